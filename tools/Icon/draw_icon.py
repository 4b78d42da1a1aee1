#!/usr/bin/env python3
"""Draws the game's icon (assets/icon.png): a letter tile with the letter С on the game's
gradient, and a coin at its corner. Plain Python, no libraries: shapes as distance functions,
four by four samples a pixel for smooth edges.

    python3 tools/Icon/draw_icon.py [SIZE] > assets/icon.png
"""
import math
import struct
import sys
import zlib

SIZE = int(sys.argv[1]) if len(sys.argv) > 1 else 256

TOP = (0x2D, 0x3A, 0x8C)
BOTTOM = (0x62, 0x43, 0xB0)
TILE = (0xFF, 0xF6, 0xE5)
INK = (0x27, 0x2B, 0x45)
ACCENT = (0xFF, 0xB5, 0x34)
ACCENT_DARK = (0xE0, 0x8E, 0x0B)


def rounded_box(x, y, cx, cy, half, radius):
    """Signed distance to a rounded square (negative inside), in units of the icon (0..1)."""
    qx, qy = abs(x - cx) - half + radius, abs(y - cy) - half + radius
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius


def circle(x, y, cx, cy, r):
    return math.hypot(x - cx, y - cy) - r


def letter_s(x, y, cx, cy):
    """The letter С: a thick ring open on the right."""
    ring = abs(math.hypot(x - cx, y - cy) - 0.165) - 0.052
    angle = math.atan2(y - cy, x - cx)
    if abs(angle) < 0.72:
        # the open side: distance to the ring's two round ends
        ends = [(cx + 0.165 * math.cos(a), cy + 0.165 * math.sin(a)) for a in (0.72, -0.72)]
        return min(math.hypot(x - ex, y - ey) for ex, ey in ends) - 0.052
    return ring


def layers(x, y):
    """The colour (r, g, b, a) at a point, painted from the back to the front."""
    out = [0.0, 0.0, 0.0, 0.0]

    def paint(colour, coverage):
        if coverage <= 0:
            return
        a = coverage * (colour[3] if len(colour) > 3 else 1.0)
        for i in range(3):
            out[i] = out[i] * (1 - a) + colour[i] * a
        out[3] = out[3] + a * (1 - out[3])

    if rounded_box(x, y, 0.5, 0.5, 0.5, 0.22) < 0:
        t = y
        paint(tuple(TOP[i] + (BOTTOM[i] - TOP[i]) * t for i in range(3)), 1)
    # the tile's soft shadow, then the tile
    shadow = rounded_box(x, y, 0.47, 0.55, 0.3, 0.08)
    paint((20, 14, 60, 0.35), min(1, max(0, -shadow / 0.04)))
    if rounded_box(x, y, 0.47, 0.52, 0.3, 0.08) < 0:
        paint(TILE, 1)
    if letter_s(x, y, 0.47, 0.52) < 0:
        paint(INK, 1)
    # the coin at the tile's corner
    if circle(x, y, 0.76, 0.24, 0.125) < 0:
        paint(ACCENT_DARK, 1)
    if circle(x, y, 0.76, 0.24, 0.095) < 0:
        paint(ACCENT, 1)
    return out


def pixel(px, py, n=4):
    acc = [0.0, 0.0, 0.0, 0.0]
    for sy in range(n):
        for sx in range(n):
            r, g, b, a = layers((px + (sx + 0.5) / n) / SIZE, (py + (sy + 0.5) / n) / SIZE)
            acc[0] += r * a
            acc[1] += g * a
            acc[2] += b * a
            acc[3] += a
    a = acc[3] / (n * n)
    if a <= 0:
        return b"\0\0\0\0"
    return bytes(round(min(255, c / acc[3])) for c in acc[:3]) + bytes([round(a * 255)])


def png(rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + row for row in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


sys.stdout.buffer.write(png([b"".join(pixel(x, y) for x in range(SIZE)) for y in range(SIZE)]))
