#!/usr/bin/env python3
"""Design aid for fold recipes: turns fold lines into the drags a recipe holds.

A fold is written as the line it folds along and a point on the side that flips over:
(ax, ay, bx, by, fx, fy). The drag grabs the corner of the sheet farthest from the line on that
side (the middle of the edge when an edge lies parallel to the line) and lets go where that
corner lands, its mirror image over the line. A fold may also give its grab point itself:
(ax, ay, bx, by, fx, fy, gx, gy).

This only does the arithmetic on a list of flat layers; the level tool then plays the drags on
the game's own sheet and is the judge of what they make.
"""
import json
import math

SHEETS = {
    "None": [[(-2, -2), (2, -2), (2, 2), (-2, 2)]],
    "TriangleTopLeft": [[(-2, -2), (2, 2), (-2, 2)]],
    "TriangleTopRight": [[(-2, 2), (2, -2), (2, 2)]],
    "TriangleBottomLeft": [[(-2, -2), (2, -2), (-2, 2)]],
    "TriangleBottomRight": [[(-2, -2), (2, -2), (2, 2)]],
    "RectangleLeft": [[(-2, -2), (0, -2), (0, 2), (-2, 2)]],
    "RectangleTop": [[(-2, 0), (2, 0), (2, 2), (-2, 2)]],
    "RectangleRight": [[(0, -2), (2, -2), (2, 2), (0, 2)]],
    "RectangleBottom": [[(-2, -2), (2, -2), (2, 0), (-2, 0)]],
}


def sub(a, b):
    return (a[0] - b[0], a[1] - b[1])


def dot(a, b):
    return a[0] * b[0] + a[1] * b[1]


def clip(poly, p, n):
    """The part of a convex polygon where (v - p) . n >= 0."""
    out = []
    for i in range(len(poly)):
        a, b = poly[i], poly[(i + 1) % len(poly)]
        da, db = dot(sub(a, p), n), dot(sub(b, p), n)
        if da >= 0:
            out.append(a)
        if (da > 0 > db) or (da < 0 < db):
            t = da / (da - db)
            out.append((a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t))
    return out


def reflect(v, p, n):
    k = 2 * dot(sub(v, p), n)
    return (v[0] - k * n[0], v[1] - k * n[1])


def off_corner(layers, v, n):
    """A point on an edge just beside corner v: a finger never lands exactly on a corner."""
    best = None
    for layer in layers:
        for i, p in enumerate(layer):
            if math.hypot(*sub(p, v)) > 1e-6:
                continue
            for w in (layer[i - 1], layer[(i + 1) % len(layer)]):
                e = sub(w, v)
                length = math.hypot(*e)
                if length < 1e-6:
                    continue
                u = (e[0] / length, e[1] / length)
                score = abs(dot(u, n))
                if best is None or score < best[0] - 1e-9:
                    best = (score, u, length)
    _, u, length = best
    step = min(0.15, length / 3)
    return (v[0] + u[0] * step, v[1] + u[1] * step)


def fold(layers, f):
    a, b, side = (f[0], f[1]), (f[2], f[3]), (f[4], f[5])
    d = sub(b, a)
    length = math.hypot(*d)
    d = (d[0] / length, d[1] / length)
    n = (-d[1], d[0])
    if abs(dot(sub(side, a), n)) < 1e-6:
        raise ValueError("the flap point of %r lies on its fold line" % (f,))
    if dot(sub(side, a), n) < 0:
        n = (-n[0], -n[1])
    if len(f) >= 8:
        grab = (f[6], f[7])
    else:
        points = [v for layer in layers for v in layer]
        far = max(dot(sub(v, a), n) for v in points)
        if far <= 1e-6:
            raise ValueError("nothing of the sheet lies on the flap side of %r" % (f,))
        tied = [v for v in points if dot(sub(v, a), n) > far - 1e-6]
        lo = min(tied, key=lambda v: dot(v, d))
        hi = max(tied, key=lambda v: dot(v, d))
        if math.hypot(*sub(hi, lo)) > 1e-4:
            grab = ((lo[0] + hi[0]) / 2, (lo[1] + hi[1]) / 2)
        else:
            grab = off_corner(layers, lo, n)
    release = reflect(grab, a, n)
    result = []
    for layer in layers:
        stay = clip(layer, a, (-n[0], -n[1]))
        flap = clip(layer, a, n)
        if len(stay) >= 3:
            result.append(stay)
        if len(flap) >= 3:
            result.append([reflect(v, a, n) for v in flap])
    return result, {"grab": [r4(grab[0]), r4(grab[1])], "release": [r4(release[0]), r4(release[1])]}


