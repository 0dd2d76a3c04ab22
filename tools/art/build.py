"""Writes every unit's parts, rig, card portrait, header picture and drag picture, and the shared effects.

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
    effects.write_all(EFFECTS)  # first: rigs read the gold sack's box
    for uid, make in units.REGISTRY.items():
        if only and str(uid) not in only:
            continue
        folder = os.path.join(UNITS, str(uid))
        fig, setup = make(uid)
        fig.write(folder, **setup["rig"])
        rig = load(folder)
        card_pose = setup.get("card_pose") or key_pose(rig, "Attack", 0)
        drag_pose = setup.get("drag_pose") or key_pose(rig, "Idle", 0)  # {"_rest": True} asks for the rest pose
        with open(os.path.join(folder, "card.svg"), "w") as fh:
            fh.write(frames.card(uid, rig, folder, card_pose, region=setup.get("card_region", (34, 54, 222, 330))))
        with open(os.path.join(folder, "header.svg"), "w") as fh:
            fh.write(frames.header(uid, rig, folder, card_pose))
        with open(os.path.join(folder, "drag.svg"), "w") as fh:
            fh.write(frames.drag(uid, rig, folder, drag_pose, shadow=setup.get("shadow", True)))


if __name__ == "__main__":
    main(sys.argv[1:])
