#!/usr/bin/env python3
"""The fold lines of every shipped level; writes the recipe files beside it.

Run from the repository root: python3 tools/recipes/design.py
Each fold is (ax, ay, bx, by, fx, fy): fold along the line through (ax, ay) and (bx, by); the
side holding (fx, fy) flips over. See drags.py for how a fold becomes a drag.
"""
import os
from drags import write_pack, write_bonus

HERE = os.path.dirname(os.path.abspath(__file__))

# Corners of the unfolded sheet.
TL, TR, BL, BR = (-2, 2), (2, 2), (-2, -2), (2, -2)


def F(ax, ay, bx, by, fx, fy, *grab):
    return (ax, ay, bx, by, fx, fy) + tuple(grab)


TUTORIAL = [
    ("Half", "tutorial-half", "None", 1, [F(-2, 0, 2, 0, 0, 2, 0.4, 2)]),
    ("Diagonal", "tutorial-diagonal", "None", 1, [F(-2, -2, 2, 2, -2, 2)]),
    # The first fold keeps (1, 1.5) on the sheet: the lesson of folding twice.
    ("Quarter", "tutorial-quarter", "None", 2, [F(-2, 0, 2, 0, 0, -2, 0.6, -2), F(0, -2, 0, 2, -2, 0, -2, 1)]),
]

