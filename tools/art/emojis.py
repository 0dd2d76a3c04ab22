"""Writes the match emojis: a still picture of each, and the two layers its animated figure moves.

    python3 tools/art/emojis.py            (from the repository root)

Each emoji is a face (or a medallion, for the gestures) and one accent that moves on its own: tears,
hearts, sunglasses, a hand, a crown. All three files share a 256 x 256 view box, so the layers lie
exactly on one another and on the still picture. The output depends only on this code.
"""

import math
import os

from kit import INK, P, f

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "emojis")
CX, CY, R = 128, 130, 100
W = 8  # outline

TEAR = P["turq_light"]
TEAR_DEEP = P["turq_deep"]


def svg(defs, body):
    head = '<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 256 256" width="256" height="256">'
    d = "<defs>%s</defs>" % "".join(defs) if defs else ""
    return "\n".join([head, d] + ["  " + b for b in body] + ["</svg>", ""])


def grad(gid, inner, mid, outer):
    return ('<radialGradient id="%s" cx="0.38" cy="0.32" r="0.78"><stop offset="0" stop-color="%s"/>'
            '<stop offset="0.55" stop-color="%s"/><stop offset="1" stop-color="%s"/></radialGradient>') % (gid, inner, mid, outer)


def disc(gid, cx=CX, cy=CY, r=R):
    """A round face: a dark drop shadow, the shaded disc, a rim of shade below and a shine above."""
    return [
        '<circle cx="%s" cy="%s" r="%s" fill="%s" opacity="0.35"/>' % (cx, cy + 8, r + 2, INK),
        '<circle cx="%s" cy="%s" r="%s" fill="url(#%s)" stroke="%s" stroke-width="%s"/>' % (cx, cy, r, gid, INK, W),
        '<path d="M%s,%s A%s,%s 0 0 0 %s,%s" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round" opacity="0.22"/>' % (
            f(cx - r * 0.78), f(cy + r * 0.5), r - 12, r - 12, f(cx + r * 0.78), f(cy + r * 0.5), P["saffron_deep"]),
        '<path d="M%s,%s A%s,%s 0 0 1 %s,%s" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round" opacity="0.75"/>' % (
            f(cx - r * 0.66), f(cy - r * 0.42), r - 18, r - 18, f(cx - r * 0.2), f(cy - r * 0.8), P["cream"]),
    ]


def face_gold(gid="g"):
    return grad(gid, "#FFF3B0", P["gold"], P["saffron"])


def cheeks(opacity=0.5):
    return ['<ellipse cx="%d" cy="%d" rx="17" ry="11" fill="%s" opacity="%s"/>' % (x, CY + 26, P["pom_light"], opacity) for x in (CX - 58, CX + 58)]


def eye(x, y, rx=12, ry=17):
    return ['<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"/>' % (x, y, rx, ry, INK),
            '<circle cx="%s" cy="%s" r="%s" fill="%s"/>' % (f(x - rx * 0.3), f(y - ry * 0.4), f(rx * 0.38), P["white"])]


def arc(x, y, w, h, up=True, width=10):
    """A closed, curved eye: ^ when up, a sleeping curve otherwise."""
    s = -1 if up else 1
    return '<path d="M%s,%s Q%s,%s %s,%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round"/>' % (
        f(x - w / 2), f(y), f(x), f(y + s * h), f(x + w / 2), f(y), INK, width)


def brow(x0, y0, x1, y1, width=10):
    return '<path d="M%s,%s L%s,%s" stroke="%s" stroke-width="%s" stroke-linecap="round"/>' % (x0, y0, x1, y1, INK, width)


def heart_path(x, y, s):
    """A heart whose point is at (x, y + s)."""
    return ("M%s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%s Z" % (
        f(x), f(y + s),
        f(x - s * 1.25), f(y + s * 0.2), f(x - s * 0.75), f(y - s * 0.95), f(x), f(y - s * 0.35),
        f(x + s * 0.75), f(y - s * 0.95), f(x + s * 1.25), f(y + s * 0.2), f(x), f(y + s)))


def heart(x, y, s, fill=None, width=6):
    return '<path d="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round"/>' % (heart_path(x, y, s), fill or P["pom"], INK, width)


