#!/usr/bin/env python3
"""Draws the default paper skin and the interface icons (standard library only).

  assets/skins/paper.png          512 x 512 tileable paper: warm off-white, soft mottling, fibres
  assets/pictures/icons/*.png     128 x 128 icons, white on transparent (the gem is coloured)
  assets/skins/<skin>.png         256 x 256 shop skins: colours and patterns drawn from formulas
  assets/skins/icons/<skin>.png   128 x 128 shop buttons: the same pattern in a rounded square
  assets/skins/lock.png           128 x 128 padlock, white on transparent
  assets/pictures/stickers/*.png  128 x 128 die-cut stickers (plain and found), their glow,
                                  sparkle and shine
  assets/pictures/app-icon.png    128 x 128 window icon: a sheet with a folded corner on the sky

Icons are signed-distance shapes: each pixel's coverage comes from its distance to the edge,
which gives clean anti-aliased edges at any angle. The output is deterministic (fixed seeds),
so running the tool again reproduces the committed files byte for byte.
Run from anywhere: python3 tools/Art/make_art.py [stickers|icon]   (only the stickers, or the window icon)
"""
import math
import os
import random
import struct
import sys
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
SKINS = os.path.join(ROOT, "assets", "skins")
ICONS = os.path.join(ROOT, "assets", "pictures", "icons")
STICKERS = os.path.join(ROOT, "assets", "pictures", "stickers")


# ---------------------------------------------------------------- PNG

def write_png(path, width, height, rows, alpha):
    """rows: list of bytes-like rows, RGB or RGBA, top row first."""
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    colour_type = 6 if alpha else 2
    png = (b"\x89PNG\r\n\x1a\n"
           + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, colour_type, 0, 0, 0))
           + chunk(b"IDAT", zlib.compress(raw, 9))
           + chunk(b"IEND", b""))
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


# ---------------------------------------------------------------- paper

def periodic_noise(size, period, rng):
    """Smooth value noise that repeats every `size` pixels (lattice of period x period)."""
    lattice = [[rng.random() for _ in range(period)] for _ in range(period)]
    cell = size / period
    out = [[0.0] * size for _ in range(size)]
    for y in range(size):
        fy = y / cell
        y0 = int(fy)
        ty = fy - y0
        ty = ty * ty * (3 - 2 * ty)
        r0, r1 = lattice[y0 % period], lattice[(y0 + 1) % period]
        row = out[y]
        for x in range(size):
            fx = x / cell
            x0 = int(fx)
            tx = fx - x0
            tx = tx * tx * (3 - 2 * tx)
            a = r0[x0 % period] + (r0[(x0 + 1) % period] - r0[x0 % period]) * tx
            b = r1[x0 % period] + (r1[(x0 + 1) % period] - r1[x0 % period]) * tx
            row[x] = a + (b - a) * ty
    return out


def paper(size=512, seed=7):
    rng = random.Random(seed)
    # Mottling: a few octaves of periodic noise, centred on 0.
    shade = [[0.0] * size for _ in range(size)]
    for period, weight in ((4, 0.018), (8, 0.014), (16, 0.010), (32, 0.007), (64, 0.005)):
        n = periodic_noise(size, period, rng)
        for y in range(size):
            srow, nrow = shade[y], n[y]
            for x in range(size):
                srow[x] += (nrow[x] - 0.5) * 2 * weight

    # Fibres: short, slightly curved strokes, mostly a touch lighter, some darker; they wrap
    # around the edges so the picture tiles.
    for _ in range(2600):
        x, y = rng.random() * size, rng.random() * size
        angle = rng.random() * math.pi
        bend = (rng.random() - 0.5) * 0.025
        length = rng.uniform(8, 44)
        strength = rng.uniform(0.012, 0.035) * (1 if rng.random() < 0.7 else -1.2)
        width = rng.uniform(0.45, 1.0)
        steps = int(length * 2)
        for s in range(steps):
            angle += bend
            x += math.cos(angle) * 0.5
            y += math.sin(angle) * 0.5
            fade = math.sin(math.pi * (s + 0.5) / steps)
            ix, iy = int(math.floor(x)), int(math.floor(y))
            for dy in (-1, 0, 1, 2):
                for dx in (-1, 0, 1, 2):
                    px, py = ix + dx, iy + dy
                    d = math.hypot(px + 0.5 - x, py + 0.5 - y)
                    cover = max(0.0, 1.0 - d / (width + 0.5))
                    if cover > 0:
                        shade[py % size][px % size] += strength * fade * cover * 0.5

    # Fine grain, then the warm off-white base.
    base = (244.0, 239.0, 227.0)
    rows = []
    for y in range(size):
        row = bytearray()
        for x in range(size):
            v = 1.0 + shade[y][x] + (rng.random() - 0.5) * 0.012
            for c in base:
                row.append(max(0, min(255, int(round(c * v)))))
        rows.append(row)
    return rows