MAIN = [
    # One fold, one to spare.
    ("Dog ear", "main-dog-ear", 2, [F(0, 2, 2, 0, 2, 2)]),
    ("Wide door", "main-wide-door", 2, [F(0.8, -2, 0.8, 2, 2, 0)]),
    ("Ledge", "main-ledge", 2, [F(-2, 0.6, 2, 1.4, 0, 2)]),
    ("Clipped corner", "main-clipped-corner", 2, [F(-2, 0.8, 0.4, -2, -2, -2)]),
    ("Wedge", "main-wedge", 2, [F(-2, 2, 2, -1, 2, 2)]),
    ("Sail", "main-sail", 2, [F(-2, -2, 2, 0.5, 2, -2)]),
    ("Low tab", "main-low-tab", 2, [F(-2, -0.6, 2, -1.5, 0, -2)]),
    ("Slant", "main-slant", 2, [F(0, -2, 2, 1, 2, -2)]),
    # Two folds.
    ("House", "main-house", 3, [F(-2, 0, 0, 2, -2, 2), F(0, 2, 2, 0, 2, 2)]),
    ("Boat", "main-boat", 3, [F(-2, -0.8, -0.8, -2, -2, -2), F(2, -0.8, 0.8, -2, 2, -2)]),
    ("Gable", "main-gable", 3, [F(-2, 0.6, 0, 2, -2, 2), F(0, 2, 2, -0.2, 2, 2)]),
    ("Trapezoid", "main-trapezoid", 3, [F(-2, -2, -0.8, 2, -2, 2), F(2, -2, 0.8, 2, 2, 2)]),
    ("Kite", "main-kite", 3, [F(2, 2, -2, 0.3431, -2, 2), F(2, 2, 0.3431, -2, 2, -2)]),
    ("Band", "main-band", 3, [F(-2, 0, 0, 2, -2, 2), F(0, -2, 2, 0, 2, -2)]),
    ("Notch", "main-notch", 3, [F(0, -2, 0, 2, 2, 0), F(-2, 1.2, 0, 0.8, -1, 2)]),
    ("Step", "main-step", 3, [F(-2, 1, 2, 1, 0, 2), F(-2, -0.6, -0.4, 1, -2, 1)]),
    ("Leaf", "main-leaf", 2, [F(-2, -2, 2, 2, 2, -2), F(-2, 0.6, 0.6, -2, -2, -2)]),
    ("Pennant", "main-pennant", 2, [F(-2, 0, 2, 0, 0, 2), F(0.6, 0, 2, -1.4, 2, 0)]),
    # Three folds.
    ("Envelope", "main-envelope", 4, [F(0, 2, 2, 0, 2, 2), F(-2, 0, 0, 2, -2, 2), F(0, -2, 2, 0, 2, -2)]),
    ("Right arrow", "main-right-arrow", 4, [F(-2, 0, 2, 0, 0, 2), F(1, 0, 2, -1, 2, 0), F(1, -2, 2, -1, 2, -2)]),
    ("Hull", "main-hull", 4, [F(-2, 0.6, 2, 0.6, 0, 2), F(-2, -0.8, -0.9, -2, -2, -2), F(2, -0.8, 0.9, -2, 2, -2)]),
    ("Shard", "main-shard", 4, [F(-2, -2, 2, 2, -2, 2), F(-2, -2, 2, 0.4, 2, -2), F(2, 2, 0.4, 0.2, 2, 0)]),
    ("Tower", "main-tower", 4, [F(-0.8, -2, -0.8, 2, -2, 0), F(0.8, -2, 0.8, 2, 2, 0), F(-0.8, 0.4, 0.4, 2, -0.8, 2)]),
    ("Shield", "main-shield", 3, [F(-2, 0, 0, 2, -2, 2), F(0, 2, 2, 0, 2, 2), F(-2, -1, 2, -1, 0, -2)]),
    ("Hook", "main-hook", 3, [F(0, -2, 0, 2, 2, 0), F(-2, 0.3, 0, 1.1, -1, 2), F(-2, -1.2, -0.5, -2, -2, -2)]),
    ("Ramp", "main-ramp", 3, [F(-2, -1, 2, -1, 0, -2), F(-2, 2, 2, 0, 2, 2), F(-2, 0.4, -0.6, -1, -2, -1)]),
    ("Fin", "main-fin", 3, [F(-2, -2, 2, 2, -2, 2), F(0, -2, 2, 0, 2, -2), F(-2, -2, 0.6, -0.8, 0, -2)]),
    ("Wing", "main-wing", 3, [F(-2, 0.4, 2, -0.4, 0, 2), F(0.6, -2, 2, 0.4, 2, -2), F(-2, -0.8, -1, -2, -2, -2)]),
    # Four folds.
    ("Diamond", "main-diamond", 5, [F(0, 2, 2, 0, 2, 2), F(-2, 0, 0, 2, -2, 2), F(0, -2, 2, 0, 2, -2), F(-2, 0, 0, -2, -2, -2)]),
    ("Cup", "main-cup", 5, [F(-2, 0.8, 2, 0.8, 0, 2), F(-2, -0.6, -1, -2, -2, -2), F(2, -0.6, 1, -2, 2, -2), F(-2, -0.6, -0.6, 0.8, -2, 0.8)]),
    ("Gem", "main-gem", 4, [F(-2, 1, -1, 2, -2, 2), F(1, 2, 2, 1, 2, 2), F(-2, -0.4, 0, -2, -2, -2), F(0, -2, 2, -0.4, 2, -2)]),
    ("Dart", "main-dart", 4, [F(-2, 0, 2, 0, 0, 2), F(0.4, 0, 2, -1, 2, 0), F(0.4, -2, 2, -1, 2, -2), F(-2, -0.6, -0.6, -2, -2, -2)]),
    ("Lantern", "main-lantern", 4, [F(-1, -2, -1, 2, -2, 0), F(1, -2, 1, 2, 2, 0), F(-1, 0.9, 0.1, 2, -1, 2), F(1, -0.9, -0.1, -2, 1, -2)]),
    ("Comet", "main-comet", 4, [F(-2, -2, 2, 2, 2, -2), F(-2, 0.4, -0.4, 2, -2, 2), F(-2, -2, 0, 2, -2, 2), F(0.2, 2, 1.1, 1.1, 2, 2)]),
    ("Bolt", "main-bolt", 4, [F(-2, 0.5, 2, -0.5, 0, 2), F(0, -2, 0, 2, 2, 0), F(-2, -1.2, -0.8, -2, -2, -2), F(-2, 0.9, -1.2, -0.1, -2, -0.1)]),
    ("Bell", "main-bell", 4, [F(-2, 1, 2, 1, 0, 2), F(-2, -2, -1, 1, -2, 0), F(2, -2, 1, 1, 2, 0), F(-2, -1.4, 2, -1.4, 0, -2)]),
    # Five folds.
    ("Star point", "main-star-point", 5, [F(0, 2, 2, 0, 2, 2), F(-2, 0, 0, 2, -2, 2), F(0, -2, 2, 0, 2, -2), F(-2, 0, 0, -2, -2, -2), F(-1, 1, 1, 1, 0, 2)]),
    ("Crest", "main-crest", 5, [F(-2, 0.6, 2, 0.6, 0, 2), F(-2, -1, -0.6, -2, -2, -2), F(2, -1, 0.6, -2, 2, -2), F(-2, -0.7, -0.6, 0.6, -2, 0.6), F(2, -0.7, 0.6, 0.6, 2, 0.6)]),
    ("Sprout", "main-sprout", 5, [F(-1, -2, -1, 2, -2, 0), F(1, -2, 1, 2, 2, 0), F(-1, 1, 0, 2, -1, 2), F(0, 2, 1, 1, 1, 2), F(-1, -1.4, 1, -1.4, 0, -2)]),
    ("Sigil", "main-sigil", 5, [F(-2, 0, 2, 0, 0, 2), F(-2, -2, 0, 0, -2, 0), F(0.5, 0, 2, -1.5, 2, 0), F(0.8, -2, 2, -1.2, 2, -2), F(-1.2, -2, 0.2, -0.8, -1, -2)]),
]

