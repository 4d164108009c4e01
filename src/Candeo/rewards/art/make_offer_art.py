#!/usr/bin/env python3
"""Draws the pictures of the offers: the advertisers' campaign pictures the backend stand-in serves
(content/services/offers/<id>.png), and the game's own into content/Resources/Images/Offers: the placeholder a
campaign row shows until its picture arrives (and when it never does), the daily challenge's target, and the white
gift of the hub's "Ofertas" tile (tinted at run time like the interface icons).

Plain Python, drawn with the kit's distance fields and blending (src/PuzzleKit/Art/make_art.py).
Run from the repository root: python3 src/Candeo/rewards/art/make_offer_art.py
"""
import math, os, sys

sys.path.insert(0, os.path.join("src", "PuzzleKit", "Art"))
from make_art import length, mix, over, render, sd_box, sd_circle, sd_polygon, smoothstep, star_points, write_png  # noqa: E402

CAMPAIGNS = os.path.join("content", "services", "offers")
GAME = os.path.join("content", "Resources", "Images", "Offers")
UI = os.path.join("content", "Resources", "Images", "UI")
SIZE = 256
WHITE = (255, 255, 255)
SHADOW = (40, 12, 60)


def hex_rgb(text):
    return tuple(int(text[i:i + 2], 16) for i in (1, 3, 5))


# ---------- distance fields in -1..1, y down, negative inside ----------

def at(f, dx, dy):
    return lambda x, y: f(x - dx, y - dy)


def union(*fs):
    return lambda x, y: min(f(x, y) for f in fs)


def cut(a, b):
    return lambda x, y: max(a(x, y), -b(x, y))


def segment(ax, ay, bx, by, r):
    def f(x, y):
        vx, vy, wx, wy = bx - ax, by - ay, x - ax, y - ay
        t = max(0.0, min(1.0, (wx * vx + wy * vy) / (vx * vx + vy * vy)))
        return length(wx - t * vx, wy - t * vy) - r
    return f


def polyline(points, r):
    return union(*[segment(*points[i], *points[i + 1], r) for i in range(len(points) - 1)])


def ring(r, width):
    return lambda x, y: abs(length(x, y) - r) - width / 2


def cover(d, size=SIZE):
    return max(0.0, min(1.0, 0.5 - d * size / 2))


# ---------- symbols ----------

def bank():
    roof = sd_polygon([(-0.62, -0.2), (0.0, -0.62), (0.62, -0.2)])
    cols = union(*[at(sd_box(0.075, 0.25, 0.025), cx, 0.12) for cx in (-0.4, -0.13, 0.13, 0.4)])
    beam = at(sd_box(0.6, 0.05, 0.02), 0, -0.16)
    base = at(sd_box(0.66, 0.07, 0.03), 0, 0.44)
    return union(roof, cols, beam, base)


def clipboard():
    board = at(sd_box(0.42, 0.55, 0.08), 0, 0.06)
    clip = at(sd_box(0.2, 0.09, 0.05), 0, -0.5)
    lines = union(*[at(sd_box(0.16, 0.035, 0.03), 0.12, y) for y in (-0.2, 0.08, 0.36)])
    ticks = union(*[polyline([(-0.3, y), (-0.22, y + 0.07), (-0.08, y - 0.08)], 0.035) for y in (-0.2, 0.08, 0.36)])
    return cut(union(board, clip), union(lines, ticks))


def bag():
    body = sd_polygon([(-0.5, -0.2), (0.5, -0.2), (0.58, 0.6), (-0.58, 0.6)])
    handle = cut(ring(0.3, 0.08), lambda x, y: -(y + 0.2))
    handle = at(handle, 0, -0.2)
    hole = union(at(sd_circle(0.05), -0.22, -0.02), at(sd_circle(0.05), 0.22, -0.02))
    return cut(union(body, handle), hole)


def notes():
    heads = union(at(ellipse(0.17, 0.13), -0.32, 0.38), at(ellipse(0.17, 0.13), 0.38, 0.26))
    stems = union(segment(-0.17, 0.36, -0.17, -0.4, 0.05), segment(0.53, 0.24, 0.53, -0.52, 0.05))
    beam = sd_polygon([(-0.22, -0.36), (0.58, -0.58), (0.58, -0.4), (-0.22, -0.18)])
    return union(heads, stems, beam)


def ellipse(rx, ry):
    return lambda x, y: (length(x / rx, y / ry) - 1) * min(rx, ry)


def cart():
    basket = sd_polygon([(-0.5, -0.3), (0.62, -0.3), (0.48, 0.2), (-0.36, 0.2)])
    handle = polyline([(-0.78, -0.5), (-0.56, -0.5), (-0.32, 0.34), (0.5, 0.34)], 0.05)
    wheels = union(at(sd_circle(0.09), -0.24, 0.54), at(sd_circle(0.09), 0.4, 0.54))
    slots = union(*[segment(x, -0.2, x * 0.9, 0.1, 0.03) for x in (-0.2, 0.08, 0.34)])
    return cut(union(basket, handle, wheels), slots)


def speech():
    bubble = at(sd_box(0.62, 0.42, 0.22), 0, -0.1)
    tail = sd_polygon([(-0.36, 0.2), (-0.06, 0.2), (-0.42, 0.6)])
    dots = union(*[at(sd_circle(0.09), x, -0.1) for x in (-0.3, 0.0, 0.3)])
    return cut(union(bubble, tail), dots)


