"""Drawing kit for the unit art: palette, shading and a few chunky shapes.

Every part is drawn in its own coordinates, in SVG's y-down sense, with the joint at (0, 0).
A Part collects shapes, grows its box to hold them and writes a standalone SVG file whose
view box holds the whole part plus the outline.
"""

import math

INK = "#1A1026"
LINE = 3.2  # outline width in figure units (a person is about 100 units tall)

# Team colour placeholders: the engine swaps these exact texts for the side's colours.
TEAM = "#00FF00"
TEAM_LIGHT = "#80FF80"
TEAM_DARK = "#00A000"
TEAM_SWAPS = {
    "blue": {TEAM_LIGHT: "#6FA8FF", TEAM: "#2F7BE8", TEAM_DARK: "#1B4FA6"},
    "red": {TEAM_LIGHT: "#E85A5F", TEAM: "#C22F3D", TEAM_DARK: "#8A1A2A"},
}

P = {
    "lapis_deep": "#16286A", "lapis": "#25419A", "lapis_light": "#4A6CD0",
    "turq_deep": "#107F85", "turq": "#1FB5B0", "turq_light": "#63D9D0",
    "saffron_deep": "#B86E0E", "saffron": "#F2A81D", "gold": "#FFD54A", "gold_light": "#FFE58A",
    "pom_deep": "#8A1A2A", "pom": "#C22F3D", "pom_light": "#E85A5F",
    "sand_deep": "#B98A4E", "sand": "#E9C98F", "sand_light": "#F6E3B8",
    "cream": "#FFF4DC", "parch": "#F3E2C0", "leaf": "#4CAF50", "leaf_deep": "#2E7D32",
    "stone": "#8C869C", "stone_light": "#B4AEC4", "stone_deep": "#5E5870",
    "skin": "#E3AA7A", "skin_deep": "#B87A4E", "skin_dark": "#A86A42",
    "leather": "#8A5A34", "leather_deep": "#5C3A24", "wood": "#A8723E", "wood_deep": "#6E4424",
    "steel": "#C9D2E3", "steel_deep": "#6E7A94", "white": "#FFFFFF",
    "night": "#2C2048", "violet": "#6A3FA0", "violet_light": "#9A6FD8",
    "camel": "#D39A5A", "camel_deep": "#9C6634", "horse": "#8E5432", "horse_deep": "#5A321E",
    "elephant": "#9A94A8", "elephant_deep": "#645E74", "brick": "#C7774A", "brick_deep": "#8A4A2C",
}


def _hex(c):
    return int(c[1:3], 16), int(c[3:5], 16), int(c[5:7], 16)


def mix(a, b, t):
    ra, ga, ba = _hex(a)
    rb, gb, bb = _hex(b)
    return "#%02X%02X%02X" % (round(ra + (rb - ra) * t), round(ga + (gb - ga) * t), round(ba + (bb - ba) * t))


def light(c, t=0.35):
    if c == TEAM:
        return TEAM_LIGHT
    return mix(c, "#FFFFFF", t)


def dark(c, t=0.3):
    if c == TEAM:
        return TEAM_DARK
    return mix(c, INK, t)


def f(v):
    """Numbers in files: short and stable."""
    s = "%.2f" % v
    s = s.rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def pt(p):
    return f(p[0]) + "," + f(p[1])


