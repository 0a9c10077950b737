#!/usr/bin/env python3
"""Writes the figures of the enemies and of the first boss into content/templates/figures: one template per figure,
placed by the enemy's template as its "Model" child. The enemy template fills in what links the figure to it
(the animation event relay's enemy, the renderer that flashes, the body).

Every humanoid figure keeps the joints the enemy clips in content/animation/enemies turn (Hips, Hips/Torso,
Hips/Torso/Head, Hips/Torso/ArmL, .../ForearmL, the same on the right, Hips/LegL, .../ShinL, the same on the right),
with the hips at the height the clips put them; only the shapes hung under the joints, and where the shoulders, head
and legs sit, differ. The mimic keeps its Base, Base/Tongue and Lid. Run from the repository root:
python3 tools/make_enemy_figures.py
"""
from figure_parts import (ARCHER_CLOTH, ASH_CLOTH, ASH_PLATE, BANNER, BONE, BOW_WOOD, CLOTH, DARK_IRON, EMBER, EYE,
                          FLETCHING, HIDE, IRON, LEATHER, SKIN, figure_path, joint, mirrored, part,
                          write_template)

HIPS_HEIGHT = 0.95  # where the clips hold the hips (0.93-0.95); legs reach from there to the ground


def eyes(y, z, spread=0.055, size=(0.04, 0.03, 0.03)):
    # Points of light a few centimetres across: a bevelled box shows as round as a sphere there, at a quarter
    # of the triangles.
    return [part("EyeL", "BevelBox", EYE, [-spread, y, z], size), part("EyeR", "BevelBox", EYE, [spread, y, z], size)]


def arm(side, at, upper, forearm, shoulder=(), elbow=(), hand=(), held=()):
    """One arm: the upper arm under Arm<side>, the forearm under Forearm<side> 0.33 below, the hand at its end."""
    return joint("Arm" + side, at, [
        *shoulder,
        part("UpperArm", "Capsule", upper[0], [0, -0.16, 0], upper[1]),
        joint("Forearm" + side, [0, -0.33, 0], [
            part("Forearm", "Capsule", forearm[0], [0, -0.15, 0], forearm[1]),
            *elbow,
            *hand,
            *held,
        ]),
    ])


def leg(side, x, thigh, shin, foot, knee=()):
    return joint("Leg" + side, [x, -0.04, 0], [
        part("Thigh", "Capsule", thigh[0], [0, -0.21, 0], thigh[1]),
        joint("Shin" + side, [0, -0.44, 0], [
            part("Shin", "Capsule", shin[0], [0, -0.2, 0], shin[1]),
            *knee,
            part("Foot", "BevelBox", foot[0], [0, -0.44, 0.05], foot[1]),
        ]),
    ])


def legs(x, thigh, shin, foot, knee=lambda s: ()):
    return [leg("L", -x, thigh, shin, foot, knee(-1)), leg("R", x, thigh, shin, foot, knee(1))]


def model(controller, hips, handler="EnemyAnimationEventHandler", scale=None, extra_components=()):
    o = {"name": "Model", "id": "model",
         "components": [{"type": "Animator", "controller": {"asset": controller}}, {"type": handler},
                        *extra_components],
         "children": [hips]}
    if scale:
        o["scale"] = [scale, scale, scale]
    return o


# ---------------------------------------------------------------------------------------------------------------
# The hollow swordsman: a gaunt soldier in a torn tabard and a leather jerkin, a broad-brimmed iron kettle hat over
# the grey skull, a round shield on the left forearm and a straight sword in the right hand.

def sword(blade_len=0.8):
    return [joint("Weapon", [0, -0.3, 0.02], [
        part("Grip", "Cylinder", LEATHER, [0, 0, 0], [0.05, 0.07, 0.05]),
        part("Pommel", "Sphere", DARK_IRON, [0, 0.08, 0], [0.06, 0.06, 0.06]),
        part("Guard", "Cylinder", DARK_IRON, [0, -0.08, 0.02], [0.045, 0.12, 0.045], rot=[90, 0, 0]),
        part("Blade", "BevelBox", IRON, [0, -0.0, 0.1 + blade_len / 2], [0.025, 0.06, blade_len]),
    ])]


