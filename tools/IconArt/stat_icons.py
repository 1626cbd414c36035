#!/usr/bin/env python3
"""Paints the small icons that lead item stat rows: the forge bonus, the enchant bonus of each
rarity and the empty gem socket.

Each icon is 64 x 64 RGBA on a clear ground (they sit inline in text rows), antialiased by
supersampling, with the shapes and the PNG writer of nearby_icons.py. Run from the repository
root; it rewrites the PNGs under content/ClientItemStats16E/Icons/.
"""
import math
import os

import nearby_icons as art

art.SIZE = 64

OUTLINE = (0.08, 0.07, 0.06, 1.0)


def star(cx, cy, outer, inner, points=4, turn=-math.pi / 2):
    corners = []
    for i in range(points * 2):
        r = outer if i % 2 == 0 else inner
        a = turn + i * math.pi / points
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return art.polygon(corners)


def diamond(cx, cy, rx, ry):
    return art.polygon([(cx, cy - ry), (cx + rx, cy), (cx, cy + ry), (cx - rx, cy)])


def diamond_ring(cx, cy, rx, ry, width):
    outer = diamond(cx, cy, rx, ry)
    inner = diamond(cx, cy, rx - width, ry - width * ry / rx)
    return lambda x, y: outer(x, y) and not inner(x, y)


# Enchant ranks read as rarities: plain, green, blue, purple, amber.
RARITY = [(0.92, 0.9, 0.84, 1), (0.42, 0.86, 0.4, 1), (0.36, 0.62, 0.98, 1), (0.74, 0.46, 0.96, 1), (0.98, 0.7, 0.26, 1)]

ICONS = {
    "ic_forgebonus": [  # a hammer over an anvil, forge orange
        (art.polygon([(0.14, 0.62), (0.86, 0.62), (0.72, 0.74), (0.62, 0.74), (0.62, 0.86), (0.38, 0.86), (0.38, 0.74), (0.28, 0.74)]), OUTLINE),
        (art.polygon([(0.18, 0.64), (0.82, 0.64), (0.7, 0.72), (0.6, 0.72), (0.6, 0.84), (0.4, 0.84), (0.4, 0.72), (0.3, 0.72)]), (0.56, 0.58, 0.62, 1)),
        (art.segment(0.3, 0.52, 0.66, 0.16, 0.1), OUTLINE),
        (art.segment(0.3, 0.52, 0.66, 0.16, 0.06), (0.62, 0.42, 0.24, 1)),
        (art.polygon([(0.52, 0.1), (0.78, 0.36), (0.86, 0.28), (0.6, 0.02)]), (0.98, 0.6, 0.2, 1)),
    ],
    "ic_it7102a1_1": [  # an empty gem socket: a hollow diamond on a dark setting
        (diamond(0.5, 0.5, 0.36, 0.44), (0.1, 0.12, 0.14, 0.85)),
        (diamond_ring(0.5, 0.5, 0.36, 0.44, 0.07), (0.66, 0.68, 0.72, 1)),
        (art.segment(0.5, 0.14, 0.5, 0.86, 0.02), (0.36, 0.38, 0.42, 1)),
        (art.segment(0.18, 0.5, 0.82, 0.5, 0.02), (0.36, 0.38, 0.42, 1)),
    ],
}

for rank, colour in enumerate(RARITY, start=1):
    ICONS["ic_enchantbonus" + str(rank)] = [
        (star(0.5, 0.5, 0.48, 0.2), OUTLINE),
        (star(0.5, 0.5, 0.42, 0.16), colour),
        (art.disc(0.5, 0.5, 0.07), (1, 1, 1, 0.9)),
    ]

if __name__ == "__main__":
    folder = "content/ClientItemStats16E/Icons/"
    os.makedirs(folder, exist_ok=True)
    for name, layers in ICONS.items():
        path = folder + name + ".png"
        with open(path, "wb") as f:
            f.write(art.png(art.paint(layers)))
        print(path)
