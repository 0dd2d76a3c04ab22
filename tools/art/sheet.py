"""A sheet of every unit assembled from its rig, at arena size, on the arena's sand.

    python3 tools/art/sheet.py OUT.svg [columns]

Each unit shows three times: resting in blue, attacking in red (facing left, as the opponent
walks down the lane) and carrying gold or in its second key pose in blue.
"""

import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from rig import bounds, compose, load  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
UNITS = os.path.join(ROOT, "content", "art", "units")
SCALE = 1.1  # pixels per figure unit at 540x960: a person stands about 110 px tall
CELL_W, CELL_H = 480, 250


def key(rig, name, i):
    keys = rig.get("poses", {}).get(name) or [{}]
    return keys[min(i, len(keys) - 1)]


def order(name):
    return (len(name) > 2 and name.isdigit() and int(name) > 999, int(name) if name.isdigit() else 0)


def main(out, cols=4):
    ids = sorted((d for d in os.listdir(UNITS) if os.path.isfile(os.path.join(UNITS, d, "rig.json"))), key=order)
    rows = (len(ids) + cols - 1) // cols
    w, h = cols * CELL_W, rows * CELL_H
    svg = ['<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 %d %d" width="%d" height="%d">' % (w, h, w, h),
           '<defs><linearGradient id="sand" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#EBCB92"/>'
           '<stop offset="1" stop-color="#D9B57A"/></linearGradient></defs>',
           '<rect width="%d" height="%d" fill="url(#sand)"/>' % (w, h)]
    for n, uid in enumerate(ids):
        folder = os.path.join(UNITS, uid)
        rig = load(folder)
        cx, cy = (n % cols) * CELL_W, (n // cols) * CELL_H
        svg.append('<rect x="%d" y="%d" width="%d" height="%d" fill="none" stroke="#B98A4E" stroke-width="1"/>' % (cx, cy, CELL_W, CELL_H))
        svg.append('<text x="%d" y="%d" font-family="DejaVu Sans" font-size="16" fill="#1A1026">%s  %s</text>' % (
            cx + 8, cy + 20, uid, rig.get("kind", "")))
        third = rig.get("poses", {}).get("CarryGold") and key(rig, "CarryGold", 0) or key(rig, "Attack", 1)
        shots = [(key(rig, "Idle", 0), "blue", False), (key(rig, "Attack", 0), "red", True), (third, "blue", False)]
        for i, (pose, team, flip) in enumerate(shots):
            fx = cx + 80 + i * 160
            fy = cy + CELL_H - 22
            svg.append('<ellipse cx="%d" cy="%d" rx="26" ry="7" fill="#1A1026" opacity="0.22"/>' % (fx, fy))
            svg.append('<g transform="translate(%d %d) scale(%s)">%s</g>' % (
                fx, fy, SCALE, compose(rig, folder, pose, team, "s%d-%d" % (n, i), flip)))
    svg.append("</svg>")
    with open(out, "w") as fh:
        fh.write("\n".join(svg) + "\n")


if __name__ == "__main__":
    main(sys.argv[1], int(sys.argv[2]) if len(sys.argv) > 2 else 4)
