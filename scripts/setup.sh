#!/usr/bin/env bash
# Installs the Debian packages the game and its tests need, when they are missing.
# Safe to run again: it does nothing once everything is there.
set -euo pipefail

# clang and the C library's files link the game compiled ahead of time (scripts/build.sh); dpkg-dev,
# binutils and the three validators build and check the Debian package (scripts/package.sh); the
# rest serve the window, its sound and the tests.
packages=(clang libc6-dev dpkg-dev binutils file lintian desktop-file-utils appstream xvfb xauth xdotool x11-xkb-utils xkb-data pulseaudio pulseaudio-utils fonts-dejavu-core libgl1-mesa-dri libgl1 libglx-mesa0
          libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libasound2 sox imagemagick)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -eq 0 ]; then exit 0; fi

if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null; then SUDO=sudo; else
    echo "setup: missing packages: ${missing[*]}; run as root or install them" >&2; exit 1
  fi
else SUDO=; fi
echo "setup: installing ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq
$SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