# ---------------------------------------------------------------- shapes (signed distances)
# Coordinates run 0..1 across the icon, y downward. Negative distance is inside.

def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def segment(ax, ay, bx, by, half_width):
    dx, dy = bx - ax, by - ay
    ll = dx * dx + dy * dy

    def d(x, y):
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / ll))
        return math.hypot(x - ax - dx * t, y - ay - dy * t) - half_width
    return d


def rounded_box(cx, cy, hw, hh, r):
    def d(x, y):
        qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return d


def polygon(points, rounding=0.0):
    """Signed distance to a simple polygon, optionally with rounded corners (grown by `rounding`)."""
    n = len(points)

    def d(x, y):
        best = float("inf")
        sign = 1.0
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[i - 1]
            ex, ey = bx - ax, by - ay
            wx, wy = x - ax, y - ay
            t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
            best = min(best, (wx - ex * t) ** 2 + (wy - ey * t) ** 2)
            c1, c2, c3 = y >= ay, y < by, ex * wy > ey * wx
            if (c1 and c2 and c3) or (not c1 and not c2 and not c3):
                sign = -sign
        return sign * math.sqrt(best) - rounding
    return d


def arc(cx, cy, r, start, end, half_width):
    """A stroke along a circle from angle `start` to `end` (radians, y down, increasing clockwise on screen), round caps."""
    sweep = (end - start) % (2 * math.pi) or 2 * math.pi
    ends = [(cx + r * math.cos(a), cy + r * math.sin(a)) for a in (start, end)]

    def d(x, y):
        a = (math.atan2(y - cy, x - cx) - start) % (2 * math.pi)
        if a <= sweep:
            return abs(math.hypot(x - cx, y - cy) - r) - half_width
        return min(math.hypot(x - ex, y - ey) for ex, ey in ends) - half_width
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def minus(a, *holes):
    return lambda x, y: max(a(x, y), *(-h(x, y) for h in holes))


def rotate(shape, cx, cy, angle):
    c, s = math.cos(-angle), math.sin(-angle)
    return lambda x, y: shape(cx + (x - cx) * c - (y - cy) * s, cy + (x - cx) * s + (y - cy) * c)


def arrow_head(tip_x, tip_y, dir_angle, length, half_base):
    """A triangle whose tip points along dir_angle."""
    dx, dy = math.cos(dir_angle), math.sin(dir_angle)
    bx, by = tip_x - dx * length, tip_y - dy * length
    nx, ny = -dy, dx
    return polygon([(tip_x, tip_y), (bx + nx * half_base, by + ny * half_base), (bx - nx * half_base, by - ny * half_base)], 0.012)


# ---------------------------------------------------------------- rendering

def render(layers, size=128):
    """layers: list of (rgba tuple, shape) painted in order with anti-aliased coverage."""
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            x, y = (px + 0.5) / size, (py + 0.5) / size
            r = g = b = a = 0.0
            for (cr, cg, cb, ca), shape in layers:
                cover = max(0.0, min(1.0, 0.5 - shape(x, y) * size)) * ca
                if cover <= 0:
                    continue
                # Premultiplied "over".
                r = cr * cover + r * (1 - cover)
                g = cg * cover + g * (1 - cover)
                b = cb * cover + b * (1 - cover)
                a = cover + a * (1 - cover)
            if a > 0:
                row += bytes((int(round(r / a * 255)), int(round(g / a * 255)), int(round(b / a * 255)), int(round(a * 255))))
            else:
                row += b"\x00\x00\x00\x00"
        rows.append(row)
    return rows


