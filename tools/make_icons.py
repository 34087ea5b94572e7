#!/usr/bin/env python3
"""Draws the game's shared UI pictures: stat and item icons, blueprints, stars, watermarks and the lock.

Every picture is a few flat shapes described by signed distance functions (circles, rounded boxes, capsules,
polygons, combined and transformed), filled with a top-to-bottom shade of one palette colour and ringed by one dark
outline around the whole silhouette, so each reads at 32 pixels as well as at 128. The output is the same on every
run. Standard library only:

    python3 tools/make_icons.py            # writes content/UI/**/*.png
    python3 tools/make_icons.py --check    # exits 1 if a file would change
"""

import math
import os
import struct
import sys
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
OUT = os.path.join(ROOT, "content", "UI")
SIZE = 128
OUTLINE = 5.0
FAR = 1e9

# The palette: the UI's slate, its orange accent, teal and badge yellow, and the stat colours around them.
INK = (27, 33, 48)
SLATE = (58, 66, 84)
WHITE = (237, 240, 245)
STEEL = (176, 186, 201)
GREY = (122, 130, 148)
ORANGE = (237, 92, 51)
YELLOW = (255, 201, 61)
GOLD = (214, 150, 40)
TEAL = (38, 153, 158)
RED = (232, 67, 90)
GREEN = (92, 196, 106)
BLUE = (61, 139, 224)
NAVY = (36, 84, 150)
PURPLE = (155, 107, 224)
BROWN = (160, 102, 62)


def lighter(colour, amount=0.35):
    return tuple(round(c + (255 - c) * amount) for c in colour)


def darker(colour, amount=0.25):
    return tuple(round(c * (1 - amount)) for c in colour)


def shade(colour):
    """The usual fill: a lighter top fading to the colour itself at the bottom."""
    return (lighter(colour, 0.3), colour)


# --- Shapes: a distance function (negative inside) and a bounding box (x0, y0, x1, y1) ---------------------------


class Shape:
    def __init__(self, sdf, box):
        self.sdf = sdf
        self.box = box


def circle(cx, cy, r):
    return Shape(lambda x, y: math.hypot(x - cx, y - cy) - r, (cx - r, cy - r, cx + r, cy + r))


def ring(cx, cy, r, width):
    half = width / 2
    return Shape(lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - half, (cx - r - half, cy - r - half, cx + r + half, cy + r + half))


def box(cx, cy, w, h, radius=0.0):
    hw, hh = w / 2 - radius, h / 2 - radius

    def sdf(x, y):
        qx, qy = abs(x - cx) - hw, abs(y - cy) - hh
        outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
        return outside + min(max(qx, qy), 0.0) - radius

    return Shape(sdf, (cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2))


def capsule(ax, ay, bx, by, r):
    ex, ey = bx - ax, by - ay
    length = ex * ex + ey * ey or 1e-9

    def sdf(x, y):
        wx, wy = x - ax, y - ay
        t = max(0.0, min(1.0, (wx * ex + wy * ey) / length))
        return math.hypot(wx - ex * t, wy - ey * t) - r

    return Shape(sdf, (min(ax, bx) - r, min(ay, by) - r, max(ax, bx) + r, max(ay, by) + r))


def poly(points):
    pts = list(points)
    n = len(pts)

    def sdf(x, y):
        d = (x - pts[0][0]) ** 2 + (y - pts[0][1]) ** 2
        sign = 1.0
        j = n - 1
        for i in range(n):
            vix, viy = pts[i]
            vjx, vjy = pts[j]
            ex, ey = vjx - vix, vjy - viy
            wx, wy = x - vix, y - viy
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey or 1e-9)))
            bx, by = wx - ex * t, wy - ey * t
            d = min(d, bx * bx + by * by)
            c1, c2, c3 = y >= viy, y < vjy, ex * wy > ey * wx
            if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                sign = -sign
            j = i
        return sign * math.sqrt(d)

    xs, ys = [p[0] for p in pts], [p[1] for p in pts]
    return Shape(sdf, (min(xs), min(ys), max(xs), max(ys)))


def star(cx, cy, outer, inner, points=5, turn=-90.0):
    corners = []
    for k in range(points * 2):
        r = outer if k % 2 == 0 else inner
        a = math.radians(turn + k * 180.0 / points)
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(corners)


def heart(cx, cy, scale):
    corners = []
    for k in range(48):
        t = 2 * math.pi * k / 48
        hx = 16 * math.sin(t) ** 3
        hy = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        corners.append((cx + hx * scale, cy - hy * scale))
    return poly(corners)


def union(*shapes):
    return Shape(lambda x, y: min(s.sdf(x, y) for s in shapes), bounds(shapes))


def cut(shape, hole):
    return Shape(lambda x, y: max(shape.sdf(x, y), -hole.sdf(x, y)), shape.box)