def drop(x, y, s, fill=TEAR):
    """A tear hanging from (x, y)."""
    return ('<path d="M%s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%s Z" fill="%s" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (
        f(x), f(y), f(x + s * 0.2), f(y + s * 0.5), f(x + s * 0.75), f(y + s * 0.9), f(x), f(y + s * 1.5),
        f(x - s * 0.75), f(y + s * 0.9), f(x - s * 0.2), f(y + s * 0.5), f(x), f(y), fill, INK)
            + '<circle cx="%s" cy="%s" r="%s" fill="%s" opacity="0.8"/>' % (f(x - s * 0.2), f(y + s * 0.95), f(s * 0.16), P["white"]))


def sparkle(x, y, s, fill=None):
    pts = []
    for i in range(8):
        a = math.pi / 4 * i - math.pi / 2
        rr = s if i % 2 == 0 else s * 0.32
        pts.append("%s,%s" % (f(x + math.cos(a) * rr), f(y + math.sin(a) * rr)))
    return '<polygon points="%s" fill="%s" stroke="%s" stroke-width="4" stroke-linejoin="round"/>' % (" ".join(pts), fill or P["gold_light"], INK)


def star8(x, y, r, fill, width=6):
    pts = []
    for i in range(16):
        a = math.pi / 8 * i - math.pi / 2
        rr = r if i % 2 == 0 else r * 0.72
        pts.append("%s,%s" % (f(x + math.cos(a) * rr), f(y + math.sin(a) * rr)))
    return '<polygon points="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round"/>' % (" ".join(pts), fill, INK, width)


def medallion(gid):
    """The ground of a gesture: a lapis tile with a turquoise eight-pointed star."""
    return [
        grad(gid, P["lapis_light"], P["lapis"], P["lapis_deep"]),
    ], [
        '<circle cx="%s" cy="%s" r="%s" fill="%s" opacity="0.35"/>' % (CX, CY + 8, R + 2, INK),
        '<circle cx="%s" cy="%s" r="%s" fill="url(#%s)" stroke="%s" stroke-width="%s"/>' % (CX, CY, R, gid, INK, W),
        '<circle cx="%s" cy="%s" r="%s" fill="none" stroke="%s" stroke-width="5" stroke-dasharray="10 9" opacity="0.8"/>' % (CX, CY, R - 14, P["gold"]),
        star8(CX, CY, 66, P["turq"], 5),
        star8(CX, CY, 40, P["turq_light"], 4),
        '<path d="M%s,%s A%s,%s 0 0 1 %s,%s" fill="none" stroke="%s" stroke-width="9" stroke-linecap="round" opacity="0.5"/>' % (
            f(CX - R * 0.66), f(CY - R * 0.42), R - 18, R - 18, f(CX - R * 0.2), f(CY - R * 0.8), P["white"]),
    ]


def hand_up(cx, cy, s=1.0):
    """A fist with the thumb up; its wrist is at (cx, cy)."""
    def p(x, y):
        return "%s,%s" % (f(cx + x * s), f(cy + y * s))
    skin, deep = P["gold_light"], P["saffron_deep"]
    return [
        # cuff
        '<path d="M%s L%s L%s L%s Z" fill="%s" stroke="%s" stroke-width="7" stroke-linejoin="round"/>' % (
            p(-46, -8), p(-18, -8), p(-18, 44), p(-46, 44), P["pom"], INK),
        '<path d="M%s L%s" stroke="%s" stroke-width="6"/>' % (p(-46, 8), p(-18, 8), P["gold"]),
        # fist and thumb
        ('<path d="M%s C%s %s %s C%s %s %s C%s %s %s L%s C%s %s %s C%s %s %s C%s %s %s C%s %s %s L%s Z" '
         'fill="%s" stroke="%s" stroke-width="7" stroke-linejoin="round"/>') % (
            p(-20, -14), p(-10, -36), p(-2, -56), p(6, -80), p(18, -86), p(26, -74), p(20, -52), p(16, -40), p(14, -34), p(14, -34),
            p(44, -34), p(60, -34), p(62, -18), p(52, -12), p(64, -6), p(62, 8), p(52, 10), p(62, 16), p(58, 30), p(48, 30),
            p(54, 38), p(48, 48), p(36, 48), p(-20, 48), skin, INK),
        '<path d="M%s Q%s %s M%s Q%s %s M%s Q%s %s" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % (
            p(22, -12), p(36, -10), p(50, -12), p(22, 10), p(36, 12), p(50, 10), p(22, 30), p(34, 31), p(44, 30), deep),
        '<path d="M%s Q%s %s" fill="none" stroke="%s" stroke-width="6" stroke-linecap="round" opacity="0.8"/>' % (
            p(2, -62), p(-2, -40), p(-8, -24), P["white"]),
    ]


