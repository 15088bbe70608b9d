#!/usr/bin/env bash
# Real-window checks that nothing the player saved is lost: damaged progress files, saved values at the
# ends of their range, a profile folder replaced under a running copy, a crash. After each, a relaunch
# must find the coins, the boosters, the furthest level and the settings as they were.
set -euo pipefail
cd "$(dirname "$0")/.."

have_swrast() { ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1; }
if ! command -v Xvfb >/dev/null 2>&1 || ! have_swrast; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb libgl1-mesa-dri xauth >/dev/null
fi
dotnet build src/PantryPile.Desktop -c Release -v quiet -nologo
work=$(mktemp -d)
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
running=""
trap 'kill $xvfb $running 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start"; cat "$work/xvfb.log"; exit 1; }
export DISPLAY=":$(cat "$work/display")"
exe=src/PantryPile.Desktop/bin/Release/net10.0/PantryPile.Desktop.dll
# A limit on every run, so that a hang fails the check instead of holding CI.
game() { timeout 180 dotnet "$exe" "$@" >/dev/null; }

# The player's progress, as every case starts it; `kept DIR` fails unless DIR's file holds all of it.
good='# Pantry Pile preferences
int settings_Coins = 555
int settings_MaxLevelReached = 7
int settings_RevertCount = 3
int settings_ShuffleCount = 5
int settings_TipsCount = 4
text settings_Vibration = False
float settings_Volume = 0.5
end 7
'
kept() {
  for line in "int settings_Coins = 555" "int settings_MaxLevelReached = 7" "int settings_RevertCount = 3" "int settings_ShuffleCount = 5" \
              "int settings_TipsCount = 4" "text settings_Vibration = False" "float settings_Volume = 0.5"; do
    grep -qx "$line" "$1/progress.prefs" || { echo "$2: '$line' was lost"; cat "$1/progress.prefs"; exit 1; }
  done
}
# Starts the game on DIR, then again, and checks the progress after each launch.
launch_twice() {
  game --profile "$1" --frames 60 || { echo "$2: the game did not start"; tail -5 "$1/PantryPile.log"; exit 1; }
  kept "$1" "$2"
  game --profile "$1" --frames 20 || { echo "$2: the game did not start again"; tail -5 "$1/PantryPile.log"; exit 1; }
  kept "$1" "$2, relaunched"
}

echo "-- a type word that does not fit its value: read as meant, the original kept, the player told"
n=0
for damage in "s/^int settings_Coins/float settings_Coins/" "s/^int settings_Coins/text settings_Coins/" \
              "s/^int settings_MaxLevelReached/float settings_MaxLevelReached/" "s/^int settings_TipsCount/text settings_TipsCount/"; do
  n=$((n + 1)); dir="$work/typed-$n"; mkdir -p "$dir"
  printf '%s' "$good" | sed "$damage" > "$dir/progress.prefs"
  cp "$dir/progress.prefs" "$dir.original"
  game --profile "$dir" --frames 60 --screenshot "$dir.png"
  kept "$dir" "$damage"
  cmp "$dir.original" "$dir"/progress.prefs.*.corrupt || { echo "$damage: the original was not kept"; exit 1; }
  grep -q "read as the Int it plainly means" "$dir/progress.prefs.history" || { echo "$damage: the history does not say what was found"; exit 1; }
  launch_twice "$dir" "$damage"
done

echo "-- bad bytes: a zero byte after a good file, a file saved as UTF-16; every readable line kept"
mkdir -p "$work/zero" "$work/utf16"
{ printf '%s' "$good"; printf '\x00'; } > "$work/zero/progress.prefs"
printf '%s' "$good" | python3 -c "import sys; sys.stdout.buffer.write(sys.stdin.read().encode('utf-16'))" > "$work/utf16/progress.prefs"
for dir in "$work/zero" "$work/utf16"; do
  cp "$dir/progress.prefs" "$dir.original"
  launch_twice "$dir" "$(basename "$dir")"
  cmp "$dir.original" "$dir"/progress.prefs.*.corrupt || { echo "$dir: the original was not kept"; exit 1; }
done

echo "-- saved values at the ends of their range start the game, and it plays"
for extreme in "text settings_DailyLastDay = 3155378975999999999" "text settings_DailyLastDay = 4611686018427387903" \
               "text settings_DailyLastDay = -9223372036854775808" "int settings_WindowX = 2147483647" "int settings_WindowWidth = 2147483647" \
               "int game_play_count = 2147483647" "int settings_DailyPileWonDay = 2147483647" "int settings_CurrentLevelID = -2147483648"; do
  dir="$work/extreme-$(echo "$extreme" | tr -c 'A-Za-z0-9' _)"; mkdir -p "$dir"
  printf '%s' "$good" | sed "s/^end 7\$/$extreme\nend 8/" > "$dir/progress.prefs"
  game --profile "$dir" --autoplay --frames 300 || { echo "'$extreme' stopped the game"; tail -20 "$dir/PantryPile.log"; exit 1; }
  game --profile "$dir" --frames 20 || { echo "'$extreme' stopped the second start"; tail -20 "$dir/PantryPile.log"; exit 1; }
  # The built-in player may have won a level and spent a booster since: the furthest level and the coins only grow.
  awk '$2 == "settings_MaxLevelReached" && $4 >= 7 { l = 1 } $2 == "settings_Coins" && $4 >= 555 { c = 1 } END { exit !(l && c) }' "$dir/progress.prefs" \
    || { echo "'$extreme' cost progress"; cat "$dir/progress.prefs"; exit 1; }
