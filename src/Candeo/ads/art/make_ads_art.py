#!/usr/bin/env python3
"""Draws the advertising pictures: the creatives the two ad-server stand-ins serve (content/services/ads/creatives),
the store page icons (content/services/store) and the cross-promotion's logos and screenshots of the maker's other
games (content/Resources/Images/Promotion).

Plain Python, no libraries: shapes are signed distance fields, antialiased over one pixel, painted into a float
canvas. The same seed draws the same pictures. Run from the repository root: python3 src/Candeo/ads/art/make_ads_art.py
"""
import math, os, random, struct, sys, zlib

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "PuzzleKit", "Art"))
from make_art import sd_polygon  # noqa: E402  (the kit's polygon distance: works in any units)

CREATIVES = os.path.join("content", "services", "ads", "creatives")
STORE = os.path.join("content", "services", "store")
PROMOTION = os.path.join("content", "Resources", "Images", "Promotion")


# ---------- canvas ----------

class Canvas:
    def __init__(self, w, h, colour=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = [list(colour) for _ in range(w * h)]

    def blend(self, x, y, rgb, alpha):
        if alpha <= 0 or x < 0 or y < 0 or x >= self.w or y >= self.h:
            return
        p = self.px[y * self.w + x]
        a0 = p[3] / 255.0
        a = alpha + a0 * (1 - alpha)
        for i in range(3):
            p[i] = (rgb[i] * alpha + p[i] * a0 * (1 - alpha)) / a if a > 0 else 0
        p[3] = a * 255

    def vgradient(self, top, bottom, y0=0, y1=None):
        y1 = self.h if y1 is None else y1
        for y in range(max(0, y0), min(self.h, y1)):
            t = (y - y0) / max(1, y1 - y0 - 1)
            c = mix(top, bottom, t)
            for x in range(self.w):
                self.blend(x, y, c, 1.0)

    def shape(self, sdf, box, paint, alpha=1.0):
        """Fills where sdf(x, y) < 0 inside box (x0, y0, x1, y1); paint(x, y, d) gives the colour."""
        x0, y0, x1, y1 = (int(math.floor(box[0])) - 1, int(math.floor(box[1])) - 1, int(math.ceil(box[2])) + 1, int(math.ceil(box[3])) + 1)
        for y in range(max(0, y0), min(self.h, y1)):
            for x in range(max(0, x0), min(self.w, x1)):
                d = sdf(x + 0.5, y + 0.5)
                cover = max(0.0, min(1.0, 0.5 - d))
                if cover > 0:
                    self.blend(x, y, paint(x + 0.5, y + 0.5, d), cover * alpha)

    def save(self, path):
        os.makedirs(os.path.dirname(path), exist_ok=True)
        raw = bytearray()
        for y in range(self.h):
            raw.append(0)
            for x in range(self.w):
                p = self.px[y * self.w + x]
                raw.extend(max(0, min(255, int(round(v)))) for v in p)

        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(png)
        print("wrote", path)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def solid(c):
    return lambda x, y, d: c


# ---------- shapes (pixel coordinates) ----------

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r, (cx - r, cy - r, cx + r, cy + r)


def ellipse(cx, cy, rx, ry):
    # Distance approximated by scaling; exact enough at these sizes.
    k = min(rx, ry)
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1) * k, (cx - rx, cy - ry, cx + rx, cy + ry)


def rrect(x0, y0, x1, y1, r):
    cx, cy, hw, hh = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2

    def f(x, y):
        qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return f, (x0, y0, x1, y1)


def polygon(points):
    xs, ys = [p[0] for p in points], [p[1] for p in points]
    return sd_polygon(points), (min(xs), min(ys), max(xs), max(ys))


def star(cx, cy, outer, inner, count=5, turn=0.0):
    pts = []
    for i in range(count * 2):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + turn + i * math.pi / count
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts)