def clip(shape, window):
    x0, y0, x1, y1 = shape.box
    w0, v0, w1, v1 = window.box
    return Shape(lambda x, y: max(shape.sdf(x, y), window.sdf(x, y)), (max(x0, w0), max(y0, v0), min(x1, w1), min(y1, v1)))


def moved(shape, dx=0.0, dy=0.0, scale=1.0, degrees=0.0, cx=64.0, cy=64.0):
    """The shape scaled and turned about (cx, cy), then moved."""
    a = math.radians(degrees)
    ca, sa = math.cos(a), math.sin(a)

    def sdf(x, y):
        px, py = (x - dx - cx) / scale, (y - dy - cy) / scale
        lx, ly = px * ca + py * sa, -px * sa + py * ca
        return shape.sdf(lx + cx, ly + cy) * scale

    x0, y0, x1, y1 = shape.box
    corners = []
    for px, py in ((x0, y0), (x1, y0), (x1, y1), (x0, y1)):
        lx, ly = (px - cx) * scale, (py - cy) * scale
        corners.append((lx * ca - ly * sa + cx + dx, lx * sa + ly * ca + cy + dy))
    return Shape(sdf, (min(c[0] for c in corners), min(c[1] for c in corners), max(c[0] for c in corners), max(c[1] for c in corners)))


def bounds(shapes):
    return (min(s.box[0] for s in shapes), min(s.box[1] for s in shapes), max(s.box[2] for s in shapes), max(s.box[3] for s in shapes))


# --- Glyphs: lists of (shape, fill) layers, drawn in order; a fill is a colour or a (top, bottom) pair -----------


def sword():
    blade = poly([(64, 10), (75, 26), (75, 82), (53, 82), (53, 26)])
    layers = [
        (blade, (WHITE, STEEL)),
        (box(64, 54, 4, 50, 2), (STEEL, GREY)),
        (box(64, 88, 44, 10, 4), shade(YELLOW)),
        (box(64, 104, 10, 20, 3), shade(BROWN)),
        (circle(64, 118, 7), shade(YELLOW)),
    ]
    return [(moved(s, degrees=45, scale=0.92), f) for s, f in layers]


def health():
    return [
        (heart(64, 68, 3.2), shade(RED)),
        (circle(44, 50, 8), lighter(RED, 0.55)),
    ]


def speed():
    def chevron(dx):
        return poly([(22 + dx, 26), (48 + dx, 26), (78 + dx, 64), (48 + dx, 102), (22 + dx, 102), (52 + dx, 64)])

    return [(chevron(0), shade(TEAL)), (chevron(32), shade(lighter(TEAL, 0.2)))]


def magnet():
    arc = clip(ring(64, 64, 32, 20), box(64, 90, 100, 52))
    arms = union(box(42, 48, 20, 36), box(86, 48, 20, 36))
    return [
        (union(arc, arms), shade(RED)),
        (box(42, 26, 20, 16, 2), (WHITE, STEEL)),
        (box(86, 26, 20, 16, 2), (WHITE, STEEL)),
    ]


def crosshair(colour):
    return [
        (ring(64, 64, 34, 10), shade(colour)),
        (capsule(64, 14, 64, 40, 5), shade(colour)),
        (capsule(64, 88, 64, 114, 5), shade(colour)),
        (capsule(14, 64, 40, 64, 5), shade(colour)),
        (capsule(88, 64, 114, 64, 5), shade(colour)),
        (circle(64, 64, 8), shade(colour)),
    ]


def burst():
    return [
        (star(64, 64, 54, 30, points=8, turn=-90), (YELLOW, ORANGE)),
        (star(64, 64, 28, 15, points=8, turn=-67.5), (WHITE, YELLOW)),
    ]


def shield_shape():
    return poly([(24, 22), (64, 14), (104, 22), (104, 62), (94, 86), (64, 114), (34, 86), (24, 62)])


def shield():
    return [
        (shield_shape(), shade(BLUE)),
        (moved(shield_shape(), scale=0.62, dy=-4), shade(lighter(BLUE, 0.25))),
    ]


def stopwatch():
    return [
        (box(64, 18, 20, 14, 3), shade(TEAL)),
        (capsule(92, 34, 100, 26, 5), shade(TEAL)),
        (circle(64, 70, 44), shade(TEAL)),
        (circle(64, 70, 33), (WHITE, STEEL)),
        (capsule(64, 70, 64, 46, 4.5), INK),
        (capsule(64, 70, 80, 78, 4.5), INK),
        (circle(64, 70, 6), ORANGE),
    ]


def gem(colour):
    return [
        (poly([(64, 12), (106, 48), (64, 116), (22, 48)]), shade(colour)),
        (poly([(64, 12), (86, 48), (42, 48)]), lighter(colour, 0.45)),
        (poly([(42, 48), (86, 48), (64, 116)]), darker(colour, 0.12)),
    ]


