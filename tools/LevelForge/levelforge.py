#!/usr/bin/env python3
"""Writes the level files content/levels/NNN.txt from the curve below.

    python3 tools/LevelForge/levelforge.py           # write the files
    python3 tools/LevelForge/levelforge.py --show    # print each level instead
                                                     # (both print each level's counts to stderr)

The curve gives each level the items aimed at, its kinds budget, its layers and its size. The top
layer is a picture from shapes.py (every other level of the widest side, each picture once, and the
milestones 30, 60 and 100, with the whole pile kept under it so that its outline shows) or a
pattern; the layers below are drawn from POOL by a seeded search for the pile nearest the curve's
figures that shares no more than MOST_SHARED of its cells with any other level. Total items that are not a multiple of three are
evened out in the bottom layer, keeping it symmetric. The same run writes the same files. They are
plain text: edit them by hand as you like, but run this again and it writes them over; the tests
check the curve and the similarity of what is there, and tools/LevelReport how players fare."""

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

TOP_SIDE_MAX = 7  # items stay large enough to click in a 540 x 960 window up to this side

# The curve: arcs of five levels, each climbing to a harder level and followed by a clearly easier
# one, a rest with fewer kinds and fewer layers. Per level: the items aimed at, the kinds budget, the
# layers, the top layer's side, and the share of items that start hidden under an item two or more
# layers above them in the same cell (what a player cannot see).
#   (items, kinds, layers, size, hidden)
CURVE = [
    # 1-5: the first game, then a second layer.
    (9, 3, 1, 3, 0.0), (12, 3, 2, 3, 0.0), (15, 4, 2, 3, 0.0), (18, 4, 2, 4, 0.0), (21, 4, 3, 4, 0.05),
    # 6-10
    (18, 3, 2, 4, 0.0), (27, 4, 3, 4, 0.05), (33, 4, 3, 5, 0.05), (39, 5, 3, 5, 0.05), (45, 5, 3, 5, 0.1),
    # 11-15
    (36, 4, 2, 5, 0.0), (48, 5, 3, 5, 0.05), (57, 5, 3, 5, 0.1), (66, 6, 3, 6, 0.1), (78, 6, 4, 6, 0.15),
    # 16-20
    (63, 5, 3, 6, 0.05), (75, 6, 3, 6, 0.1), (87, 7, 4, 6, 0.15), (99, 7, 4, 6, 0.15), (111, 8, 4, 6, 0.2),
    # 21-25
    (90, 6, 3, 6, 0.05), (102, 8, 4, 6, 0.15), (114, 8, 4, 6, 0.15), (126, 10, 4, 7, 0.15), (138, 10, 4, 7, 0.2),
    # 26-30
    (114, 8, 4, 7, 0.08), (123, 10, 4, 7, 0.12), (132, 10, 4, 6, 0.18), (141, 10, 5, 7, 0.2), (150, 11, 5, 7, 0.22),
]

# From level 31 on, arcs of the big piles: a rest of about four fifths of the last peak with ten
# kinds, then four levels climbing to a peak. Each arc's peak: (items, kinds, layers, size, hidden).
PEAKS = [
    (156, 11, 5, 7, 0.22), (162, 12, 5, 7, 0.25), (144, 12, 6, 6, 0.28), (168, 12, 5, 7, 0.25),
    (174, 12, 6, 7, 0.28), (150, 12, 6, 6, 0.3), (171, 13, 5, 7, 0.28), (177, 13, 6, 7, 0.3),
    (159, 13, 6, 6, 0.3), (180, 13, 5, 7, 0.28), (174, 13, 6, 7, 0.3), (165, 14, 6, 6, 0.32),
    (177, 14, 6, 7, 0.32), (180, 14, 6, 7, 0.32),
]


