#!/bin/sh
# Adds Pantry Pile to the desktop's menu for this user, playing it from the folder this script is in.
# Run it again after moving the folder; uninstall.sh beside it takes away what this added.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $here in
  *"
"*) echo "install.sh: the folder's name holds a line break, which a menu entry cannot name: $here" >&2; exit 1 ;;
esac
for size in 48 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x$size/apps"
  cp "$here/icons/pantrypile-$size.png" "$data/icons/hicolor/${size}x$size/apps/pantrypile.png"
  echo "added $data/icons/hicolor/${size}x$size/apps/pantrypile.png"
done
# Exec holds the path quoted as the desktop entry rules ask: inside double quotes a backslash goes
# before \ " ` and $; a % is written %% (a lone one starts a field code); then the value's own string
# escape doubles every backslash.
exec_path=$(printf '%s' "$here/PantryPile.Desktop" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
mkdir -p "$data/applications"
entry="$data/applications/pantrypile.desktop"
# The path goes in through awk's environment, never through a sed pattern it could break.
EXEC_LINE="Exec=\"$exec_path\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' "$here/pantrypile.desktop" > "$entry"
chmod +x "$entry"
echo "added $entry"
echo "Pantry Pile is in the menu; $here/uninstall.sh takes it away again."
