#!/bin/sh
# Adds Redline to this user's application menu, pointing at this unpacked folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/redline.png" "$icons/redline.png"
sed -e "s|^Exec=.*|Exec=\"$here/Redline\"|" -e "s|^Icon=.*|Icon=redline|" "$here/redline.desktop" > "$apps/redline.desktop"
echo "Redline added to the application menu ($apps/redline.desktop)"