WHITE = (1.0, 1.0, 1.0, 1.0)


def gear():
    teeth = []
    for k in range(8):
        a = k * math.pi / 4
        tooth = polygon([(0.5 - 0.075, 0.5 - 0.25), (0.5 + 0.075, 0.5 - 0.25), (0.5 + 0.05, 0.5 - 0.40), (0.5 - 0.05, 0.5 - 0.40)], 0.015)
        teeth.append(rotate(tooth, 0.5, 0.5, a))
    body = union(circle(0.5, 0.5, 0.29), *teeth)
    return [(WHITE, minus(body, circle(0.5, 0.5, 0.12)))]


def restart():
    # A clockwise circle with a gap at the top right; the head points along the stroke.
    r, w = 0.27, 0.055
    start, end = -math.pi / 2 + 0.55, -math.pi / 2 - 0.25
    ring = arc(0.5, 0.52, r, start, end, w)
    tip_a = end
    tx, ty = 0.5 + r * math.cos(tip_a), 0.52 + r * math.sin(tip_a)
    head = arrow_head(tx + 0.12, ty - 0.01, -0.1, 0.19, 0.15)
    return [(WHITE, union(ring, head))]


def undo():
    w = 0.055
    top, bottom, cx = 0.36, 0.74, 0.58
    r = (bottom - top) / 2
    stroke = union(
        segment(0.30, top, cx, top, w),
        arc(cx, top + r, r, -math.pi / 2, math.pi / 2, w),
        segment(cx, bottom, 0.36, bottom, w))
    head = arrow_head(0.16, top, math.pi, 0.17, 0.14)
    return [(WHITE, union(stroke, head))]


def play():
    return [(WHITE, polygon([(0.34, 0.24), (0.34, 0.76), (0.78, 0.50)], 0.04))]


def sound():
    body = union(rounded_box(0.27, 0.5, 0.075, 0.10, 0.02),
                 polygon([(0.27, 0.42), (0.46, 0.24), (0.46, 0.76), (0.27, 0.58)], 0.02))
    waves = union(arc(0.46, 0.5, 0.13, -0.85, 0.85, 0.04), arc(0.46, 0.5, 0.25, -0.9, 0.9, 0.04))
    return [(WHITE, union(body, waves))]


def haptics():
    phone = minus(rounded_box(0.5, 0.5, 0.15, 0.27, 0.06), rounded_box(0.5, 0.47, 0.095, 0.18, 0.015))
    button = circle(0.5, 0.705, 0.025)
    buzz = []
    for side in (-1, 1):
        for k, (r, h) in enumerate(((0.23, 0.12), (0.32, 0.18))):
            x = 0.5 + side * r
            buzz.append(segment(x, 0.5 - h, x, 0.5 + h, 0.032))
    return [(WHITE, union(phone, button, *buzz))]


def info():
    return [(WHITE, union(circle(0.5, 0.25, 0.075), rounded_box(0.5, 0.6, 0.065, 0.22, 0.05),
                          rounded_box(0.455, 0.405, 0.11, 0.035, 0.03), rounded_box(0.5, 0.785, 0.14, 0.035, 0.03)))]


def star(points=5, outer=0.44, inner=0.19):
    pts = []
    for k in range(points * 2):
        a = -math.pi / 2 + k * math.pi / points
        r = outer if k % 2 == 0 else inner
        pts.append((0.5 + r * math.cos(a), 0.53 + r * math.sin(a)))
    return [(WHITE, polygon(pts, 0.03))]


