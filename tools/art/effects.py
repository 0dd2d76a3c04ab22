"""Shared effects: projectiles, the thrown stone, flames, hits, heals, slows, dust and the gold sack."""

import math
import os

from kit import INK, P, Part, TEAM, smooth_open, star8

EFFECTS = {}


def effect(name):
    def reg(fn):
        EFFECTS[name] = fn
        return fn
    return reg


@effect("gold_sack")
def gold_sack():
    """Carried by a raider on the way home; the joint is the knot at the top."""
    p = Part("fx", "gold_sack")
    p.blob([(-6, 2), (6, 2), (15, 12), (17, 24), (10, 32), (-10, 32), (-17, 24), (-15, 12)], P["leather"], 3.2)
    p.blob([(-6, -3), (6, -3), (5, 4), (-5, 4)], P["leather_deep"], 2.6, tension=0.2)
    p.stroke("M-7,2 L7,2", [(-7, 2), (7, 2)], P["gold"], 2.6)
    for x, y in ((-6, -4), (1, -7), (7, -3)):
        p.circle(x, y, 3.6, P["gold"], 2.0)
    p.blob([(-4, 14), (4, 14), (5, 21), (0, 24), (-5, 21)], P["gold"], 2.0)
    p.shine("M-11,14 C-13,19 -12,25 -9,28", [(-13, 14), (-9, 28)], 2.2, 0.45)
    return p


def write_all(folder):
    os.makedirs(folder, exist_ok=True)
    for name, fn in EFFECTS.items():
        with open(os.path.join(folder, name + ".svg"), "w") as fh:
            fh.write(fn().svg())
