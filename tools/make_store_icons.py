#!/usr/bin/env python3
"""Draws the store's pictures: coin packs, the gift, the blueprint bundle, the advertisement mark and the car paints.

The coin and the blueprints themselves are the shared icons of tools/make_icons.py.

Each picture is a few flat shapes given by signed distance functions, filled with a top-to-bottom shade and ringed
by one dark outline around the silhouette, in the UI's palette, so it reads small and large alike. The output is
the same on every run. Standard library only:

    python3 tools/make_store_icons.py            # writes content/UI/Store/*.png
    python3 tools/make_store_icons.py --check    # exits 1 if a file would change
"""

import math
import os
import struct
import sys
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
OUT = os.path.join(ROOT, "content", "UI", "Store")
SIZE = 128
OUTLINE = 5.0
SAMPLES = 3

INK = (27, 33, 48)
WHITE = (237, 240, 245)
STEEL = (176, 186, 201)
ORANGE = (237, 92, 51)
YELLOW = (255, 201, 61)
GOLD = (214, 150, 40)
TEAL = (38, 153, 158)
RED = (232, 67, 90)
GREEN = (92, 196, 106)
BLUE = (61, 139, 224)
NAVY = (36, 84, 150)
PURPLE = (155, 107, 224)
MINT = (120, 214, 180)
SUNSET = (246, 128, 72)
MIDNIGHT = (54, 62, 120)
CHROME = (200, 208, 220)
PAPER = (86, 152, 214)


def lighter(c, a=0.35):
    return tuple(round(v + (255 - v) * a) for v in c)


def darker(c, a=0.25):
    return tuple(round(v * (1 - a)) for v in c)


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def box(cx, cy, w, h, radius=0.0):
    hw, hh = w / 2 - radius, h / 2 - radius

    def sdf(x, y):
        qx, qy = abs(x - cx) - hw, abs(y - cy) - hh
        return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - radius

    return sdf


def poly(points):
    def sdf(x, y):
        d = float("inf")
        inside = False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            ex, ey = bx - ax, by - ay
            wx, wy = x - ax, y - ay
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            d = min(d, math.hypot(wx - ex * t, wy - ey * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * ex / (ey or 1e-9):
                inside = not inside
        return -d if inside else d

    return sdf


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def cut(shape, hole):
    return lambda x, y: max(shape(x, y), -hole(x, y))


class Layer:
    """A filled shape with a vertical shade from top to bottom colour."""

    def __init__(self, sdf, top, bottom=None):
        self.sdf = sdf
        self.top = top
        self.bottom = bottom or darker(top, 0.18)


def render(layers):
    silhouette = union(*[layer.sdf for layer in layers])
    pixels = bytearray()
    for py in range(SIZE):
        pixels.append(0)
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES
                    y = py + (sy + 0.5) / SAMPLES
                    colour, alpha = None, 0.0
                    if silhouette(x, y) < OUTLINE:
                        colour, alpha = INK, 1.0
                    for layer in layers:
                        if layer.sdf(x, y) < 0:
                            t = y / SIZE
                            colour = tuple(layer.top[i] + (layer.bottom[i] - layer.top[i]) * t for i in range(3))
                            alpha = 1.0
                    if colour is not None:
                        for i in range(3):
                            acc[i] += colour[i] * alpha
                        acc[3] += alpha
            count = SAMPLES * SAMPLES
            a = acc[3] / count
            if a > 0:
                pixels.extend(round(acc[i] / acc[3]) for i in range(3))
            else:
                pixels.extend((0, 0, 0))
            pixels.append(round(a * 255))
    return bytes(pixels)


def png(data):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(data, 9)) + chunk(b"IEND", b"")


def coin_layers(cx, cy, r):
    return [Layer(circle(cx, cy, r), lighter(YELLOW, 0.2), GOLD), Layer(cut(circle(cx, cy, r * 0.62), circle(cx, cy, r * 0.42)), lighter(GOLD, 0.1), darker(GOLD, 0.1))]


def coins_small():
    return coin_layers(46, 74, 30) + coin_layers(82, 56, 32)


def coins_large():
    layers = []
    for cx, cy, r in ((34, 88, 26), (94, 88, 26), (64, 80, 28), (46, 50, 26), (84, 46, 28)):
        layers += coin_layers(cx, cy, r)
    return layers


def gift():
    body = box(64, 80, 88, 60, 6)
    lid = box(64, 46, 100, 22, 5)
    ribbon_v = box(64, 72, 18, 84, 2)
    bow = union(poly([(64, 36), (36, 18), (38, 42)]), poly([(64, 36), (92, 18), (90, 42)]))
    return [Layer(body, lighter(RED, 0.15)), Layer(lid, lighter(RED, 0.3)), Layer(ribbon_v, lighter(YELLOW, 0.3)), Layer(bow, YELLOW)]


def bundle():
    back = box(58, 56, 80, 62, 6)
    front = box(70, 74, 80, 62, 6)
    lines = union(box(70, 64, 52, 6, 2), box(64, 80, 40, 6, 2))
    return [Layer(back, lighter(NAVY, 0.25)), Layer(front, lighter(PAPER, 0.2), PAPER), Layer(lines, lighter(PAPER, 0.75))]


def advert():
    screen = box(64, 62, 104, 76, 12)
    play = poly([(52, 42), (52, 82), (86, 62)])
    stand = box(64, 108, 44, 10, 4)
    return [Layer(stand, STEEL), Layer(screen, lighter(TEAL, 0.25), TEAL), Layer(play, WHITE)]


def car(paint):
    body = box(64, 76, 112, 32, 12)
    cabin = poly([(34, 62), (48, 40), (86, 40), (100, 62)])
    window = poly([(44, 60), (54, 46), (80, 46), (90, 60)])
    wheels = union(circle(36, 92, 13), circle(92, 92, 13))
    hubs = union(circle(36, 92, 5), circle(92, 92, 5))
    return [Layer(cabin, lighter(paint, 0.1)), Layer(body, lighter(paint, 0.2), darker(paint, 0.1)), Layer(window, lighter(BLUE, 0.55)),
            Layer(wheels, (44, 48, 60)), Layer(hubs, STEEL)]


PICTURES = {
    "coins_small": coins_small,
    "coins_large": coins_large,
    "gift": gift,
    "bundle": bundle,
    "advert": advert,
    "paint_classic": lambda: car(RED),
    "paint_sunset": lambda: car(SUNSET),
    "paint_mint": lambda: car(MINT),
    "paint_midnight": lambda: car(MIDNIGHT),
    "paint_chrome": lambda: car(CHROME),
}


def main():
    check = "--check" in sys.argv[1:]
    stale = []
    os.makedirs(OUT, exist_ok=True)
    for name, draw in PICTURES.items():
        path = os.path.join(OUT, name + ".png")
        data = png(render(draw()))
        old = open(path, "rb").read() if os.path.exists(path) else None
        if old != data:
            stale.append(path)
            if not check:
                with open(path, "wb") as f:
                    f.write(data)
    if check and stale:
        print("out of date: " + ", ".join(os.path.relpath(p, ROOT) for p in stale))
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
