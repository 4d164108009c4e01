#!/usr/bin/env python3
"""Draws the puzzle kit's pictures into content/Resources/Images/Kit: the tiles (each colour with its own shape),
the special tiles, the blockers, the effect sprites, the map's scenery and the kit's icons.

Plain Python, no libraries: every shape is a signed distance field, shaded as a soft glossy sweet and antialiased
over one pixel. Run from the repository root: python3 src/PuzzleKit/Art/make_art.py
"""
import math, os, random, struct, zlib

OUT = os.path.join("content", "Resources", "Images", "Kit")


# ---------- distance fields: points in -1..1, y down, negative inside ----------

def length(x, y):
    return math.sqrt(x * x + y * y)


def sd_circle(r):
    return lambda x, y: length(x, y) - r


def sd_box(hw, hh, round_):
    def f(x, y):
        qx, qy = abs(x) - hw + round_, abs(y) - hh + round_
        return length(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - round_
    return f


def sd_diamond(r, round_):
    def f(x, y):
        return (abs(x) + abs(y) - r + round_ * 1.4) / math.sqrt(2) - round_
    return f


def sd_polygon(points):
    n = len(points)

    def f(x, y):
        d = (x - points[0][0]) ** 2 + (y - points[0][1]) ** 2
        s = 1.0
        j = n - 1
        for i in range(n):
            ex, ey = points[j][0] - points[i][0], points[j][1] - points[i][1]
            wx, wy = x - points[i][0], y - points[i][1]
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            bx, by = wx - ex * t, wy - ey * t
            d = min(d, bx * bx + by * by)
            c1 = y >= points[i][1]
            c2 = y < points[j][1]
            c3 = ex * wy > ey * wx
            if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                s = -s
            j = i
        return s * math.sqrt(d)
    return f


def rounded(f, r):
    return lambda x, y: f(x, y) - r


def star_points(outer, inner, count=5, cy=0.04):
    pts = []
    for i in range(count * 2):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / count
        pts.append((r * math.cos(a), cy + r * math.sin(a)))
    return pts


def sd_heart(scale):
    # Two circles and a point, blended: a plump heart.
    def f(x, y):
        x, y = abs(x) / scale, (y + 0.12) / scale
        lobe = length(x - 0.45, y + 0.05) - 0.5
        tip = sd_polygon([(0.0, 0.95), (0.9, 0.05), (0.0, -0.2)])(x, y)
        return min(lobe, tip) * scale
    return f


SHAPES = {
    0: rounded(sd_heart(0.78), 0.03),
    1: sd_box(0.74, 0.74, 0.26),
    2: rounded(sd_polygon(star_points(0.9, 0.45)), 0.1),
    3: rounded(sd_polygon([(0.0, -0.72), (0.8, 0.66), (-0.8, 0.66)]), 0.16),
    4: sd_diamond(0.92, 0.12),
    5: sd_circle(0.8),
}

# Base, light and dark colour of each tile colour.
COLOURS = {
    0: ((232, 48, 64), (255, 140, 150), (150, 16, 40)),
    1: ((255, 138, 28), (255, 200, 110), (180, 70, 0)),
    2: ((255, 208, 36), (255, 246, 160), (196, 130, 0)),
    3: ((60, 190, 80), (170, 240, 150), (20, 110, 40)),
    4: ((40, 140, 240), (150, 210, 255), (16, 70, 170)),
    5: ((160, 70, 220), (220, 170, 255), (90, 30, 150)),
}


def smoothstep(a, b, x):
    t = max(0.0, min(1.0, (x - a) / (b - a)))
    return t * t * (3 - 2 * t)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def over(dst, src, alpha):
    """Paints src (r, g, b) at alpha over dst (r, g, b, a), all 0..255 except alpha 0..1."""
    if alpha <= 0:
        return dst
    a0 = dst[3] / 255.0
    a = alpha + a0 * (1 - alpha)
    if a <= 0:
        return (0, 0, 0, 0)
    rgb = tuple((src[i] * alpha + dst[i] * a0 * (1 - alpha)) / a for i in range(3))
    return (rgb[0], rgb[1], rgb[2], a * 255)


# ---------- the glossy sweet ----------

LIGHT = (-0.45, -0.65, 0.62)
GOLD, GOLD_DARK = (255, 201, 51), (224, 154, 0)


def sweet(shape, colours, size, stripes=None, halo=False):
    base, light, dark = colours
    px = 2.0 / size
    h = px * 0.75
    bevel = 0.22

    def paint(x, y):
        out = (0, 0, 0, 0)
        if halo:
            # The area tile: a golden burst of eight rays behind a ring, so it reads as something that goes off
            # (a pale square behind it looked like ice).
            r = length(x, y)
            a = math.atan2(y, x)
            rays = 0.5 + 0.5 * math.cos(8 * a)
            tip = 0.62 + 0.36 * smoothstep(0.2, 1.0, rays)
            burst = max(0.0, min(1.0, (tip - r) / px)) * smoothstep(0.45, 0.6, r)
            out = over(out, mix(GOLD, (255, 255, 255), 0.25 * (1 - r)), burst * 0.95)
            out = over(out, GOLD_DARK, burst * (1 - smoothstep(0.0, 0.05, tip - r)) * 0.8)
            ring = max(0.0, min(1.0, 0.5 - abs(r - 0.66) / px * 0.5 + 0.04 / px * 0.5))
            out = over(out, (255, 248, 220), ring)
            x, y = x / 0.72, y / 0.72
        # Soft shadow below.
        ds = shape(x, y - 0.07)
        out = over(out, (40, 12, 60), 0.32 * (1 - smoothstep(-0.06, 0.1, ds)))
        d = shape(x, y)
        cover = max(0.0, min(1.0, 0.5 - d / px))
        if cover <= 0:
            return out
        gx = (shape(x + h, y) - shape(x - h, y)) / (2 * h)
        gy = (shape(x, y + h) - shape(x, y - h)) / (2 * h)
        depth = -d
        t = max(0.0, min(1.0, depth / bevel))
        slope = (1 - t) * 1.6
        nx, ny, nz = gx * slope, gy * slope, 1.0
        nl = length(length(nx, ny), nz)
        nx, ny, nz = nx / nl, ny / nl, nz / nl
        ll = length(length(LIGHT[0], LIGHT[1]), LIGHT[2])
        diffuse = max(0.0, (nx * LIGHT[0] + ny * LIGHT[1] + nz * LIGHT[2]) / ll)
        # Lighter towards the top left, darker to the bottom right.
        grad = max(0.0, min(1.0, 0.5 - (x + y) * 0.35))
        colour = mix(mix(dark, base, min(1.0, 0.35 + diffuse * 0.8)), light, grad * 0.45 * diffuse)
        rim = 1 - smoothstep(0.0, 0.06, depth)
        colour = mix(colour, dark, rim * 0.65)
        if stripes is not None and depth > 0.07:
            v = y if stripes == "row" else x
            band = 0.5 + 0.5 * math.cos(v * math.pi * 4.2)
            s = smoothstep(0.35, 0.6, band) * smoothstep(0.07, 0.14, depth)
            colour = mix(colour, (255, 255, 255), s * 0.78)
        # Gloss: a soft oval highlight at the top left.
        gl = length((x + 0.28) / 0.36, (y + 0.36) / 0.2)
        gloss = (1 - smoothstep(0.55, 1.0, gl)) * 0.7
        colour = mix(colour, (255, 255, 255), gloss * smoothstep(0.02, 0.1, depth))
        glint = length(x - 0.3, y - 0.34)
        colour = mix(colour, light, (1 - smoothstep(0.0, 0.16, glint)) * 0.35)
        return over(out, colour, cover)
    return paint


def colour_bomb(size):
    rng = random.Random(7)
    sprinkles = []
    while len(sprinkles) < 22:
        a, r = rng.uniform(0, 2 * math.pi), rng.uniform(0.1, 0.62)
        sprinkles.append((r * math.cos(a), r * math.sin(a) + 0.02, rng.uniform(0, math.pi), rng.randrange(6)))
    body = sweet(sd_circle(0.78), ((84, 44, 70), (170, 110, 140), (34, 14, 34)), size)

    def paint(x, y):
        out = body(x, y)
        if shape_inside(x, y):
            for sx, sy, ang, c in sprinkles:
                ca, sa = math.cos(ang), math.sin(ang)
                lx, ly = (x - sx) * ca + (y - sy) * sa, -(x - sx) * sa + (y - sy) * ca
                d = sd_box(0.11, 0.035, 0.035)(lx, ly)
                a = max(0.0, min(1.0, 0.5 - d / (2.0 / size)))
                if a > 0:
                    out = over(out, COLOURS[c][0], a)
                    out = over(out, COLOURS[c][1], a * 0.4 * max(0.0, -ly / 0.035))
        return out

    def shape_inside(x, y):
        return length(x, y) < 0.72
    return paint


# ---------- blockers ----------

def ice(layers, size):
    shape = sd_box(0.96, 0.96, 0.2)

    def paint(x, y):
        d = shape(x, y)
        cover = max(0.0, min(1.0, 0.5 - d / (2.0 / size)))
        if cover <= 0:
            return (0, 0, 0, 0)
        depth = -d
        base_a = 0.5 if layers == 1 else 0.78
        colour = mix((150, 220, 255), (225, 248, 255), max(0.0, min(1.0, 0.5 - y * 0.5)))
        edge = 1 - smoothstep(0.02, 0.12 if layers == 1 else 0.2, depth)
        colour = mix(colour, (255, 255, 255), edge * 0.8)
        a = base_a + edge * 0.35
        # Diagonal shine streaks.
        streak = (x + y) * 2.2
        s = (1 - smoothstep(0.05, 0.16, abs(streak + 0.9))) + (1 - smoothstep(0.02, 0.08, abs(streak + 0.35)))
        colour = mix(colour, (255, 255, 255), min(1.0, s) * 0.8)
        a = min(1.0, a + s * 0.3)
        if layers == 2:
            # Frost specks.
            fx, fy = math.sin(x * 37 + y * 11), math.sin(y * 41 - x * 7)
            if fx * fy > 0.82:
                colour = mix(colour, (255, 255, 255), 0.8)
        return (colour[0], colour[1], colour[2], 255 * a * cover)
    return paint


def crate(layers, size):
    shape = sd_box(0.9, 0.9, 0.12)
    wood, wood_light, wood_dark = (196, 128, 64), (232, 176, 106), (112, 62, 26)

    def paint(x, y):
        out = (0, 0, 0, 0)
        ds = shape(x, y - 0.06)
        out = over(out, (40, 12, 60), 0.3 * (1 - smoothstep(-0.05, 0.08, ds)))
        d = shape(x, y)
        cover = max(0.0, min(1.0, 0.5 - d / (2.0 / size)))
        if cover <= 0:
            return out
        depth = -d
        frame = depth < 0.2
        plank = (y + 1) * 3.0
        gap = 1 - smoothstep(0.0, 0.06, abs(plank - round(plank)))
        grain = 0.5 + 0.5 * math.sin(x * 22 + math.sin(y * 9) * 2)
        colour = mix(wood, wood_light, grain * 0.35)
        if not frame:
            colour = mix(colour, wood_dark, gap * 0.8)
            brace = abs(x - y) < 0.13
            if brace:
                colour = mix(wood_light, wood, 0.3)
                edge = 1 - smoothstep(0.09, 0.13, abs(x - y))
                colour = mix(wood_dark, colour, edge)
        else:
            colour = mix(wood_light, wood, 0.2 + 0.6 * smoothstep(0.0, 0.2, depth))
            colour = mix(colour, wood_dark, 1 - smoothstep(0.0, 0.04, depth))
            inner = smoothstep(0.16, 0.2, depth)
            colour = mix(colour, wood_dark, inner * 0.7)
        if layers == 2:
            # Metal corner brackets and bolts.
            corner = max(abs(x), abs(y)) > 0.58 and min(abs(x), abs(y)) > 0.58
            if corner:
                colour = mix((150, 160, 175), (220, 228, 238), max(0.0, 0.5 - y * 0.4))
                bolt = length(abs(x) - 0.74, abs(y) - 0.74)
                if bolt < 0.06:
                    colour = mix((90, 96, 110), (200, 205, 215), 1 - bolt / 0.06)
            band = abs(y) < 0.09
            if band:
                colour = mix((130, 140, 156), (210, 218, 230), 1 - abs(y) / 0.09)
        colour = mix(colour, (255, 255, 255), max(0.0, -y - 0.6) * 0.25)
        return over(out, colour, cover)
    return paint


# ---------- effects and white icons (tinted at run time) ----------

def white(coverage_fn):
    def paint(x, y):
        a = coverage_fn(x, y)
        return (255, 255, 255, 255 * max(0.0, min(1.0, a)))
    return paint


def glow():
    return white(lambda x, y: math.exp(-(x * x + y * y) * 4.0) * (1 - smoothstep(0.9, 1.0, length(x, y))))


def ring():
    return white(lambda x, y: math.exp(-((length(x, y) - 0.78) / 0.09) ** 2))


def sparkle():
    def f(x, y):
        r = length(x, y)
        arms = math.exp(-abs(x) * 18) * (1 - smoothstep(0.2, 1.0, abs(y))) + math.exp(-abs(y) * 18) * (1 - smoothstep(0.2, 1.0, abs(x)))
        return min(1.0, arms + math.exp(-r * r * 30) * 1.2)
    return white(f)


def beam():
    return white(lambda x, y: math.exp(-(y / 0.42) ** 2) * (1 - smoothstep(0.8, 1.0, abs(x))))


def stroke_field(points, width, size):
    px = 2.0 / size

    def f(x, y):
        d = 1e9
        for i in range(len(points) - 1):
            ax, ay = points[i]
            bx, by = points[i + 1]
            vx, vy, wx, wy = bx - ax, by - ay, x - ax, y - ay
            t = max(0.0, min(1.0, (wx * vx + wy * vy) / (vx * vx + vy * vy)))
            d = min(d, length(wx - t * vx, wy - t * vy))
        return max(0.0, min(1.0, (width / 2 - d) / px + 0.5))
    return f


def fill_field(sdf, size):
    px = 2.0 / size
    return lambda x, y: max(0.0, min(1.0, 0.5 - sdf(x, y) / px))


def union(*fields):
    return lambda x, y: max(f(x, y) for f in fields)


def minus(a, b):
    return lambda x, y: max(0.0, a(x, y) - b(x, y))


def arc_points(cx, cy, r, a0, a1, n=24):
    return [(cx + r * math.cos(a0 + (a1 - a0) * i / n), cy + r * math.sin(a0 + (a1 - a0) * i / n)) for i in range(n + 1)]


def icons(size):
    s = size
    body = fill_field(lambda x, y: sd_box(0.6, 0.42, 0.14)(x, y - 0.3), s)
    keyhole = union(fill_field(lambda x, y: length(x, y - 0.22) - 0.11, s), fill_field(lambda x, y: sd_box(0.05, 0.14, 0.04)(x, y - 0.38), s))
    shackle = stroke_field(arc_points(0, -0.2, 0.36, math.pi, 2 * math.pi) + [(0.36, 0.0)], 0.17, s)
    lock_shifted = union(minus(body, keyhole), shackle, stroke_field([(-0.36, -0.2), (-0.36, 0.0)], 0.17, s))
    gear_teeth = []
    for i in range(8):
        a = i * math.pi / 4
        gear_teeth.append((math.cos(a), math.sin(a)))

    def gear_sdf(x, y):
        d = length(x, y) - 0.56
        for cx, cy in gear_teeth:
            lx, ly = x * cx + y * cy, -x * cy + y * cx
            d = min(d, sd_box(0.16, 0.13, 0.04)(lx - 0.68, ly))
        return max(d, -(length(x, y) - 0.24))
    speaker = union(fill_field(sd_polygon([(-0.7, -0.25), (-0.35, -0.25), (0.05, -0.62), (0.05, 0.62), (-0.35, 0.25), (-0.7, 0.25)]), s),
                    stroke_field(arc_points(0.05, 0, 0.34, -0.9, 0.9, 16), 0.13, s),
                    stroke_field(arc_points(0.05, 0, 0.62, -0.85, 0.85, 20), 0.13, s))
    note = union(fill_field(lambda x, y: length((x + 0.28) / 1.25, y - 0.5) - 0.22, s),
                 fill_field(lambda x, y: length((x - 0.5) / 1.25, y - 0.34) - 0.22, s),
                 stroke_field([(-0.03, 0.5), (-0.03, -0.62)], 0.13, s), stroke_field([(0.75, 0.34), (0.75, -0.78)], 0.13, s),
                 fill_field(sd_polygon([(-0.1, -0.56), (0.82, -0.86), (0.82, -0.6), (-0.1, -0.3)]), s))
    play = fill_field(rounded(sd_polygon([(-0.42, -0.6), (0.62, 0.0), (-0.42, 0.6)]), 0.08), s)
    video = union(fill_field(lambda x, y: sd_box(0.5, 0.4, 0.12)(x + 0.2, y), s),
                  fill_field(sd_polygon([(0.34, -0.08), (0.82, -0.38), (0.82, 0.38), (0.34, 0.08)]), s))
    pause = union(fill_field(lambda x, y: sd_box(0.14, 0.55, 0.07)(x + 0.28, y), s),
                  fill_field(lambda x, y: sd_box(0.14, 0.55, 0.07)(x - 0.28, y), s))
    shuffle = union(stroke_field([(-0.75, 0.45), (-0.35, 0.45), (0.25, -0.45), (0.55, -0.45)], 0.14, s),
                    stroke_field([(-0.75, -0.45), (-0.35, -0.45), (0.25, 0.45), (0.55, 0.45)], 0.14, s),
                    fill_field(sd_polygon([(0.5, -0.72), (0.88, -0.45), (0.5, -0.18)]), s),
                    fill_field(sd_polygon([(0.5, 0.18), (0.88, 0.45), (0.5, 0.72)]), s))
    back = union(stroke_field([(0.4, -0.6), (-0.2, 0.0), (0.4, 0.6)], 0.2, s))
    plus = union(stroke_field([(-0.55, 0), (0.55, 0)], 0.24, s), stroke_field([(0, -0.55), (0, 0.55)], 0.24, s))
    return {
        "Lock": white(lock_shifted),
        "Gear": white(fill_field(gear_sdf, s)),
        "Sound": white(speaker),
        "Music": white(note),
        "Play": white(play),
        "Video": white(video),
        "Pause": white(pause),
        "Shuffle": white(shuffle),
        "Back": white(back),
        "Plus": white(plus),
    }


def hammer(size):
    handle = sd_box(0.1, 0.62, 0.08)
    head = sd_box(0.56, 0.24, 0.1)
    px = 2.0 / size

    def paint(x, y):
        # Tilted 35 degrees.
        a = math.radians(-35)
        ca, sa = math.cos(a), math.sin(a)
        lx, ly = x * ca - y * sa, x * sa + y * ca
        out = (0, 0, 0, 0)
        dh = handle(lx, ly - 0.2)
        ch = max(0.0, min(1.0, 0.5 - dh / px))
        if ch > 0:
            out = over(out, mix((150, 90, 40), (222, 160, 92), max(0.0, min(1.0, 0.5 - lx * 4))), ch)
        dd = head(lx, ly + 0.45)
        cd = max(0.0, min(1.0, 0.5 - dd / px))
        if cd > 0:
            shade = max(0.0, min(1.0, 0.6 - (ly + 0.45) * 2.2))
            out = over(out, mix((96, 106, 124), (230, 236, 244), shade), cd)
            edge = 1 - smoothstep(0.0, 0.05, -dd)
            out = over(out, (70, 76, 90), cd * edge * 0.8)
        return out
    return paint


# ---------- map scenery ----------

def tree(size):
    canopy = [(0.0, -0.3, 0.5), (-0.34, -0.05, 0.36), (0.34, -0.05, 0.36), (0.0, 0.05, 0.4)]
    px = 2.0 / size

    def paint(x, y):
        out = (0, 0, 0, 0)
        out = over(out, (40, 12, 60), 0.25 * (1 - smoothstep(0.0, 0.05, length(x / 0.6, (y - 0.82) / 0.14) - 1 + 0.05)))
        dt = sd_box(0.1, 0.3, 0.04)(x, y - 0.55)
        ct = max(0.0, min(1.0, 0.5 - dt / px))
        if ct > 0:
            out = over(out, mix((120, 70, 34), (170, 110, 60), 0.5 - x * 3), ct)
        d = min(length(x - cx, y - cy) - r for cx, cy, r in canopy)
        cc = max(0.0, min(1.0, 0.5 - d / px))
        if cc > 0:
            shade = max(0.0, min(1.0, 0.55 - (x + y) * 0.5))
            colour = mix((40, 130, 60), (120, 210, 90), shade)
            colour = mix(colour, (24, 96, 44), 1 - smoothstep(0.0, 0.06, -d))
            for cx, cy, r in canopy:
                hl = length(x - cx + r * 0.35, y - cy + r * 0.4) / (r * 0.45)
                colour = mix(colour, (160, 230, 120), (1 - smoothstep(0.3, 1.0, hl)) * 0.5)
            out = over(out, colour, cc)
        return out
    return paint


def bush(size):
    blobs = [(-0.38, 0.25, 0.34), (0.0, 0.1, 0.42), (0.4, 0.25, 0.32)]
    px = 2.0 / size
    rng = random.Random(3)
    berries = [(rng.uniform(-0.6, 0.6), rng.uniform(-0.1, 0.45)) for _ in range(5)]

    def paint(x, y):
        out = over((0, 0, 0, 0), (40, 12, 60), 0.22 * (1 - smoothstep(-0.05, 0.05, length(x / 0.8, (y - 0.58) / 0.12) - 1)))
        d = min(length(x - cx, y - cy) - r for cx, cy, r in blobs)
        cc = max(0.0, min(1.0, 0.5 - d / px))
        if cc > 0:
            colour = mix((50, 150, 70), (140, 220, 100), max(0.0, min(1.0, 0.5 - y * 0.8)))
            colour = mix(colour, (30, 110, 50), 1 - smoothstep(0.0, 0.06, -d))
            out = over(out, colour, cc)
            for bx, by in berries:
                db = length(x - bx, y - by) - 0.07
                a = max(0.0, min(1.0, 0.5 - db / px))
                if a > 0 and d < -0.05:
                    out = over(out, mix((236, 60, 80), (255, 170, 180), max(0.0, -(x - bx + y - by) * 6)), a)
        return out
    return paint


def rock(size):
    shape = rounded(sd_polygon([(-0.7, 0.4), (-0.5, -0.1), (-0.1, -0.35), (0.4, -0.25), (0.72, 0.2), (0.6, 0.45)]), 0.08)
    return sweet(shape, ((150, 150, 170), (215, 215, 230), (90, 88, 110)), size)


def flowers(size):
    rng = random.Random(11)
    heads = [(rng.uniform(-0.6, 0.6), rng.uniform(-0.2, 0.5), rng.choice([(255, 255, 255), (255, 210, 60), (255, 120, 170)])) for _ in range(6)]
    px = 2.0 / size

    def paint(x, y):
        out = (0, 0, 0, 0)
        for hx, hy, col in heads:
            for k in range(5):
                a = k * 2 * math.pi / 5
                d = length(x - hx - 0.1 * math.cos(a), y - hy - 0.1 * math.sin(a)) - 0.075
                c = max(0.0, min(1.0, 0.5 - d / px))
                if c > 0:
                    out = over(out, col, c)
            d = length(x - hx, y - hy) - 0.05
            c = max(0.0, min(1.0, 0.5 - d / px))
            if c > 0:
                out = over(out, (250, 170, 30), c)
        return out
    return paint


def cloud(size):
    blobs = [(-0.45, 0.1, 0.32), (0.0, -0.1, 0.42), (0.45, 0.1, 0.32), (0.0, 0.2, 0.3)]
    px = 2.0 / size

    def paint(x, y):
        d = min(length(x - cx, y - cy) - r for cx, cy, r in blobs)
        c = max(0.0, min(1.0, 0.5 - d / px))
        colour = mix((225, 235, 255), (255, 255, 255), max(0.0, min(1.0, 0.6 - y)))
        return (colour[0], colour[1], colour[2], 255 * c * 0.95)
    return paint


# ---------- output ----------

def render(paint, width, height=None, samples=1):
    height = height or width
    rows = []
    for j in range(height):
        row = bytearray([0])
        for i in range(width):
            x = (i + 0.5) / width * 2 - 1
            y = (j + 0.5) / height * 2 - 1
            r, g, b, a = paint(x, y)
            row += bytes((clamp(r), clamp(g), clamp(b), clamp(a)))
        rows.append(bytes(row))
    return width, height, b"".join(rows)


def clamp(v):
    return max(0, min(255, int(round(v))))


def write_png(path, image):
    width, height, raw = image

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main():
    os.makedirs(OUT, exist_ok=True)
    size = 128
    jobs = {}
    for c in range(6):
        jobs[f"Tile{c}"] = (sweet(SHAPES[c], COLOURS[c], size), size)
        jobs[f"Tile{c}Row"] = (sweet(SHAPES[c], COLOURS[c], size, stripes="row"), size)
        jobs[f"Tile{c}Column"] = (sweet(SHAPES[c], COLOURS[c], size, stripes="column"), size)
        jobs[f"Tile{c}Area"] = (sweet(SHAPES[c], COLOURS[c], size, halo=True), size)
    jobs["ColourBomb"] = (colour_bomb(size), size)
    jobs["Ice1"] = (ice(1, size), size)
    jobs["Ice2"] = (ice(2, size), size)
    jobs["Crate1"] = (crate(1, size), size)
    jobs["Crate2"] = (crate(2, size), size)
    jobs["Glow"] = (glow(), 64)
    jobs["Ring"] = (ring(), 128)
    jobs["Sparkle"] = (sparkle(), 64)
    jobs["Hammer"] = (hammer(size), size)
    jobs["Tree"] = (tree(size), size)
    jobs["Bush"] = (bush(size), size)
    jobs["Rock"] = (rock(96), 96)
    jobs["Flowers"] = (flowers(96), 96)
    jobs["Cloud"] = (cloud(size), size)
    for name, paint in icons(96).items():
        jobs[name] = (paint, 96)
    for name, (paint, s) in jobs.items():
        write_png(os.path.join(OUT, name + ".png"), render(paint, s))
        print("wrote", name)
    write_png(os.path.join(OUT, "Beam.png"), render(beam(), 128, 32))
    print("wrote Beam")


if __name__ == "__main__":
    main()
