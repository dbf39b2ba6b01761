"""The look of every weapon: a few lit primitives each, the muzzle towards +z, the hands about the origin.

The same model is what a soldier carries, what stands beside the soldier in the menu, and what the window renders
into the weapon's icon, so a silhouette should read from the side at a glance: stock, magazine, sight, barrel.
"""

STEEL = "#26282c"
DARK = "#18191b"
BLUED = "#33363b"
WOOD = "#7a4f2c"
WOOD_DARK = "#5b3a21"
POLYMER = "#2c2d2f"
OLIVE = "#4f5a2f"
OLIVE_DARK = "#3c4524"
SAND = "#9a8a64"
GLASS = "#3c6f8c"
WARHEAD = "#5b6b3a"


def _r(v):
    return [round(x, 4) for x in v]


def box(name, size, pos, color, rot=None):
    part = {"name": name, "position": _r(pos), "components": [{"type": "MeshRenderer", "Shape": "Box", "Size": _r(size), "Color": color}]}
    if rot:
        part["rotation"] = rot
    return part


def tube(name, diameter, length, pos, color):
    """A cylinder lying along z (barrels, scopes, launcher tubes)."""
    return {"name": name, "position": _r(pos), "rotation": [90, 0, 0],
            "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Size": _r([diameter, length, diameter]), "Color": color}]}


def drum(name, diameter, width, pos, color):
    """A cylinder lying along x (a revolver cylinder, an ammunition drum seen from the side)."""
    return {"name": name, "position": _r(pos), "rotation": [0, 0, 90],
            "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Size": _r([diameter, width, diameter]), "Color": color}]}


def ball(name, diameter, pos, color, stretch=None):
    size = [diameter, diameter, diameter] if stretch is None else stretch
    return {"name": name, "position": _r(pos), "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Size": _r(size), "Color": color}]}


def _ak():
    return [
        box("Receiver", [0.055, 0.085, 0.30], [0, 0, 0], STEEL),
        box("Cover", [0.05, 0.025, 0.27], [0, 0.05, -0.01], BLUED),
        box("Handguard", [0.066, 0.066, 0.17], [0, -0.005, 0.235], WOOD),
        tube("Gas Tube", 0.03, 0.17, [0, 0.05, 0.235], WOOD_DARK),
        tube("Barrel", 0.026, 0.2, [0, 0.0, 0.41], STEEL),
        box("Front Sight", [0.012, 0.05, 0.02], [0, 0.035, 0.46], STEEL),
        box("Stock", [0.05, 0.085, 0.27], [0, -0.03, -0.28], WOOD, rot=[-7, 0, 0]),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.085, -0.085], WOOD_DARK, rot=[18, 0, 0]),
        box("Magazine", [0.035, 0.17, 0.07], [0, -0.125, 0.06], "#4a3526", rot=[-22, 0, 0]),
    ]


def _m4():
    return [
        box("Receiver", [0.055, 0.08, 0.30], [0, 0, 0], POLYMER),
        box("Rail", [0.03, 0.02, 0.42], [0, 0.05, 0.06], DARK),
        box("Sight", [0.03, 0.05, 0.06], [0, 0.08, 0.0], DARK),
        box("Handguard", [0.06, 0.065, 0.19], [0, 0.0, 0.245], POLYMER),
        tube("Barrel", 0.024, 0.16, [0, 0.0, 0.42], STEEL),
        box("Front Sight", [0.012, 0.06, 0.02], [0, 0.04, 0.33], DARK),
        box("Buffer", [0.035, 0.035, 0.14], [0, 0.01, -0.2], DARK),
        box("Stock", [0.045, 0.09, 0.14], [0, -0.02, -0.3], POLYMER),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.085, -0.09], DARK, rot=[18, 0, 0]),
        box("Magazine", [0.035, 0.15, 0.065], [0, -0.115, 0.05], "#3a3b3e", rot=[-8, 0, 0]),
    ]


