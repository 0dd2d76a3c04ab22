"""Every collectible unit: its figure, its rig extras and how its card is posed."""

import poses
import builds
import flyers
import mounts
import people
from kit import P, TEAM
from rig import Figure

REGISTRY = {}

# where the carried gold sack hangs on a person's torso (torso space, y up)
SACK_BACK = {"file": "effects/gold_sack.svg", "pivot": [-12, 26], "z": 2, "scale": 1.3}


def unit(uid):
    def reg(fn):
        REGISTRY[uid] = fn
        return fn
    return reg


def walker(uid, o, weapon=None, shield=None, attack="swing", extras=(), carry=True, **rig):
    fig = Figure(uid, "person")
    people.person(fig, o, weapon, shield, extras=extras)
    setup = {"weapon": "weapon" if weapon else "armFront", "poses": poses.person(attack)}
    if carry:
        setup["carry"] = "torso"
        setup["sack"] = dict(SACK_BACK)
    setup.update(rig)
    return fig, {"rig": setup, "card_pose": dict(poses.CARD[attack])}


BASE = {"skin": P["skin"], "pants": P["parch"], "boots": P["leather"], "belt": P["leather_deep"], "bulk": 1.15}


def look(**kw):
    o = dict(BASE)
    o.update(kw)
    return o


@unit(2)
def bazaar_thief(uid):
    o = look(cloth=P["night"], sleeve=P["night"], pants=P["night"], head="hood", headc=TEAM, sash=TEAM,
             mask=P["night"], boots=P["leather_deep"], trim=P["saffron"])
    fig, setup = walker(uid, o, "dagger", attack="stab")
    return fig, setup


@unit(3)
def gate_guard(uid):
    o = look(cloth=TEAM, pants=P["parch"], head="helmet", mustache=True, trim=P["gold"], bulk=1.1, long=True)
    fig, setup = walker(uid, o, "spear", "tall", attack="stab", carry=False, turn="torso")
    return fig, setup


@unit(5)
def night_ayyar(uid):
    o = look(cloth="#3B2A5C", sleeve="#3B2A5C", pants="#2C2048", head="turban", headc="#2C2048", plume=False, sash=TEAM,
             mask=TEAM, mask_part=True, boots=P["leather_deep"], angry=True)
    fig, setup = walker(uid, o, "scimitar", attack="swing", extras=("cape",))
    setup["rig"]["forms"] = {"changed": {"hide": ["mask"]}}
    return fig, setup


@unit(6)
def sepahan_swordsman(uid):
    o = look(cloth=TEAM, head="turban", headc=P["cream"], plumec=TEAM, beard="short", pants=P["parch"])
    return walker(uid, o, "scimitar", "round", attack="swing")


def mounted(uid, kind, o, weapon, attack="swing", carry=False, **rig):
    fig = Figure(uid, "mounted")
    if kind == "camel":
        fig.add(mounts.camel_body(uid), None, (0, -58), 3)
        fig.add(mounts.camel_neck(uid), "body", (28, -8), 4)
        mounts.legs(fig, P["camel"], (22, -22, 8), 44, 5.5, 3.6, 5, 1, pad=True)
        mounts.rider(fig, o, (-2, -26), weapon, z=6, arm_z=10)
        sack = {"file": "effects/gold_sack.svg", "pivot": [-24, 22], "z": 5, "scale": 1.3}
    else:
        fig.add(mounts.horse_body(uid, o.get("horse_cloth", TEAM)), None, (0, -46), 3)
        fig.add(mounts.horse_neck(uid), "body", (24, -8), 4)
        mounts.legs(fig, P["horse"], (20, -20, 6), 34, 5.5, 3.4, 5, 1)
        mounts.rider(fig, o, (-2, -18), weapon, z=6, arm_z=10)
        sack = {"file": "effects/gold_sack.svg", "pivot": [-20, 16], "z": 5, "scale": 1.3}
    setup = {"weapon": "weapon" if weapon else "armFront", "poses": poses.beast(attack)}
    card = {"armFront": 95, "weapon": -125}
    if carry:
        setup["carry"] = "body"
        setup["sack"] = sack
    setup.update(rig)
    return fig, {"rig": setup, "card_pose": card}


@unit(1)
def caravan_camel_rider(uid):
    o = look(cloth=TEAM, head="turban", headc=P["cream"], plumec=TEAM, beard="short", pants=P["parch"], bulk=1.05)
    return mounted(uid, "camel", o, "club", carry=True)


