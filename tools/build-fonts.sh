#!/usr/bin/env bash
# Copy the game's font (Comfortaa: rounded, Latin + Cyrillic, SIL OFL 1.1) from Debian's
# fonts-comfortaa package into content/Fonts, with its licence text beside it.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../content/Fonts"
src=/usr/share/fonts/truetype/comfortaa
[ -d "$src" ] || { echo "install the Debian package fonts-comfortaa first" >&2; exit 1; }
mkdir -p "$out"
cp "$src/Comfortaa-Regular.ttf" "$src/Comfortaa-Bold.ttf" "$out/"
# Debian's copyright file holds the upstream copyright line and the whole OFL text,
# indented by one space with "." for empty lines.
{
  echo "Comfortaa"
  echo "Copyright 2008-2017 Johan Aakerlund <aajohan@gmail.com>, with Reserved Font Name \"Comfortaa\"."
  echo "Taken from the Debian package fonts-comfortaa (3.001)."
  echo
  sed -n '/SIL OPEN FONT LICENSE Version 1.1/,/OTHER DEALINGS IN THE FONT SOFTWARE\./p' /usr/share/doc/fonts-comfortaa/copyright \
    | sed -e 's/^ //' -e 's/^\.$//'
} > "$out/OFL.txt"
python3 "$here/manifest_fonts.py"
