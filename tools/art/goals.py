"""Writes the four goal pictures that burst over the arena when a side scores.

    python3 tools/art/goals.py            (from the repository root)

A goal picture is a tiled star burst with a motif in the middle: the ball in the net (soccer), the ball
among spring sprouts and a goldfish bowl (the new-year event), the ball before a pomegranate under the
longest night's moon (the winter event), and a fallen tower's banner with its stars (clan battles).
The output depends only on this code.
"""

import math
import os

from kit import INK, P, f

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "art", "arena")
CX, CY = 160, 150


def star(cx, cy, r_out, r_in, n, fill, width=7, turn=-90):
    pts = []
    for i in range(n * 2):
        a = math.radians(turn) + math.pi / n * i
        r = r_out if i % 2 == 0 else r_in
        pts.append("%s,%s" % (f(cx + math.cos(a) * r), f(cy + math.sin(a) * r)))
    return '<polygon points="%s" fill="%s" stroke="%s" stroke-width="%s" stroke-linejoin="round"/>' % (" ".join(pts), fill, INK, width)


def burst(ground, rim):
    """The ground of every goal picture: rays, a big eight-pointed star and a tiled ring."""
    rays = []
    for i in range(16):
        a0 = math.pi / 8 * i
        a1 = a0 + math.pi / 24
        rays.append('<path d="M%d,%d L%s,%s L%s,%s Z" fill="%s" stroke="%s" stroke-width="3" opacity="0.9"/>' % (
            CX, CY, f(CX + math.cos(a0) * 150), f(CY + math.sin(a0) * 150), f(CX + math.cos(a1) * 150), f(CY + math.sin(a1) * 150), P["gold_light"], INK))
    return rays + [
        star(CX, CY + 8, 136, 92, 8, INK, 0, turn=-90 + 22.5),
        star(CX, CY, 136, 92, 8, rim, 8, turn=-90 + 22.5),
        '<circle cx="%d" cy="%d" r="92" fill="url(#ground)" stroke="%s" stroke-width="8"/>' % (CX, CY, INK),
        '<circle cx="%d" cy="%d" r="80" fill="none" stroke="%s" stroke-width="5" stroke-dasharray="12 10" opacity="0.85"/>' % (CX, CY, P["gold"]),
    ], '<radialGradient id="ground" cx="0.4" cy="0.35" r="0.75"><stop offset="0" stop-color="%s"/><stop offset="1" stop-color="%s"/></radialGradient>' % ground


def ball(cx, cy, r):
    """A stitched leather ball: cream with lapis patches."""
    out = ['<circle cx="%s" cy="%s" r="%s" fill="%s" stroke="%s" stroke-width="7"/>' % (cx, cy, r, P["cream"], INK)]
    out.append(star(cx, cy, r * 0.42, r * 0.34, 5, P["lapis"], 5))
    for i in range(5):
        a = math.radians(-90 + 72 * i)
        x, y = cx + math.cos(a) * r * 0.86, cy + math.sin(a) * r * 0.86
        out.append('<path d="M%s,%s L%s,%s" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % (
            f(cx + math.cos(a) * r * 0.42), f(cy + math.sin(a) * r * 0.42), f(x), f(y), INK))
        out.append('<circle cx="%s" cy="%s" r="%s" fill="%s" stroke="%s" stroke-width="4"/>' % (f(x), f(y), f(r * 0.2), P["lapis"], INK))
    out.append('<path d="M%s,%s A%s,%s 0 0 1 %s,%s" fill="none" stroke="%s" stroke-width="6" stroke-linecap="round" opacity="0.8"/>' % (
        f(cx - r * 0.7), f(cy - r * 0.3), f(r * 0.8), f(r * 0.8), f(cx - r * 0.2), f(cy - r * 0.78), P["white"]))
    return out


def net():
    out = ['<path d="M96,196 L96,116 Q160,82 224,116 L224,196" fill="none" stroke="%s" stroke-width="12" stroke-linejoin="round"/>' % INK,
           '<path d="M96,196 L96,116 Q160,82 224,116 L224,196" fill="none" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % P["white"]]
    for x in range(108, 224, 16):
        out.append('<path d="M%d,110 L%d,196" stroke="%s" stroke-width="2.5" opacity="0.7"/>' % (x, x, P["cream"]))
    for y in range(122, 196, 14):
        out.append('<path d="M98,%d L222,%d" stroke="%s" stroke-width="2.5" opacity="0.7"/>' % (y, y, P["cream"]))
    return out


def sprouts(x, y, w):
    out = ['<path d="M%s,%s Q%s,%s %s,%s L%s,%s Q%s,%s %s,%s Z" fill="%s" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % (
        f(x - w / 2), f(y), f(x), f(y + 26), f(x + w / 2), f(y), f(x + w / 2 - 6), f(y + 22), f(x), f(y + 40), f(x - w / 2 + 6), f(y + 22),
        P["turq"], INK)]
    for i in range(9):
        bx = x - w / 2 + 10 + i * (w - 20) / 8
        out.append('<path d="M%s,%s Q%s,%s %s,%s" fill="none" stroke="%s" stroke-width="7" stroke-linecap="round"/>' % (
            f(bx), f(y + 2), f(bx + (i % 3 - 1) * 6), f(y - 20), f(bx + (i % 3 - 1) * 10), f(y - 36 - (i % 2) * 10), P["leaf_deep"]))
        out.append('<path d="M%s,%s Q%s,%s %s,%s" fill="none" stroke="%s" stroke-width="3.5" stroke-linecap="round"/>' % (
            f(bx), f(y + 2), f(bx + (i % 3 - 1) * 6), f(y - 20), f(bx + (i % 3 - 1) * 10), f(y - 36 - (i % 2) * 10), P["leaf"]))
    return out