def _m16():
    return [
        box("Receiver", [0.055, 0.08, 0.32], [0, 0, 0], POLYMER),
        box("Carry Handle", [0.03, 0.05, 0.22], [0, 0.07, -0.01], DARK),
        box("Handguard", [0.066, 0.07, 0.26], [0, 0.0, 0.29], POLYMER),
        tube("Barrel", 0.024, 0.2, [0, 0.01, 0.5], STEEL),
        box("Front Sight", [0.012, 0.07, 0.02], [0, 0.045, 0.44], DARK),
        tube("Launcher", 0.05, 0.26, [0, -0.07, 0.3], BLUED),
        box("Launcher Trigger", [0.03, 0.05, 0.03], [0, -0.105, 0.16], DARK),
        box("Stock", [0.05, 0.095, 0.3], [0, -0.025, -0.31], POLYMER, rot=[-4, 0, 0]),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.085, -0.1], DARK, rot=[18, 0, 0]),
        box("Magazine", [0.035, 0.15, 0.065], [0, -0.115, 0.05], "#3a3b3e", rot=[-8, 0, 0]),
    ]


def _uzi():
    return [
        box("Body", [0.06, 0.09, 0.3], [0, 0.0, 0.02], STEEL),
        box("Top", [0.05, 0.02, 0.26], [0, 0.055, 0.02], BLUED),
        tube("Barrel", 0.028, 0.07, [0, 0.0, 0.2], DARK),
        box("Grip", [0.04, 0.12, 0.06], [0, -0.1, -0.02], POLYMER, rot=[6, 0, 0]),
        box("Magazine", [0.03, 0.1, 0.04], [0, -0.2, -0.03], DARK, rot=[6, 0, 0]),
        box("Stock", [0.03, 0.03, 0.16], [0, 0.0, -0.2], DARK),
        box("Butt", [0.04, 0.07, 0.02], [0, -0.015, -0.28], DARK),
    ]


def _m1014():
    return [
        box("Receiver", [0.055, 0.08, 0.26], [0, 0, 0], POLYMER),
        tube("Barrel", 0.03, 0.5, [0, 0.018, 0.38], STEEL),
        tube("Tube", 0.034, 0.42, [0, -0.024, 0.33], BLUED),
        box("Ring", [0.04, 0.07, 0.03], [0, 0.0, 0.56], DARK),
        box("Rail", [0.03, 0.02, 0.2], [0, 0.05, 0.0], DARK),
        box("Stock", [0.05, 0.1, 0.3], [0, -0.035, -0.28], POLYMER, rot=[-8, 0, 0]),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.085, -0.11], DARK, rot=[18, 0, 0]),
    ]


def _saiga():
    return [
        box("Receiver", [0.058, 0.09, 0.3], [0, 0, 0], DARK),
        box("Cover", [0.052, 0.025, 0.28], [0, 0.05, -0.01], POLYMER),
        box("Handguard", [0.07, 0.07, 0.18], [0, -0.005, 0.24], POLYMER),
        tube("Barrel", 0.034, 0.24, [0, 0.0, 0.43], STEEL),
        box("Stock", [0.05, 0.085, 0.26], [0, -0.03, -0.27], POLYMER, rot=[-7, 0, 0]),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.085, -0.085], DARK, rot=[18, 0, 0]),
        box("Magazine", [0.05, 0.14, 0.1], [0, -0.11, 0.07], DARK, rot=[-6, 0, 0]),
    ]


def _svd():
    return [
        box("Receiver", [0.052, 0.08, 0.3], [0, 0, 0], STEEL),
        box("Handguard", [0.06, 0.06, 0.24], [0, 0.0, 0.27], WOOD),
        tube("Barrel", 0.024, 0.42, [0, 0.005, 0.6], STEEL),
        box("Flash Hider", [0.03, 0.03, 0.05], [0, 0.005, 0.82], DARK),
        tube("Scope", 0.045, 0.26, [0, 0.1, -0.02], DARK),
        box("Scope Mount", [0.025, 0.05, 0.08], [0, 0.06, -0.02], DARK),
        ball("Eyepiece", 0.05, [0, 0.1, -0.15], GLASS),
        box("Stock Top", [0.045, 0.035, 0.3], [0, 0.01, -0.3], WOOD),
        box("Stock Bottom", [0.045, 0.04, 0.22], [0, -0.085, -0.34], WOOD),
        box("Butt", [0.05, 0.13, 0.05], [0, -0.035, -0.46], WOOD_DARK),
        box("Grip", [0.035, 0.08, 0.05], [0, -0.08, -0.14], WOOD_DARK, rot=[10, 0, 0]),
        box("Magazine", [0.03, 0.1, 0.07], [0, -0.09, 0.05], DARK, rot=[-10, 0, 0]),
    ]