def hand_open(cx, cy, s=1.0):
    """An open palm raised to wave; its wrist is at (cx, cy)."""
    def p(x, y):
        return "%s,%s" % (f(cx + x * s), f(cy + y * s))
    skin = P["gold_light"]
    fingers = []
    for (bx, tip_x, tip_y, w) in ((-22, -30, -86, 13), (-6, -8, -98, 13), (10, 14, -94, 13), (26, 34, -78, 12)):
        fingers.append('<path d="M%s L%s" stroke="%s" stroke-width="%s" stroke-linecap="round"/>' % (p(bx, -30), p(tip_x, tip_y), INK, f((w + 7) * 2 * s)))
        fingers.append('<path d="M%s L%s" stroke="%s" stroke-width="%s" stroke-linecap="round"/>' % (p(bx, -30), p(tip_x, tip_y), skin, f(w * 2 * s)))
    return [
        '<path d="M%s L%s L%s L%s Z" fill="%s" stroke="%s" stroke-width="7" stroke-linejoin="round"/>' % (
            p(-24, 6), p(24, 6), p(22, 40), p(-22, 40), P["turq"], INK),
        '<path d="M%s L%s" stroke="%s" stroke-width="6"/>' % (p(-23, 20), p(23, 20), P["gold"]),
    ] + fingers[0::2] + [
        # thumb outline, palm, then the fills over the joins
        '<path d="M%s L%s" stroke="%s" stroke-width="%s" stroke-linecap="round"/>' % (p(-26, -8), p(-56, -40), INK, f(40 * s)),
        '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s" stroke="%s" stroke-width="7"/>' % (
            f(cx + 2 * s), f(cy - 22 * s), f(38 * s), f(34 * s), skin, INK),
        '<path d="M%s L%s" stroke="%s" stroke-width="%s" stroke-linecap="round"/>' % (p(-26, -8), p(-56, -40), skin, f(26 * s)),
    ] + fingers[1::2] + [
        '<path d="M%s Q%s %s" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % (p(-14, -10), p(4, 0), p(20, -12), P["saffron_deep"]),
    ]


def sunglasses(y):
    lens = P["lapis_deep"]
    return [
        '<path d="M44,%d L212,%d" stroke="%s" stroke-width="12" stroke-linecap="round"/>' % (y - 8, y - 8, INK),
        '<path d="M58,%d L118,%d L112,%d Q86,%d 62,%d Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (
            y - 10, y - 10, y + 22, y + 34, y + 20, lens, INK),
        '<path d="M138,%d L198,%d L194,%d Q170,%d 144,%d Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (
            y - 10, y - 10, y + 20, y + 34, y + 22, lens, INK),
        '<path d="M70,%d L84,%d M150,%d L164,%d" stroke="%s" stroke-width="7" stroke-linecap="round" opacity="0.9"/>' % (
            y + 12, y - 2, y + 12, y - 2, P["turq_light"]),
    ]


def crown(y):
    g = P["gold"]
    return [
        '<path d="M70,%d L62,%d L94,%d L128,%d L162,%d L194,%d L186,%d Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (
            y, y - 52, y - 26, y - 62, y - 26, y - 52, y, g, INK),
        '<rect x="66" y="%d" width="124" height="18" rx="6" fill="%s" stroke="%s" stroke-width="7"/>' % (y - 4, P["saffron"], INK),
        '<circle cx="128" cy="%d" r="9" fill="%s" stroke="%s" stroke-width="5"/>' % (y + 5, P["pom"], INK),
        '<circle cx="94" cy="%d" r="6" fill="%s" stroke="%s" stroke-width="4"/>' % (y + 5, P["turq"], INK),
        '<circle cx="162" cy="%d" r="6" fill="%s" stroke="%s" stroke-width="4"/>' % (y + 5, P["turq"], INK),
        '<circle cx="62" cy="%d" r="7" fill="%s" stroke="%s" stroke-width="4"/>' % (y - 54, P["gold_light"], INK),
        '<circle cx="128" cy="%d" r="8" fill="%s" stroke="%s" stroke-width="4"/>' % (y - 64, P["gold_light"], INK),
        '<circle cx="194" cy="%d" r="7" fill="%s" stroke="%s" stroke-width="4"/>' % (y - 54, P["gold_light"], INK),
        '<path d="M84,%d L92,%d" stroke="%s" stroke-width="6" stroke-linecap="round" opacity="0.8"/>' % (y - 12, y - 32, P["white"]),
    ]


