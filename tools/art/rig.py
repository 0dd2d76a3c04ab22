"""Rigs: building them from parts, and composing a posed figure back into one SVG group.

The composer reads only what the game reads (rig.json and the part files), so the sheet,
the cards and the drag pictures show exactly what the engine will assemble.
"""

import json
import math
import os
import re

from kit import TEAM_SWAPS, f


class Figure:
    """Collects parts with their joints; writes parts/*.svg and rig.json."""

    def __init__(self, uid, kind):
        self.uid = uid
        self.kind = kind
        self.parts = []
        self.extra = {}
        self.scale = 1.0  # the whole figure, on top of each part's own scale

    def add(self, part, parent, pivot, z, scale=1.0):
        """pivot: where the joint sits, in the parent's drawing coordinates (y down, parent's joint at 0,0).
        For a root part, in figure coordinates with the feet at (0, 0), also y down (so up is negative)."""
        self.parts.append((part, parent, pivot, z, scale))
        return part

    def write(self, folder, carry=None, weapon=None, poses=None, **extra):
        os.makedirs(os.path.join(folder, "parts"), exist_ok=True)
        for name in os.listdir(os.path.join(folder, "parts")):
            os.remove(os.path.join(folder, "parts", name))
        rig_parts = []
        scales = {p[0].name: p[4] for p in self.parts}
        for part, parent, pivot, z, scale in self.parts:
            ps = scales.get(parent, 1.0) * self.scale
            pivot = (pivot[0] * ps, pivot[1] * ps)
            scale = scale * self.scale
            text = part.svg()
            vx, vy, vw, vh = part.vb
            with open(os.path.join(folder, "parts", part.name + ".svg"), "w") as fh:
                fh.write(text)
            rig_parts.append({
                "name": part.name,
                "parent": parent,
                "file": "parts/%s.svg" % part.name,
                "pivot": [round(pivot[0], 2) + 0.0, round(-pivot[1], 2) + 0.0],
                "anchor": [round((0 - vx) / vw, 4), round((vy + vh) / vh, 4)],
                "size": [round(vw * scale, 2), round(vh * scale, 2)],
                "z": z,
            })
        rig = {"kind": self.kind, "size": [0, 0], "parts": rig_parts}
        if carry:
            rig["carry"] = carry
        if weapon:
            rig["weapon"] = weapon
        rig.update(extra)
        if "muzzle_at" in rig:
            # the muzzle point is given in the part's drawing (y down); store it in its joint space (y up, figure units)
            x, y = rig.pop("muzzle_at")
            sc = {p[0].name: p[4] for p in self.parts}[rig["muzzle"]] * self.scale
            rig["muzzlePoint"] = [round(x * sc, 2) + 0.0, round(-y * sc, 2) + 0.0]
        if "sack" in rig:
            s = dict(rig["sack"])
            vb, _ = read_part(folder, sack_file(folder, s["file"]))
            sc = s.pop("scale", 1.0)
            rig["sack"] = {"file": s["file"], "pivot": s["pivot"], "anchor": [round(-vb[0] / vb[2], 4), round((vb[1] + vb[3]) / vb[3], 4)],
                           "size": [round(vb[2] * sc, 2), round(vb[3] * sc, 2)], "z": s["z"]}
        if poses:
            names = {p["name"] for p in rig_parts}
            rig["poses"] = {state: [{k: v for k, v in key.items() if k.startswith("_") or k in names} for key in keys]
                            for state, keys in poses.items()}
        x0, y0, x1, y1 = bounds(rig, folder, {})
        rig["size"] = [math.ceil(x1 - x0), math.ceil(y1)]
        rig["bounds"] = [math.floor(x0), math.floor(y0), math.ceil(x1), math.ceil(y1)]
        order = ["kind", "size", "bounds", "parts", "carry", "sack", "weapon", "turn", "muzzle", "muzzlePoint", "forms", "poses"]
        ordered = {k: rig[k] for k in order if k in rig}
        ordered.update({k: v for k, v in rig.items() if k not in ordered})
        with open(os.path.join(folder, "rig.json"), "w") as fh:
            fh.write(dump(ordered))
        return ordered


def dump(rig):
    """JSON with one part per line: readable and stable."""
    lines = ["{"]
    keys = list(rig.keys())
    for i, k in enumerate(keys):
        comma = "," if i < len(keys) - 1 else ""
        v = rig[k]
        if k == "parts":
            lines.append('  "parts": [')
            for j, p in enumerate(v):
                lines.append("    " + json.dumps(p, ensure_ascii=False) + ("," if j < len(v) - 1 else ""))
            lines.append("  ]" + comma)
        elif k == "poses":
            lines.append('  "poses": {')
            pk = list(v.keys())
            for j, name in enumerate(pk):
                lines.append("    %s: %s%s" % (json.dumps(name), json.dumps(v[name]), "," if j < len(pk) - 1 else ""))
            lines.append("  }" + comma)
        else:
            lines.append("  %s: %s%s" % (json.dumps(k), json.dumps(v, ensure_ascii=False), comma))
    lines.append("}")
    return "\n".join(lines) + "\n"