def coin():
    return [
        (circle(64, 64, 50), (lighter(YELLOW, 0.25), GOLD)),
        (ring(64, 64, 37, 5), darker(GOLD, 0.1)),
        (star(64, 66, 22, 10), (WHITE, YELLOW)),
    ]


def bullet():
    layers = [
        (poly([(52, 40), (64, 10), (76, 40)]), shade(ORANGE)),
        (box(64, 44, 24, 10, 1), shade(ORANGE)),
        (box(64, 78, 24, 62, 3), shade(YELLOW)),
        (box(64, 110, 30, 8, 2), shade(GOLD)),
    ]
    return [(moved(s, degrees=45, scale=0.95), f) for s, f in layers]


def hourglass():
    return [
        (box(64, 18, 72, 12, 4), shade(BROWN)),
        (box(64, 110, 72, 12, 4), shade(BROWN)),
        (poly([(36, 24), (92, 24), (68, 64), (92, 104), (36, 104), (60, 64)]), (WHITE, STEEL)),
        (poly([(46, 34), (82, 34), (64, 58)]), shade(YELLOW)),
        (poly([(64, 76), (84, 100), (44, 100)]), shade(YELLOW)),
    ]


def medkit():
    return [
        (circle(64, 64, 50), shade(GREEN)),
        (box(64, 64, 22, 64, 4), WHITE),
        (box(64, 64, 64, 22, 4), WHITE),
    ]


def question():
    # The hook: the upper half of a ring and its lower-right quarter, a round end on the left, down into the stem.
    window = union(box(64, 26, 60, 40), box(80, 58, 32, 24))
    hook = clip(ring(64, 46, 18, 13), window)
    return [
        (circle(64, 64, 52), shade(PURPLE)),
        (hook, WHITE),
        (circle(46, 46, 6.5), WHITE),
        (capsule(64, 64, 64, 76, 6.5), WHITE),
        (circle(64, 96, 8), WHITE),
    ]


def revolver():
    return [
        (poly([(30, 60), (56, 60), (50, 110), (22, 104)]), shade(BROWN)),
        (box(80, 44, 60, 14, 3), (WHITE, STEEL)),
        (box(44, 52, 40, 26, 4), (STEEL, GREY)),
        (box(58, 56, 26, 24, 7), shade(SLATE)),
        (box(28, 38, 10, 12, 2), (STEEL, GREY)),
        (clip(ring(60, 72, 11, 5), box(60, 82, 30, 20)), (STEEL, GREY)),
        (box(104, 36, 6, 6, 1), (STEEL, GREY)),
    ]


def vest():
    body = poly([(36, 18), (52, 18), (64, 34), (76, 18), (92, 18), (110, 44), (98, 56), (98, 110), (30, 110), (30, 56), (18, 44)])
    return [
        (body, shade(BLUE)),
        (box(64, 70, 6, 70, 2), darker(BLUE, 0.2)),
        (box(46, 80, 22, 16, 3), lighter(BLUE, 0.3)),
        (box(82, 80, 22, 16, 3), lighter(BLUE, 0.3)),
    ]


def glove():
    return [
        (box(66, 54, 66, 66, 28), shade(ORANGE)),
        (circle(34, 70, 15), shade(ORANGE)),
        (box(64, 40, 40, 6, 3), lighter(ORANGE, 0.35)),
        (box(64, 102, 56, 22, 6), (WHITE, STEEL)),
    ]


def belt():
    return [
        (box(64, 64, 116, 28, 6), shade(BROWN)),
        (circle(98, 64, 4), darker(BROWN, 0.45)),
        (circle(110, 64, 4), darker(BROWN, 0.45)),
        (cut(box(52, 64, 44, 44, 8), box(52, 64, 24, 24, 3)), shade(YELLOW)),
        (capsule(40, 64, 64, 64, 3.5), shade(GOLD)),
    ]


def necklace():
    chain = clip(ring(64, 40, 40, 7), box(64, 72, 100, 64))
    return [
        (chain, shade(YELLOW)),
        (circle(64, 86, 16), shade(GOLD)),
        (poly([(64, 74), (78, 90), (64, 112), (50, 90)]), shade(PURPLE)),
        (poly([(64, 74), (71, 90), (57, 90)]), lighter(PURPLE, 0.45)),
    ]


def boot():
    return [
        (poly([(36, 16), (74, 16), (74, 70), (104, 80), (112, 98), (112, 104), (30, 104), (30, 70)]), shade(BROWN)),
        (box(70, 108, 86, 12, 4), shade(SLATE)),
        (box(55, 22, 42, 14, 4), lighter(BROWN, 0.35)),
        (capsule(78, 76, 92, 80, 3), darker(BROWN, 0.25)),
    ]


