#!/usr/bin/env bash
# Builds and opens the game. Options pass through: ./play.sh --help
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET 10 SDK is needed; install it and run again." >&2; exit 1; }
scripts/system-packages.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

game=src/desktop/bin/Release/net10.0/korvex.dll
[ -f "$game" ] || echo "Building the game (the first build takes a minute)..."
log=$(mktemp)
if ! dotnet build src/desktop/Korvex.Desktop.csproj -c Release -nologo -v quiet -clp:NoSummary >"$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  echo "play.sh: the build failed; the errors are above." >&2
  exit 1
fi
rm -f "$log"
exec dotnet "$game" "$@"
