#!/usr/bin/env bash
# CI: a built game played through its screens with real keys and clicks in a real window, the way a
# trimmed build could break (a screen whose code a trimmer took away crashes as it opens): the
# settings, today's pile, the level selection, the editor, a level and the store. Each screen is
# looked at in its own screenshot, which must differ from the main menu's (the store's from the level's).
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
# Pixels that differ from the main menu's picture: a screen over it changes far more than the
# menu's own drifting pattern does.
Apart=60000
apart() { # name: pixels of its picture unlike the menu's
  import -window "$wid" "$work/$1.png"
  local changed
  changed=$(compare -metric AE -fuzz 8% "$work/menu.png" "$work/$1.png" null: 2>&1 || true)
  echo "${changed%%[!0-9]*}"
}
# On a loaded machine a screen takes its time to open: each waits for its own picture, up to 60 s.
opens() { # name
  local changed=0
  for _ in $(seq 60); do
    sleep 1
    alive "$1"
    changed=$(apart "$1")
    [ "${changed:-0}" -gt "$Apart" ] && { sleep 1; apart "$1" >/dev/null; echo "  $1: $changed pixels differ from the menu"; return; }
  done
  fail "$1 did not open ($changed pixels differ from the menu)"
}
home() { # back on the main menu
  for _ in $(seq 60); do
    sleep 1
    alive "the menu"
    [ "$(apart home)" -lt "$Apart" ] && return
  done
  fail "the way back did not reach the main menu"
}
click() { xdotool mousemove --window "$wid" "$1" "$2" click 1; }

sleep 4
for _ in $(seq 60); do [ -s "$work/profile/PantryPile.log" ] && grep -q "Layout" "$work/profile/PantryPile.log" && break; sleep 1; done
sleep 3
alive "the menu"
import -window "$wid" "$work/menu.png"
click 490 50; opens settings
xdotool key Escape; home
click 270 664; opens today
xdotool key Escape; home
xdotool key l; opens levels
xdotool key m; opens editor
xdotool key Escape; sleep 2; xdotool key Escape; home
xdotool mousemove --window "$wid" 270 300
xdotool key Return; opens level
# The store's card over the level: its own picture against the level's.
sleep 3
import -window "$wid" "$work/level.png"
xdotool key h
for _ in $(seq 60); do
  sleep 1
  alive store
  import -window "$wid" "$work/store.png"
  changed=$(compare -metric AE -fuzz 8% "$work/level.png" "$work/store.png" null: 2>&1 || true)
  [ "${changed%%[!0-9]*}" -gt "$Apart" ] && break
done
[ "${changed%%[!0-9]*}" -gt "$Apart" ] || fail "the store did not open over the level ($changed pixels differ)"
echo "  store: $changed pixels differ from the level"
xdotool key Escape; sleep 2
alive "the end"
grep -Eq "Unhandled|ERROR" "$work/profile/PantryPile.log" && fail "the log names an error"
echo "screens: the settings, today's pile, the levels, the editor, a level and the store all opened"