@unit(15)
def raider_horseman(uid):
    o = look(cloth=TEAM, head="helmet", mustache=True, pants=P["parch"], bulk=1.05)
    return mounted(uid, "horse", o, "scimitar")


@unit(10015)
def dismounted_rider(uid):
    o = look(cloth=TEAM, head="helmet", mustache=True, pants=P["parch"])
    return walker(uid, o, "scimitar", attack="swing", carry=False)


@unit(20026)
def polo_rider_yalda(uid):
    o = look(cloth=TEAM, head="cap", headc=P["pom"], pants=P["cream"], bulk=1.05, horse_cloth=P["pom"], sash=P["pom"])
    return mounted(uid, "horse", o, "mallet", carry=True)


@unit(20028)
def polo_rider_nowruz(uid):
    o = look(cloth=TEAM, head="cap", headc=P["leaf"], pants=P["cream"], bulk=1.05, horse_cloth=P["leaf"], sash=P["leaf"])
    return mounted(uid, "horse", o, "mallet", carry=True)


@unit(10)
def war_elephant(uid):
    fig = Figure(uid, "beast")
    fig.add(mounts.elephant_body(uid), None, (0, -52), 3)
    fig.add(mounts.elephant_head(uid), "body", (36, -10), 5)
    mounts.legs(fig, P["elephant"], (26, -26, 10), 30, 10, 8.5, 4, 1, pad=True)
    fig.add(mounts.howdah(uid), "body", (-4, -30), 6)
    o = look(cloth=TEAM, head="turban", headc=P["cream"], plumec=TEAM, mustache=True)
    fig.add(people.head(uid, o, "mahout"), "howdah", (0, -12), 7, 1.1)
    return fig, {"rig": {"weapon": "head", "poses": poses.beast("ram", neck="head")}}


@unit(4)
def golden_porter(uid):
    o = look(cloth=TEAM, head="cap", headc=P["saffron"], beard="long", pants=P["parch"], bulk=1.3, pack_scale=1.5)
    fig, setup = walker(uid, o, "club", "buckler", attack="swing", extras=("pack",))
    setup["rig"]["forms"] = {"changed": {"hide": ["shield"]}}
    setup["rig"]["sack"] = {"file": "effects/gold_sack.svg", "pivot": [-14, 30], "z": 2, "scale": 1.3}
    return fig, setup


@unit(7)
def wall_archer(uid):
    o = look(cloth=TEAM, head="cap", headc=P["turq"], beard="short", pants=P["parch"], boots=P["leather_deep"])
    fig, setup = walker(uid, o, "bow", attack="shoot", extras=("quiver",), muzzle="weapon", muzzle_at=(28, 0))
    return fig, setup


@unit(8)
def caravan_spearmen(uid):
    o = look(cloth=TEAM, head="helmet", pants=P["sand"], trim=P["gold"])
    return walker(uid, o, "spear", "round", attack="stab")


@unit(9)
def zurkhaneh_champion(uid):
    o = look(bare=True, cloth=P["skin"], pants=TEAM, belt=P["gold"], head="bald", mustache=True,
             bulk=1.45, torso_scale=1.12, boots=P["leather_deep"], band=P["gold"], club=P["wood_deep"])
    fig, setup = walker(uid, o, "club", attack="clubs", carry=False)
    fig.scale = 1.15
    held = {"armFront": 150, "weapon": -120, "armBack": 140, "clubBack": -110}
    setup["rig"]["poses"]["Idle"] = [held, dict(held, torso=[0, 0, -1.5], head=3)]
    setup["rig"]["poses"]["Walk"] = [dict(held, legFront=24, legBack=-22, torso=[-3, 0, 1.5]),
                                    dict(held, legFront=-22, legBack=24, torso=[-3, 0, 1.5])]
    setup["card_pose"] = {"armFront": 118, "weapon": -150, "armBack": 150, "clubBack": -120}
    fig.add(people.weapon(uid, "club", o, "clubBack"), "armBack", (10, 23), -1)
    return fig, setup


@unit(11)
def naphtha_thrower(uid):
    o = look(cloth=P["saffron_deep"], sleeve=P["saffron_deep"], vest=TEAM, head="turban", headc=TEAM, plume=False,
             beard="short", pants=P["leather"], boots=P["leather_deep"], weapon_scale=1.4)
    fig, setup = walker(uid, o, "pot", attack="throw", carry=False, muzzle="weapon", muzzle_at=(0, -4))
    setup["card_pose"] = {"armFront": 70, "weapon": -70, "torso": 4}
    return fig, setup


