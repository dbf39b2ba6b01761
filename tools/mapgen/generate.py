#!/usr/bin/env python3
"""
Writes the first map "afgan_3" (content/scenes/afgan_3.json) with its soldier and weapon templates.
Run from the repository root:  python3 tools/mapgen/generate.py
The map is a dry village valley of 300 x 300 m centred on the origin: hills on the rim, a north-south road, walled
compounds and houses in the middle, a fuel depot to the west, a comms tower to the east and the flag on a knoll to the north.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import jsonfmt  # noqa: E402
import results  # noqa: E402
from templates import (WEAPONS, ROCKETS, SOLDIER_WEAPONS, COMMANDER_WEAPONS, GRENADES, KINDS, LOADER_LAYER, GROUP_LAYER,  # noqa: E402
                       FRIEND_BODY_LAYER, INFLUENCE_LAYER, CHECKPOINT_LAYER, BLAST_LAYER, weapon, rocket, grenade, blast, scorch,
                       soldier_weapon, commander_weapon, commander, point, soldier_unit, ally_unit, soldier_templates)

# The player's proximity zone, which waiting allies look for: it meets only the player's side's layer, so the
# enemy's sensors (which meet that layer) never see it.
PLAYER_ZONE_LAYER = 19

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
SOLID = 13

MAP_HALF = 150.0
FLAG_POS = (0.0, 95.0)
# Radii of the spheres that travel with the player: soldiers wake inside the first, scenery is drawn inside the
# second. The scenery reaches further, so an awake soldier always has its cover.
SOLDIER_LOADER_RADIUS = 110.0
SCENERY_LOADER_RADIUS = 130.0


# ---- ground ----

def ground_height(x, z):
    """Metres above the valley floor: flat within 115 m, hills rising to the rim, a low knoll under the flag."""
    r = math.hypot(x, z * 0.9)
    rim = 0.0
    if r > 115:
        t = min(1.0, (r - 115) / 35)
        rim = (t * t * (3 - 2 * t)) * (18 + 6 * math.sin(x * 0.05) * math.cos(z * 0.04))
    fx, fz = FLAG_POS
    knoll = 1.0 * math.exp(-((x - fx) ** 2 + (z - fz) ** 2) / (2 * 9.0 ** 2))
    return round(rim + knoll, 2)


TERRAIN_RES = 31  # vertices a side, 10 m apart


def terrain_grid():
    size = 2 * MAP_HALF
    return [ground_height(-MAP_HALF + ix * size / (TERRAIN_RES - 1), -MAP_HALF + iz * size / (TERRAIN_RES - 1))
            for iz in range(TERRAIN_RES) for ix in range(TERRAIN_RES)]


TERRAIN_GRID = terrain_grid()


def surface_height(x, z):
    """The height of the ground as walked and shot at: on the terrain's triangles between its vertices (each cell split
    along the same diagonal as the game's), not the smooth hills the vertices are taken from. A route point set on
    the smooth height of a slope can lie under the walked ground, out of reach of the soldier standing on it."""
    r, cell = TERRAIN_RES, 2 * MAP_HALF / (TERRAIN_RES - 1)
    gx = min(max((x + MAP_HALF) / cell, 0.0), r - 1)
    gz = min(max((z + MAP_HALF) / cell, 0.0), r - 1)
    ix, iz = min(int(gx), r - 2), min(int(gz), r - 2)
    fx, fz = gx - ix, gz - iz
    g = TERRAIN_GRID
    ha, hb, hc, hd = g[iz * r + ix], g[iz * r + ix + 1], g[(iz + 1) * r + ix], g[(iz + 1) * r + ix + 1]
    h = ha + fx * (hd - hc) + fz * (hc - ha) if fz >= fx else ha + fx * (hb - ha) + fz * (hd - hb)
    return round(h, 2)


def terrain():
    res = TERRAIN_RES
    size, top = 2 * MAP_HALF, 30.0
    heights = TERRAIN_GRID
    return {
        "name": "Terrain", "layer": SOLID, "position": [-MAP_HALF, 0, -MAP_HALF],
        "components": [
            {"type": "Terrain", "Size": [size, top, size], "Resolution": res, "Heights": heights},
            {"type": "TerrainCollider"},
            {"type": "TerrainRenderer", "SizeXZ": [size, size], "MaxHeight": top, "Resolution": res - 1,
             "Heights": [round(h / top, 4) for h in heights],
             "LowColor": "#b09a6e", "HighColor": "#8c7a58", "SlopeColor": "#7a6a4f"},
        ],
    }


# ---- scenery ----

def box(name, pos, size, color, solid=True, rot=0):
    o = {"name": name, "position": [round(v, 2) for v in pos],
         "components": [{"type": "MeshRenderer", "Shape": "Box", "Size": size, "Color": color}]}
    if rot:
        o["rotation"] = [0, rot, 0]
    if solid:
        o["layer"] = SOLID
        o["components"].append({"type": "BoxCollider", "Size": size})
    return o


WALL = "#c2a878"
HOUSE = "#b39469"
ROOF = "#8f7451"
# The second colours of the village: lime-washed trim (roof edges, copings, lintels, sills) and a darker plinth,
# dark doors and windows, so a house reads as a house and its door as the way in.
TRIM = "#ddd0ae"
PLINTH = "#8a7151"
DOOR = "#5a3d26"
WINDOW = "#2b2724"

# The outward direction of each face of a box: (axis, sign).
FACES = {"North": ("z", 1), "South": ("z", -1), "East": ("x", 1), "West": ("x", -1)}


def decor(name, pos, size, color):
    """A look-only box (no collider) placed relative to the box it decorates."""
    return box(name, pos, [round(v, 3) for v in size], color, solid=False)


def on_face(face, w, d, along, y, out=0.0):
    """A point on a face of a w x d footprint (centred), `along` the face from its middle, `out` beyond it."""
    axis, sign = FACES[face]
    if axis == "z":
        return [along, y, sign * (d / 2 + out)]
    return [sign * (w / 2 + out), y, along]


def house_decor(w, h, d, door):
    """Doors, windows, roof edges and a plinth for a flat-roofed house of w x h x d, its centre at half height. The
    door is on the face named `door`; every face gets windows, spaced along it, clear of the door."""
    base = -h / 2
    parts = [decor("Plinth", [0, base + 0.18, 0], [w + 0.08, 0.36, d + 0.08], PLINTH)]
    top = h / 2 + 0.15
    # The flat roof: a slab of the roof's colour inside a raised lime-washed edge.
    parts.append(decor("Roof", [0, h / 2 + 0.04, 0], [w - 0.3, 0.08, d - 0.3], ROOF))
    parts += [decor("Roof Edge N", [0, top, d / 2 - 0.08], [w + 0.12, 0.3, 0.24], TRIM),
              decor("Roof Edge S", [0, top, -d / 2 + 0.08], [w + 0.12, 0.3, 0.24], TRIM),
              decor("Roof Edge E", [w / 2 - 0.08, top, 0], [0.24, 0.3, d - 0.3], TRIM),
              decor("Roof Edge W", [-w / 2 + 0.08, top, 0], [0.24, 0.3, d - 0.3], TRIM)]
    for face, (axis, _) in FACES.items():
        length = w if axis == "z" else d
        thin = lambda a, b, c: [a, b, c] if axis == "z" else [c, b, a]
        spots = [length * (i + 1) / (int(length // 2.6) + 1) - length / 2 for i in range(int(length // 2.6))] or [0.0]
        if face == door:
            parts.append(decor("Door", on_face(face, w, d, 0, base + 1.0, 0.03), thin(1.0, 2.0, 0.1), DOOR))
            parts.append(decor("Lintel", on_face(face, w, d, 0, base + 2.1, 0.05), thin(1.4, 0.16, 0.14), TRIM))
            spots = [a for a in spots if abs(a) > 1.3]
        for i, a in enumerate(spots):
            parts.append(decor(f"Window {face} {i}", on_face(face, w, d, a, base + 1.8, 0.03), thin(0.7, 0.6, 0.08), WINDOW))
            parts.append(decor(f"Sill {face} {i}", on_face(face, w, d, a, base + 1.46, 0.05), thin(0.86, 0.08, 0.14), TRIM))
    return parts


def house(name, pos, size, door):
    """A solid flat-roofed house standing on the ground at pos (x, z), with its look."""
    w, h, d = size
    o = box(name, [pos[0], h / 2, pos[1]], size, HOUSE)
    o["children"] = house_decor(w, h, d, door)
    return o


def compound(name, cx, cz, w, d, gate_side, rot=0):
    """A walled yard (walls 2.5 m high, with a coping) with a 4 m gate between two posts on one side and a
    flat-roofed house inside."""
    h, t, gate = 2.5, 0.6, 4.0
    parts = []

    def wall(label, x, z, length, along_x):
        size = [length, h, t] if along_x else [t, h, length]
        o = box(label, [x, h / 2, z], size, WALL)
        # A lime-washed coping along the top.
        o["children"] = [decor("Coping", [0, h / 2 + 0.06, 0], [length + 0.04, 0.12, t + 0.12] if along_x else [t + 0.12, 0.12, length + 0.04], TRIM)]
        parts.append(o)

    def post(label, x, z):
        parts.append(decor(label, [x, (h + 0.4) / 2, z], [t + 0.25, h + 0.4, t + 0.25], PLINTH))

    for side, (x, z, length, along_x) in {
        "North": (0, d / 2, w, True), "South": (0, -d / 2, w, True),
        "East": (w / 2, 0, d, False), "West": (-w / 2, 0, d, False),
    }.items():
        if side == gate_side:
            half = (length - gate) / 2
            off = (gate + half) / 2
            if along_x:
                wall(side + " Wall A", x - off, z, half, True); wall(side + " Wall B", x + off, z, half, True)
                post(side + " Gate Post A", x - gate / 2, z); post(side + " Gate Post B", x + gate / 2, z)
            else:
                wall(side + " Wall A", x, z - off, half, False); wall(side + " Wall B", x, z + off, half, False)
                post(side + " Gate Post A", x, z - gate / 2); post(side + " Gate Post B", x, z + gate / 2)
        else:
            wall(side + " Wall", x, z, length, along_x)
    # The house's door faces the yard's middle (south when the gate is south).
    parts.append(house("House", [-w / 4, d / 4], [w * 0.4, 3.2, d * 0.4], "South" if gate_side == "South" else "East"))
    return {"name": name, "position": [cx, 0, cz], "rotation": [0, rot, 0], "children": parts}


def village():
    yards = [
        compound("Compound NW", -24, 22, 18, 16, "East"),
        compound("Compound NE", 24, 26, 16, 16, "West"),
        compound("Compound SW", -26, -14, 16, 18, "East"),
        compound("Compound SE", 22, -18, 18, 14, "West"),
        # West of the road, so the ground between the flag battle's south base and the knoll is open: soldiers fighting
        # there see each other, and no wall stands in a base's field of fire.
        compound("Elder's Compound", -22, 58, 20, 14, "South"),
    ]
    houses = [
        house("House by the Well", (14, 56), [8, 3.2, 6], "West"),
        house("Shop", (-12, 2), [6, 2.8, 5], "East"),
        house("Storehouse", (12, 4), [6, 2.8, 7], "West"),
        box("Well", [6, 0.5, 44], [1.6, 1.0, 1.6], "#8a8a80"),
    ]
    return {"name": "Village", "children": yards + houses}


def road():
    pieces = []
    for i, (z0, z1, x) in enumerate([(-150, -60, 0), (-60, 80, 0), (80, 150, 0)]):
        pieces.append(box(f"Road {i}", [x, 0.02, (z0 + z1) / 2], [7, 0.04, z1 - z0], "#9b8460", solid=False))
    pieces.append(box("Track to the Depot", [-36, 0.02, 34], [66, 0.04, 5], "#9b8460", solid=False))
    return {"name": "Road", "children": pieces}


def scenery_group(name, pos, members, radius):
    """Scenery the player's scenery loader switches: the members start off, the last child is the group's trigger."""
    for m in members:
        m["active"] = False
    trigger = {"name": "Loader Trigger", "tag": "Terrain Loader", "layer": GROUP_LAYER,
               "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": radius}]}
    return {"name": name, "position": [pos[0], 0, pos[1]], "children": members + [trigger]}


def rocks():
    """Boulders scattered over the valley, each drawn (and solid) only while the player is within reach."""
    spots = [(-95, -60, 3), (-80, 10, 2.2), (-40, -85, 2.6), (45, -90, 3.2), (85, 20, 2.4), (95, 60, 3.5), (-60, 90, 2.8),
             (40, 80, 2.0), (-20, 110, 2.5), (25, 118, 3.0), (70, -10, 1.8), (-110, 40, 4.0)]
    return {"name": "Rocks", "children": [
        scenery_group(f"Rock {i}", (x, z), [box("Boulder", [0, s * 0.4, 0], [s, s * 0.8, s * 1.2], "#857660", rot=(i * 37) % 90)], s)
        for i, (x, z, s) in enumerate(spots)]}


def fuel_tank(name, pos, size):
    """A fuel tank that bursts like a barrel: the depot's blast sets it off, and so can enough rifle fire. The tank
    (tag "Barrel", on layer 1 where shots and blasts meet it) hides when it bursts; its hull inside (layer 13) is what
    blocks sight, the camera and the soldiers' way, and goes with it; its blast stands beside it."""
    hull = [round(v - 0.1, 2) for v in size]
    return {"name": name, "position": pos, "children": [
        {"name": "Tank", "tag": "Barrel", "layer": 1, "position": [0, size[1] / 2, 0],
         "components": [{"type": "BoxCollider", "Size": size},
                        {"type": "MeshRenderer", "Shape": "Box", "Size": size, "Color": "#6b705c"},
                        {"type": "Barrel", "_health": 150, "_explosion": {"ref": "../Blast"}}],
         "children": [{"name": "Hull", "layer": SOLID, "components": [{"type": "BoxCollider", "Size": hull}]},
                      # What the commander's own checkpoint counts, as of any barrel; it goes out with the tank.
                      {"name": "Commander Influence", "tag": "Barrel", "layer": INFLUENCE_LAYER,
                       "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 0.5}]}]},
        dict(blast(6, 120, 7, 2.0, name="Blast"), position=[0, 1.5, 0]),
    ]}


def fuel_depot():
    """The mission 1 target: the charge's blast (on the depot itself, its sphere off until then) sets off the three
    tanks one after another."""
    tanks = [fuel_tank(f"Tank {i}", [-4 + 4 * i, 0, 0], [3, 3, 6]) for i in range(3)]
    return {
        "name": "Fuel Depot", "position": [-72, 0, 34], "layer": BLAST_LAYER,
        "components": [
            {"type": "SphereCollider", "IsTrigger": True, "Radius": 6, "Center": [0, 1, 0], "enabled": False},
            {"type": "Explosion", "_radiusOfExplosion": 12, "_powerOfExplosion": 200, "_powerOfForce": 10, "_needParticle": True,
             "_scorch": {"template": "Effects/Scorch"}},
        ],
        "children": [
            {"name": "Tanks", "children": tanks},
            {"name": "Blast FX", "position": [0, 2, 0], "rotation": [-90, 0, 0], "components": [{"type": "ParticleEffect", "Kind": "Blast", "Scale": 4}]},
            {"name": "Blast Sound", "components": [{"type": "AudioSource", "Clip": "explosion", "Volume": 1, "MinDistance": 16, "MaxDistance": 300}]},
        ],
    }


def comms_tower():
    return {"name": "Comms Tower", "position": [62, 0, -46], "children": [
        box("Mast", [0, 12, 0], [1.2, 24, 1.2], "#9a9a9a"),
        box("Dish", [0.8, 20, 0], [0.3, 2.2, 2.2], "#d0d0d0", solid=False),
        house("Hut", (4, 0), [4, 2.6, 3], "West"),
    ]}


def flag():
    fx, fz = FLAG_POS
    return {
        "name": "Flag", "position": [fx, surface_height(fx, fz), fz],
        "components": [
            {"type": "SphereCollider", "IsTrigger": True, "Radius": 3, "Center": [0, 1, 0]},
            {"type": "Animator", "Controller": "flag"},
        ],
        "children": [
            {"name": "Pole", "children": [
                box("Mast", [0, 3, 0], [0.12, 6, 0.12], "#d8d8d8", solid=False),
                {"name": "Cloth", "position": [0.7, 5.4, 0],
                 "components": [{"type": "MeshRenderer", "Shape": "Box", "Size": [1.4, 0.9, 0.04], "Color": "#ffffff"}]},
            ]},
        ],
    }


def barrels():
    """Red barrels round the flag, in pairs standing together: a shot or a blast bursts one, and its blast sets off the
    other a moment later."""
    fx, fz = FLAG_POS
    out = []
    for i, a in enumerate([30, 140, 215, 320]):
        for j, side in enumerate((-0.8, 0.8)):
            # The pair stands across the line from the flag, 1.6 m apart (well within a barrel's 5 m blast).
            r = math.radians(a)
            x = fx + 8 * math.cos(r) - side * math.sin(r)
            z = fz + 8 * math.sin(r) + side * math.cos(r)
            out.append({"name": f"Barrel {i + 1}{'ab'[j]}", "position": [round(x, 2), 0, round(z, 2)], "children": [
                {"name": "Barrel", "tag": "Barrel", "layer": 1,
                 "components": [{"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.0, "Center": [0, 0.5, 0]},
                                {"type": "MeshRenderer", "Shape": "Cylinder", "Size": [0.7, 1.0, 0.7], "Offset": [0, 0.5, 0], "Color": "#a3271f"},
                                {"type": "Barrel", "_health": 30, "_explosion": {"ref": "../Blast"}}],
                 # What the commander's own checkpoint counts (it meets only this layer); it goes out with the barrel.
                 "children": [{"name": "Commander Influence", "tag": "Barrel", "layer": INFLUENCE_LAYER, "position": [0, 0.5, 0],
                               "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 0.5}]}]},
                dict(blast(5, 80, 6, 1.5, name="Blast"), position=[0, 0.5, 0]),
            ]})
    return {"name": "Barrels", "children": out}


# ---- the enemy commander's ground ----

# Where the commander may go and stand: over the village and on the hill under the flag, each in the open. He
# compares their influence (nearness to the flag, distance from the player's base, who is in reach) to flee to a
# safe one or to move on by his aggressiveness. Name, (x, z).
CHECKPOINTS = [
    ("South Lane", (4, -24)), ("Square", (0, 12)), ("West Yard Gate", (-11, 22)), ("East Yard Gate", (12, 26)),
    ("The Well", (9, 40)), ("Elder's Gate", (-10, 46)), ("House by the Well", (22, 62)),
    ("Knoll West", (-12, 96)), ("Knoll East", (12, 100)), ("North Rocks", (-24, 116)), ("North Lookout", (16, 120)),
]
# How far a map checkpoint reaches: the player nearer than this counts (when in sight); a soldier while his
# influence sphere touches it.
CHECKPOINT_REACH = 20


def checkpoints():
    return {"name": "Commander Checkpoints", "children": [
        {"name": name, "layer": CHECKPOINT_LAYER, "position": [x, ground_height(x, z), z],
         "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": CHECKPOINT_REACH},
                        {"type": "BigBossCheckPoint"}]}
        for name, (x, z) in CHECKPOINTS]}


# The walkable area the commander walks (and the bot plans over): the valley within the rim, round every obstacle,
# the boulders that are switched on only near the player included.
NAV_AREA = {"center": [0, 12, 0], "size": [296, 40, 296], "cellSize": 1, "agentRadius": 0.5, "maxStep": 0.7}


def walkable_area():
    a = NAV_AREA
    return {"name": "Walkable Area", "position": a["center"],
            "components": [{"type": "NavArea", "Size": a["size"], "CellSize": a["cellSize"], "AgentRadius": a["agentRadius"],
                            "MaxStep": a["maxStep"], "IncludeInactiveObstacles": True}]}


# ---- missions ----

def task_panel():
    """The objective's on-screen line above the health bar: the first child, whose second child is the localized label."""
    return {"name": "Task", "components": [{"type": "Canvas", "SortingOrder": 5},
                                           {"type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0],
                                            "Position": [24, 24], "Size": [420, 48]}],
            "children": [
                {"name": "Icon", "components": [{"type": "UiRect", "AnchorMin": [0, 0.5], "AnchorMax": [0, 0.5], "Position": [24, 0], "Size": [32, 32]},
                                                {"type": "UiImage", "Color": "#f2c14e"}]},
                {"name": "Label", "components": [{"type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Position": [56, 0], "Size": [-56, 0]},
                                                 {"type": "UiText", "FontSize": 24, "Alignment": "Left"},
                                                 {"type": "LocalizedText"}]},
            ]}


BEACON = [1.0, 0.82, 0.3]
# The markers' words and colours by objective kind: the case, the charge and the escorted scout read at a distance.
MARKERS = {"grab": ("MarkerIntel", None), "boom": ("MarkerCharge", None), "kill": ("MarkerTarget", "#ff6a4d"),
           "protect": ("MarkerScout", "#6fb7ff")}


def beacon(kind, radius, lift=0.0):
    """A column of light over the objective, from the ground up, so it shows across the valley and still marks the
    very spot up close: a thin see-through beam on the ground, a brighter top for the distance (both fade as the
    camera comes near), and a ring on the ground as wide as the zone. A kill objective stands 2 m over its target, so
    its beacon starts 2 m lower; one that moves onto a target standing `lift` m over the ground (a case on a crate)
    starts that much lower."""
    base = (-2.0 if kind == "kill" else 0.0) - lift
    parts = [
        {"name": "Beam", "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Size": [0.45, 24, 0.45],
                                          "Offset": [0, base + 12, 0], "Color": BEACON + [0.45]}]},
        {"name": "Top", "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Size": [1.0, 12, 1.0],
                                         "Offset": [0, base + 16, 0], "Color": BEACON + [0.75]}]},
    ]
    if kind != "flag":
        # The flag's zone lies over the knoll; the flag itself marks it. The ring: a faint disc and a bright rim.
        r = radius if kind in ("sphere", "grab", "boom", "protect") else 1.0
        y = base + 0.04
        parts.append({"name": "Ring", "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Size": [2 * r, 0.02, 2 * r],
                                                       "Offset": [0, y, 0], "Color": BEACON + [0.14]}],
                      "children": [ring_segment(i, r, y) for i in range(RING_SEGMENTS)]})
    return {"name": "Beacon", "components": [{"type": "BeaconBeam", "_parts": [{"ref": "Beam"}, {"ref": "Top"}]}],
            "children": parts}