def zed(x, y, s, width=7):
    return ('<path d="M%s,%s L%s,%s L%s,%s L%s,%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"/>'
            % (f(x), f(y), f(x + s), f(y), f(x), f(y + s), f(x + s), f(y + s), INK, f(width + 6))
            + '<path d="M%s,%s L%s,%s L%s,%s L%s,%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"/>'
            % (f(x), f(y), f(x + s), f(y), f(x), f(y + s), f(x + s), f(y + s), P["cream"], f(width)))


def laugh():
    face = [face_gold()], disc("g") + cheeks() + [
        arc(CX - 38, 106, 40, 20), arc(CX + 38, 106, 40, 20),
        '<path d="M66,140 Q128,150 190,140 Q182,212 128,214 Q74,212 66,140 Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (P["pom_deep"], INK),
        '<path d="M76,146 Q128,156 180,146 L178,160 Q128,168 78,160 Z" fill="%s"/>' % P["white"],
        '<path d="M96,194 Q128,172 160,194 Q146,210 128,210 Q110,210 96,194 Z" fill="%s"/>' % P["pom_light"],
    ]
    fx = [], [drop(58, 112, 26), drop(198, 112, 26), sparkle(214, 52, 16)]
    return face, fx


def angry():
    face = [grad("g", "#FFD9A0", P["saffron"], P["pom"])], disc("g") + [
        brow(62, 84, 110, 104, 12), brow(194, 84, 146, 104, 12),
        *eye(CX - 36, 120, 11, 14), *eye(CX + 36, 120, 11, 14),
        '<path d="M76,190 Q128,146 180,190 L168,196 Q128,170 88,196 Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (P["pom_deep"], INK),
        '<path d="M100,184 L156,184" stroke="%s" stroke-width="7" stroke-linecap="round"/>' % P["white"],
    ]
    vein = '<path d="M%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round"/>'
    marks = "186,36 Q200,52 216,36 M186,70 Q200,54 216,70 M178,44 Q194,53 178,62 M224,44 Q208,53 224,62"
    fx = [], [vein % (marks, INK, 15), vein % (marks, P["pom_light"], 8)]
    return face, fx


def cry():
    face = [grad("g", "#FFF1C8", P["gold_light"], P["saffron"])], disc("g") + [
        brow(70, 96, 106, 82, 9), brow(186, 96, 150, 82, 9),
        arc(CX - 36, 116, 40, 16, up=False), arc(CX + 36, 116, 40, 16, up=False),
        '<path d="M82,192 Q100,164 128,166 Q156,164 174,192 Q150,180 128,182 Q106,180 82,192 Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (P["pom_deep"], INK),
    ]
    stream = '<path d="M%d,124 Q%d,170 %d,206" fill="none" stroke="%s" stroke-width="%d" stroke-linecap="round"/>'
    fx = [], [stream % (92, 84, 90, INK, 22), stream % (164, 172, 166, INK, 22),
              stream % (92, 84, 90, TEAR, 12), stream % (164, 172, 166, TEAR, 12),
              drop(86, 206, 18), drop(170, 206, 18)]
    return face, fx


def wow():
    face = [face_gold()], disc("g") + [
        '<path d="M70,78 Q92,60 112,74" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % INK,
        '<path d="M144,74 Q164,60 186,78" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % INK,
        '<circle cx="92" cy="114" r="22" fill="%s" stroke="%s" stroke-width="7"/>' % (P["white"], INK),
        '<circle cx="164" cy="114" r="22" fill="%s" stroke="%s" stroke-width="7"/>' % (P["white"], INK),
        '<circle cx="94" cy="118" r="10" fill="%s"/><circle cx="162" cy="118" r="10" fill="%s"/>' % (INK, INK),
        '<ellipse cx="128" cy="180" rx="22" ry="28" fill="%s" stroke="%s" stroke-width="8"/>' % (P["pom_deep"], INK),
        '<ellipse cx="128" cy="192" rx="12" ry="9" fill="%s"/>' % P["pom_light"],
    ]
    line = '<path d="M%d,%d L%d,%d" stroke="%s" stroke-width="%d" stroke-linecap="round"/>'
    rays = [(40, 40, 58, 62), (128, 8, 128, 24), (216, 40, 198, 62)]
    fx = [], [line % (*r, INK, 16) for r in rays] + [line % (*r, P["gold_light"], 8) for r in rays]
    return face, fx


def love():
    face = [face_gold()], disc("g") + cheeks(0.6) + [
        heart(CX - 38, 112, 24), heart(CX + 38, 112, 24),
        '<path d="M80,164 Q128,214 176,164" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % INK,
    ]
    fx = [], [heart(206, 52, 22, P["pom_light"]), heart(46, 46, 14, P["pom"]), heart(226, 104, 11, P["pom"])]
    return face, fx


