#!/usr/bin/env bash
# Builds and opens the game. Options pass through: ./play.sh --help
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET 10 SDK is needed; install it and run again." >&2; exit 1; }
scripts/system-packages.sh
dotnet build src/desktop/Korvex.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null || {
  dotnet build src/desktop/Korvex.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly; exit 1; }
exec dotnet src/desktop/bin/Release/net10.0/korvex.dll "$@"