RING_SEGMENTS = 16


def ring_segment(i, r, y):
    a = 2 * math.pi * (i + 0.5) / RING_SEGMENTS
    length = 2 * r * math.tan(math.pi / RING_SEGMENTS) + 0.05
    return {"name": f"Rim {i}", "position": [round(r * math.sin(a), 3), 0, round(r * math.cos(a), 3)],
            "rotation": [0, round(math.degrees(a), 2), 0],
            "components": [{"type": "MeshRenderer", "Shape": "Box", "Size": [round(length, 3), 0.04, 0.12],
                            "Offset": [0, y, 0], "Color": BEACON + [0.7]}]}


def objective_marker(kind):
    """The marker over the objective while it is in view, an arrow at the screen's edge while it is not, both with how
    far it is (and for a case, a charge, a target or a soldier to escort, its word). A kill objective already stands
    2 m over its target; the others stand on the ground (an escort's marker moves onto the soldier, 2 m up, over his
    head)."""
    marker = {"type": "OffscreenIndicator", "Offset": [0, 0.5 if kind == "kill" else 2.0, 0], "EdgeMargin": 48, "ShowDistance": True}
    label, color = MARKERS.get(kind, ("", None))
    if label:
        marker["Label"] = label
    if color:
        marker["Color"] = color
    return marker


