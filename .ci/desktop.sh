#!/usr/bin/env bash
# The game on the desktop a player has: a window manager (openbox, click to focus, its defaults) and
# real X input (xdotool). Every check waits for what the game's log says rather than for a fixed time,
# so that a loaded machine only makes it slower. Give another build's PantryPile.Desktop.dll as the
# first argument to try that one; all checks run, and the failed ones are listed at the end.
set -uo pipefail
cd "$(dirname "$0")/.."
exe=${1:-src/PantryPile.Desktop/bin/Release/net10.0/PantryPile.Desktop.dll}

need() { for tool; do command -v "$tool" >/dev/null 2>&1 || return 1; done; }
if ! need Xvfb openbox xdotool xterm wmctrl xwininfo; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb openbox xdotool xterm wmctrl x11-utils >/dev/null
fi
[ -f "$exe" ] || dotnet build src/PantryPile.Desktop -c Release -v quiet -nologo

work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; rm -rf "$work"; }
trap cleanup EXIT
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start"; exit 1; }
export DISPLAY=":$(cat "$work/display")"
openbox --sm-disable >"$work/openbox.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do wmctrl -m >/dev/null 2>&1 && break; sleep 0.1; done
wmctrl -m | grep -q Openbox || { echo "openbox did not start"; cat "$work/openbox.log"; exit 1; }

failed=()
fail() { echo "FAILED: $*"; failed+=("$*"); }
log_has() { grep -q -- "$2" "$1/PantryPile.log" 2>/dev/null; }
# wait_log PROFILE PATTERN SECONDS
wait_log() { local until=$((SECONDS + $3)); while ! log_has "$1" "$2"; do [ $SECONDS -ge $until ] && return 1; sleep 0.1; done; }

# start PROFILE: the game on a profile of its own; sets game (its pid) and win (its window) once the menu takes input.
start() {
  dotnet "$exe" --profile "$1" >"$1.out" 2>&1 &
  game=$!
  pids+=("$game")
  win=""
  for _ in $(seq 600); do
    win=$(xdotool search --onlyvisible --pid "$game" 2>/dev/null | head -1)
    [ -n "$win" ] && log_has "$1" "on top->Main Menu" && break
    sleep 0.1
  done
  [ -n "$win" ] && log_has "$1" "on top->Main Menu"
}
stop() { kill "$game" 2>/dev/null; wait "$game" 2>/dev/null; }
geometry() { xdotool getwindowgeometry --shell "$win" | grep -v WINDOW | tr "\n" " "; }
# click_at FX FY: a pointer that jumps onto a point of the game's window (its own area, in fractions) and clicks at once.
click_at() {
  eval "$(xdotool getwindowgeometry --shell "$win")"
  xdotool mousemove --sync "$(awk -v x="$X" -v w="$WIDTH" -v f="$1" 'BEGIN { printf "%d", x + w * f }')" \
    "$(awk -v y="$Y" -v h="$HEIGHT" -v f="$2" 'BEGIN { printf "%d", y + h * f }')" click 1
}
# Where the buttons are on the first window of a fresh profile, upright on this 1280 x 1024 screen.
PLAY="0.5 0.583"
CONTINUE="0.5 0.5"
OFF_THE_WINDOW="1270 1010"

echo "-- the click after a rest of 20 s, with the pointer coming in from outside, starts the level"
if start "$work/rest"; then
  xdotool mousemove $OFF_THE_WINDOW
  sleep 20
  click_at $PLAY
  wait_log "$work/rest" "on top->HUD" 30 || fail "the click on Play after a rest was lost"

  echo "-- another window takes the focus: the game pauses; one click on Continue plays on"
  xterm -geometry 40x8+0+0 &
  xterm=$!
  pids+=("$xterm")
  for _ in $(seq 100); do xdotool search --onlyvisible --pid "$xterm" >/dev/null 2>&1 && break; sleep 0.1; done
  sleep 1
  xdotool mousemove --sync 60 60 click 1
  if wait_log "$work/rest" "lost the focus: paused" 20 && wait_log "$work/rest" "on top->Pause" 20; then
    # The pause's buttons grow in for half a second once it takes input.
    sleep 1
    click_at $CONTINUE
    wait_log "$work/rest" "play goes on" 10 || fail "the click on Continue that brought the focus back was lost"
  else
    fail "the game did not pause when the xterm took the focus"
  fi
  kill "$xterm" 2>/dev/null
  stop
else
  fail "the game did not open its menu"
fi

echo "-- keys pressed during a fade: My levels right after Levels"
if start "$work/keys"; then
  xdotool windowactivate --sync "$win"
  sleep 1
  xdotool key --delay 100 l m
  wait_log "$work/keys" "on top->Level Editor" 20 || fail "the M pressed during the fade after L was lost"
  stop
else
  fail "the game did not open its menu"
fi

echo "-- F11 fills the screen and gives the window back; closing through the window manager keeps progress and place"
if start "$work/window"; then
  xdotool windowactivate --sync "$win"
  xdotool windowmove --sync "$win" 150 40
  sleep 1
  before=$(geometry)
  xdotool key F11
  if wait_log "$work/window" "fullscreen->on" 10; then
    sleep 1
    echo "$(geometry)" | grep -q "WIDTH=1280 HEIGHT=1024" || fail "F11 did not fill the screen: $(geometry)"
    xdotool key F11
    wait_log "$work/window" "fullscreen->off" 10 || fail "the second F11 did not give the window back"
    sleep 1
    [ "$(geometry)" = "$before" ] || fail "after F11 twice the window is not where it was: $before, now $(geometry)"
  else
    fail "F11 did nothing"
  fi
  xdotool windowactivate --sync "$win"
  xdotool key l
  wait_log "$work/window" "on top->Level Selection" 20 || fail "L did not open the level selection"
  wmctrl -i -c "$win"
  for _ in $(seq 200); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
  if kill -0 "$game" 2>/dev/null; then
    fail "the window manager's close did not end the game"
    stop
  else
    wait "$game"; code=$?
    [ "$code" -eq 0 ] || fail "closed by the window manager, the game ended with code $code"
    log_has "$work/window" "\[Host\] frames->" || fail "the game did not end its frames cleanly when the window manager closed it"
    grep -q "settings_WindowX" "$work/window/progress.prefs" || fail "the window's place was not saved"
    grep -q "settings_CurrentLevelID" "$work/window/progress.prefs" || fail "no progress was saved"
    if start "$work/window"; then
      [ "$(geometry)" = "$before" ] || fail "the next start did not open where the window was left: $before, now $(geometry)"
      stop
    else
      fail "the game did not start again"
    fi
  fi
else
  fail "the game did not open its menu"
fi

if [ ${#failed[@]} -gt 0 ]; then
  echo "desktop: ${#failed[@]} failed:"; printf '  %s\n' "${failed[@]}"
  exit 1
fi
echo "desktop: all passed under openbox"
