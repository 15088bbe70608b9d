#!/usr/bin/env python3
"""What the sound server played, against when the game started each sound.

  parec --raw ... | sound_onsets.py record OUT        the recording, OUT.raw, and OUT.start: the wall
                                                     time of its first sample, from when its chunks came
  sound_onsets.py onsets OUT TIMES CLIP...           for each start of these clips in TIMES (the game's
                                                     --sound-times file), the onset in the recording after
                                                     it; prints the delays and fails if one has none

The recording is 16-bit mono at RATE. A chunk can only come after its samples were played, so the
earliest (arrival - samples so far / RATE) over all chunks bounds the first sample's time from above.
"""
import array
import statistics
import sys
import time

RATE = 48000
# An onset: a short window much louder than the moment before it and clearly above silence.
WINDOW = RATE // 400          # 2.5 ms
BEFORE = RATE // 50           # 20 ms
RISE = 4.0
FLOOR = 0.01 * 32768          # -40 dBFS
# A sound that comes later than this after the game started it did not come with it.
LATEST = 0.4
# The game's clock and the recording's agree within this much: earlier onsets belong to something else.
EARLIEST = -0.02


def record(out):
    start = float("inf")
    samples = 0
    with open(out + ".raw", "wb") as f:
        while True:
            chunk = sys.stdin.buffer.read1(4096)
            if not chunk:
                break
            now = time.time()
            f.write(chunk)
            samples += len(chunk) // 2
            start = min(start, now - samples / RATE)
    with open(out + ".start", "w") as f:
        f.write("%.6f\n" % start)


def onsets(out, times_path, clips):
    data = array.array("h")
    with open(out + ".raw", "rb") as f:
        data.frombytes(f.read())
    with open(out + ".start") as f:
        start = float(f.read())
    starts = []
    with open(times_path) as f:
        for line in f:
            t, clip = line.split(maxsplit=1)
            if clip.strip() in clips:
                starts.append((float(t), clip.strip()))
    if not starts:
        print("onsets: none of %s was started" % ", ".join(clips))
        return 1

    def loud(i):
        return max(abs(x) for x in data[i:i + WINDOW]) if i + WINDOW <= len(data) else 0

    def quiet_before(i):
        lo = max(0, i - BEFORE)
        seg = data[lo:i]
        return (sum(abs(x) for x in seg) / len(seg)) if seg else 0

    delays = {c: [] for c in clips}
    missing = []
    for t, clip in starts:
        first = int((t + EARLIEST - start) * RATE)
        last = int((t + LATEST - start) * RATE)
        if first < BEFORE or last + WINDOW > len(data):
            continue  # started before the recording or after it
        found = None
        for i in range(first, last, WINDOW // 2):
            peak = loud(i)
            if peak > FLOOR and peak > RISE * quiet_before(i):
                found = i
                break
        if found is None:
            missing.append("%s at %.3f" % (clip, t))
        else:
            delays[clip].append(found / RATE + start - t)
    for clip in clips:
        d = sorted(delays[clip])
        if d:
            p95 = d[min(len(d) - 1, int(round(0.95 * (len(d) - 1))))]
            print("onsets: %s %d heard, delay median %.0f ms, p95 %.0f ms, max %.0f ms"
                  % (clip, len(d), 1000 * statistics.median(d), 1000 * p95, 1000 * d[-1]))
        else:
            print("onsets: %s none heard" % clip)
    for m in missing:
        print("onsets: no sound after %s" % m)
    return 1 if missing or not all(delays[c] for c in clips) else 0


if __name__ == "__main__":
    if sys.argv[1] == "record":
        record(sys.argv[2])
    else:
        sys.exit(onsets(sys.argv[2], sys.argv[3], sys.argv[4:]))
