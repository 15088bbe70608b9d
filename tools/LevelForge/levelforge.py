#!/usr/bin/env python3
"""Writes the level files content/levels/NNN.txt from the list below.

    python3 tools/LevelForge/levelforge.py           # write the files
    python3 tools/LevelForge/levelforge.py --show    # print each level and its counts instead

Each level is a title, its size (the top layer's side), its kinds budget and its layers from the
top down, each a shape from shapes.py. Total items that are not a multiple of three are evened
out in the bottom layer, keeping it symmetric. The files it writes are plain text: edit them by
hand as you like, but run this again and it writes them over."""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import *  # noqa: E402,F401,F403

HEADER = """#
# How a level file reads:
#   size N    the top layer is N x N cells; the layers below alternate between
#             N + 1 and N cells a side (layers 2, 4, ... from the top are one
#             cell wider and sit half a cell out, so each of their cells lies
#             under the corner of four cells of the layer above)
#   kinds K   at most K item kinds in the level (1 or more)
#   layer     starts a layer, top layer first; its rows follow, one per line:
#             X is an item, . an empty cell. The first row lies nearest the
#             player, at the bottom of the screen, so a layer reads upside
#             down: a heart here has its point at the top of the file.
# The items of all layers together must come to a multiple of 3.
# Files are played in file-name order: 001.txt, 002.txt, ...
# tools/LevelForge/levelforge.py wrote them from shapes; edit them by hand as
# you like (running it again writes them over), and check them with the tests
# and tools/LevelReport.
"""

