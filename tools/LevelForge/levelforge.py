#!/usr/bin/env python3
"""Writes the level files content/levels/NNN.txt from the curve below.

    python3 tools/LevelForge/levelforge.py           # write the files
    python3 tools/LevelForge/levelforge.py --show    # print each level instead
                                                     # (both print each level's counts to stderr)

The curve gives each level the items aimed at, its kinds budget, its layers and its size (from
level 40 on, SECOND_HALF draws each level as it is meant to play). The top
layer is a picture from shapes.py (every other level of the widest side, each picture once, and the
milestones 30, 60 and 100, with the whole pile kept under it so that its outline shows) or a
pattern; the layers below are drawn from POOL by a seeded search for the pile nearest the curve's
figures that shares no more than MOST_SHARED of its cells with any other level (from level 40 on,
also no more than MOST_SHARED_OVER_UNION of the cells of both, mirrored or turned, on a top shape
used at most twice). Total items that are not a multiple of three are
evened out in the bottom layer, keeping it symmetric. The same run writes the same files. They are
plain text: edit them by hand as you like, but run this again and it writes them over (keeping the
bag, crate and pair lines of a level whose pile comes out the same); the tests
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


# Kinds budgets moved from the curve's after measuring the levels with the human player of
# tools/LevelReport (who reads what the camera shows and looks two picks ahead), so that every level
# is won at least 60 % of the time, each arc is hardest at its end, and no two neighbours are both
# won under 70 %; at least forty big piles keep ten kinds or more. The search above never reads
# them, so the piles stay as they are.
MEASURED_KINDS = {
    9: 4, 18: 6, 20: 11, 25: 14, 29: 8, 33: 8, 34: 10, 35: 9, 37: 9, 39: 8, 40: 10, 48: 9, 49: 10, 50: 10,
    53: 7, 54: 8, 55: 9, 60: 10, 61: 10, 64: 9, 65: 10, 66: 10, 75: 8, 80: 13, 83: 8, 86: 10, 89: 9, 90: 11,
    98: 10, 100: 10,
}


# From level 40 on, each level is drawn as it is meant to play, so that the second half keeps
# changing: rests of 60 to 100 items among the big piles, towers of seven layers on a small top
# beside flat piles of three on a wide one, and kinds budgets that rise and fall with each arc.
# Each arc of five opens on a rest (or two, the second a small pile) and climbs to its peak; a step
# from a peak down to its rest keeps within LARGEST_STEP, and any size may follow a rest.
#   (items, kinds, layers, size, hidden)
FIRST_VARIED = 40
SECOND_HALF = [
    (123, 12, 6, 6, 0.25),
    # 41-45: a small rest, then a short tower
    (117, 9, 4, 7, 0.08), (75, 8, 3, 6, 0.05), (93, 9, 5, 5, 0.2), (111, 10, 5, 6, 0.22), (135, 11, 6, 6, 0.28),
    # 46-50: the widest piles so far
    (111, 9, 4, 7, 0.08), (129, 10, 5, 7, 0.15), (150, 10, 5, 7, 0.2), (168, 11, 6, 7, 0.22), (174, 12, 6, 7, 0.25),
    # 51-55: flat and wide, then towers of seven layers
    (141, 10, 5, 7, 0.1), (90, 8, 3, 7, 0.03), (108, 9, 7, 5, 0.3), (126, 10, 7, 5, 0.32), (105, 11, 7, 5, 0.35),
    # 56-60: up to the second milestone
    (87, 8, 4, 6, 0.1), (105, 9, 5, 6, 0.15), (123, 10, 5, 6, 0.2), (144, 10, 6, 6, 0.25), (162, 12, 6, 7, 0.28),
    # 61-65
    (132, 9, 4, 7, 0.08), (99, 8, 4, 5, 0.12), (120, 9, 6, 5, 0.25), (147, 10, 7, 6, 0.25), (153, 11, 7, 6, 0.3),
    # 66-70: a flat pile of three layers over the whole board
    (126, 9, 5, 7, 0.08), (138, 10, 3, 7, 0.02), (156, 10, 4, 7, 0.1), (171, 11, 5, 7, 0.18), (180, 12, 5, 7, 0.22),
    # 71-75: the smallest of the second half, climbing to a tower
    (147, 10, 4, 7, 0.1), (66, 7, 3, 6, 0.05), (81, 8, 4, 5, 0.1), (99, 9, 5, 5, 0.2), (120, 10, 7, 5, 0.3),
    # 76-80
    (99, 8, 3, 7, 0.02), (114, 9, 4, 6, 0.1), (138, 10, 5, 6, 0.18), (159, 11, 5, 7, 0.22), (168, 12, 6, 7, 0.25),
    # 81-85
    (138, 10, 4, 7, 0.08), (84, 8, 6, 5, 0.3), (102, 9, 6, 5, 0.3), (123, 10, 6, 6, 0.25), (150, 11, 6, 6, 0.28),
    # 86-90
    (123, 9, 5, 7, 0.08), (141, 10, 5, 7, 0.15), (156, 10, 6, 7, 0.2), (165, 11, 6, 7, 0.22), (177, 12, 7, 6, 0.3),
    # 91-95
    (144, 10, 5, 7, 0.1), (96, 8, 3, 6, 0.05), (117, 9, 4, 6, 0.12), (141, 10, 5, 6, 0.2), (159, 11, 6, 6, 0.25),
    # 96-100: up to the last milestone
    (129, 10, 4, 7, 0.08), (147, 10, 5, 7, 0.15), (165, 11, 6, 7, 0.22), (174, 12, 6, 7, 0.25), (180, 13, 6, 7, 0.25),
]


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
    return levels[:FIRST_VARIED - 1] + SECOND_HALF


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

# From level 40 on, where every top shape may open two levels at most, these open levels too.
MORE_TOPS = [
    ("the wide ring", ring(2)), ("the inner ring", ring(1, 1)), ("the disc", disc()), ("the big diamond", diamond(1)),
    ("the holed square", minus(full, cross(1))), ("the open square", minus(full, xdiag())),
    ("the square round a diamond", minus(full, diamond())), ("the thick cross", cross(3)), ("the corner blocks", corners(3)),
    ("the bars", frame_bars()), ("the bars across", frame_bars("cols")), ("the cross in corners", union(corners(2), inset(2))),
    ("the broad band", diagonal(3)), ("the short plus", plus(1, 2)), ("the small square", inset(1)),
    ("the wide stripes", stripes("rows", 3)), ("the wide lattice", stripes("cols", 3, 1)), ("the thick saltire", xdiag(1.5)),
    ("the other slope", turn(triangle())), ("the round doughnut", donut(1.5)),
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


# The eight ways a square grid maps onto itself: four quarter turns, each also mirrored. A player
# sees a mirrored or a turned pile as the same pile.
def turned(u, v, turn):
    if turn >= 4:
        u = -u
    return ((u, v), (-v, u), (-u, -v), (v, -u))[turn % 4]


HALF_CELLS = 17  # a layer's cells in half cells from its middle, -8 to 8, whatever its side


class Pile:
    """A level as its cells: per layer from the top, the (x, y) it fills."""

    def __init__(self, size, layers):
        self.size, self.layers = size, layers
        self.count = sum(map(len, layers))
        self.mask = mask(layers)
        self._turns = None

    def centred(self, layers=None):
        """Each cell in half cells from the middle of its layer: the same middle for every layer and size."""
        for k, layer in enumerate(self.layers if layers is None else layers):
            s = side(self.size, k)
            for (x, y) in layer:
                yield k, 2 * x - (s - 1), 2 * y - (s - 1)

    def turns(self):
        if self._turns is None:
            self._turns = []
            for turn in range(8):
                bits = 0
                for k, u, v in self.centred():
                    a, b = turned(u, v, turn)
                    bits |= 1 << (k * HALF_CELLS * HALF_CELLS + (b + 8) * HALF_CELLS + a + 8)
                self._turns.append(bits)
        return self._turns

    def top(self):
        """The top layer's shape, the same however it is mirrored or turned."""
        cells_ = [(u, v) for _, u, v in self.centred(self.layers[:1])]
        return min(tuple(sorted(turned(u, v, turn) for u, v in cells_)) for turn in range(8))


