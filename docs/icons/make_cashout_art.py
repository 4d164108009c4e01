#!/usr/bin/env python3
"""Draws the cash-out screens' pictures: the white icons (cash-out tile, lock, Pix key, wallet, gift) into Images/UI
and the products' pictures, in colour, into Images/Products. Plain Python, no libraries; the helpers come from
make_icons.py and make_account_pictures.py.

Run from the repository root: python3 docs/icons/make_cashout_art.py
"""
import math, os, sys

sys.path.insert(0, os.path.dirname(__file__))
import make_icons as icons
import make_account_pictures as pictures

PRODUCTS = os.path.join("content", "Resources", "Images", "Products")
PRODUCT_SIZE = 256


def rounded_rect(x0, y0, x1, y1, r):
    """Coverage of a filled rounded rectangle, in icon units."""
    def coverage(x, y):
        s = icons.SIZE
        u, v = x / s, y / s
        qx = max(abs(u - (x0 + x1) / 2) - ((x1 - x0) / 2 - r), 0)
        qy = max(abs(v - (y0 + y1) / 2) - ((y1 - y0) / 2 - r), 0)
        d = (math.hypot(qx, qy) - r) * s
        return max(0.0, min(1.0, 0.5 - d))
    return coverage


def ring(cx, cy, r, width):
    def coverage(x, y):
        s = icons.SIZE
        d = abs(math.hypot(x / s - cx, y / s - cy) - r) * s
        return max(0.0, min(1.0, width * s / 2 - d + 0.5))
    return coverage


def disc(cx, cy, r):
    def coverage(x, y):
        s = icons.SIZE
        return max(0.0, min(1.0, r * s - math.hypot(x - cx * s, y - cy * s) + 0.5))
    return coverage


def minus(a, b):
    return lambda x, y: max(0.0, a(x, y) - b(x, y))


def cash_out():
    """A banknote with a coin in its middle, and a second note behind it."""
    front = minus(rounded_rect(0.08, 0.3, 0.92, 0.8, 0.08), rounded_rect(0.15, 0.37, 0.85, 0.73, 0.04))
    coin = ring(0.5, 0.55, 0.11, 0.07)
    dots = icons.union(disc(0.27, 0.55, 0.035), disc(0.73, 0.55, 0.035))
    back = minus(icons.stroke([(0.16, 0.2), (0.84, 0.2)], 0.07), rounded_rect(0.08, 0.3, 0.92, 0.8, 0.08))
    return icons.union(front, coin, dots, back)


def lock():
    body = rounded_rect(0.2, 0.44, 0.8, 0.88, 0.08)
    shackle = icons.arc(0.5, 0.44, 0.2, 180, 360, 0.1)
    legs = icons.union(icons.stroke([(0.3, 0.44), (0.3, 0.5)], 0.1), icons.stroke([(0.7, 0.44), (0.7, 0.5)], 0.1))
    keyhole = icons.union(disc(0.5, 0.62, 0.06), icons.stroke([(0.5, 0.62), (0.5, 0.76)], 0.06))
    return minus(icons.union(body, shackle, legs), keyhole)


def pix_key():
    """An instant-transfer mark: a diamond of four arrows turning into each other."""
    outer = icons.polygon([(0.5, 0.06), (0.94, 0.5), (0.5, 0.94), (0.06, 0.5)])
    inner = icons.polygon([(0.5, 0.3), (0.7, 0.5), (0.5, 0.7), (0.3, 0.5)])
    cuts = icons.union(icons.stroke([(0.28, 0.28), (0.4, 0.4)], 0.07), icons.stroke([(0.72, 0.72), (0.6, 0.6)], 0.07),
                       icons.stroke([(0.72, 0.28), (0.6, 0.4)], 0.07), icons.stroke([(0.28, 0.72), (0.4, 0.6)], 0.07))
    return minus(minus(outer, inner), cuts)


def wallet():
    body = minus(rounded_rect(0.1, 0.26, 0.86, 0.84, 0.1), rounded_rect(0.17, 0.33, 0.79, 0.77, 0.05))
    flap = rounded_rect(0.56, 0.44, 0.92, 0.66, 0.06)
    clasp = disc(0.67, 0.55, 0.04)
    return icons.union(body, minus(flap, clasp))


def gift():
    box = minus(rounded_rect(0.14, 0.44, 0.86, 0.9, 0.05), icons.stroke([(0.5, 0.44), (0.5, 0.9)], 0.1))
    lid = minus(rounded_rect(0.08, 0.3, 0.92, 0.44, 0.04), icons.stroke([(0.5, 0.3), (0.5, 0.44)], 0.1))
    bow = icons.union(ring(0.38, 0.2, 0.09, 0.06), ring(0.62, 0.2, 0.09, 0.06))
    return icons.union(box, lid, bow)


