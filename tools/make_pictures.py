#!/usr/bin/env python3
"""Draws the bonus level pictures (from the bonus level files: run it after the level tool) and the bonus background tiles
into assets/pictures/tiles/*.png (standard library only).

Each picture is a set of filled shapes on a transparent square, sampled 4x4 per pixel for
smooth edges. Tiles are white: the game tints them with the background colour, a little
darker, so they read as soft, low-contrast shapes. Run from the repository root:
python3 tools/make_pictures.py
"""
import math
import os
import struct
import zlib

SIZE = 256
SAMPLES = 4
OUT = os.path.join(os.path.dirname(__file__), "..", "assets", "pictures")
TILE_SIZE = 128
TILES_OUT = os.path.join(OUT, "tiles")


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def polygon(points):
    def inside(x, y):
        hit = False
        n = len(points)
        for i in range(n):
            (x1, y1), (x2, y2) = points[i], points[(i + 1) % n]
            if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
                hit = not hit
        return hit
    return inside


def minus(a, b):
    return lambda x, y: a(x, y) and not b(x, y)


def rays(cx, cy, r0, r1, count, half_width):
    shapes = []
    for k in range(count):
        a = 2 * math.pi * k / count
        c, s = math.cos(a), math.sin(a)
        px, py = -s * half_width, c * half_width
        shapes.append(polygon([
            (cx + c * r0 + px, cy + s * r0 + py), (cx + c * r1, cy + s * r1),
            (cx + c * r0 - px, cy + s * r0 - py)]))
    return shapes


# Bonus pictures are the bonus level's own final outline, dressed: a darker rim, the body and a
# lighter inset, so the revealed picture lies exactly on the folded sheet.
PALETTE = [(236, 112, 84), (84, 160, 226), (250, 190, 60), (120, 196, 120), (200, 120, 210), (240, 150, 180), (90, 200, 200)]
LEVELS = os.path.join(os.path.dirname(__file__), "..", "assets", "levels")
# Objects a player knows by their colour keep it; the rest take the palette in turn.
OBJECT_COLOURS = {
    "heart.png": (230, 80, 100), "crown.png": (250, 190, 60), "lightning.png": (250, 200, 50),
    "candy-cane.png": (226, 70, 80), "whale.png": (84, 140, 210), "shark.png": (120, 150, 180),
    "chick.png": (250, 200, 60), "sailboat.png": (84, 160, 226), "gem.png": (90, 200, 200),
}


def shrunk(points, k):
    cx = sum(p[0] for p in points) / len(points)
    cy = sum(p[1] for p in points) / len(points)
    return [(cx + (x - cx) * k, cy + (y - cy) * k) for x, y in points]