def fill(canvas, shape, colour, alpha=1.0):
    canvas.shape(shape[0], shape[1], solid(colour), alpha)


# ---------- painted things ----------

def glossy_ball(c, cx, cy, r, base, alpha=1.0):
    """A round sweet or bubble: darker rim, light upper left, a white highlight."""
    dark = mix(base, (20, 10, 40), 0.45)
    light = mix(base, (255, 255, 255), 0.45)

    def paint(x, y, d):
        nx, ny = (x - cx) / r, (y - cy) / r
        t = max(0.0, min(1.0, 0.5 - 0.5 * (nx * 0.55 + ny * 0.8)))
        col = mix(dark, light, t)
        rim = max(0.0, min(1.0, (math.hypot(nx, ny) - 0.78) / 0.22))
        return mix(col, dark, rim * 0.6)
    c.shape(circle(cx, cy, r)[0], circle(cx, cy, r)[1], paint, alpha)
    fill(c, ellipse(cx - r * 0.32, cy - r * 0.38, r * 0.34, r * 0.2), (255, 255, 255), 0.75 * alpha)


def gem(c, cx, cy, r, base):
    """A faceted gem: a hexagon with a lighter table and shaded facets."""
    pts = [(cx + r * math.cos(math.pi / 6 + k * math.pi / 3), cy + r * math.sin(math.pi / 6 + k * math.pi / 3)) for k in range(6)]
    fill(c, polygon(pts), mix(base, (10, 10, 40), 0.35))
    inner = [(cx + 0.62 * (x - cx), cy + 0.62 * (y - cy) - r * 0.06) for x, y in pts]
    for k in range(6):
        a, b = pts[k], pts[(k + 1) % 6]
        ia, ib = inner[k], inner[(k + 1) % 6]
        shade = 0.5 + 0.5 * math.cos(k * math.pi / 3 + 2.2)
        fill(c, polygon([a, b, ib, ia]), mix(mix(base, (10, 10, 40), 0.25), (255, 255, 255), shade * 0.45))
    fill(c, polygon(inner), mix(base, (255, 255, 255), 0.3))
    fill(c, star(cx - r * 0.25, cy - r * 0.28, r * 0.22, r * 0.07, 4), (255, 255, 255), 0.9)


def sparkle(c, cx, cy, r, alpha=0.9):
    fill(c, star(cx, cy, r, r * 0.22, 4), (255, 255, 255), alpha)


def rounded_background(c, top, bottom, radius):
    """A rounded-square app icon face with a vertical gradient."""
    f, box = rrect(0, 0, c.w, c.h, radius)
    c.shape(f, box, lambda x, y, d: mix(top, bottom, y / c.h))


# ---------- the maker's games ----------

FIZZ = [(255, 92, 140), (255, 170, 40), (70, 210, 190), (150, 110, 255), (255, 225, 80)]
GEMS = [(60, 170, 255), (255, 70, 110), (80, 220, 120), (255, 200, 40), (190, 90, 255)]


def fizzbo_logo(size):
    c = Canvas(size, size)
    rounded_background(c, (40, 200, 210), (20, 110, 190), size * 0.22)
    s = size / 256
    glossy_ball(c, 118 * s, 140 * s, 76 * s, FIZZ[0])
    glossy_ball(c, 190 * s, 82 * s, 38 * s, FIZZ[1])
    glossy_ball(c, 196 * s, 182 * s, 26 * s, FIZZ[4])
    glossy_ball(c, 70 * s, 60 * s, 20 * s, FIZZ[3])
    sparkle(c, 210 * s, 130 * s, 16 * s)
    return c