PREFOLD = [
    # One fold on a prefolded sheet, one to spare.
    ("Trimmed sail", "prefold-trimmed-sail", "TriangleTopLeft", 2, [F(0.8, -2, 0.8, 2, 2, 2)]),
    ("Low roof", "prefold-low-roof", "RectangleBottom", 2, [F(0.6, 0, 2, -1.4, 2, 0)]),
    ("Bent tip", "prefold-bent-tip", "TriangleBottomRight", 2, [F(0.4, 0.4, 2, 0.2, 2, 2)]),
    ("Tilted cap", "prefold-tilted-cap", "RectangleLeft", 2, [F(-2, 0.4, 0, 1.4, -1, 2)]),
    ("Short spike", "prefold-short-spike", "TriangleTopRight", 2, [F(2, -0.6, 0.6, -0.6, 2, -2)]),
    # Two folds.
    ("Ribbon", "prefold-ribbon", "RectangleTop", 3, [F(-2, 1, -1, 2, -2, 2), F(0.8, 0, 2, 0.9, 2, 0)]),
    ("Blunt wedge", "prefold-blunt-wedge", "TriangleTopLeft", 3, [F(-2, -0.8, -0.8, -0.8, -2, -2), F(0.6, 2, 0.6, 0.6, 2, 2)]),
    ("Post", "prefold-post", "RectangleRight", 3, [F(0, -0.6, 1.2, -2, 0, -2), F(0, 1, 2, 1.6, 1, 2)]),
    ("Pick", "prefold-pick", "TriangleBottomLeft", 3, [F(-2, -0.6, -0.6, -2, -2, -2), F(0.4, -2, 2, -1.2, 2, -2)]),
    ("Ticket", "prefold-ticket", "RectangleBottom", 3, [F(0, -2, 2, 0, 2, -2), F(-2, -1, -1, 0, -2, 0)]),
    ("Flag", "prefold-flag", "TriangleTopRight", 3, [F(-0.8, 2, -0.8, 0.8, -2, 2), F(2, -0.8, 0.8, -0.8, 2, -2)]),
    ("Slab", "prefold-slab", "RectangleLeft", 3, [F(-2, -0.8, 0, -2, -2, -2), F(-2, 2, 0, 0.8, 0, 2)]),
    # Three folds.
    ("Roof", "prefold-roof", "RectangleTop", 4, [F(-2, 0.8, -0.8, 2, -2, 2), F(0.8, 2, 2, 0.8, 2, 2), F(-2, 0.4, 2, 0.4, 0, 0)]),
    ("Keel", "prefold-keel", "TriangleBottomRight", 4, [F(2, 0.4, 0.4, 0.4, 2, 2), F(-2, -2, 2, -0.8, 2, -2), F(-0.6, -2, -0.6, 0, -2, -2)]),
    ("Pillar", "prefold-pillar", "RectangleRight", 4, [F(1.3, -2, 1.3, 2, 2, 0), F(0, 1.2, 1.3, 2, 0, 2), F(0, -1.6, 1.3, -1.2, 0, -2)]),
    ("Shoe", "prefold-shoe", "RectangleBottom", 4, [F(-0.6, -2, -0.6, 0, -2, -1), F(-0.6, -0.6, 0.6, 0, -0.6, 0), F(0.6, -2, 2, -0.6, 2, -2)]),
    ("Beak", "prefold-beak", "TriangleTopLeft", 3, [F(-2, 2, 0.4, -0.4, -2, -2), F(-2, 0.8, -0.8, 2, -2, 2), F(0.6, 2, 0.6, 1, 2, 2)]),
    ("Lectern", "prefold-lectern", "TriangleBottomLeft", 3, [F(-2, 0.4, 0, 0.4, -2, 2), F(0.4, -2, 1.2, -0.8, 2, -2), F(-2, -0.6, -0.6, -2, -2, -2)]),
    # Four folds.
    ("Coin", "prefold-coin", "RectangleTop", 5, [F(-2, 1.2, -1.2, 2, -2, 2), F(1.2, 2, 2, 1.2, 2, 2), F(-2, 0.8, -1.2, 0, -2, 0), F(0.5, 0, 2, 1.2, 2, 0)]),
    ("Anvil", "prefold-anvil", "RectangleBottom", 4, [F(-1.2, -2, -1.2, 0, -2, -1), F(1.2, -2, 1.2, 0, 2, -1), F(-1.2, -1, -0.2, -2, -1.2, -2), F(1.2, -1, 0.2, -2, 1.2, -2)]),
    ("Hatchet", "prefold-hatchet", "TriangleTopRight", 4, [F(-2, 2, 2, 0.4, 2, 2), F(2, -2, 0.8, -0.8, 2, -0.8), F(-0.6, 0.8, -0.6, 2, -2, 2), F(0.6, -2, 0.6, 2, 2, 0)]),
    ("Totem", "prefold-totem", "RectangleLeft", 4, [F(-2, 1.2, 0, 1.2, -1, 2), F(-0.7, -2, -0.7, 2, 0, 0), F(-2, -1, -1.2, -2, -2, -2), F(-2, -0.1, -0.7, 1.2, -2, 1.2)]),
    # Five folds.
    ("Medal", "prefold-medal", "RectangleTop", 5, [F(-2, 1.2, -1.2, 2, -2, 2), F(1.2, 2, 2, 1.2, 2, 2), F(-2, 0.8, -1.2, 0, -2, 0), F(1.2, 0, 2, 0.8, 2, 0), F(-2, 0.9, 2, 0.9, 0, 0)]),
    ("Spire", "prefold-spire", "RectangleRight", 5, [F(1, -2, 1, 2, 2, 0), F(0, 0.9, 0.6, 2, 0, 2), F(0.4, 2, 1, 0.9, 1, 2), F(0, -1.4, 1, -1.4, 0.5, -2), F(0, 0, 1, -1.4, 0, -1.4)]),
    ("Crown", "prefold-crown", "TriangleBottomRight", 5, [F(0.4, 0.4, 2, 0.4, 2, 2), F(-0.6, -2, -0.6, -0.6, -2, -2), F(1.2, -2, 2, -1.2, 2, -2), F(0.8, 0.4, 2, -0.4, 2, 0.4), F(-0.6, -0.6, 0.8, -2, -0.6, -2)]),
]

