#!/usr/bin/env bash
# Installs the runtime libraries when missing, then opens the game window. The program is published with its
# assemblies compiled ahead of time (ReadyToRun): the start-up and the first race wait less for the JIT.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
out=src/Quorvale.Desktop/bin/play
dotnet publish src/Quorvale.Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
    -o "$out" --nologo -v quiet
exec dotnet "$out/Quorvale.dll" "$@"