def gem():
    # Crown from y 0.28 to 0.42, pavilion down to the point at 0.84.
    L, R, T, G, P = 0.12, 0.88, 0.26, 0.42, 0.86
    tl, tr = 0.32, 0.68
    outline = polygon([(tl, T), (tr, T), (R, G), (0.5, P), (L, G)], 0.01)
    c = lambda r, g, b: (r / 255, g / 255, b / 255, 1.0)
    layers = [
        (c(38, 140, 214), outline),
        # Crown facets, lit from the top left.
        (c(122, 222, 255), polygon([(tl, T), (0.5, T), (0.41, G)])),
        (c(84, 196, 250), polygon([(0.5, T), (tr, T), (0.59, G)])),
        (c(160, 236, 255), polygon([(tl, T), (0.41, G), (L, G)])),
        (c(60, 170, 236), polygon([(tr, T), (R, G), (0.59, G)])),
        (c(104, 210, 252), polygon([(0.5, T), (0.59, G), (0.41, G)])),
        # Pavilion facets.
        (c(70, 182, 244), polygon([(L, G), (0.41, G), (0.5, P)])),
        (c(48, 150, 222), polygon([(0.41, G), (0.59, G), (0.5, P)])),
        (c(30, 118, 196), polygon([(0.59, G), (R, G), (0.5, P)])),
        # A glint.
        ((1.0, 1.0, 1.0, 0.9), polygon([(0.30, 0.33), (0.33, 0.30), (0.36, 0.33), (0.33, 0.36)], 0.006)),
    ]
    return layers


def hand():
    # A hand pointing up: index finger raised, the other fingers curled, thumb at the side.
    finger = rounded_box(0.44, 0.34, 0.065, 0.24, 0.065)
    palm = rounded_box(0.52, 0.66, 0.20, 0.17, 0.09)
    knuckles = union(rounded_box(0.58, 0.52, 0.06, 0.09, 0.06), rounded_box(0.69, 0.55, 0.055, 0.08, 0.055))
    thumb = segment(0.30, 0.60, 0.24, 0.50, 0.06)
    wrist = rounded_box(0.53, 0.86, 0.15, 0.07, 0.03)
    shape = union(finger, palm, knuckles, thumb, wrist)
    # Thin gaps so the curled fingers read as fingers.
    gaps = union(segment(0.515, 0.47, 0.515, 0.58, 0.008), segment(0.635, 0.49, 0.635, 0.58, 0.008),
                 segment(0.40, 0.84, 0.66, 0.84, 0.008))
    return [(WHITE, minus(shape, gaps))]


ICON_SET = {
    "gear": gear, "restart": restart, "undo": undo, "play": play, "sound": sound,
    "haptics": haptics, "info": info, "gem": gem, "star": star, "hand": hand,
}


# ---------------------------------------------------------------- shop skins
# Each pattern maps (u, v) in [0, 1) to an RGB colour in 0..1, so the same formula draws the
# sheet's texture and the button's icon at their own sizes. Patterns repeat across the edges.

def rgb(hexcode):
    return tuple(int(hexcode[i:i + 2], 16) / 255 for i in (0, 2, 4))


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def smooth(e0, e1, x):
    t = max(0.0, min(1.0, (x - e0) / (e1 - e0)))
    return t * t * (3 - 2 * t)


def hsv(h, s, v):
    h = (h % 1.0) * 6
    i = int(h)
    f = h - i
    p, q, t = v * (1 - s), v * (1 - s * f), v * (1 - s * (1 - f))
    return [(v, t, p), (q, v, p), (p, v, t), (p, q, v), (t, p, v), (v, p, q)][i % 6]


def hash01(ix, iy, seed):
    n = (ix * 374761393 + iy * 668265263 + seed * 2147483647) & 0xFFFFFFFF
    n = ((n ^ (n >> 13)) * 1274126177) & 0xFFFFFFFF
    return (n ^ (n >> 16)) / 0xFFFFFFFF


def kraft(u, v):
    grain = hash01(int(u * 256), int(v * 256), 3) * 0.06 + 0.03 * math.sin(2 * math.pi * (u * 3 + v * 7))
    return mix(rgb("b98a5a"), rgb("d2a677"), 0.5 + grain)


def stripes(a, b, n, diagonal=False):
    def f(u, v):
        x = (u + v) if diagonal else u
        t = (x * n) % 1.0
        edge = smooth(0.46, 0.5, t) - smooth(0.96, 1.0, t)
        return mix(a, b, edge)
    return f


