#!/usr/bin/env bash
# The journey around the levels in a real window, ads on and off, in English and in German: a level
# lost twice offers its extra chance once a try (priced in coins with ads off), the level map with
# saved stars, numbered locks and the ring on the next level, a locked level that names the win that
# opens it, the store from the coin counter on the menu and in play. Screenshots land in
# $JOURNEY_SHOTS (default: a temporary folder) for a person to look at.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
for tool in Xvfb:xvfb xdotool:xdotool import:imagemagick openbox:openbox; do
  command -v "${tool%%:*}" >/dev/null || need+=("${tool#*:}")
done
if [ ${#need[@]} -gt 0 ]; then apt-get update -qq && apt-get install -y -qq "${need[@]}" libgl1-mesa-dri >/dev/null; fi

work=$(mktemp -d)
shots=${JOURNEY_SHOTS:-$work/shots}
mkdir -p "$shots"
Xvfb -displayfd 5 -noreset -screen 0 1200x2000x24 -nolisten tcp 5>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
game_pid=
cleanup() { [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null; kill "$xvfb" 2>/dev/null; kill "${wm:-0}" 2>/dev/null || true; }
trap cleanup EXIT
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
openbox >/dev/null 2>&1 &
wm=$!

dotnet build src/PantryPile.Desktop -c Release -v quiet -nologo >/dev/null
exe=src/PantryPile.Desktop/bin/Release/net10.0/PantryPile.Desktop.dll

# A profile: the furthest level (from 0), the coins, the best stars, the language.
profile() {
  local dir=$work/$1; mkdir -p "$dir"
  printf 'int settings_MaxLevelReached = %s\nint settings_CurrentLevelID = %s\nint settings_Coins = %s\ntext best_stars = %s\ntext player_language = %s\n' \
    "$2" "$2" "$3" "$4" "$5" > "$dir/progress.prefs"
  echo "$dir"
}

# Starts the game on a profile and waits until its main menu takes input.
start() {
  local dir=$1; shift
  dotnet "$exe" --profile "$dir" --window 540x960 "$@" >"$dir/out.txt" 2>&1 &
  game_pid=$!
  for _ in $(seq 300); do grep -q "Application.targetFrameRate" "$dir/PantryPile.log" 2>/dev/null && break; sleep 0.1; done
  grep -q "Application.targetFrameRate" "$dir/PantryPile.log" || { echo "the menu never took input"; cat "$dir/out.txt"; exit 1; }
  win=$(xdotool search --sync --name '^Pantry Pile$' | tail -1)
  xdotool windowactivate --sync "$win" >/dev/null 2>&1 || true
  sleep 3
}
stop() { kill "$game_pid"; wait "$game_pid" 2>/dev/null || true; game_pid=; }
shot() { sleep "${2:-1.2}"; import -window "$win" "$shots/$1.png"; }
key() { xdotool key "$@"; }
# A click at a point of the 540 x 960 window.
click() { xdotool mousemove --window "$win" "$1" "$2" click 1; }
# Waits for a line in the log.
logged() {
  local dir=$1 what=$2
  for _ in $(seq "${3:-150}"); do grep -q -- "$what" "$dir/PantryPile.log" && return 0; sleep 0.1; done
  echo "never logged: $what"; tail -20 "$dir/PantryPile.log"; return 1
}

# A level made to be lost: ten kinds in one layer, taken in the order the keys light them.
cp -r content "$work/lose"
rm "$work/lose/levels/"*.txt
printf 'size 6\nkinds 10\nlayer\nXXXXXX\nXXXXXX\nXXXXXX\nXXXXXX\nXXXXXX\n......\n' > "$work/lose/levels/001.txt"
cp content/levels/002.txt "$work/lose/levels/002.txt"
# Every kind from the first level on, so that ten kinds can be dealt.
sed -i 's/"availableFromLevel": *[0-9]*/"availableFromLevel": 0/' "$work/lose/items.json"
failures() { grep -c "\[LevelFailed\] level->" "$1/PantryPile.log" || true; }
# Takes lit items by keys until the level is lost once more. A key pressed while the failed screen
# comes in is kept for it and would take its first button, so each pick waits until the one before
# has landed and the level has had its moment to say it was lost.
lose() {
  local dir=$1 before; before=$(failures "$dir")
  for _ in $(seq 40); do
    key Right Return
    for _ in $(seq 15); do sleep 0.1; [ "$(failures "$dir")" -gt "$before" ] && { sleep 1.5; return 0; }; done
  done
  echo "the level was not lost"; tail -20 "$dir/PantryPile.log"; return 1
}
# The failed screen's extra chance button, on the 540 x 960 window.
extra_chance() { click 270 470; }

for ads in on off; do
  echo "-- a level lost twice, ads $ads: one extra chance a try"
  flags=(--content "$work/lose"); [ "$ads" = off ] && flags+=(--no-ads)
  dir=$(profile "lose-$ads" 0 100 "" en)
  start "$dir" "${flags[@]}"
  key Return; sleep 3
  lose "$dir"
  shot "failed-$ads-first"
  extra_chance
  if [ "$ads" = on ]; then logged "$dir" "rewarded video watched->True" 120; else logged "$dir" "extra chance bought->" 50; fi
  sleep 2
  lose "$dir"
  shot "failed-$ads-second"
  key Return   # Try again: a new try has its own chance
  sleep 3
  lose "$dir"
  shot "failed-$ads-third"
  stop
  offers=$(grep -o "extra chance->[a-z]*" "$dir/PantryPile.log" | tr '\n' ' ')
  [ "$offers" = "extra chance->offered extra chance->used extra chance->offered " ] || { echo "the extra chance was not once a try: $offers"; exit 1; }
  if [ "$ads" = off ]; then
    grep -q "extra chance->offered price->[1-9]" "$dir/PantryPile.log" || { echo "no price with ads off"; exit 1; }
    grep -q "settings_Coins = $((100 - $(sed -n 's/.*extra chance bought->\([0-9]*\).*/\1/p' "$dir/PantryPile.log" | head -1)))" "$dir/progress.prefs" || { echo "the price was not paid"; exit 1; }
  else
    grep -q "extra chance->offered price->0" "$dir/PantryPile.log" || { echo "a price with ads on"; exit 1; }
  fi
done

echo "-- German, ads off, too few coins: the extra chance is grey and says so"
dir=$(profile lose-de 0 10 "" de)
start "$dir" --content "$work/lose" --no-ads
key Return; sleep 3
lose "$dir"
shot failed-de-short
stop
grep -q "Nicht genug Münzen\|extra chance->offered price->[1-9]" "$dir/PantryPile.log" || { echo "no priced extra chance in German"; exit 1; }

for lang in en de; do
  echo "-- the level map ($lang): saved stars, numbered locks, the ring on the next level, a locked level's notice"
  dir=$(profile "map-$lang" 9 120 32312131 "$lang")
  start "$dir"
  shot "menu-$lang" 0.5
  key l
  shot "map-$lang" 2
  click 400 700   # a locked level
  shot "map-$lang-locked" 0.3
  key Escape; sleep 2
  echo "-- the store from the menu's coin counter ($lang)"
  click 100 47
  shot "store-menu-$lang"
  key Escape; sleep 1.5
  echo "-- the store from the HUD's coin counter, in play ($lang)"
  key Return; sleep 5
  click 82 55
  shot "store-play-$lang"
  stop
  grep -q "\[LevelSelection\] next->10 stars->16 / 300" "$dir/PantryPile.log" || { echo "the map did not show the saved stars and the next level"; exit 1; }
  grep -q "\[Store\] open->.* over the menu" "$dir/PantryPile.log" || { echo "the menu's coin counter did not open the store"; exit 1; }
  grep -q "\[Store\] open->.* over play" "$dir/PantryPile.log" || { echo "the HUD's coin counter did not open the store"; exit 1; }
done

echo "-- the store with ads off"
dir=$(profile store-noads 9 120 "" en)
start "$dir" --no-ads
click 100 47
shot store-menu-noads
stop

for picture in "$shots"/*.png; do python3 .ci/png_check.py "$picture"; done
echo "journey: $(ls "$shots" | wc -l) screenshots in $shots"