def glinta_logo(size):
    c = Canvas(size, size)
    rounded_background(c, (40, 40, 120), (12, 14, 60), size * 0.22)
    s = size / 256
    for k in range(14):
        rnd = random.Random(k)
        fill(c, circle(rnd.uniform(20, 236) * s, rnd.uniform(20, 236) * s, rnd.uniform(1.5, 3.5) * s), (255, 255, 255), 0.6)
    gem(c, 128 * s, 124 * s, 88 * s, GEMS[0])
    sparkle(c, 196 * s, 60 * s, 26 * s)
    sparkle(c, 62 * s, 196 * s, 16 * s, 0.7)
    return c


def candeo_logo(size):
    c = Canvas(size, size)
    rounded_background(c, (107, 58, 163), (46, 18, 80), size * 0.22)
    s = size / 256
    fill(c, star(128 * s, 136 * s, 96 * s, 44 * s), (224, 154, 0))
    fill(c, star(128 * s, 128 * s, 92 * s, 42 * s), (255, 201, 51))
    fill(c, ellipse(104 * s, 96 * s, 26 * s, 14 * s), (255, 255, 255), 0.6)
    return c


def fizzbo_board(c, top, rnd, cell, cols, rows, lit=None):
    x0 = (c.w - cols * cell) / 2
    for row in range(rows):
        for col in range(cols):
            k = rnd.randrange(len(FIZZ))
            cx, cy = x0 + (col + 0.5) * cell, top + (row + 0.5) * cell
            glossy_ball(c, cx, cy, cell * 0.44, FIZZ[k])
            if lit and (col, row) in lit:
                fill(c, circle(cx, cy, cell * 0.5), (255, 255, 255), 0.35)
                sparkle(c, cx + cell * 0.25, cy - cell * 0.25, cell * 0.22)


def hud(c, colour, bar):
    fill(c, rrect(16, 16, c.w - 16, 84, 26), bar)
    fill(c, rrect(28, 28, 138, 72, 22), colour)
    fill(c, rrect(c.w - 138, 28, c.w - 28, 72, 22), (255, 255, 255), 0.85)
    fill(c, star(c.w / 2, 50, 22, 10), (255, 201, 51))


def fizzbo_print(n):
    c = Canvas(360, 640)
    c.vgradient((40, 200, 210), (20, 90, 170))
    rnd = random.Random(10 + n)
    for k in range(18):
        glossy_ball(c, rnd.uniform(0, 360), rnd.uniform(0, 640), rnd.uniform(4, 12), (255, 255, 255), 0.25)
    hud(c, FIZZ[0], (255, 255, 255))
    fill(c, rrect(12, 110, 348, 560, 28), (10, 60, 110), 0.35)
    if n == 1:
        fizzbo_board(c, 124, rnd, 46, 7, 9)
    elif n == 2:
        fizzbo_board(c, 124, rnd, 46, 7, 9, lit={(2, 4), (3, 4), (3, 5), (4, 5), (3, 3)})
    else:
        fizzbo_board(c, 124, rnd, 46, 7, 9)
        fill(c, rrect(0, 0, 360, 640, 0), (10, 20, 50), 0.55)
        fill(c, rrect(40, 200, 320, 440, 40), (255, 248, 236))
        for k, (x, size) in enumerate([(110, 36), (180, 48), (250, 36)]):
            fill(c, star(x, 300 - (12 if k == 1 else 0), size, size * 0.45), (255, 201, 51))
        fill(c, rrect(100, 370, 260, 414, 22), FIZZ[2])
    fill(c, rrect(60, 580, 300, 624, 22), FIZZ[1])
    return c


def glinta_field(c, rnd, rows, r, top):
    for row in range(rows):
        count = 8 if row % 2 == 0 else 7
        x0 = (c.w - count * 2 * r) / 2 + r
        for col in range(count):
            if rnd.random() < 0.12 and row == rows - 1:
                continue
            gem(c, x0 + col * 2 * r, top + row * r * 1.75, r * 0.98, GEMS[rnd.randrange(len(GEMS))])


