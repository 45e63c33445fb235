#!/usr/bin/env bash
# Builds what players download, from a clean checkout, with the .NET SDK and Debian's own tools
# (tools/package-deps.sh installs the few that a bare machine lacks):
#
#   cosy-cafe-VERSION-linux-x64/          the game for Linux, self-contained, compiled ahead of time
#   cosy-cafe-VERSION-linux-x64.tar.gz    the same folder packed
#   cosy-cafe_VERSION_amd64.deb           installs it in /opt/cosy-cafe, with /usr/bin/cosy-cafe, a
#                                         desktop entry, hicolor icons and AppStream metadata
#   cosy-cafe-VERSION-win-x64.zip         the game for Windows, self-contained, CafeGame.exe
#   cosy-cafe-VERSION-osx-arm64.zip       Cosy Cafe.app for Apple silicon Macs, self-contained
#   screenshots/                          the pictures the AppStream metadata names, to publish under SITE_URL
#
# Usage: tools/package.sh [OUTPUT_FOLDER]   (default: dist/ in the checkout; emptied first)
# VERSION is the one in Directory.Build.props, and CHANGELOG.md must have a section for it.
set -euo pipefail
umask 022

root=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$root/dist}")
dotnet=${DOTNET:-dotnet}

# Who the game is to software centres and to macOS, and where its pages are published. The id is
# the game's own (the Identifier in platform/Engine/Application/ApplicationOptions.cs, which also
# names its macOS cache folder) and stays the same from release to release: a software centre
# knows the game by it.
APP_ID=com.kiro.cafe
SITE_URL=${CAFE_SITE_URL:-https://kirocafe.github.io/cosy-cafe/}
NAME=cosy-cafe
MAINTAINER="The Cosy Café developers <${CAFE_MAINTAINER_EMAIL:-cosy-cafe@users.noreply.github.com}>"
ICON_SIZES=(16 22 24 32 48 64 128 256 512)

fail() { echo "tools/package.sh: $*" >&2; exit 1; }
for tool in "$dotnet" rsvg-convert png2icns icotool zip dpkg-deb tar gzip; do
  command -v "$tool" >/dev/null || fail "$tool is missing (tools/package-deps.sh installs Debian's tools)"
done

version=$("$dotnet" msbuild "$root/app/App.csproj" -nologo -getProperty:Version | tr -d '[:space:]')
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "the version in Directory.Build.props is not MAJOR.MINOR.PATCH: '$version'"
release_date=$(sed -nE "s/^## \[${version//./\\.}\] - ([0-9]{4}-[0-9]{2}-[0-9]{2})\s*$/\1/p" "$root/CHANGELOG.md")
[ -n "$release_date" ] || fail "CHANGELOG.md has no section '## [$version] - YYYY-MM-DD'"

case "$out" in "$root"|/|"$HOME") fail "will not empty $out" ;; esac
rm -rf "$out"
mkdir -p "$out"
work="$out/.work"
mkdir -p "$work"
trap 'rm -rf "$work"' EXIT

echo "Packaging Cosy Café $version into $out"

# Icons: every size drawn from the one SVG, so the menu, the window switcher and the Finder agree.
for s in "${ICON_SIZES[@]}"; do
  rsvg-convert -w "$s" -h "$s" "$root/packaging/cosy-cafe.svg" -o "$work/icon-$s.png"
done
rsvg-convert -w 1024 -h 1024 "$root/packaging/cosy-cafe.svg" -o "$work/icon-1024.png"
icotool -c -o "$work/cosy-cafe.ico" "$work"/icon-{16,24,32,48,64,256}.png

docs() {
  cp "$root/LICENSE" "$root/CREDITS.md" "$root/CHANGELOG.md" "$1/"
}

publish() { # RID FOLDER [extra MSBuild arguments]
  local rid=$1 dir=$2
  shift 2
  echo "  publishing $rid"
  "$dotnet" publish "$root/app" -c Release -r "$rid" -o "$dir" -nologo -v q "$@" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; fail "dotnet publish -r $rid failed"; }
  # Symbols stay with the build; players get the game.
  find "$dir" -name '*.pdb' -delete
  # Readable and runnable by every user of the machine, whatever the build's own modes were.
  chmod -R u=rwX,go=rX "$dir"
}

# --- Linux: the folder, its tar.gz and the .deb
linux_name="$NAME-$version-linux-x64"
linux="$out/$linux_name"
publish linux-x64 "$linux"
docs "$linux"
tar -C "$out" -czf "$out/$linux_name.tar.gz" "$linux_name"