def similarity(a, b):
    """The share of cells two levels have in common: cells as (layer from the top, x, y), counted
    over the smaller level. Only levels of the same size compare, as they are authored: on another
    size every cell lies elsewhere."""
    if a.size != b.size:
        return 0.0
    shared = (a.mask & b.mask).bit_count()
    return shared / min(a.count, b.count)


def similarity_over_union(a, b):
    """The most of both levels' cells two levels share, over the cells of either, grids centred,
    as placed, mirrored or turned."""
    mine = a.turns()[0]
    most = 0.0
    for theirs in b.turns():
        both = (mine & theirs).bit_count()
        most = max(most, both / (a.count + b.count - both))
    return most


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
# From level 40 on: no two levels share more than this of the cells of both (under the tests' 60 %),
# and no top shape is used more than twice, mirrored and turned ones counted as the same.
MOST_SHARED_OVER_UNION = 0.55
MOST_TOP_USES = 2
NEAR_ENOUGH = 0.06  # from level 40 on, a picture opens a level only if its pile comes this near the items aimed at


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


def forge(number, target, layer_count, size, hidden_share, top, made, avoid, bounds, outline=False, apart=False):
    """Chooses the layers under the top from POOL: the pile nearest the items and the hidden share
    aimed at, with enough free items to choose from, and unlike every level made before it. With
    outline, every layer stays under the top's picture. From level 40 on, a level is also unlike
    every other over the cells of both, mirrored or turned, and its top a shape used at most twice
    (the fresh ones first); apart, a level before it is only kept unlike every other over the cells
    of both."""
    import random
    rng = random.Random(number)
    varied = number >= FIRST_VARIED
    sides = [side(size, k) for k in range(layer_count)]
    tops = [(name, frozenset(shape(size))) for name, shape in top if name != avoid]
    if varied:
        uses = {}
        for other in made:
            uses[other.top()] = uses.get(other.top(), 0) + 1
        tops = [(name, cells_, uses.get(Pile(size, [cells_]).top(), 0)) for name, cells_ in tops]
        tops = [t for t in tops if t[2] < MOST_TOP_USES]
    else:
        tops = [(name, cells_, 0) for name, cells_ in tops]
    if not tops:
        raise NoPile(f"level {number}: every top is used")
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
        name, top_cells, top_uses = rng.choice(tops)
        chosen = [(name, top_cells)] + [vary(rng.choice(pool[k]), sides[k], rng, foot[k]) for k in range(1, layer_count)]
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
        pile = Pile(size, layers)
        most = max((similarity(pile, other) for other in made), default=0.0)
        if most > MOST_SHARED:
            continue
        score = (abs(items - target) / target * 12 + abs(hidden / items - hidden_share) * (6 if varied else 3)
                 + max(0.0, 0.18 - free / items) * 8 + max(0.0, most - 0.45))
        if varied or apart:
            over_union = max((similarity_over_union(pile, other) for other in made), default=0.0)
            if over_union > MOST_SHARED_OVER_UNION:
                continue
            if varied:
                score += max(0.0, over_union - 0.35) + 0.5 * top_uses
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


