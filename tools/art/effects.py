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
    """Writes every effect and effects.json: each one's joint (anchor, from the bottom-left, y up) and size."""
    os.makedirs(folder, exist_ok=True)
    index = []
    for name, fn in EFFECTS.items():
        part = fn()
        with open(os.path.join(folder, name + ".svg"), "w") as fh:
            fh.write(part.svg())
        vx, vy, vw, vh = part.vb
        index.append('  "%s": {"file": "effects/%s.svg", "anchor": [%s, %s], "size": [%d, %d]}' % (
            name, name, round(-vx / vw, 4), round((vy + vh) / vh, 4), vw, vh))
    with open(os.path.join(folder, "effects.json"), "w") as fh:
        fh.write("{\n" + ",\n".join(index) + "\n}\n")


# Directional effects point along +x (their direction of flight); all are centred on their joint.

@effect("arrow")
def arrow():
    p = Part("fx", "arrow")
    p.limb((-22, 0), (14, 0), 1.6, 1.6, P["wood"], 2.2)
    p.poly([(12, -5), (24, 0), (12, 5), (14, 0)], P["steel"], 2.2)
    p.poly([(-24, -6), (-16, -1), (-12, -1), (-20, -6)], P["cream"], 1.8)
    p.poly([(-24, 6), (-16, 1), (-12, 1), (-20, 6)], P["cream"], 1.8)
    return p


@effect("stone")
def stone():
    """The thrown stone: a rough boulder with a dusty trail behind it."""
    p = Part("fx", "stone")
    for i, (x, r) in enumerate(((-30, 5), (-22, 7), (-13, 9))):
        p.dot(x, 0, r, P["sand"], 0.35 + i * 0.15)
    p.blob([(-12, -4), (-6, -13), (6, -14), (14, -6), (13, 8), (2, 14), (-10, 10)], P["stone"], 3.4, tension=0.35)
    p.blob([(-2, -8), (6, -8), (8, -2), (0, 0)], P["stone_light"], 1.8)
    p.stroke("M-4,4 L4,8 M6,2 L10,4", [(-4, 2), (10, 8)], P["stone_deep"], 2.0)
    return p


@effect("cannonball")
def cannonball():
    p = Part("fx", "cannonball")
    for i, (x, r) in enumerate(((-24, 4), (-17, 6))):
        p.dot(x, 0, r, P["stone_light"], 0.35 + i * 0.2)
    p.circle(0, 0, 9, P["steel_deep"], 3.0)
    p.dot(-3, -3, 2.6, "#FFFFFF", 0.6)
    return p


def _flame_shape(p, length, w, c0, c1, c2):
    p.blob([(-6, 0), (length * 0.2, -w), (length * 0.6, -w * 0.9), (length, 0), (length * 0.6, w * 0.9), (length * 0.2, w)], c0, 3.0, tension=0.5)
    p.blob([(0, 0), (length * 0.25, -w * 0.6), (length * 0.7, -w * 0.4), (length * 0.85, 0), (length * 0.6, w * 0.5), (length * 0.25, w * 0.6)], c1, 0, tension=0.5)
    p.blob([(4, 0), (length * 0.3, -w * 0.3), (length * 0.55, 0), (length * 0.3, w * 0.3)], c2, 0, tension=0.5)


@effect("flame")
def flame():
    """A jet of fire from the mouth or the muzzle (its joint) outward along +x."""
    p = Part("fx", "flame")
    _flame_shape(p, 90, 16, P["pom"], P["saffron"], P["gold_light"])
    for x, y, r in ((70, -20, 4), (92, 10, 3), (50, 22, 3)):
        p.circle(x, y, r, P["saffron"], 1.8)
    return p


@effect("firepot")
def firepot():
    """The burning pot of naphtha in flight."""
    p = Part("fx", "firepot")
    p.blob([(-4, -4), (-26, -12), (-18, 0), (-26, 12), (-4, 4)], P["saffron"], 2.4, tension=0.4)
    p.blob([(-8, -7), (-4, -11), (4, -11), (8, -7), (8, 4), (0, 9), (-8, 4)], P["brick"], 3.0)
    p.stroke("M-8,-2 C-3,0 3,0 8,-2", [(-8, -2), (8, 0)], P["gold"], 2.2)
    p.blob([(-3, -11), (0, -22), (5, -14)], P["gold"], 2.0)
    return p


