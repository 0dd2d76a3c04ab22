#!/usr/bin/env bash
# Checks formatting, builds with warnings as errors and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null 2>&1 || { echo "test.sh: the .NET 10 SDK is needed; install it and run again." >&2; exit 1; }
scripts/system-packages.sh --test
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "== format"
dotnet format whitespace Korvex.slnx --verify-no-changes

echo "== build"
dotnet build Korvex.slnx -c Release -nologo -v quiet -clp:ErrorsOnly -warnaserror

echo "== test"
log=$(mktemp)
set +e
dotnet test --solution Korvex.slnx -c Release --no-build 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
passed=$(grep -Eo 'succeeded: *[0-9]+' "$log" | tail -1 | grep -Eo '[0-9]+' || echo 0)
failed=$(grep -Eo 'failed: *[0-9]+' "$log" | tail -1 | grep -Eo '[0-9]+' || echo 0)
skipped=$(grep -Eo 'skipped: *[0-9]+' "$log" | tail -1 | grep -Eo '[0-9]+' || echo 0)
rm -f "$log"
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$passed" -gt 0 ]