def round_shield():
    # Faces out to the left of the forearm, a boss of iron in its middle.
    return [joint("Shield", [-0.07, -0.16, 0.03], [
        part("Board", "Cylinder", LEATHER, [0, 0, 0], [0.46, 0.025, 0.46], rot=[0, 0, 90]),
        part("Rim", "Cylinder", DARK_IRON, [0.005, 0, 0], [0.5, 0.018, 0.5], rot=[0, 0, 90]),
        part("Boss", "Sphere", DARK_IRON, [-0.03, 0, 0], [0.06, 0.11, 0.11]),
    ])]


def ragdoll_part(mass, collider, ragdoll):
    """The kinematic body and collider a BodyController lets fall, on a joint of a figure that has one."""
    if not ragdoll:
        return {}
    return {"layer": "Ignore Raycast",
            "components": [{"type": "Rigidbody", "isKinematic": True, "mass": mass}, collider]}


def swordsman_torso(extra=(), head_extra=(), ragdoll=True):
    return joint("Torso", [0, 0.05, 0], [
        part("TorsoMesh", "Capsule", CLOTH, [0, 0.3, 0], [0.32, 0.25, 0.21]),
        # A leather jerkin, broad at the shoulders and pinched at the waist: the frustum stood on its head.
        part("Jerkin", "Frustum", LEATHER, [0, 0.36, 0.005], [0.44, 0.17, 0.27], rot=[0, 0, 180]),
        part("Collar", "Capsule", CLOTH, [0, 0.53, 0], [0.3, 0.05, 0.08], rot=[0, 0, 90]),
        joint("Head", [0, 0.62, 0], [
            part("Neck", "Capsule", SKIN, [0, -0.04, 0], [0.09, 0.05, 0.09]),
            part("Skull", "Sphere", SKIN, [0, 0.13, 0], [0.23, 0.27, 0.25]),
            *eyes(0.15, 0.11),
            part("Helm", "Sphere", DARK_IRON, [0, 0.2, -0.005], [0.27, 0.2, 0.28]),
            part("Brim", "Cylinder", DARK_IRON, [0, 0.19, 0], [0.44, 0.012, 0.44]),
            part("Helm Band", "Cylinder", DARK_IRON, [0, 0.22, 0], [0.275, 0.02, 0.285]),
            *head_extra,
        ]),
        arm("L", [-0.24, 0.52, 0], (SKIN, [0.095, 0.19, 0.095]), (SKIN, [0.085, 0.17, 0.085]),
            shoulder=[part("Pauldron", "Sphere", DARK_IRON, [-0.02, 0.0, 0], [0.17, 0.13, 0.19])],
            hand=[part("Hand", "Capsule", SKIN, [0, -0.31, 0], [0.08, 0.05, 0.08])],
            held=round_shield()),
        arm("R", [0.24, 0.52, 0], (SKIN, [0.095, 0.19, 0.095]), (SKIN, [0.085, 0.17, 0.085]),
            hand=[part("Hand", "Capsule", SKIN, [0, -0.29, 0], [0.08, 0.05, 0.08])], held=sword()),
        *extra,
    ], id="torso", **ragdoll_part(6, {"type": "SphereCollider", "radius": 0.25, "center": [0, 0.3, 0]}, ragdoll))


def swordsman(torso_extra=(), hips_extra=(), head_extra=(), ragdoll=True):
    hips = joint("Hips", [0, HIPS_HEIGHT, 0], [
        part("Pelvis", "BevelBox", CLOTH, [0, 0, 0], [0.34, 0.16, 0.21]),
        part("Belt", "Cylinder", LEATHER, [0, 0.04, 0], [0.38, 0.035, 0.25]),
        # The torn tabard hangs in a front and a back flap, so the legs still show as they stride.
        part("Tabard", "BevelBox", CLOTH, [0, -0.15, 0.1], [0.22, 0.26, 0.03], rot=[-4, 0, 0]),
        part("Tabard Back", "BevelBox", CLOTH, [0, -0.14, -0.1], [0.24, 0.24, 0.03], rot=[5, 0, 0]),
        *hips_extra,
        swordsman_torso(torso_extra, head_extra, ragdoll),
        *legs(0.11, (CLOTH, [0.125, 0.22, 0.125]), (SKIN, [0.1, 0.21, 0.1]), (CLOTH, [0.12, 0.07, 0.22]),
              knee=lambda s: [part("Wrap", "Cylinder", LEATHER, [0, -0.26, 0], [0.115, 0.06, 0.115])]),
    ], id="hips", **ragdoll_part(8, {"type": "SphereCollider", "radius": 0.22}, ragdoll))
    body = [{"type": "BodyController", "bodyAnimator": {"ref": "model"},
             "bodyParts": [{"ref": "hips"}, {"ref": "torso"}]}]
    return model("animation/enemies/Hollow.controller.json", hips, extra_components=body if ragdoll else [])


