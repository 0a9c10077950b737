#!/usr/bin/env python3
"""Writes the articulated models of the pilgrim and the fire keeper into content/templates/figures, the character
templates that place them, and their clips and controllers into content/animation/npc.

The figures are built like the player's: a "Model" with the Animator, joints (Hips, Torso, Head, arms,
legs) that the clips turn, and primitive parts under the joints. Keys are [time, pitch, yaw, roll] for
rotations and [time, x, y, z] for positions. Run from the repository root: python3 tools/make_figures.py
"""
import json
import os

from figure_parts import (CLOTH, EMBER, EYE, LEATHER, ROOT, SKIN, WOOD, figure_path, joint, part,
                          write_template)


def arm(side, x, cloth, holds=()):
    s = side
    return joint("Arm" + s, [x, 0.48, 0], [
        part("Shoulder", "Sphere", cloth, [0, 0, 0], [0.16, 0.16, 0.16]),
        part("Upper Arm", "Capsule", cloth, [0, -0.17, 0], [0.12, 0.17, 0.12]),
        joint("Forearm" + s, [0, -0.34, 0], [
            part("Sleeve", "Capsule", cloth, [0, -0.13, 0], [0.11, 0.14, 0.11]),
            part("Hand", "Sphere", SKIN, [0, -0.3, 0], [0.09, 0.1, 0.09]),
            *holds,
        ]),
    ])


def leg(side, x, boots):
    return joint("Leg" + side, [x, -0.05, 0], [
        part("Thigh", "Capsule", CLOTH, [0, -0.2, 0], [0.15, 0.21, 0.15]),
        joint("Shin" + side, [0, -0.42, 0], [
            part("Shin", "Capsule", CLOTH, [0, -0.2, 0], [0.12, 0.2, 0.12]),
            part("Foot", "BevelBox", boots, [0, -0.41, 0.06], [0.12, 0.07, 0.24]),
        ]),
    ])


def head(face_extra=(), peak=None):
    return joint("Head", [0, 0.62, 0.02], [
        part("Neck", "Cylinder", SKIN, [0, -0.06, 0], [0.1, 0.06, 0.1]),
        part("Face", "Sphere", SKIN, [0, 0.08, 0.05], [0.22, 0.26, 0.2]),
        part("Hood", "Sphere", CLOTH, [0, 0.11, -0.03], [0.32, 0.34, 0.34]),
        peak or part("Hood Peak", "Sphere", CLOTH, [0, 0.2, 0.06], [0.26, 0.12, 0.26]),
        *face_extra,
    ])


# The pilgrim's tells: a broad flat hat over the hood, a bedroll and a pot on his back, a gourd on his staff.
PILGRIM_HAT = [part("Hat Brim", "Cylinder", LEATHER, [0, 0.22, 0.0], [0.58, 0.014, 0.58], rot=[-8, 0, 0]),
               part("Hat Crown", "Sphere", LEATHER, [0, 0.26, -0.01], [0.3, 0.14, 0.3])]
PILGRIM_PACK = [part("Pack", "BevelBox", LEATHER, [0, 0.28, -0.22], [0.34, 0.4, 0.18]),
                part("Bedroll", "Cylinder", CLOTH, [0, 0.54, -0.22], [0.14, 0.24, 0.14], rot=[0, 0, 90]),
                ]

# The keeper's: a tall pointed cowl, a shawl over her shoulders, and a string of embers at her throat.
KEEPER_COWL = part("Cowl", "Cone", CLOTH, [0, 0.31, -0.06], [0.3, 0.14, 0.3], rot=[-12, 0, 0])
KEEPER_SHAWL = [part("Shawl", "Frustum", CLOTH, [0, 0.42, -0.01], [0.6, 0.1, 0.44])] + [
    part("Bead" + str(i), "Sphere", EMBER, [x, 0.5, 0.16 - abs(x) * 0.4], [0.04, 0.04, 0.04])
    for i, x in enumerate([-0.08, -0.04, 0.0, 0.04, 0.08])]


