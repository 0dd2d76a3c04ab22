"""Key poses written into each rig, as a starting point for the game's animators.

A pose maps a part to a turn in degrees (counter-clockwise, y up) or to [turn, dx, dy, scale];
"_hide" lists parts not drawn. Loops (Idle, Walk, CarryGold) swing between their keys; Attack
goes through its keys once and back to rest; Fall is the body dropping at death.
"""

IDLE = [{}, {"torso": [0, 0, -1.2], "head": 3, "armFront": 4, "armBack": -4}]
WALK = [
    {"legFront": 26, "legBack": -24, "armFront": -18, "armBack": 18, "torso": [-3, 0, 1.5]},
    {"legFront": -24, "legBack": 26, "armFront": 18, "armBack": -18, "torso": [-3, 0, 1.5]},
]
CARRY = [
    {"_sack": True, "torso": [-10, 0, -1], "head": 8, "armFront": 165, "armBack": 175, "legFront": 16, "legBack": -14},
    {"_sack": True, "torso": [-10, 0, -1], "head": 8, "armFront": 160, "armBack": 170, "legFront": -14, "legBack": 16},
]
FALL = [{"torso": [-84, 6, -22], "head": 10, "armFront": 40, "armBack": -30, "legFront": 20, "legBack": 40}]

ATTACKS = {
    # weapon turns are chosen so that the blade goes over the head: up and back, then forward and down
    "swing": [{"armFront": 205, "weapon": 200, "torso": 6, "head": -4, "armBack": -30},
              {"armFront": 65, "weapon": 160, "torso": -12, "head": 4, "armBack": 30, "legFront": 14}],
    "stab": [{"armFront": [40, -6, 0], "weapon": -110, "torso": 6},
             {"armFront": [70, 6, 0], "weapon": -140, "torso": -10, "legFront": 16}],
    "shoot": [{"armFront": 80, "weapon": -80, "armBack": 95, "head": -4},
              {"armFront": 84, "weapon": -84, "armBack": 60, "head": -2}],
    "cast": [{"armFront": 150, "weapon": -150, "torso": 4, "head": 6},
             {"armFront": 100, "weapon": -110, "torso": -8, "head": -2}],
    "throw": [{"armFront": 210, "weapon": 0, "torso": 10, "head": -6},
              {"armFront": 110, "weapon": 0, "torso": -14, "head": 6, "legFront": 14}],
    "clubs": [{"armFront": 200, "armBack": 200, "weapon": 200, "clubBack": 200, "torso": 4},
              {"armFront": 60, "armBack": 80, "weapon": 165, "clubBack": 150, "torso": -12}],
    "spin": [{"torso": [0, 0, 0, 1], "armFront": 100, "armBack": -100, "head": 8},
             {"torso": [0, 0, 2, 1], "armFront": 110, "armBack": -110, "head": -8}],
    "heal": [{"armFront": 120, "weapon": -120, "head": 6}, {"armFront": 90, "weapon": -95, "head": 0}],
    "shove": [{"torso": 8, "head": -4}, {"torso": -14, "head": 4, "legFront": 16}],
}


def person(attack="swing"):
    idle = IDLE
    if attack == "swing":  # blade tipped forward, clear of the face
        idle = [dict(k, weapon=-40) for k in IDLE]
    return {"Idle": idle, "Walk": WALK, "Attack": ATTACKS[attack], "CarryGold": CARRY, "Fall": FALL}


def beast(attack="swing", neck="neck", rider=True):
    legs_a = {"legFrontNear": 22, "legBackFar": 22, "legFrontFar": -20, "legBackNear": -20, "body": [0, 0, 1.5]}
    legs_b = {"legFrontNear": -20, "legBackFar": -20, "legFrontFar": 22, "legBackNear": 22, "body": [0, 0, 1.5]}
    walk = [dict(legs_a, **{neck: -4}), dict(legs_b, **{neck: 4})]
    if attack == "ram":
        hit = [{neck: 16, "body": [4, -4, 0], "legFrontNear": -16, "legFrontFar": -10},
               {neck: -22, "body": [-6, 6, 0], "legBackNear": 14, "legFrontNear": 10}]
    else:
        hit = [{k: v for k, v in a.items()} for a in ATTACKS[attack]]
        for k in hit:
            if "torso" in k:
                k["rider"] = k.pop("torso")
            k.pop("armBack", None)
            k.pop("legFront", None)
    return {
        "Idle": [{}, {"body": [0, 0, -1.2], neck: 4}],
        "Walk": walk,
        "Attack": hit,
        "CarryGold": [dict(legs_a, _sack=True), dict(legs_b, _sack=True)],
        "Fall": [{"body": [-14, 0, -26], neck: -30, "legFrontNear": 70, "legBackNear": 60, "legFrontFar": 50, "legBackFar": 40}],
    }


def flyer(attack="dive"):
    flap = [{"wingFront": 18, "wingBack": 14, "body": [0, 0, 3], "tail": 6},
            {"wingFront": -34, "wingBack": -28, "body": [0, 0, -3], "tail": -6}]
    hit = {"dive": [{"body": [10, 0, 4], "head": 10, "wingFront": 30, "wingBack": 26},
                    {"body": [-28, 8, -10], "head": -16, "wingFront": -40, "wingBack": -34}],
           "breath": [{"head": 20, "body": [6, 0, 2], "wingFront": 20},
                      {"head": -14, "body": [-6, 0, 0], "wingFront": -20}]}[attack]
    return {"Idle": flap, "Walk": flap, "Attack": hit, "CarryGold": [dict(flap[0], _sack=True), dict(flap[1], _sack=True)],
            "Fall": [{"body": [-70, 0, -50], "wingFront": 40, "wingBack": 50, "head": -20}]}


def building(turn, weapon=None, attack=None):
    idle = [{}, {turn: 6}] if turn else [{}, {}]
    if attack == "turret":
        hit = [{weapon: [0, -4, 0]}, {weapon: [6, 3, 0]}]
    elif attack == "fling":
        hit = [{weapon: 8}, {weapon: -110}]
    elif attack == "archer":
        hit = [{weapon: -6, turn: 4}, {weapon: 4, turn: -4}]
    else:
        hit = [{turn: 10}, {turn: -10}] if turn else [{}, {}]
    return {"Idle": idle, "Attack": hit, "Fall": [{"_fall": True}]}


def spell(spin=(), bob=()):
    a = {k: 0 for k in spin}
    b = {k: (60 if i % 2 == 0 else -60) for i, k in enumerate(spin)}
    for k in bob:
        a[k] = [0, 0, 0, 1]
        b[k] = [0, 0, 6, 1.06]
    return {"Idle": [a, b], "Attack": [a, b]}


# how a person is shown on its card: mid-action, face clear of the arm
CARD = {
    "swing": {"armFront": 95, "weapon": -125, "torso": -4, "armBack": 20},
    "stab": {"armFront": [75, 4, 0], "weapon": -125, "torso": -6},
    "shoot": {"armFront": 80, "weapon": -80, "armBack": 85},
    "cast": {"armFront": 110, "weapon": -110, "head": 4},
    "throw": {"armFront": 172, "weapon": -172, "torso": 4},
    "clubs": {"armFront": 150, "armBack": 150, "weapon": -30, "clubBack": -30},
    "spin": {"armFront": 110, "armBack": -100, "head": 8},
    "heal": {"armFront": 75, "weapon": -75, "head": 4},
}