# The swordsmen's tells: the one on a round carries a lantern at the hip, the one with loot a bulging sack on his
# back, the one that never returns a red cloak and a red crest on the hat.

def lantern():
    return [joint("Lantern", [-0.23, -0.06, 0.07], [
        part("Hook", "Cylinder", DARK_IRON, [0, 0.03, 0], [0.015, 0.06, 0.015]),
        part("Cap", "Cylinder", DARK_IRON, [0, -0.04, 0], [0.12, 0.02, 0.12]),
        part("Flame", "Sphere", EMBER, [0, -0.12, 0], [0.11, 0.13, 0.11]),
        part("Base", "Cylinder", DARK_IRON, [0, -0.2, 0], [0.13, 0.02, 0.13]),
    ])]


def loot_sack():
    return [part("Sack", "Sphere", LEATHER, [0.03, 0.22, -0.22], [0.34, 0.38, 0.24]),
            part("Sack Tie", "Cylinder", LEATHER, [0.03, 0.42, -0.21], [0.08, 0.04, 0.08])]


def red_cloak():
    return [part("Cloak", "BevelBox", BANNER, [0, 0.08, -0.16], [0.42, 0.86, 0.035], rot=[7, 0, 0])]


def red_crest():
    return [part("Crest", "BevelBox", BANNER, [0, 0.33, -0.02], [0.04, 0.12, 0.3], rot=[-10, 0, 0])]


# ---------------------------------------------------------------------------------------------------------------
# The hollow archer: slight and long-armed, a pointed green hood with a cowl over the jaw, a long cloak down the
# back, a quiver of arrows over the right shoulder, leather bracers, the bow in the left hand.

def bow():
    return [joint("Bow", [0, -0.32, 0.03], [
        part("Grip", "Cylinder", LEATHER, [0, 0, 0], [0.05, 0.08, 0.05]),
        part("LimbTop", "Cylinder", BOW_WOOD, [0, 0.32, -0.06], [0.035, 0.3, 0.035], rot=[-12, 0, 0]),
        part("LimbBottom", "Cylinder", BOW_WOOD, [0, -0.32, -0.06], [0.035, 0.3, 0.035], rot=[12, 0, 0]),
        part("String", "Cylinder", FLETCHING, [0, 0, -0.13], [0.008, 0.6, 0.008]),
    ])]


def quiver():
    fletch = [part("Fletch" + str(i), "Cone", FLETCHING, [0.015 * (i - 1.5), 0.25, 0.02 * (i % 2) - 0.01],
                   [0.035, 0.05, 0.035])
              for i in range(4)]
    return [joint("Quiver", [0.11, 0.34, -0.15], [
        part("Case", "Cylinder", LEATHER, [0, 0, 0], [0.11, 0.22, 0.11]),
        *fletch,
    ], rot=[-8, 0, -22])]


