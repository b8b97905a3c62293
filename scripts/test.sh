#!/usr/bin/env bash
# The project's test command: install what the tests need, then run every test project, the desktop ones
# under a virtual X display.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
dotnet restore Quorvale.slnx
dotnet build Quorvale.slnx --no-restore -c Release
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Quorvale.slnx --no-build -c Release
