#!/usr/bin/env python3
"""Draws the week challenge's pictures into content/Resources/Images/WeekChallenge: the day cards (plain and the
glowing card of the day to claim, small and wide), the claim button (ready and locked), the coins of days 1 to 6,
the chest of day 7, and the white calendar of the hub's tile (tinted at run time like the interface icons).

Plain Python, drawn in pixel coordinates with the kit's distance fields and blending (src/PuzzleKit/Art/make_art.py).
Run from the repository root: python3 src/Candeo/week_challenge/art/make_week_challenge_art.py
"""
import math, os, sys

sys.path.insert(0, os.path.join("src", "PuzzleKit", "Art"))
from make_art import clamp, length, mix, over, sd_box, sd_circle, sd_polygon, smoothstep, star_points, write_png  # noqa: E402

OUT = os.path.join("content", "Resources", "Images", "WeekChallenge")

GOLD, GOLD_LIGHT, GOLD_DARK = (255, 201, 51), (255, 236, 150), (224, 154, 0)
SHADOW = (40, 12, 60)


def hex_rgb(text):
    return tuple(int(text[i:i + 2], 16) for i in (0, 2, 4))


def cover(d):
    return max(0.0, min(1.0, 0.5 - d))


def render(paint, width, height):
    rows = []
    for j in range(height):
        row = bytearray([0])
        for i in range(width):
            r, g, b, a = paint(i + 0.5, j + 0.5)
            row += bytes((clamp(r), clamp(g), clamp(b), clamp(a)))
        rows.append(bytes(row))
    return width, height, b"".join(rows)


# ---------- cards ----------

def card(width, height, top, bottom, edge, edge_width, glow=False):
    """A rounded card with a vertical gradient, an edge and a soft inner light; the glowing one has sparkles."""
    radius = min(width, height) * 0.14
    shape = sd_box(width / 2, height / 2, radius)
    sparkles = [(0.18, 0.16, 9), (0.84, 0.22, 7), (0.12, 0.72, 6), (0.9, 0.8, 8)]

    def paint(x, y):
        d = shape(x - width / 2, y - height / 2)
        c = cover(d)
        if c <= 0:
            return (0, 0, 0, 0)
        depth = -d
        colour = mix(top, bottom, smoothstep(0.0, 1.0, y / height))
        if glow:
            light = 1 - smoothstep(0.0, 0.55 * min(width, height), length(x - width / 2, y - height * 0.45))
            colour = mix(colour, (255, 250, 225), light * 0.55)
            for sx, sy, s in sparkles:
                px, py = x - sx * width, y - sy * height
                star = min(sd_box(s, s * 0.18, s * 0.18)(px, py), sd_box(s * 0.18, s, s * 0.18)(px, py))
                colour = mix(colour, (255, 255, 255), cover(star) * 0.9)
        else:
            colour = mix(colour, (255, 255, 255), (1 - smoothstep(0.0, height * 0.35, y)) * 0.35)
        inner = 1 - smoothstep(edge_width, edge_width + 4, depth)
        colour = mix(colour, (255, 255, 255), (1 - smoothstep(0, 3, abs(depth - edge_width - 2))) * (0.55 if glow else 0.3))
        colour = mix(colour, edge, inner)
        return over((0, 0, 0, 0), colour, c)
    return paint


# ---------- the claim button ----------

def button(width, height, face, lip, depth=16):
    radius = height / 2
    lip_shape = sd_box(width / 2, height / 2, radius)
    face_shape = sd_box(width / 2, (height - depth) / 2, (height - depth) / 2)

    def paint(x, y):
        out = over((0, 0, 0, 0), lip, cover(lip_shape(x - width / 2, y - height / 2)))
        d = face_shape(x - width / 2, y - (height - depth) / 2)
        c = cover(d)
        if c > 0:
            colour = mix(face, (255, 255, 255), (1 - smoothstep(0, 10, -d)) * 0.12)
            shine = sd_box(width / 2 - radius, (height - depth) * 0.2, (height - depth) * 0.2)(x - width / 2, y - (height - depth) * 0.3)
            colour = mix(colour, (255, 255, 255), cover(shine) * 0.16)
            out = over(out, colour, c)
        return out
    return paint