def archer():
    torso = joint("Torso", [0, 0.05, 0], [
        part("TorsoMesh", "BevelBox", ARCHER_CLOTH, [0, 0.3, 0], [0.34, 0.52, 0.21]),
        part("Cloak", "BevelBox", ARCHER_CLOTH, [0, 0.02, -0.15], [0.44, 1.0, 0.035], rot=[9, 0, 0]),
        *quiver(),
        joint("Head", [0, 0.62, 0.02], [
            part("Neck", "Capsule", SKIN, [0, -0.04, 0], [0.085, 0.05, 0.085]),
            part("Skull", "Sphere", SKIN, [0, 0.14, 0], [0.22, 0.27, 0.24]),
            *eyes(0.16, 0.108, spread=0.05),
            part("Hood", "Sphere", ARCHER_CLOTH, [0, 0.17, -0.03], [0.31, 0.33, 0.33]),
            part("Hood Peak", "Cone", ARCHER_CLOTH, [0, 0.36, -0.09], [0.2, 0.12, 0.2], rot=[-28, 0, 0]),
        ]),
        arm("L", [-0.23, 0.53, 0], (SKIN, [0.09, 0.2, 0.09]), (SKIN, [0.08, 0.18, 0.08]),
            elbow=[part("Bracer", "Cylinder", LEATHER, [0, -0.18, 0], [0.1, 0.08, 0.1])],
            hand=[part("Hand", "Capsule", SKIN, [0, -0.31, 0], [0.075, 0.05, 0.075])], held=bow()),
        arm("R", [0.23, 0.53, 0], (SKIN, [0.09, 0.2, 0.09]), (SKIN, [0.08, 0.18, 0.08]),
            elbow=[part("Bracer", "Cylinder", LEATHER, [0, -0.18, 0], [0.1, 0.08, 0.1])],
            hand=[part("Hand", "Capsule", SKIN, [0, -0.3, 0], [0.075, 0.05, 0.075])]),
    ])
    hips = joint("Hips", [0, HIPS_HEIGHT, 0], [
        part("Pelvis", "BevelBox", ARCHER_CLOTH, [0, 0, 0], [0.32, 0.16, 0.2]),
        part("Skirt", "Frustum", ARCHER_CLOTH, [0, -0.1, 0], [0.42, 0.13, 0.3]),
        part("Belt", "Cylinder", LEATHER, [0, 0.04, 0], [0.35, 0.03, 0.24]),
        torso,
        *legs(0.1, (ARCHER_CLOTH, [0.115, 0.22, 0.115]), (ARCHER_CLOTH, [0.1, 0.21, 0.1]),
              (ARCHER_CLOTH, [0.1, 0.06, 0.21])),
    ])
    return model("animation/enemies/Archer.controller.json", hips, scale=0.98)


# ---------------------------------------------------------------------------------------------------------------
# The hollow brute: a hunched giant, shoulders twice its hips, a barrel chest over a paunch, the head sunk low and
# forward in a horned iron bucket helm, spiked pauldrons, arms like logs and a spiked maul.

def maul():
    return [joint("Weapon", [0, -0.3, 0.02], [
        part("Haft", "Cylinder", LEATHER, [0, 0, 0.35], [0.075, 0.42, 0.075], rot=[90, 0, 0]),
        part("Head", "BevelBox", DARK_IRON, [0, 0, 0.84], [0.24, 0.24, 0.32]),
        part("Spike Top", "Cone", IRON, [0, 0.18, 0.84], [0.08, 0.07, 0.08]),
        part("Spike Bottom", "Cone", IRON, [0, -0.18, 0.84], [0.08, 0.07, 0.08], rot=[180, 0, 0]),
    ])]


def brute_pauldron(s):
    return [part("Pauldron", "BevelBox", DARK_IRON, [0.04 * s, 0.02, 0], [0.28, 0.16, 0.28], rot=[0, 0, -18 * s]),
            part("Spike", "Cone", IRON, [0.1 * s, 0.14, 0], [0.07, 0.08, 0.07], rot=[0, 0, -30 * s])]


def brute_torso(extra=(), left_held=()):
    def brute_arm(side, s, held):
        return arm(side, [0.36 * s, 0.5, 0.02], (HIDE, [0.15, 0.2, 0.15]), (HIDE, [0.14, 0.18, 0.14]),
                   shoulder=brute_pauldron(s),
                   elbow=[part("Bracer", "BevelBox", DARK_IRON, [0, -0.17, 0], [0.17, 0.14, 0.17])],
                   hand=[part("Fist", "Sphere", HIDE, [0, -0.31, 0.01], [0.14, 0.13, 0.14])], held=held)

    return joint("Torso", [0, 0.05, 0], [
        part("TorsoMesh", "BevelBox", HIDE, [0, 0.32, 0.04], [0.62, 0.48, 0.4], rot=[14, 0, 0]),
        part("Paunch", "Sphere", HIDE, [0, 0.12, 0.08], [0.52, 0.38, 0.4]),
        part("Chain", "BevelBox", DARK_IRON, [0, 0.32, 0.05], [0.07, 0.7, 0.43], rot=[14, 0, 40]),
        part("Hump", "Sphere", HIDE, [0, 0.52, -0.06], [0.56, 0.3, 0.34]),
        joint("Head", [0, 0.5, 0.2], [
            part("Skull", "Sphere", HIDE, [0, 0.1, 0], [0.22, 0.24, 0.24]),
            part("Helm", "Cylinder", DARK_IRON, [0, 0.14, 0], [0.27, 0.12, 0.27]),
            *eyes(0.13, 0.135, spread=0.05, size=(0.045, 0.025, 0.02)),
            *mirrored(lambda s: [part("Horn" + ("L" if s < 0 else "R"), "Cone", IRON, [0.17 * s, 0.25, 0],
                                      [0.07, 0.1, 0.07], rot=[0, 0, -55 * s])]),
        ]),
        brute_arm("L", -1, left_held),
        brute_arm("R", 1, maul()),
        *extra,
    ])


