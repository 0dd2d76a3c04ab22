"""Mounts and big beasts: camel, horse and elephant, each with four jointed legs, and a rider on top."""

import people
from kit import INK, P, TEAM, Part, dark, light, smooth_open, star8


def beast_leg(uid, name, c, length, r0, r1, far=False, hoof=P["leather_deep"], pad=False):
    p = Part(uid, name)
    col = dark(c, 0.3) if far else c
    knee = (1.5, length * 0.5)
    p.limb((0, 0), knee, r0, r1 + 1, col)
    p.limb(knee, (0, length), r1 + 1, r1, col)
    if pad:
        p.blob([(-r1 - 2, length - 3), (r1 + 3, length - 3), (r1 + 4, length + 3), (-r1 - 3, length + 3)], dark(col, 0.2), 2.6, tension=0.3)
    else:
        p.blob([(-r1 - 1, length - 2), (r1 + 2, length - 2), (r1 + 3, length + 3), (-r1 - 1, length + 3)], hoof, 2.6, tension=0.2)
    return p


def legs(fig, c, spots, length, r0, r1, z_near, z_far, **kw):
    """spots: (front x, back x, y) of the hip joints in the body's drawing."""
    fx, bx, y = spots
    uid = fig.uid
    fig.add(beast_leg(uid, "legFrontFar", c, length, r0, r1, True, **kw), "body", (fx - 5, y), z_far)
    fig.add(beast_leg(uid, "legBackFar", c, length, r0, r1, True, **kw), "body", (bx - 5, y), z_far)
    fig.add(beast_leg(uid, "legFrontNear", c, length, r0, r1, **kw), "body", (fx, y), z_near)
    fig.add(beast_leg(uid, "legBackNear", c, length, r0, r1, **kw), "body", (bx, y), z_near)


def rider(fig, o, seat, weapon_kind, z=5, arm_z=9):
    """A rider sits at seat (body drawing coordinates): torso with a hanging leg, head, one arm and a weapon."""
    uid = fig.uid
    o = dict(o)
    o["seated"] = True
    t = people.torso(uid, o)
    t.name = "rider"
    fig.add(t, "body", seat, z)
    fig.add(people.head(uid, o), "rider", (2, -28), z + 2, o.get("head_scale", 1.22))
    fig.add(people.arm(uid, "armFront", o), "rider", (5, -24), arm_z)
    if weapon_kind:
        fig.add(people.weapon(uid, weapon_kind, o), "armFront", (10, 23), arm_z - 1)


def camel_body(uid):
    p = Part(uid, "body")
    c = P["camel"]
    p.blob([(-34, -4), (-30, -16), (-16, -22), (-4, -40), (10, -36), (20, -16), (34, -12), (36, 2), (24, 14), (-20, 14), (-32, 8)], c, tension=0.5)
    p.blob([(-34, -8), (-42, -2), (-44, 10), (-38, 6), (-33, 0)], dark(c, 0.1), 2.6)  # tail tuft
    # saddle blanket with tassels, in the side's colour
    p.blob([(-20, -24), (14, -30), (20, -10), (16, 6), (-18, 6), (-22, -8)], TEAM, 3.0, tension=0.3)
    p.stroke("M-19,2 L16,2", [(-19, 2), (16, 2)], P["gold"], 2.6)
    for x in (-15, -6, 3, 12):
        p.blob([(x - 2, 5), (x + 2, 5), (x + 1, 11), (x - 1, 11)], P["gold"], 1.8, tension=0.2)
    p.poly(star8(-2, -10, 6.5, 0.5), P["gold"], 2.0)
    p.shine("M-12,-22 C-6,-34 4,-36 10,-32", [(-12, -36), (10, -22)], 2.6, 0.5)
    return p


def camel_neck(uid):
    p = Part(uid, "neck")
    c = P["camel"]
    p.blob([(-6, 6), (4, -6), (10, -24), (14, -38), (24, -44), (36, -42), (40, -36), (34, -32), (24, -32), (20, -22), (14, -2), (6, 10)], c, tension=0.45)
    p.ellipse(20, -44, 4, 3, dark(c, 0.1), 2.4)  # ear
    p.eye(28, -38, 2.4)
    p.stroke("M33,-34 L39,-35", [(33, -35), (39, -34)], INK, 2)
    p.stroke("M12,-26 L25,-32 L39,-35", [(12, -35), (39, -26)], TEAM, 2.0)  # bridle
    p.dot(25, -32, 2.2, P["gold"])
    return p