def pilgrim_model():
    staff_in_hand = joint("Staff", [0, -0.32, 0.02], [
        part("Shaft", "Cylinder", WOOD, [0, 0, 0], [0.05, 0.85, 0.05]),
        part("Gourd", "Sphere", LEATHER, [0.05, 0.62, 0], [0.1, 0.13, 0.1]),
    ], rot=[62, 0, 0])
    return {"name": "Model", "components": [
        {"type": "Animator", "controller": {"asset": "animation/npc/Pilgrim.controller.json"}}],
        "children": [joint("Hips", [0, 0.92, 0], [
            part("Robe", "Cylinder", CLOTH, [0, -0.36, 0], [0.46, 0.36, 0.4]),
            part("Belt", "Cylinder", LEATHER, [0, 0.02, 0], [0.42, 0.04, 0.36]),
            leg("L", -0.11, LEATHER),
            leg("R", 0.11, LEATHER),
            joint("Torso", [0, 0.02, 0], [
                part("Chest", "Capsule", CLOTH, [0, 0.27, 0], [0.42, 0.27, 0.3]),
                part("Satchel", "BevelBox", LEATHER, [-0.2, 0.12, -0.08], [0.1, 0.16, 0.2]),
                *PILGRIM_PACK,
                head(PILGRIM_HAT),
                arm("L", -0.26, CLOTH),
                arm("R", 0.26, CLOTH, holds=[staff_in_hand]),
            ], rot=[18, 0, 0]),
        ])]}


def keeper_model():
    eyes = [part("Eye L", "BevelBox", EYE, [-0.045, 0.1, 0.15], [0.03, 0.025, 0.02]),
            part("Eye R", "BevelBox", EYE, [0.045, 0.1, 0.15], [0.03, 0.025, 0.02])]
    return {"name": "Model", "components": [
        {"type": "Animator", "controller": {"asset": "animation/npc/FireKeeper.controller.json"}}],
        "children": [joint("Hips", [0, 0.42, 0], [
            part("Cloak Hem", "Cylinder", CLOTH, [0, -0.06, -0.02], [0.5, 0.06, 0.46]),
            leg("L", -0.11, CLOTH),
            leg("R", 0.11, CLOTH),
            joint("Torso", [0, 0.02, 0], [
                part("Chest", "Capsule", CLOTH, [0, 0.26, 0], [0.4, 0.26, 0.3]),
                part("Mantle", "Sphere", CLOTH, [0, 0.42, -0.02], [0.5, 0.18, 0.36]),
                *KEEPER_SHAWL,
                head(eyes, peak=KEEPER_COWL),
                arm("L", -0.25, CLOTH),
                arm("R", 0.25, CLOTH),
            ], rot=[10, 0, 0]),
        ])]}


def strip_comment_header(path):
    with open(path) as f:
        lines = f.read().splitlines()
    head = [l for l in lines if l.startswith("//")]
    return head


def pilgrim_template():
    return {
        "name": "Talking Figure", "layer": "Interactable",
        "components": [
            {"type": "SphereCollider", "isTrigger": True, "radius": 1.2, "center": [0, 1, 0]},
            {"type": "AudioSource", "playOnAwake": False, "spatialBlend": 1, "minDistance": 1, "maxDistance": 18,
             "rolloffMode": "Linear", "outputGroup": "effects", "volume": 1.0},
            {"type": "Dialog", "dialogData": {"asset": "data/dialogs/WearyPilgrim"},
             "talkClips": [{"asset": "sounds/enemies/hollow_hit_1"}, {"asset": "sounds/enemies/hollow_hit_2"}]},
        ],
        "children": [
            {"name": "Body", "layer": "Obstacle", "position": [0, 0.85, 0], "scale": [0.6, 1.7, 0.6],
             "components": [{"type": "BoxCollider"}]},
            {"template": "templates/figures/Pilgrim"},
        ]}


def keeper_template():
    return {
        "name": "Fire Keeper", "layer": "Interactable",
        "components": [
            {"type": "SphereCollider", "isTrigger": True, "radius": 0.8, "center": [0, 0.7, 0]},
            {"type": "FireKeeper"},
        ],
        "children": [
            {"name": "Body", "layer": "Obstacle", "position": [0, 0.6, 0.05], "scale": [0.7, 1.2, 0.8],
             "components": [{"type": "BoxCollider"}]},
            part("Seat Stone", "Box", "materials/MossyRock", [0, 0.15, -0.05], [0.7, 0.3, 0.6]),
            part("Staff", "Cylinder", WOOD, [0.42, 0.82, 0.24], [0.05, 0.82, 0.05]),
            part("Staff Ember", "Sphere", EMBER, [0.42, 1.66, 0.24], [0.09, 0.09, 0.09]),
            {"template": "templates/figures/FireKeeper"},
        ]}


