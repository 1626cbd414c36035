#!/usr/bin/env python3
"""Paints the nearby-marker icons built into the client (talk, loot, chest, herb, ore).

Each icon is a dark disc with a gold ring and a flat glyph, 192 x 192 RGBA, antialiased by
4 x 4 supersampling. Run from the repository root; it rewrites the PNGs under
src/Client/Content/ClientRelease136/.
"""
import math
import struct
import zlib

SIZE = 192
SUB = 4
INK = (0.035, 0.055, 0.07, 0.88)
GOLD = (0.83, 0.68, 0.39, 1.0)
PALE = (0.94, 0.89, 0.75, 1.0)


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def polygon(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def segment(x0, y0, x1, y1, w):
    def inside(x, y):
        dx, dy = x1 - x0, y1 - y0
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy)))
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= (w / 2) ** 2
    return inside


def leaf(cx, cy, length, width, angle):
    ca, sa = math.cos(angle), math.sin(angle)

    def inside(x, y):
        u = (x - cx) * ca + (y - cy) * sa
        v = -(x - cx) * sa + (y - cy) * ca
        if abs(u) > length:
            return False
        half = width * (1 - (u / length) ** 2)
        return abs(v) <= half
    return inside


BASE = [(disc(0.5, 0.5, 0.47), INK), (ring(0.5, 0.5, 0.43, 0.47), GOLD)]

ICONS = {
    "NearbyIconData136Z30/cursor_154": [  # talk: a speech bubble with three dots
        (ellipse(0.5, 0.45, 0.27, 0.19), PALE),
        (polygon([(0.36, 0.58), (0.3, 0.76), (0.5, 0.62)]), PALE),
        (disc(0.39, 0.45, 0.04), INK), (disc(0.5, 0.45, 0.04), INK), (disc(0.61, 0.45, 0.04), INK),
    ],
    "NearbyIconData136Z30/cursor_158": [  # loot: a tied sack
        (ellipse(0.5, 0.6, 0.22, 0.19), (0.62, 0.44, 0.25, 1)),
        (polygon([(0.4, 0.44), (0.6, 0.44), (0.66, 0.26), (0.34, 0.26)]), (0.62, 0.44, 0.25, 1)),
        (box(0.38, 0.42, 0.62, 0.47), GOLD),
        (ellipse(0.5, 0.62, 0.06, 0.06), GOLD),
    ],
    "NearbyIconData136Z30/cursor_165": [  # chest: a banded box with a lock
        (box(0.26, 0.46, 0.74, 0.72), (0.55, 0.34, 0.17, 1)),
        (ellipse(0.5, 0.46, 0.24, 0.14), (0.62, 0.4, 0.2, 1)),
        (box(0.26, 0.46, 0.74, 0.5), GOLD),
        (box(0.33, 0.33, 0.37, 0.72), GOLD), (box(0.63, 0.33, 0.67, 0.72), GOLD),
        (box(0.46, 0.48, 0.54, 0.58), PALE),
    ],
    "GatherIconData136Z33/cursor_159": [  # herb: two leaves on a stem
        (segment(0.5, 0.78, 0.5, 0.42, 0.035), (0.36, 0.6, 0.3, 1)),
        (leaf(0.38, 0.45, 0.16, 0.09, -0.7), (0.42, 0.76, 0.38, 1)),
        (leaf(0.62, 0.38, 0.18, 0.1, 0.7), (0.5, 0.84, 0.42, 1)),
        (segment(0.5, 0.5, 0.3, 0.34, 0.015), (0.3, 0.52, 0.26, 1)),
        (segment(0.5, 0.44, 0.74, 0.28, 0.015), (0.3, 0.52, 0.26, 1)),
    ],
    "GatherIconData136Z33/cursor_161": [  # ore: a rock with veins and a pick
        (polygon([(0.24, 0.74), (0.3, 0.52), (0.46, 0.44), (0.66, 0.5), (0.77, 0.74)]), (0.45, 0.45, 0.48, 1)),
        (polygon([(0.38, 0.64), (0.45, 0.56), (0.52, 0.66)]), (0.86, 0.62, 0.34, 1)),
        (polygon([(0.56, 0.7), (0.62, 0.6), (0.68, 0.71)]), (0.86, 0.62, 0.34, 1)),
        (segment(0.36, 0.62, 0.7, 0.26, 0.05), (0.55, 0.36, 0.2, 1)),
        (polygon([(0.5, 0.2), (0.82, 0.3), (0.78, 0.36), (0.54, 0.28)]), PALE),
    ],
}


def paint(layers):
    rows = []
    for py in range(SIZE):
        row = bytearray()
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x = (px + (sx + 0.5) / SUB) / SIZE
                    y = (py + (sy + 0.5) / SUB) / SIZE
                    r = g = b = a = 0.0
                    for inside, (cr, cg, cb, ca) in layers:
                        if inside(x, y):
                            # "over" with straight colours
                            na = ca + a * (1 - ca)
                            if na > 0:
                                r = (cr * ca + r * a * (1 - ca)) / na
                                g = (cg * ca + g * a * (1 - ca)) / na
                                b = (cb * ca + b * a * (1 - ca)) / na
                            a = na
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SUB * SUB
            alpha = acc[3] / n
            if alpha > 0:
                colour = [acc[i] / acc[3] for i in range(3)]
            else:
                colour = [0, 0, 0]
            row += bytes(int(round(c * 255)) for c in colour) + bytes([int(round(alpha * 255))])
        rows.append(bytes(row))
    return rows


def png(rows):
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    for name, glyph in ICONS.items():
        path = "src/Client/Content/ClientRelease136/" + name + ".png"
        with open(path, "wb") as f:
            f.write(png(paint(BASE + glyph)))
        print(path)
