#!/bin/sh
# Puts Wobbler in the desktop's application menu for this user: the icon under
# ~/.local/share/icons and the desktop entry under ~/.local/share/applications, pointing at the
# program in this folder. Run it again after moving the folder; remove those two files to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/icons/hicolor/256x256/apps" "$data/applications"
cp "$here/Resources/Sprites/App/icon.png" "$data/icons/hicolor/256x256/apps/wobbler.png"
# The program's path goes in quoted, so a folder with spaces still starts.
sed "s|^Exec=.*|Exec=\"$here/Orvane.Wobbler.Desktop\"|" "$here/wobbler.desktop" > "$data/applications/wobbler.desktop"
echo "Wobbler is in the application menu (entry: $data/applications/wobbler.desktop)."