def objective(name, kind, pos=(0, 0), radius=3.0, hold=0.0, target=None, fuse=6.0, lift=0.0):
    fields = {"type": "ObjectiveMission", f"_{kind}Mode": True, "_radiusOfSphere": radius, "_timerForNewPoint": hold,
              "_timeBeforeBoomMode": fuse, "_sphereCollider": {"ref": "."}, "_target": {"ref": "."}}
    if target:
        fields["_objToMission"] = {"ref": target}
    return {"name": name, "tag": "Objective", "active": False, "position": [pos[0], 0, pos[1]],
            "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": radius, "enabled": False},
                           objective_marker(kind), fields],
            "children": [task_panel(), beacon(kind, radius, lift)]}


def enemy_column(name, centre, at):
    """A red column over where the enemy waits, shown only while the fly-over lasts (it goes with the fly-over)."""
    return {"name": name, "position": [at[0] - centre[0], -centre[1], at[1] - centre[2]], "components": [
        {"type": "MeshRenderer", "Shape": "Cylinder", "Size": [2.0, 30, 2.0], "Offset": [0, 15, 0], "Color": [0.9, 0.2, 0.15, 0.5]}]}


def fly_over(centre, distance, height, seconds, enemies):
    """The mission's intro: the camera circles the mission area (centre x, height above the ground, z), flies in over
    it and back to the player. It starts `distance` m north of the centre and `height` m above it. `enemies` are the
    (name, (x, z)) places of the enemy shown by red columns meanwhile (the soldiers themselves sleep until the player
    comes near)."""
    return {"name": "Fly-over", "position": [centre[0], centre[1], centre[2]],
            "children": [enemy_column(n, centre, at) for n, at in enemies],
            "components": [{"type": "Demonstration", "_mainCamera": {"ref": "/Main Camera"},
                            "_controls": {"ref": "/Canvas Controlls"}, "_rightJoystick": {"ref": "/Canvas Controlls/Layout/TouchPad"},
                            "_offME": {"ref": "/Canvas Game"}, "Rotation_time": seconds,
                            "_distance": distance, "_height": height}]}