def shield():
    outline = sd_polygon([(0.0, -0.64), (0.54, -0.42), (0.48, 0.12), (0.0, 0.62), (-0.48, 0.12), (-0.54, -0.42)])
    tick = polyline([(-0.22, -0.02), (-0.04, 0.18), (0.26, -0.2)], 0.07)
    return cut(outline, tick)


def gift():
    box = at(sd_box(0.5, 0.34, 0.05), 0, 0.28)
    lid = at(sd_box(0.6, 0.12, 0.04), 0, -0.16)
    gaps = union(at(sd_box(0.09, 0.8, 0), 0, 0.1), at(sd_box(0.7, 0.025, 0), 0, -0.02))
    bow = union(at(ellipse(0.2, 0.12), -0.18, -0.4), at(ellipse(0.2, 0.12), 0.18, -0.4))
    bow_holes = union(at(ellipse(0.09, 0.04), -0.18, -0.4), at(ellipse(0.09, 0.04), 0.18, -0.4))
    return union(cut(union(box, lid), gaps), cut(bow, bow_holes))


# ---------- pictures ----------

def tile_picture(symbol, top, bottom):
    """A rounded square in the advertiser's colours, lit from above, with the white symbol on a soft shadow."""
    square = sd_box(0.94, 0.94, 0.3)

    def paint(x, y):
        c = cover(square(x, y))
        if c <= 0:
            return (0, 0, 0, 0)
        colour = mix(top, bottom, smoothstep(-1.0, 1.0, y))
        shine = (1 - smoothstep(0.0, 0.9, length(x + 0.35, y + 0.55))) * 0.25
        colour = mix(colour, WHITE, shine)
        pixel = (colour[0], colour[1], colour[2], 255 * c)
        shadow = cover(symbol(x * 1.3, (y - 0.03) * 1.3) / 1.3 - 0.02) * 0.28
        pixel = over(pixel, SHADOW, shadow * c)
        pixel = over(pixel, WHITE, cover(symbol(x * 1.3, y * 1.3) / 1.3) * c)
        return pixel
    return paint


def placeholder():
    """Sand, with the gift in a darker sand: clearly a stand-in, never mistaken for an advertiser's picture."""
    square = sd_box(0.94, 0.94, 0.3)
    symbol = gift()

    def paint(x, y):
        c = cover(square(x, y))
        if c <= 0:
            return (0, 0, 0, 0)
        pixel = (*mix(hex_rgb("#FBEBD3"), hex_rgb("#F2DDBF"), smoothstep(-1.0, 1.0, y)), 255 * c)
        return over(pixel, hex_rgb("#E3CFB3"), cover(symbol(x * 1.45, y * 1.45) / 1.45) * c)
    return paint


def target():
    """The daily challenge: a red and white target with a gold star at its heart, on a faint glow."""
    star = sd_polygon([(x * 0.26, y * 0.26 - 0.01) for x, y in star_points(1.0, 0.45)])
    rings = [(0.84, hex_rgb("#B02A25")), (0.8, hex_rgb("#E5413A")), (0.62, WHITE), (0.45, hex_rgb("#E5413A")), (0.28, WHITE)]

    def paint(x, y):
        pixel = (255, 255, 255, 255 * 0.35 * math.exp(-(x * x + y * y) * 2.2) * (1 - smoothstep(0.9, 1.0, length(x, y))))
        d = length(x, y - 0.03)
        pixel = over(pixel, SHADOW, cover(d - 0.84) * 0.25)
        for r, colour in rings:
            pixel = over(pixel, colour, cover(length(x, y) - r))
        pixel = over(pixel, hex_rgb("#E09A00"), cover(star(x, y) - 0.025))
        pixel = over(pixel, hex_rgb("#FFC933"), cover(star(x, y)))
        return pixel
    return paint


def white_icon(symbol):
    return lambda x, y: (255, 255, 255, 255 * cover(symbol(x, y), 128))


# campaign id: symbol, top colour, bottom colour
PICTURES = {
    1: (bank, "#2E8BE6", "#1C64B3"),
    2: (clipboard, "#8A5CC7", "#4A2377"),
    3: (bag, "#F06292", "#C2185B"),
    4: (notes, "#3CC46E", "#16793D"),
    5: (cart, "#FFB45C", "#D9620B"),
    6: (speech, "#F26B63", "#B02A25"),
    7: (shield, "#2BB5A6", "#13766C"),
}


if __name__ == "__main__":
    os.makedirs(CAMPAIGNS, exist_ok=True)
    os.makedirs(GAME, exist_ok=True)
    for campaign, (symbol, top, bottom) in PICTURES.items():
        write_png(os.path.join(CAMPAIGNS, f"{campaign}.png"), render(tile_picture(symbol(), hex_rgb(top), hex_rgb(bottom)), SIZE))
        print("wrote campaign", campaign)
    write_png(os.path.join(GAME, "Placeholder.png"), render(placeholder(), SIZE))
    write_png(os.path.join(GAME, "DailyChallenge.png"), render(target(), 320))
    write_png(os.path.join(UI, "Offers.png"), render(white_icon(gift()), 128))
    print("wrote the placeholder, the daily challenge's target and the tile's gift")
