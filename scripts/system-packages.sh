#!/usr/bin/env bash
# Installs the system libraries the game needs on Debian and Ubuntu, saying so first.
# Elsewhere it does nothing: the game itself says what is missing.
# Usage: scripts/system-packages.sh [--test]
set -euo pipefail

# X11 and GL for the window (SDL loads the X input, cursor and screen-mode libraries when present),
# fontconfig and a font with Persian letters for the text.
wanted=(libx11-6 libxext6 libxi6 libxcursor1 libxrandr2 libfontconfig1 libgl1 libgl1-mesa-dri fonts-noto-core)
# The real-window test: a virtual X display and a tool to find and click the window.
[ "${1:-}" = "--test" ] && wanted+=(xvfb xdotool)

command -v dpkg-query >/dev/null 2>&1 || exit 0
command -v apt-get >/dev/null 2>&1 || exit 0

missing=()
for p in "${wanted[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

sudo=""
if [ "$(id -u)" -ne 0 ]; then
  if ! command -v sudo >/dev/null 2>&1; then
    echo "Missing system packages: ${missing[*]}; install them as root (apt-get install ${missing[*]})." >&2
    exit 0
  fi
  sudo="sudo"
fi
echo "Installing system packages: ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
if ! { $sudo apt-get update -qq >/dev/null && $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; }; then
  echo "Could not install ${missing[*]}; install them by hand (apt-get install ${missing[*]})." >&2
fi