def unit_lists():
    return ([{"template": f"Soldiers/Enemy {k[0]}"} for k in KINDS], [{"template": f"Soldiers/Friendly {k[0]}"} for k in KINDS])


def way_root(name, points):
    return {"name": name, "components": [{"type": "RootController"}], "children": points}


def route(prefix, path, last_action="idle", action="walk", origin=(0, 0)):
    """Route points along a path given relative to origin, each on the ground (soldiers walk over the rim's slopes)."""
    pts = []
    for i, (x, z) in enumerate(path):
        a = last_action if i == len(path) - 1 else action
        pts.append(point(f"{prefix} {i}", [x, surface_height(x + origin[0], z + origin[1]), z], a))
    return pts


def spawn_point(name, pos, heading, *, player_here=False, count=0.0, pause=45.0, special=0.0,
                louncher=False, sniper=False, mg=False, way=None, specials=None, reserve_waves=0):
    """A base: where the player is put, four way roots for riflemen and the special roots, all relative to the point."""
    enemies, friends = unit_lists()
    x0, z0 = pos
    ways = way or []
    specials = specials or {}
    children = [{"name": "Player Point", "position": [0, 0, 0], "rotation": [0, heading, 0]}]
    for i, way in enumerate(ways):
        # A way is a path, or a path and the gait its legs are travelled at.
        path, action = way if isinstance(way, tuple) else (way, "walk")
        children.append(way_root(f"Way {i}", route(f"W{i}", [(x - x0, z - z0) for x, z in path], action=action, origin=pos)))
    for group in ("Louncher", "Sniper", "MachineGun"):
        roots = []
        for j, path in enumerate(specials.get(group, [])):
            roots.append({"name": f"{group} Root {j}", "children": route(f"{group[0]}{j}", [(x - x0, z - z0) for x, z in path], action="run", origin=pos)})
        children.append({"name": f"{group} Roots", "children": roots})
    return {
        "name": name, "active": False, "position": [x0, 0, z0],
        "components": [{"type": "SpawnPlayer", "_PlayerHere": player_here, "_spawnPlayerPoint": {"ref": "Player Point"},
                        "_timeSpawn": pause, "_countForSpawn": count, "_SpawnSpecial": special,
                        "_SpawnLouncher": louncher, "_SpawnSniper": sniper, "_SpawnMachineGun": mg,
                        "_EnemyUnitsList": enemies, "_AllyUnitsList": friends,
                        "_LouncherRoots": {"ref": "Louncher Roots"}, "_SniperRoots": {"ref": "Sniper Roots"},
                        "_MachineGunRoots": {"ref": "MachineGun Roots"},
                        # Created at the enemy base when the mission selection asks for the commander.
                        "Wahabit": {"template": "Commander/Commander"},
                        **({"_reserveWaves": reserve_waves} if reserve_waves else {})}],
        "children": children,
    }


