#!/usr/bin/env bash
# System packages for the off-screen rendering tests: SDL's offscreen video driver draws through
# EGL with Mesa's software rasteriser (llvmpipe), so no display or GPU is needed. The base image
# usually has them all; this installs only what is missing. dbus gives the notification tests a
# private session bus of their own; Xvfb gives the window's process tests an X server of their own
# (closing, destroying and cutting off the game's window, typing into it through XTest), and xauth
# serves xvfb-run.
set -euo pipefail

. "$(dirname "$0")/install-missing.sh"
install_missing "the rendering and notification tests" libegl1 libegl-mesa0 libgl1-mesa-dri libgles2 libgbm1 dbus xvfb xauth libx11-6 libxtst6
