#!/usr/bin/env bash
# Release builds in one command: the game for Linux, Windows and macOS, a .deb for Linux x64, and the
# room server and the backend for Linux, each self-contained (no .NET needed where they run).
#
#   tools/release.sh VERSION [--out DIR] [--game "RID ..."] [--servers "RID ..."]
#
# VERSION is X.Y.Z or X.Y.Z-LABEL; it is stamped into every assembly, so the main menu, --version
# and the backend's /health give it. Archives land in artifacts/release/VERSION (or --out DIR):
#   redline-VERSION-RID.tar.gz (linux, osx) / .zip (win), redline_VERSION_amd64.deb,
#   redline-rooms-VERSION-RID.tar.gz, redline-backend-VERSION-RID.tar.gz, SHA256SUMS.
# Defaults: the game for linux-x64 linux-arm64 win-x64 osx-arm64, the servers for linux-x64 linux-arm64.
#
# Nothing is trimmed: the engine finds behaviours and scene templates by reflection, and the
# in-process backend's minimal API and JSON binding reflect over their types; a trimmed build would
# drop exactly the types those look up by name at run time.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=${1:-}
if [[ ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z][0-9A-Za-z.]*)?$ ]]; then
  echo "usage: tools/release.sh VERSION [--out DIR] [--game \"RID ...\"] [--servers \"RID ...\"]  (VERSION like 1.2.0 or 1.2.0-rc.1)" >&2
  exit 2
fi
shift
out=$root/artifacts/release/$version
game_rids="linux-x64 linux-arm64 win-x64 osx-arm64"
server_rids="linux-x64 linux-arm64"
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --game) game_rids=$2; shift 2 ;;
    --servers) server_rids=$2; shift 2 ;;
    *) echo "release: unknown option $1" >&2; exit 2 ;;
  esac
done

for rid in $game_rids $server_rids; do
  case $rid in
    linux-x64 | linux-arm64 | win-x64 | osx-arm64) ;;
    *) echo "release: unsupported target $rid (linux-x64, linux-arm64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
stage=$(mktemp -d "${TMPDIR:-/tmp}/redline-release.XXXXXX")
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
say() { printf 'release: %s\n' "$*"; }

# The raylib library each target loads, as Raylib-cs's package ships it (none for linux-arm64).
raylib_lib() {
  case $1 in
    linux-x64) echo libraylib.so ;;
    osx-arm64) echo libraylib.dylib ;;
    win-x64) echo raylib.dll ;;
    *) echo "" ;;
  esac
}

publish() {
  local project=$1 rid=$2 dir=$3
  # Its own build folder: a publish for a target rewrites the restore state that src/*/obj keeps for the Debug build.
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -o "$dir" --artifacts-path "$root/artifacts/build" \
    -p:Version="$version" -p:PublishTrimmed=false -p:DebugType=none -p:DebugSymbols=false \
    -p:SatelliteResourceLanguages=en -p:GenerateDocumentationFile=false -nologo -v:quiet >"$stage/publish.log" 2>&1 \
    || { cat "$stage/publish.log" >&2; echo "release: dotnet publish $project for $rid failed" >&2; exit 1; }
}

fill() {
  # @KEY@ placeholders of a packaging template, replaced by literal text (sed would read & and \).
  local template=$1 target=$2; shift 2
  python3 - "$template" "$target" "$@" <<'PY'
import sys
text = open(sys.argv[1], encoding="utf-8").read()
pairs = sys.argv[3:]
for key, value in zip(pairs[0::2], pairs[1::2]):
    text = text.replace("@" + key + "@", value)
open(sys.argv[2], "w", encoding="utf-8").write(text)
PY
}

pack() {
  # Archives folder NAME under $stage as $out/NAME.tar.gz, or .zip for Windows.
  local name=$1 rid=$2
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ $rid == win-* ]]; then
    (cd "$stage" && zip -qr -X "$out/$name.zip" "$name")
  else
    tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
  fi
}

icon_png() {
  if command -v rsvg-convert >/dev/null 2>&1; then
    rsvg-convert -w 256 -h 256 "$root/packaging/redline.svg" -o "$1"
  else
    echo "release: rsvg-convert (Debian's librsvg2-bin) is needed to draw the icon" >&2
    exit 1
  fi
}

