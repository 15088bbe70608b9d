#!/usr/bin/env bash
# Real-window checks of how the window rests and draws: a still menu sleeps in the window's wait for
# events instead of waking every tick, and a key pressed while it sleeps still lands.
# Called from .ci/run with DISPLAY set to a server of its own and the release build made.
set -euo pipefail
cd "$(dirname "$0")/.."
exe=src/PantryPile.Desktop/bin/Release/net10.0/PantryPile.Desktop.dll
work=$(mktemp -d)
game_pid=
trap '[ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null; rm -rf "$work"' EXIT
if ! command -v xdotool >/dev/null 2>&1; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xdotool >/dev/null
fi

echo "-- a still menu waits for events; a key pressed while it waits starts the level"
dotnet "$exe" --profile "$work/rest" --window 540x960 >"$work/rest.out" 2>&1 &
game_pid=$!
# The pointer rests over the window, so that the key goes to it; the menu's pattern settles 10 s after it stopped.
for _ in $(seq 100); do grep -q "resting->" "$work/rest/PantryPile.log" 2>/dev/null && break; sleep 0.1; done
grep -q "resting->the window's own wait for events" "$work/rest/PantryPile.log" || { echo "the host does not wait for events"; grep "resting->" "$work/rest/PantryPile.log"; exit 1; }
xdotool mousemove 270 480
sleep 16
switches() { awk '/^voluntary_ctxt_switches/ {print $2}' "/proc/$game_pid/task/$game_pid/status"; }
before=$(switches); sleep 5; after=$(switches)
# Polling at the frame rate wakes the main thread 60 times a second; the wait wakes it for the world's steps alone (15).
wakes=$(( (after - before) / 5 ))
echo "the still menu's main thread woke $wakes times a second"
[ "$wakes" -lt 40 ] || { echo "the still menu polls instead of waiting ($wakes wake-ups a second)"; exit 1; }
grep -q "levelPool.Count" "$work/rest/PantryPile.log" && { echo "a level started before the key was pressed"; exit 1; }
xdotool key Return
for _ in $(seq 50); do grep -q "levelPool.Count" "$work/rest/PantryPile.log" && break; sleep 0.1; done
grep -q "levelPool.Count" "$work/rest/PantryPile.log" || { echo "the key pressed during the wait was lost"; tail -5 "$work/rest/PantryPile.log"; exit 1; }
kill "$game_pid"; wait "$game_pid" 2>/dev/null || true
game_pid=
