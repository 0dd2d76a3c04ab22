"""Things of the air: falcon, simurgh, dragon and the flying carpet."""

from kit import INK, P, TEAM, Part, dark, f, light, pt, smooth_open, star8


def wing(uid, name, c, band, span, far=False, feathers=5, membrane=False):
    """A wing hinged at the shoulder (0, 0), raised up and back."""
    p = Part(uid, name)
    col = dark(c, 0.25) if far else c
    bcol = dark(band, 0.25) if far else band
    s = span
    if membrane:
        # a bat-like wing: an arm bone to the wrist, three fingers, scalloped skin between them
        w = (-s * 0.42, -s * 0.78)
        tips = [(-s * 1.0, -s * 0.98), (-s * 1.18, -s * 0.5), (-s * 0.9, -s * 0.08)]
        root = (-s * 0.05, s * 0.08)
        d = "M4,0 L%s" % pt(w)
        prev = w
        for t in tips:
            d += " L%s" % pt(t)
            prev = t
        # back along the trailing edge, bowing in toward the shoulder between the fingers
        pts = [w] + tips + [root]
        d = "M4,0 L%s L%s" % (pt(w), pt(tips[0]))
        for a, b in zip(tips, tips[1:] + [root]):
            c = ((a[0] + b[0]) / 2 * 0.62, (a[1] + b[1]) / 2 * 0.62)
            d += " Q%s %s" % (pt(c), pt(b))
        d += " Z"
        p.path(d, pts + [(4, 0)], bcol, 3.0)
        for t in tips:
            p.stroke("M%s L%s" % (pt(w), pt(t)), [w, t], INK, 4.6)
            p.stroke("M%s L%s" % (pt(w), pt(t)), [w, t], col, 2.2)
        p.limb((0, 0), w, 4.2, 3.0, col, 2.6)
        p.poly([(w[0] - 2, w[1]), (w[0] + 2, w[1] - 8), (w[0] + 4, w[1] + 1)], P["gold"], 2.0)
        return p
    # flight feathers: a pointed wing with a scalloped trailing edge, coverts on top
    tips = [(-0.55, -1.0), (-0.78, -0.84), (-0.93, -0.62), (-0.94, -0.38), (-0.78, -0.16)][:max(3, min(5, feathers))]
    if feathers > 5:
        tips.append((-0.55, 0.0))
    tips = [(x * s, y * s) for x, y in tips]
    d = "M6,0 Q%s %s" % (pt((-s * 0.02, -s * 0.78)), pt(tips[0]))
    for a, b in zip(tips, tips[1:]):
        c = ((a[0] + b[0]) / 2 * 0.86, (a[1] + b[1]) / 2 * 0.86)
        d += " Q%s %s" % (pt(c), pt(b))
    d += " Q%s %s Z" % (pt((tips[-1][0] * 0.5, tips[-1][1] * 0.2 + s * 0.12)), pt((0, s * 0.1)))
    p.path(d, tips + [(6, 0), (0, s * 0.1)], bcol, 3.0)
    for t in tips[1:]:
        p.stroke("M%s L%s" % (pt((t[0] * 0.55, t[1] * 0.55)), pt((t[0] * 0.9, t[1] * 0.9))), [t, (t[0] * 0.55, t[1] * 0.55)], dark(bcol, 0.3), 1.8)
    cov = [(6, 0), (1, -s * 0.35), (-s * 0.14, -s * 0.66), (-s * 0.4, -s * 0.6), (-s * 0.52, -s * 0.34), (-s * 0.4, -s * 0.08), (-s * 0.1, s * 0.08)]
    p.blob(cov, col, 3.0, tension=0.5)
    p.stroke(smooth_open([(-s * 0.06, -s * 0.5), (-s * 0.3, -s * 0.46), (-s * 0.42, -s * 0.3)]), [(-s * 0.42, -s * 0.5), (-s * 0.06, -s * 0.3)], light(col, 0.3), 2.2)
    return p


def bird_body(uid, c, belly, r=16):
    p = Part(uid, "body")
    p.blob([(-r * 1.4, -r * 0.2), (-r * 0.6, -r * 0.9), (r * 0.7, -r * 0.8), (r * 1.2, -r * 0.1), (r * 0.7, r * 0.75), (-r * 0.6, r * 0.7)], c)
    p.blob([(-r * 0.3, r * 0.1), (r * 0.7, -r * 0.1), (r * 0.6, r * 0.6), (-r * 0.4, r * 0.6)], belly, 2.4)
    for i in range(3):
        x = -r * 0.1 + i * r * 0.28
        p.stroke("M%s,%s l3,3 l3,-3" % (x, r * 0.22 + i % 2 * 4), [(x, r * 0.2), (x + 6, r * 0.5)], dark(belly, 0.4), 1.6)
    return p