def building_rects(margin=0.7):
    """Footprints (x0, z0, x1, z1) of the village's solid boxes, widened by a soldier's half-width and a little more."""
    rects = []

    def walk(o, ox, oz):
        pos = o.get("position", [0, 0, 0])
        x, z = ox + pos[0], oz + pos[2]
        for c in o.get("components", []):
            if c["type"] == "BoxCollider":
                sx, _, sz = c["Size"]
                rects.append((x - sx / 2 - margin, z - sz / 2 - margin, x + sx / 2 + margin, z + sz / 2 + margin))
        for child in o.get("children", []):
            walk(child, x, z)

    walk(village(), 0, 0)
    return rects


BUILDINGS = building_rects()


def yard_rects():
    """Whole compounds, yard included: a detour point is never put inside a walled yard."""
    out = []
    for yard in village()["children"]:
        if "Compound" not in yard["name"]:
            continue
        x, z = yard["position"][0], yard["position"][2]
        rects = []
        for part in yard["children"]:
            for c in part.get("components", []):
                if c["type"] == "BoxCollider":
                    sx, _, sz = c["Size"]
                    px, pz = x + part["position"][0], z + part["position"][2]
                    rects.append((px - sx / 2, pz - sz / 2, px + sx / 2, pz + sz / 2))
        out.append((min(r[0] for r in rects) - 0.7, min(r[1] for r in rects) - 0.7,
                    max(r[2] for r in rects) + 0.7, max(r[3] for r in rects) + 0.7))
    return out


YARDS = yard_rects()


def leg_clear(a, b):
    steps = max(1, int(math.hypot(b[0] - a[0], b[1] - a[1]) / 0.25))
    for i in range(steps + 1):
        x, z = a[0] + (b[0] - a[0]) * i / steps, a[1] + (b[1] - a[1]) * i / steps
        if any(x0 <= x <= x1 and z0 <= z <= z1 for x0, z0, x1, z1 in BUILDINGS):
            return False
    return True


def inside_building(p):
    return any(x0 <= p[0] <= x1 and z0 <= p[1] <= z1 for x0, z0, x1, z1 in BUILDINGS + YARDS)


def detour(a, b, depth=3):
    """The points to put between a and b so that no leg crosses a building (none when the straight leg is clear)."""
    if leg_clear(a, b):
        return []
    if depth == 0:
        raise SystemExit(f"no way round the village from {a} to {b}")
    dx, dz = b[0] - a[0], b[1] - a[1]
    length = math.hypot(dx, dz)
    px, pz = -dz / length, dx / length
    mx, mz = (a[0] + b[0]) / 2, (a[1] + b[1]) / 2
    candidates = [(round(mx + px * o * sign, 1), round(mz + pz * o * sign, 1)) for o in range(3, 45, 3) for sign in (1, -1)]
    candidates = [m for m in candidates if not inside_building(m)]
    for m in candidates:
        if leg_clear(a, m) and leg_clear(m, b):
            return [m]
    for m in candidates:
        if leg_clear(a, m) or leg_clear(m, b):
            return detour(a, m, depth - 1) + [m] + detour(m, b, depth - 1)
    raise SystemExit(f"no way round the village from {a} to {b}")


def around_buildings(path):
    """Soldiers walk straight from point to point: a point in a building goes, a leg across one gets points beside it."""
    end = path[-1]
    while inside_building(end):
        # The end is drawn back toward the point before it until it stands in the open.
        bx, bz = path[-2]
        d = math.hypot(bx - end[0], bz - end[1])
        end = (round(end[0] + (bx - end[0]) / d, 2), round(end[1] + (bz - end[1]) / d, 2))
    kept = [path[0]] + [p for p in path[1:-1] if not inside_building(p)] + [end]
    out = [kept[0]]
    for a, b in zip(kept, kept[1:]):
        out += detour(a, b) + [b]
    return out


# How far out of its base a way starts, and how far apart sideways (a share of the way's swing): a base's soldiers
# come to life side by side in front of the point where the player is put, never on top of one another or of him.
# The special units' ways start nearer the base, between the riflemen's and the player.
WAY_START_OUT = 5.0
WAY_START_SPREAD = 0.3
SPECIAL_START_OUT = 2.5
SPECIAL_START_SPREAD = 0.15


def out_of_base(pos, toward, lateral, out=WAY_START_OUT):
    """Where a way leaves its base: `out` m toward `toward`, `lateral` m to the side (positive to the left)."""
    x0, z0 = pos
    dx, dz = toward[0] - x0, toward[1] - z0
    length = math.hypot(dx, dz)
    ux, uz = dx / length, dz / length
    return (round(x0 + ux * out - uz * lateral, 2), round(z0 + uz * out + ux * lateral, 2))


# Bases of the valley missions: south (the player's), east, north, west.
VALLEY_BASES = [("South Base", (0, -118), 0), ("East Base", (118, 0), 270), ("North Base", (0, 128), 180), ("West Base", (-118, 0), 90)]


def valley_ways(pos):
    """Four ways from a valley base into the village, ending on a lookout."""
    x0, z0 = pos
    ends = [(-6, 12), (8, -4), (-34, 4), (30, 6)]
    out = []
    for i, (ex, ez) in enumerate(ends):
        mid = ((x0 + ex) / 2 + 10, (z0 + ez) / 2 - 6)
        out.append(around_buildings([out_of_base(pos, (0, 0), (i - 1.5) * 3), mid, (ex, ez)]))
    return out


def valley_bases(count, pause=60.0, special=0.0, louncher=False):
    return [spawn_point(n, p, h, player_here=(n == "South Base"), count=count, pause=pause, special=special, louncher=louncher,
                        way=valley_ways(p), specials={"Louncher": [around_buildings([out_of_base(p, (0, 0), 0, SPECIAL_START_OUT), (p[0] * 0.6, p[1] * 0.6)])]} if louncher else None)
            for n, p, h in VALLEY_BASES]


