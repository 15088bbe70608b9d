#!/usr/bin/env bash
# The game heard through a sound server, as on a player's desktop: PulseAudio in user mode with a null
# sink, in a runtime folder of its own (stopped at the end), recorded from the sink's monitor with
# parec and measured with sox. Autoplay must sound, never clip, get quieter with the volume settings
# and be silent at volume 0 or minimised; with no server the game plays silently and says so once.
set -uo pipefail
cd "$(dirname "$0")/.."
exe=${1:-src/PantryPile.Desktop/bin/Release/net10.0/PantryPile.Desktop.dll}

need() { for tool; do command -v "$tool" >/dev/null 2>&1 || return 1; done; }
if ! need Xvfb openbox xdotool pulseaudio pactl parec sox; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb openbox xdotool pulseaudio pulseaudio-utils sox >/dev/null
fi
[ -f "$exe" ] || dotnet build src/PantryPile.Desktop -c Release -v quiet -nologo

work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; wait 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
openbox --sm-disable >"$work/openbox.log" 2>&1 &
pids+=($!)

# The server's socket, cookie and state all live under $work, never in the user's own folders.
mkdir -m 700 "$work/runtime" "$work/home"
export XDG_RUNTIME_DIR="$work/runtime" HOME="$work/home"
HOME="$work/home" pulseaudio --daemonize=no -n --exit-idle-time=-1 --use-pid-file=no \
  --load="module-native-protocol-unix auth-anonymous=1" --load="module-null-sink sink_name=game" >"$work/pulse.log" 2>&1 &
pids+=($!)
export PULSE_SERVER="unix:$work/runtime/pulse/native"
for _ in $(seq 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { echo "PulseAudio did not start"; cat "$work/pulse.log"; exit 1; }
pactl set-default-sink game

failed=()
fail() { echo "FAILED: $*"; failed+=("$*"); }
# record NAME FRAMES [PREFS...]: autoplay on a fresh profile with the given preference lines, recorded.
record() {
  local name=$1 frames=$2; shift 2
  mkdir -p "$work/$name"
  { echo "# Pantry Pile preferences"; for line in "$@"; do echo "$line"; done; } >"$work/$name/progress.prefs"
  parec -d game.monitor --file-format=wav "$work/$name.wav" &
  local recorder=$!
  dotnet "$exe" --profile "$work/$name" --autoplay --frames "$frames" >"$work/$name.out" 2>&1
  kill "$recorder"; wait "$recorder" 2>/dev/null
}
# level NAME WHAT: "Pk" for the sample peak, "RMS" for the loudness, in dBFS.
level() { sox "$work/$1.wav" -n stats 2>&1 | awk -v what="$2" '$1 == what && $2 == "lev" { print $4 }'; }
below() { awk -v a="$1" -v b="$2" 'BEGIN { exit !(a != "" && a != "-inf" ? a < b : 1) }'; }

echo "-- autoplay sounds through the server and never clips"
record loud 900
grep -q "\[Audio\] device ready" "$work/loud/PantryPile.log" || fail "the game found no sound device with the server running"
peak=$(level loud Pk); rms=$(level loud RMS)
echo "sound: autoplay peak $peak dBFS, loudness $rms dBFS RMS"
below "$peak" 0 || fail "the recording clips: peak $peak dBFS"
below -50 "$rms" || fail "autoplay was not heard: $rms dBFS RMS"

echo "-- a pick, a triple and a win each sound at their moment"
# Music off, so that each effect starts out of silence; the recording keeps the wall time of its first
# sample, the game the wall time it started each sound (in the frame that handled the pick, the triple, the win).
mkdir -p "$work/onsets"
printf '# Pantry Pile preferences\nfloat settings_MusicVolume = 0\n' >"$work/onsets/progress.prefs"
mkfifo "$work/onsets.fifo"
python3 .ci/sound_onsets.py record "$work/onsets" <"$work/onsets.fifo" &
reader=$!
parec -d game.monitor --raw --format=s16le --rate=48000 --channels=1 --latency-msec=10 >"$work/onsets.fifo" &
recorder=$!
sleep 0.5
dotnet "$exe" --profile "$work/onsets" --autoplay --frames 900 --sound-times "$work/onsets.times" >"$work/onsets.out" 2>&1
sleep 0.5
kill "$recorder"; wait "$recorder" 2>/dev/null; wait "$reader"
python3 .ci/sound_onsets.py onsets "$work/onsets" "$work/onsets.times" sounds/click.wav sounds/merge.wav sounds/win.wav \
  || fail "a sound did not come when the game started it"
[ "$(grep -c 'sounds/click.wav' "$work/onsets.times")" -ge 9 ] || fail "autoplay started too few picks' sounds: $(wc -l <"$work/onsets.times") sounds"

echo "-- the sound's and the music's volume settings make the recording quieter"
record quiet 900 "float settings_Volume = 0.2" "float settings_MusicVolume = 0.2"
quiet=$(level quiet RMS)
echo "sound: at a fifth of the volume $quiet dBFS RMS"
below "$quiet" "$(awk -v r="$rms" 'BEGIN { print r - 6 }')" || fail "the volume settings did not make it quieter: $rms, then $quiet dBFS RMS"

echo "-- at volume 0 the recording is silent"
record silent 600 "float settings_Volume = 0" "float settings_MusicVolume = 0"
[ "$(level silent Pk)" = "-inf" ] || below "$(level silent Pk)" -80 || fail "volume 0 was heard: peak $(level silent Pk) dBFS"

echo "-- minimised, the game is silent"
mkdir -p "$work/minimised"
dotnet "$exe" --profile "$work/minimised" --autoplay >"$work/minimised.out" 2>&1 &
game=$!
pids+=("$game")
for _ in $(seq 600); do win=$(xdotool search --onlyvisible --pid "$game" 2>/dev/null | head -1); [ -n "$win" ] && grep -q "device ready" "$work/minimised/PantryPile.log" 2>/dev/null && break; sleep 0.1; done
sleep 2
xdotool windowminimize --sync "$win"
sleep 1
parec -d game.monitor --file-format=wav "$work/minimised.wav" &
recorder=$!
sleep 5
kill "$recorder"; wait "$recorder" 2>/dev/null
kill "$game"; wait "$game" 2>/dev/null
[ "$(level minimised Pk)" = "-inf" ] || below "$(level minimised Pk)" -80 || fail "the minimised game was heard: peak $(level minimised Pk) dBFS"

echo "-- with no sound server the game plays silently and says so once"
mkdir -p "$work/none"
PULSE_SERVER="unix:$work/no-such-server" AUDIODEV=null dotnet "$exe" --profile "$work/none" --autoplay --frames 200 >"$work/none.out" 2>&1 \
  || fail "the game did not run without a sound server"
said=$(grep -c "\[Audio\] no audio device" "$work/none/PantryPile.log")
grep -q "\[Audio\] device ready" "$work/none/PantryPile.log" && said=0
[ "$said" -eq 1 ] || fail "without a server the game should say once that it runs silently: $(grep '\[Audio\]' "$work/none/PantryPile.log" | head -3)"

if [ ${#failed[@]} -gt 0 ]; then
  echo "sound: ${#failed[@]} failed:"; printf '  %s\n' "${failed[@]}"
  exit 1
fi
echo "sound: all passed under PulseAudio"
