"""People: the jointed figure shared by every unit that walks on two legs, and its gear.

A person faces right (+x). Drawing coordinates are y down with each part's joint at (0, 0).
"""

from kit import INK, LINE, P, TEAM, Part, dark, light, rot, smooth_open, star8

HIP = 34  # hip height above the feet


def leg(uid, name, o, back=False):
    p = Part(uid, name)
    pants = dark(o["pants"], 0.25) if back else o["pants"]
    boot = dark(o["boots"], 0.2) if back else o["boots"]
    w = 6.8 * o.get("bulk", 1.0)
    if o.get("robe_legs"):
        w *= 0.8
    p.limb((0, 0), (1.5, 25), w, 5.0, pants)
    if o.get("baggy"):
        p.blob([(-w, -2), (w + 1, -2), (w + 2, 12), (5.5, 22), (-4.5, 22), (-w - 1, 12)], pants)
    p.blob([(-4.5, 23), (5, 22), (12, 27), (13, 32), (-5.5, 32)], boot, tension=0.35)
    p.shine("M-1,26 L7,26", [(-1, 26), (7, 26)], 1.6, 0.35)
    return p


def torso(uid, o):
    p = Part(uid, "torso")
    b = o.get("bulk", 1.0)
    wt, wb, h = 12.5 * b, 14 * b, 29
    c = o["cloth"]
    if o.get("bare"):
        # wrestler: bare chest over leather breeches
        p.blob([(-wb, 9), (wb, 9), (wb + 1, -2), (-wb - 1, -2)], o["pants"], tension=0.3)
        p.blob([(-wb + 1, -1), (wb - 1, -1), (wt + 4, -h * 0.55), (wt, -h - 1), (-wt, -h - 1), (-wt - 3, -h * 0.55)], o["skin"])
        p.stroke("M2,-22 C6,-18 10,-18 12,-22", [(2, -22), (12, -18)], INK, 2.2)
        p.stroke("M-3,-12 C0,-9 4,-9 6,-12", [(-3, -12), (6, -9)], dark(o["skin"], 0.4), 1.8)
        p.blob([(-wb - 1, -4), (wb + 1, -4), (wb + 1, 2), (-wb - 1, 2)], o["belt"], tension=0.2)
    else:
        hem = 11 if o.get("long") else 8
        if o.get("skirt"):
            hem = 30
            p.blob([(-wb - 16, hem), (-4, hem + 4), (wb + 18, hem), (wb + 2, 0), (-wb - 1, 0)], o["headc"], tension=0.3)
            for x0, x1 in ((-8, -18), (2, 0), (10, 18)):
                p.stroke("M%d,2 L%d,%d" % (x0 * 0.4, x1, hem), [(x1, hem), (x0 * 0.4, 2)], dark(o["headc"], 0.35), 2.0)
            p.stroke("M%s,%s C-4,%s 8,%s %s,%s" % (-wb - 14, hem - 3, hem + 1, hem + 1, wb + 16, hem - 3), [(-wb - 14, hem - 3), (wb + 16, hem + 1)], P["gold"], 2.4)
        if o.get("ghost"):
            p.blob([(-wb - 2, 20), (wb + 4, 20), (wb - 2, 34), (2, 30), (-4, 42), (-10, 30), (-wb - 6, 36)], c, tension=0.4)
        if o.get("robe"):
            hem = 26
            p.blob([(-wb - 6, hem), (wb + 8, hem), (wb + 2, 0), (wt + 2, -h * 0.55), (wt, -h), (-wt, -h), (-wt - 2, -h * 0.55), (-wb - 1, 0)], c, tension=0.35)
            p.stroke("M%s,%s L%s,%s" % (-wb - 5, hem - 4, wb + 7, hem - 4), [(-wb - 5, hem - 4), (wb + 7, hem - 4)], o.get("trim", P["gold"]), 2.6)
        else:
            p.blob([(-wb - 2, hem), (wb + 3, hem), (wb + 1, -2), (wt + 2, -h * 0.55), (wt, -h), (-wt, -h), (-wt - 2, -h * 0.55), (-wb, -2)], c, tension=0.35)
            p.stroke("M%s,%s L%s,%s" % (-wb - 1, hem - 3, wb + 2, hem - 3), [(-wb - 1, hem - 3), (wb + 2, hem - 3)], o.get("trim", P["gold"]), 2.4)
        if o.get("vest"):
            p.blob([(-wt + 1, -h + 1), (2, -h + 1), (0, -4), (-wb + 1, -4)], o["vest"], tension=0.3)
        # collar
        p.stroke("M-5,%s C-1,%s 5,%s 8,%s" % (-h + 1, -h + 6, -h + 6, -h + 1), [(-5, -h), (8, -h + 6)], o.get("trim", P["gold"]), 2.6)
        p.shine("M%s,%s C%s,%s %s,%s %s,%s" % (wt - 3, -h + 4, wt, -h * 0.5, wb - 1, -8, wb - 1, -6), [(wt - 3, -h + 4), (wb, -6)], 2.4, 0.35)
        if o.get("sash"):
            p.blob([(-wb - 1, -6), (wb + 2, -6), (wb + 2, 1), (-wb - 1, 1)], o["sash"], tension=0.2)
            p.blob([(wb - 2, -1), (wb + 4, 0), (wb + 5, 12), (wb, 10)], o["sash"], tension=0.3)
        else:
            p.blob([(-wb - 1, -5), (wb + 2, -5), (wb + 2, 0), (-wb - 1, 0)], o["belt"], tension=0.2)
            p.blob([(3, -6.5), (9, -6.5), (9, 1.5), (3, 1.5)], P["gold"], 2.2, tension=0.2)
    if o.get("seated"):
        p.limb((-2, 4), (11, 6), 7, 6, o["pants"])
        p.limb((11, 6), (12, 20), 6, 5, o["pants"])
        p.blob([(7, 18), (15, 18), (21, 24), (20, 28), (7, 28)], o["boots"], tension=0.35)
    return p


