"""Defenders that are buildings, and the bodies of spells."""

import math

from kit import INK, P, TEAM, Part, dark, light, rot, smooth_open, star8


def plinth(uid, w=34, h=12, c=P["sand_deep"]):
    p = Part(uid, "base")
    p.blob([(-w, 0), (w, 0), (w - 3, -h), (-w + 3, -h)], c, 3.4, tension=0.15)
    p.blob([(-w + 4, -h + 2), (w - 4, -h + 2), (w - 4, -h + 6), (-w + 4, -h + 6)], P["turq"], 2.2, tension=0.1)
    for x in range(-w + 10, w - 6, 12):
        p.poly([(x, -h + 4), (x + 3, -h + 1), (x + 6, -h + 4), (x + 3, -h + 7)], P["gold"], 1.4)
    return p


def tiled_shaft(uid, name, w0, w1, h, c=P["brick"]):
    p = Part(uid, name)
    p.poly([(-w0, 0), (w0, 0), (w1, -h), (-w1, -h)], c, 3.4)
    for y in range(-8, -h, -9):
        p.stroke("M%s,%d L%s,%d" % (f_(-w0 + 2), y, f_(w0 - 2), y), [(-w0, y), (w0, y)], dark(c, 0.25), 1.4)
    band = -h * 0.55
    p.blob([(-w0 - 1, band - 6), (w0 + 1, band - 6), (w0 + 1, band + 6), (-w0 - 1, band + 6)], P["turq"], 2.4, tension=0.1)
    for i in range(-1, 2):
        p.poly(star8(i * 10, band, 5, 0.5), P["lapis"], 1.4)
    p.shine("M%s,-6 L%s,%s" % (f_(w0 - 6), f_(w1 - 5), f_(-h + 6)), [(w0 - 6, -6), (w1 - 5, -h + 6)], 3, 0.3)
    return p


def f_(v):
    return ("%.2f" % v).rstrip("0").rstrip(".")


def crenel_top(uid, name, w, dome=TEAM, canopy=False):
    """The turning top of a tower: a walkway with merlons and a small dome (raised on pillars over a lookout)."""
    p = Part(uid, name)
    lift = 0
    if canopy:
        lift = 30
        for x in (-w + 2, w - 6):
            p.blob([(x, -8), (x + 4, -8), (x + 4, -40), (x, -40)], P["sand_light"], 2.6, tension=0.1)
        p.blob([(-w - 2, -38), (w + 2, -38), (w + 2, -44), (-w - 2, -44)], P["turq"], 2.6, tension=0.1)
    p.blob([(-w - 4, 0), (w + 4, 0), (w + 4, -8), (-w - 4, -8)], P["sand"], 3.2, tension=0.1)
    if not canopy:
        for x in range(-w - 2, w + 1, 9):
            p.blob([(x, -8), (x + 6, -8), (x + 6, -15), (x, -15)], P["sand"], 2.6, tension=0.1)
    y0 = -12 - lift
    p.blob([(-w + 4, y0), (-w + 6, y0 - 16), (0, y0 - 28), (w - 6, y0 - 16), (w - 4, y0)], dome, 3.2, tension=0.4)
    p.poly([(-2, y0 - 28), (0, y0 - 38), (2, y0 - 28)], P["gold"], 2.0)
    p.circle(0, y0 - 39, 2.4, P["gold"], 1.6)
    p.shine("M%d,%d C%d,%d -4,%d 0,%d" % (-w + 9, y0 - 6, -w + 9, y0 - 16, y0 - 22, y0 - 24), [(-w + 9, y0 - 24), (0, y0 - 6)], 2.2, 0.45)
    return p


def flag(uid, name="flag", c=TEAM, length=22):
    p = Part(uid, name)
    p.limb((0, 0), (0, -30), 1.6, 1.6, P["wood_deep"], 2.0)
    p.blob([(1, -30), (length, -27), (length - 6, -22), (length, -17), (1, -18)], c, 2.6, tension=0.2)
    p.circle(0, -32, 2.6, P["gold"], 1.8)
    return p