@unit(12)
def shadow_sorcerer(uid):
    o = look(cloth=P["violet"], sleeve=P["violet"], robe=True, robe_legs=True, head="wizard", headc=TEAM, beard="long",
             beardc="#2A1C3A", trim=P["gold"], pants=P["violet"], boots=P["night"], orb=P["violet_light"])
    return walker(uid, o, "staff", attack="cast", carry=False, muzzle="weapon", muzzle_at=(0, -48))


@unit(13)
def caravan_healer(uid):
    o = look(cloth=P["cream"], sleeve=P["cream"], robe=True, robe_legs=True, head="turban", headc=TEAM, plume=False,
             beard="white", trim=TEAM, sash=TEAM, pants=P["cream"])
    return walker(uid, o, "flask", attack="heal", carry=False)


@unit(14)
def whirling_dervish(uid):
    o = look(cloth=P["cream"], sleeve=P["cream"], robe_legs=True, head="kolah", headc=TEAM, beard="short",
             trim=P["gold"], pants=P["cream"], skirt=True)
    fig, setup = walker(uid, o, None, attack="spin", carry=False)
    arms = {"armFront": 115, "armBack": -105}
    setup["rig"]["poses"]["Idle"] = [dict(arms, head=6), dict(arms, head=-4, torso=[0, 0, -1])]
    setup["rig"]["poses"]["Walk"] = [dict(arms, torso=[0, 0, 0, 1], legFront=14), dict(arms, torso=[0, 0, 2, 1], legBack=14)]
    return fig, setup


@unit(20)
def treasure_finder(uid):
    o = look(cloth=P["leather"], sleeve=P["parch"], vest=TEAM, head="turban", headc=TEAM, plume=False, mustache=True,
             pants=P["sand"], boots=P["leather_deep"])
    fig, setup = walker(uid, o, "shovel", attack="swing")
    fig.add(people.weapon(uid, "lantern", o, "lantern"), "armBack", (10, 23), 1)
    return fig, setup


@unit(21)
def caravanserai_ghost(uid):
    o = look(skin="#BFE8F0", cloth="#8FD3E0", sleeve="#8FD3E0", robe=True, robe_legs=True, head="hood", headc=TEAM,
             trim=P["turq_light"], pants="#8FD3E0", no_legs=True, ghost=True)
    fig, setup = walker(uid, o, "scimitar", attack="swing", carry=False)
    ghostly(fig)
    setup["rig"]["poses"]["Walk"] = [{"torso": [-6, 0, 2]}, {"torso": [-6, 0, -2]}]
    return fig, setup


@unit(10020)
def treasury_guard(uid):
    o = look(cloth=TEAM, head="turban", headc=P["saffron"], plumec=TEAM, beard="long", vest=P["leather"], pants=P["parch"], bulk=1.2)
    return walker(uid, o, "crossbow", attack="shoot", carry=False, turn="torso", muzzle="weapon", muzzle_at=(20, -1), extras=("cape",))


def ghostly(fig):
    for part, *_ in fig.parts:
        part.alpha = 0.86
    return fig


def flyer(uid, body, head, wings, tail, legs=None, attack="dive", height=70, carry=False, **rig):
    fig = Figure(uid, "flyer")
    fig.add(body, None, (0, -height), 3)
    fig.add(wings[1], "body", (-2, -8), 1)
    fig.add(head, "body", (head_x(body), -6), 5)
    fig.add(tail, "body", (tail_x(body), 0), 2)
    if legs:
        fig.add(legs, "body", (2, 10), 0)
    fig.add(wings[0], "body", (2, -6), 6)
    setup = {"weapon": "head", "poses": poses.flyer(attack)}
    setup.update(rig)
    return fig, {"rig": setup, "shadow": True, "card_pose": {"wingFront": -16, "wingBack": -8, "head": 6, "tail": 4}}


def head_x(body):
    return body.box[2] - 8


def tail_x(body):
    return body.box[0] + 6


@unit(16)
def hunting_falcon(uid):
    body = flyers.bird_body(uid, P["leather"], P["cream"], 15)
    head = flyers.bird_head(uid, P["cream"], P["saffron"], hood=TEAM)
    wings = (flyers.wing(uid, "wingFront", P["leather"], "#E9D3A8", 44),
             flyers.wing(uid, "wingBack", P["leather"], "#E9D3A8", 40, far=True))
    fig, setup = flyer(uid, body, head, wings, flyers.bird_tail(uid, P["leather"], TEAM), flyers.talons(uid), height=58)
    fig.scale = 1.3
    return fig, setup


