#!/usr/bin/env bash
# The project's test command: install what the tests need, verify formatting, then run every test project,
# the desktop ones under a virtual X display, play a few levels headless, and close with one summary line.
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
# A short game from a fresh data folder: six levels raced, evaluated (with the chest game once three keys are
# collected) and reloaded, then a bonus level and the level after it, all without an error logged.
autoplay() {
    local dir result=0
    dir=$(mktemp -d)
    timeout 60 dotnet run --no-build -c Release --project src/Quorvale.Desktop -- --headless --autoplay --fixed-dt 0.02 --seed 1 \
        --data-dir "$dir" "$@" || result=$?
    rm -rf "$dir"
    return "$result"
}
if ! autoplay --levels 6; then
    echo "autoplay: six headless levels failed"
    status=1
fi
if ! autoplay --level 4 --levels 2; then
    echo "autoplay: the bonus level and the next failed"
    status=1
fi
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed"
exit "$status"