# The AppStream releases, newest first, from CHANGELOG.md: each '## [V] - DATE' section's bullets.
releases=$(awk '
  function esc(s) { gsub(/&/, "\\&amp;", s); gsub(/</, "\\&lt;", s); gsub(/>/, "\\&gt;", s); gsub(/`/, "", s); return s }
  function flush() {
    if (para != "") { printf "        <p>%s</p>\n", esc(para); para = "" }
    if (item != "") { if (!list) printf "        <ul>\n"; list = 1; printf "          <li>%s</li>\n", esc(item); item = "" }
  }
  function end_list() { flush(); if (list) printf "        </ul>\n"; list = 0 }
  function close_release() { end_list(); if (open) printf "      </description>\n    </release>\n"; open = 0 }
  /^## \[[0-9.]+\] - [0-9-]+/ {
    close_release()
    v = $2; gsub(/[\[\]]/, "", v)
    printf "    <release version=\"%s\" date=\"%s\">\n      <description>\n", v, $4
    open = 1; next
  }
  /^#/ { close_release(); next }
  !open { next }
  /^- / { flush(); item = substr($0, 3); next }
  /^$/ { if (item == "") end_list(); else flush(); next }
  { line = $0; sub(/^ +/, "", line)
    if (item != "") item = item " " line
    else { if (list) end_list(); para = para == "" ? line : para " " line } }
  END { close_release() }
' "$root/CHANGELOG.md")

fill() { # TEMPLATE OUTPUT
  APP_ID="$APP_ID" SITE_URL="$SITE_URL" VERSION="$version" RELEASES="$releases" awk '
    { gsub(/@APP_ID@/, ENVIRON["APP_ID"]); gsub(/@SITE_URL@/, ENVIRON["SITE_URL"]); gsub(/@VERSION@/, ENVIRON["VERSION"])
      if ($0 == "@RELEASES@") print ENVIRON["RELEASES"]; else print }' "$1" >"$2"
}

stage="$work/deb"
mkdir -p "$stage/DEBIAN" "$stage/opt" "$stage/usr/bin" "$stage/usr/share/applications" \
  "$stage/usr/share/metainfo" "$stage/usr/share/doc/$NAME" "$stage/usr/share/icons/hicolor/scalable/apps"
cp -a "$linux" "$stage/opt/$NAME"
install -m 755 "$root/packaging/linux/cosy-cafe" "$stage/usr/bin/$NAME"
install -m 644 "$root/packaging/linux/cosy-cafe.desktop" "$stage/usr/share/applications/$NAME.desktop"
fill "$root/packaging/linux/cosy-cafe.metainfo.xml" "$stage/usr/share/metainfo/$APP_ID.metainfo.xml"
for s in "${ICON_SIZES[@]}"; do
  install -D -m 644 "$work/icon-$s.png" "$stage/usr/share/icons/hicolor/${s}x${s}/apps/$NAME.png"
done
install -m 644 "$root/packaging/cosy-cafe.svg" "$stage/usr/share/icons/hicolor/scalable/apps/$NAME.svg"
{ cat "$root/LICENSE"; echo; cat "$root/CREDITS.md"; } >"$stage/usr/share/doc/$NAME/copyright"
gzip -9n <"$root/CHANGELOG.md" >"$stage/usr/share/doc/$NAME/changelog.gz"
chmod 644 "$stage/usr/share/doc/$NAME"/*
cat >"$stage/DEBIAN/control" <<EOF
Package: $NAME
Version: $version
Section: games
Priority: optional
Architecture: amd64
Maintainer: $MAINTAINER
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, zlib1g, libicu76 | libicu74 | libicu72 | libicu70 | libicu67, libgl1, libx11-6
Recommends: libssl3t64 | libssl3
Homepage: $SITE_URL
Description: children's café and cooking game
 Animal customers sit down in a little café and wish for food and drinks; the
 child taps the right item on the counter, earns experience and wins
 ingredients. On the level map the ingredients complete dishes, which the child
 cooks in a pot mini-game to open the next café.
 .
 In English and Russian, with no account, no network and no adverts. The game
 carries its own .NET runtime.
EOF
dpkg-deb --root-owner-group -Zxz --build "$stage" "$out/${NAME}_${version}_amd64.deb" >/dev/null
rm -rf "$stage"

# --- Windows: a folder with CafeGame.exe, zipped. A windowed program, so no console opens beside
# the game; its log is in %LOCALAPPDATA%\KiroCafe\Logs.
win_name="$NAME-$version-win-x64"
publish win-x64 "$work/$win_name" "-p:CafeWindowsIcon=$work/cosy-cafe.ico"
docs "$work/$win_name"
(cd "$work" && zip -qr -X "$out/$win_name.zip" "$win_name")

# --- macOS: Cosy Cafe.app with the game in Contents/MacOS (it finds its content beside itself). The
# bundle's file name is plain ASCII, as zip stores names without saying how they are encoded;
# the menu bar shows the bundle's own name, Cosy Café.
mac="$work/mac/Cosy Cafe.app"
publish osx-arm64 "$mac/Contents/MacOS"
mkdir -p "$mac/Contents/Resources"
fill "$root/packaging/macos/Info.plist" "$mac/Contents/Info.plist"
printf 'APPL????' >"$mac/Contents/PkgInfo"
png2icns "$mac/Contents/Resources/cosy-cafe.icns" "$work"/icon-{16,32,48,128,256,512,1024}.png >/dev/null
docs "$mac/Contents/Resources"
(cd "$work/mac" && zip -qry -X "$out/$NAME-$version-osx-arm64.zip" "Cosy Cafe.app")

# --- The screenshots the AppStream metadata names, to be published under SITE_URL/screenshots/.
mkdir -p "$out/screenshots"
for shot in $(grep -o '@SITE_URL@screenshots/[a-z0-9-]*\.png' "$root/packaging/linux/cosy-cafe.metainfo.xml" | sed 's#.*/##'); do
  cp "$root/docs/screenshots/$shot" "$out/screenshots/"
done

echo "Cosy Café $version:"
(cd "$out" && du -sh -- "$linux_name" *.tar.gz *.deb *.zip | sed 's/^/  /')