def cannon(uid):
    p = Part(uid, "weapon")
    p.blob([(-10, -6), (26, -5), (28, -8), (32, -8), (32, 8), (28, 8), (26, 5), (-10, 7), (-14, 0)], P["steel_deep"], 3.2, tension=0.2)
    p.stroke("M2,-6 L2,7 M16,-5 L16,6", [(2, -6), (16, 7)], P["gold"], 2.6)
    p.shine("M-6,-3 L24,-3", [(-6, -3), (24, -3)], 2.2, 0.5)
    p.circle(-14, 0, 4, P["steel_deep"], 2.6)
    return p


def catapult_frame(uid):
    p = Part(uid, "frame")
    p.blob([(-30, 0), (30, 0), (30, -7), (-30, -7)], P["wood"], 3.0, tension=0.1)
    p.poly([(-20, -6), (-4, -36), (2, -36), (-12, -6)], P["wood"], 2.8)
    p.poly([(20, -6), (4, -36), (-2, -36), (12, -6)], P["wood_deep"], 2.8)
    p.circle(0, -36, 4.5, P["gold"], 2.4)
    p.blob([(-26, -10), (-14, -10), (-14, -2), (-26, -2)], TEAM, 2.4, tension=0.1)
    return p


def catapult_arm(uid):
    p = Part(uid, "weapon")
    p.limb((8, 0), (-44, -10), 3.2, 2.6, P["wood"], 2.8)
    p.blob([(-52, -18), (-40, -18), (-38, -8), (-52, -6)], P["leather"], 2.6)
    p.blob([(6, -2), (20, -2), (20, 12), (6, 12)], P["stone_deep"], 3.0, tension=0.15)  # counterweight
    p.stroke("M8,5 L18,5", [(8, 5), (18, 5)], P["gold"], 2.0)
    return p


def tent(uid):
    p = Part(uid, "tent")
    p.blob([(-36, 0), (36, 0), (30, -20), (0, -48), (-30, -20)], P["cream"], 3.4, tension=0.25)
    for x0, x1 in ((-28, -8), (-10, -2), (10, 2), (28, 8)):
        p.stroke("M%d,-2 L%d,-44" % (x0, x1), [(x0, -2), (x1, -44)], TEAM, 5)
    p.blob([(-9, 0), (9, 0), (5, -24), (-5, -24)], P["leather_deep"], 2.6, tension=0.2)  # door
    p.stroke("M-33,-12 C-12,-16 12,-16 33,-12", [(-33, -16), (33, -12)], P["gold"], 3)
    p.blob([(-6, -34), (6, -34), (6, -30), (-6, -30)], P["leaf"], 2.0, tension=0.1)
    p.blob([(-2, -38), (2, -38), (2, -26), (-2, -26)], P["leaf"], 2.0, tension=0.1)
    return p


def sandbags(uid, name, rows, dark_=False):
    p = Part(uid, name)
    c = dark(P["sand"], 0.2) if dark_ else P["sand"]
    for r, count in enumerate(rows):
        w = 15
        x0 = -count * w / 2 + w / 2
        for i in range(count):
            x = x0 + i * w
            y = -r * 10 - 5
            p.blob([(x - 8, y + 4), (x - 8, y - 4), (x, y - 6), (x + 8, y - 4), (x + 8, y + 4), (x, y + 6)], c, 2.8, tension=0.4)
            p.stroke("M%s,%s l3,0" % (f_(x - 1.5), f_(y)), [(x - 1.5, y), (x + 1.5, y)], P["sand_deep"], 1.6)
    return p


def ball(uid, c, deco):
    p = Part(uid, "ball")
    p.circle(0, -20, 20, c, 3.6, extra="")
    p.stroke("M-19,-16 C-8,-10 8,-10 19,-16", [(-19, -16), (19, -10)], deco, 3)
    p.stroke("M-16,-32 C-6,-26 6,-26 16,-32", [(-16, -32), (16, -26)], deco, 3)
    p.poly(star8(0, -21, 6, 0.5), P["gold"], 1.8)
    p.shine("M-12,-30 C-10,-35 -6,-37 -2,-38", [(-12, -38), (-2, -30)], 3, 0.6)
    return p


