#!/usr/bin/env bash
# The bench under CI: the largest level against the bare window, one JSON object a run. Holds the
# still screens' rest, play that allocates nothing, the editor's verdict beside its frames, play at a
# person's pace at 540 x 960 and the peak memory at 1080 x 1920.
# Called from .ci/run with DISPLAY set to a server of its own and the release build made.
set -euo pipefail
cd "$(dirname "$0")/.."
exe=src/PantryPile.Desktop/bin/Release/net10.0/PantryPile.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
game() { dotnet "$exe" "$@"; }

# CI machines are loaded: the goals of a quiet machine get a margin. A person's pace is to cost 0.2 cores
# at 540 x 960; held at 0.45 (0.18-0.29 measured with frames drawn in part at loads of 25-115 on 15 cores,
# 0.43-0.55 with every frame drawn whole). The peak goal at 1080 x 1920 is not met yet (see
# docs/performance.md), so the bound is what the build holds now with room for the spread between runs
# (285-310 MB), well under the 377-396 MB of the build before that round.
PACED_CORES_MOST=0.45
PEAK_MB_MOST_1080=340

echo "-- the bench at 540 x 960: the largest level against the bare window, one JSON object"
game --bench --bench-frames 120 --bench-paced-seconds 20 --profile "$work/bench" --bench-out "$work/bench.json" > "$work/bench.stdout"
python3 - "$work/bench.stdout" "$work/bench.json" "$PACED_CORES_MOST" <<'PY'
import json, sys
printed, saved = (json.load(open(path)) for path in sys.argv[1:3])
paced_most = float(sys.argv[3])
assert printed == saved, "the JSON on standard output and in the file differ"
assert saved["items"] >= 150, saved["items"]  # the largest authored level
assert saved["frames"] > 0 and saved["frameMs"]["p50"] > 0 and saved["floorMs"]["p50"] > 0, saved
assert saved["allocatedBytesPerFrame"]["median"] == 0 and saved["gcCollections"]["gen2"] == 0, saved
# What the last frame of play drew, not the still board's nothing.
assert saved["meshesDrawn"] > 0 and saved["trianglesDrawn"] > 0, saved
# Left alone, the menu and the board come to rest and draw next to nothing (a refresh every 10 s).
for screen in ("menu", "board"):
    idle = saved["idle"][screen]
    assert idle["rested"] and idle["framesDrawn"] <= 2, (screen, idle)
# The still board's refresh (due 9 s into its 10 s) shows the kept picture again instead of drawing it.
board = saved["idle"]["board"]
assert board["framesPresentedAgain"] >= 1, ("the still board's refresh was not presented from the kept picture", board)
# The editor on a full draft: its verdict plays to its end on its own threads while the frames go on.
editor = saved["editor"]
assert editor["verdictFinished"] and editor["framesWhileVerdict"] > 0 and editor["afterVerdictMs"]["p50"] > 0, editor
# On the software rasteriser the still pile in 3D is laid in from its kept picture, never drawn again.
if "llvmpipe" in saved["renderer"]:
    assert editor["pileDraws"]["afterVerdict"] == 0, editor
# A person's pace: picks land, the level goes on, and the whole process stays near its goal.
paced = saved["paced"]
assert paced["picks"] >= 5 and not paced["levelEnded"], paced
assert paced["cores"] <= paced_most, ("play at a person's pace took %.3f cores, more than %.2f" % (paced["cores"], paced_most), paced)
assert saved["memory"] and all(m["residentMB"] > 0 for m in saved["memory"]), saved["memory"]
# Where the window can show a part alone (llvmpipe on X), frames draw only what changed: the picture
# on screen at rest, in a pick's flight and after a match is the whole frame's, to one step of a channel.
if "llvmpipe" in saved["renderer"]:
    assert saved["presentsInPart"] and paced["framesDrawnInPart"] > 0, ("no frame was presented in part", paced)
    checks = saved["presentChecks"]
    assert [c["moment"] for c in checks] == ["at rest", "after a pick", "after a match"], checks
    for check in checks:
        assert check["readFromScreen"] and check["mostStep"] <= 1, ("the window shows another picture than the whole frame", check)
print("bench: p50 %.1f ms against a floor of %.1f ms over %d frames; idle %.3f cores on the menu, %.3f on the board"
      % (saved["frameMs"]["p50"], saved["floorMs"]["p50"], saved["frames"], saved["idle"]["menu"]["cores"], saved["idle"]["board"]["cores"]))
print("bench: the editor's frames p50 %.1f ms while its verdict played (%.2f s), %.1f ms after"
      % (editor["whileVerdictMs"]["p50"], editor["verdictSeconds"], editor["afterVerdictMs"]["p50"]))
print("bench: a pick every %.1f s for %.0f s took %.3f cores, %d of %d frames drawn in part, %.1f windows presented; peak %.1f MB"
      % (paced["pickEverySeconds"], paced["seconds"], paced["cores"], paced["framesDrawnInPart"], paced["framesDrawn"], paced["windowsPresented"], saved["peakResidentMB"]))
PY

echo "-- the bench at 1080 x 1920: the peak memory"
game --bench --window 1080x1920 --bench-frames 120 --bench-paced-seconds 10 --profile "$work/tall" --bench-out "$work/tall.json" > /dev/null
python3 - "$work/tall.json" "$PEAK_MB_MOST_1080" <<'PY'
import json, sys
saved = json.load(open(sys.argv[1]))
most = float(sys.argv[2])
assert saved["window"] == "1080x1920", saved["window"]
peak = saved["peakResidentMB"]
where = ", ".join("%s %.0f" % (m["moment"], m["residentMB"]) for m in saved["memory"])
print("bench at 1080 x 1920: peak %.1f MB (%s)" % (peak, where))
assert peak <= most, "the peak memory at 1080 x 1920 is %.1f MB, more than %.0f" % (peak, most)
PY