game() {
  local rid=$1
  local name=redline-$version-$rid
  local dir=$stage/$name lib extra=""
  say "game $rid"
  publish src/Redline.Game "$rid" "$dir"
  lib=$(raylib_lib "$rid")
  if [ -z "$lib" ]; then
    extra=$'\nThis build carries no raylib library (the binding ships none for this platform): put a\nlibraylib.so of raylib 5.5 beside Redline for its window, or run it with --headless.\n'
    say "warning: no raylib library for $rid; that game opens no window until one is added (--headless works)"
  elif [ ! -f "$dir/$lib" ]; then
    echo "release: $lib is missing from the $rid build" >&2
    exit 1
  fi
  cp "$root/packaging/LICENSE.txt" "$dir/LICENSE.txt"
  fill "$root/packaging/game/README.txt" "$dir/README.txt" VERSION "$version" RID "$rid" EXTRA "$extra"
  if [[ $rid == linux-* ]]; then
    fill "$root/packaging/game/redline.desktop" "$dir/redline.desktop" EXEC redline ICON redline
    cp "$root/packaging/redline.svg" "$dir/redline.svg"
    icon_png "$dir/redline.png"
    install -m 755 "$root/packaging/game/install-desktop-entry.sh" "$dir/install-desktop-entry.sh"
  fi
  [[ $rid == win-* ]] || chmod 755 "$dir/Redline"
  pack "$name" "$rid"
  if [ "$rid" = linux-x64 ]; then
    deb "$dir" amd64
  fi
}

deb() {
  # Debian's own dpkg-deb: the game under /opt/redline, a launcher in /usr/games, menu entry and icons.
  local from=$1 arch=$2
  local root_dir=$stage/deb-$arch file=$out/redline_${version}_$arch.deb
  command -v dpkg-deb >/dev/null 2>&1 || { echo "release: dpkg-deb is needed for the .deb" >&2; exit 1; }
  say "deb $arch"
  rm -rf "$root_dir"
  mkdir -p "$root_dir/DEBIAN" "$root_dir/opt" "$root_dir/usr/games" "$root_dir/usr/share/applications" \
    "$root_dir/usr/share/icons/hicolor/256x256/apps" "$root_dir/usr/share/icons/hicolor/scalable/apps" \
    "$root_dir/usr/share/doc/redline"
  cp -a "$from" "$root_dir/opt/redline"
  rm -f "$root_dir/opt/redline/install-desktop-entry.sh"
  ln -s /opt/redline/Redline "$root_dir/usr/games/redline"
  fill "$root/packaging/game/redline.desktop" "$root_dir/usr/share/applications/redline.desktop" EXEC /usr/games/redline ICON redline
  cp "$from/redline.png" "$root_dir/usr/share/icons/hicolor/256x256/apps/redline.png"
  cp "$root/packaging/redline.svg" "$root_dir/usr/share/icons/hicolor/scalable/apps/redline.svg"
  cp "$root/packaging/LICENSE.txt" "$root_dir/usr/share/doc/redline/copyright"
  local size
  size=$(du -sk "$root_dir" | cut -f1)
  cat >"$root_dir/DEBIAN/control" <<EOF
Package: redline
Version: $version
Architecture: $arch
Maintainer: Redline developers <releases@redline.invalid>
Installed-Size: $size
Depends: libc6, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6
Recommends: libasound2 | libasound2t64
Section: games
Priority: optional
Description: 3-D off-road motorbike game
 A physically simulated motorbike over eight maps with a lap timer, a garage,
 online rooms with chat and accounts. Self-contained: no .NET installation needed.
EOF
  dpkg-deb --root-owner-group --build "$root_dir" "$file" >/dev/null
}

server() {
  local project=$1 exe=$2 short=$3 unit=$4 rid=$5
  local name
  name=redline-$short-$version-$rid
  local dir=$stage/$name
  say "$short $rid"
  publish "$project" "$rid" "$dir"
  cp "$root/packaging/LICENSE.txt" "$dir/LICENSE.txt"
  cp "$root/packaging/servers/$unit" "$dir/$unit"
  fill "$root/packaging/servers/README.txt" "$dir/README.txt" NAME "$exe" VERSION "$version" RID "$rid" \
    DIR "redline-$short" ARCHIVE "$name.tar.gz" UNIT "$unit"
  chmod 755 "$dir/$exe"
  pack "$name" "$rid"
}

for rid in $game_rids; do
  game "$rid"
done
for rid in $server_rids; do
  server src/Redline.Rooms Redline.Rooms rooms redline-rooms.service "$rid"
  server src/Redline.Backend Redline.Backend backend redline-backend.service "$rid"
done

(cd "$out" && rm -f SHA256SUMS && sha256sum -- *.tar.gz *.zip *.deb 2>/dev/null > SHA256SUMS) || true
say "done: $out"
ls -l "$out"
