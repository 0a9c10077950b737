"""The pieces the figure tools build characters from: shaped parts (a built-in mesh under one shared material),
joints the clips turn, and writing a figure template. Shared by make_figures.py and make_enemy_figures.py.

A figure is a "Model" object with an Animator; joints (Hips, Torso, Head, ArmL/ArmR, ForearmL/ForearmR, LegL/LegR,
ShinL/ShinR) carry no mesh themselves, so a clip turns everything below them. Parts reuse a handful of materials
so that the renderer draws the copies of one mesh and material together.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")

CLOTH = "materials/enemies/HollowCloth"
SKIN = "materials/enemies/HollowSkin"
LEATHER = "materials/enemies/Leather"
IRON = "materials/enemies/Iron"
DARK_IRON = "materials/enemies/DarkIron"
ARCHER_CLOTH = "materials/enemies/ArcherCloth"
BOW_WOOD = "materials/enemies/BowWood"
FLETCHING = "materials/enemies/Fletching"
HIDE = "materials/enemies/BruteHide"
BONE = "materials/enemies/Teeth"
EYE = "materials/enemies/EyeGlow"
EMBER = "materials/enemies/Ember"
ASH_PLATE = "materials/enemies/AshPlate"
ASH_CLOTH = "materials/enemies/AshCloth"
BANNER = "materials/enemies/Banner"
WOOD = "materials/Bark"


def r3(v):
    return [round(x, 4) for x in v]


def part(name, shape, material, pos, scale, rot=None, **extra):
    o = {"name": name, "position": r3(pos), "scale": r3(scale),
         "components": [{"type": "MeshFilter", "primitive": shape},
                        {"type": "MeshRenderer", "sharedMaterials": [{"asset": material}]}]}
    if rot:
        o["rotation"] = r3(rot)
    o.update(extra)
    return o


def joint(name, pos, children, rot=None, **extra):
    o = {"name": name, "position": r3(pos), "children": [c for c in children if c]}
    if rot:
        o["rotation"] = r3(rot)
    o.update(extra)
    return o


def mirrored(parts_of_side):
    """The left side's parts made from a function of the sign of x (-1 left, +1 right)."""
    return parts_of_side(-1) + parts_of_side(1)


def write_template(path, header, root):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write("\n".join(header) + "\n" + json.dumps(root, indent=1) + "\n")


def figure_path(name):
    return os.path.join(ROOT, "templates", "figures", name + ".template.json")