def dots(bg, fg, n, r):
    def f(u, v):
        x, y = (u * n) % 1.0, (v * n) % 1.0
        row = int(v * n) % 2
        x = (x + 0.5 * row) % 1.0
        d = math.hypot(x - 0.5, y - 0.5)
        return mix(fg, bg, smooth(r - 0.03, r + 0.03, d))
    return f


def grid(bg, fg, n, w):
    def f(u, v):
        x, y = (u * n) % 1.0, (v * n) % 1.0
        d = min(min(x, 1 - x), min(y, 1 - y))
        return mix(fg, bg, smooth(w - 0.02, w + 0.02, d))
    return f


def checks(a, b, n):
    def f(u, v):
        return a if (int(u * n) + int(v * n)) % 2 == 0 else b
    return f


def night(u, v):
    base = mix(rgb("1b2450"), rgb("2e3f86"), 0.5 + 0.5 * math.sin(2 * math.pi * v))
    n = 24
    ix, iy = int(u * n), int(v * n)
    if hash01(ix, iy, 11) < 0.35:
        cx, cy = (ix + 0.2 + 0.6 * hash01(ix, iy, 12)) / n, (iy + 0.2 + 0.6 * hash01(ix, iy, 13)) / n
        d = math.hypot(u - cx, v - cy) * n
        base = mix(rgb("fff6c8"), base, smooth(0.05, 0.16, d))
    return base


def gold(u, v):
    t = 0.5 + 0.5 * math.sin(2 * math.pi * (u * 2 + v * 3)) * math.sin(2 * math.pi * (v * 2 - u))
    return mix(rgb("c8922c"), rgb("f4d36b"), t)


def sunset(u, v):
    top, mid, low = rgb("ff7a59"), rgb("ffb35c"), rgb("8a4fd1")
    t = 0.5 + 0.5 * math.cos(2 * math.pi * v)
    return mix(mix(low, top, smooth(0.0, 0.6, t)), mid, smooth(0.6, 1.0, t))


def waves(u, v):
    w = math.sin(2 * math.pi * (u * 2 + 0.12 * math.sin(2 * math.pi * v * 3))) * 0.5 + 0.5
    band = ((v * 6 + 0.15 * math.sin(2 * math.pi * u * 2)) % 1.0)
    c = mix(rgb("1f78c8"), rgb("3fb2e8"), w)
    return mix(c, rgb("e8f8ff"), smooth(0.9, 0.95, band) - smooth(0.97, 1.0, band))


def plaid(u, v):
    a = smooth(0.35, 0.4, (u * 4) % 1.0) - smooth(0.6, 0.65, (u * 4) % 1.0)
    b = smooth(0.35, 0.4, (v * 4) % 1.0) - smooth(0.6, 0.65, (v * 4) % 1.0)
    thin = (1 - smooth(0.02, 0.05, abs((u * 4) % 1.0 - 0.85))) + (1 - smooth(0.02, 0.05, abs((v * 4) % 1.0 - 0.85)))
    c = mix(rgb("7c1d4f"), rgb("b5346f"), (a + b) * 0.5)
    return mix(c, rgb("f0c1d8"), min(1.0, thin) * 0.8)


def lava(u, v):
    t = math.sin(2 * math.pi * (u * 3 + math.sin(2 * math.pi * v * 2) * 0.3)) * math.sin(2 * math.pi * (v * 3 + math.sin(2 * math.pi * u) * 0.3))
    return mix(rgb("3a0d0d"), rgb("ff6a1a"), smooth(0.1, 0.7, t * 0.5 + 0.5))


def zebra(u, v):
    t = (u * 5 + 0.18 * math.sin(2 * math.pi * v * 2) + 0.05 * math.sin(2 * math.pi * v * 5)) % 1.0
    return mix(rgb("fafafa"), rgb("1e1e24"), smooth(0.45, 0.5, t) - smooth(0.9, 0.95, t))


def emerald(u, v):
    x, y = (u * 6) % 1.0, (v * 6) % 1.0
    d = abs(x - 0.5) + abs(y - 0.5)
    return mix(rgb("0f7a4a"), rgb("39d08a"), smooth(0.2, 0.5, 0.5 - abs(d - 0.5)))