def mission_0():
    target = {"name": "Practice Target", "tag": "TargetForShooting", "layer": 1, "position": [9, 0, -56],
              "components": [{"type": "BoxCollider", "Size": [1.2, 1.8, 0.15], "Center": [0, 0.9, 0]},
                             {"type": "Animator", "Controller": "target"},
                             {"type": "TargetForShooting", "_health": 60, "_needSmoke": True},
                             # The board tips over backwards when the target falls.
                             {"type": "TargetFall", "_board": {"ref": "Board"}, "_fallAngle": 85}],
              "children": [{"name": "Board", "components": [{"type": "MeshRenderer", "Shape": "Box", "Size": [1.2, 1.8, 0.1], "Offset": [0, 0.9, 0], "Color": "#e8e0c8"}]},
                           {"name": "Smoke", "position": [0, 1, 0], "components": [{"type": "ParticleEffect", "Kind": "Smoke"}]}]}
    # The case lies on a crate at waist height, in a bright orange that stands out from the sand and the uniforms.
    crate = box("Crate", [-9, 0.4, -44], [1.0, 0.8, 0.7], "#6b5a3a")
    case = {"name": "Intel Case", "position": [-9, 0.8, -44], "components": [
        {"type": "MeshRenderer", "Shape": "Box", "Size": [0.6, 0.22, 0.42], "Offset": [0, 0.11, 0], "Color": "#e0741f"}],
        "children": [{"name": "Handle", "components": [
            {"type": "MeshRenderer", "Shape": "Box", "Size": [0.2, 0.06, 0.04], "Offset": [0, 0.25, 0], "Color": "#2a2a2a"}]}]}
    return {"name": "Mission 0 Tutorial", "active": False, "children": [
        objective("Reach the Road", "sphere", (0, -96), radius=3),
        objective("Hold the Gate", "sphere", (0, -72), radius=4, hold=5),
        target,
        objective("Shoot the Target", "kill", target="../Practice Target"),
        crate, case,
        objective("Grab the Intel", "grab", radius=2.2, target="../Intel Case", lift=0.8),
    ] + valley_bases(count=0)}


def mission_1():
    # Up the lane between the road and the north-east yard and back to stand in the open, clear of every wall.
    officer_route = [point("Officer 0", [12, 0, 12], "walk"), point("Officer 1", [12, 0, 32], "walk"),
                     point("Officer 2", [6, 0, 32], "walk"), point("Officer 3", [6, 0, 20], "idle")]
    officer = soldier_unit("Officer", False, "M4", 160, 22, route_points=officer_route, wake_delay=1.0)
    officer["children"][0]["position"] = [12, 0, 12]
    return {"name": "Mission 1 Depot", "active": False, "children": [
        # Over the depot and the lane where the officer walks, the enemy's north base beyond.
        fly_over((-30, 8, 30), 70, 40, 9, [("Officer", (12, 12)), ("Enemy Base", (0, 128))]),
        objective("Blow Up the Depot", "boom", radius=5, target="/Fuel Depot", fuse=8),
        officer,
        objective("Kill the Officer", "kill", target="../Officer/Soldier"),
    ] + valley_bases(count=2, pause=60, special=2, louncher=True)}


def mission_2():
    path = [(0, -30), (0, -6), (-8, 8), (-8, 36), (-30, 40), (-52, 52), (-66, 70), (-80, 86)]
    pts = [point(f"Escort {i}", [x, 0, z], "idle" if i == len(path) - 1 else "walk") for i, (x, z) in enumerate(path)]
    scout = ally_unit("Scout", pts, [0, 0, 0], wait_player=True)
    return {"name": "Mission 2 Escort", "active": False, "children": [
        # Along the scout's way through the village to the extraction point in the north-west.
        fly_over((-40, 8, 40), 70, 40, 9, [("Enemy Base", (0, 128))]),
        scout,
        *ambush(),
        objective("Escort the Scout", "protect", radius=4, target="../Scout/Soldier"),
    ] + valley_bases(count=1, pause=75)}


def ambush():
    """Riflemen lying in wait beside the escort's way west, facing it: a player who walks the scout out without
    watching for them is shot down."""
    spots = [("Ambush North", (-40, 60), 200), ("Ambush East", (-34, 52), 240), ("Ambush Gully", (-62, 80), 150),
             ("Ambush Rocks", (-56, 88), 180)]
    out = []
    for name, (x, z), heading in spots:
        unit = soldier_unit(name, False, "AK", 100, 20, route_points=[point(name + " Post", [x, surface_height(x, z), z], "idle")],
                            wake_delay=0.3)
        unit["children"][0]["position"] = [x, surface_height(x, z), z]
        unit["children"][0]["rotation"] = [0, heading, 0]
        out.append(unit)
    return out


# The flag battle: bases on four sides of the knoll, the player's to the south.
FLAG_BASES = [("Flag South", (0, 40), 0), ("Flag East", (80, 95), 270), ("Flag North", (0, 140), 180), ("Flag West", (-80, 95), 90)]


def flag_ways(pos, opposite):
    """Four ways from a base to the flag; the two middle ones go on over the knoll and make for the ground in front
    of the opposite base, so a side that wins the knoll carries the fight to the other side's base."""
    fx, fz = FLAG_POS
    x0, z0 = pos
    dx, dz = fx - x0, fz - z0
    length = math.hypot(dx, dz)
    ux, uz = dx / length, dz / length
    px, pz = -uz, ux
    out = []
    for side, (swing, stop) in enumerate([(-14, 10), (-5, 7), (5, 7), (14, 10)]):
        mid = (x0 + dx * 0.5 + px * swing, z0 + dz * 0.5 + pz * swing)
        end = (fx - ux * stop + px * swing * 0.4, fz - uz * stop + pz * swing * 0.4)
        path = [out_of_base(pos, (fx, fz), swing * WAY_START_SPREAD), mid, end]
        if side in (1, 2):
            # One long leg over the knoll: a soldier that has fought on the way (and so follows its route no
            # further) still makes for the point it was walking to, the ground in front of the other base.
            ox, oz = opposite
            assault = (ox - ux * ASSAULT_STOP + px * swing * 1.5, oz - uz * ASSAULT_STOP + pz * swing * 1.5)
            # The assault is made at a run.
            out.append((around_buildings([path[0], mid, assault]), "run"))
            continue
        out.append(around_buildings(path))
    return out


FLAG_FRIENDLY_WAVE = 2
FLAG_ENEMY_WAVE = 3

# How far in front of the opposite base an assault way ends: within a soldier's fire range of it.
ASSAULT_STOP = 15


def flag_specials(pos):
    fx, fz = FLAG_POS
    x0, z0 = pos
    dx, dz = fx - x0, fz - z0

    def toward(f, side):
        length = math.hypot(dx, dz)
        return (x0 + dx * f - dz / length * side, z0 + dz * f + dx / length * side)

    def way(f, side):
        return around_buildings([out_of_base(pos, FLAG_POS, side * SPECIAL_START_SPREAD, SPECIAL_START_OUT), toward(f, side)])

    return {
        "Louncher": [way(0.45, -18), way(0.45, 18)],
        "Sniper": [way(0.2, -25), way(0.2, 25)],
        "MachineGun": [way(0.6, -8), way(0.6, 8)],
    }