# Bonus levels: each stage folds on from the sheet the stage before left, with one fold: a fold
# that does not win a stage is taken back, so a stage needing two folds could never be won.
BONUS_DEFAULT = [
    ("Sun", "太阳", "태양", "pictures/sun.png", [
        ("Sun 1", "bonus-sun-1", [F(0, 2, 2, 0, 2, 2)]),
        ("Sun 2", "bonus-sun-2", [F(-2, 0, 0, -2, -2, -2)]),
        ("Sun 3", "bonus-sun-3", [F(-2, 0, 0, 2, -2, 2)]),
        ("Sun 4", "bonus-sun-4", [F(0, -2, 2, 0, 2, -2)]),
    ]),
    ("Fish", "鱼", "물고기", "pictures/fish.png", [
        ("Fish 1", "bonus-fish-1", [F(-2, 0, 2, 0, 0, 2, 0.5, 2)]),
        ("Fish 2", "bonus-fish-2", [F(-0.2, 0, 2, -1.1, 2, 0)]),
        ("Fish 3", "bonus-fish-3", [F(-2, -0.6, -0.6, -2, -2, -2)]),
    ]),
    ("Flower", "花", "꽃", "pictures/flower.png", [
        ("Flower 1", "bonus-flower-1", [F(-2, -2, 2, 2, -2, 2)]),
        ("Flower 2", "bonus-flower-2", [F(0.4, -2, 2, -0.4, 2, -2)]),
        ("Flower 3", "bonus-flower-3", [F(0.8, 0.8, 2, -0.2, 2, 2)]),
    ]),
    ("Moon", "月亮", "달", "pictures/moon.png", [
        ("Moon 1", "bonus-moon-1", [F(1, -2, 1, 2, 2, 0, 2, 0.6)]),
        ("Moon 2", "bonus-moon-2", [F(-2, 0, 0, 2, -2, 2)]),
        ("Moon 3", "bonus-moon-3", [F(-2, -0.2, -0.2, -2, -2, -2)]),
        ("Moon 4", "bonus-moon-4", [F(-0.2, -2, 1, 0, 1, -2)]),
    ]),
    ("Sailboat", "帆船", "돛단배", "pictures/sailboat.png", [
        ("Sailboat 1", "bonus-sailboat-1", [F(-2, -1.2, 2, -0.6, 0, -2, 0.5, -2)]),
        ("Sailboat 2", "bonus-sailboat-2", [F(-2, 0.6, -0.3, -0.945, -2, -1.2)]),
        ("Sailboat 3", "bonus-sailboat-3", [F(2, 1.2, 0.3, -0.855, 2, -0.6)]),
    ]),
]