def slime(u, v):
    # Drawn in one hue; the sheet's shader turns its hue with the shared clock.
    t = 0.5 + 0.5 * math.sin(2 * math.pi * (u * 2 + math.sin(2 * math.pi * v) * 0.4)) * math.cos(2 * math.pi * v * 2)
    return hsv(0.0, 0.55 + 0.2 * t, 0.75 + 0.2 * t)


def marble(u, v):
    t = math.sin(2 * math.pi * (u + v) * 2 + 2.5 * math.sin(2 * math.pi * u) * math.sin(2 * math.pi * v * 2))
    return mix(rgb("eeeef2"), rgb("8d8f9c"), smooth(0.82, 1.0, t * 0.5 + 0.5))


def denim(u, v):
    weave = 0.5 + 0.5 * math.sin(2 * math.pi * (u + v) * 48)
    noise = hash01(int(u * 256), int(v * 256), 21)
    return mix(rgb("1f3f73"), rgb("4d6fa6"), 0.25 * weave + 0.35 * noise)


def rainbow(u, v):
    return hsv(0.0, 0.5, 0.95 - 0.1 * math.sin(2 * math.pi * (u + v) * 3))


def chrome(u, v):
    t = 0.5 + 0.5 * math.sin(2 * math.pi * v) * math.cos(2 * math.pi * u * 0.5 + 1)
    return mix(rgb("6b7280"), rgb("e5e7eb"), t)


def confetti(u, v):
    n = 16
    ix, iy = int(u * n), int(v * n)
    c = rgb("fff7ec")
    if hash01(ix, iy, 31) < 0.55:
        cx, cy = (ix + 0.3 + 0.4 * hash01(ix, iy, 32)) / n, (iy + 0.3 + 0.4 * hash01(ix, iy, 33)) / n
        if math.hypot(u - cx, v - cy) * n < 0.22:
            c = hsv(hash01(ix, iy, 34), 0.65, 0.95)
    return c


def honey(u, v):
    x, y = u * 6, v * 6 * 2 / math.sqrt(3)
    row = int(y)
    x += 0.5 * (row % 2)
    fx, fy = x % 1.0 - 0.5, y % 1.0 - 0.5
    d = max(abs(fx), abs(fy) * 0.9 + abs(fx) * 0.45)
    return mix(rgb("f7b928"), rgb("9a5b06"), smooth(0.42, 0.47, d))


SHOP_SKINS = {
    "kraft": kraft,
    "mint_stripes": stripes(rgb("c9f2df"), rgb("5ccf9f"), 6),
    "coral_dots": dots(rgb("ff8a7a"), rgb("fff0e8"), 6, 0.2),
    "sky_grid": grid(rgb("dff1ff"), rgb("6bb5f0"), 8, 0.05),
    "lemon_checks": checks(rgb("fff3a6"), rgb("ffd84a"), 8),
    "night_sky": night,
    "gold_rush": gold,
    "sunset": sunset,
    "ocean_waves": waves,
    "candy_cane": stripes(rgb("fff4f4"), rgb("e8344e"), 6, diagonal=True),
    "berry_plaid": plaid,
    "lava": lava,
    "zebra": zebra,
    "emerald": emerald,
    "slime": slime,
    "marble": marble,
    "denim": denim,
    "rainbow": rainbow,
    "chrome": chrome,
    "confetti": confetti,
    "honeycomb": honey,
}


def pattern_rows(f, size, mask_radius=None):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            u, v = (px + 0.5) / size, (py + 0.5) / size
            c = f(u, v)
            row += bytes(max(0, min(255, int(round(x * 255)))) for x in c)
            if mask_radius is not None:
                d = rounded_box(0.5, 0.5, 0.5, 0.5, mask_radius)(u, v)
                row.append(int(round(max(0.0, min(1.0, 0.5 - d * size)) * 255)))
        rows.append(row)
    return rows


def lock():
    body = rounded_box(0.5, 0.62, 0.25, 0.2, 0.05)
    shackle = arc(0.5, 0.42, 0.15, math.pi, 2 * math.pi, 0.05)
    legs = union(segment(0.35, 0.42, 0.35, 0.5, 0.05), segment(0.65, 0.42, 0.65, 0.5, 0.05))
    hole = union(circle(0.5, 0.6, 0.05), segment(0.5, 0.6, 0.5, 0.7, 0.022))
    return [(WHITE, minus(union(body, shackle, legs), hole))]


