"""Card portraits and drag pictures, made from a unit's rig so they always match the figure."""

import math

from kit import INK, P, f, star8
from rig import bounds, compose

CARD_W, CARD_H = 256, 320
# the arch opening of the card: straight sides, then a pointed Persian arch
ARCH = "M34,306 L34,132 C34,88 80,62 128,30 C176,62 222,88 222,132 L222,306 Z"


def _tile_defs(uid):
    star = " ".join("%s,%s" % (f(x), f(y)) for x, y in star8(24, 24, 17, 0.42, math.pi / 8))
    return (
        '<linearGradient id="k{u}-sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#1B2A6B"/>'
        '<stop offset="0.7" stop-color="#25419A"/><stop offset="1" stop-color="#107F85"/></linearGradient>'
        '<pattern id="k{u}-tile" width="48" height="48" patternUnits="userSpaceOnUse" x="8" y="6">'
        '<rect width="48" height="48" fill="#2C4AA8"/>'
        '<polygon points="{s}" fill="#2FC4BC" stroke="#16286A" stroke-width="2"/>'
        '<rect x="17" y="17" width="14" height="14" transform="rotate(45 24 24)" fill="#2C4FB0" stroke="#142468" stroke-width="1.6"/>'
        '<circle cx="24" cy="24" r="3" fill="#FFD54A"/>'
        '<g fill="#4A6CD0" stroke="#142468" stroke-width="1.6"><circle cx="0" cy="0" r="5"/><circle cx="48" cy="0" r="5"/>'
        '<circle cx="0" cy="48" r="5"/><circle cx="48" cy="48" r="5"/></g></pattern>'
        '<radialGradient id="k{u}-glow" cx="0.5" cy="0.62" r="0.55"><stop offset="0" stop-color="#FFE9A8" stop-opacity="0.55"/>'
        '<stop offset="0.6" stop-color="#FFC65A" stop-opacity="0.12"/><stop offset="1" stop-color="#FFC65A" stop-opacity="0"/></radialGradient>'
        '<linearGradient id="k{u}-gold" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFE58A"/>'
        '<stop offset="0.5" stop-color="#F2A81D"/><stop offset="1" stop-color="#B86E0E"/></linearGradient>'
        '<linearGradient id="k{u}-sand" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#F6E3B8"/>'
        '<stop offset="1" stop-color="#B98A4E"/></linearGradient>'
        '<linearGradient id="k{u}-spandrel" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#16286A"/>'
        '<stop offset="1" stop-color="#0E1540"/></linearGradient>'
        '<clipPath id="k{u}-arch"><path d="{a}"/></clipPath>'
    ).format(u=uid, s=star, a=ARCH)


def fit(box, x0, y0, x1, y1, anchor_bottom=True):
    """Scale and offset that put a figure box (figure units, y up) into a card rectangle (y down)."""
    bw, bh = box[2] - box[0], box[3] - box[1]
    s = min((x1 - x0) / bw, (y1 - y0) / bh)
    cx = (x0 + x1) / 2 - s * (box[0] + box[2]) / 2
    cy = y1 + s * box[1] if anchor_bottom else (y0 + y1) / 2 + s * (box[1] + box[3]) / 2
    return s, cx, cy