@unit(18)
def simurgh(uid):
    body = flyers.bird_body(uid, P["turq"], P["gold"], 20)
    head = flyers.bird_head(uid, P["turq"], P["gold"], crest=P["pom"], r=11, hood=None)
    wings = (flyers.wing(uid, "wingFront", TEAM, P["saffron"], 62, feathers=6),
             flyers.wing(uid, "wingBack", TEAM, P["saffron"], 56, far=True, feathers=6))
    return flyer(uid, body, head, wings, flyers.bird_tail(uid, P["pom"], P["gold"], long=True), flyers.talons(uid), height=80)


@unit(19)
def damavand_dragon(uid):
    body = flyers.dragon_body(uid)
    wings = (flyers.wing(uid, "wingFront", "#3E8F5A", TEAM, 70, membrane=True),
             flyers.wing(uid, "wingBack", "#3E8F5A", TEAM, 64, far=True, membrane=True))
    fig, setup = flyer(uid, body, flyers.dragon_head(uid), wings, flyers.dragon_tail(uid), attack="breath", height=84, muzzle="head",
                      muzzle_at=(34, -4))
    return fig, setup


@unit(17)
def flying_carpet(uid):
    fig = Figure(uid, "flyer")
    fig.add(flyers.carpet(uid), None, (0, -52), 3)
    o = look(cloth=TEAM, head="turban", headc=P["saffron"], plumec=P["pom"], mustache=True, pants=P["parch"])
    t = people.torso(uid, dict(o, seated=True))
    t.name = "rider"
    fig.add(t, "carpet", (-4, -8), 4)
    fig.add(people.head(uid, o), "rider", (2, -28), 6, 1.22)
    fig.add(people.arm(uid, "armBack", o, True), "rider", (-6, -24), 2)
    fig.add(people.arm(uid, "armFront", o), "rider", (6, -24), 8)
    flap = [{"carpet": [3, 0, 3], "rider": -3}, {"carpet": [-3, 0, -3], "rider": 3}]
    sack = {"file": "effects/gold_sack.svg", "pivot": [-22, 6], "z": 5, "scale": 1.3}
    return fig, {"rig": {"carry": "carpet", "sack": sack, "weapon": "armFront", "poses": {
        "Idle": flap, "Walk": flap, "Attack": flap,
        "CarryGold": [dict(flap[0], _sack=True, armFront=40), dict(flap[1], _sack=True, armFront=50)],
        "Fall": [{"carpet": [-30, 0, -40]}]}}, "card_pose": {"_sack": True, "armFront": 140}}


def building(uid, **rig):
    fig = Figure(uid, "building")
    return fig, rig


@unit(1006)
def watchtower(uid):
    fig = Figure(uid, "building")
    fig.add(builds.plinth(uid, 30), None, (0, 0), 1)
    shaft = fig.add(builds.tiled_shaft(uid, "shaft", 22, 18, 70), "base", (0, -12), 2)
    fig.add(builds.crenel_top(uid, "turret", 18, canopy=True), "shaft", (0, -70), 3)
    o = look(cloth=TEAM, head="cap", headc=P["turq"], beard="short")
    fig.add(people.head(uid, o, "archer"), "turret", (0, -10), 2, 0.95)
    fig.add(people.weapon(uid, "bow", o), "archer", (13, -8), 5, 0.8)
    fig.add(builds.flag(uid), "turret", (0, -62), 1)
    return fig, {"rig": {"weapon": "weapon", "turn": "turret", "muzzle": "weapon", "muzzle_at": (28, 0),
                         "poses": poses.building("turret", "weapon", "archer")}}


@unit(11006)
def clan_tower(uid):
    fig = Figure(uid, "building")
    fig.add(builds.plinth(uid, 36, 14, P["stone_deep"]), None, (0, 0), 1)
    fig.add(builds.tiled_shaft(uid, "shaft", 28, 24, 76, P["stone"]), "base", (0, -14), 2)
    fig.add(builds.crenel_top(uid, "turret", 24, P["lapis"]), "shaft", (0, -76), 3)
    fig.add(builds.cannon(uid), "turret", (6, -14), 4, 1.0)
    fig.add(builds.flag(uid, length=28), "turret", (-16, -40), 2)
    fig.add(builds.flag(uid, "flag2", length=20), "shaft", (24, -60), 1)
    return fig, {"rig": {"weapon": "weapon", "turn": "turret", "muzzle": "weapon", "muzzle_at": (32, 0),
                         "poses": poses.building("turret", "weapon", "turret")}}