def arm(uid, name, o, back=False):
    p = Part(uid, name)
    sleeve = o.get("sleeve", o["cloth"])
    if back:
        sleeve = dark(sleeve, 0.28)
    skin = dark(o["skin"], 0.2) if back else o["skin"]
    b = o.get("bulk", 1.0)
    if o.get("bare"):
        p.limb((0, 0), (3, 12), 6.2 * b, 5.3 * b, skin)
        p.limb((3, 12), (9, 21), 5.3 * b, 4.5 * b, skin)
        p.blob([(2, 14), (9, 12), (11, 17), (4, 19)], o.get("band", P["gold"]), 2.0)
    else:
        p.limb((0, 0), (3, 12), 5.4 * b, 4.6 * b, sleeve)
        p.limb((3, 12), (9, 20), 4.8 * b, 4.2 * b, sleeve)
        p.blob([(5, 17), (11, 16), (12, 21), (6, 23)], o.get("cuff", P["gold"]) if not back else dark(o.get("cuff", P["gold"]), 0.2), 2.0)
    p.circle(10, 23, 4.4 * b, skin)
    return p


def head(uid, o, name="head"):
    p = Part(uid, name)
    skin = o["skin"]
    kind = o.get("head", "turban")
    hc = o.get("headc", TEAM)
    cx, cy, r = 3, -13, 12.5
    if kind == "hood":
        p.blob([(-15, -4), (-13, -22), (0, -31), (13, -27), (18, -14), (16, 0), (4, 4)], hc)
    p.circle(cx, cy, r, skin)
    p.blob([(13, -15), (18.5, -10.5), (14, -8)], skin, 2.4)  # nose
    p.ellipse(-5.5, -12, 3, 4, dark(skin, 0.12), 2.4)  # ear
    p.dot(10, -5, 2.4, "#E87A6A", 0.45)  # cheek
    p.eye(9.5, -14.5, 2.6)
    p.stroke("M6,-19.5 L13,-19", [(6, -19.5), (13, -19)], INK, 2.6)
    if o.get("angry"):
        p.stroke("M6,-21 L13,-18", [(6, -21), (13, -18)], INK, 3)
    beard = o.get("beard")
    if beard:
        bc = o.get("beardc", "#3A2418")
        if beard == "long":
            p.blob([(-2, -8), (15, -7), (14, 4), (6, 10), (1, 2)], bc)
        elif beard == "white":
            p.blob([(-2, -8), (15, -7), (15, 6), (7, 14), (1, 3)], "#F4F0E8")
        else:
            p.blob([(-1, -7), (15, -7), (13, 1), (5, 3)], bc)
    if o.get("mustache"):
        mc = o.get("beardc", "#3A2418")
        p.blob([(8, -9.5), (15, -10), (21, -7), (22, -3), (17, -6), (10, -6)], mc, 2.4)
    if o.get("mask") and not o.get("mask_part"):
        p.blob([(-2, -11), (17, -12.5), (20, -8), (14, -1), (0, -2)], o["mask"])
    if kind == "turban":
        p.blob([(-11, -16), (-12, -26), (-4, -34), (8, -35), (16, -28), (16, -18), (4, -21)], hc)
        p.stroke("M-10,-23 C-2,-27 8,-28 16,-23", [(-10, -28), (16, -23)], dark(hc, 0.35), 2.0)
        p.stroke("M-7,-29 C0,-32 8,-33 13,-30", [(-7, -33), (13, -29)], dark(hc, 0.35), 2.0)
        p.shine("M-6,-31 C-2,-33 3,-34 7,-34", [(-6, -34), (7, -31)], 2.2, 0.5)
        if o.get("plume", True):
            p.blob([(9, -36), (6, -48), (13, -42), (14, -33)], o.get("plumec", P["cream"]), 2.4)
        p.ellipse(14, -25, 3.6, 4.2, P["gold"], 2.4)
        p.dot(14, -25, 1.6, P["pom"])
    elif kind == "helmet":
        p.blob([(-13, -12), (-14, -22), (-6, -32), (5, -35), (15, -28), (17, -17), (3, -19)], P["steel"])
        p.poly([(0, -34), (3, -45), (6, -34)], P["gold"], 2.4)
        p.blob([(-13, -18), (17, -19), (17, -15), (-13, -14)], P["gold"], 2.4, tension=0.2)
        p.blob([(-13, -14), (-3, -14), (-2, -1), (-10, 2), (-15, -3)], P["steel_deep"], 2.6)  # mail at the nape
        p.shine("M-6,-27 C-2,-31 3,-32 7,-31", [(-6, -32), (7, -27)], 2.2, 0.7)
        p.limb((12, -18), (13, -8), 1.8, 1.6, P["steel"], 2.0)  # nasal
    elif kind == "hood":
        p.blob([(-15, -4), (-13, -22), (0, -31), (13, -27), (16, -20), (4, -22), (-4, -15), (-5, 0)], hc)
        p.shine("M-10,-20 C-6,-26 0,-28 6,-28", [(-10, -28), (6, -20)], 2.2, 0.35)
    elif kind == "cap":
        p.blob([(-11, -22), (-9, -30), (3, -34), (14, -29), (16, -22)], hc)
        p.blob([(-12, -23), (17, -23), (17, -19), (-12, -19)], P["gold"], 2.4, tension=0.2)
    elif kind == "kolah":  # the tall felt hat of a whirling dancer
        p.blob([(-9, -18), (-8, -50), (-3, -55), (5, -54), (10, -48), (13, -18)], o.get("headc2", "#B58A5A"))
        p.blob([(-11, -20), (15, -20), (15, -15), (-11, -15)], hc, 2.4, tension=0.2)
        p.shine("M-3,-48 L-3,-24", [(-3, -48), (-3, -24)], 2.2, 0.35)
    elif kind == "wizard":
        p.blob([(-12, -16), (-6, -30), (4, -42), (10, -56), (14, -38), (18, -18), (4, -21)], hc)
        p.blob([(-14, -19), (19, -20), (20, -14), (-14, -13)], P["gold"], 2.4, tension=0.2)
        for sx, sy in ((5, -30), (10, -42)):
            p.poly(star8(sx, sy, 3.2, 0.5), P["gold"], 1.6)
    elif kind == "bald":
        p.shine("M-3,-22 C0,-24 4,-24 7,-23", [(-3, -24), (7, -22)], 2.4, 0.6)
        p.blob([(-11, -15), (-9, -24), (-4, -22), (-7, -13)], o.get("beardc", "#3A2418"), 2.2)  # side lock
    return p


