"""Cell shapes for level layers: each function takes a layer's side s and returns the filled cells
as a set of (x, y), y being the row. The centre of a side-s grid is (s - 1) / 2, so the shapes of
the wider layers stay centred under those of the narrower ones."""


def cells(s, keep):
    c = (s - 1) / 2
    return {(x, y) for y in range(s) for x in range(s) if keep(x - c, y - c, s)}


def full(s):
    return cells(s, lambda dx, dy, s: True)


def inset(m):
    """A square with m empty cells all round."""
    return lambda s: cells(s, lambda dx, dy, s: max(abs(dx), abs(dy)) <= (s - 1) / 2 - m)


def ring(w=1, m=0):
    """A frame w cells thick, m cells in from the edge."""
    def shape(s):
        outer = (s - 1) / 2 - m
        return cells(s, lambda dx, dy, s: outer - w < max(abs(dx), abs(dy)) <= outer)
    return shape


def diamond(extra=0.0):
    return lambda s: cells(s, lambda dx, dy, s: abs(dx) + abs(dy) <= (s - 1) / 2 + extra)


def disc(extra=0.0):
    return lambda s: cells(s, lambda dx, dy, s: dx * dx + dy * dy <= ((s - 1) / 2 + extra) ** 2)


def donut(hole=1.0, extra=0.3):
    return lambda s: cells(s, lambda dx, dy, s: hole * hole < dx * dx + dy * dy <= ((s - 1) / 2 + extra) ** 2)


def cross(w=1):
    return lambda s: cells(s, lambda dx, dy, s: abs(dx) < w / 2 + 0.01 or abs(dy) < w / 2 + 0.01)


def plus(w=1, arm=None):
    """A cross whose arms stop arm cells from the centre."""
    def shape(s):
        a = (s - 1) / 2 if arm is None else arm
        return cells(s, lambda dx, dy, s: (abs(dx) < w / 2 + 0.01 and abs(dy) <= a) or (abs(dy) < w / 2 + 0.01 and abs(dx) <= a))
    return shape


def xdiag(w=1.0):
    """Both diagonals, w cells thick."""
    return lambda s: cells(s, lambda dx, dy, s: abs(dx - dy) < w - 0.01 or abs(dx + dy) < w - 0.01)


def diagonal(w=1.0, flip=False):
    """One diagonal band."""
    return lambda s: cells(s, lambda dx, dy, s: abs((dx + dy) if flip else (dx - dy)) < w - 0.01)


def checker(odd=False):
    return lambda s: {(x, y) for y in range(s) for x in range(s) if ((x + y) % 2 == 1) == odd}


def stripes(axis="rows", every=2, first=0):
    def shape(s):
        pick = (lambda x, y: y) if axis == "rows" else (lambda x, y: x)
        return {(x, y) for y in range(s) for x in range(s) if (pick(x, y) - first) % every == 0}
    return shape


def corners(k):
    """A k x k block in each corner."""
    return lambda s: {(x, y) for y in range(s) for x in range(s) if (x < k or x >= s - k) and (y < k or y >= s - k)}