def r4(x):
    x = round(x, 4)
    return 0.0 if x == 0 else x


def drags(prefold, folds, layers=None):
    layers = layers if layers is not None else [list(p) for p in SHEETS[prefold]]
    out = []
    for f in folds:
        layers, step = fold(layers, f)
        out.append(step)
    return out, layers


def number(x):
    return ("%.4f" % x).rstrip("0").rstrip(".") if x != int(x) else str(int(x))


def dump_folds(steps, indent):
    lines = ["{ \"grab\": [%s, %s], \"release\": [%s, %s] }" % (number(s["grab"][0]), number(s["grab"][1]), number(s["release"][0]), number(s["release"][1])) for s in steps]
    return "[ " + (",\n" + indent + "  ").join(lines) + " ]"


def write_pack(path, header, file, name, levels, looped, randomized):
    """levels: (name, guid, prefold, foldsToPass, folds)."""
    out = ["// " + line if line else "//" for line in header.strip().split("\n")]
    out.append("{")
    out.append("  \"file\": %s," % json.dumps(file))
    out.append("  \"name\": %s," % json.dumps(name))
    out.append("  \"looped\": %s," % ("true" if looped else "false"))
    out.append("  \"configRandomized\": %s," % ("true" if randomized else "false"))
    out.append("  \"levels\": [")
    items = []
    for lname, guid, prefold, to_pass, folds in levels:
        try:
            steps, _ = drags(prefold, folds)
        except ValueError as e:
            raise ValueError(lname + ": " + str(e)) from e
        pre = "" if prefold == "None" else " \"prefold\": %s," % json.dumps(prefold)
        items.append("    { \"name\": %s, \"guid\": %s,%s \"foldsToPass\": %d,\n      \"folds\": %s }"
                     % (json.dumps(lname), json.dumps(guid), pre, to_pass, dump_folds(steps, "      ")))
    out.append(",\n".join(items))
    out.append("  ]")
    out.append("}")
    with open(path, "w", encoding="utf-8") as fh:
        fh.write("\n".join(out) + "\n")


def write_bonus(path, header, file, name, bonus):
    """bonus: (name, chinese, korean, texture, [(stage name, guid, folds)])."""
    out = ["// " + line if line else "//" for line in header.strip().split("\n")]
    out.append("{")
    out.append("  \"file\": %s," % json.dumps(file))
    out.append("  \"name\": %s," % json.dumps(name))
    out.append("  \"bonus\": [")
    items = []
    for bname, zh, ko, texture, stages in bonus:
        layers = None
        stage_text = []
        for sname, guid, folds in stages:
            steps, layers = drags("None", folds, layers)
            stage_text.append("        { \"name\": %s, \"guid\": %s,\n          \"folds\": %s }"
                              % (json.dumps(sname), json.dumps(guid), dump_folds(steps, "          ")))
        items.append("    { \"name\": %s, \"chineseName\": %s, \"koreanName\": %s, \"texture\": %s,\n      \"stages\": [\n%s\n      ] }"
                     % (json.dumps(bname), json.dumps(zh, ensure_ascii=False), json.dumps(ko, ensure_ascii=False), json.dumps(texture), ",\n".join(stage_text)))
    out.append(",\n".join(items))
    out.append("  ]")
    out.append("}")
    with open(path, "w", encoding="utf-8") as fh:
        fh.write("\n".join(out) + "\n")
