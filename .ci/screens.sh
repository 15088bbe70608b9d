#!/usr/bin/env bash
# CI: a built game played through its screens with real keys and clicks in a real window, the way a
# trimmed build could break (a screen whose code a trimmer took away crashes as it opens): the
# settings, today's pile, the level selection, the editor, a level and the store. Each screen is
# looked at in its own screenshot, which must differ from the main menu's.
#
#   .ci/screens.sh GAME_EXECUTABLE WORK_FOLDER      (DISPLAY set; needs xdotool and imagemagick)
set -euo pipefail
game=$1
work=$2
mkdir -p "$work/profile"
fail() { echo "screens: $*" >&2; [ -f "$work/profile/PantryPile.log" ] && tail -20 "$work/profile/PantryPile.log" >&2; exit 1; }

# No boosters left, so a booster's button opens the store; the lessons seen, so none waits for a click.
printf 'int settings_TipsCount = 0\nint settings_TutorialSeen = 63\nend 2\n' > "$work/profile/progress.prefs"
# 540 x 960 is half the layout's 1080 x 1920, so the layout's points halve into the window's pixels.
env -i PATH=/nonexistent DOTNET_ROOT=/nonexistent HOME="$work" DISPLAY="$DISPLAY" \
  "$game" --profile "$work/profile" --window 540x960 --no-ads >"$work/game.out" 2>&1 &
running=$!
trap 'kill "$running" 2>/dev/null || true' EXIT
wid=""
for _ in $(seq 300); do wid=$(xdotool search --pid "$running" --name "Pantry Pile" 2>/dev/null | head -1 || true); [ -n "$wid" ] && break; sleep 0.1; done
[ -n "$wid" ] || fail "no window"
# With no window manager the keys go to the window under the pointer.
xdotool mousemove --window "$wid" 270 300

alive() { kill -0 "$running" 2>/dev/null || { cat "$work/game.out" >&2; fail "the game ended on the way to $1"; }; }
shot() { # name: waits for the screen to settle, then keeps its picture
  sleep "${2:-2.5}"
  alive "$1"
  import -window "$wid" "$work/$1.png"
}
differs() { # name: the screen shows something other than the main menu
  local changed
  changed=$(compare -metric AE -fuzz 8% "$work/menu.png" "$work/$1.png" null: 2>&1 || true)
  [ "${changed%%.*}" -gt 20000 ] 2>/dev/null || fail "$1 looks like the main menu ($changed pixels differ)"
  echo "  $1: $changed pixels differ from the menu"
}
click() { xdotool mousemove --window "$wid" "$1" "$2" click 1; }

shot menu 4
click 490 50; shot settings; differs settings
xdotool key Escape; shot menu-again 1.5
click 270 664; shot today; differs today
xdotool key Escape; sleep 1.5
xdotool key l; shot levels; differs levels
xdotool key m; shot editor; differs editor
xdotool key Escape; sleep 1.5; xdotool key Escape; sleep 1.5
xdotool mousemove --window "$wid" 270 300
xdotool key Return; shot level 4; differs level
xdotool key h; shot store; differs store
xdotool key Escape; shot level-again 1.5
alive "the end"
grep -Eq "Unhandled|ERROR" "$work/profile/PantryPile.log" && fail "the log names an error"
echo "screens: the settings, today's pile, the levels, the editor, a level and the store all opened"