def _m24():
    return [
        box("Stock", [0.06, 0.08, 0.62], [0, -0.02, 0.08], OLIVE),
        box("Butt", [0.06, 0.15, 0.24], [0, -0.05, -0.34], OLIVE, rot=[-5, 0, 0]),
        box("Wrist", [0.05, 0.06, 0.12], [0, -0.07, -0.17], OLIVE_DARK, rot=[-25, 0, 0]),
        box("Action", [0.045, 0.05, 0.24], [0, 0.045, -0.02], STEEL),
        box("Bolt", [0.06, 0.015, 0.015], [0.03, 0.05, -0.1], STEEL),
        ball("Bolt Knob", 0.03, [0.065, 0.045, -0.1], STEEL),
        tube("Barrel", 0.028, 0.5, [0, 0.04, 0.55], STEEL),
        tube("Scope", 0.05, 0.34, [0, 0.12, 0.0], DARK),
        tube("Objective", 0.065, 0.07, [0, 0.12, 0.19], DARK),
        box("Scope Mount", [0.025, 0.05, 0.14], [0, 0.08, 0.0], DARK),
        box("Trigger Guard", [0.02, 0.03, 0.06], [0, -0.075, -0.07], DARK),
    ]


def _pkm():
    return [
        box("Receiver", [0.06, 0.1, 0.36], [0, 0, 0], STEEL),
        box("Cover", [0.055, 0.03, 0.34], [0, 0.06, -0.01], BLUED),
        tube("Barrel", 0.032, 0.5, [0, 0.01, 0.42], STEEL),
        box("Carry Handle", [0.02, 0.05, 0.08], [0, 0.06, 0.34], DARK),
        box("Flash Hider", [0.04, 0.04, 0.06], [0, 0.01, 0.69], DARK),
        box("Bipod Left", [0.015, 0.2, 0.015], [-0.03, -0.09, 0.52], DARK, rot=[-25, 0, 8]),
        box("Bipod Right", [0.015, 0.2, 0.015], [0.03, -0.09, 0.52], DARK, rot=[-25, 0, -8]),
        box("Box", [0.09, 0.12, 0.12], [0, -0.12, 0.04], OLIVE_DARK),
        box("Stock Top", [0.045, 0.03, 0.26], [0, 0.0, -0.3], WOOD_DARK),
        box("Stock Bottom", [0.045, 0.03, 0.22], [0, -0.08, -0.32], WOOD_DARK),
        box("Butt", [0.05, 0.13, 0.05], [0, -0.04, -0.44], WOOD_DARK),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.09, -0.14], WOOD_DARK, rot=[18, 0, 0]),
    ]


def _rpk():
    return [
        box("Receiver", [0.058, 0.09, 0.32], [0, 0, 0], STEEL),
        box("Cover", [0.052, 0.025, 0.29], [0, 0.052, -0.01], BLUED),
        box("Handguard", [0.068, 0.068, 0.18], [0, -0.005, 0.25], WOOD),
        tube("Gas Tube", 0.03, 0.18, [0, 0.052, 0.25], WOOD_DARK),
        tube("Barrel", 0.03, 0.36, [0, 0.0, 0.5], STEEL),
        box("Front Sight", [0.012, 0.05, 0.02], [0, 0.035, 0.64], STEEL),
        box("Bipod Left", [0.015, 0.2, 0.015], [-0.03, -0.09, 0.56], DARK, rot=[-25, 0, 8]),
        box("Bipod Right", [0.015, 0.2, 0.015], [0.03, -0.09, 0.56], DARK, rot=[-25, 0, -8]),
        drum("Drum", 0.17, 0.07, [0, -0.13, 0.06], "#3a3326"),
        box("Stock", [0.052, 0.1, 0.3], [0, -0.035, -0.3], WOOD, rot=[-8, 0, 0]),
        box("Grip", [0.035, 0.1, 0.045], [0, -0.085, -0.09], WOOD_DARK, rot=[18, 0, 0]),
    ]


