#!/usr/bin/python3
"""Draws the game's desktop icon: the park's gate under a sky, on grass, with a coin, in the game's colours.
Plain Python (no imaging library): each shape is a coverage test, sampled 4x4 per pixel for smooth edges.
Run by hand; the result is committed, so builds never run this.

    python3 tools/make_icon.py [size]
"""
import math
import os
import struct
import sys
import zlib

SIZE = int(sys.argv[1]) if len(sys.argv) > 1 else 256
OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Fairground.Desktop", "assets", "icon", "fairground.png")
SAMPLES = 4

# The park's own colours: the gate's red and yellow, the grass, the sky, the coin's gold.
SKY_TOP, SKY_LOW = (86, 170, 235), (170, 222, 250)
GRASS = (108, 190, 86)
PATH = (232, 206, 160)
RED, RED_DARK = (222, 74, 82), (176, 48, 60)
YELLOW = (250, 214, 64)
GOLD, GOLD_DARK = (255, 196, 40), (214, 142, 20)


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        if x < x0 or x > x1 or y < y0 or y > y1:
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def polygon(points):
    def inside(x, y):
        hit = False
        for i in range(len(points)):
            (ax, ay), (bx, by) = points[i], points[i - 1]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                hit = not hit
        return hit
    return inside


def sky(x, y):
    t = y / 0.62
    return tuple(round(a + (b - a) * min(1.0, t)) for a, b in zip(SKY_TOP, SKY_LOW))


# Shapes in a unit square, drawn back to front; a colour may be a function of the point (the sky's gradient).
tile = rounded_rect(0.02, 0.02, 0.98, 0.98, 0.2)
layers = [
    (tile, sky),
    (rect(0.0, 0.62, 1.0, 1.0), GRASS),
    (polygon([(0.40, 0.62), (0.60, 0.62), (0.86, 1.0), (0.14, 1.0)]), PATH),
    # The gate: two pillars, the lintel and the sign on it.
    (rect(0.22, 0.40, 0.33, 0.86), RED),
    (rect(0.67, 0.40, 0.78, 0.86), RED),
    (rect(0.22, 0.40, 0.25, 0.86), RED_DARK),
    (rect(0.67, 0.40, 0.70, 0.86), RED_DARK),
    (rounded_rect(0.14, 0.30, 0.86, 0.43, 0.03), YELLOW),
    (rounded_rect(0.34, 0.22, 0.66, 0.32, 0.025), RED),
    # A coin over the gate.
    (circle(0.5, 0.13, 0.095), GOLD_DARK),
    (circle(0.5, 0.13, 0.075), GOLD),
    (rect(0.487, 0.085, 0.513, 0.175), GOLD_DARK),
]


def shade(x, y):
    """The colour and coverage of one sample point, (r, g, b, a)."""
    if not tile(x, y):
        return (0, 0, 0, 0)
    colour = (0, 0, 0)
    for inside, paint in layers:
        if inside(x, y):
            colour = paint(x, y) if callable(paint) else paint
    return colour + (255,)


def render(size):
    rows = []
    step = 1.0 / (size * SAMPLES)
    for py in range(size):
        row = bytearray([0])  # PNG filter: none
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    r, g, b, a = shade((px * SAMPLES + sx + 0.5) * step, (py * SAMPLES + sy + 0.5) * step)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if acc[3] == 0:
                row += bytes(4)
            else:
                row += bytes([round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha)])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


os.makedirs(os.path.dirname(OUT), exist_ok=True)
with open(OUT, "wb") as f:
    f.write(png(SIZE, render(SIZE)))
print(f"wrote {os.path.normpath(OUT)} ({SIZE}x{SIZE})")
