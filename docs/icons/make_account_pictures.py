#!/usr/bin/env python3
"""Draws the account screens' pictures: the white icons (eye, crossed eye, person, home) into Images/UI and the
player avatars into Images/Avatars (avatar 0 is a white silhouette, tinted at run time; the others are drawn in
colour). Plain Python, no libraries; the icon helpers come from make_icons.py.

Run from the repository root: python3 docs/icons/make_account_pictures.py
"""
import math, os, struct, zlib, sys

sys.path.insert(0, os.path.dirname(__file__))
import make_icons as icons

AVATARS = os.path.join("content", "Resources", "Images", "Avatars")
AVATAR_SIZE = 256


def eye(crossed):
    def outline(x, y):
        s = icons.SIZE
        u, v = x / s - 0.5, y / s - 0.5
        # an almond: two arcs meeting at the corners
        d = abs(v) - 0.26 * (1 - (2 * u) ** 2) if abs(u) < 0.5 else 1
        ring = max(0.0, min(1.0, 0.5 - abs(d * s) + 4.5)) if abs(u) < 0.47 else 0.0
        pupil = max(0.0, min(1.0, 0.13 * s - math.hypot(u * s, v * s) + 0.5))
        return max(ring, pupil)
    if not crossed:
        return outline
    slash = icons.stroke([(0.2, 0.16), (0.8, 0.84)], 0.09)
    gap = icons.stroke([(0.2, 0.16), (0.8, 0.84)], 0.2)
    return lambda x, y: max(min(outline(x, y), 1 - gap(x, y)), slash(x, y))


def person(x, y):
    s = icons.SIZE
    u, v = x / s, y / s
    head = max(0.0, min(1.0, (0.19 - math.hypot(u - 0.5, v - 0.36)) * s + 0.5))
    body = max(0.0, min(1.0, (0.34 - math.hypot((u - 0.5) / 1.0, (v - 0.98) / 0.78)) * s + 0.5)) if v < 0.9 else 0.0
    return max(head, body)


def home():
    roof = icons.polygon([(0.5, 0.14), (0.9, 0.5), (0.78, 0.5), (0.5, 0.25), (0.22, 0.5), (0.1, 0.5)])
    walls = icons.polygon([(0.24, 0.46), (0.5, 0.23), (0.76, 0.46), (0.76, 0.86), (0.58, 0.86), (0.58, 0.62),
                           (0.42, 0.62), (0.42, 0.86), (0.24, 0.86)])
    return icons.union(roof, walls)


ICONS = {"Eye": eye(False), "EyeOff": eye(True), "Person": person, "Home": home()}


# --- avatars -----------------------------------------------------------------------------------------------------

def hexrgb(h):
    return tuple(int(h[i:i + 2], 16) for i in (1, 3, 5))


def circle(cx, cy, r):
    return lambda u, v: math.hypot(u - cx, v - cy) <= r


def ellipse(cx, cy, rx, ry):
    return lambda u, v: ((u - cx) / rx) ** 2 + ((v - cy) / ry) ** 2 <= 1


def rect(x0, y0, x1, y1):
    return lambda u, v: x0 <= u <= x1 and y0 <= v <= y1


def anyof(*shapes):
    return lambda u, v: any(s(u, v) for s in shapes)


def minus(a, b):
    return lambda u, v: a(u, v) and not b(u, v)


def arc(cx, cy, r, width, start, end):
    def inside(u, v):
        d = math.hypot(u - cx, v - cy)
        a = math.atan2(v - cy, u - cx)
        return abs(d - r) <= width / 2 and start <= a <= end
    return inside