def ball_stand(uid):
    p = Part(uid, "base")
    p.blob([(-22, 0), (22, 0), (16, -8), (-16, -8)], P["wood"], 3.2, tension=0.2)
    p.blob([(-10, -8), (10, -8), (6, -14), (-6, -14)], TEAM, 2.6, tension=0.2)
    p.stroke("M-20,-3 L20,-3", [(-20, -3), (20, -3)], P["gold"], 2.2)
    return p


# --- spells ------------------------------------------------------------------

def ring(uid, c, r=44, name="ring"):
    """A flat circle on the ground under a spell: where it acts."""
    p = Part(uid, name)
    p.ellipse(0, 0, r, r * 0.36, c, 3.2, flat=True, extra=' fill-opacity="0.45"')
    # the dashes show whose spell it is
    p.raw('<ellipse cx="0" cy="0" rx="%s" ry="%s" fill="none" stroke="%s" stroke-width="3.4" stroke-dasharray="7 5"/>' % (
        f_(r - 7), f_((r - 7) * 0.36), TEAM))
    return p


def swirl(uid, name, w, h, c):
    p = Part(uid, name)
    p.blob([(-w, 0), (-w * 0.7, -h * 0.6), (0, -h), (w * 0.8, -h * 0.7), (w, 0), (w * 0.5, h * 0.5), (-w * 0.5, h * 0.5)], c, 3.0, tension=0.5)
    p.stroke(smooth_open([(-w * 0.6, -h * 0.1), (0, -h * 0.45), (w * 0.6, -h * 0.2)]), [(-w * 0.6, -h * 0.45), (w * 0.6, 0)], dark(c, 0.3), 2.6)
    p.stroke(smooth_open([(-w * 0.4, h * 0.2), (w * 0.1, 0), (w * 0.7, h * 0.1)]), [(-w * 0.4, 0), (w * 0.7, h * 0.2)], light(c, 0.4), 2.2)
    return p


def pomegranate(uid):
    p = Part(uid, "fruit")
    p.blob([(-22, -18), (-14, -36), (0, -40), (14, -36), (22, -18), (18, 0), (0, 6), (-18, 0)], P["pom"], 3.6, tension=0.5)
    p.poly([(-8, -38), (-10, -48), (-3, -43), (0, -50), (3, -43), (10, -48), (8, -38)], P["pom_deep"], 2.6)
    p.shine("M-14,-28 C-12,-33 -7,-36 -2,-37", [(-14, -37), (-2, -28)], 3.4, 0.55)
    p.blob([(6, -18), (16, -24), (18, -10), (8, -6)], P["pom_deep"], 2.2)  # the crack
    for x, y in ((10, -16), (14, -12), (12, -20)):
        p.circle(x, y, 2.2, "#FF6A7A", 1.2)
    p.stroke("M-18,-8 C-8,-2 8,-2 18,-8", [(-18, -8), (18, -2)], P["gold"], 2.4)
    return p


def cloud(uid, c=P["stone_light"]):
    p = Part(uid, "cloud")
    p.blob([(-40, 0), (-36, -14), (-20, -22), (-4, -28), (14, -24), (30, -20), (42, -6), (36, 6), (-30, 6)], c, 3.4, tension=0.55)
    p.stroke("M-30,-4 C-14,0 14,0 32,-4", [(-30, -4), (32, 0)], dark(c, 0.25), 2.2)
    p.shine("M-24,-16 C-14,-24 0,-26 8,-24", [(-24, -26), (8, -16)], 3, 0.5)
    return p


def arrows(uid, name, n=3):
    p = Part(uid, name)
    for i in range(n):
        x = -18 + i * 18
        y = (i % 2) * 10
        p.limb((x, y - 16), (x, y + 14), 1.4, 1.4, P["wood"], 1.8)
        p.poly([(x - 4, y + 12), (x, y + 22), (x + 4, y + 12)], P["steel"], 2.0)
        p.poly([(x - 4, y - 18), (x, y - 12), (x + 4, y - 18), (x, y - 14)], TEAM, 1.6)
    return p


