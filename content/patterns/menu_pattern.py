#!/usr/bin/env python3
"""Draws menu_pattern.png, the tiling picture behind the main menu: white on transparent, tinted
and scrolled by the menu. Rings, dots and little sparkles on a grid, so that the tile repeats
without a seam. Run it from this folder; it needs only the standard library."""
import math, struct, zlib

SIZE, SS = 256, 3  # tile side in pixels, supersampling per axis for smooth edges

def ring(px, py, cx, cy, r, w):
    d = math.hypot(px - cx, py - cy)
    return abs(d - r) <= w / 2

def dot(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) <= r

def sparkle(px, py, cx, cy, r):
    dx, dy = abs(px - cx), abs(py - cy)
    # a four-pointed star: a diamond pinched along its diagonals
    return (math.sqrt(dx) + math.sqrt(dy)) <= math.sqrt(r)

def covered(px, py):
    # A 4 x 4 grid of cells, each with one motif, turning from cell to cell; the tile's edges fall
    # between motifs, so it wraps without a seam.
    cx, cy = int(px // 64), int(py // 64)
    x, y = px - cx * 64 - 32, py - cy * 64 - 32
    motif = (cx + 2 * cy) % 4
    if motif == 0:
        return ring(x, y, 0, 0, 13, 5)
    if motif == 1:
        return dot(x, y, 0, 0, 6)
    if motif == 2:
        return sparkle(x, y, 0, 0, 11)
    return dot(x, y, -7, 0, 3.5) or dot(x, y, 7, 0, 3.5)

rows = []
for y in range(SIZE):
    row = bytearray([0])
    for x in range(SIZE):
        hits = sum(covered(x + (i + 0.5) / SS, y + (j + 0.5) / SS) for i in range(SS) for j in range(SS))
        row += bytes((255, 255, 255, round(255 * hits / (SS * SS))))
    rows.append(bytes(row))

def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
open("menu_pattern.png", "wb").write(png)