# Kinds budgets moved from the curve's after measuring the levels with the careful player of
# tools/LevelReport, so that each arc climbs to its peak and rests after it. The search above never
# reads them, so the piles stay as they are.
MEASURED_KINDS = {
    18: 6, 20: 11, 24: 11, 30: 12, 33: 10, 34: 12, 35: 11, 37: 10, 39: 10, 40: 13, 43: 10, 45: 12,
    46: 8, 49: 14, 50: 11, 52: 8, 54: 11, 55: 14, 57: 10, 58: 12, 59: 11, 60: 14, 61: 11, 62: 12,
    63: 10, 65: 12, 67: 9, 69: 11, 70: 14, 74: 13, 75: 12, 77: 13, 79: 14, 80: 17, 82: 9, 83: 13,
    84: 11, 85: 18, 86: 11, 88: 13, 89: 13, 90: 13, 92: 12, 93: 10, 95: 17, 96: 12, 97: 12, 98: 13,
    99: 14, 100: 13,
}


def curve():
    levels = list(CURVE)
    last_peak = levels[-1][0]
    for arc, (items, kinds, layers, size, hidden) in enumerate(PEAKS):
        rest = max(120, 3 * round(0.82 * last_peak / 3))
        levels.append((rest, 10, 4 if rest <= 138 else 5, TOP_SIDE_MAX, 0.08))
        for step, share in enumerate((0.86, 0.91, 0.96)):
            levels.append((3 * round(share * items / 3), min(kinds, 11 + step // 2), layers - (1 if step == 0 else 0),
                           size if step % 2 == 0 else 7, hidden * (0.7 + 0.1 * step)))
        levels.append((items, kinds, layers, size, hidden))
        last_peak = items
    return levels


# Top layers, in the order the levels use them: pictures for size 7, generic shapes elsewhere.
PICTURE_ORDER = ["heart", "star", "house", "fish", "tree", "moon", "mushroom", "crown", "boat", "smile", "arrow", "bell",
                 "umbrella", "spiral", "bolt", "mug", "hourglass", "letter T", "cat", "bowtie", "flower", "letter H", "key"]
# Milestones open on a picture of their own, forged once every other level is made.
MILESTONES = {30: "cake", 60: "gift", 100: "trophy"}

TURNED_ROUND = ["fish", "moon", "boat", "umbrella", "bolt", "key", "mug", "spiral", "flower"]


def picture_tops():
    """Every picture once, then the ones that face a way once more, facing the other way."""
    tops = [("the " + name, heart() if name == "heart" else picture(name)) for name in PICTURE_ORDER]
    return tops + [(f"the {name} turned round", mirror_x(picture(name))) for name in TURNED_ROUND]


GENERIC_TOPS = [
    ("the plus", cross(1)), ("the ring", ring()), ("the diamond", diamond(0.5)), ("the heart", heart()),
    ("the cross", cross(2)), ("the window", corners(1)), ("the chequer", checker()), ("the doughnut", donut(1.0)),
    ("the saltire", xdiag()), ("the stripes", stripes("rows")), ("the slope", triangle()), ("the frame", union(ring(), cross(1))),
    ("the plate", disc(0.3)), ("the diagonal", diagonal(2)), ("the four corners", corners(2)), ("the arrowhead", triangle(False)),
    ("the lattice", stripes("cols")), ("the hollow diamond", minus(diamond(0.5), diamond(-1))), ("the wheel", union(ring(), xdiag())),
]

# Layers under the top, with a short name for the title.
POOL = [
    ("a square", full), ("a square", inset(1)), ("a small square", inset(2)), ("a ring", ring()), ("a wide ring", ring(2)),
    ("a ring", ring(1, 1)), ("a ring", ring(1, 2)), ("a diamond", diamond()), ("a diamond", diamond(0.5)), ("a diamond", diamond(1)),
    ("a diamond", diamond(1.5)), ("a disc", disc()), ("a disc", disc(0.3)), ("a doughnut", donut(1.0)), ("a doughnut", donut(1.5)),
    ("a doughnut", donut(2.0)), ("a cross", cross(1)), ("a cross", cross(2)), ("a cross", cross(3)), ("a plus", plus(1, 2)),
    ("the diagonals", xdiag()), ("the diagonals", xdiag(1.5)), ("the diagonals", xdiag(2)), ("a band", diagonal(2)),
    ("a band", diagonal(2, True)), ("a band", diagonal(3)), ("a chequer", checker()), ("a chequer", checker(True)),
    ("stripes", stripes("rows")), ("stripes", stripes("rows", 2, 1)), ("stripes", stripes("cols")), ("stripes", stripes("cols", 2, 1)),
    ("stripes", stripes("rows", 3)), ("stripes", stripes("cols", 3, 1)), ("corners", corners(1)), ("corners", corners(2)),
    ("corners", corners(3)), ("a slope", triangle()), ("a slope", triangle(False)), ("a slope", turn(triangle())),
    ("a heart", heart()), ("a frame", union(ring(), cross(1))), ("a wheel", union(ring(), xdiag())),
    ("a holed square", minus(full, cross(1))), ("a holed square", minus(full, xdiag())), ("a holed square", minus(full, diamond())),
    ("a holed square", minus(full, checker())), ("a cross and corners", union(corners(2), inset(2))),
    ("a frame", frame_bars()), ("a frame", frame_bars("cols")),
]


def covers(layers, n):
    """Per layer, per cell: the cells of upper layers over it (same cell two layers up, or the four
    cells of the neighbour layer it lies under the corner of)."""
    out = []
    for k, layer in enumerate(layers):
        over = {}
        for (x, y) in layer:
            cover = []
            for j in range(k - 1, -1, -1):
                if (j - k) % 2 == 0:
                    cover.append((j, x, y))
                else:
                    x0, y0 = (x - 1, y - 1) if j % 2 == 0 else (x, y)
                    cover += [(j, x0, y0), (j, x0 + 1, y0), (j, x0, y0 + 1), (j, x0 + 1, y0 + 1)]
            over[(x, y)] = cover
        out.append(over)
    return out


def counts(layers, n):
    """Items, the ones free at the start, and the ones hidden under an item two or more layers up."""
    free = hidden = 0
    for k, over in enumerate(covers(layers, n)):
        for cell, cover in over.items():
            if not any((x, y) in layers[j] for j, x, y in cover):
                free += 1
            if any((x, y) in layers[j] for j, x, y in cover if (j - k) % 2 == 0):
                hidden += 1
    return sum(len(l) for l in layers), free, hidden


FRAME = 10  # bits a row takes in a level's mask


def mask(layers):
    bits = 0
    for k, layer in enumerate(layers):
        for (x, y) in layer:
            bits |= 1 << (k * FRAME * FRAME + y * FRAME + x)
    return bits


def similarity(a, b):
    """The share of cells two levels have in common: cells as (layer from the top, x, y), counted
    over the smaller level. Only levels of the same size compare, as they are authored: on another
    size every cell lies elsewhere."""
    (size_a, layers_a), (size_b, layers_b) = a, b
    if size_a != size_b:
        return 0.0
    shared = bin(mask(layers_a) & mask(layers_b)).count("1")
    return shared / min(sum(map(len, layers_a)), sum(map(len, layers_b)))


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
    raise ValueError(f"cannot even out a bottom layer of side {s}")



ATTEMPTS = 2500
MOST_SHARED = 0.66  # the forge's own bound, under the tests' 70 %, so that hand edits have room


class NoPile(Exception):
    pass


def footprint(top, sides):
    """Per layer, the cells that lie under the top's picture: its own cells on the layers of its
    side, and on the wider ones every cell under the corners of two of them or more (one alone would
    round the points off). A pile kept inside them shows the picture's outline from the camera."""
    out = []
    for k, s in enumerate(sides):
        if k % 2 == 0:
            out.append(frozenset(top))
        else:
            out.append(frozenset((x, y) for y in range(s) for x in range(s)
                                 if sum((a, b) in top for a in (x - 1, x) for b in (y - 1, y)) >= 2))
    return out


def forge(number, target, layer_count, size, hidden_share, top, made, avoid, bounds, outline=False):
    """Chooses the layers under the top from POOL: the pile nearest the items and the hidden share
    aimed at, with enough free items to choose from, and unlike every level made before it. With
    outline, every layer stays under the top's picture."""
    import random
    rng = random.Random(number)
    sides = [side(size, k) for k in range(layer_count)]
    tops = [(name, frozenset(shape(size))) for name, shape in top if name != avoid]
    if outline:
        foot = footprint(tops[0][1], sides)
        pool = [[(name, frozenset(shape(s)) & foot[k]) for name, shape in POOL] +
                [("the outline", foot[k]), ("the outline", foot[k] - frozenset(checker()(s))),
                 ("the outline", foot[k] - frozenset(checker(True)(s))), ("the outline", foot[k] - frozenset(ring()(s)))]
                for k, s in enumerate(sides)]
    else:
        foot = [frozenset(full(s)) for s in sides]
        pool = [[(name, frozenset(shape(s))) for name, shape in POOL] for s in sides]
    pool = [[p for p in layer if len(p[1]) >= 3] for layer in pool]
    best = None
    tolerance = max(3, round(target * 0.05))
    for attempt in range(ATTEMPTS * 4):
        if attempt and attempt % ATTEMPTS == 0:
            if best:
                break
            tolerance *= 2
        chosen = [rng.choice(tops)] + [vary(rng.choice(pool[k]), sides[k], rng, foot[k]) for k in range(1, layer_count)]
        total = sum(len(c) for _, c in chosen)
        if abs(total - target) > tolerance:
            continue
        layers = [set(c) for _, c in chosen]
        if total % 3:
            k = layer_count - 1
            try:
                layers[k] = even_out(layers[k], sides[k], total % 3)
            except ValueError:
                continue
            if not layers[k] <= foot[k]:
                continue
        items, free, hidden = counts(layers, size)
        if not bounds[0] <= items <= bounds[1]:
            continue
        most = max((similarity((size, layers), other) for other in made), default=0.0)
        if most > MOST_SHARED:
            continue
        score = (abs(items - target) / target * 12 + abs(hidden / items - hidden_share) * 3
                 + max(0.0, 0.18 - free / items) * 8 + max(0.0, most - 0.45))
        if best is None or score < best[0]:
            best = (score, layers, [name for name, _ in chosen])
    if best is None:
        raise NoPile(f"level {number}: no pile of about {target} items in {layer_count} layers unlike the others")
    return best[1], best[2]


LARGEST_STEP = 1.25  # between neighbours, in items, except on leaving a rest


def step_bounds(piles, kinds):
    """The items a level may hold after the levels (items, kinds) before it: within a quarter of the
    last one, or a triple either way, unless the last one was a rest; and fewer, when this is a rest."""
    if not piles:
        return 0, 10 ** 6
    items = piles[-1][0]
    after_rest = len(piles) > 1 and items < piles[-2][0] and piles[-1][1] <= piles[-2][1]
    lo, hi = (0, 10 ** 6) if after_rest else (min(items - 3, items / LARGEST_STEP), max(items + 3, items * LARGEST_STEP))
    if kinds < piles[-1][1]:
        hi = min(hi, items - 3)
    return lo, hi


def orbit(x, y, s):
    return {(x, y), (s - 1 - x, y), (x, s - 1 - y), (s - 1 - x, s - 1 - y)}


def vary(named, s, rng, foot):
    """A lower layer with a few of its cells, four at a time and mirrored both ways, filled or
    emptied: the pile stays symmetric, and two levels built on the same shapes still differ."""
    name, cells_ = named
    out = set(cells_)
    for _ in range(rng.choice((0, 1, 2, 3, 4))):
        ring_cells = orbit(rng.randrange(s), rng.randrange(s), s)
        out ^= ring_cells
    return name, frozenset(out) & foot


def title(names, used):
    """The top's name, and what lies under it once a top comes back."""
    name = names[0]
    if name in used and len(names) > 1:
        name = f"{names[0]} on {names[1]}"
    n = 2
    base = name
    while name in used:
        name = f"{base}, {['second', 'third', 'fourth', 'fifth', 'sixth'][min(n - 2, 4)]} take"
        n += 1
    used.add(name)
    return name


def text(number, title, size, kinds, layers):
    out = [f"# Level {number}: {title}"]
    if number == 1:
        out.append(HEADER.rstrip("\n"))
    total = sum(len(l) for l in layers)
    out.append(f"# {len(layers)} layer{'s' if len(layers) > 1 else ''}, {total} items")
    out += ["", f"size {size}", f"kinds {kinds}"]
    for k, layer in enumerate(layers):
        s = side(size, k)
        out.append("")
        out.append("layer")
        for y in range(s):
            out.append("".join("X" if (x, y) in layer else "." for x in range(s)))
    return "\n".join(out) + "\n"


def main():
    show = "--show" in sys.argv
    folder = os.path.join(os.path.dirname(__file__), "..", "..", "content", "levels")
    levels = curve()
    pictures = picture_tops()
    made, used, bodies, names, piles = [], set(), [], [""], []
    wide = 0
    for number, (target, kinds, layer_count, size, hidden) in enumerate(levels, 1):
        bounds = step_bounds(piles, kinds)
        found = None
        # Every other level of the widest side opens on a picture, each picture once, and keeps its
        # pile under it; the others, and a picture that finds no pile, open on a pattern.
        if size == TOP_SIDE_MAX:
            wide += 1
            for picture_top in (pictures if wide % 2 == 1 else []):
                try:
                    found = forge(number, target, layer_count, size, hidden, [picture_top], made, "", bounds, outline=True)
                    pictures.remove(picture_top)
                    break
                except NoPile:
                    continue
        if number == 1:
            found = ([set(full(size))], ["a first taste"])
        layers, names = found or forge(number, target, layer_count, size, hidden, GENERIC_TOPS, made, names[0], bounds)
        piles.append((sum(map(len, layers)), kinds))
        made.append((size, layers))
        items, free, hide = counts(layers, size)
        name = title(names, used)
        kinds = MEASURED_KINDS.get(number, kinds)
        bodies.append(text(number, name, size, kinds, layers))
        most = max((similarity((size, layers), other) for other in made[:-1]), default=0.0)
        print(f"{number:3} {items:3} items {layer_count} layers {kinds:2} kinds size {size} free {free:3} hidden {hide:3}"
              f" most shared {most:4.0%}  {name}", file=sys.stderr)
    for number, name in MILESTONES.items():
        i = number - 1
        target, kinds, layer_count, _, hidden = levels[i]
        kinds = MEASURED_KINDS.get(number, kinds)
        lo, hi = step_bounds(piles[:i], kinds)
        if i + 1 < len(piles):
            # the next level stays as it is: a rest stays below this one, and the step to it small
            after = piles[i + 1][0]
            lo, hi = max(lo, after + 3 if after < piles[i][0] else after / LARGEST_STEP), min(hi, after * LARGEST_STEP)
        top = ("the " + name, picture(name))
        layers, names = forge(number, target, layer_count, TOP_SIDE_MAX, hidden, [top], made[:i] + made[i + 1:], "", (lo, hi),
                              outline=frozenset(picture(name)(TOP_SIDE_MAX)))
        made[i] = (TOP_SIDE_MAX, layers)
        piles[i] = (sum(map(len, layers)), kinds)
        bodies[i] = text(number, title(names, used), TOP_SIDE_MAX, kinds, layers)
        items, free, hide = counts(layers, TOP_SIDE_MAX)
        most = max(similarity((TOP_SIDE_MAX, layers), other) for other in made[:i] + made[i + 1:])
        print(f"{number:3} {items:3} items {layer_count} layers {kinds:2} kinds size {TOP_SIDE_MAX} free {free:3} hidden {hide:3}"
              f" most shared {most:4.0%}  {names[0]} (a milestone)", file=sys.stderr)
    if show:
        print("".join(bodies))
        return
    for name in os.listdir(folder):
        if name.endswith(".txt"):
            os.remove(os.path.join(folder, name))
    for number, body in enumerate(bodies, 1):
        with open(os.path.join(folder, f"{number:03}.txt"), "w") as f:
            f.write(body)
    print(f"wrote {len(bodies)} levels to {os.path.normpath(folder)}")


if __name__ == "__main__":
    main()