def shop_art():
    for name, f in SHOP_SKINS.items():
        write_png(os.path.join(SKINS, name + ".png"), 256, 256, pattern_rows(f, 256), alpha=False)
        write_png(os.path.join(SKINS, "icons", name + ".png"), 128, 128, pattern_rows(f, 128, 0.16), alpha=True)
        print("skin", name)
    # The default paper's button: its own picture, cut to the same rounded square.
    paper_rows = paper(128, seed=7)
    rows = []
    for py, src in enumerate(paper_rows):
        row = bytearray()
        for px in range(128):
            d = rounded_box(0.5, 0.5, 0.5, 0.5, 0.16)((px + 0.5) / 128, (py + 0.5) / 128)
            row += src[px * 3:px * 3 + 3] + bytes((int(round(max(0.0, min(1.0, 0.5 - d * 128)) * 255)),))
        rows.append(row)
    write_png(os.path.join(SKINS, "icons", "paper.png"), 128, 128, rows, alpha=True)
    write_png(os.path.join(SKINS, "lock.png"), 128, 128, render(lock()), alpha=True)
# ---------------------------------------------------------------- stickers
# Each sticker is a bright shape with a thick white die-cut rim, a darker inner edge and a
# glossy highlight, so it reads as a collectible at a glance. The found variant has a gold rim
# and a sparkle. Order matters: the game takes them by index, season after season.

def rgb255(r, g, b, a=1.0):
    return (r / 255, g / 255, b / 255, a)


def grown(shape, by):
    return lambda x, y: shape(x, y) - by


def shrunk(shape, by):
    return lambda x, y: shape(x, y) + by


def clip(shape, mask):
    return lambda x, y: max(shape(x, y), mask(x, y))


def sparkle_shape(cx, cy, r, waist=0.22):
    pts = []
    for k in range(8):
        a = -math.pi / 2 + k * math.pi / 4
        rr = r if k % 2 == 0 else r * waist
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return polygon(pts, r * 0.04)


def star_points(cx, cy, outer, inner, n=5):
    pts = []
    for k in range(n * 2):
        a = -math.pi / 2 + k * math.pi / n
        r = outer if k % 2 == 0 else inner
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def heart_sdf():
    lobes = union(circle(0.36, 0.40, 0.17), circle(0.64, 0.40, 0.17))
    tip = polygon([(0.20, 0.46), (0.80, 0.46), (0.5, 0.82)], 0.02)
    return union(lobes, tip)


STICKER_SHAPES = [
    # name, shape, main colour, deep colour, detail layers
    ("star", lambda: polygon(star_points(0.5, 0.53, 0.36, 0.16), 0.035), rgb255(255, 204, 40), rgb255(240, 150, 20)),
    ("heart", heart_sdf, rgb255(255, 84, 128), rgb255(214, 40, 90)),
    ("moon", lambda: minus(circle(0.47, 0.5, 0.32), circle(0.62, 0.42, 0.25)), rgb255(150, 120, 255), rgb255(100, 70, 220)),
    ("bolt", lambda: polygon([(0.56, 0.12), (0.26, 0.56), (0.47, 0.56), (0.40, 0.88), (0.74, 0.42), (0.53, 0.42)], 0.03),
     rgb255(255, 150, 40), rgb255(235, 95, 20)),
    ("clover", lambda: union(circle(0.5, 0.31, 0.15), circle(0.31, 0.5, 0.15), circle(0.69, 0.5, 0.15), circle(0.5, 0.66, 0.15),
                             segment(0.5, 0.6, 0.6, 0.86, 0.035)), rgb255(70, 210, 110), rgb255(30, 160, 80)),
    ("drop", lambda: union(circle(0.5, 0.6, 0.25), polygon([(0.28, 0.5), (0.72, 0.5), (0.5, 0.12)], 0.01)),
     rgb255(40, 200, 250), rgb255(20, 140, 220)),
]