def horse_body(uid, cloth=TEAM):
    p = Part(uid, "body")
    c = P["horse"]
    p.blob([(-30, -2), (-26, -14), (-6, -18), (16, -18), (30, -10), (32, 4), (22, 12), (-18, 12), (-28, 8)], c, tension=0.5)
    p.blob([(-28, -10), (-40, -4), (-44, 14), (-36, 12), (-30, 2)], P["horse_deep"], 2.8)  # tail
    p.blob([(-16, -20), (14, -20), (18, -4), (14, 6), (-14, 6), (-18, -6)], cloth, 3.0, tension=0.3)
    p.stroke("M-15,2 L14,2", [(-15, 2), (14, 2)], P["gold"], 2.4)
    p.poly(star8(0, -7, 5.5, 0.5), P["gold"], 1.8)
    p.shine("M-20,-14 C-10,-18 4,-19 14,-18", [(-20, -19), (14, -14)], 2.4, 0.4)
    return p


def horse_neck(uid):
    p = Part(uid, "neck")
    c = P["horse"]
    p.blob([(-8, 6), (0, -10), (6, -24), (14, -32), (26, -26), (32, -18), (30, -14), (20, -16), (14, -6), (10, 8)], c, tension=0.45)
    p.blob([(-6, -2), (0, -20), (8, -32), (12, -34), (4, -20), (-2, 2)], P["horse_deep"], 2.6)  # mane
    p.poly([(12, -32), (14, -40), (18, -31)], c, 2.4)  # ear
    p.eye(18, -25, 2.3)
    p.stroke("M8,-16 L22,-22 L31,-16", [(8, -22), (31, -16)], P["gold"], 2.2)
    return p


def elephant_body(uid):
    p = Part(uid, "body")
    c = P["elephant"]
    p.blob([(-42, 0), (-38, -22), (-14, -34), (18, -34), (40, -20), (44, 2), (34, 20), (-30, 20), (-42, 12)], c, tension=0.5)
    p.stroke("M-42,-4 C-50,0 -50,10 -46,16", [(-50, -4), (-42, 16)], INK, 4.6)
    p.stroke("M-42,-4 C-50,0 -50,10 -46,16", [(-50, -4), (-42, 16)], c, 2.2)
    # caparison in the side's colour with a gold border
    p.blob([(-28, -32), (24, -32), (30, -10), (24, 14), (-26, 14), (-32, -10)], TEAM, 3.0, tension=0.3)
    p.blob([(-26, 6), (24, 6), (22, 14), (-24, 14)], P["gold"], 2.4, tension=0.2)
    for x in (-18, -6, 6, 18):
        p.poly([(x - 4, 14), (x + 4, 14), (x, 22)], P["gold"], 2.0)
    p.poly(star8(-2, -12, 9, 0.5), P["gold"], 2.2)
    p.circle(-2, -12, 3, P["turq"], 1.8)
    p.shine("M-30,-24 C-14,-34 8,-36 26,-30", [(-30, -36), (26, -24)], 2.8, 0.35)
    return p


def elephant_head(uid):
    p = Part(uid, "head")
    c = P["elephant"]
    p.blob([(-8, -22), (8, -30), (22, -24), (28, -8), (30, 10), (34, 26), (40, 36), (34, 40), (26, 28), (18, 12), (4, 12), (-8, 4)], c, tension=0.45)
    p.blob([(-4, -20), (6, -22), (10, -6), (6, 14), (-8, 16), (-14, 0)], dark(c, 0.12), 3.0)  # ear
    p.blob([(-2, -16), (4, -17), (6, -4), (2, 8), (-6, 8), (-9, -2)], "#D9A0A8", 1.8, flat=True)
    p.eye(18, -14, 2.6)
    p.blob([(16, 6), (30, 8), (40, 2), (34, 12), (18, 12)], P["cream"], 2.6)  # tusk
    p.blob([(6, -30), (20, -28), (20, -20), (8, -22)], P["gold"], 2.4)  # head plate
    p.dot(14, -25, 2, P["pom"])
    return p


def howdah(uid):
    p = Part(uid, "howdah")
    p.blob([(-18, 0), (18, 0), (20, -14), (-20, -14)], P["wood"], 3.0, tension=0.2)
    p.stroke("M-18,-7 L18,-7", [(-18, -7), (18, -7)], P["gold"], 2.4)
    for x in (-16, 16):
        p.limb((x, -14), (x, -34), 1.8, 1.8, P["wood_deep"], 2.2)
    p.blob([(-24, -32), (0, -48), (24, -32), (0, -36)], TEAM, 3.0, tension=0.4)
    p.circle(0, -50, 3.2, P["gold"], 2.0)
    return p