BONUS_UPDATE1 = [
    ("Star", "星星", "별", "pictures/star.png", [
        ("Star 1", "bonus-star-1", [F(0, 2, 2, 0, 2, 2)]),
        ("Star 2", "bonus-star-2", [F(-2, 0.4, 0.4, -2, -2, -2)]),
        ("Star 3", "bonus-star-3", [F(0, -2, 2, 0, 2, -2)]),
    ]),
    ("Bird", "小鸟", "새", "pictures/bird.png", [
        ("Bird 1", "bonus-bird-1", [F(-2, -2, 2, 2, 2, -2)]),
        ("Bird 2", "bonus-bird-2", [F(-2, 0.4, -0.4, 2, -2, 2)]),
        ("Bird 3", "bonus-bird-3", [F(0, 2, 1, 1, 2, 2)]),
    ]),
    ("Tree", "树", "나무", "pictures/tree.png", [
        ("Tree 1", "bonus-tree-1", [F(-1, -2, -1, 2, -2, 0, -2, 0.5)]),
        ("Tree 2", "bonus-tree-2", [F(1, -2, 1, 2, 2, 0, 2, -0.5)]),
        ("Tree 3", "bonus-tree-3", [F(-1, -0.2, 0, 2, -1, 2)]),
        ("Tree 4", "bonus-tree-4", [F(-1, -1.2, 1, -1.2, 0, -2)]),
    ]),
    ("Heart", "爱心", "하트", "pictures/heart.png", [
        ("Heart 1", "bonus-heart-1", [F(-2, 0, 2, 0, 0, -2, -0.5, -2)]),
        ("Heart 2", "bonus-heart-2", [F(-2, 0.5, -0.5, 2, -2, 2)]),
        ("Heart 3", "bonus-heart-3", [F(0.5, 2, 2, 0.5, 2, 2)]),
    ]),
    ("Cloud", "云朵", "구름", "pictures/cloud.png", [
        ("Cloud 1", "bonus-cloud-1", [F(-2, -0.6, 2, -0.6, 0, -2)]),
        ("Cloud 2", "bonus-cloud-2", [F(-2, 0.4, -0.4, 2, -2, 2)]),
        ("Cloud 3", "bonus-cloud-3", [F(0.4, 2, 2, 0.4, 2, 2)]),
        # Four stages at most, one fold each: one bottom corner only.
        ("Cloud 4", "bonus-cloud-4", [F(-2, 0.4, 0.4, -0.6, -2, -0.6)]),
    ]),
]

HEADER_TUTORIAL = """
The tutorial: played once, in list order. Level 1 teaches one straight fold, level 2 a diagonal
one, level 3 folding twice (its first fold keeps the point (1, 1.5) on the sheet).
Written by design.py from fold lines; edit there or by hand, then run the level tool.
"""

HEADER_MAIN = """
The main pack: every player gets an order of their own, and the pack starts over (turned and
mirrored) once played through. Levels rise from one fold to five.
Written by design.py from fold lines; edit there or by hand, then run the level tool.
"""

HEADER_PREFOLD = """
The prefolded main pack, used instead of the main pack when the prefold option is on: each
level starts from a sheet already folded in half or into a triangle. Same order and replay
rules as the main pack.
Written by design.py from fold lines; edit there or by hand, then run the level tool.
"""

HEADER_BONUS = """
Bonus levels: played every few levels, once in list order and then in shuffled passes. Each
stage is one fold on the sheet the stage before left (a fold that misses a stage is taken
back); a won stage snaps the sheet to where that fold was made.
Written by design.py from fold lines; edit there or by hand, then run the level tool.
"""


def main():
    write_pack(os.path.join(HERE, "1-tutorial.json"), HEADER_TUTORIAL, "levels/tutorial.json", "Tutorial", TUTORIAL, False, False)
    write_pack(os.path.join(HERE, "2-main.json"), HEADER_MAIN, "levels/main.json", "Main",
               [(n, g, "None", p, f) for n, g, p, f in MAIN], True, True)
    write_pack(os.path.join(HERE, "3-main-prefold.json"), HEADER_PREFOLD, "levels/main-prefold.json", "MainPrefold", PREFOLD, True, True)
    write_bonus(os.path.join(HERE, "4-bonus-default.json"), HEADER_BONUS, "levels/bonus-default.json", "Default", BONUS_DEFAULT)
    write_bonus(os.path.join(HERE, "5-bonus-update1.json"), HEADER_BONUS, "levels/bonus-update1.json", "Update1", BONUS_UPDATE1)


if __name__ == "__main__":
    main()