@unit(22)
def catapult(uid):
    fig = Figure(uid, "building")
    fig.add(builds.plinth(uid, 34, 10), None, (0, 0), 1)
    fig.add(builds.catapult_frame(uid), "base", (0, -18), 2)
    fig.add(builds.catapult_arm(uid), "frame", (0, -36), 3)
    fig.add(builds.loaded_stone(uid), "weapon", (-46, -17), 4)
    fig.add(builds.flag(uid), "frame", (-26, -6), 0)
    fig.add(builds.wheel(uid, "wheelBack", True), "frame", (-20, 2), 1)
    fig.add(builds.wheel(uid, "wheelFront"), "frame", (20, 2), 5)
    return fig, {"rig": {"weapon": "weapon", "turn": "frame", "muzzle": "weapon", "muzzle_at": (-46, -17),
                         "poses": poses.building("frame", "weapon", "fling")}}


@unit(23)
def healing_tent(uid):
    fig = Figure(uid, "building")
    fig.add(builds.plinth(uid, 40, 8, P["sand_deep"]), None, (0, 0), 1)
    fig.add(builds.tent(uid), "base", (0, -8), 2)
    fig.add(builds.tent_flap(uid), "tent", (-9, -24), 3)
    fig.add(builds.cauldron(uid), "base", (26, -6), 4)
    fig.add(builds.flag(uid, c=P["leaf"]), "tent", (0, -46), 1)
    fig.add(builds.sparkles(uid, "glow", P["leaf"]), "tent", (0, 0), 3)
    return fig, {"rig": {"weapon": "glow", "turn": "flag", "poses": {
        "Idle": [{"glow": [0, 0, 0, 0.9]}, {"glow": [0, 0, 6, 1.1], "flag": 8}],
        "Attack": [{"glow": [0, 0, 0, 1]}, {"glow": [0, 0, 12, 1.3]}], "Fall": [{"_fall": True}]}}}


@unit(24)
def sandbag_wall(uid):
    fig = Figure(uid, "building")
    fig.scale = 1.3
    fig.add(builds.sandbags(uid, "bags", (5, 4, 3)), None, (0, 0), 2)
    fig.add(builds.sandbags(uid, "bagsBack", (5, 4), True), "bags", (-4, -8), 1)
    fig.add(builds.flag(uid), "bags", (0, -26), 0)
    fig.add(builds.planted_spear(uid), "bags", (30, -4), -1)
    fig.add(builds.ribbon(uid, "pennant", TEAM), "spear", (0, -40), 3)
    return fig, {"rig": {"turn": "flag", "poses": {"Idle": [{}, {"flag": 8, "pennant": 14}], "Fall": [{"_fall": True}]}}}


@unit(10026)
def yalda_ball(uid):
    fig = Figure(uid, "building")
    fig.scale = 1.5
    fig.add(builds.ring(uid, TEAM, 26), None, (0, 0), 0)
    fig.add(builds.ball_stand(uid), "ring", (0, 0), 1)
    fig.add(builds.ribbon(uid, "ribbonBack", TEAM, True), "base", (-12, -6), 0)
    fig.add(builds.ribbon(uid, "ribbonFront", TEAM), "base", (12, -6), 3)
    fig.add(builds.sparkles(uid, "glow", P["gold_light"]), "base", (0, 0), 4, 0.7)
    fig.add(builds.ball(uid, P["pom"], P["gold"]), "base", (0, -10), 2)
    return fig, {"rig": {"turn": "ball", "poses": {"Idle": [{"ball": -4, "ribbonFront": 8, "glow": [0, 0, 0, 0.9]}, {"ball": 4, "ribbonBack": -8, "glow": [0, 0, 4, 1.1]}], "Fall": [{"_fall": True}]}}}