def padlock():
    return [
        (clip(ring(64, 52, 24, 11), box(64, 40, 64, 40)), (WHITE, STEEL)),
        (box(42, 60, 11, 24), (WHITE, STEEL)),
        (box(86, 60, 11, 24), (WHITE, STEEL)),
        (box(64, 84, 70, 52, 10), shade(GREY)),
        (circle(64, 80, 7), INK),
        (box(64, 92, 6, 16, 2), INK),
    ]


def star_glyph(fill):
    return [(star(64, 68, 56, 25), fill)]


def arrows_up():
    def chevron(dy):
        return poly([(64, 20 + dy), (108, 62 + dy), (88, 62 + dy), (64, 40 + dy), (40, 62 + dy), (20, 62 + dy)])

    return [(chevron(0), WHITE), (chevron(40), WHITE)]


def bolt():
    return [(poly([(74, 8), (30, 72), (60, 72), (48, 120), (98, 50), (68, 50), (84, 8)]), WHITE)]


def house():
    return [
        (poly([(64, 14), (116, 60), (100, 60), (100, 110), (28, 110), (28, 60), (12, 60)]), shade(TEAL)),
        (box(64, 92, 24, 36, 4), INK),
    ]


def car():
    return [
        (box(64, 58, 60, 30, 12), shade(BLUE)),
        (box(64, 78, 108, 32, 12), shade(ORANGE)),
        (box(64, 58, 44, 18, 6), lighter(BLUE, 0.5)),
        (circle(36, 96, 14), SLATE),
        (circle(92, 96, 14), SLATE),
        (circle(36, 96, 6), STEEL),
        (circle(92, 96, 6), STEEL),
    ]


def upgrade_arrows():
    def chevron(dy):
        return poly([(64, 14 + dy), (110, 58 + dy), (86, 58 + dy), (64, 38 + dy), (42, 58 + dy), (18, 58 + dy)])

    return [(chevron(0), shade(GREEN)), (chevron(40), shade(GREEN))]


def cart():
    return [
        (capsule(10, 26, 28, 26, 5), (WHITE, STEEL)),
        (poly([(26, 34), (118, 34), (104, 80), (38, 80)]), shade(YELLOW)),
        (box(70, 50, 60, 4), darker(YELLOW, 0.2)),
        (box(70, 64, 56, 4), darker(YELLOW, 0.2)),
        (capsule(24, 28, 40, 92, 5), (WHITE, STEEL)),
        (capsule(40, 92, 104, 92, 5), (WHITE, STEEL)),
        (circle(48, 108, 10), SLATE),
        (circle(96, 108, 10), SLATE),
    ]


def hand():
    return [
        (capsule(52, 20, 52, 70, 11), (WHITE, STEEL)),
        (box(70, 88, 64, 48, 16), (WHITE, STEEL)),
        (capsule(70, 62, 70, 74, 9), (WHITE, STEEL)),
        (capsule(86, 66, 86, 76, 9), (WHITE, STEEL)),
    ]


def mono(layers, colour):
    """A glyph's silhouette in one colour, for watermarks."""
    return [(shape, colour) for shape, _ in layers]


def line_art(layers, colour, width):
    """A glyph drawn as the edges of its shapes, as a technical drawing shows it."""
    half = width / 2
    return [(Shape(lambda x, y, s=shape: abs(s.sdf(x, y)) - half, shape.box), colour) for shape, _ in layers]


def blueprint(item):
    paper = box(64, 64, 116, 116, 12)
    lines = [(box(64, y, 100, 2), lighter(BLUE, 0.3)) for y in (30, 52, 76, 98)]
    lines += [(box(x, 64, 2, 100), lighter(BLUE, 0.3)) for x in (30, 52, 76, 98)]
    corner = poly([(94, 6), (122, 6), (122, 34)])
    glyph = [(moved(shape, scale=0.66), fill) for shape, fill in line_art(item(), WHITE, 7.0)]
    return [(paper, (lighter(BLUE, 0.1), NAVY))] + lines + [(corner, lighter(BLUE, 0.5))] + glyph


def skull(colour):
    return [
        (union(circle(64, 56, 40), box(64, 90, 46, 30, 8)), shade(colour)),
        (circle(48, 56, 11), INK),
        (circle(80, 56, 11), INK),
        (poly([(64, 70), (72, 84), (56, 84)]), INK),
        (box(52, 106, 7, 14, 2), INK),
        (box(64, 106, 7, 14, 2), INK),
        (box(76, 106, 7, 14, 2), INK),
    ]


def boss_skull():
    horns = union(poly([(30, 44), (10, 10), (44, 30)]), poly([(98, 44), (118, 10), (84, 30)]))
    return [(horns, shade(WHITE))] + skull(RED)