def brute(torso_extra=(), left_held=()):
    hips = joint("Hips", [0, HIPS_HEIGHT, 0], [
        part("Pelvis", "Sphere", HIDE, [0, 0, 0], [0.46, 0.24, 0.32]),
        part("Belt", "Cylinder", LEATHER, [0, 0.05, 0], [0.5, 0.05, 0.34]),
        # A kilt of hide to mid-thigh, so the figure reads heavy over short legs.
        part("Kilt", "Frustum", LEATHER, [0, -0.15, 0], [0.6, 0.15, 0.44]),
        brute_torso(torso_extra, left_held),
        *legs(0.15, (HIDE, [0.22, 0.22, 0.22]), (HIDE, [0.19, 0.21, 0.19]), (DARK_IRON, [0.2, 0.09, 0.28]),
              knee=lambda s: [part("Greave", "BevelBox", DARK_IRON, [0, -0.22, 0.02], [0.16, 0.22, 0.12])]),
    ])
    return model("animation/enemies/Brute.controller.json", hips, scale=1.35)


# The brute that calls the others bears a war standard on its back (a pole over its head with a red banner and a
# skull) and carries a bone horn in its free hand.

def war_standard():
    return [joint("Standard", [0.14, 0.3, -0.22], [
        part("Pole", "Cylinder", LEATHER, [0, 0.5, 0], [0.05, 0.85, 0.05]),
        part("Crossbar", "Cylinder", LEATHER, [0, 1.2, 0], [0.035, 0.22, 0.035], rot=[0, 0, 90]),
        part("Banner", "BevelBox", BANNER, [0, 0.95, -0.02], [0.42, 0.5, 0.025]),
        part("Skull", "Sphere", BONE, [0, 1.4, 0], [0.14, 0.16, 0.15]),
    ], rot=[-6, 0, 8])]


def horn():
    return [joint("Horn", [0, -0.32, 0.06], [
        part("Bell", "Cone", IRON, [0, 0.02, 0.16], [0.13, 0.16, 0.13], rot=[100, 0, 0]),
        part("Mouthpiece", "Cone", IRON, [0, 0.0, -0.04], [0.05, 0.08, 0.05], rot=[-100, 0, 0]),
    ])]


# ---------------------------------------------------------------------------------------------------------------
# Harrow of the Ashen Vale: a towering armoured knight gone to ash, wedge-shaped (shoulders far wider than the waist),
# a tall horned great helm with a glowing slit and a crown of spikes, spiked pauldrons, an ember burning through the
# breastplate, a torn ash cloak to the knees, a skirt of plates, and a cleaver of a sword longer than a man.

def cleaver():
    return [joint("Weapon", [0, -0.3, 0.02], [
        part("Grip", "Capsule", ASH_CLOTH, [0, 0, 0], [0.06, 0.08, 0.06]),
        part("Pommel", "Sphere", ASH_PLATE, [0, 0.12, 0], [0.08, 0.08, 0.08]),
        part("Guard", "BevelBox", ASH_PLATE, [0, -0.1, 0.03], [0.08, 0.06, 0.38]),
        part("Blade", "BevelBox", IRON, [0, 0.04, 0.72], [0.035, 0.2, 1.2]),
    ])]


def boss_pauldron(s):
    return [part("Pauldron", "BevelBox", ASH_PLATE, [0.05 * s, 0.03, 0], [0.3, 0.14, 0.3], rot=[0, 0, -22 * s]),
            part("Spike Front", "Cone", ASH_PLATE, [0.12 * s, 0.14, 0.07], [0.06, 0.11, 0.06], rot=[0, 0, -25 * s]),
            part("Spike Back", "Cone", ASH_PLATE, [0.12 * s, 0.14, -0.07], [0.06, 0.11, 0.06], rot=[0, 0, -25 * s])]


