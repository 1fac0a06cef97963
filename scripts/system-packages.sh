#!/usr/bin/env bash
# Installs the Debian packages Hushtail needs, when we are root or have sudo; otherwise says what to run.
#   scripts/system-packages.sh game   fonts and the libraries the window needs
#   scripts/system-packages.sh test   the same, plus Xvfb for the window tests
set -euo pipefail
kind="${1:-game}"
packages=(fonts-mplus fonts-droid-fallback fontconfig libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 xdg-utils libnotify-bin)
if [ "$kind" = test ]; then packages+=(xvfb xauth); fi

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ]; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
else
  echo "Hushtail needs these packages: ${missing[*]}" >&2
  echo "Install them with:  sudo apt-get install ${missing[*]}" >&2
  [ "$kind" = test ] && exit 1
  echo "Starting anyway; text may fall back to a plain font." >&2
fi
