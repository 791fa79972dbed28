#!/bin/sh
# Adds Krevik Sniper to the desktop's application menu for this user: a desktop entry that starts the game
# from this folder, and its icon. Run it again after moving the folder; remove
# ~/.local/share/applications/krevik-sniper.desktop to take it out of the menu.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/KrevikSniper.png" "$data/icons/hicolor/256x256/apps/krevik-sniper.png"
sed -e "s|^Exec=.*|Exec=\"$here/KrevikSniper\"|" -e "s|^Icon=.*|Icon=krevik-sniper|" -e "/^Exec=/a Path=$here" \
  "$here/krevik-sniper.desktop" > "$data/applications/krevik-sniper.desktop"
echo "Krevik Sniper is in the application menu (entry: $data/applications/krevik-sniper.desktop)."
