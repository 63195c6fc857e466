#!/bin/sh
# Adds Quenby to the desktop's application menu for this user: the entry points at the game in
# this folder and its icon goes into the user's icon theme. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/assets/icon/quenby.png" "$data/icons/hicolor/256x256/apps/quenby.png"
sed -e "s|^Exec=.*|Exec=\"$here/Quenby\"|" -e "s|^Icon=.*|Icon=quenby|" "$here/quenby.desktop" > "$data/applications/quenby.desktop"
chmod +x "$here/Quenby"
echo "Quenby added to the application menu ($data/applications/quenby.desktop)"