# ---------- coins and the chest ----------

def coin_paint(cx, cy, r):
    """A gold coin seen from the front: a rim, an inner ring and an embossed star."""
    star = sd_polygon([(px * r * 0.55, py * r * 0.55) for px, py in star_points(1.0, 0.45, cy=0.06)])

    def paint(out, x, y):
        lx, ly = x - cx, y - cy
        out = over(out, SHADOW, 0.25 * cover(sd_circle(r)(lx, ly - r * 0.12) / 2))
        d = sd_circle(r)(lx, ly)
        c = cover(d)
        if c <= 0:
            return out
        colour = mix(GOLD_LIGHT, GOLD, smoothstep(-r, r, lx + ly))
        colour = mix(colour, GOLD_DARK, 1 - smoothstep(0, r * 0.14, -d))
        ring = abs(sd_circle(r * 0.74)(lx, ly))
        colour = mix(colour, GOLD_DARK, cover(ring - r * 0.035) * 0.8)
        colour = mix(colour, GOLD_LIGHT, cover(star(lx, ly)) * 0.9)
        gloss = 1 - smoothstep(0, r * 0.45, length(lx + r * 0.35, ly + r * 0.4))
        colour = mix(colour, (255, 255, 255), gloss * 0.55)
        return over(out, colour, c)
    return paint


# Coin centres (in units of the picture's width) for days 1 to 6: one coin, then a growing heap.
HEAPS = {
    1: [(0.5, 0.52)],
    2: [(0.38, 0.56), (0.62, 0.46)],
    3: [(0.32, 0.6), (0.68, 0.6), (0.5, 0.4)],
    4: [(0.3, 0.62), (0.7, 0.62), (0.42, 0.4), (0.6, 0.36)],
    5: [(0.26, 0.64), (0.5, 0.66), (0.74, 0.64), (0.38, 0.42), (0.62, 0.4)],
    6: [(0.24, 0.66), (0.5, 0.68), (0.76, 0.66), (0.36, 0.45), (0.64, 0.45), (0.5, 0.26)],
}


def coins(day, size):
    r = size * (0.3 if day == 1 else 0.24 if day < 4 else 0.2)
    layers = [coin_paint(fx * size, fy * size, r) for fx, fy in sorted(HEAPS[day], key=lambda p: p[1])]

    def paint(x, y):
        out = (0, 0, 0, 0)
        for layer in layers:
            out = layer(out, x, y)
        return out
    return paint