def harrow():
    def boss_arm(side, s, held):
        return arm(side, [0.34 * s, 0.52, 0], (ASH_CLOTH, [0.12, 0.19, 0.12]), (ASH_PLATE, [0.12, 0.17, 0.12]),
                   shoulder=boss_pauldron(s),
                   elbow=[part("Gauntlet", "Frustum", ASH_PLATE, [0, -0.2, 0], [0.18, 0.09, 0.18], rot=[0, 0, 180])],
                   hand=[part("Hand", "Sphere", ASH_PLATE, [0, -0.31, 0], [0.12, 0.12, 0.12])], held=held)

    crown = [part("Crown" + str(i), "Cone", ASH_PLATE, [x, 0.36, z], [0.05, 0.07, 0.05])
             for i, (x, z) in enumerate([(-0.08, 0.08), (0.08, 0.08), (-0.09, -0.06), (0.09, -0.06), (0, 0.1)])]
    torso = joint("Torso", [0, 0.05, 0], [
        # Turned upside down the frustum is broad at the shoulders and narrow at the waist.
        part("TorsoMesh", "Frustum", ASH_PLATE, [0, 0.3, 0], [0.62, 0.3, 0.36], rot=[0, 0, 180]),
        part("Breastplate", "BevelBox", ASH_PLATE, [0, 0.38, 0.05], [0.46, 0.3, 0.28]),
        part("Ember Core", "Sphere", EMBER, [0, 0.37, 0.18], [0.12, 0.16, 0.06]),
        part("Gorget", "Frustum", ASH_PLATE, [0, 0.56, 0], [0.3, 0.05, 0.26]),
        part("Cloak", "Frustum", ASH_CLOTH, [0, -0.05, -0.13], [0.78, 0.52, 0.3]),
        part("Cloak Collar", "BevelBox", ASH_PLATE, [0, 0.5, -0.12], [0.64, 0.14, 0.08]),
        joint("Head", [0, 0.63, 0.01], [
            part("Helm", "BevelBox", ASH_PLATE, [0, 0.16, 0], [0.25, 0.32, 0.27]),
            part("Slit", "BevelBox", EMBER, [0, 0.18, 0.13], [0.18, 0.025, 0.03]),
            *crown,
            *mirrored(lambda s: [part("Horn" + ("L" if s < 0 else "R"), "Cone", ASH_PLATE, [0.2 * s, 0.3, -0.02],
                                      [0.07, 0.17, 0.07], rot=[-15, 0, -40 * s])]),
        ]),
        boss_arm("L", -1, ()),
        boss_arm("R", 1, cleaver()),
    ])
    hips = joint("Hips", [0, HIPS_HEIGHT, 0], [
        part("Faulds", "Frustum", ASH_PLATE, [0, -0.12, 0], [0.5, 0.14, 0.36]),
        torso,
        *legs(0.12, (ASH_CLOTH, [0.17, 0.22, 0.17]), (ASH_PLATE, [0.16, 0.21, 0.16]), (ASH_PLATE, [0.15, 0.08, 0.26]),
              knee=lambda s: [part("Poleyn", "Sphere", ASH_PLATE, [0, 0.0, 0.05], [0.13, 0.12, 0.1])]),
    ])
    return model("animation/enemies/Brute.controller.json", hips, scale=2.2)


# ---------------------------------------------------------------------------------------------------------------
# The mimic: from outside the very chest it sits beside (wood, iron bands, a lock), so the disguise holds. Inside,
# out of sight until the lid opens: rows of fangs along both jaws, a long tongue and two eyes under the lid.

MIMIC_WOOD = "materials/enemies/MimicWood"
MAW = "materials/enemies/MimicMaw"


def fangs(prefix, y, z, down):
    xs = [-0.36, -0.22, -0.08, 0.08, 0.22, 0.36]
    return [part(prefix + str(i), "Cone", BONE, [x, y, z], [0.07, 0.06 if i % 2 else 0.08, 0.05],
                 rot=[180, 0, 0] if down else None) for i, x in enumerate(xs)]