def shooter(c, aim):
    cx, cy = c.w / 2, 570
    for k in range(1, 12):
        fill(c, circle(cx + math.sin(aim) * k * 30, cy - math.cos(aim) * k * 30, 4), (255, 255, 255), 0.7)
    fill(c, circle(cx, cy, 44), (30, 30, 90))
    fill(c, circle(cx, cy, 36), (70, 70, 160))
    gem(c, cx, cy, 26, GEMS[1])


def glinta_print(n):
    c = Canvas(360, 640)
    c.vgradient((40, 40, 120), (10, 12, 50))
    rnd = random.Random(20 + n)
    for k in range(40):
        fill(c, circle(rnd.uniform(0, 360), rnd.uniform(0, 640), rnd.uniform(0.8, 2.2)), (255, 255, 255), 0.6)
    hud(c, GEMS[4], (255, 255, 255))
    if n == 1:
        glinta_field(c, rnd, 7, 22, 120)
        shooter(c, -0.35)
    elif n == 2:
        glinta_field(c, rnd, 5, 22, 120)
        gem(c, 230, 360, 21, GEMS[3])
        sparkle(c, 250, 340, 14)
        shooter(c, 0.3)
    else:
        path = [(180 + 110 * math.sin(k * 0.9), 590 - k * 60) for k in range(8)]
        for (x0, y0), (x1, y1) in zip(path, path[1:]):
            for t in range(6):
                fill(c, circle(x0 + (x1 - x0) * t / 6, y0 + (y1 - y0) * t / 6, 4), (255, 255, 255), 0.5)
        for k, (x, y) in enumerate(path):
            done = k < 4
            fill(c, circle(x, y, 26), (255, 201, 51) if done else (120, 120, 170))
            fill(c, circle(x, y, 20), (255, 225, 120) if done else (90, 90, 140))
        gem(c, path[4][0], path[4][1] - 52, 22, GEMS[0])
    return c


# ---------- invented advertisers ----------

def acai_art(w, h):
    c = Canvas(w, h)
    c.vgradient((255, 190, 120), (255, 120, 90), 0, int(h * 0.62))
    c.vgradient((250, 215, 150), (230, 180, 110), int(h * 0.62), h)
    fill(c, circle(w * 0.8, h * 0.22, h * 0.13), (255, 240, 170))
    cx, cy, r = w * 0.42, h * 0.6, h * 0.36
    fill(c, ellipse(cx, cy + r * 0.9, r * 1.1, r * 0.16), (120, 80, 40), 0.3)
    bowl = polygon([(cx + r * math.cos(a), cy + r * 0.75 * math.sin(a)) for a in [k * math.pi / 16 for k in range(17)]])
    fill(c, bowl, (120, 40, 140))
    fill(c, ellipse(cx, cy, r, r * 0.26), (70, 10, 80))
    rnd = random.Random(3)
    for k in range(5):
        x = cx - r * 0.6 + k * r * 0.3
        fill(c, ellipse(x, cy - r * 0.05, r * 0.13, r * 0.07), (255, 236, 150))
        fill(c, ellipse(x, cy - r * 0.05, r * 0.05, r * 0.025), (230, 200, 110))
    for k in range(40):
        fill(c, circle(cx + rnd.uniform(-r * 0.8, r * 0.8), cy + rnd.uniform(-r * 0.16, r * 0.12), rnd.uniform(2, 4) * h / 405), (210, 150, 70))
    for k in range(3):
        glossy_ball(c, cx + r * (0.25 * k - 0.2), cy - r * 0.2, r * 0.1, (200, 20, 60))
    return c


def acai_icon(size):
    c = Canvas(size, size)
    rounded_background(c, (255, 170, 100), (235, 90, 80), size * 0.22)
    s = size / 192
    cx, cy, r = 96 * s, 104 * s, 64 * s
    fill(c, polygon([(cx + r * math.cos(a), cy + r * 0.8 * math.sin(a)) for a in [k * math.pi / 16 for k in range(17)]]), (120, 40, 140))
    fill(c, ellipse(cx, cy, r, r * 0.28), (70, 10, 80))
    glossy_ball(c, cx + 14 * s, cy - 14 * s, 14 * s, (200, 20, 60))
    fill(c, ellipse(cx - 22 * s, cy - 6 * s, 14 * s, 7 * s), (255, 236, 150))
    return c