def clip(name, length, loop, curves, events=()):
    return {"name": name, "length": length, "loop": loop, "interpolation": "linear",
            "curves": [{"path": p, "property": prop, "keys": keys} for p, prop, keys in curves],
            "events": list(events)}


def rot(path, *keys):
    return (path, "localRotation", [list(k) for k in keys])


def pos(path, *keys):
    return (path, "localPosition", [list(k) for k in keys])


# The pilgrim stands bent over his staff: the right hand grips it, the left hangs; he breathes and looks about.
PILGRIM_HOLD = [rot("Hips/Torso/ArmR", (0, -35, 0, 8)), rot("Hips/Torso/ArmR/ForearmR", (0, -45, 0, 0))]


def pilgrim_idle():
    return clip("Pilgrim_Idle", 3.0, True, [
        rot("Hips/Torso", (0, 18, 0, 0), (1.5, 22, 0, 0), (3.0, 18, 0, 0)),
        rot("Hips/Torso/Head", (0, -12, 0, 0), (1.0, -10, -15, 0), (2.0, -14, 10, 0), (3.0, -12, 0, 0)),
        rot("Hips/Torso/ArmR", (0, -35, 0, 8), (3.0, -35, 0, 8)),
        rot("Hips/Torso/ArmR/ForearmR", (0, -45, 0, 0), (1.5, -48, 0, 0), (3.0, -45, 0, 0)),
        rot("Hips/Torso/ArmL", (0, 5, 0, -6), (1.5, 9, 0, -8), (3.0, 5, 0, -6)),
        rot("Hips/Torso/ArmL/ForearmL", (0, -15, 0, 0), (3.0, -15, 0, 0)),
        rot("Hips/LegL", (0, -6, 0, 0), (3.0, -6, 0, 0)),
        rot("Hips/LegL/ShinL", (0, 12, 0, 0), (3.0, 12, 0, 0)),
    ])


def pilgrim_talk():
    # The free hand comes up and opens towards the listener; the head nods with the words.
    return clip("Pilgrim_Talk", 1.6, False, [
        rot("Hips/Torso", (0, 18, 0, 0), (0.4, 12, 0, 0), (1.2, 14, 0, 0), (1.6, 18, 0, 0)),
        rot("Hips/Torso/Head", (0, -12, 0, 0), (0.3, -2, 0, 0), (0.6, -14, 0, 0), (0.9, -4, 0, 0),
            (1.2, -12, 0, 0), (1.6, -12, 0, 0)),
        rot("Hips/Torso/ArmL", (0, 5, 0, -6), (0.4, -55, -15, 25), (1.1, -50, -10, 30), (1.6, 5, 0, -6)),
        rot("Hips/Torso/ArmL/ForearmL", (0, -15, 0, 0), (0.4, -70, 0, 0), (0.8, -55, 0, 0), (1.1, -70, 0, 0),
            (1.6, -15, 0, 0)),
        rot("Hips/Torso/ArmR", (0, -35, 0, 8), (1.6, -35, 0, 8)),
        rot("Hips/Torso/ArmR/ForearmR", (0, -45, 0, 0), (1.6, -45, 0, 0)),
    ])


# The keeper sits on her stone: thighs forward, shins down, hands resting on the knees.
KEEPER_LEGS = [rot("Hips/LegL", (0, -88, 6, 0)), rot("Hips/LegR", (0, -88, -6, 0)),
               rot("Hips/LegL/ShinL", (0, 92, 0, 0)), rot("Hips/LegR/ShinR", (0, 92, 0, 0))]


def held(path_keys, length):
    path, prop, keys = path_keys
    k = keys[0]
    return (path, prop, [k, [length] + k[1:]])


def keeper_seated():
    legs = [held(c, 4.0) for c in KEEPER_LEGS]
    return clip("FireKeeper_Seated", 4.0, True, legs + [
        rot("Hips/Torso", (0, 10, 0, 0), (2.0, 13, 0, 0), (4.0, 10, 0, 0)),
        rot("Hips/Torso/Head", (0, 8, 0, 0), (2.0, 4, 6, 0), (4.0, 8, 0, 0)),
        rot("Hips/Torso/ArmL", (0, -40, 0, -4), (2.0, -42, 0, -4), (4.0, -40, 0, -4)),
        rot("Hips/Torso/ArmR", (0, -40, 0, 4), (2.0, -42, 0, 4), (4.0, -40, 0, 4)),
        rot("Hips/Torso/ArmL/ForearmL", (0, -30, 0, 0), (4.0, -30, 0, 0)),
        rot("Hips/Torso/ArmR/ForearmR", (0, -30, 0, 0), (4.0, -30, 0, 0)),
    ])


