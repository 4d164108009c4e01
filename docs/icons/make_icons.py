#!/usr/bin/env python3
"""Draws the interface toolkit's white icons (tinted at run time) into content/Resources/Images/UI.

Plain Python, no libraries: shapes are signed-distance strokes and polygons, antialiased over one pixel.
Run from the repository root: python3 docs/icons/make_icons.py
"""
import math, os, struct, zlib

SIZE = 128
OUT = os.path.join("content", "Resources", "Images", "UI")


def seg_dist(px, py, ax, ay, bx, by):
    vx, vy, wx, wy = bx - ax, by - ay, px - ax, py - ay
    t = max(0.0, min(1.0, (wx * vx + wy * vy) / (vx * vx + vy * vy)))
    dx, dy = wx - t * vx, wy - t * vy
    return math.hypot(dx, dy)


def stroke(points, width):
    pts = [(x * SIZE, y * SIZE) for x, y in points]
    half = width * SIZE / 2

    def coverage(x, y):
        d = min(seg_dist(x, y, *pts[i], *pts[i + 1]) for i in range(len(pts) - 1))
        return max(0.0, min(1.0, half - d + 0.5))
    return coverage


def polygon(points):
    pts = [(x * SIZE, y * SIZE) for x, y in points]

    def inside(x, y):
        c = False
        j = len(pts) - 1
        for i in range(len(pts)):
            xi, yi = pts[i]
            xj, yj = pts[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                c = not c
            j = i
        return c

    def coverage(x, y):
        n = 4
        hits = sum(inside(x - 0.5 + (i + 0.5) / n, y - 0.5 + (j + 0.5) / n) for i in range(n) for j in range(n))
        return hits / (n * n)
    return coverage


def union(*shapes):
    return lambda x, y: max(s(x, y) for s in shapes)


def write_png(path, coverage):
    rows = []
    for y in range(SIZE):
        row = bytearray([0])
        for x in range(SIZE):
            a = int(round(coverage(x + 0.5, y + 0.5) * 255))
            row += bytes((255, 255, 255, a))
        rows.append(bytes(row))
    raw = b"".join(rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def star():
    pts = []
    for i in range(10):
        r = 0.46 if i % 2 == 0 else 0.2
        a = -math.pi / 2 + i * math.pi / 5
        pts.append((0.5 + r * math.cos(a), 0.53 + r * math.sin(a)))
    return polygon(pts)


def arc(cx, cy, r, start, end, width, steps=24):
    """A stroke along a circle's arc, angles in degrees, 0 pointing right and growing clockwise (y down)."""
    pts = []
    for i in range(steps + 1):
        a = math.radians(start + (end - start) * i / steps)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return stroke(pts, width)


def wifi_off():
    """Three Wi-Fi waves and their dot, crossed out."""
    def dot(x, y):
        d = math.hypot(x - 0.5 * SIZE, y - 0.78 * SIZE)
        return max(0.0, min(1.0, 0.075 * SIZE - d + 0.5))
    waves = [arc(0.5, 0.78, r, 225, 315, 0.09) for r in (0.2, 0.38, 0.56)]
    slash = stroke([(0.16, 0.14), (0.84, 0.9)], 0.1)
    return union(dot, slash, *waves)


def statement():
    """A sheet with three lines of entries."""
    sheet = stroke([(0.27, 0.15), (0.73, 0.15), (0.73, 0.85), (0.27, 0.85), (0.27, 0.15)], 0.09)
    lines = [stroke([(0.38, y), (0.62, y)], 0.08) for y in (0.36, 0.5, 0.64)]
    return union(sheet, *lines)


ICONS = {
    "Check": stroke([(0.22, 0.53), (0.42, 0.72), (0.78, 0.31)], 0.15),
    "ChevronDown": stroke([(0.26, 0.38), (0.5, 0.62), (0.74, 0.38)], 0.13),
    "Close": union(stroke([(0.28, 0.28), (0.72, 0.72)], 0.14), stroke([(0.72, 0.28), (0.28, 0.72)], 0.14)),
    "Star": star(),
    "WifiOff": wifi_off(),
    "Statement": statement(),
}

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, shape in ICONS.items():
        write_png(os.path.join(OUT, name + ".png"), shape)
        print("wrote", name)