def card(uid, rig, folder, pose, ground=True, region=(30, 46, 226, 336)):
    box = bounds(rig, folder, pose)
    if box[1] > 20:  # a flyer: centre it in the arch rather than standing it on the floor
        s, cx, cy = fit(box, 14, 60, 242, 300, anchor_bottom=False)
    else:
        s, cx, cy = fit(box, *region)
    fig = compose(rig, folder, pose, "blue", "card")
    out = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 %d %d" width="%d" height="%d">' % (CARD_W, CARD_H, CARD_W, CARD_H),
           "<defs>" + _tile_defs(uid) + "</defs>"]
    # the gold frame and dark spandrels
    out.append('<rect x="4" y="4" width="248" height="312" rx="18" fill="%s"/>' % INK)
    out.append('<rect x="9" y="9" width="238" height="302" rx="14" fill="url(#k%s-gold)" stroke="#8A4E08" stroke-width="2"/>' % uid)
    out.append('<rect x="18" y="18" width="220" height="284" rx="8" fill="url(#k%s-spandrel)" stroke="%s" stroke-width="3"/>' % (uid, INK))
    for x, y in ((40, 40), (216, 40)):
        pts = " ".join("%s,%s" % (f(a), f(b)) for a, b in star8(x, y, 11, 0.45, math.pi / 8))
        out.append('<polygon points="%s" fill="#FFD54A" stroke="%s" stroke-width="2"/>' % (pts, INK))
        out.append('<circle cx="%d" cy="%d" r="3.2" fill="#1FB5B0"/>' % (x, y))
    # the tiled ground inside the arch, a warm glow and a sand floor
    out.append('<g clip-path="url(#k%s-arch)">' % uid)
    out.append('<rect width="256" height="320" fill="url(#k%s-tile)"/>' % uid)
    out.append('<rect width="256" height="320" fill="url(#k%s-sky)" opacity="0.3"/>' % uid)
    out.append('<rect width="256" height="320" fill="url(#k%s-glow)"/>' % uid)
    if ground:
        out.append('<ellipse cx="128" cy="304" rx="120" ry="34" fill="url(#k%s-sand)" stroke="%s" stroke-width="3"/>' % (uid, INK))
        out.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s" opacity="0.28"/>' % (
            f(cx), f(cy), f(s * min(box[2] - box[0], 80) * 0.5), f(s * 6), INK))
    out.append('<g transform="translate(%s %s) scale(%s)">%s</g>' % (f(cx), f(cy), f(s), fig))
    out.append("</g>")
    # the arch band on top
    out.append('<path d="%s" fill="none" stroke="%s" stroke-width="13" stroke-linejoin="round"/>' % (ARCH, INK))
    out.append('<path d="%s" fill="none" stroke="url(#k%s-gold)" stroke-width="8" stroke-linejoin="round"/>' % (ARCH, uid))
    out.append('<path d="%s" fill="none" stroke="#FFF1B8" stroke-width="1.6" stroke-dasharray="2 7" stroke-linecap="round"/>' % ARCH)
    out.append('<path d="M122,30 L128,14 L134,30 Z" fill="#FFD54A" stroke="%s" stroke-width="2.4" stroke-linejoin="round"/>' % INK)
    out.append('<circle cx="128" cy="12" r="4" fill="#1FB5B0" stroke="%s" stroke-width="2"/>' % INK)
    out.append("</svg>")
    return "\n".join(out) + "\n"


def drag(uid, rig, folder, pose, shadow=True):
    box = bounds(rig, folder, pose)
    s, cx, cy = fit(box, 16, 14, 240, 236)
    fig = compose(rig, folder, pose, "blue", "drag")
    out = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 256 256" width="256" height="256">']
    if shadow and box[1] > -4:
        out.append('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="%s" opacity="0.3"/>' % (
            f(cx), f(cy - 2), f(s * min(box[2] - box[0], 90) * 0.45), f(s * 7), INK))
    out.append('<g transform="translate(%s %s) scale(%s)">%s</g>' % (f(cx), f(cy), f(s), fig))
    out.append("</svg>")
    return "\n".join(out) + "\n"


def header(uid, rig, folder, pose):
    """The big picture at the top of the card screens: the unit in action on a patch of sand, transparent around."""
    box = bounds(rig, folder, pose)
    floating = box[1] > 20
    if floating:
        s, cx, cy = fit(box, 60, 16, 340, 250, anchor_bottom=False)
    else:
        s, cx, cy = fit(box, 60, 16, 340, 262)
    fig = compose(rig, folder, pose, "blue", "head")
    out = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 300" width="400" height="300">',
           '<defs><radialGradient id="h%s-glow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFE9A8" stop-opacity="0.7"/>'
           '<stop offset="0.6" stop-color="#FFC65A" stop-opacity="0.25"/><stop offset="1" stop-color="#FFC65A" stop-opacity="0"/></radialGradient>'
           '<linearGradient id="h%s-sand" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#F6E3B8"/>'
           '<stop offset="1" stop-color="#B98A4E"/></linearGradient></defs>' % (uid, uid),
           '<ellipse cx="200" cy="150" rx="190" ry="140" fill="url(#h%s-glow)"/>' % uid,
           '<ellipse cx="200" cy="266" rx="150" ry="26" fill="url(#h%s-sand)" stroke="%s" stroke-width="4"/>' % (uid, INK)]
    gx = cx if not floating else 200
    out.append('<ellipse cx="%s" cy="264" rx="%s" ry="9" fill="%s" opacity="0.28"/>' % (f(gx), f(min(s * (box[2] - box[0]) * 0.4, 120)), INK))
    out.append('<g transform="translate(%s %s) scale(%s)">%s</g>' % (f(cx), f(cy), f(s), fig))
    out.append("</svg>")
    return "\n".join(out) + "\n"
