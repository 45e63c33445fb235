#!/usr/bin/env bash
# Debian's tools that tools/package.sh and its checks use: rsvg-convert draws the icons from their
# SVG, png2icns and icotool pack them for macOS and Windows, zip packs the Windows build, and
# desktop-file-validate and appstreamcli check the desktop entry and the AppStream metadata
# (dpkg-deb, tar and xz come with every Debian). Installs only what is missing.
set -euo pipefail

. "$(dirname "$0")/install-missing.sh"
install_missing "the packages" librsvg2-bin icnsutils icoutils zip desktop-file-utils appstream
