#!/bin/sh
# Takes away what install.sh added for this user: the menu entry and the icons. The game's folder
# and the player's progress stay; delete the folder to remove the game itself.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
for file in "$data/applications/pantrypile.desktop" \
    "$data/icons/hicolor/48x48/apps/pantrypile.png" "$data/icons/hicolor/64x64/apps/pantrypile.png" \
    "$data/icons/hicolor/128x128/apps/pantrypile.png" "$data/icons/hicolor/256x256/apps/pantrypile.png"; do
  if [ -e "$file" ] || [ -L "$file" ]; then
    rm -f "$file"
    echo "removed $file"
  fi
done
echo "Pantry Pile is out of the menu."