def bird_head(uid, c, beak, crest=None, r=9, hood=None):
    p = Part(uid, "head")
    if crest:
        for i, a in enumerate((-30, -10, 10)):
            p.blob([(-2 + i * 3, -r), (-6 + i * 5, -r - 12), (1 + i * 4, -r - 2)], crest, 2.2)
    p.circle(2, -r * 0.6, r, c)
    if hood:
        p.blob([(-r + 1, -r * 0.6), (-r * 0.4, -r * 1.5), (r * 0.8, -r * 1.45), (r * 0.9, -r * 0.9), (-r + 2, -r * 0.2)], hood, 2.4)
        p.dot(2, -r * 1.5, 2.2, P["gold"])
    p.blob([(r + 1, -r * 0.9), (r + 10, -r * 0.4), (r + 6, -r * 0.1), (r + 1, -r * 0.2)], beak, 2.4)
    p.eye(r * 0.55 + 2, -r * 0.75, 2.4)
    return p


def bird_tail(uid, c, band, long=False):
    p = Part(uid, "tail")
    if long:
        for i, (dx, dy) in enumerate(((-58, 10), (-66, -6), (-52, 24))):
            p.blob([(0, -3), (dx * 0.6, dy * 0.6 - 4), (dx, dy), (dx * 0.6, dy * 0.6 + 5), (0, 4)], c if i != 1 else band, 2.8)
            p.circle(dx + 4, dy, 5, P["turq"], 2.2)
            p.dot(dx + 4, dy, 2.4, P["lapis_deep"])
    else:
        p.blob([(2, -4), (-24, -9), (-28, 0), (-24, 9), (2, 4)], c, 2.8)
        p.stroke("M-4,-3 L-22,-6 M-4,0 L-25,0 M-4,3 L-22,6", [(-25, -6), (-4, 6)], band, 2.0)
    return p


def talons(uid, c=P["saffron"]):
    p = Part(uid, "legs")
    for x in (-3, 4):
        p.limb((x, 0), (x + 2, 10), 2.4, 2.0, c, 2.2)
        p.stroke("M%s,10 l4,3 M%s,10 l0,4 M%s,10 l-3,3" % (x + 2, x + 2, x + 2), [(x - 1, 10), (x + 6, 14)], INK, 2.2)
    return p


def dragon_body(uid):
    p = Part(uid, "body")
    c, belly = "#3E8F5A", P["saffron"]
    p.blob([(-28, -2), (-16, -14), (10, -16), (26, -8), (30, 6), (18, 16), (-16, 14)], c)
    p.blob([(-14, 6), (20, 2), (18, 14), (-12, 13)], belly, 2.4)
    for x in (-10, -1, 8):
        p.stroke("M%d,6 L%d,13" % (x, x + 1), [(x, 6), (x + 1, 13)], P["saffron_deep"], 1.8)
    for x in (-16, -6, 4, 14):
        p.poly([(x - 4, -13), (x, -21), (x + 4, -14)], P["gold"], 2.0)
    p.limb((14, 12), (16, 22), 4, 3.5, c, 2.6)
    p.stroke("M14,22 l5,3 M16,22 l2,4", [(14, 22), (19, 26)], INK, 2.2)
    return p


def dragon_head(uid):
    p = Part(uid, "head")
    c = "#3E8F5A"
    p.blob([(-8, 6), (-2, -10), (6, -18), (18, -18), (30, -12), (34, -4), (24, 0), (12, 2), (4, 10)], c, tension=0.4)
    p.blob([(14, -2), (32, -4), (28, 4), (14, 4)], dark(c, 0.2), 2.4)  # jaw
    p.poly([(4, -16), (-6, -30), (10, -19)], P["gold"], 2.4)  # horn
    p.poly([(12, -18), (8, -30), (17, -19)], P["gold"], 2.2)
    p.eye(18, -11, 2.6)
    p.stroke("M14,-15 L22,-13", [(14, -15), (22, -13)], INK, 2.6)
    p.dot(31, -9, 1.6, INK)
    return p


def dragon_tail(uid):
    p = Part(uid, "tail")
    c = "#3E8F5A"
    p.blob([(2, -6), (-20, -10), (-40, -4), (-54, 8), (-44, 4), (-22, 4), (2, 6)], c, tension=0.45)
    p.poly([(-52, 6), (-64, 2), (-58, 14)], P["gold"], 2.4)
    return p


def carpet(uid):
    p = Part(uid, "carpet")
    p.blob([(-34, -4), (34, -6), (38, 2), (34, 8), (-34, 8), (-38, 2)], TEAM, 3.2, tension=0.3)
    p.stroke("M-32,2 C-10,5 10,-1 34,1", [(-32, -1), (34, 5)], P["gold"], 2.6)
    for x in (-22, -8, 8, 22):
        p.poly([(x - 3, 2), (x, -1), (x + 3, 2), (x, 5)], P["gold"], 1.6)
    for x in (-36, 36):
        for dy in (-2, 3, 8):
            p.stroke("M%d,%d l%d,1" % (x, dy, 5 if x > 0 else -5), [(x - 5, dy), (x + 5, dy + 1)], P["gold"], 2.0)
    p.shine("M-28,-2 C-10,-4 12,-5 30,-4", [(-28, -5), (30, -2)], 2.0, 0.45)
    return p
