#!/usr/bin/env bash
# Installs the system libraries the game needs on Debian and Ubuntu, saying so first.
# Usage: scripts/system-packages.sh [--test]
set -euo pipefail

wanted=(libx11-6 libxext6 libfontconfig1 libgl1 libgl1-mesa-dri fonts-noto-core)
[ "${1:-}" = "--test" ] && wanted+=(xvfb xdotool x11-utils)

command -v dpkg-query >/dev/null 2>&1 || exit 0
command -v apt-get >/dev/null 2>&1 || exit 0

missing=()
for p in "${wanted[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

echo "Installing system packages: ${missing[*]}"
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq >/dev/null
$sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
