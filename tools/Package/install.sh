#!/bin/sh
# Adds Pantry Pile to the desktop's menu for this user, playing it from the folder this script is in.
# Run it again after moving the folder; remove the two files it names to take the entry away.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/128x128/apps"
cp "$here/pantrypile.png" "$data/icons/hicolor/128x128/apps/pantrypile.png"
# The folder may hold spaces: Exec quotes the path, and the desktop file format escapes backslashes.
exec_path=$(printf '%s' "$here/PantryPile.Desktop" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/pantrypile.desktop" > "$data/applications/pantrypile.desktop"
chmod +x "$data/applications/pantrypile.desktop"
echo "Pantry Pile is in the menu: $data/applications/pantrypile.desktop"