@unit(10028)
def nowruz_ball(uid):
    fig = Figure(uid, "building")
    fig.scale = 1.5
    fig.add(builds.ring(uid, TEAM, 26), None, (0, 0), 0)
    fig.add(builds.ball_stand(uid), "ring", (0, 0), 1)
    fig.add(builds.ribbon(uid, "ribbonBack", TEAM, True), "base", (-12, -6), 0)
    fig.add(builds.ribbon(uid, "ribbonFront", TEAM), "base", (12, -6), 3)
    fig.add(builds.sparkles(uid, "glow", P["gold_light"]), "base", (0, 0), 4, 0.7)
    fig.add(builds.ball(uid, P["leaf"], P["gold_light"]), "base", (0, -10), 2)
    return fig, {"rig": {"turn": "ball", "poses": {"Idle": [{"ball": -4, "ribbonFront": 8, "glow": [0, 0, 0, 0.9]}, {"ball": 4, "ribbonBack": -8, "glow": [0, 0, 4, 1.1]}], "Fall": [{"_fall": True}]}}}


@unit(25)
def sandstorm(uid):
    fig = Figure(uid, "spell")
    fig.add(builds.ring(uid, P["sand_deep"], 46), None, (0, 0), 0)
    fig.add(builds.funnel(uid), "ring", (0, -2), 1)
    fig.add(builds.band(uid, "bandLow", 20, P["sand_light"]), "funnel", (0, -22), 2)
    fig.add(builds.band(uid, "bandHigh", 30, P["sand_light"]), "funnel", (-8, -62), 3)
    fig.add(builds.grit(uid), "funnel", (0, -40), 4)
    sway = [{"funnel": -5, "bandLow": [0, -3, 0], "bandHigh": [0, 4, 0], "grit": 0},
            {"funnel": 5, "bandLow": [0, 3, 0], "bandHigh": [0, -4, 0], "grit": 40}]
    return fig, {"rig": {"weapon": "funnel", "poses": {"Idle": sway, "Attack": sway}}, "shadow": False, "drag_pose": {"_rest": True}}


@unit(26)
def yalda_pomegranate(uid):
    fig = Figure(uid, "spell")
    fig.add(builds.ring(uid, P["pom"], 44), None, (0, 0), 0)
    fig.add(builds.shadow(uid), "ring", (0, 0), 1)
    fig.add(builds.pomegranate(uid), "ring", (0, -4), 2, 1.3)
    fig.add(builds.leaves(uid), "fruit", (0, -46), 3)
    fig.add(builds.sparkles(uid, "seeds", "#FF6A7A"), "ring", (0, -6), 4)
    return fig, {"rig": {"weapon": "fruit", "poses": {"Idle": [{"fruit": [0, 0, 80], "shadow": [0, 0, 0, 0.4]}, {"fruit": [0, 0, 0]}],
                                                     "Attack": [{"fruit": [0, 0, 0, 1.0]}, {"fruit": [0, 0, 0, 1.25], "seeds": [0, 0, 10, 1.4]}]}},
                 "shadow": False, "drag_pose": {"_rest": True}}


@unit(27)
def arrow_rain(uid):
    fig = Figure(uid, "spell")
    fig.add(builds.ring(uid, TEAM, 46), None, (0, 0), 0)
    fig.add(builds.arrows(uid, "arrowsBack", 2), "ring", (10, -40), 1)
    fig.add(builds.arrows(uid, "arrows", 3), "ring", (-4, -22), 2)
    fig.add(builds.puff(uid, "cloudBack", P["stone"]), "ring", (18, -92), 2)
    fig.add(builds.cloud(uid), "ring", (0, -78), 3)
    return fig, {"rig": {"weapon": "arrows", "poses": {"Idle": [{"arrows": [0, 0, 20], "arrowsBack": [0, 0, 26]}, {"arrows": [0, 0, 0], "arrowsBack": [0, 0, 0]}],
                                                      "Attack": [{"arrows": [0, 0, 20]}, {"arrows": [0, 0, 0]}]}}, "shadow": False, "drag_pose": {"_rest": True}}


@unit(28)
def nowruz_sabzeh(uid):
    fig = Figure(uid, "spell")
    fig.add(builds.ring(uid, P["leaf"], 46), None, (0, 0), 0)
    fig.add(builds.sabzeh(uid), "ring", (0, -6), 2, 1.3)
    fig.add(builds.eggs(uid), "ring", (30, 4), 3)
    fig.add(builds.sparkles(uid, "petals", P["pom_light"]), "ring", (6, -10), 4, 0.8)
    fig.add(builds.sparkles(uid, "glow", P["leaf"]), "ring", (0, -4), 3)
    return fig, {"rig": {"weapon": "glow", "poses": poses.spell((), ("glow",))}, "shadow": False, "drag_pose": {"_rest": True}}