def chest(width, height):
    wood, wood_light, wood_dark = (176, 96, 44), (214, 140, 78), (104, 52, 22)
    body = sd_box(width * 0.4, height * 0.24, height * 0.05)
    lid = sd_box(width * 0.42, height * 0.16, height * 0.12)
    body_c, lid_c = (width / 2, height * 0.66), (width / 2, height * 0.34)
    heap = [coin_paint(width * fx, height * fy, height * 0.11) for fx, fy in [(0.3, 0.2), (0.7, 0.22), (0.5, 0.13)]]

    def band(x, y, out, shape_d):
        for bx in (0.27, 0.73):
            if abs(x - width * bx) < width * 0.04 and shape_d < 0:
                colour = mix(GOLD, GOLD_DARK, smoothstep(-4, 4, abs(x - width * bx) - width * 0.025))
                out = over(out, colour, cover(shape_d))
        return out

    def paint(x, y):
        out = (0, 0, 0, 0)
        for coin in heap:
            out = coin(out, x, y)
        out = over(out, SHADOW, 0.3 * cover(sd_box(width * 0.42, height * 0.05, height * 0.05)(x - width / 2, y - height * 0.92) / 4))
        d = body(x - body_c[0], y - body_c[1])
        if d < 1:
            plank = (y - body_c[1]) / (height * 0.16)
            gap = 1 - smoothstep(0.0, 0.08, abs(plank - round(plank)))
            colour = mix(mix(wood, wood_dark, smoothstep(-height * 0.24, height * 0.24, y - body_c[1]) * 0.5), wood_dark, gap * 0.7)
            colour = mix(colour, wood_dark, 1 - smoothstep(0, 6, -d))
            out = band(x, y, over(out, colour, cover(d)), d)
        d = lid(x - lid_c[0], y - lid_c[1])
        if d < 1:
            colour = mix(wood_light, wood, smoothstep(-height * 0.16, height * 0.16, y - lid_c[1]))
            colour = mix(colour, wood_dark, 1 - smoothstep(0, 6, -d))
            out = band(x, y, over(out, colour, cover(d)), d)
        lock = sd_box(width * 0.07, height * 0.1, height * 0.03)(x - width / 2, y - height * 0.5)
        if lock < 1:
            colour = mix(GOLD_LIGHT, GOLD_DARK, smoothstep(-height * 0.1, height * 0.1, y - height * 0.5))
            out = over(out, colour, cover(lock))
            hole = min(sd_circle(height * 0.025)(x - width / 2, y - height * 0.48),
                       sd_box(height * 0.01, height * 0.035, 1)(x - width / 2, y - height * 0.52))
            out = over(out, wood_dark, cover(hole))
        return out
    return paint


def calendar(size):
    """A white page-a-day calendar with two rings and a 7 cut out of it."""
    body = sd_box(size * 0.4, size * 0.36, size * 0.08)
    band_gap = size * 0.035
    seven = sd_polygon([(-0.16, -0.14), (0.17, -0.14), (0.17, -0.07), (-0.02, 0.26), (-0.11, 0.26), (0.06, -0.06), (-0.16, -0.06)])

    def paint(x, y):
        px, py = x - size / 2, y - size * 0.54
        c = cover(body(px, py))
        # the band at the top is parted from the page by a thin gap
        if abs(py + size * 0.17) < band_gap:
            c *= smoothstep(0, 1.5, abs(py + size * 0.17) - band_gap + 1.5)
        c *= 1 - cover(seven(px / size, (py - size * 0.1) / size) * size)
        for rx in (-0.2, 0.2):
            ring = sd_box(size * 0.045, size * 0.09, size * 0.045)(px - rx * size, py + size * 0.38)
            c = max(c, cover(ring))
        return (255, 255, 255, 255 * c)
    return paint


def main():
    os.makedirs(OUT, exist_ok=True)
    cream_top, cream_bottom, sand = (255, 253, 247), hex_rgb("FBEBD3"), hex_rgb("F2DDBF")
    gold_top, gold_bottom = hex_rgb("FFE27A"), hex_rgb("FFB733")
    jobs = {
        "CardNormal": (card(260, 320, cream_top, cream_bottom, sand, 5), 260, 320),
        "CardCurrent": (card(260, 320, gold_top, gold_bottom, GOLD_DARK, 7, glow=True), 260, 320),
        "CardWideNormal": (card(840, 280, cream_top, cream_bottom, sand, 5), 840, 280),
        "CardWideCurrent": (card(840, 280, gold_top, gold_bottom, GOLD_DARK, 7, glow=True), 840, 280),
        "ButtonNormal": (button(680, 150, hex_rgb("23A455"), hex_rgb("16793D")), 680, 150),
        "ButtonDisabled": (button(680, 150, hex_rgb("C9BFD1"), hex_rgb("A397AD")), 680, 150),
        "Chest": (chest(300, 240), 300, 240),
        "Calendar": (calendar(128), 128, 128),
    }
    for day in range(1, 7):
        jobs[f"Coins{day}"] = (coins(day, 180), 180, 180)
    for name, (paint, width, height) in jobs.items():
        write_png(os.path.join(OUT, name + ".png"), render(paint, width, height))
        print("wrote", name)


if __name__ == "__main__":
    main()