def cool():
    face = [face_gold()], disc("g") + [
        '<path d="M84,176 Q132,196 176,162" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % INK,
        '<path d="M168,154 Q182,162 178,172" fill="none" stroke="%s" stroke-width="8" stroke-linecap="round"/>' % INK,
        *eye(CX - 38, 116, 10, 12), *eye(CX + 38, 116, 10, 12),
    ]
    fx = [], sunglasses(108) + [sparkle(200, 96, 14, P["white"])]
    return face, fx


def thumbs():
    defs, body = medallion("g")
    fx = [], hand_up(118, 178, 1.15)
    return (defs, body), fx


def sleepy():
    face = [grad("g", "#FFF3C8", P["gold_light"], P["saffron"])], disc("g") + cheeks(0.35) + [
        arc(CX - 36, 118, 40, 14, up=False), arc(CX + 36, 118, 40, 14, up=False),
        '<ellipse cx="128" cy="176" rx="14" ry="16" fill="%s" stroke="%s" stroke-width="7"/>' % (P["pom_deep"], INK),
        '<path d="M150,196 q10,10 4,22" fill="none" stroke="%s" stroke-width="6" stroke-linecap="round"/>' % TEAR,
    ]
    fx = [], [zed(176, 40, 30), zed(214, 12, 18, 5)]
    return face, fx


def wink():
    face = [face_gold()], disc("g") + cheeks() + [
        *eye(CX - 38, 112, 12, 17), arc(CX + 38, 114, 40, 18),
        brow(150, 80, 184, 86, 9),
        '<path d="M74,158 Q128,214 182,158 Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (P["pom_deep"], INK),
        '<path d="M128,176 Q150,176 152,196 Q140,206 128,200 Z" fill="%s" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (P["pom_light"], INK),
    ]
    fx = [], [sparkle(212, 66, 26), sparkle(232, 112, 12, P["white"])]
    return face, fx


def think():
    face = [face_gold()], disc("g") + [
        brow(70, 92, 108, 86, 9), '<path d="M146,78 Q166,64 186,80" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % INK,
        *eye(CX - 36, 118, 11, 15), *eye(CX + 38, 112, 11, 15),
        '<path d="M96,178 Q124,170 156,182" fill="none" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % INK,
    ]
    q = "M186,44 Q188,18 212,18 Q238,20 236,44 Q234,60 214,68 L212,82"
    fx = [], ['<path d="%s" fill="none" stroke="%s" stroke-width="22" stroke-linecap="round" stroke-linejoin="round"/>' % (q, INK),
              '<path d="%s" fill="none" stroke="%s" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>' % (q, P["saffron"]),
              '<circle cx="212" cy="104" r="11" fill="%s" stroke="%s" stroke-width="6"/>' % (P["saffron"], INK)]
    return face, fx


def wave():
    face = [face_gold()], disc("g", cx=116) + cheeks(0.45) + [
        arc(116 - 36, 108, 38, 18), arc(116 + 36, 108, 38, 18),
        '<path d="M72,152 Q116,204 160,152" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (P["pom_deep"], INK),
    ]
    fx = [], hand_open(206, 210, 0.78)
    return face, fx


def proud():
    face = [face_gold()], disc("g", cy=140, r=94) + cheeks(0.4) + [
        arc(CX - 34, 128, 38, 14), arc(CX + 34, 128, 38, 14),
        '<path d="M78,170 Q128,214 178,170 Q128,188 78,170 Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (P["white"], INK),
    ]
    fx = [], crown(70)
    return face, fx


EMOJIS = [
    ("laugh", laugh), ("angry", angry), ("cry", cry), ("wow", wow), ("love", love), ("cool", cool),
    ("thumbs", thumbs), ("sleepy", sleepy), ("wink", wink), ("think", think), ("wave", wave), ("proud", proud),
]


def main():
    layers = os.path.join(OUT, "layers")
    os.makedirs(layers, exist_ok=True)
    for name, make in EMOJIS:
        (face_defs, face_body), (fx_defs, fx_body) = make()
        files = {
            os.path.join(OUT, name + ".svg"): svg(face_defs + fx_defs, face_body + fx_body),
            os.path.join(layers, name + "_face.svg"): svg(face_defs, face_body),
            os.path.join(layers, name + "_fx.svg"): svg(fx_defs, fx_body),
        }
        for path, text in files.items():
            with open(path, "w") as fh:
                fh.write(text)


if __name__ == "__main__":
    main()