# --- gear ----------------------------------------------------------------------

def weapon(uid, kind, o, name="weapon"):
    p = Part(uid, name)
    if kind == "scimitar":
        p.limb((-1, 2), (-2, -6), 2.6, 2.6, P["leather_deep"], 2.4)
        p.blob([(-9, -6), (6, -7), (6, -4), (-9, -3)], P["gold"], 2.4, tension=0.2)
        blade = [(-3, -7), (-5, -22), (-1, -36), (8, -48), (4, -34), (3, -20), (3, -7)]
        p.blob(blade, P["steel"], tension=0.45)
        p.shine("M-1,-12 C-2,-22 0,-32 5,-42", [(-2, -42), (5, -12)], 1.8, 0.9)
    elif kind == "dagger":
        p.limb((0, 3), (0, -4), 2.4, 2.4, P["leather_deep"], 2.2)
        p.blob([(-5, -4), (5, -4), (5, -2), (-5, -2)], P["gold"], 2.0, tension=0.2)
        p.blob([(-2.6, -5), (0, -20), (3, -5)], P["steel"], 2.4, tension=0.3)
    elif kind == "spear":
        p.limb((0, 24), (0, -52), 3.0, 3.0, P["wood"], 2.6)
        p.blob([(-6, -52), (0, -72), (6, -52), (0, -48)], P["steel"], 2.6, tension=0.3)
        p.blob([(-3.5, -50), (3.5, -50), (3.5, -46), (-3.5, -46)], o.get("tassel", TEAM), 2.0, tension=0.2)
    elif kind == "bow":
        p.stroke(smooth_open([(0, -30), (7, -20), (9, 0), (7, 20), (0, 30)]), [(0, -30), (9, 30)], INK, 6.4)
        p.stroke(smooth_open([(0, -30), (7, -20), (9, 0), (7, 20), (0, 30)]), [(0, -30), (9, 30)], P["wood"], 3.4)
        p.stroke("M0,-30 L-3,0 L0,30", [(-3, -30), (0, 30)], P["cream"], 1.4)
        # an arrow on the string, ready
        p.limb((-4, 0), (22, 0), 1.3, 1.3, P["wood"], 1.6)
        p.poly([(20, -3.5), (28, 0), (20, 3.5)], P["steel"], 1.8)
        p.poly([(-8, -4), (-2, -1), (-2, 1), (-8, 4), (-5, 0)], P["cream"], 1.4)
        p.limb((7, -3), (7, 3), 3, 3, P["leather_deep"], 2.0)
    elif kind == "staff":
        p.limb((0, 20), (0, -42), 2.4, 2.4, P["wood_deep"], 2.4)
        p.circle(0, -48, 7, o.get("orb", P["violet_light"]), flat=False)
        p.dot(-2, -50, 2.2, "#FFFFFF", 0.8)
        p.blob([(-5, -42), (5, -42), (4, -38), (-4, -38)], P["gold"], 2.0)
    elif kind == "club":
        p.blob([(-2.5, 4), (2.5, 4), (6, -22), (7, -34), (0, -40), (-7, -34), (-6, -22)], o.get("club", P["wood"]), tension=0.4)
        p.blob([(-7, -24), (7, -24), (7, -20), (-7, -20)], P["gold"], 2.2, tension=0.2)
        p.shine("M-3,-32 C-2,-26 -1,-14 0,-4", [(-3, -32), (0, -4)], 2.0, 0.5)
    elif kind == "mallet":
        p.limb((0, 4), (2, -44), 1.8, 1.8, P["wood"], 2.2)
        p.blob([(-6, -44), (10, -47), (11, -40), (-5, -38)], P["wood_deep"], 2.4, tension=0.25)
    elif kind == "flask":
        p.blob([(-2, -6), (2, -6), (3, -11), (-3, -11)], P["cream"], 2.0, tension=0.1)
        p.blob([(-7, -1), (-5, -8), (5, -8), (7, -1), (4, 6), (-4, 6)], P["leaf"], 2.6)
        p.dot(-2, -1, 2, "#FFFFFF", 0.8)
    elif kind == "pot":
        p.blob([(-8, -6), (-4, -12), (4, -12), (8, -6), (7, 4), (0, 8), (-7, 4)], P["brick"])
        p.blob([(-3, -12), (3, -12), (3, -16), (-3, -16)], P["brick_deep"], 2.2, tension=0.2)
        p.stroke("M-7,-2 C-3,0 3,0 7,-2", [(-7, -2), (7, 0)], P["gold"], 2.2)
        p.blob([(-2, -16), (0, -27), (4, -20), (3, -15)], P["saffron"], 2.2)
        p.blob([(-0.5, -17), (0.5, -22), (2, -18)], P["gold_light"], 1.4)
    elif kind == "shovel":
        p.limb((0, 6), (0, -30), 2.0, 2.0, P["wood"], 2.2)
        p.blob([(-6, -30), (6, -30), (5, -42), (0, -47), (-5, -42)], P["steel"], 2.6)
    elif kind == "crossbow":
        p.blob([(-6, -3), (20, -4), (20, 1), (-6, 2)], P["wood"], 2.4, tension=0.2)
        p.stroke(smooth_open([(14, -16), (18, -8), (18, 4), (14, 12)]), [(14, -16), (18, 12)], INK, 6)
        p.stroke(smooth_open([(14, -16), (18, -8), (18, 4), (14, 12)]), [(14, -16), (18, 12)], P["steel_deep"], 3)
        p.stroke("M14,-16 L4,-1 L14,12", [(4, -16), (14, 12)], P["cream"], 1.3)
        p.limb((-2, 0), (-2, 8), 2.5, 2.5, P["leather_deep"], 2.0)
    elif kind == "lantern":
        p.stroke("M0,0 L0,6", [(0, 0), (0, 6)], INK, 2)
        p.blob([(-5, 6), (5, 6), (6, 14), (4, 20), (-4, 20), (-6, 14)], P["gold"], 2.4)
        p.dot(0, 14, 3, "#FFF6C8")
    return p