def sabzeh(uid):
    p = Part(uid, "dish")
    for i in range(11):
        x = -16 + i * 3.2
        h = 22 + (i * 7) % 9
        p.blob([(x - 1.8, -6), (x + (i % 3 - 1) * 3, -6 - h), (x + 1.8, -6)], P["leaf"] if i % 2 else P["leaf_deep"], 1.6, tension=0.2)
    p.blob([(-22, -8), (22, -8), (16, 4), (-16, 4)], P["turq"], 3.2, tension=0.2)
    p.stroke("M-20,-4 L20,-4", [(-20, -4), (20, -4)], P["gold"], 2.4)
    p.blob([(-17, -14), (17, -14), (17, -10), (-17, -10)], P["pom"], 2.2, tension=0.1)  # the red ribbon
    p.blob([(12, -12), (22, -20), (20, -8)], P["pom"], 2.0)
    p.blob([(12, -12), (24, -6), (16, -2)], P["pom"], 2.0)
    return p


def sparkles(uid, name, c=P["gold_light"]):
    p = Part(uid, name)
    for x, y, r in ((-26, -30, 6), (22, -44, 5), (-6, -56, 4), (30, -20, 4)):
        p.poly([(x, y - r), (x + r * 0.3, y - r * 0.3), (x + r, y), (x + r * 0.3, y + r * 0.3), (x, y + r), (x - r * 0.3, y + r * 0.3),
                (x - r, y), (x - r * 0.3, y - r * 0.3)], c, 1.6)
    return p


def funnel(uid):
    """The sand storm's whirl: narrow at the ground, wide and leaning at the top, streaked with spinning sand."""
    p = Part(uid, "funnel")
    c = "#D2A467"
    p.blob([(-4, 0), (5, 0), (10, -22), (20, -50), (32, -78), (8, -92), (-30, -88), (-50, -74), (-30, -50), (-13, -22)], c, 3.4,
           tension=0.45)
    streaks = ((-8, -10, 7, 1), (-14, -24, 12, 0), (-20, -40, 17, 1), (-28, -56, 23, 0), (-36, -72, 29, 1))
    for k, (x, y, w, light_) in enumerate(streaks):
        side = 1 if k % 2 == 0 else -1
        a = (x + w * 0.2 * side, y)
        b = (x + w * (1.8 if side > 0 else 0.4), y - 6)
        mid = ((a[0] + b[0]) / 2, y + 6)
        d = "M%s,%s Q%s,%s %s,%s" % (f_(a[0] - w * 0.9), f_(y - 3), f_(mid[0]), f_(mid[1]), f_(b[0] + w * 0.6), f_(b[1]))
        pts = [(a[0] - w, y - 6), (b[0] + w, y + 6)]
        p.stroke(d, pts, INK, 6.4)
        p.stroke(d, pts, P["sand_light"] if light_ else "#A8763E", 3.0)
    p.blob([(-52, -76), (-44, -90), (-24, -98), (0, -99), (22, -92), (34, -80), (10, -84), (-20, -82)], "#DDB277", 3.0, tension=0.5)
    p.shine("M-40,-86 C-30,-96 -14,-100 -2,-99", [(-40, -100), (-2, -86)], 3, 0.55)
    return p


def band(uid, name, w, c):
    p = Part(uid, name)
    p.stroke("M%d,0 C%d,%d %d,%d %d,-2" % (-w, -w / 2, 9, w / 2, 9, w), [(-w, -2), (w, 9)], INK, 6.4)
    p.stroke("M%d,0 C%d,%d %d,%d %d,-2" % (-w, -w / 2, 9, w / 2, 9, w), [(-w, -2), (w, 9)], c, 3)
    return p