def mission_3():
    # The flag battle goes on sending waves: sixteen of them (over ten minutes) are made ready when the map loads.
    opposite = {n: FLAG_BASES[(i + 2) % 4][1] for i, (n, _, _) in enumerate(FLAG_BASES)}
    # The player's base sends fewer soldiers a wave than the enemy's: left to themselves the friendly soldiers lose
    # the knoll, and it takes the player to turn the battle.
    bases = [spawn_point(n, p, h, player_here=(n == "Flag South"), count=FLAG_FRIENDLY_WAVE if n == "Flag South" else FLAG_ENEMY_WAVE,
                         pause=40, special=3,
                         louncher=True, sniper=True, mg=True, way=flag_ways(p, opposite[n]), specials=flag_specials(p), reserve_waves=16)
             for n, p, h in FLAG_BASES]
    # The knoll with the flag between the player's base to the south and the enemy's to the north.
    return {"name": "Mission 3 Flag", "active": False,
            "children": [fly_over((0, 6, 95), 55, 35, 9, [("Enemy Base", (0, 140))]), objective("Take the Flag", "flag")] + bases}


BINOCULARS_HIDE = ["/Canvas Game/Cross", "/Canvas Game/Series", "/Canvas Controlls/Layout/Fire", "/Canvas Controlls/Layout/Run",
                   "/Canvas Controlls/Layout/Stance"]
AIM_ASSIST_LAYER = 28


def aim_assist():
    """The aim assist rides on the player's camera rig; its capsule reaches along the aim and meets only the enemy
    soldiers' markers (layer 29). Child 1 is the influence capsule."""
    capsule = lambda: {"type": "CapsuleCollider", "IsTrigger": True, "Radius": 0.5, "Height": 30}
    return {"name": "Shoot Help", "layer": AIM_ASSIST_LAYER,
            "components": [capsule(),
                           {"type": "ShootHelp", "_playerShooting": {"ref": "/Personage"}, "_gun": {"ref": "/Personage/Gun"},
                            "_aim": {"ref": "/Personage/Virtual Camera"}, "_defaultFOV": 60}],
            "children": [{"name": "Origin"},
                         {"name": "Influence", "layer": AIM_ASSIST_LAYER, "components": [capsule()]}]}


def player_and_hud(position):
    """The main camera, the player "Personage" (content/templates/Player) and its heads-up display, wired together."""
    me = {"ref": "/Personage"}
    button = lambda path, **methods: {"path": "Layout/" + path, "type": "UiButton", "fields": {"Target": me, **methods}}
    return [
        {"name": "Main Camera", "position": [position[0] + 0.7, position[1] + 2.1, position[2] - 3.2],
         "components": [{"type": "Camera", "FieldOfView": 60, "NearClip": 0.1, "FarClip": 600},
                        {"type": "CameraRigDriver"}, {"type": "AudioListener"},
                        # A blast nearby jolts the view a little (the desktop settings can switch it off).
                        {"type": "BlastShake", "_amplitude": 0.12, "_seconds": 0.35, "_reach": 4}]},
        {"name": "Impact Dust", "components": [{"type": "ParticleEffect", "Kind": "ImpactPuff"}]},
        {"name": "Impact Blood", "components": [{"type": "ParticleEffect", "Kind": "Blood"}]},
        # The streak of each of the player's shots, like the soldiers' own, so every shot shows where it went.
        {"name": "Player Tracer", "components": [
            {"type": "MeshRenderer", "Shape": "Box", "Size": [0.05, 0.05, 1], "Color": "#fff6c8", "enabled": False},
            {"type": "ShotTracer", "_showSeconds": 0.06}]},
        {"template": "Ui/Canvas Game", "name": "Canvas Game", "set": [
            # The keyboard readout offers the action key while the on-screen action button is up.
            {"path": "Keys", "type": "KeyboardHud", "fields": {
                "_actionSource": {"ref": "/Canvas Controlls/Layout/ActionButton"},
                "_grenadeCountSource": {"ref": "/Canvas Controlls/Layout/Grenade/Count"},
                "_launcherCountSource": {"ref": "/Canvas Controlls/Layout/Launcher/Count"}}}]},
        # Between missions: "Mission complete", then the next objective (kept on screen through the fly-over).
        {"template": "Ui/Mission Banner", "name": "Canvas Banner"},
        # Over everything: the panel that tells a player with an old version of the game to update.
        {"template": "Ui/Version Gate", "name": "Version Gate"},
        {"template": "Ui/Canvas Controlls", "name": "Canvas Controlls", "set": [
            button("Run", OnPress="PlayerController.Run", OnRelease="PlayerController.StopRun"),
            button("Fire", OnPress="PlayerShooting.StartFire", OnRelease="PlayerShooting.StopFire"),
            button("ReloadButton", OnClick="PlayerShooting.ReloadFunction"),
            button("ChangeGunButton", OnClick="PlayerShooting.ChangeGun"),
            button("FireMode", OnClick="PlayerShooting.ChangeShootingMode"),
            button("Stance", OnClick="PlayerController.ProneCrouchStay"),
            # The pin on the press, the throw on the release.
            button("Grenade", OnPress="PlayerShooting.GrenateButtonDown", OnRelease="PlayerShooting.GrenateButtonUp"),
            button("Launcher", OnClick="PlayerShooting.PurGrenadeFire"),
            {"path": "Layout/Binoculars", "type": "Binoculars", "fields": {
                "_playerGun": {"ref": "/Personage/Gun"},
                # What looking through the binoculars hides: the crosshair and what cannot be used meanwhile.
                "_objectsForOff": [{"ref": p} for p in BINOCULARS_HIDE]}},
            {"path": "Layout/ActionButton", "type": "UiButton",
             "fields": {"Target": {"ref": "/Scene Manager"}, "OnClick": "ScoreAndRestart.Action"}},
        ]},
        aim_assist(),
        {"name": "Shoot Points", "components": [
            {"type": "PoolShootPoints", "_bloodPoint": {"template": "Effects/Blood Point"},
             "_elsePoint": {"template": "Effects/Else Point"}, "_countOfPool": 12}]},
        {"template": "Player/Personage", "name": "Personage", "position": position,
         "set": [
             {"type": "PlayerShooting", "fields": {
                 "_camera": {"ref": "/Main Camera"},
                 "_crossImg": {"ref": "/Canvas Game/Cross"},
                 "_accuracyAnimator": {"ref": "/Canvas Game/Cross"},
                 "_healthAnimator": {"ref": "/Canvas Game/HealthBar"},
                 "_seriesText": {"ref": "/Canvas Game/Series"},
                 "_reloadTextObj": {"ref": "/Canvas Game/ReloadCountdown"},
                 "_reloadText": {"ref": "/Canvas Game/ReloadCountdown/ReloadText"},
                 "_ammoText": {"ref": "/Canvas Controlls/Layout/ReloadButton/Ammo"},
                 "_changeGunButton": {"ref": "/Canvas Controlls/Layout/ChangeGunButton"},
                 "_fireModeObjectLeft": {"ref": "/Canvas Controlls/Layout/FireMode/ModeLeft"},
                 "_fireModeObjectRight": {"ref": "/Canvas Controlls/Layout/FireMode/ModeRight"},
                 "_controllCanvas": {"ref": "/Canvas Controlls"},
                 "_fireImage": {"ref": "/Canvas Controlls/Layout/Fire"},
                 "_grenateImage": {"ref": "/Canvas Controlls/Layout/Grenade/Icon"},
                 "_grenateCountText": {"ref": "/Canvas Controlls/Layout/Grenade/Count"},
                 "__GrenadeLauncherImage": {"ref": "/Canvas Controlls/Layout/Launcher/Icon"},
                 "__GrenadeLauncherCountText": {"ref": "/Canvas Controlls/Layout/Launcher/Count"},
                 "_shootPointEnemy": {"ref": "/Impact Blood"},
                 "_tracer": {"ref": "/Player Tracer"},
                 "_shootPointElse": {"ref": "/Impact Dust"}}},
             {"type": "PlayerController", "fields": {
                 "_leftJoystick": {"ref": "/Canvas Controlls/Layout/Joystick"},
                 "_touchPad": {"ref": "/Canvas Controlls/Layout/TouchPad"},
                 "_crouchProneStayImg": {"ref": "/Canvas Controlls/Layout/Stance"}}},
         ],
         "children": [{"name": "Player Detection", "tag": "PlayerDetection", "layer": PLAYER_ZONE_LAYER,
                       "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 6}]},
                      {"name": "Enemy Loader", "layer": LOADER_LAYER,
                       "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": SOLDIER_LOADER_RADIUS},
                                      {"type": "EnemyLoader", "_loaderValue": SOLDIER_LOADER_RADIUS}]},
                      {"name": "Terrain Loader", "layer": LOADER_LAYER,
                       "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": SCENERY_LOADER_RADIUS},
                                      {"type": "TerrainLoader"}]}]},
    ]