def heart(scale=1.0):
    """A heart with its point towards the player (the bottom of the screen is row 0)."""
    def shape(s):
        out = set()
        r = (s - 1) / 2 + 0.5
        for y in range(s):
            for x in range(s):
                u = (x - (s - 1) / 2) / r * 1.25 / scale
                v = ((y - (s - 1) / 2) / r * 1.25 + 0.15) / scale
                if (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0:
                    out.add((x, y))
        return out
    return shape


def triangle(up=True):
    """Wide at the far edge (up) or the near edge."""
    def shape(s):
        out = set()
        for y in range(s):
            row = y if up else s - 1 - y
            half = row / 2
            for x in range(s):
                if abs(x - (s - 1) / 2) <= half + 0.01:
                    out.add((x, y))
        return out
    return shape


def arrow(s):
    return triangle(True)(s) | {(x, y) for (x, y) in inset(0)(s) if abs(x - (s - 1) / 2) < 1 and y < s // 2}


def union(*shapes):
    return lambda s: set().union(*(f(s) for f in shapes))


def minus(a, b):
    return lambda s: a(s) - b(s)


def both(a, b):
    return lambda s: a(s) & b(s)


def none(s):
    return set()


# Pictures for the top layer of a size-7 level, drawn as they look from the camera: the first line
# here is the far edge of the board, at the top of the screen (the level files list rows the other
# way round). Other sides get the nearest generic shape instead.
PICTURES = {
    "star": """
...X...
..XXX..
XXXXXXX
.XXXXX.
..XXX..
.XX.XX.
.X...X.""",
    "house": """
...X...
..XXX..
.XXXXX.
XXXXXXX
.XXXXX.
.XX.XX.
.XX.XX.""",
    "tree": """
...X...
..XXX..
.XXXXX.
..XXX..
.XXXXX.
XXXXXXX
...X...""",
    "moon": """
..XXX..
.XXX...
XXX....
XXX....
XXX....
.XXX...
..XXX..""",
    "mug": """
.......
XXXXX..
XXXXXXX
XXXXX.X
XXXXXXX
XXXXX..
.XXX...""",
    "fish": """
.......
.XXX..X
XXXXXXX
X.XXXX.
XXXXXXX
.XXX..X
.......""",
    "mushroom": """
..XXX..
.XXXXX.
XXXXXXX
XXXXXXX
..XXX..
..XXX..
..XXX..""",
    "boat": """
...X...
...XX..
...XXX.
...XXXX
...X...
XXXXXXX
.XXXXX.""",
    "smile": """
..XXX..
.XXXXX.
X.XXX.X
XXXXXXX
X.XXX.X
XX...XX
..XXX..""",
    "arrow": """
...X...
..XXX..
.XXXXX.
XXXXXXX
..XXX..
..XXX..
..XXX..""",
    "bell": """
...X...
..XXX..
.XXXXX.
.XXXXX.
.XXXXX.
XXXXXXX
...X...""",
    "crown": """
.......
X..X..X
XX.X.XX
XXXXXXX
XXXXXXX
XXXXXXX
.......""",
    "umbrella": """
..XXX..
.XXXXX.
XXXXXXX
...X...
...X...
.X.X...
..X....""",
    "spiral": """
XXXXXXX
......X
XXXXX.X
X...X.X
X.XXX.X
X.....X
XXXXXXX""",
    "bolt": """
...XXX.
..XXX..
.XXX...
XXXXXXX
...XXX.
..XXX..
.XXX...""",
    "hourglass": """
XXXXXXX
.XXXXX.
..XXX..
...X...
..XXX..
.XXXXX.
XXXXXXX""",
    "bowtie": """
X.....X
XX...XX
XXX.XXX
XXXXXXX
XXX.XXX
XX...XX
X.....X""",
    "letter T": """
XXXXXXX
XXXXXXX
..XXX..
..XXX..
..XXX..
..XXX..
..XXX..""",
    "letter H": """
XX...XX
XX...XX
XX...XX
XXXXXXX
XX...XX
XX...XX
XX...XX""",
    "key": """
.XXX...
XX.XX..
.XXX...
..X....
..XX...
..X....
..XX...""",
    "flower": """
..X.X..
.XXXXX.
XXX.XXX
.XXXXX.
..X.X..
...X...
..XX...""",
    "cake": """
...X...
...X...
.XXXXX.
.XXXXX.
XXXXXXX
XXXXXXX
XXXXXXX""",
    "gift": """
.XX.XX.
..X.X..
XXXXXXX
XXXXXXX
XXXXXXX
XXXXXXX
XXXXXXX""",
    "trophy": """
XXXXXXX
X.XXX.X
X.XXX.X
.XXXXX.
..XXX..
...X...
.XXXXX.""",
    "cat": """
X.....X
XX...XX
XXXXXXX
X.XXX.X
XXXXXXX
.XX.XX.
..XXX..""",
}


def picture(name, fallback=None):
    rows = PICTURES[name].strip("\n").split("\n")
    drawn = {(x, len(rows) - 1 - y) for y, row in enumerate(rows) for x, ch in enumerate(row) if ch == "X"}
    return lambda s: set(drawn) if s == len(rows) else (fallback or disc())(s)


def mirror_x(shape):
    return lambda s: {(s - 1 - x, y) for (x, y) in shape(s)}


def turn(shape):
    """A quarter turn."""
    return lambda s: {(y, s - 1 - x) for (x, y) in shape(s)}


def complement(shape):
    return lambda s: full(s) - shape(s)


def frame_bars(axis="rows"):
    """A ring with a bar through the middle."""
    return lambda s: ring()(s) | stripes(axis, s, s // 2)(s)