@effect("bolt")
def bolt():
    """The shadow sorcerer's orb."""
    p = Part("fx", "bolt")
    for i, (x, r) in enumerate(((-26, 4), (-18, 6), (-10, 8))):
        p.dot(x, 0, r, P["violet_light"], 0.25 + i * 0.15)
    p.circle(0, 0, 10, P["violet"], 3.0)
    p.circle(0, 0, 5, P["violet_light"], 0, flat=True)
    p.dot(-3, -3, 2, "#FFFFFF", 0.8)
    return p


@effect("chain")
def chain():
    """The simurgh's leap from one foe to the next: a bright feathered streak, joint at its start."""
    p = Part("fx", "chain")
    d = "M0,0 L18,-8 L30,4 L46,-6 L60,6 L76,-2"
    p.stroke(d, [(0, -8), (76, 6)], INK, 8)
    p.stroke(d, [(0, -8), (76, 6)], P["turq_light"], 4.4)
    p.stroke(d, [(0, -8), (76, 6)], "#FFFFFF", 1.6)
    p.blob([(70, -6), (84, -2), (70, 4)], P["gold"], 2.0)
    return p


@effect("hit")
def hit():
    p = Part("fx", "hit")
    pts = []
    for i in range(16):
        a = math.pi * i / 8
        r = 20 if i % 2 == 0 else 8
        pts.append((r * math.cos(a), r * math.sin(a)))
    p.poly(pts, P["gold_light"], 2.8, flat=True)
    p.poly(star8(0, 0, 8, 0.5), "#FFFFFF", 0, flat=True)
    return p


@effect("heal")
def heal():
    p = Part("fx", "heal")
    p.blob([(-5, -16), (5, -16), (5, -5), (16, -5), (16, 5), (5, 5), (5, 16), (-5, 16), (-5, 5), (-16, 5), (-16, -5), (-5, -5)], P["leaf"], 3.0, tension=0.05)
    p.shine("M-2,-12 L-2,-4", [(-2, -12), (-2, -4)], 2.2, 0.7)
    for x, y in ((20, -16), (-20, 14)):
        p.poly([(x, y - 5), (x + 1.5, y - 1.5), (x + 5, y), (x + 1.5, y + 1.5), (x, y + 5), (x - 1.5, y + 1.5), (x - 5, y), (x - 1.5, y - 1.5)], P["gold_light"], 1.4)
    return p


@effect("slow")
def slow():
    """Heavy feet: a violet ring of chain links on the ground."""
    p = Part("fx", "slow")
    p.ellipse(0, 0, 30, 11, P["violet"], 3.0, flat=True, extra=' fill-opacity="0.35"')
    for i in range(8):
        a = 2 * math.pi * i / 8
        x, y = 30 * math.cos(a), 11 * math.sin(a)
        p.ellipse(x, y, 5, 3.4, P["violet_light"], 2.2)
    return p


@effect("shield")
def shield():
    """A bubble of light around a unit whose shield still holds."""
    p = Part("fx", "shield")
    p.ellipse(0, 0, 34, 44, P["turq_light"], 3.0, flat=True, extra=' fill-opacity="0.22"')
    p.shine("M-22,-26 C-14,-38 0,-42 10,-40", [(-22, -42), (10, -26)], 3.4, 0.7)
    return p


@effect("dust")
def dust():
    """The puff left where a unit falls."""
    p = Part("fx", "dust")
    p.blob([(-30, 4), (-26, -10), (-12, -18), (4, -20), (20, -14), (30, -2), (24, 8), (-22, 10)], P["sand_light"], 3.0, tension=0.55)
    for x, y, r in ((-18, -6, 6), (6, -10, 7), (18, 0, 5)):
        p.dot(x, y, r, "#FFFFFF", 0.45)
    return p


@effect("scorch")
def scorch():
    """A dark mark on the sand after a death or a blast (seen from above)."""
    p = Part("fx", "scorch")
    pts = []
    for i in range(14):
        a = 2 * math.pi * i / 14
        r = 30 if i % 2 == 0 else 22
        pts.append((r * math.cos(a), r * 0.45 * math.sin(a)))
    p.blob(pts, "#5A3A2A", 0, flat=True, extra=' fill-opacity="0.45"')
    return p


@effect("spawn")
def spawn():
    """The ring of light where a card lands, in the side's colour."""
    p = Part("fx", "spawn")
    p.ellipse(0, 0, 36, 13, TEAM, 3.2, flat=True, extra=' fill-opacity="0.3"')
    for i in range(8):
        a = 2 * math.pi * i / 8
        x, y = 36 * math.cos(a), 13 * math.sin(a)
        p.poly([(x, y - 5), (x + 2, y), (x, y + 5), (x - 2, y)], P["gold"], 1.4)
    return p