# (title, size, kinds, [(layer note, shape), ...] top first)
LEVELS = [
    # 1-10: one to three layers, few kinds, short.
    ("a first taste", 3, 2, [("", full)]),
    ("something underneath", 2, 2, [("4 on top", full), ("each corner peeking out, and the middle", union(corners(1), inset(1)))]),
    ("the little ring", 3, 3, [("a ring round a hole", ring()), ("seen through the hole", inset(1)), ("", full)]),
    ("three deep", 2, 3, [("", full), ("", full), ("", corners(1))]),
    ("the diamond", 4, 3, [("", diamond(0.5)), ("", full)]),
    ("the cross", 4, 4, [("", cross(2)), ("", ring()), ("", inset(1))]),
    ("the window", 4, 4, [("four panes", corners(1)), ("", ring()), ("", full)]),
    ("the chequer", 5, 4, [("every other cell", checker()), ("", inset(1)), ("", checker(True))]),
    ("the little heart", 5, 4, [("", heart()), ("", heart())]),
    ("stripes", 5, 5, [("", stripes("rows")), ("", stripes("cols", 2, 1)), ("", diamond())]),
    # 11-20: growing to three and four layers.
    ("the doughnut", 5, 5, [("", donut(1.0)), ("", disc()), ("", full)]),
    ("the two diagonals", 5, 5, [("", xdiag()), ("", diamond(0.5)), ("", full)]),
    ("the tower", 3, 5, [("", full), ("", inset(1)), ("", full), ("", inset(1)), ("", full)]),
    ("the big heart", 6, 5, [("", heart()), ("", heart()), ("", inset(1))]),
    ("four corners", 5, 6, [("", corners(2)), ("", corners(2)), ("", plus(1)), ("", full)]),
    ("the frame", 5, 6, [("", ring()), ("", ring(1, 1)), ("", inset(1)), ("", ring())]),
    ("the arrow", 5, 6, [("", triangle()), ("", inset(1)), ("", diamond()), ("", full)]),
    ("the plate", 5, 6, [("", disc(0.3)), ("", donut(1.2)), ("", disc()), ("", ring())]),
    ("the ladder", 5, 7, [("", stripes("rows", 2)), ("", stripes("cols")), ("", stripes("rows", 2, 1)), ("", full)]),
    ("the pyramid", 5, 7, [("", inset(2)), ("", inset(1)), ("", inset(1)), ("", full)]),
    # 21-39: four and five layers, up to eleven kinds.
    ("the gap in the middle", 6, 11, [("", minus(full, inset(2))), ("", ring(2)), ("", ring()), ("", inset(1))]),
    ("the diagonal", 6, 15, [("", diagonal(2)), ("", diagonal(2.5)), ("", full), ("", ring())]),
    ("the wheel", 6, 11, [("", union(ring(), cross(2))), ("", donut(1.5)), ("", disc()), ("", inset(1))]),
    ("the heart on a plate", 6, 11, [("", heart()), ("", disc()), ("", heart()), ("", ring())]),
    ("the chequerboard", 6, 13, [("", checker()), ("", checker(True)), ("", checker()), ("", full)]),
    ("the twin towers", 5, 9, [("", corners(2)), ("", corners(2)), ("", corners(2)), ("", corners(2)), ("", ring())]),
    ("the star", 6, 11, [("", union(cross(2), xdiag())), ("", diamond()), ("", disc()), ("", diamond())]),
    ("the hollow", 6, 13, [("", ring(2)), ("", ring(2)), ("", ring(2)), ("", ring())]),
    ("the slope", 6, 11, [("", triangle()), ("", triangle()), ("", triangle()), ("", full)]),
    ("the lattice", 6, 14, [("", stripes("cols", 2)), ("", stripes("rows", 2)), ("", stripes("cols", 2, 1)), ("", ring()), ("", inset(1))]),
    ("the big ring", 7, 16, [("", ring(2)), ("", donut(2.0)), ("", ring(2)), ("", ring())]),
    ("the spire", 4, 9, [("", full), ("", inset(1)), ("", full), ("", inset(1)), ("", full), ("", ring())]),
    ("the crossroads", 6, 13, [("", cross(2)), ("", cross(3)), ("", ring()), ("", diamond(0.5)), ("", inset(1))]),
    ("the shield", 6, 17, [("", triangle(False)), ("", disc()), ("", heart()), ("", ring()), ("", inset(1))]),
    ("the diamond pile", 6, 16, [("", diamond()), ("", diamond(0.5)), ("", diamond(1)), ("", ring()), ("", diamond())]),
    ("the hearts", 6, 13, [("", heart()), ("", heart()), ("", heart()), ("", heart()), ("", ring())]),
    ("the corners and the centre", 6, 16, [("", union(corners(2), inset(2))), ("", ring(2)), ("", inset(1)), ("", ring(2)), ("", inset(1))]),
    ("the saltire", 7, 18, [("", xdiag(1.5)), ("", xdiag(2)), ("", disc()), ("", ring()), ("", inset(2))]),
    ("the keep", 6, 16, [("", ring(1)), ("", inset(1)), ("", ring(2)), ("", ring()), ("", inset(1))]),
    # 40-60: five to seven layers, 120 to 180 items, ten kinds and more.
    ("the great pile", 6, 12, [("", full), ("", disc()), ("", ring()), ("", disc()), ("", inset(1))]),
    ("the rose", 7, 17, [("", donut(1.0)), ("", disc()), ("", donut(1.5)), ("", ring()), ("", inset(2))]),
    ("the tower of rings", 6, 14, [("", ring()), ("", ring(2)), ("", ring(2)), ("", ring(2)), ("", ring()), ("", inset(1))]),
    ("the heart's pile", 7, 19, [("", heart()), ("", heart()), ("", heart()), ("", ring()), ("", heart())]),
    ("the checkered keep", 7, 24, [("", checker()), ("", checker(True)), ("", disc()), ("", ring(2)), ("", inset(2))]),
    ("the compass", 7, 19, [("", union(cross(1), xdiag())), ("", diamond(0.5)), ("", disc()), ("", ring()), ("", inset(1))]),
    ("the deep well", 6, 14, [("", ring(2)), ("", ring(2)), ("", ring()), ("", ring(2)), ("", ring()), ("", inset(1))]),
    ("the terraces", 7, 15, [("", inset(2)), ("", inset(2)), ("", inset(1)), ("", inset(1)), ("", ring()), ("", ring(1, 1))]),
    ("the diagonal wall", 7, 21, [("", diagonal(2)), ("", diagonal(3)), ("", diagonal(3, True)), ("", ring(2)), ("", diamond())]),
    ("the honeycomb", 7, 19, [("", checker()), ("", disc()), ("", checker(True)), ("", ring()), ("", checker()), ("", inset(2))]),
    ("the citadel", 6, 18, [("", corners(2)), ("", ring(2)), ("", inset(1)), ("", ring(2)), ("", ring()), ("", inset(2))]),
    ("the big heart pile", 7, 18, [("", heart()), ("", disc()), ("", heart()), ("", ring()), ("", heart()), ("", inset(2))]),
    ("the windmill", 7, 17, [("", union(cross(1), corners(1))), ("", xdiag()), ("", disc()), ("", donut(1.5)), ("", inset(1))]),
    ("the grand stair", 7, 14, [("", triangle()), ("", triangle()), ("", triangle()), ("", triangle(False)), ("", diamond())]),
    ("the crater", 7, 20, [("", donut(1.5)), ("", donut(1.5)), ("", donut(1.0)), ("", ring()), ("", disc()), ("", inset(2))]),
    ("the lantern", 6, 18, [("", diamond(1)), ("", ring()), ("", diamond(1)), ("", ring()), ("", diamond(1)), ("", ring())]),
    ("the cathedral", 7, 24, [("", union(ring(), cross(1))), ("", ring(2)), ("", inset(1)), ("", ring()), ("", inset(1)), ("", inset(2))]),
    ("the mountain", 7, 16, [("", inset(3)), ("", inset(2)), ("", inset(2)), ("", inset(1)), ("", inset(1)), ("", ring()), ("", inset(1))]),
    ("the hive", 7, 20, [("", checker()), ("", checker(True)), ("", checker()), ("", ring()), ("", checker(True)), ("", inset(1))]),
    ("the crown", 7, 12, [("", union(corners(1), stripes("cols", 2))), ("", inset(1)), ("", heart()), ("", inset(1)), ("", inset(1)), ("", inset(2)), ("", inset(2))]),
    ("the last pile", 7, 21, [("", full), ("", disc()), ("", ring()), ("", ring()), ("", inset(1)), ("", diamond())]),
]


