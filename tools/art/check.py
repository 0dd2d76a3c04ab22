"""Checks every rig under content/art/units against what the game relies on; prints each problem.

    python3 tools/art/check.py      (exit status 1 when anything is wrong)
"""

import json
import os
import re
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
UNITS = os.path.join(ROOT, "content", "art", "units")
ART = os.path.join(ROOT, "content", "art")
GREENS = re.compile(r"#[0-9A-Fa-f]{6}")
PLACEHOLDERS = {"#00FF00", "#80FF80", "#00A000"}
STATES = {"Idle", "Walk", "Attack", "CarryGold", "Fall"}


def check_unit(uid):
    folder = os.path.join(UNITS, uid)
    problems = []
    with open(os.path.join(folder, "rig.json")) as fh:
        rig = json.load(fh)
    parts = rig["parts"]
    names = [p["name"] for p in parts]
    if not 5 <= len(parts) <= 10:
        problems.append("%d parts" % len(parts))
    if len(set(names)) != len(names):
        problems.append("part names repeat")
    roots = [p for p in parts if p["parent"] is None]
    if len(roots) != 1:
        problems.append("%d roots" % len(roots))
    for p in parts:
        if p["parent"] is not None and p["parent"] not in names:
            problems.append("%s hangs from a missing part" % p["name"])
        if not os.path.isfile(os.path.join(folder, p["file"])):
            problems.append("%s: no file" % p["name"])
        if not all(0 <= a <= 1 for a in p["anchor"]):
            problems.append("%s: anchor outside its picture" % p["name"])
    for key in ("carry", "weapon", "turn", "muzzle"):
        if key in rig and rig[key] not in names:
            problems.append("%s names a missing part" % key)
    if "sack" in rig and not os.path.isfile(os.path.join(ART, rig["sack"]["file"])):
        problems.append("sack picture missing")
    for state, keys in rig.get("poses", {}).items():
        if state not in STATES:
            problems.append("unknown state " + state)
        for k in keys:
            for name in k:
                if not name.startswith("_") and name not in names:
                    problems.append("%s pose turns a missing part %s" % (state, name))
    for form in rig.get("forms", {}).values():
        for name in form.get("hide", []):
            if name not in names:
                problems.append("form hides a missing part " + name)
    for pic in ("card.svg", "drag.svg", "header.svg"):
        path = os.path.join(folder, pic)
        if not os.path.isfile(path):
            problems.append(pic + " missing")
            continue
        with open(path) as fh:
            if PLACEHOLDERS & set(c.upper() for c in GREENS.findall(fh.read())):
                problems.append(pic + " still holds a side-colour placeholder")
    return problems


def main():
    bad = 0
    ids = sorted(d for d in os.listdir(UNITS) if os.path.isdir(os.path.join(UNITS, d)))
    for uid in ids:
        for problem in check_unit(uid):
            print("%s: %s" % (uid, problem))
            bad += 1
    print("%d units, %d problems" % (len(ids), bad))
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