def pause():
    return [
        (box(44, 64, 22, 76, 5), (WHITE, STEEL)),
        (box(84, 64, 22, 76, 5), (WHITE, STEEL)),
    ]


def chest():
    return [
        (box(64, 80, 92, 52, 6), shade(BROWN)),
        (box(64, 44, 92, 28, 10), shade(lighter(BROWN, 0.2))),
        (box(64, 64, 92, 10, 2), shade(YELLOW)),
        (box(64, 66, 18, 24, 4), shade(YELLOW)),
    ]


def hud_car():
    return [
        (box(64, 70, 104, 36, 10), shade(ORANGE)),
        (poly([(36, 54), (48, 30), (84, 30), (96, 54)]), shade(lighter(ORANGE, 0.15))),
        (poly([(46, 52), (54, 36), (78, 36), (86, 52)]), (WHITE, STEEL)),
        (circle(36, 90, 14), INK),
        (circle(92, 90, 14), INK),
        (circle(36, 90, 6), STEEL),
        (circle(92, 90, 6), STEEL),
    ]


def arrow_down():
    return [(poly([(24, 40), (104, 40), (64, 112)]), (WHITE, STEEL))]


def fuel():
    return [
        (box(56, 70, 60, 80, 8), shade(ORANGE)),
        (box(56, 52, 36, 24, 4), (WHITE, STEEL)),
        (capsule(90, 40, 104, 56, 5), shade(ORANGE)),
        (capsule(104, 56, 104, 96, 5), shade(ORANGE)),
    ]


# --- Abilities: one per weapon and passive; an evolved weapon is its weapon's picture in hotter colours with a badge


def evolved(layers):
    """An evolved weapon: its base picture under a purple badge with a white bolt, top right."""
    bolt_shape = poly([(104, 10), (90, 32), (100, 32), (94, 48), (112, 24), (102, 24), (108, 10)])
    return layers + [(circle(101, 29, 22), shade(PURPLE)), (bolt_shape, WHITE)]


def pistol(metal, grip):
    return [
        (poly([(30, 60), (56, 60), (50, 110), (22, 104)]), shade(grip)),
        (box(76, 46, 68, 16, 3), metal),
        (box(44, 54, 40, 28, 4), metal),
        (box(58, 58, 28, 26, 8), shade(SLATE)),
        (clip(ring(60, 74, 11, 5), box(60, 84, 30, 20)), (STEEL, GREY)),
        (star(114, 46, 14, 6, points=6, turn=0), (WHITE, YELLOW)),
    ]


def chain_lightning(colour):
    points = [(24, 100), (46, 62), (66, 78), (102, 26)]
    links = [capsule(ax, ay, bx, by, 7) for (ax, ay), (bx, by) in zip(points, points[1:])]
    return [(union(*links), (WHITE, colour))] + [(circle(x, y, 13), shade(SLATE)) for x, y in (points[0], points[2], points[3])]


def laser(colour):
    return [
        (capsule(10, 64, 118, 64, 13), shade(colour)),
        (capsule(14, 64, 114, 64, 5), WHITE),
        (circle(64, 64, 24), shade(SLATE)),
        (circle(64, 64, 12), (WHITE, colour)),
    ]


def crescent_blade():
    return [
        (moved(cut(circle(64, 64, 52), circle(84, 50, 44)), degrees=-10), (WHITE, TEAL)),
        (box(40, 100, 26, 12, 4), shade(BROWN)),
    ]


def field():
    return [
        (ring(64, 64, 48, 8), shade(lighter(BLUE, 0.2))),
        (ring(64, 64, 30, 8), shade(BLUE)),
        (circle(64, 64, 14), (WHITE, lighter(BLUE, 0.4))),
    ]


def rocket(colour, degrees=45):
    layers = [
        (poly([(54, 104), (64, 124), (74, 104)]), (YELLOW, ORANGE)),
        (poly([(44, 96), (56, 78), (56, 102)]), shade(colour)),
        (poly([(84, 96), (72, 78), (72, 102)]), shade(colour)),
        (box(64, 66, 24, 64, 8), (WHITE, STEEL)),
        (poly([(52, 40), (64, 10), (76, 40)]), shade(colour)),
        (circle(64, 58, 6), shade(NAVY)),
    ]
    return [(moved(s, degrees=degrees, scale=0.95), f) for s, f in layers]


def spiked(colour):
    return [
        (star(64, 64, 54, 34, points=10, turn=-90), shade(GREY)),
        (circle(64, 64, 34), shade(colour)),
        (circle(54, 54, 9), lighter(colour, 0.5)),
    ]


