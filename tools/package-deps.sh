#!/usr/bin/env bash
# Debian's tools that tools/package.sh and its checks use: rsvg-convert draws the icons from their
# SVG, png2icns and icotool pack them for macOS and Windows, zip packs the Windows build, and
# desktop-file-validate and appstreamcli check the desktop entry and the AppStream metadata
# (dpkg-deb, tar and xz come with every Debian). Installs only what is missing.
set -euo pipefail

packages=(librsvg2-bin icnsutils icoutils zip desktop-file-utils appstream)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing for the packages: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