def shield(uid, kind, o):
    p = Part(uid, "shield")
    if kind == "tall":  # tiled gate shield
        pts = [(-10, -30), (10, -30), (13, -10), (12, 14), (0, 26), (-12, 14), (-13, -10)]
        p.blob(pts, P["turq"], 3.6, tension=0.25)
        p.blob([(-7, -25), (7, -25), (9, -9), (8, 11), (0, 20), (-8, 11), (-9, -9)], P["lapis"], 2.2, tension=0.25)
        p.poly(star8(0, -4, 8, 0.5), P["gold"], 2.0)
        p.circle(0, -4, 2.6, TEAM, 1.6)
        for y in (-19, 12):
            p.poly([(0, y - 3.5), (3.5, y), (0, y + 3.5), (-3.5, y)], P["turq_light"], 1.6)
    elif kind == "round":
        p.circle(0, 0, 13, TEAM, 3.4)
        p.circle(0, 0, 9, P["gold"], 2.2)
        p.poly(star8(0, 0, 7, 0.5), P["lapis"], 1.8)
        p.dot(-4, -5, 2.4, "#FFFFFF", 0.6)
    elif kind == "buckler":
        p.circle(0, 0, 10, P["steel"], 3.0)
        p.circle(0, 0, 4, P["gold"], 2.0)
        p.shine("M-6,-4 C-4,-7 -1,-8 2,-8", [(-6, -8), (2, -4)], 2.0, 0.7)
    return p


