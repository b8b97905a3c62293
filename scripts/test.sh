#!/usr/bin/env bash
# The project's test command: install what the tests need, verify formatting, then run every test project,
# the desktop ones under a virtual X display, play three levels headless, and close with one summary line.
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
# A short game from a fresh data folder: three levels raced, evaluated and reloaded without an error logged.
autoplay_dir=$(mktemp -d)
if ! timeout 60 dotnet run --no-build -c Release --project src/Quorvale.Desktop -- --headless --autoplay --levels 3 --fixed-dt 0.02 --seed 1 \
    --data-dir "$autoplay_dir"; then
    echo "autoplay: three headless levels failed"
    status=1
fi
rm -rf "$autoplay_dir"
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed"
exit "$status"