def goldfish(x, y):
    return [
        '<ellipse cx="%s" cy="%s" rx="24" ry="22" fill="%s" stroke="%s" stroke-width="6" opacity="0.95"/>' % (x, y, P["turq_light"], INK),
        '<path d="M%s,%s q10,-8 18,0 q-8,8 -18,0 z M%s,%s l8,-6 l0,12 z" fill="%s" stroke="%s" stroke-width="3" stroke-linejoin="round"/>' % (
            x - 10, y + 2, x + 8, y + 2, P["saffron"], INK),
    ]


def pomegranate(x, y, r):
    return [
        '<circle cx="%s" cy="%s" r="%s" fill="%s" stroke="%s" stroke-width="7"/>' % (x, y, r, P["pom"], INK),
        '<path d="M%s,%s l6,-14 l6,10 l6,-10 l6,14 z" fill="%s" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (
            f(x - 12), f(y - r + 4), P["pom_deep"], INK),
        '<path d="M%s,%s A%s,%s 0 0 1 %s,%s" fill="none" stroke="%s" stroke-width="6" stroke-linecap="round" opacity="0.7"/>' % (
            f(x - r * 0.6), f(y - r * 0.2), f(r * 0.7), f(r * 0.7), f(x - r * 0.1), f(y - r * 0.7), P["pom_light"]),
    ] + ['<circle cx="%s" cy="%s" r="3.5" fill="%s"/>' % (f(x + dx), f(y + dy), P["pom_light"]) for dx, dy in ((8, 6), (-4, 12), (14, -4), (2, 20))]


def moon(x, y):
    """A crescent: the moon's disc with the night's own disc laid over its left side."""
    return ['<circle cx="%s" cy="%s" r="24" fill="%s" stroke="%s" stroke-width="5"/>' % (x, y, P["gold_light"], INK),
            '<circle cx="%s" cy="%s" r="20" fill="%s"/>' % (x - 12, y - 6, P["violet"])]


def banner(x, y):
    return [
        '<path d="M%d,%d L%d,%d" stroke="%s" stroke-width="10" stroke-linecap="round"/>' % (x - 50, y + 64, x - 50, y - 70, INK),
        '<path d="M%d,%d L%d,%d" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % (x - 50, y + 64, x - 50, y - 70, P["wood"]),
        '<path d="M%d,%d L%d,%d L%d,%d L%d,%d L%d,%d Z" fill="%s" stroke="%s" stroke-width="7" stroke-linejoin="round"/>' % (
            x - 48, y - 66, x + 56, y - 66, x + 56, y + 20, x + 4, y + 4, x - 48, y + 20, P["pom"], INK),
        '<path d="M%d,%d L%d,%d" stroke="%s" stroke-width="5"/>' % (x - 46, y - 52, x + 54, y - 52, P["gold"]),
        '<circle cx="%d" cy="%d" r="8" fill="%s" stroke="%s" stroke-width="4"/>' % (x - 50, y - 76, P["gold"], INK),
    ]


def picture(defs, body):
    return "\n".join(['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 320 300" width="320" height="300">',
                      "<defs>%s</defs>" % "".join(defs)] + ["  " + b for b in body] + ["</svg>", ""])


def soccer():
    rays, ground = burst((P["turq_light"], P["turq_deep"]), P["gold"])
    return picture([ground], rays + net() + ball(160, 168, 40))


def nourooz():
    rays, ground = burst((P["leaf"], P["leaf_deep"]), P["gold"])
    return picture([ground], rays + sprouts(112, 176, 70) + goldfish(214, 168) + ball(160, 150, 36) + [
        star(96, 92, 12, 5, 4, P["gold_light"], 4), star(226, 100, 9, 4, 4, P["white"], 3)])


def yalda():
    rays, ground = burst((P["violet"], P["night"]), P["pom_light"])
    return picture([ground], rays + moon(206, 104) + pomegranate(118, 170, 34) + ball(184, 174, 32) + [
        star(110, 96, 10, 4, 4, P["gold_light"], 3), star(150, 84, 7, 3, 4, P["white"], 3)])


def clan():
    rays, ground = burst((P["lapis_light"], P["lapis_deep"]), P["gold"])
    return picture([ground], rays + banner(160, 150) + [
        star(132 + i * 28, 124 + (0 if i == 1 else 8), 14, 6, 5, P["gold"], 4) for i in range(3)])


GOALS = {"goal_soccer": soccer, "goal_nourooz": nourooz, "goal_yalda": yalda, "goal_clan": clan}


def main():
    for name, make in GOALS.items():
        with open(os.path.join(OUT, name + ".svg"), "w") as fh:
            fh.write(make())


if __name__ == "__main__":
    main()