class Part:
    """One drawn piece of a figure, with its joint at (0, 0)."""

    def __init__(self, uid, name):
        self.uid = uid
        self.name = name
        self.defs = []
        self.body = []
        self.box = None  # [x0, y0, x1, y1]
        self.alpha = None
        self._grads = {}

    # --- bookkeeping -------------------------------------------------------
    def grow(self, x0, y0, x1, y1):
        if self.box is None:
            self.box = [x0, y0, x1, y1]
        else:
            b = self.box
            self.box = [min(b[0], x0), min(b[1], y0), max(b[2], x1), max(b[3], y1)]

    def grow_pts(self, pts, pad):
        xs = [p[0] for p in pts]
        ys = [p[1] for p in pts]
        self.grow(min(xs) - pad, min(ys) - pad, max(xs) + pad, max(ys) + pad)

    def gid(self, key):
        return "u%s-%s-%s" % (self.uid, self.name, key)

    def shade(self, c, kind="v", lo=0.35, hi=0.28):
        """A soft top-lit gradient of one colour; returns the fill reference."""
        key = (c, kind, lo, hi)
        if key not in self._grads:
            gid = self.gid("g%d" % len(self._grads))
            self._grads[key] = gid
            a, b = light(c, lo), dark(c, hi)
            if c == TEAM:
                a, b = TEAM_LIGHT, TEAM_DARK
            if kind == "r":
                self.defs.append(
                    '<radialGradient id="%s" cx="0.35" cy="0.3" r="0.8"><stop offset="0" stop-color="%s"/>'
                    '<stop offset="0.5" stop-color="%s"/><stop offset="1" stop-color="%s"/></radialGradient>' % (gid, a, c, b))
            else:
                x2, y2 = ("0.35", "1") if kind == "v" else ("1", "0.2")
                self.defs.append(
                    '<linearGradient id="%s" x1="0" y1="0" x2="%s" y2="%s"><stop offset="0" stop-color="%s"/>'
                    '<stop offset="0.45" stop-color="%s"/><stop offset="1" stop-color="%s"/></linearGradient>' % (gid, x2, y2, a, c, b))
        return "url(#%s)" % self._grads[key]

    def fill_of(self, c, flat):
        if c is None or c == "none":
            return "none"
        if flat or c.startswith("url(") or c == INK:
            return c
        return self.shade(c)

    # --- shapes -------------------------------------------------------------
    def raw(self, svg, box=None):
        self.body.append(svg)
        if box:
            self.grow(*box)

    def path(self, d, pts, fill, line=LINE, flat=False, extra=""):
        """A closed outlined shape; pts are the points that bound it."""
        stroke = ' stroke="%s" stroke-width="%s" stroke-linejoin="round"' % (INK, f(line)) if line > 0 else ""
        self.body.append('<path d="%s" fill="%s"%s%s/>' % (d, self.fill_of(fill, flat), stroke, extra))
        self.grow_pts(pts, line)

    def poly(self, pts, fill, line=LINE, flat=False, extra=""):
        d = "M" + " L".join(pt(p) for p in pts) + " Z"
        self.path(d, pts, fill, line, flat, extra)

    def blob(self, pts, fill, line=LINE, flat=False, extra="", tension=0.5):
        """A smooth closed shape through the points (Catmull-Rom turned into Beziers)."""
        d = smooth_closed(pts, tension)
        self.path(d, pts, fill, line, flat, extra)

    def ellipse(self, cx, cy, rx, ry, fill, line=LINE, flat=False, extra=""):
        stroke = ' stroke="%s" stroke-width="%s"' % (INK, f(line)) if line > 0 else ""
        self.body.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"%s%s/>' % (
            f(cx), f(cy), f(rx), f(ry), self.fill_of(fill, flat), stroke, extra))
        self.grow(cx - rx - line, cy - ry - line, cx + rx + line, cy + ry + line)

    def circle(self, cx, cy, r, fill, line=LINE, flat=False, extra=""):
        self.ellipse(cx, cy, r, r, fill, line, flat, extra)

    def limb(self, p0, p1, r0, r1, fill, line=LINE, flat=False, extra=""):
        d, pts = capsule(p0, p1, r0, r1)
        self.path(d, pts, fill, line, flat, extra)

    def stroke(self, d, pts, color=INK, width=LINE, opacity=None, cap="round"):
        op = ' opacity="%s"' % f(opacity) if opacity is not None else ""
        self.body.append('<path d="%s" fill="none" stroke="%s" stroke-width="%s" stroke-linecap="%s" stroke-linejoin="round"%s/>' % (
            d, color, f(width), cap, op))
        self.grow_pts(pts, width)

    def shine(self, d, pts, width=2.6, opacity=0.7, color="#FFFFFF"):
        """A soft highlight line, drawn inside a shape."""
        self.stroke(d, pts, color, width, opacity)

    def dot(self, cx, cy, r, color, opacity=None):
        op = ' opacity="%s"' % f(opacity) if opacity is not None else ""
        self.body.append('<circle cx="%s" cy="%s" r="%s" fill="%s"%s/>' % (f(cx), f(cy), f(r), color, op))
        self.grow(cx - r, cy - r, cx + r, cy + r)

    def eye(self, cx, cy, r=2.6, look=0.6):
        """A bold miniature eye: a white almond, a big dark pupil looking ahead, and a glint."""
        self.body.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="#FFFFFF" stroke="%s" stroke-width="1.4"/>' % (
            f(cx), f(cy), f(r * 1.15), f(r * 1.2), INK))
        self.body.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"/>' % (f(cx + r * 0.35 * look), f(cy + r * 0.1), f(r * 0.72), f(r * 0.95), INK))
        self.dot(cx + r * 0.55 * look, cy - r * 0.3, r * 0.3, "#FFFFFF")

    # --- output -------------------------------------------------------------
    def svg(self):
        self.grow(0, 0, 0, 0)  # the joint always lies inside the picture
        x0, y0, x1, y1 = [math.floor(self.box[0]), math.floor(self.box[1]), math.ceil(self.box[2]), math.ceil(self.box[3])]
        self.vb = (x0, y0, x1 - x0, y1 - y0)
        w, h = x1 - x0, y1 - y0
        out = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="%d %d %d %d" width="%d" height="%d">' % (x0, y0, w, h, w, h)]
        if self.defs:
            out.append("<defs>" + "".join(self.defs) + "</defs>")
        if self.alpha is not None:
            out.append('<g opacity="%s">' % f(self.alpha))
        out.extend(self.body)
        if self.alpha is not None:
            out.append("</g>")
        out.append("</svg>")
        return "\n".join(out) + "\n"

    def inner(self):
        """Defs and shapes without the svg element, for composing sheets and cards."""
        return ("<defs>" + "".join(self.defs) + "</defs>" if self.defs else "") + "".join(self.body)