def twin_blades(colour):
    def blade(degrees):
        return moved(poly([(64, 10), (80, 26), (72, 50), (56, 50), (48, 26)]), degrees=degrees)

    return [
        (ring(64, 64, 38, 4), lighter(colour, 0.5)),
        (blade(30), (WHITE, colour)),
        (blade(210), (WHITE, colour)),
        (circle(64, 64, 14), shade(SLATE)),
    ]


def flame(outer, inner):
    def shape(scale, dy):
        return moved(union(circle(64, 84, 30), poly([(36, 78), (52, 34), (60, 52), (70, 12), (92, 78)])), scale=scale, dy=dy, cy=84)

    return [(shape(1.0, 0), shade(outer)), (shape(0.58, 8), (WHITE, inner))]


def waves(colour):
    window = box(86, 64, 84, 120)
    return [
        (clip(ring(24, 64, 26, 10), window), shade(colour)),
        (clip(ring(24, 64, 48, 10), window), shade(colour)),
        (clip(ring(24, 64, 70, 10), window), shade(lighter(colour, 0.2))),
        (circle(24, 64, 12), shade(BROWN)),
    ]


def plane(colour):
    return [
        (poly([(14, 60), (114, 60), (114, 74), (64, 70), (14, 74)]), shade(colour)),
        (poly([(40, 106), (88, 106), (88, 114), (40, 114)]), shade(colour)),
        (capsule(64, 14, 64, 108, 11), (WHITE, STEEL)),
        (capsule(64, 26, 64, 36, 5), shade(NAVY)),
    ]


def grenade_glyph(colour):
    return [
        (ring(82, 28, 10, 5), (WHITE, STEEL)),
        (box(64, 34, 22, 16, 3), (STEEL, GREY)),
        (poly([(60, 30), (100, 38), (96, 50), (60, 42)]), (STEEL, GREY)),
        (circle(64, 78, 38), shade(colour)),
        (box(64, 78, 6, 60), darker(colour, 0.25)),
        (box(64, 78, 60, 6), darker(colour, 0.25)),
        (circle(50, 64, 7), lighter(colour, 0.45)),
    ]


def fuel_can(colour):
    body = poly([(28, 30), (78, 30), (100, 52), (100, 112), (28, 112)])
    return [
        (body, shade(colour)),
        (cut(box(48, 30, 36, 20, 6), box(48, 30, 22, 8, 3)), shade(darker(colour, 0.1))),
        (box(94, 30, 14, 18, 3), (STEEL, GREY)),
        (capsule(40, 56, 88, 102, 4), darker(colour, 0.25)),
        (capsule(88, 56, 40, 102, 4), darker(colour, 0.25)),
    ]


def mine(colour, light):
    return [
        (star(64, 68, 52, 40, points=8, turn=-90), shade(GREY)),
        (circle(64, 68, 42), shade(colour)),
        (ring(64, 68, 28, 4), darker(colour, 0.3)),
        (circle(64, 68, 12), (WHITE, light)),
    ]


def sticky():
    return [
        (capsule(84, 36, 100, 14, 4), shade(BROWN)),
        (star(104, 12, 10, 4, points=6, turn=0), (WHITE, YELLOW)),
        (circle(60, 66, 40), shade(SLATE)),
        (circle(46, 52, 8), STEEL),
        (union(box(60, 98, 76, 14, 7), capsule(34, 100, 34, 116, 6), capsule(76, 100, 76, 112, 6)), shade(GREEN)),
    ]


def volcano():
    return [
        (poly([(8, 116), (46, 44), (82, 44), (120, 116)]), shade(BROWN)),
        (poly([(46, 44), (82, 44), (74, 62), (64, 54), (54, 64)]), shade(ORANGE)),
        (circle(48, 22, 10), shade(ORANGE)),
        (circle(74, 14, 8), shade(YELLOW)),
        (circle(90, 30, 7), shade(ORANGE)),
    ]


def bubble():
    return [
        (circle(64, 64, 52), (lighter(TEAL, 0.45), TEAL)),
        (circle(64, 64, 40), (lighter(TEAL, 0.6), lighter(TEAL, 0.25))),
        (capsule(40, 46, 50, 34, 6), WHITE),
        (heart(64, 70, 1.4), shade(RED)),
    ]


def wallet():
    return [
        (box(60, 70, 96, 70, 12), shade(BROWN)),
        (box(96, 70, 34, 28, 8), shade(darker(BROWN, 0.15))),
        (circle(96, 70, 6), shade(YELLOW)),
        (circle(84, 32, 18), (lighter(YELLOW, 0.25), GOLD)),
        (circle(54, 34, 16), (lighter(YELLOW, 0.25), GOLD)),
    ]