def mimic():
    base = joint("Base", [0, 0, 0], [
        part("Box", "Box", MIMIC_WOOD, [0, 0.3, 0], [1.0, 0.6, 0.7], id="boxMesh"),
        part("BandL", "Box", DARK_IRON, [-0.35, 0.3, 0], [0.06, 0.62, 0.72]),
        part("BandR", "Box", DARK_IRON, [0.35, 0.3, 0], [0.06, 0.62, 0.72]),
        part("Maw", "Box", MAW, [0, 0.58, 0], [0.9, 0.04, 0.6]),
        *fangs("Fang Low", 0.64, 0.29, down=False),
        joint("Tongue", [0, 0.25, -0.1], [
            part("TongueMesh", "Capsule", MAW, [0, 0, 0.1], [0.18, 0.2, 0.1], rot=[80, 0, 0]),
            part("Tongue Tip", "Sphere", MAW, [0, 0.03, 0.32], [0.14, 0.06, 0.14]),
        ]),
    ])
    lid = joint("Lid", [0, 0.6, -0.35], [
        part("LidMesh", "Box", MIMIC_WOOD, [0, 0.1, 0.35], [1.0, 0.2, 0.7]),
        part("LidBand", "Box", DARK_IRON, [0, 0.12, 0.35], [0.08, 0.22, 0.72]),
        part("Lock", "Box", DARK_IRON, [0, 0.0, 0.71], [0.12, 0.14, 0.04]),
        part("Palate", "Box", MAW, [0, -0.005, 0.35], [0.9, 0.02, 0.6]),
        *fangs("Fang High", -0.04, 0.64, down=True),
        part("EyeL", "BevelBox", EYE, [-0.18, -0.01, 0.5], [0.08, 0.05, 0.06]),
        part("EyeR", "BevelBox", EYE, [0.18, -0.01, 0.5], [0.08, 0.05, 0.06]),
    ])
    return {"name": "Model", "id": "model",
            "components": [{"type": "Animator", "controller": {"asset": "animation/enemies/Mimic.controller.json"}},
                           {"type": "MimicAnimationEventHandler"}],
            "children": [base, lid]}


FIGURES = {
    "HollowSwordsman": (swordsman, [
        "// The hollow swordsman's figure: kettle hat, torn tabard, round shield, straight sword. Its hips and torso",
        "// carry the bodies its BodyController lets fall. Written by tools/make_enemy_figures.py."]),
    "HollowSwordsmanPatrol": (lambda: swordsman(hips_extra=lantern()), [
        "// The patrolling swordsman: the swordsman with a lantern at his hip.",
        "// Written by tools/make_enemy_figures.py."]),
    "HollowSwordsmanDrop": (lambda: swordsman(torso_extra=loot_sack()), [
        "// The swordsman who carries loot: a bulging sack on his back. Written by tools/make_enemy_figures.py."]),
    "HollowSwordsmanNoRespawn": (lambda: swordsman(torso_extra=red_cloak(), head_extra=red_crest()), [
        "// The swordsman who never returns: a red cloak and a red crest. Written by tools/make_enemy_figures.py."]),
    "HollowArcher": (archer, [
        "// The hollow archer's figure: pointed hood, long cloak, quiver, bow in the left hand.",
        "// Written by tools/make_enemy_figures.py."]),
    "HollowBrute": (brute, [
        "// The hollow brute's figure: hunched, horned bucket helm, spiked pauldrons, a spiked maul.",
        "// Written by tools/make_enemy_figures.py."]),
    "HollowBruteCaller": (lambda: brute(torso_extra=war_standard(), left_held=horn()), [
        "// The brute that calls for help: the brute with a war standard on its back and a horn in its free hand.",
        "// Written by tools/make_enemy_figures.py."]),
    "Harrow": (harrow, [
        "// Harrow of the Ashen Vale: horned, crowned great helm, ember core, ash cloak, a cleaver of a sword.",
        "// Written by tools/make_enemy_figures.py."]),
    "Mimic": (mimic, [
        "// The mimic: a chest like any other outside; fangs, tongue and eyes inside. Written by",
        "// tools/make_enemy_figures.py."]),
}


if __name__ == "__main__":
    for name, (make, header) in FIGURES.items():
        write_template(figure_path(name), header, make())
    print("wrote " + ", ".join(FIGURES))
