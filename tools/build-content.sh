#!/usr/bin/env bash
# Rebuild everything under content/ that tools/ generates. Not needed for a fresh checkout:
# all output is committed. Needs: node + npm (Twemoji), rsvg-convert (librsvg2-bin), sox with
# libsox-fmt-all, espeak-ng, python3, and the Debian package fonts-comfortaa.
#   tools/build-content.sh            everything
#   tools/build-content.sh pictures   only one part: pictures | fonts | sounds | voices | index
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
cd "$here"
export PYTHONDONTWRITEBYTECODE=1
what="${1:-all}"
if [[ "$what" == all || "$what" == pictures ]]; then
  [ -d node_modules/@twemoji/svg ] || npm ci --no-audit --no-fund
  python3 build-pictures.py
  python3 build-sprite-sidecars.py
fi
if [[ "$what" == all || "$what" == fonts ]]; then ./build-fonts.sh; fi
if [[ "$what" == all || "$what" == sounds ]]; then python3 build-sounds.py; fi
if [[ "$what" == all || "$what" == voices ]]; then python3 build-voices.py; fi
if [[ "$what" == all || "$what" == sounds || "$what" == voices || "$what" == index ]]; then python3 build-sound-index.py; fi
python3 manifest_texts.py
python3 check-content.py