def _m32():
    return [
        drum("Cylinder", 0.15, 0.16, [0, -0.01, 0.03], BLUED),
        tube("Barrel", 0.06, 0.24, [0, 0.03, 0.24], DARK),
        box("Frame", [0.05, 0.05, 0.34], [0, 0.08, 0.08], POLYMER),
        box("Sight", [0.03, 0.05, 0.06], [0, 0.12, 0.0], DARK),
        box("Fore Grip", [0.035, 0.1, 0.04], [0, -0.06, 0.26], POLYMER, rot=[-10, 0, 0]),
        box("Grip", [0.04, 0.11, 0.05], [0, -0.1, -0.11], POLYMER, rot=[18, 0, 0]),
        box("Stock", [0.04, 0.05, 0.22], [0, 0.03, -0.22], DARK),
        box("Butt", [0.05, 0.12, 0.04], [0, 0.0, -0.33], POLYMER),
    ]


def _rpg():
    return [
        tube("Tube", 0.075, 0.95, [0, 0, 0], OLIVE),
        tube("Heat Shield", 0.085, 0.26, [0, 0, 0.0], WOOD),
        tube("Exhaust", 0.09, 0.1, [0, 0, -0.47], OLIVE_DARK),
        tube("Warhead Neck", 0.05, 0.14, [0, 0, 0.53], WARHEAD),
        ball("Warhead", 0.13, [0, 0, 0.66], WARHEAD, stretch=[0.12, 0.12, 0.26]),
        box("Sight", [0.03, 0.07, 0.05], [-0.02, 0.07, 0.16], DARK),
        box("Grip", [0.035, 0.11, 0.045], [0, -0.09, 0.08], WOOD_DARK, rot=[12, 0, 0]),
        box("Fore Grip", [0.035, 0.1, 0.04], [0, -0.085, 0.22], WOOD_DARK, rot=[6, 0, 0]),
    ]


def _javelin():
    return [
        tube("Tube", 0.14, 1.1, [0, 0, 0], OLIVE),
        tube("Front Cap", 0.155, 0.06, [0, 0, 0.55], OLIVE_DARK),
        tube("Rear Cap", 0.155, 0.06, [0, 0, -0.55], OLIVE_DARK),
        box("Sight Unit", [0.16, 0.14, 0.24], [-0.02, 0.12, -0.08], SAND),
        tube("Sight Lens", 0.06, 0.04, [-0.02, 0.13, 0.05], GLASS),
        box("Eyepiece", [0.08, 0.05, 0.06], [-0.02, 0.13, -0.22], DARK),
        box("Grip", [0.04, 0.1, 0.05], [0, -0.1, -0.05], DARK, rot=[10, 0, 0]),
    ]


MODELS = {
    "AK": _ak, "M4": _m4, "M16": _m16, "Uzi": _uzi, "M1014": _m1014, "Saiga": _saiga, "SVD": _svd, "M24": _m24,
    "PKM": _pkm, "RPK": _rpk, "M32": _m32, "RPG": _rpg, "Javelin": _javelin,
}

# Where each weapon's muzzle is, along z: the muzzle flash and a launcher's rockets start there.
MUZZLE = {
    "AK": 0.52, "M4": 0.5, "M16": 0.61, "Uzi": 0.24, "M1014": 0.63, "Saiga": 0.55, "SVD": 0.85, "M24": 0.8,
    "PKM": 0.72, "RPK": 0.7, "M32": 0.36, "RPG": 0.8, "Javelin": 0.58,
}


def model(name):
    """The weapon's "Model" child: its parts under one object, after the children the game reads by index."""
    return {"name": "Model", "children": MODELS[name]()}