def grit(uid):
    p = Part(uid, "grit")
    for x, y, r, c in ((-34, -6, 4, P["stone"]), (30, -24, 3.4, P["sand_deep"]), (38, 10, 3, P["stone_deep"]), (-28, 26, 3, P["sand_deep"])):
        p.blob([(x - r, y), (x, y - r), (x + r, y + 0.5), (x, y + r)], c, 2.0)
    p.blob([(22, 22), (32, 18), (28, 26)], P["leaf"], 1.8)
    return p


def wheel(uid, name, far=False):
    p = Part(uid, name)
    c = dark(P["wood_deep"], 0.25) if far else P["wood_deep"]
    p.circle(0, 0, 8, c, 3.0)
    for a in (0, 60, 120):
        p.stroke("M%s L%s" % (pt_(rot((0, -7), a)), pt_(rot((0, 7), a))), [(-7, -7), (7, 7)], P["wood"], 1.8)
    p.circle(0, 0, 2.6, P["gold"], 1.6)
    return p


def loaded_stone(uid):
    p = Part(uid, "stone")
    p.blob([(-6, -2), (-3, -7), (4, -7), (7, -1), (5, 5), (-4, 6)], P["stone"], 2.6)
    p.dot(-1, -3, 1.8, P["stone_light"])
    return p


def pt_(p):
    return "%s,%s" % (f_(p[0]), f_(p[1]))


def ribbon(uid, name, c, far=False):
    p = Part(uid, name)
    col = dark(c, 0.25) if far else c
    p.blob([(-2, 0), (2, 0), (4, 12), (1, 22), (-3, 14)], col, 2.4, tension=0.4)
    p.circle(0, 0, 2.6, P["gold"], 1.6)
    return p


def tent_flap(uid):
    p = Part(uid, "flap")
    p.blob([(0, 0), (10, 0), (14, 24), (2, 22)], TEAM, 2.6, tension=0.2)
    p.stroke("M2,20 L13,22", [(2, 20), (13, 22)], P["gold"], 2.0)
    return p


def cauldron(uid):
    p = Part(uid, "cauldron")
    for x, y in ((-4, -22), (3, -28), (-2, -34)):
        p.dot(x, y, 3.4, "#FFFFFF", 0.55)
    p.blob([(-10, -14), (10, -14), (9, -4), (0, 0), (-9, -4)], P["steel_deep"], 2.8)
    p.blob([(-10, -16), (10, -16), (10, -12), (-10, -12)], P["leaf"], 2.2, tension=0.1)
    return p


def planted_spear(uid):
    p = Part(uid, "spear")
    p.limb((0, 0), (0, -52), 2.0, 2.0, P["wood"], 2.2)
    p.blob([(-4, -52), (0, -64), (4, -52)], P["steel"], 2.2, tension=0.3)
    p.blob([(-3, -50), (3, -50), (4, -40), (-4, -40)], TEAM, 2.0, tension=0.3)
    return p


def leaves(uid):
    p = Part(uid, "leaves")
    p.blob([(0, 0), (-8, -8), (-16, -6), (-8, 0)], P["leaf"], 2.2)
    p.blob([(0, 0), (8, -9), (16, -6), (8, 0)], P["leaf_deep"], 2.2)
    return p


def shadow(uid):
    """The shadow of something falling; it grows as the thing comes down."""
    p = Part(uid, "shadow")
    p.ellipse(0, 0, 26, 8, INK, 0, flat=True, extra=' fill-opacity="0.3"')
    return p


def eggs(uid):
    p = Part(uid, "eggs")
    for x, c in ((-8, P["pom"]), (2, P["saffron"]), (11, P["turq"])):
        p.ellipse(x, -6, 4.6, 6, c, 2.2)
        p.stroke("M%d,-6 l2.5,-2 l2.5,2" % (x - 3), [(x - 3, -8), (x + 2, -6)], P["gold_light"], 1.4)
    return p


def puff(uid, name, c):
    p = Part(uid, name)
    p.blob([(-20, 0), (-16, -12), (-2, -16), (12, -12), (20, 0), (0, 4)], c, 3.0, tension=0.5)
    return p