def sneaker():
    return [
        (poly([(16, 50), (48, 40), (66, 64), (106, 74), (114, 94), (16, 94)]), shade(RED)),
        (box(64, 100, 100, 14, 6), (WHITE, STEEL)),
        (capsule(44, 52, 58, 48, 3), WHITE),
        (capsule(50, 62, 64, 58, 3), WHITE),
        (poly([(0, 62), (12, 56), (12, 68)]), lighter(TEAL, 0.2)),
        (poly([(0, 84), (12, 78), (12, 90)]), lighter(TEAL, 0.2)),
    ]


def fast_bullet():
    return [
        (capsule(8, 44, 36, 44, 4), lighter(TEAL, 0.2)),
        (capsule(14, 64, 44, 64, 4), lighter(TEAL, 0.2)),
        (capsule(8, 84, 36, 84, 4), lighter(TEAL, 0.2)),
        (box(70, 64, 44, 30, 3), shade(YELLOW)),
        (poly([(92, 49), (120, 64), (92, 79)]), shade(ORANGE)),
        (box(48, 64, 8, 36, 2), shade(GOLD)),
    ]


def magazine():
    return [
        (poly([(34, 44), (84, 44), (98, 118), (48, 118)]), shade(SLATE)),
        (poly([(40, 20), (52, 6), (64, 20)]), shade(ORANGE)),
        (box(52, 28, 24, 16, 2), shade(YELLOW)),
        (poly([(66, 20), (78, 6), (90, 20)]), shade(ORANGE)),
        (box(78, 28, 24, 16, 2), shade(YELLOW)),
        (box(66, 80, 30, 8, 2), lighter(SLATE, 0.3)),
        (box(69, 96, 30, 8, 2), lighter(SLATE, 0.3)),
    ]


ABILITIES = {
    "Abilities/revolver": (pistol((WHITE, STEEL), BROWN), True),
    "Abilities/hand_cannon": (evolved(pistol((lighter(YELLOW, 0.3), GOLD), RED)), True),
    "Abilities/lightning_chain": (chain_lightning(YELLOW), True),
    "Abilities/high_voltage": (evolved(chain_lightning(lighter(PURPLE, 0.2))), True),
    "Abilities/nova_laser": (laser(TEAL), True),
    "Abilities/electro_beam": (evolved(laser(PURPLE)), True),
    "Abilities/blade": (crescent_blade(), True),
    "Abilities/energy_field": (field(), True),
    "Abilities/rocket_launcher": (rocket(RED), True),
    "Abilities/spikeball": (spiked(STEEL), True),
    "Abilities/hit_trick": (evolved(spiked(ORANGE)), True),
    "Abilities/rotating_blades": (twin_blades(TEAL), True),
    "Abilities/bloody_razor": (evolved(twin_blades(RED)), True),
    "Abilities/flamethrower": (flame(ORANGE, YELLOW), True),
    "Abilities/hell_fire": (evolved(flame(RED, ORANGE)), True),
    "Abilities/shock_wave": (waves(TEAL), True),
    "Abilities/tremor_shocks": (evolved(waves(ORANGE)), True),
    "Abilities/air_support": (plane(NAVY), True),
    "Abilities/rain_of_missiles": (evolved(rocket(RED, degrees=180) + [(moved(s, dx=-34, dy=-10, scale=0.6), f) for s, f in rocket(ORANGE, degrees=180)]), True),
    "Abilities/grenade": (grenade_glyph(GREEN), True),
    "Abilities/death_from_above": (evolved(grenade_glyph(RED)), True),
    "Abilities/jerry_can": (fuel_can(RED), True),
    "Abilities/volcanic_eruption": (volcano(), True),
    "Abilities/proximity_mine": (mine(SLATE, RED), True),
    "Abilities/land_mine": (evolved(mine(BROWN, YELLOW)), True),
    "Abilities/sticky_bomb": (sticky(), True),
    "Abilities/attack_boost": (sword(), True),
    "Abilities/quick_reload": (stopwatch(), True),
    "Abilities/long_fuse": (hourglass(), True),
    "Abilities/rifled_barrel": (fast_bullet(), True),
    "Abilities/body_armour": (shield(), True),
    "Abilities/health_boost": (health(), True),
    "Abilities/running_shoes": (sneaker(), True),
    "Abilities/attract_magnet": (magnet(), True),
    "Abilities/extended_mags": (magazine(), True),
    "Abilities/fast_learner": (gem(GREEN), True),
    "Abilities/force_field": (bubble(), True),
    "Abilities/lucky_wallet": (wallet(), True),
    "Abilities/med_kit": (medkit(), True),
    "Abilities/sharp_eye": (crosshair(PURPLE), True),
}


