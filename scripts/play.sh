#!/usr/bin/env bash
# Installs the runtime libraries when missing, then opens the game window.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
exec dotnet run -c Release --project src/Quorvale.Desktop -- "$@"