def bird(c, cx, cy, r, body, belly):
    fill(c, ellipse(cx, cy, r * 1.15, r), body)
    fill(c, ellipse(cx + r * 0.25, cy + r * 0.35, r * 0.7, r * 0.5), belly)
    fill(c, circle(cx + r * 0.8, cy - r * 0.75, r * 0.55), body)
    fill(c, polygon([(cx + r * 1.25, cy - r * 0.9), (cx + r * 1.75, cy - r * 0.7), (cx + r * 1.25, cy - r * 0.55)]), (255, 190, 40))
    fill(c, circle(cx + r * 0.95, cy - r * 0.85, r * 0.1), (20, 20, 30))
    fill(c, polygon([(cx - r * 1.0, cy - r * 0.1), (cx - r * 1.9, cy - r * 0.5), (cx - r * 1.6, cy + r * 0.3)]), mix(body, (0, 0, 0), 0.2))


def sabia_art(w, h):
    c = Canvas(w, h)
    c.vgradient((20, 150, 120), (10, 70, 90))
    rnd = random.Random(5)
    for k in range(9):
        x, y = rnd.uniform(0, w), rnd.uniform(0, h)
        fill(c, circle(x, y, h * 0.05), (200, 150, 20))
        fill(c, circle(x, y, h * 0.04), (255, 201, 51))
    fill(c, rrect(w * 0.16, h * 0.28, w * 0.64, h * 0.78, h * 0.05), (10, 40, 50), 0.4)
    fill(c, rrect(w * 0.14, h * 0.24, w * 0.62, h * 0.74, h * 0.05), (255, 248, 236))
    fill(c, rrect(w * 0.18, h * 0.34, w * 0.26, h * 0.42, h * 0.015), (255, 201, 51))
    for k in range(4):
        fill(c, rrect(w * (0.18 + 0.1 * k), h * 0.6, w * (0.25 + 0.1 * k), h * 0.64, h * 0.01), (120, 120, 130))
    bird(c, w * 0.78, h * 0.46, h * 0.13, (150, 90, 50), (240, 150, 80))
    return c


def sabia_icon(size):
    c = Canvas(size, size)
    rounded_background(c, (30, 170, 130), (10, 90, 100), size * 0.22)
    bird(c, size * 0.45, size * 0.56, size * 0.2, (150, 90, 50), (240, 150, 80))
    return c


def palm(c, x, base, height, s):
    trunk = polygon([(x - 7 * s, base), (x + 7 * s, base), (x + 22 * s, base - height), (x + 12 * s, base - height)])
    fill(c, trunk, (120, 80, 50))
    top = (x + 17 * s, base - height)
    for a in [-2.6, -2.0, -1.3, -0.6, 0.0]:
        fill(c, ellipse(top[0] + math.cos(a) * 38 * s, top[1] + math.sin(a) * 16 * s + 10 * s, 42 * s, 11 * s), (40, 150, 70))


def trilha_art(w, h):
    c = Canvas(w, h)
    c.vgradient((255, 130, 90), (255, 210, 140), 0, int(h * 0.55))
    fill(c, circle(w * 0.62, h * 0.5, h * 0.2), (255, 240, 180))
    c.vgradient((40, 160, 200), (20, 90, 160), int(h * 0.55), int(h * 0.78))
    for k in range(6):
        fill(c, rrect(w * 0.5 + k * 12 - 60, h * (0.58 + 0.03 * k), w * 0.74 - k * 12 + 60, h * (0.585 + 0.03 * k), 2), (255, 240, 180), 0.5)
    c.vgradient((250, 220, 160), (230, 190, 120), int(h * 0.78), h)
    palm(c, w * 0.18, h * 0.86, h * 0.55, h / 405)
    palm(c, w * 0.86, h * 0.9, h * 0.42, h / 450)
    return c