def side(size, k):
    return size if k % 2 == 0 else size + 1


def even_out(layer, s, remainder):
    """Removes or adds a few cells of the bottom layer so that the total is a multiple of 3, keeping
    the layer symmetric through its centre; changes near the centre lie hidden under the pile."""
    c = (s - 1) / 2
    centre = (int(c), int(c)) if s % 2 == 1 else None
    pairs = sorted({tuple(sorted([(x, y), (s - 1 - x, s - 1 - y)])) for y in range(s) for x in range(s)
                    if (x, y) != (s - 1 - x, s - 1 - y)},
                   key=lambda p: (p[0][0] - c) ** 2 + (p[0][1] - c) ** 2)
    filled = [p for p in pairs if p[0] in layer and p[1] in layer]
    empty = [p for p in pairs if p[0] not in layer and p[1] not in layer]
    # The smallest change first: one cell (the centre), then a pair, then two pairs.
    options = []
    if centre:
        options.append((1, -1 if centre in layer else 1, [centre]))
    for sign, group in ((-1, filled), (1, empty)):
        if group:
            options.append((2, sign, list(group[0])))
        if len(group) > 1:
            options.append((4, sign, list(group[0]) + list(group[1])))
    for count, sign, change in sorted(options, key=lambda o: o[0]):
        if (remainder + sign * count) % 3 == 0:
            return layer - set(change) if sign < 0 else layer | set(change)
    raise SystemExit(f"cannot even out a bottom layer of side {s}")


def build(size, shapes):
    layers = [shape(side(size, k)) for k, (_, shape) in enumerate(shapes)]
    total = sum(len(l) for l in layers)
    if total % 3:
        k = len(layers) - 1
        layers[k] = even_out(layers[k], side(size, k), total % 3)
    return layers


def text(number, title, size, kinds, shapes, layers):
    out = [f"# Level {number}: {title}"]
    if number == 1:
        out.append(HEADER.rstrip("\n"))
    total = sum(len(l) for l in layers)
    out.append(f"# {len(layers)} layer{'s' if len(layers) > 1 else ''}, {total} items")
    out += ["", f"size {size}", f"kinds {kinds}"]
    for k, layer in enumerate(layers):
        s = side(size, k)
        note = shapes[k][0]
        out.append("")
        out.append(f"layer       # {note}" if note else "layer")
        for y in range(s):
            out.append("".join("X" if (x, y) in layer else "." for x in range(s)))
    return "\n".join(out) + "\n"


def main():
    show = "--show" in sys.argv
    folder = os.path.join(os.path.dirname(__file__), "..", "..", "content", "levels")
    if not show:
        for name in os.listdir(folder):
            if name.endswith(".txt"):
                os.remove(os.path.join(folder, name))
    for i, (title, size, kinds, shapes) in enumerate(LEVELS):
        layers = build(size, shapes)
        body = text(i + 1, title, size, kinds, shapes, layers)
        if show:
            print(body)
        else:
            with open(os.path.join(folder, f"{i + 1:03}.txt"), "w") as f:
                f.write(body)
    if not show:
        print(f"wrote {len(LEVELS)} levels to {os.path.normpath(folder)}")


if __name__ == "__main__":
    main()