ICONS = {"CashOut": cash_out(), "Lock": lock(), "PixKey": pix_key(), "Wallet": wallet(), "Gift": gift()}


# --- products ----------------------------------------------------------------------------------------------------

def rhex(h):
    return pictures.hexrgb(h)


def tile(background):
    """The rounded square every product sits on."""
    def frame(u, v):
        qx = max(abs(u - 0.5) - 0.38, 0)
        qy = max(abs(v - 0.5) - 0.38, 0)
        return math.hypot(qx, qy) <= 0.12
    return frame, [(frame, rhex(background))]


def stickers():
    frame, layers = tile("#FFE7C2")
    for cx, cy, r, colour in [(0.36, 0.4, 0.2, "#FF8A1F"), (0.64, 0.42, 0.17, "#2E8BE6"), (0.5, 0.66, 0.19, "#23A455")]:
        layers.append((pictures.circle(cx, cy + 0.015, r), rhex("#C9A77A")))
        layers.append((pictures.circle(cx, cy, r), rhex("#FFFFFF")))
        layers.append((pictures.circle(cx, cy, r - 0.03), rhex(colour)))
    star = [(0.5 + (0.1 if i % 2 == 0 else 0.045) * math.cos(-math.pi / 2 + i * math.pi / 5),
             0.66 + (0.1 if i % 2 == 0 else 0.045) * math.sin(-math.pi / 2 + i * math.pi / 5)) for i in range(10)]
    layers.append((lambda u, v: point_in(star, u, v), rhex("#FFC933")))
    return frame, layers


def point_in(points, u, v):
    inside = False
    j = len(points) - 1
    for i in range(len(points)):
        (xi, yi), (xj, yj) = points[i], points[j]
        if (yi > v) != (yj > v) and u < (xj - xi) * (v - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return inside


def mug():
    frame, layers = tile("#D6C4F0")
    handle = pictures.minus(pictures.ellipse(0.7, 0.53, 0.14, 0.15), pictures.ellipse(0.7, 0.53, 0.07, 0.08))
    layers.append((handle, rhex("#E5413A")))
    layers.append((pictures.rect(0.24, 0.3, 0.66, 0.78), rhex("#E5413A")))
    layers.append((pictures.ellipse(0.45, 0.78, 0.21, 0.05), rhex("#E5413A")))
    layers.append((pictures.ellipse(0.45, 0.3, 0.21, 0.05), rhex("#6B1F1C")))
    layers.append((pictures.rect(0.3, 0.42, 0.6, 0.58), rhex("#FFF8EC")))
    layers.append((pictures.circle(0.45, 0.5, 0.05), rhex("#FFC933")))
    steam = [pictures.arc(0.38 + dx, 0.18, 0.05, 0.025, -math.pi, 0) for dx in (0, 0.14)]
    for s in steam:
        layers.append((s, rhex("#FFFFFF")))
    return frame, layers


def headphones():
    frame, layers = tile("#A7D8F5")
    band = pictures.arc(0.5, 0.56, 0.28, 0.07, -math.pi, 0)
    layers.append((band, rhex("#3E2A4F")))
    for cx in (0.24, 0.76):
        layers.append((pictures.ellipse(cx, 0.62, 0.09, 0.15), rhex("#3E2A4F")))
        layers.append((pictures.ellipse(cx, 0.62, 0.05, 0.1), rhex("#2E8BE6")))
    return frame, layers


def speaker():
    frame, layers = tile("#B8E6C4")
    layers.append((pictures.rect(0.28, 0.18, 0.72, 0.84), rhex("#16793D")))
    layers.append((pictures.rect(0.31, 0.21, 0.69, 0.81), rhex("#23A455")))
    layers.append((pictures.circle(0.5, 0.36, 0.09), rhex("#16793D")))
    layers.append((pictures.circle(0.5, 0.36, 0.04), rhex("#FFC933")))
    layers.append((pictures.circle(0.5, 0.63, 0.14), rhex("#16793D")))
    layers.append((pictures.circle(0.5, 0.63, 0.07), rhex("#FFC933")))
    return frame, layers


PRODUCT_PICTURES = {"Product_1": headphones, "Product_2": mug, "Product_3": speaker, "Product_4": stickers}


if __name__ == "__main__":
    os.makedirs(icons.OUT, exist_ok=True)
    for name, shape in ICONS.items():
        icons.write_png(os.path.join(icons.OUT, name + ".png"), shape)
        print("wrote", name)
    os.makedirs(PRODUCTS, exist_ok=True)
    for name, draw in PRODUCT_PICTURES.items():
        frame, layers = draw()
        pictures.write_rgba(os.path.join(PRODUCTS, name + ".png"), PRODUCT_SIZE, pictures.render(frame, layers, PRODUCT_SIZE))
        print("wrote", name)
