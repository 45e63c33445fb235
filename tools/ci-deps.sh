#!/usr/bin/env bash
# System packages for the off-screen rendering tests: SDL's offscreen video driver draws through
# EGL with Mesa's software rasteriser (llvmpipe), so no display or GPU is needed. The base image
# usually has them all; this installs only what is missing. dbus gives the notification tests a
# private session bus of their own; Xvfb gives the window's process tests an X server of their own
# (closing, destroying and cutting off the game's window, typing into it through XTest), and xauth
# serves xvfb-run.
set -euo pipefail

packages=(libegl1 libegl-mesa0 libgl1-mesa-dri libgles2 libgbm1 dbus xvfb xauth libx11-6 libxtst6)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing for the rendering and notification tests: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