# --- composing ---------------------------------------------------------------

def mul(a, b):
    return (a[0] * b[0] + a[2] * b[1], a[1] * b[0] + a[3] * b[1],
            a[0] * b[2] + a[2] * b[3], a[1] * b[2] + a[3] * b[3],
            a[0] * b[4] + a[2] * b[5] + a[4], a[1] * b[4] + a[3] * b[5] + a[5])


def joint(px, py, deg, sx=1.0, sy=1.0):
    r = math.radians(deg)
    c, s = math.cos(r), math.sin(r)
    return (c * sx, s * sx, -s * sy, c * sy, px, py)


def apply(m, p):
    return (m[0] * p[0] + m[2] * p[1] + m[4], m[1] * p[0] + m[3] * p[1] + m[5])


def pose_of(pose, name):
    v = (pose or {}).get(name, 0)
    if isinstance(v, (int, float)):
        return v, 0.0, 0.0, 1.0
    v = list(v) + [0, 0, 0, 1][len(v):]
    return v[0], v[1], v[2], v[3]


def parts_of(rig, pose, folder):
    """The parts to draw in a pose: the rig's, less hidden ones, plus the gold sack when carried."""
    hide = hidden_of(pose)
    out = [p for p in rig["parts"] if p["name"] not in hide]
    if (pose or {}).get("_sack") and "sack" in rig:
        s = rig["sack"]
        out.append({"name": "_sack", "parent": rig["carry"], "file": sack_file(folder, s["file"]), "pivot": s["pivot"],
                    "anchor": s["anchor"], "size": s["size"], "z": s["z"]})
    return out


def sack_file(folder, file):
    # effect files are named from content/art; unit folders sit two levels below it
    return os.path.join("..", "..", file)


def world(rig, pose, parts=None):
    """Each part's matrix from its own (y-up, joint-centred) space to figure space."""
    by_name = {p["name"]: p for p in (parts or rig["parts"])}
    cache = {}

    def m(name):
        if name in cache:
            return cache[name]
        p = by_name[name]
        deg, dx, dy, sc = pose_of(pose, name)
        local = joint(p["pivot"][0] + dx, p["pivot"][1] + dy, deg, sc, sc)
        cache[name] = local if p["parent"] is None else mul(m(p["parent"]), local)
        return cache[name]

    return {n: m(n) for n in by_name}


_VB = re.compile(r'viewBox="([-\d.]+) ([-\d.]+) ([-\d.]+) ([-\d.]+)"')


def read_part(folder, file):
    with open(os.path.join(folder, file)) as fh:
        text = fh.read()
    vb = [float(v) for v in _VB.search(text).groups()]
    inner = text[text.index(">") + 1:text.rindex("</svg>")]
    return vb, inner


def hidden_of(pose):
    return set((pose or {}).get("_hide", []))


def bounds(rig, folder, pose):
    parts = parts_of(rig, pose, folder)
    ms = world(rig, pose, parts)
    xs, ys = [], []
    for p in parts:
        w, h = p["size"]
        ax, ay = p["anchor"]
        for cx, cy in ((-ax * w, -ay * h), ((1 - ax) * w, -ay * h), (-ax * w, (1 - ay) * h), ((1 - ax) * w, (1 - ay) * h)):
            x, y = apply(ms[p["name"]], (cx, cy))
            xs.append(x)
            ys.append(y)
    return min(xs), min(ys), max(xs), max(ys)


def compose(rig, folder, pose=None, team="blue", prefix="c", flip=False):
    """An SVG group (y down, feet at 0,0) of the figure in the pose, coloured for a side."""
    parts = parts_of(rig, pose, folder)
    ms = world(rig, pose, parts)
    out = []
    for p in sorted(parts, key=lambda q: q["z"]):
        vb, inner = read_part(folder, p["file"])
        w, h = p["size"]
        ax, ay = p["anchor"]
        # part drawing (y down) -> part space (y up, joint at 0,0) -> figure space (y up) -> output (y down)
        place = (w / vb[2], 0, 0, -h / vb[3], -ax * w - vb[0] * w / vb[2], (1 - ay) * h + vb[1] * h / vb[3])
        m = mul((-1 if flip else 1, 0, 0, -1, 0, 0), mul(ms[p["name"]], place))
        inner = inner.replace('id="u', 'id="%s-u' % prefix).replace("url(#u", "url(#%s-u" % prefix)
        out.append('<g transform="matrix(%s)">%s</g>' % (" ".join(f(v) if abs(v) > 1e-9 else "0" for v in m), inner))
    text = "".join(out)
    for k, v in TEAM_SWAPS[team].items():
        text = text.replace(k, v)
    return text


def load(folder):
    with open(os.path.join(folder, "rig.json")) as fh:
        return json.load(fh)
