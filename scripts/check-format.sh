#!/usr/bin/env bash
# Fails when any C# file differs from what `dotnet format` would make of it (whitespace, code style and
# naming as .editorconfig sets them). Needs a restored solution.
set -euo pipefail
cd "$(dirname "$0")/.."
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet format whitespace Quorvale.slnx --no-restore --verify-no-changes >"$log" 2>&1 || status=$?
[ "$status" -eq 0 ] && { dotnet format style Quorvale.slnx --no-restore --verify-no-changes >"$log" 2>&1 || status=$?; }
if [ "$status" -ne 0 ]; then
  grep -E 'error|warning' "$log" | sed "s|$PWD/||" | head -50 >&2 || cat "$log" >&2
  echo "format check failed: 'dotnet format Quorvale.slnx' fixes layout and style; names it reports are renamed by hand" >&2
  exit 1
fi
echo "format check: clean"