def sticker(shape, main, deep, found):
    rim = (1.0, 0.82, 0.25, 1.0) if found else WHITE
    layers = [
        ((0.0, 0.0, 0.0, 0.28), lambda x, y: shape(x - 0.012, y - 0.03) - 0.055),  # soft drop shadow
        (rim, grown(shape, 0.055)),
        (deep, shape),
        (main, shrunk(shape, 0.03)),
        # Gloss: the upper left of the shape, a little lighter.
        ((1.0, 1.0, 1.0, 0.35), clip(shrunk(shape, 0.03), circle(0.3, 0.25, 0.34))),
        ((1.0, 1.0, 1.0, 0.85), clip(shrunk(shape, 0.05), segment(0.3, 0.34, 0.4, 0.26, 0.025))),
    ]
    if found:
        layers.append((WHITE, sparkle_shape(0.82, 0.18, 0.13)))
        layers.append((WHITE, sparkle_shape(0.16, 0.82, 0.07)))
    return layers


def glow():
    # A soft disc: rings of falling alpha.
    return [((1.0, 1.0, 0.9, 0.10), circle(0.5, 0.5, 0.48 - 0.06 * k)) for k in range(6)]


def shine():
    rays = []
    for k in range(12):
        ray = polygon([(0.5 - 0.055, 0.5), (0.5 + 0.055, 0.5), (0.5, 0.02)])
        rays.append(rotate(ray, 0.5, 0.5, k * math.pi / 6))
    return [((1.0, 0.95, 0.6, 0.9), minus(union(*rays), circle(0.5, 0.5, 0.34)))]


def write_stickers():
    os.makedirs(STICKERS, exist_ok=True)
    for i, (name, make, main_c, deep_c) in enumerate(STICKER_SHAPES):
        for found in (False, True):
            fname = "%d_%s%s.png" % (i, name, "_found" if found else "")
            write_png(os.path.join(STICKERS, fname), 128, 128, render(sticker(make(), main_c, deep_c, found)), alpha=True)
            print("sticker", fname)
    write_png(os.path.join(STICKERS, "glow.png"), 128, 128, render(glow()), alpha=True)
    write_png(os.path.join(STICKERS, "sparkle.png"), 128, 128, render([(WHITE, sparkle_shape(0.5, 0.5, 0.46))]), alpha=True)
    write_png(os.path.join(STICKERS, "shine.png"), 128, 128, render(shine()), alpha=True)


def app_icon():
    """The sheet mid-fold: its top-right corner turned down over it, on the game's sky blue."""
    sky = rgb255(126, 176, 220)
    cream, fold, shade = rgb255(246, 240, 226), rgb255(226, 214, 190), (0.10, 0.16, 0.28, 0.30)
    sheet = [(0.20, 0.20), (0.46, 0.20), (0.80, 0.54), (0.80, 0.80), (0.20, 0.80)]
    flap = [(0.46, 0.20), (0.80, 0.54), (0.46, 0.54)]
    return [
        (sky, rounded_box(0.5, 0.5, 0.47, 0.47, 0.11)),
        (shade, lambda x, y: polygon(sheet, 0.01)(x - 0.02, y - 0.03)),
        (cream, polygon(sheet, 0.01)),
        (shade, lambda x, y: max(polygon(flap)(x + 0.015, y - 0.02), polygon(sheet)(x, y))),
        (fold, polygon(flap, 0.006)),
    ]


def main():
    if sys.argv[1:] == ["stickers"]:
        write_stickers()
        return
    if sys.argv[1:] == ["icon"]:
        write_png(os.path.join(ROOT, "assets", "pictures", "app-icon.png"), 128, 128, render(app_icon()), alpha=True)
        return
    write_png(os.path.join(SKINS, "paper.png"), 512, 512, paper(), alpha=False)
    for name, make in ICON_SET.items():
        write_png(os.path.join(ICONS, name + ".png"), 128, 128, render(make()), alpha=True)
        print("icon", name)
    shop_art()
    write_stickers()
    write_png(os.path.join(ROOT, "assets", "pictures", "app-icon.png"), 128, 128, render(app_icon()), alpha=True)


if __name__ == "__main__":
    main()