def capsule(p0, p1, r0, r1):
    dx, dy = p1[0] - p0[0], p1[1] - p0[1]
    ln = math.hypot(dx, dy) or 1.0
    ux, uy = dx / ln, dy / ln
    nx, ny = -uy, ux
    a0 = (p0[0] + nx * r0, p0[1] + ny * r0)
    b0 = (p0[0] - nx * r0, p0[1] - ny * r0)
    a1 = (p1[0] + nx * r1, p1[1] + ny * r1)
    b1 = (p1[0] - nx * r1, p1[1] - ny * r1)
    k = 1.33
    c1 = (a1[0] + ux * r1 * k, a1[1] + uy * r1 * k)
    c2 = (b1[0] + ux * r1 * k, b1[1] + uy * r1 * k)
    c3 = (b0[0] - ux * r0 * k, b0[1] - uy * r0 * k)
    c4 = (a0[0] - ux * r0 * k, a0[1] - uy * r0 * k)
    d = "M%s L%s C%s %s %s L%s C%s %s %s Z" % (pt(a0), pt(a1), pt(c1), pt(c2), pt(b1), pt(b0), pt(c3), pt(c4), pt(a0))
    pts = [(p0[0] - r0, p0[1] - r0), (p0[0] + r0, p0[1] + r0), (p1[0] - r1, p1[1] - r1), (p1[0] + r1, p1[1] + r1)]
    return d, pts


def smooth_closed(pts, t=0.5):
    n = len(pts)
    d = "M" + pt(pts[0])
    for i in range(n):
        p0, p1, p2, p3 = pts[(i - 1) % n], pts[i], pts[(i + 1) % n], pts[(i + 2) % n]
        c1 = (p1[0] + (p2[0] - p0[0]) * t / 3, p1[1] + (p2[1] - p0[1]) * t / 3)
        c2 = (p2[0] - (p3[0] - p1[0]) * t / 3, p2[1] - (p3[1] - p1[1]) * t / 3)
        d += " C%s %s %s" % (pt(c1), pt(c2), pt(p2))
    return d + " Z"


def smooth_open(pts, t=0.5):
    n = len(pts)
    d = "M" + pt(pts[0])
    for i in range(n - 1):
        p0, p1, p2 = pts[max(i - 1, 0)], pts[i], pts[i + 1]
        p3 = pts[min(i + 2, n - 1)]
        c1 = (p1[0] + (p2[0] - p0[0]) * t / 3, p1[1] + (p2[1] - p0[1]) * t / 3)
        c2 = (p2[0] - (p3[0] - p1[0]) * t / 3, p2[1] - (p3[1] - p1[1]) * t / 3)
        d += " C%s %s %s" % (pt(c1), pt(c2), pt(p2))
    return d


def star8(cx, cy, r, inner=0.55, rot=0.0):
    pts = []
    for i in range(16):
        a = rot + math.pi * i / 8
        rr = r if i % 2 == 0 else r * inner
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return pts


def rot(p, deg, c=(0, 0)):
    a = math.radians(deg)
    x, y = p[0] - c[0], p[1] - c[1]
    return (c[0] + x * math.cos(a) - y * math.sin(a), c[1] + x * math.sin(a) + y * math.cos(a))
