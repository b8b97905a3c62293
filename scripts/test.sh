#!/usr/bin/env bash
# The project's test command: install what the tests need, verify formatting, then run every test project,
# the desktop ones under a virtual X display, and close with one summary line.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
dotnet restore Quorvale.slnx
bash scripts/check-format.sh
dotnet build Quorvale.slnx --no-restore -c Release
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# -noreset: Xvfb otherwise resets whenever its last client leaves, and a test's window opening during the
# reset fails to reach the display.
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet test Quorvale.slnx --no-build -c Release --blame-hang-timeout 10m 2>&1 | tee "$log" || status=$?
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed"
exit "$status"
