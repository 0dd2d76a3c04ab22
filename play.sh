#!/usr/bin/env bash
# Builds and opens the game. Options pass through: ./play.sh --help
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET 10 SDK is needed; install it and run again." >&2; exit 1; }
scripts/system-packages.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The game is published self-contained, the runtime compiled ahead with it into one image (see
# docs/performance.md, "Start-up to menu"): it starts faster than the usual build, on which the tests run.
game=artifacts/publish/Korvex.Desktop/release/korvex
[ -x "$game" ] || echo "Building the game (the first build takes a few minutes: the runtime is compiled with it)..."
log=$(mktemp)
if ! dotnet publish src/desktop/Korvex.Desktop.csproj -c Release -p:StandaloneGame=true --artifacts-path artifacts \
    -nologo -v quiet -clp:NoSummary >"$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  echo "play.sh: the build failed; the errors are above." >&2
  exit 1
fi
rm -f "$log"
exec "$game" "$@"