def face_layers(skin, hair, shirt, background, style):
    frame = circle(0.5, 0.5, 0.5)
    layers = [(frame, background)]
    body = ellipse(0.5, 1.02, 0.36, 0.3)
    layers.append((body, shirt))
    layers.append((rect(0.44, 0.62, 0.56, 0.76), skin))
    back_hair = {
        "long": anyof(ellipse(0.5, 0.5, 0.25, 0.3), rect(0.25, 0.45, 0.75, 0.8)),
        "bun": circle(0.5, 0.17, 0.1),
        "curly": anyof(*[circle(0.5 + 0.22 * math.cos(a), 0.43 + 0.22 * math.sin(a), 0.09)
                         for a in [i * math.pi / 6 for i in range(-6, 1)]]),
    }.get(style)
    if back_hair:
        layers.append((back_hair, hair))
    layers.append((ellipse(0.5, 0.47, 0.19, 0.22), skin))
    front = {
        "short": minus(ellipse(0.5, 0.36, 0.21, 0.14), rect(0.0, 0.4, 1.0, 1.0)),
        "long": minus(ellipse(0.5, 0.34, 0.21, 0.14), rect(0.0, 0.39, 1.0, 1.0)),
        "bun": minus(ellipse(0.5, 0.35, 0.2, 0.13), rect(0.0, 0.39, 1.0, 1.0)),
        "curly": minus(ellipse(0.5, 0.33, 0.22, 0.15), rect(0.0, 0.38, 1.0, 1.0)),
        "spiky": anyof(*[minus(ellipse(0.36 + 0.07 * i, 0.31, 0.06, 0.09), rect(0, 0.38, 1, 1)) for i in range(5)]),
        "cap": anyof(minus(ellipse(0.5, 0.37, 0.22, 0.15), rect(0, 0.37, 1, 1)), ellipse(0.62, 0.37, 0.17, 0.035)),
    }[style]
    layers.append((front, hair))
    dark = (62, 42, 79)
    layers.append((circle(0.42, 0.48, 0.025), dark))
    layers.append((circle(0.58, 0.48, 0.025), dark))
    layers.append((arc(0.5, 0.53, 0.07, 0.022, 0.35, math.pi - 0.35), dark))
    layers.append((circle(0.37, 0.56, 0.03), (255, 150, 140)))
    layers.append((circle(0.63, 0.56, 0.03), (255, 150, 140)))
    return frame, layers


def write_rgba(path, size, pixel):
    rows = []
    for y in range(size):
        row = bytearray([0])
        for x in range(size):
            row += bytes(pixel(x, y))
        rows.append(bytes(row))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def render(frame, layers, size, samples=3):
    def pixel(x, y):
        acc = [0.0, 0.0, 0.0, 0.0]
        for i in range(samples):
            for j in range(samples):
                u = (x + (i + 0.5) / samples) / size
                v = (y + (j + 0.5) / samples) / size
                if not frame(u, v):
                    continue
                colour = None
                for shape, c in layers:
                    if shape(u, v):
                        colour = c
                if colour is not None:
                    acc[0] += colour[0]
                    acc[1] += colour[1]
                    acc[2] += colour[2]
                    acc[3] += 1
        n = samples * samples
        if acc[3] == 0:
            return (0, 0, 0, 0)
        return (int(acc[0] / acc[3]), int(acc[1] / acc[3]), int(acc[2] / acc[3]), int(round(255 * acc[3] / n)))
    return pixel


# skin, hair, shirt, background, hair style
PEOPLE = [
    ("#F2C9A0", "#5A3A22", "#2E8BE6", "#FFD9A8", "long"),
    ("#8D5A3B", "#1E1410", "#23A455", "#FFC933", "curly"),
    ("#E8B48A", "#C0392B", "#FF8A1F", "#67B2F5", "bun"),
    ("#6B4226", "#111111", "#E5413A", "#F2DDBF", "short"),
    ("#F5D3B5", "#E0A030", "#6B3AA3", "#B8E6C4", "spiky"),
    ("#A86B45", "#2B1B14", "#FFC933", "#F7B7C8", "cap"),
    ("#FAD7C0", "#101010", "#16793D", "#D6C4F0", "short"),
    ("#7A4A2E", "#3B2416", "#FF8A1F", "#A7D8F5", "long"),
]


def silhouette():
    frame = circle(0.5, 0.5, 0.5)
    white = (255, 255, 255)
    shape = anyof(circle(0.5, 0.4, 0.19), minus(ellipse(0.5, 0.98, 0.34, 0.3), rect(0, 1.0, 1, 2)))
    # white ring and figure on a faint disc, so the tint shows as a soft badge
    layers = [(frame, (235, 240, 246)), (shape, white)]
    return frame, layers


if __name__ == "__main__":
    os.makedirs(icons.OUT, exist_ok=True)
    for name, shape in ICONS.items():
        icons.write_png(os.path.join(icons.OUT, name + ".png"), shape)
        print("wrote", name)
    os.makedirs(AVATARS, exist_ok=True)
    frame, layers = silhouette()
    write_rgba(os.path.join(AVATARS, "Avatar_0.png"), AVATAR_SIZE, render(frame, layers, AVATAR_SIZE))
    for i, (skin, hair, shirt, bg, style) in enumerate(PEOPLE, start=1):
        frame, layers = face_layers(hexrgb(skin), hexrgb(hair), hexrgb(shirt), hexrgb(bg), style)
        write_rgba(os.path.join(AVATARS, f"Avatar_{i}.png"), AVATAR_SIZE, render(frame, layers, AVATAR_SIZE))
        print("wrote avatar", i)
