#!/usr/bin/env python3
"""Paints the small icons that lead item stat rows: the forge bonus, the enchant bonus of each
rarity, the empty gem socket and the inlaid gem of each kind and grade.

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

# An inlaid gem: a faceted diamond in the colour of its kind, lighter with each grade, and one pip
# per grade along the foot. Kinds in socket order with their icon codes.
GEM_KINDS = [
    (650, (0.98, 0.8, 0.24, 1)),   # valor of sun: gold
    (720, (0.96, 0.92, 0.72, 1)),  # mercy of sun: pale gold
    (710, (0.5, 0.3, 0.62, 1)),    # death: dusk purple
    (780, (0.6, 0.54, 0.46, 1)),   # obduracy: stone
    (790, (0.94, 0.36, 0.46, 1)),  # vigor: rose
    (670, (0.3, 0.56, 0.96, 1)),   # water
    (660, (0.96, 0.36, 0.2, 1)),   # fire
    (680, (0.36, 0.8, 0.3, 1)),    # poison
    (690, (0.5, 0.9, 0.96, 1)),    # lightning
    (700, (0.98, 0.6, 0.16, 1)),   # buddha: amber
]
GRADE_DIGITS = [1, 2, 5, 7, 8, 9]


def lighter(colour, amount):
    return tuple(c + (1 - c) * amount for c in colour[:3]) + (1,)


for code, colour in GEM_KINDS:
    for grade, digit in enumerate(GRADE_DIGITS, start=1):
        face = lighter(colour, 0.06 * (grade - 1))
        layers = [
            (diamond(0.5, 0.42, 0.34, 0.38), OUTLINE),
            (diamond(0.5, 0.42, 0.29, 0.33), face),
            (art.polygon([(0.5, 0.09), (0.79, 0.42), (0.5, 0.42)]), lighter(face, 0.45)),
            (art.polygon([(0.5, 0.42), (0.5, 0.75), (0.21, 0.42)]), tuple(c * 0.7 for c in face[:3]) + (1,)),
        ]
        span = 0.13 * (grade - 1)
        for pip in range(grade):
            x = 0.5 - span / 2 + 0.13 * pip
            layers.append((art.disc(x, 0.9, 0.06), OUTLINE))
            layers.append((art.disc(x, 0.9, 0.04), (1, 1, 1, 1)))
        ICONS["ic_it" + str(code) + str(digit) + "_1"] = layers

if __name__ == "__main__":
    folder = "content/ClientItemStats16E/Icons/"
    os.makedirs(folder, exist_ok=True)
    for name, layers in ICONS.items():
        path = folder + name + ".png"
        with open(path, "wb") as f:
            f.write(art.png(art.paint(layers)))
        print(path)