def sack_on_back(uid, o):
    """A big pack of treasure worn on the back (the golden porter)."""
    p = Part(uid, "pack")
    p.blob([(-14, 6), (-18, -14), (-12, -34), (2, -38), (8, -26), (7, 4)], P["leather"])
    p.blob([(-13, -30), (-8, -42), (0, -44), (4, -34)], P["gold"], 2.6)
    for x, y in ((-8, -40), (-2, -42), (1, -37)):
        p.circle(x, y, 3.2, P["gold_light"], 1.8)
    p.stroke("M-16,-14 L7,-14", [(-16, -14), (7, -14)], P["leather_deep"], 3)
    p.blob([(-9, -20), (-3, -20), (-3, -10), (-9, -10)], P["gold"], 2.0)
    return p


def quiver(uid, o):
    p = Part(uid, "quiver")
    for i, x in enumerate((-3, 1, 5)):
        p.stroke("M%d,-26 L%d,-34" % (x, x - 2), [(x - 2, -34), (x, -26)], INK, 2)
        p.poly([(x - 5, -34), (x - 2, -40), (x + 1, -33)], P["cream"], 1.6)
    p.blob([(-6, -28), (8, -28), (7, 4), (-5, 4)], P["leather"], 3.0, tension=0.2)
    p.stroke("M-5,-20 L7,-20", [(-5, -20), (7, -20)], P["gold"], 2.2)
    return p


