#!/usr/bin/env bash
# Install what tools/build-content.sh needs on Debian (run as root). Not needed to build or run the game.
set -euo pipefail
apt-get update
DEBIAN_FRONTEND=noninteractive apt-get install -y librsvg2-bin sox libsox-fmt-all espeak-ng fonts-comfortaa nodejs npm python3
cd "$(dirname "$0")" && npm ci --no-audit --no-fund
