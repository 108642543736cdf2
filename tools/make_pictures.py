#!/usr/bin/env python3
"""Draws the bonus level pictures into assets/pictures/*.png and the bonus background tiles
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


def sun():
    layers = [((255, 176, 32), s) for s in rays(0.5, 0.5, 0.3, 0.47, 12, 0.06)]
    layers.append(((255, 210, 60), circle(0.5, 0.5, 0.28)))
    layers.append(((120, 70, 20), circle(0.42, 0.56, 0.03)))
    layers.append(((120, 70, 20), circle(0.58, 0.56, 0.03)))
    smile = minus(circle(0.5, 0.5, 0.14), circle(0.5, 0.55, 0.14))
    layers.append(((120, 70, 20), smile))
    return layers


def fish():
    return [
        ((240, 110, 60), polygon([(0.62, 0.5), (0.92, 0.72), (0.86, 0.5), (0.92, 0.28)])),
        ((255, 140, 70), ellipse(0.44, 0.5, 0.34, 0.22)),
        ((250, 190, 120), polygon([(0.36, 0.66), (0.5, 0.8), (0.56, 0.68)])),
        ((255, 255, 255), circle(0.24, 0.55, 0.055)),
        ((30, 30, 50), circle(0.23, 0.55, 0.03)),
    ]


def flower():
    layers = [((60, 160, 80), polygon([(0.47, 0.02), (0.53, 0.02), (0.53, 0.5), (0.47, 0.5)]))]
    layers.append(((60, 160, 80), ellipse(0.65, 0.2, 0.12, 0.05)))
    for k in range(6):
        a = 2 * math.pi * k / 6 + math.pi / 2
        layers.append(((240, 110, 170), circle(0.5 + 0.2 * math.cos(a), 0.6 + 0.2 * math.sin(a), 0.14)))
    layers.append(((255, 220, 70), circle(0.5, 0.6, 0.12)))
    return layers


def moon():
    crescent = minus(circle(0.48, 0.5, 0.38), circle(0.64, 0.6, 0.32))
    layers = [((250, 230, 140), crescent)]
    for cx, cy, r in [(0.75, 0.25, 0.035), (0.84, 0.4, 0.025), (0.66, 0.14, 0.02)]:
        layers.append(((255, 250, 210), circle(cx, cy, r)))
    return layers


def sailboat():
    return [
        ((90, 170, 230), polygon([(0.0, 0.0), (1.0, 0.0), (1.0, 0.2), (0.0, 0.2)])),
        ((170, 90, 50), polygon([(0.18, 0.32), (0.82, 0.32), (0.7, 0.18), (0.3, 0.18)])),
        ((110, 70, 40), polygon([(0.49, 0.32), (0.52, 0.32), (0.52, 0.9), (0.49, 0.9)])),
        ((250, 250, 245), polygon([(0.53, 0.36), (0.53, 0.88), (0.8, 0.36)])),
        ((240, 120, 90), polygon([(0.48, 0.4), (0.48, 0.8), (0.24, 0.4)])),
    ]


def star():
    points = []
    for k in range(10):
        a = math.pi / 2 + k * math.pi / 5
        r = 0.44 if k % 2 == 0 else 0.19
        points.append((0.5 + r * math.cos(a), 0.48 + r * math.sin(a)))
    return [
        ((255, 200, 50), polygon(points)),
        ((120, 80, 20), circle(0.44, 0.52, 0.025)),
        ((120, 80, 20), circle(0.56, 0.52, 0.025)),
    ]


def bird():
    return [
        ((70, 150, 220), ellipse(0.46, 0.45, 0.3, 0.2)),
        ((70, 150, 220), circle(0.7, 0.62, 0.13)),
        ((250, 170, 50), polygon([(0.8, 0.66), (0.96, 0.6), (0.8, 0.56)])),
        ((40, 110, 180), polygon([(0.3, 0.5), (0.55, 0.5), (0.36, 0.78)])),
        ((40, 110, 180), polygon([(0.18, 0.45), (0.04, 0.6), (0.06, 0.38)])),
        ((255, 255, 255), circle(0.73, 0.66, 0.035)),
        ((20, 20, 40), circle(0.74, 0.66, 0.018)),
    ]


def tree():
    return [
        ((120, 80, 45), polygon([(0.44, 0.05), (0.56, 0.05), (0.56, 0.4), (0.44, 0.4)])),
        ((60, 160, 80), circle(0.5, 0.62, 0.26)),
        ((80, 185, 95), circle(0.36, 0.52, 0.16)),
        ((80, 185, 95), circle(0.64, 0.52, 0.16)),
        ((230, 70, 70), circle(0.4, 0.68, 0.035)),
        ((230, 70, 70), circle(0.62, 0.74, 0.035)),
        ((230, 70, 70), circle(0.56, 0.52, 0.035)),
    ]


def heart():
    shape = lambda x, y: circle(0.34, 0.6, 0.2)(x, y) or circle(0.66, 0.6, 0.2)(x, y) or polygon([(0.15, 0.53), (0.85, 0.53), (0.5, 0.12)])(x, y)
    return [
        ((235, 60, 90), shape),
        ((255, 150, 170), ellipse(0.3, 0.66, 0.06, 0.04)),
    ]


def cloud():
    shape = lambda x, y: any(c(x, y) for c in (circle(0.32, 0.45, 0.16), circle(0.5, 0.56, 0.22), circle(0.7, 0.46, 0.15))) or polygon([(0.2, 0.3), (0.82, 0.3), (0.82, 0.45), (0.2, 0.45)])(x, y)
    return [
        ((245, 248, 255), shape),
        ((80, 90, 120), circle(0.44, 0.5, 0.025)),
        ((80, 90, 120), circle(0.58, 0.5, 0.025)),
        ((120, 150, 210), polygon([(0.3, 0.22), (0.34, 0.22), (0.3, 0.1)])),
        ((120, 150, 210), polygon([(0.52, 0.22), (0.56, 0.22), (0.52, 0.08)])),
        ((120, 150, 210), polygon([(0.72, 0.22), (0.76, 0.22), (0.72, 0.12)])),
    ]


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
    os.makedirs(OUT, exist_ok=True)
    for name, draw in [("sun", sun), ("fish", fish), ("flower", flower), ("moon", moon), ("sailboat", sailboat),
                       ("star", star), ("bird", bird), ("tree", tree), ("heart", heart), ("cloud", cloud)]:
        with open(os.path.join(OUT, name + ".png"), "wb") as f:
            f.write(png(render(draw())))
        print("wrote", name + ".png")
    os.makedirs(TILES_OUT, exist_ok=True)
    for name, draw in TILES:
        with open(os.path.join(TILES_OUT, name + ".png"), "wb") as f:
            f.write(png(render(draw(), TILE_SIZE), TILE_SIZE))
        print("wrote tiles/" + name + ".png")


if __name__ == "__main__":
    main()