def cape(uid, o):
    p = Part(uid, "cape")
    c = o.get("capec", TEAM)
    p.blob([(-4, 0), (6, 0), (2, 20), (-4, 40), (-20, 46), (-16, 22)], c, tension=0.4)
    p.shine("M-4,6 C-8,18 -12,30 -15,40", [(-15, 40), (-4, 6)], 2.2, 0.35)
    return p


def person(fig, o, weapon_kind=None, shield_kind=None, root_pivot=(0, -HIP), extras=(), back_hand=None):
    """Adds legs, torso, head, arms, a weapon and gear to a figure; returns the figure's part names."""
    uid = fig.uid
    t = torso(uid, o)
    fig.add(t, None, root_pivot, 3, o.get("torso_scale", 1.0))
    if not o.get("no_legs"):
        fig.add(leg(uid, "legBack", o, True), "torso", (-4, 1), 1)
        fig.add(leg(uid, "legFront", o), "torso", (3, 1), 4)
    b = o.get("bulk", 1.0)
    fig.add(arm(uid, "armBack", o, True), "torso", (-6 * b, -24), 0)
    fig.add(head(uid, o), "torso", (2, -28), 6, o.get("head_scale", 1.22))
    if o.get("mask_part"):
        m = Part(uid, "mask")
        m.blob([(-2, -11), (17, -12.5), (20, -8), (14, -1), (0, -2)], o["mask"])
        m.blob([(-6, -10), (-2, -11), (0, -2), (-10, 2)], o["mask"], 2.4)
        fig.add(m, "head", (0, 0), 7, o.get("head_scale", 1.22))
    if "cape" in extras:
        fig.add(cape(uid, o), "torso", (-6, -26), -1)
    if "quiver" in extras:
        fig.add(quiver(uid, o), "torso", (-10, -6), -1)
    if "pack" in extras:
        fig.add(sack_on_back(uid, o), "torso", (-8, -4), 2, o.get("pack_scale", 1.0))
    fig.add(arm(uid, "armFront", o), "torso", (5 * b, -24), 8)
    if weapon_kind:
        fig.add(weapon(uid, weapon_kind, o), "armFront", (10, 23), 7 if weapon_kind != "bow" else 9, o.get("weapon_scale", 1.0))
    if shield_kind:
        fig.add(shield(uid, shield_kind, o), back_hand or "armBack", (10, 22), 10 if shield_kind == "tall" else 9)
