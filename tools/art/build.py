"""Writes every unit's parts, rig, card portrait and drag picture, and the shared effects.

    python3 tools/art/build.py            (from the repository root)

The output depends only on this code: run it twice and nothing changes.
"""

import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import effects  # noqa: E402
import frames  # noqa: E402
import units  # noqa: E402
from rig import load  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
UNITS = os.path.join(ROOT, "content", "art", "units")
EFFECTS = os.path.join(ROOT, "content", "art", "effects")


def key_pose(rig, name, index):
    keys = rig.get("poses", {}).get(name)
    return keys[min(index, len(keys) - 1)] if keys else {}


def main(only=None):
    os.makedirs(UNITS, exist_ok=True)
    for uid, make in units.REGISTRY.items():
        if only and str(uid) not in only:
            continue
        folder = os.path.join(UNITS, str(uid))
        fig, spec = make(uid)
        fig.write(folder, **spec["rig"])
        rig = load(folder)
        card_pose = spec.get("card_pose") or key_pose(rig, "Attack", 0)
        drag_pose = spec.get("drag_pose") or key_pose(rig, "Idle", 0)
        with open(os.path.join(folder, "card.svg"), "w") as fh:
            fh.write(frames.card(uid, rig, folder, card_pose, region=spec.get("card_region", (30, 46, 226, 336))))
        with open(os.path.join(folder, "drag.svg"), "w") as fh:
            fh.write(frames.drag(uid, rig, folder, drag_pose, shadow=spec.get("shadow", True)))
    effects.write_all(EFFECTS)


if __name__ == "__main__":
    main(sys.argv[1:])
