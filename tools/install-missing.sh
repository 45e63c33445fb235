#!/usr/bin/env bash
# Shared by the scripts that need Debian packages: install_missing WHAT PACKAGE... installs only
# the packages not installed yet, saying what they are for. Sourced, not run.

install_missing() {
  local what=$1
  shift
  local missing=()
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "Installing for $what: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}"
  fi
}