def frame_rate_watch():
    """Counts frames per second for the mission log; its readout is a developer's aid and starts switched off."""
    return {"name": "Frame Rate", "components": [{"type": "FPS", "_fpsText": {"ref": "Readout/Text"}, "_timerMaxValue": 1}],
            "children": [{"name": "Readout", "active": False,
                          "components": [{"type": "Canvas", "SortingOrder": 50},
                                         {"type": "UiRect", "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [1, 1],
                                          "Position": [-12, -12], "Size": [80, 28]}],
                          "children": [{"name": "Text", "components": [
                              {"type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Size": [0, 0]},
                              {"type": "UiText", "FontSize": 20, "Alignment": "Right"}]}]}]}


def scene():
    return {
        "scene": "afgan_3",
        "objects": [
            results.scene_manager("/Canvas Controlls/Layout/ActionButton", [{"type": "UnitsDataBase"}]),
            {"name": "Light", "components": [{"type": "SceneLighting"}]},
            frame_rate_watch(),
            *player_and_hud([0, 0, -118]),
            flag(),
            {"name": "For CM", "position": [FLAG_POS[0], 1.6, FLAG_POS[1]]},
            {"name": "Missions", "components": [{"type": "MissionOnScene"}],
             "children": [mission_0(), mission_1(), mission_2(), mission_3()]},
            road(), village(), rocks(), fuel_depot(), comms_tower(), barrels(),
            terrain(), walkable_area(), checkpoints(),
            results.canvas(),
        ],
    }


HEADER = """
The first map: a dry village valley. Written by tools/mapgen/generate.py; edit the generator and run it again.
Missions under "Missions": 0 tutorial (reach, hold, shoot the target, grab the intel), 1 blow up the fuel depot and
kill the officer, 2 escort the scout to the extraction point, 3 the flag battle on the knoll.
"""


def main():
    tdir = os.path.join(CONTENT, "templates")
    os.makedirs(os.path.join(tdir, "Weapons", "Rockets"), exist_ok=True)
    os.makedirs(os.path.join(tdir, "Soldiers"), exist_ok=True)
    for name in WEAPONS:
        jsonfmt.write(os.path.join(tdir, "Weapons", name + ".json"), weapon(name),
                      header=f"Weapon record of the {name}: children 0 muzzle flash, 1 shot sound, 2 reload sound"
                             + (", 3 the under-barrel launcher" if WEAPONS[name].get("_GrenadeLauncher") else "")
                             + "; then its model.")
    for name in ROCKETS:
        jsonfmt.write(os.path.join(tdir, "Weapons", "Rockets", name + ".json"), rocket(name),
                      header=f"The {name}: its blast (child 0), the model, the proximity fuse.")
    os.makedirs(os.path.join(tdir, "Weapons", "Soldier"), exist_ok=True)
    for name in SOLDIER_WEAPONS:
        jsonfmt.write(os.path.join(tdir, "Weapons", "Soldier", name + ".json"), soldier_weapon(name),
                      header=f"A soldier's {name}: children 0 muzzle flash, 1 shot sound, 2 reload sound.")
    os.makedirs(os.path.join(tdir, "Weapons", "Commander"), exist_ok=True)
    for name in COMMANDER_WEAPONS:
        jsonfmt.write(os.path.join(tdir, "Weapons", "Commander", name + ".json"), commander_weapon(name),
                      header=f"The enemy commander's {name}: children 0 muzzle flash, 1 shot sound, 2 reload sound.")
    os.makedirs(os.path.join(tdir, "Commander"), exist_ok=True)
    jsonfmt.write(os.path.join(tdir, "Commander", "Commander.json"), commander(),
                  header="The enemy commander: his own checkpoint (child 0), the weapon mount, the aim assist's marker, effects.")
    os.makedirs(os.path.join(tdir, "Weapons", "Grenades"), exist_ok=True)
    for name in GRENADES:
        jsonfmt.write(os.path.join(tdir, "Weapons", "Grenades", name + ".json"), grenade(name),
                      header=f"The {name}: its blast (child 0) goes off "
                             + ("on the first thing it touches." if GRENADES[name].get("contact") else "when the fuse has burnt down."))
    os.makedirs(os.path.join(tdir, "Effects"), exist_ok=True)
    jsonfmt.write(os.path.join(tdir, "Effects", "Scorch.json"), scorch(),
                  header="The burnt patch a blast leaves on the ground, smoking for a while, then fading (from the projectile pool).")
    for path, unit in soldier_templates().items():
        jsonfmt.write(os.path.join(tdir, path + ".json"), unit,
                      header="A soldier unit: soldier (child 0), route with its placeholder point (child 1), proximity trigger (last).")
    jsonfmt.write(os.path.join(CONTENT, "scenes", "afgan_3.json"), scene(), header=HEADER)


if __name__ == "__main__":
    main()