def keeper_talk():
    legs = [held(c, 1.8) for c in KEEPER_LEGS]
    return clip("FireKeeper_Talk", 1.8, False, legs + [
        rot("Hips/Torso", (0, 10, 0, 0), (0.5, 4, 0, 0), (1.3, 6, 0, 0), (1.8, 10, 0, 0)),
        rot("Hips/Torso/Head", (0, 8, 0, 0), (0.3, -6, 0, 0), (0.7, 6, 0, 0), (1.1, -4, 0, 0), (1.8, 8, 0, 0)),
        rot("Hips/Torso/ArmR", (0, -40, 0, 4), (0.5, -75, -10, 20), (1.3, -70, -10, 25), (1.8, -40, 0, 4)),
        rot("Hips/Torso/ArmR/ForearmR", (0, -30, 0, 0), (0.5, -60, 0, 0), (1.3, -50, 0, 0), (1.8, -30, 0, 0)),
        rot("Hips/Torso/ArmL", (0, -40, 0, -4), (1.8, -40, 0, -4)),
        rot("Hips/Torso/ArmL/ForearmL", (0, -30, 0, 0), (1.8, -30, 0, 0)),
    ])


def controller(name, rest_state, rest_clip, talk_clip):
    return {
        "name": name,
        "parameters": [{"name": "Talk", "type": "trigger"}],
        "layers": [{
            "name": "Base", "defaultState": rest_state,
            "states": [{"name": rest_state, "clip": rest_clip}, {"name": "Talk", "clip": talk_clip}],
            "transitions": [
                {"from": "*", "to": "Talk", "conditions": [{"parameter": "Talk"}], "duration": 0.2,
                 "canTransitionToSelf": True},
                {"from": "Talk", "to": rest_state, "hasExitTime": True, "exitTime": 1, "duration": 0.3},
            ]}]}


def dump(rel, obj):
    with open(os.path.join(ROOT, rel), "w") as f:
        f.write(json.dumps(obj, indent=1) + "\n")


if __name__ == "__main__":
    os.makedirs(os.path.join(ROOT, "animation", "npc"), exist_ok=True)
    dump("animation/npc/Pilgrim_Idle.anim.json", pilgrim_idle())
    dump("animation/npc/Pilgrim_Talk.anim.json", pilgrim_talk())
    dump("animation/npc/FireKeeper_Seated.anim.json", keeper_seated())
    dump("animation/npc/FireKeeper_Talk.anim.json", keeper_talk())
    dump("animation/npc/Pilgrim.controller.json",
         controller("Pilgrim", "Idle", "animation/npc/Pilgrim_Idle.anim.json", "animation/npc/Pilgrim_Talk.anim.json"))
    dump("animation/npc/FireKeeper.controller.json",
         controller("FireKeeper", "Seated", "animation/npc/FireKeeper_Seated.anim.json",
                    "animation/npc/FireKeeper_Talk.anim.json"))
    write_template(figure_path("Pilgrim"), [
        "// The weary pilgrim's figure: hood under a broad hat, pack and bedroll, a staff with a gourd.",
        "// Written by tools/make_figures.py."], pilgrim_model())
    write_template(figure_path("FireKeeper"), [
        "// The fire keeper's figure, seated: a tall pointed cowl, a shawl, embers at her throat.",
        "// Written by tools/make_figures.py."], keeper_model())
    chars = os.path.join(ROOT, "templates", "characters")
    write_template(os.path.join(chars, "WearyPilgrim.template.json"), [
        "// A hooded pilgrim bent over his staff, who talks: Dialog.dialogData holds the lines, one per interaction,",
        "// with a murmur from talkClips. An articulated model (written by tools/make_figures.py) breathes and looks",
        "// about, and gestures with its free hand at every line."], pilgrim_template())
    write_template(os.path.join(chars, "FireKeeper.template.json"), [
        "// The fire keeper: a cloaked figure seated on a stone, a staff at her side and two glowing eyes under the",
        "// hood. Talking to her opens the level-up panel. She faces local +Z. The articulated model (written by",
        "// tools/make_figures.py) sits breathing and reaches out as she speaks."], keeper_template())
    print("wrote the pilgrim and the fire keeper, their clips and controllers")