def outline_picture(contour, colour):
    """The outline mapped as the reveal lays the picture on the sheet: centred on its bounds, the
    larger side spanning the picture less a 4 % margin."""
    xs = [p[0] for p in contour]
    ys = [p[1] for p in contour]
    cx, cy = (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2
    side = max(max(xs) - min(xs), max(ys) - min(ys)) * 1.04
    pts = [(0.5 + (x - cx) / side, 0.5 + (y - cy) / side) for x, y in contour]
    dark = tuple(int(c * 0.62) for c in colour)
    light = tuple(min(255, int(c + (255 - c) * 0.45)) for c in colour)
    return [(dark, polygon(pts)), (colour, polygon(shrunk(pts, 0.93))), (light, polygon(shrunk(pts, 0.55)))]


def striped_picture(contour, colour, stripe=(255, 255, 255)):
    """The outline with diagonal stripes over its body in place of the inset: a stick striped
    red and white reads as a candy cane, where a plain one reads as the digit 1."""
    rim, body, _ = outline_picture(contour, colour)
    inside = body[1]
    return [rim, body, (stripe, lambda x, y: inside(x, y) and ((x + y) / STRIPE_PERIOD) % 1.0 < 0.45)]


STRIPE_PERIOD = 0.16


def faceted_picture(contour, colour, cuts=6):
    """The outline cut into facets fanned from its lowest point, light and body in turn: a plain
    pentagon with a V bottom reads as a gem once it sparkles."""
    rim, body, _ = outline_picture(contour, colour)
    pts = shrunk(_mapped(contour), 0.93)
    tip = min(pts, key=lambda p: p[1])
    top = max(p[1] for p in pts)
    left, right = min(p[0] for p in pts), max(p[0] for p in pts)
    light = tuple(min(255, int(c + (255 - c) * 0.45)) for c in colour)
    inside = body[1]
    layers = [rim, body]
    for k in range(0, cuts, 2):
        x0, x1 = left + (right - left) * k / cuts, left + (right - left) * (k + 1) / cuts
        facet = polygon([tip, (x0, top + 0.05), (x1, top + 0.05)])
        layers.append((light, lambda x, y, facet=facet: inside(x, y) and facet(x, y)))
    return layers


def _mapped(contour):
    xs = [p[0] for p in contour]
    ys = [p[1] for p in contour]
    cx, cy = (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2
    side = max(max(xs) - min(xs), max(ys) - min(ys)) * 1.04
    return [(0.5 + (x - cx) / side, 0.5 + (y - cy) / side) for x, y in contour]

# A face: a dark eye and an orange beak, in world units on the level's final outline (move them
# when the level's folds change). Beside its beak notch a blob reads as a chick.
FACES = {"chick.png": ((-0.4, 0.42), [(-0.1196, 0.1196), (0.5686, 0.517), (0.0, 0.665)])}
EYE_RADIUS = 0.045
BEAK = (240, 130, 40)


def with_face(layers, contour, face):
    xs = [p[0] for p in contour]
    ys = [p[1] for p in contour]
    cx, cy = (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2
    side = max(max(xs) - min(xs), max(ys) - min(ys)) * 1.04

    def mapped(p):
        return 0.5 + (p[0] - cx) / side, 0.5 + (p[1] - cy) / side
    (ex, ey), beak = mapped(face[0]), polygon([mapped(p) for p in face[1]])
    body = layers[1][1]
    return layers + [(BEAK, lambda x, y: body(x, y) and beak(x, y)), ((60, 40, 30), circle(ex, ey, EYE_RADIUS)),
                     ((255, 255, 255), circle(ex + 0.015, ey + 0.015, EYE_RADIUS * 0.35))]
# Objects a player knows by their stripes.
STRIPED = {"candy-cane.png"}
FACETED = {"gem.png"}


def bonus_pictures():
    import json
    out = []
    for name in ("bonus-default.json", "bonus-update1.json"):
        with open(os.path.join(LEVELS, name), encoding="utf-8") as f:
            pack = json.load(f)
        for level in pack["levels"]:
            out.append((level["texture"], level["stages"][-1]["goalContour"]))
    return out


# Background tiles: one white motif each, well inside the square so neighbours never touch.
# Seven of them: seven shares no factor with 5 or 10 levels between bonus levels, so bonus
# levels in a row show different tiles.
WHITE = (255, 255, 255)


def heart_shape(cx, cy, r):
    def inside(x, y):
        u, v = (x - cx) / r, (y - cy) / r + 0.15
        return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0
    return inside


def star_shape(cx, cy, r0, r1, points):
    corners = []
    for k in range(2 * points):
        a = math.pi / 2 + math.pi * k / points
        r = r1 if k % 2 == 0 else r0
        corners.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(corners)


def rounded(shape, cx, cy, r):
    """A shape with its corners softened: the shape and a slightly smaller disc grown together."""
    return lambda x, y: shape(x, y) and circle(cx, cy, r)(x, y)


def tile_dots():
    return [(WHITE, circle(0.5, 0.5, 0.2)), (WHITE, circle(0.2, 0.2, 0.07)), (WHITE, circle(0.8, 0.8, 0.07))]


def tile_star():
    return [(WHITE, rounded(star_shape(0.5, 0.48, 0.16, 0.36, 5), 0.5, 0.48, 0.33))]


def tile_heart():
    return [(WHITE, heart_shape(0.5, 0.5, 0.28))]


def tile_diamond():
    return [(WHITE, rounded(polygon([(0.5, 0.14), (0.82, 0.5), (0.5, 0.86), (0.18, 0.5)]), 0.5, 0.5, 0.33))]


def tile_crescent():
    return [(WHITE, minus(circle(0.5, 0.5, 0.3), circle(0.62, 0.58, 0.24)))]


def tile_blossom():
    layers = []
    for k in range(5):
        a = math.pi / 2 + 2 * math.pi * k / 5
        layers.append((WHITE, circle(0.5 + 0.17 * math.cos(a), 0.5 + 0.17 * math.sin(a), 0.13)))
    return layers


def tile_ring():
    return [(WHITE, minus(circle(0.5, 0.5, 0.3), circle(0.5, 0.5, 0.17)))]


TILES = [("blossom", tile_blossom), ("crescent", tile_crescent), ("diamond", tile_diamond), ("dots", tile_dots),
         ("heart", tile_heart), ("ring", tile_ring), ("star", tile_star)]


def render(layers, size=SIZE):
    rows = []
    for py in range(size):
        row = bytearray([0])  # filter type: none
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / size
                    y = 1.0 - (py + (sy + 0.5) / SAMPLES) / size  # y up, PNG rows go down
                    colour = None
                    for rgb, inside in layers:
                        if inside(x, y):
                            colour = rgb
                    if colour:
                        acc[0] += colour[0]
                        acc[1] += colour[1]
                        acc[2] += colour[2]
                        acc[3] += 1
            n = acc[3]
            if n:
                row += bytes([round(acc[0] / n), round(acc[1] / n), round(acc[2] / n), round(255 * n / SAMPLES ** 2)])
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def png(raw, size=SIZE):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    for i, (texture, contour) in enumerate(bonus_pictures()):
        path = os.path.join(OUT, "..", texture)
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as f:
            colour = OBJECT_COLOURS.get(os.path.basename(texture), PALETTE[i % len(PALETTE)])
            name = os.path.basename(texture)
            dress = striped_picture if name in STRIPED else faceted_picture if name in FACETED else outline_picture
            layers = dress(contour, colour)
            if os.path.basename(texture) in FACES:
                layers = with_face(layers, contour, FACES[os.path.basename(texture)])
            f.write(png(render(layers)))
        print("wrote", texture)
    os.makedirs(TILES_OUT, exist_ok=True)
    for name, draw in TILES:
        with open(os.path.join(TILES_OUT, name + ".png"), "wb") as f:
            f.write(png(render(draw(), TILE_SIZE), TILE_SIZE))
        print("wrote tiles/" + name + ".png")


if __name__ == "__main__":
    main()