# name -> (folder, layers, outlined)
ICONS = {
    "Icons/attack": (sword(), True),
    "Icons/health": (health(), True),
    "Icons/speed": (speed(), True),
    "Icons/magnet": (magnet(), True),
    "Icons/crit": (crosshair(PURPLE), True),
    "Icons/crit_damage": (burst(), True),
    "Icons/armour": (shield(), True),
    "Icons/cooldown": (stopwatch(), True),
    "Icons/xp": (gem(GREEN), True),
    "Icons/coin": (coin(), True),
    "Icons/projectile": (bullet(), True),
    "Icons/duration": (hourglass(), True),
    "Icons/level_heal": (medkit(), True),
    "Icons/random": (question(), True),
    "Icons/locked": (padlock(), True),
    "Items/revolver": (revolver(), True),
    "Items/armour": (vest(), True),
    "Items/gloves": (glove(), True),
    "Items/belt": (belt(), True),
    "Items/necklace": (necklace(), True),
    "Items/boots": (boot(), True),
    "Blueprints/revolver": (blueprint(revolver), True),
    "Blueprints/armour": (blueprint(vest), True),
    "Blueprints/gloves": (blueprint(glove), True),
    "Blueprints/belt": (blueprint(belt), True),
    "Blueprints/necklace": (blueprint(necklace), True),
    "Blueprints/boots": (blueprint(boot), True),
    "Stars/star_unlocked": (star_glyph((lighter(YELLOW, 0.3), GOLD)), True),
    "Stars/star_locked": (star_glyph((SLATE, darker(SLATE, 0.2))), True),
    "Stars/star_white": (star_glyph(WHITE), True),
    "Tabs/home": (house(), True),
    "Tabs/garage": (car(), True),
    "Tabs/upgrades": (upgrade_arrows(), True),
    "Tabs/store": (cart(), True),
    "Icons/hand": (hand(), True),
    "Watermarks/weapon": (mono(crosshair(WHITE), WHITE), False),
    "Watermarks/passive": (arrows_up(), False),
    "Watermarks/evolve": (bolt(), False),
    "Hud/kills": (skull(WHITE), True),
    "Hud/boss": (boss_skull(), True),
    "Hud/pause": (pause(), True),
    "Hud/chest": (chest(), True),
    "Hud/car": (hud_car(), True),
    "Hud/arrow": (arrow_down(), True),
    "Hud/fuel": (fuel(), True),
    **ABILITIES,
}


# --- Rendering --------------------------------------------------------------------------------------------------


def coverage(d):
    return 0.0 if d >= 0.5 else 1.0 if d <= -0.5 else 0.5 - d


def over(dst, colour, alpha):
    """Source-over of a straight-alpha colour onto a straight-alpha pixel."""
    if alpha <= 0.0:
        return dst
    r, g, b, a = dst
    out_a = alpha + a * (1.0 - alpha)
    k = a * (1.0 - alpha)
    return (
        (colour[0] * alpha + r * k) / out_a,
        (colour[1] * alpha + g * k) / out_a,
        (colour[2] * alpha + b * k) / out_a,
        out_a,
    )


def fill_at(fill, box, y):
    if isinstance(fill[0], tuple):
        top, bottom = fill
        t = max(0.0, min(1.0, (y - box[1]) / max(box[3] - box[1], 1e-6)))
        return tuple(top[i] + (bottom[i] - top[i]) * t for i in range(3))
    return fill


def render(layers, outlined):
    margin = OUTLINE + 1.0
    pixels = bytearray()
    for py in range(SIZE):
        y = py + 0.5
        pixels.append(0)  # PNG filter byte of the row
        for px in range(SIZE):
            x = px + 0.5
            ds = []
            nearest = FAR
            for shape, _ in layers:
                x0, y0, x1, y1 = shape.box
                if x0 - margin <= x <= x1 + margin and y0 - margin <= y <= y1 + margin:
                    d = shape.sdf(x, y)
                else:
                    d = FAR
                ds.append(d)
                nearest = min(nearest, d)
            pixel = (0.0, 0.0, 0.0, 0.0)
            if outlined:
                pixel = over(pixel, INK, coverage(nearest - OUTLINE))
            for (shape, fill), d in zip(layers, ds):
                c = coverage(d)
                if c > 0.0:
                    pixel = over(pixel, fill_at(fill, shape.box, y), c)
            r, g, b, a = pixel
            pixels += bytes((round(r), round(g), round(b), round(a * 255)))
    return png(SIZE, SIZE, bytes(pixels))


def png(width, height, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    check = "--check" in sys.argv
    changed = []
    for name, (layers, outlined) in ICONS.items():
        data = render(layers, outlined)
        path = os.path.join(OUT, *name.split("/")) + ".png"
        if check:
            try:
                with open(path, "rb") as f:
                    same = f.read() == data
            except OSError:
                same = False
            if not same:
                changed.append(name)
        else:
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "wb") as f:
                f.write(data)
    if check and changed:
        print("out of date:", ", ".join(changed))
        return 1
    print(f"{len(ICONS)} pictures {'checked' if check else 'written'} in {os.path.relpath(OUT, ROOT)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