done

echo "-- the profile folder replaced under a running copy: a second copy started on it does not play beside it"
dir="$work/replaced"; mkdir -p "$dir"; printf '%s' "$good" > "$dir/progress.prefs"
timeout 300 dotnet "$exe" --profile "$dir" --frames 100000 >"$work/first.out" 2>&1 &
running=$!
for _ in $(seq 300); do grep -q "CurrentLevelId->" "$work/first.out" 2>/dev/null && break; sleep 0.1; done
grep -q "CurrentLevelId->" "$work/first.out" || { echo "the first copy did not start"; cat "$work/first.out"; exit 1; }
rm -rf "$dir"; mkdir -p "$dir"; printf '%s' "$good" > "$dir/progress.prefs"
set +e
timeout 180 dotnet "$exe" --profile "$dir" --frames 30 >"$work/second.out" 2>&1
code=$?
set -e
[ "$code" -eq 4 ] || { echo "a second copy on the replaced folder should stop with code 4, not $code"; tail -5 "$work/second.out"; exit 1; }
for _ in $(seq 100); do grep -q "claimed the new folder" "$work/first.out" && break; sleep 0.1; done
grep -q "claimed the new folder" "$work/first.out" || { echo "the first copy did not claim the new folder"; tail -5 "$work/first.out"; exit 1; }
kill "$running"; wait "$running" || true; running=""
launch_twice "$dir" "the replaced folder"

echo "-- a fault nobody catches, in the frame loop and on a thread: a report in the profile, a clear exit code, the next start says so"
for where in frame thread; do
  dir="$work/crash-$where"; mkdir -p "$dir"; printf '%s' "$good" > "$dir/progress.prefs"
  set +e
  timeout 180 dotnet "$exe" --profile "$dir" --raise-fault "$where" --frames 600 >"$work/crash.out" 2>&1
  code=$?
  set -e
  [ "$code" -eq 5 ] || { echo "a fault in the $where should end the game with code 5, not $code"; tail -5 "$work/crash.out"; exit 1; }
  report=$(ls "$dir"/crash-*.txt)
  for part in "^time: 20" "^version: [0-9]" "InvalidOperationException: a fault raised on purpose" "CurrentLevelId->"; do
    grep -q "$part" "$report" || { echo "the report of a fault in the $where lacks '$part'"; cat "$report"; exit 1; }
  done
  game --profile "$dir" --frames 60
  grep -q "the last run closed unexpectedly; its report is $report" "$dir/PantryPile.log" || { echo "the next start did not tell of the crash"; exit 1; }
  kept "$dir" "a fault in the $where"
  game --profile "$dir" --frames 20
  if grep -q "closed unexpectedly" "$dir/PantryPile.log"; then echo "the crash was told of twice"; exit 1; fi
done

echo "-- the system's language picks any of the six"
for pair in en_US:en es_ES:es fr_FR:fr de_DE:de pt_BR:pt it_IT:it; do
  dir="$work/lang-${pair%%:*}"
  LANG="${pair%%:*}.UTF-8" LC_ALL="${pair%%:*}.UTF-8" game --profile "$dir" --frames 10
  grep -q "Selected language: ${pair##*:} " "$dir/PantryPile.log" || { echo "a ${pair%%:*} system did not start in ${pair##*:}"; grep SimpleLanguageSelect "$dir/PantryPile.log"; exit 1; }
done

echo "-- a translation left empty: the game stops with code 3 and names the file, the line and the language"
cp -r content "$work/blank"
python3 - "$work/blank/texts/menu.tsv" <<'PY'
import sys
path = sys.argv[1]
lines = open(path, encoding="utf-8").read().split("\n")
row = next(i for i, l in enumerate(lines) if l.startswith("menu_tagline\t"))
cells = lines[row].split("\t"); cells[4] = ""; lines[row] = "\t".join(cells)
open(path, "w", encoding="utf-8").write("\n".join(lines))
print(row + 1, file=open(path + ".line", "w"))
PY
set +e
game --content "$work/blank" --profile "$work/blank-profile" --frames 10
code=$?
set -e
[ "$code" -eq 3 ] || { echo "an empty translation should stop the game with code 3, not $code"; exit 1; }
grep -q "texts/menu.tsv, line $(cat "$work/blank/texts/menu.tsv.line").*no text in 'de'" "$work/blank-profile/PantryPile.log" || { echo "the empty translation was not named"; grep Content "$work/blank-profile/PantryPile.log"; exit 1; }

echo "lost: every case kept the progress"