def trilha_icon(size):
    c = Canvas(size, size)
    rounded_background(c, (255, 150, 90), (40, 130, 190), size * 0.22)
    fill(c, circle(size * 0.62, size * 0.5, size * 0.2), (255, 240, 180))
    fill(c, rrect(0, size * 0.62, size, size, size * 0.22), (30, 110, 180))
    palm(c, size * 0.28, size * 0.86, size * 0.6, size / 260)
    return c


def fizzbo_art(w, h):
    c = Canvas(w, h)
    c.vgradient((40, 200, 210), (20, 90, 170))
    rnd = random.Random(7)
    for k in range(60):
        r = rnd.uniform(h * 0.04, h * 0.12)
        glossy_ball(c, rnd.uniform(-r, w + r), rnd.uniform(-r, h + r), r, FIZZ[rnd.randrange(len(FIZZ))])
    for k in range(8):
        sparkle(c, rnd.uniform(0, w), rnd.uniform(0, h), h * 0.04)
    return c


def glinta_art(w, h):
    c = Canvas(w, h)
    c.vgradient((40, 40, 120), (10, 12, 50))
    rnd = random.Random(8)
    for k in range(80):
        fill(c, circle(rnd.uniform(0, w), rnd.uniform(0, h), rnd.uniform(0.8, 2.5)), (255, 255, 255), 0.6)
    r = h * 0.07
    for row in range(4):
        count = int(w / (2 * r))
        for col in range(count):
            gem(c, (col + 0.5 + (row % 2) * 0.5) * 2 * r, r * 1.2 + row * r * 1.75, r * 0.98, GEMS[rnd.randrange(len(GEMS))])
    cx, cy = w / 2, h * 0.88
    for k in range(1, 8):
        fill(c, circle(cx + k * r * 0.8, cy - k * r * 0.9, r * 0.12), (255, 255, 255), 0.7)
    gem(c, cx, cy, r * 1.1, GEMS[1])
    return c


def badge_new(size):
    c = Canvas(size, size)
    fill(c, star(size / 2, size / 2 + size * 0.03, size * 0.49, size * 0.4, 12), (176, 42, 37))
    fill(c, star(size / 2, size / 2, size * 0.48, size * 0.39, 12), (229, 65, 58))
    fill(c, circle(size / 2, size / 2, size * 0.33), (240, 90, 80))
    return c


def main():
    random.seed(1)
    art = [("fizzbo", fizzbo_logo, fizzbo_art), ("glinta", glinta_logo, glinta_art), ("acai", acai_icon, acai_art),
           ("sabia", sabia_icon, sabia_art), ("trilha", trilha_icon, trilha_art)]
    for name, icon, picture in art:
        icon(192).save(os.path.join(CREATIVES, name + "-icon.png"))
        picture(720, 405).save(os.path.join(CREATIVES, name + "-art.png"))
    for name, logo in [("candeo", candeo_logo), ("fizzbo", fizzbo_logo), ("glinta", glinta_logo)]:
        logo(192).save(os.path.join(STORE, name + ".png"))
    for name, logo in [("Candeo", candeo_logo), ("Fizzbo", fizzbo_logo), ("Glinta", glinta_logo)]:
        logo(256).save(os.path.join(PROMOTION, name + "Logo.png"))
    for n in (1, 2, 3):
        fizzbo_print(n).save(os.path.join(PROMOTION, "FizzboPrint%d.png" % n))
        glinta_print(n).save(os.path.join(PROMOTION, "GlintaPrint%d.png" % n))
    badge_new(128).save(os.path.join(PROMOTION, "NewBadge.png"))


if __name__ == "__main__":
    main()