MARKS = ("bag", "crate", "pair")  # lines that put an item in a bag, under a lid or ties two, written by hand


def marks_of(path, pile):
    """The bag, crate and pair lines of a level file as it stands, kept when the forge writes the same
    pile again (they name its cells); dropped, and said so, when the pile has changed."""
    if not os.path.exists(path):
        return []
    marks, rows = [], []
    for line in open(path):
        words = line.split("#")[0].split()
        if not words:
            continue
        if words[0] == "layer":
            rows.append([])
        elif words[0] in MARKS:
            marks.append(line.rstrip("\n"))
        elif rows and set(words[0]) <= set("X."):
            rows[-1].append(words[0])
    ours = [["".join("X" if (x, y) in layer else "." for x in range(side(pile.size, k))) for y in range(side(pile.size, k))]
            for k, layer in enumerate(pile.layers)]
    if marks and rows != ours:
        print(f"{os.path.basename(path)}: the pile changed, so its {len(marks)} bag, crate and pair lines are dropped", file=sys.stderr)
        return []
    return marks


def main():
    show = "--show" in sys.argv
    folder = os.path.join(os.path.dirname(__file__), "..", "..", "content", "levels")
    levels = curve()
    pictures = picture_tops()
    made, used, bodies, names, piles = [], set(), [], [""], []
    wide = 0

    def report(number, pile, kinds, name, others):
        items, free, hide = counts(pile.layers, pile.size)
        most = max((similarity(pile, other) for other in others), default=0.0)
        over_union = max((similarity_over_union(pile, other) for other in others), default=0.0)
        print(f"{number:3} {items:3} items {len(pile.layers)} layers {kinds:2} kinds size {pile.size} free {free:3} hidden {hide:3}"
              f" most shared {most:4.0%} over both {over_union:4.0%}  {name}", file=sys.stderr)

    for number, (target, kinds, layer_count, size, hidden) in enumerate(levels, 1):
        bounds = step_bounds(piles, kinds)
        found = None
        # Every other level of the widest side opens on a picture, each picture once (from level 40
        # on, a picture whose shape is used less than twice), and keeps its pile under it; the
        # others, and a picture that finds no pile, open on a pattern.
        if size == TOP_SIDE_MAX:
            wide += 1
            for picture_top in (list(pictures) if wide % 2 == 1 else []):
                try:
                    found = forge(number, target, layer_count, size, hidden, [picture_top], made, "", bounds, outline=True)
                    if number >= FIRST_VARIED and abs(sum(map(len, found[0])) - target) > NEAR_ENOUGH * target:
                        found = None  # the picture holds too few items, or too many, for this level
                        continue
                    pictures.remove(picture_top)
                    break
                except NoPile:
                    continue
        if number == 1:
            found = ([set(full(size))], ["a first taste"])
        generic = GENERIC_TOPS + (MORE_TOPS if number >= FIRST_VARIED else [])
        layers, names = found or forge(number, target, layer_count, size, hidden, generic, made, names[0], bounds)
        piles.append((sum(map(len, layers)), kinds))
        made.append(Pile(size, layers))
        name = title(names, used)
        kinds = MEASURED_KINDS.get(number, kinds)
        bodies.append(text(number, name, size, kinds, layers))
        report(number, made[-1], kinds, name, made[:-1])
    for number, name in MILESTONES.items():
        i = number - 1
        target, kinds, layer_count, _, hidden = levels[i]
        lo, hi = step_bounds(piles[:i], kinds)
        kinds = MEASURED_KINDS.get(number, kinds)
        if i + 1 < len(piles):
            # the next level stays as it is: a rest stays below this one, and the step to it small
            after = piles[i + 1][0]
            lo, hi = max(lo, after + 3 if after < piles[i][0] else after / LARGEST_STEP), min(hi, after * LARGEST_STEP)
        top = ("the " + name, picture(name))
        others = made[:i] + made[i + 1:]
        layers, names = forge(number, target, layer_count, TOP_SIDE_MAX, hidden, [top], others, "", (lo, hi),
                              outline=frozenset(picture(name)(TOP_SIDE_MAX)), apart=True)
        made[i] = Pile(TOP_SIDE_MAX, layers)
        piles[i] = (sum(map(len, layers)), kinds)
        bodies[i] = text(number, title(names, used), TOP_SIDE_MAX, kinds, layers)
        report(number, made[i], kinds, names[0] + " (a milestone)", others)
    if show:
        print("".join(bodies))
        return
    kept = {number: marks_of(os.path.join(folder, f"{number:03}.txt"), made[number - 1]) for number in range(1, len(bodies) + 1)}
    for name in os.listdir(folder):
        if name.endswith(".txt"):
            os.remove(os.path.join(folder, name))
    for number, body in enumerate(bodies, 1):
        with open(os.path.join(folder, f"{number:03}.txt"), "w") as f:
            f.write(body + ("\n" + "\n".join(kept[number]) + "\n" if kept[number] else ""))
    print(f"wrote {len(bodies)} levels to {os.path.normpath(folder)}")


if __name__ == "__main__":
    main()
