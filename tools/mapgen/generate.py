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
from templates import (WEAPONS, ROCKETS, KINDS, LOADER_LAYER, GROUP_LAYER, weapon, rocket, point, soldier_unit,  # noqa: E402
                       ally_unit, soldier_templates)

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


def terrain():
    res = 31  # vertices a side, 10 m apart
    size, top = 2 * MAP_HALF, 30.0
    heights = []
    for iz in range(res):
        for ix in range(res):
            x = -MAP_HALF + ix * size / (res - 1)
            z = -MAP_HALF + iz * size / (res - 1)
            heights.append(ground_height(x, z))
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


def compound(name, cx, cz, w, d, gate_side, rot=0):
    """A walled yard (walls 2.5 m high) with a 4 m gate on one side and a flat-roofed house inside."""
    h, t, gate = 2.5, 0.6, 4.0
    parts = []

    def wall(label, x, z, length, along_x):
        size = [length, h, t] if along_x else [t, h, length]
        parts.append(box(label, [x, h / 2, z], size, WALL))

    for side, (x, z, length, along_x) in {
        "North": (0, d / 2, w, True), "South": (0, -d / 2, w, True),
        "East": (w / 2, 0, d, False), "West": (-w / 2, 0, d, False),
    }.items():
        if side == gate_side:
            half = (length - gate) / 2
            off = (gate + half) / 2
            if along_x:
                wall(side + " Wall A", x - off, z, half, True); wall(side + " Wall B", x + off, z, half, True)
            else:
                wall(side + " Wall A", x, z - off, half, False); wall(side + " Wall B", x, z + off, half, False)
        else:
            wall(side + " Wall", x, z, length, along_x)
    parts.append(box("House", [-w / 4, 1.6, d / 4], [w * 0.4, 3.2, d * 0.4], HOUSE))
    parts.append(box("Roof", [-w / 4, 3.3, d / 4], [w * 0.44, 0.2, d * 0.44], ROOF, solid=False))
    return {"name": name, "position": [cx, 0, cz], "rotation": [0, rot, 0], "children": parts}


def village():
    yards = [
        compound("Compound NW", -24, 22, 18, 16, "East"),
        compound("Compound NE", 24, 26, 16, 16, "West"),
        compound("Compound SW", -26, -14, 16, 18, "East"),
        compound("Compound SE", 22, -18, 18, 14, "West"),
        compound("Elder's Compound", -10, 58, 20, 14, "South"),
    ]
    houses = [
        box("House by the Well", [14, 1.6, 56], [8, 3.2, 6], HOUSE),
        box("Shop", [-12, 1.4, 2], [6, 2.8, 5], HOUSE),
        box("Storehouse", [12, 1.4, 4], [6, 2.8, 7], HOUSE),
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


def fuel_depot():
    tanks = [box(f"Tank {i}", [-4 + 4 * i, 1.5, 0], [3, 3, 6], "#6b705c") for i in range(3)]
    return {
        "name": "Fuel Depot", "position": [-72, 0, 34],
        "components": [
            {"type": "SphereCollider", "IsTrigger": True, "Radius": 6, "Center": [0, 1, 0]},
            {"type": "Explosion", "_radiusOfExplosion": 12, "_powerOfExplosion": 200, "_powerOfForce": 900, "_needParticle": True},
        ],
        "children": [
            {"name": "Tanks", "children": tanks},
            {"name": "Blast FX", "position": [0, 2, 0], "components": [{"type": "ParticleEffect", "Kind": "Blast", "Scale": 4}]},
            {"name": "Blast Sound", "components": [{"type": "AudioSource", "Clip": "explosion", "Volume": 1}]},
        ],
    }


def comms_tower():
    return {"name": "Comms Tower", "position": [62, 0, -46], "children": [
        box("Mast", [0, 12, 0], [1.2, 24, 1.2], "#9a9a9a"),
        box("Dish", [0.8, 20, 0], [0.3, 2.2, 2.2], "#d0d0d0", solid=False),
        box("Hut", [4, 1.3, 0], [4, 2.6, 3], HOUSE),
    ]}


def flag():
    fx, fz = FLAG_POS
    return {
        "name": "Flag", "position": [fx, ground_height(fx, fz), fz],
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
    fx, fz = FLAG_POS
    out = []
    for i, a in enumerate([30, 140, 215, 320]):
        x = fx + 8 * math.cos(math.radians(a))
        z = fz + 8 * math.sin(math.radians(a))
        out.append({"name": f"Barrel {i + 1}", "position": [round(x, 2), 0, round(z, 2)], "children": [
            {"name": "Barrel", "tag": "Barrel", "layer": 1,
             "components": [{"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.0, "Center": [0, 0.5, 0]},
                            {"type": "MeshRenderer", "Shape": "Cylinder", "Size": [0.7, 1.0, 0.7], "Offset": [0, 0.5, 0], "Color": "#a3271f"},
                            {"type": "Barrel", "_health": 30}]},
            {"name": "Blast", "components": [
                {"type": "SphereCollider", "IsTrigger": True, "Radius": 5, "enabled": False},
                {"type": "Explosion", "_radiusOfExplosion": 5, "_powerOfExplosion": 80, "_powerOfForce": 500, "_needParticle": True}],
             "children": [{"name": "Anchor"},
                          {"name": "Blast FX", "components": [{"type": "ParticleEffect", "Kind": "Blast", "Scale": 1.5}]},
                          {"name": "Blast Sound", "components": [{"type": "AudioSource", "Clip": "explosion"}]}]},
        ]})
    return {"name": "Barrels", "children": out}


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


def beacon():
    """A tall light column over the objective, wide enough to show across the valley, so the player can see where to go.
    It starts above head height, so standing at the objective (grabbing a case, planting a charge) the view stays clear."""
    return {"name": "Beacon", "components": [
        {"type": "MeshRenderer", "Shape": "Cylinder", "Size": [1.0, 12, 1.0], "Offset": [0, 9, 0], "Color": [1.0, 0.8, 0.3, 0.55]}]}


def objective_marker(kind):
    """The marker over the objective while it is in view, an arrow at the screen's edge while it is not. A kill
    objective already stands 2 m over its target; the others stand on the ground (an escort's marker moves onto the
    soldier, 2 m up, over his head)."""
    return {"type": "OffscreenIndicator", "Offset": [0, 0.5 if kind == "kill" else 2.0, 0], "EdgeMargin": 48}


def objective(name, kind, pos=(0, 0), radius=3.0, hold=0.0, target=None, fuse=6.0):
    fields = {"type": "ObjectiveMission", f"_{kind}Mode": True, "_radiusOfSphere": radius, "_timerForNewPoint": hold,
              "_timeBeforeBoomMode": fuse, "_sphereCollider": {"ref": "."}, "_target": {"ref": "."}}
    if target:
        fields["_objToMission"] = {"ref": target}
    return {"name": name, "tag": "Objective", "active": False, "position": [pos[0], 0, pos[1]],
            "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": radius, "enabled": False},
                           objective_marker(kind), fields],
            "children": [task_panel(), beacon()]}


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


def route(prefix, path, last_action="idle", action="walk"):
    pts = []
    for i, (x, z) in enumerate(path):
        a = last_action if i == len(path) - 1 else action
        pts.append(point(f"{prefix} {i}", [x, 0, z], a))
    return pts


def spawn_point(name, pos, heading, *, player_here=False, count=0.0, pause=45.0, special=0.0,
                louncher=False, sniper=False, mg=False, way=None, specials=None):
    """A base: where the player is put, four way roots for riflemen and the special roots, all relative to the point."""
    enemies, friends = unit_lists()
    x0, z0 = pos
    ways = way or []
    specials = specials or {}
    children = [{"name": "Player Point", "position": [0, 0, 0], "rotation": [0, heading, 0]}]
    for i, path in enumerate(ways):
        children.append(way_root(f"Way {i}", route(f"W{i}", [(x - x0, z - z0) for x, z in path])))
    for group in ("Louncher", "Sniper", "MachineGun"):
        roots = []
        for j, path in enumerate(specials.get(group, [])):
            roots.append({"name": f"{group} Root {j}", "children": route(f"{group[0]}{j}", [(x - x0, z - z0) for x, z in path], action="run")})
        children.append({"name": f"{group} Roots", "children": roots})
    return {
        "name": name, "active": False, "position": [x0, 0, z0],
        "components": [{"type": "SpawnPlayer", "_PlayerHere": player_here, "_spawnPlayerPoint": {"ref": "Player Point"},
                        "_timeSpawn": pause, "_countForSpawn": count, "_SpawnSpecial": special,
                        "_SpawnLouncher": louncher, "_SpawnSniper": sniper, "_SpawnMachineGun": mg,
                        "_EnemyUnitsList": enemies, "_AllyUnitsList": friends,
                        "_LouncherRoots": {"ref": "Louncher Roots"}, "_SniperRoots": {"ref": "Sniper Roots"},
                        "_MachineGunRoots": {"ref": "MachineGun Roots"}}],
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


# Bases of the valley missions: south (the player's), east, north, west.
VALLEY_BASES = [("South Base", (0, -118), 0), ("East Base", (118, 0), 270), ("North Base", (0, 128), 180), ("West Base", (-118, 0), 90)]


def valley_ways(pos):
    """Four ways from a valley base into the village, ending on a lookout."""
    x0, z0 = pos
    ends = [(-6, 12), (8, -4), (-34, 4), (30, 6)]
    out = []
    for ex, ez in ends:
        mid = ((x0 + ex) / 2 + 10, (z0 + ez) / 2 - 6)
        out.append(around_buildings([(x0, z0), mid, (ex, ez)]))
    return out


def valley_bases(count, pause=60.0, special=0.0, louncher=False):
    return [spawn_point(n, p, h, player_here=(n == "South Base"), count=count, pause=pause, special=special, louncher=louncher,
                        way=valley_ways(p), specials={"Louncher": [around_buildings([p, (p[0] * 0.6, p[1] * 0.6)])]} if louncher else None)
            for n, p, h in VALLEY_BASES]


def mission_0():
    target = {"name": "Practice Target", "tag": "TargetForShooting", "layer": 1, "position": [9, 0, -56],
              "components": [{"type": "BoxCollider", "Size": [1.2, 1.8, 0.15], "Center": [0, 0.9, 0]},
                             {"type": "Animator", "Controller": "target"},
                             {"type": "TargetForShooting", "_health": 60, "_needSmoke": True}],
              "children": [{"name": "Board", "components": [{"type": "MeshRenderer", "Shape": "Box", "Size": [1.2, 1.8, 0.1], "Offset": [0, 0.9, 0], "Color": "#e8e0c8"}]},
                           {"name": "Smoke", "position": [0, 1, 0], "components": [{"type": "ParticleEffect", "Kind": "Smoke"}]}]}
    case = {"name": "Intel Case", "position": [-9, 0, -44], "components": [
        {"type": "MeshRenderer", "Shape": "Box", "Size": [0.5, 0.15, 0.35], "Offset": [0, 0.08, 0], "Color": "#3b3024"}]}
    return {"name": "Mission 0 Tutorial", "active": False, "children": [
        objective("Reach the Road", "sphere", (0, -96), radius=3),
        objective("Hold the Gate", "sphere", (0, -72), radius=4, hold=5),
        target,
        objective("Shoot the Target", "kill", target="../Practice Target"),
        case,
        objective("Grab the Intel", "grab", radius=2, target="../Intel Case"),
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
        objective("Escort the Scout", "protect", radius=4, target="../Scout/Soldier"),
    ] + valley_bases(count=1, pause=75)}


# The flag battle: bases on four sides of the knoll, the player's to the south.
FLAG_BASES = [("Flag South", (0, 40), 0), ("Flag East", (80, 95), 270), ("Flag North", (0, 140), 180), ("Flag West", (-80, 95), 90)]


def flag_ways(pos):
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
        out.append(around_buildings([(x0, z0), mid, end]))
    return out


def flag_specials(pos):
    fx, fz = FLAG_POS
    x0, z0 = pos
    dx, dz = fx - x0, fz - z0

    def toward(f, side):
        length = math.hypot(dx, dz)
        return (x0 + dx * f - dz / length * side, z0 + dz * f + dx / length * side)

    return {
        "Louncher": [around_buildings([pos, toward(0.45, -18)]), around_buildings([pos, toward(0.45, 18)])],
        "Sniper": [around_buildings([pos, toward(0.2, -25)]), around_buildings([pos, toward(0.2, 25)])],
        "MachineGun": [around_buildings([pos, toward(0.6, -8)]), around_buildings([pos, toward(0.6, 8)])],
    }


def mission_3():
    bases = [spawn_point(n, p, h, player_here=(n == "Flag South"), count=3, pause=40, special=3,
                         louncher=True, sniper=True, mg=True, way=flag_ways(p), specials=flag_specials(p))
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
                        {"type": "CameraRigDriver"}, {"type": "AudioListener"}]},
        {"name": "Impact Dust", "components": [{"type": "ParticleEffect", "Kind": "ImpactPuff"}]},
        {"name": "Impact Blood", "components": [{"type": "ParticleEffect", "Kind": "Blood"}]},
        {"template": "Ui/Canvas Game", "name": "Canvas Game", "set": [
            # The keyboard readout offers the action key while the on-screen action button is up.
            {"path": "Keys", "type": "KeyboardHud", "fields": {"_actionSource": {"ref": "/Canvas Controlls/Layout/ActionButton"}}}]},
        # Over everything: the panel that tells a player with an old version of the game to update.
        {"template": "Ui/Version Gate", "name": "Version Gate"},
        {"template": "Ui/Canvas Controlls", "name": "Canvas Controlls", "set": [
            button("Run", OnPress="PlayerController.Run", OnRelease="PlayerController.StopRun"),
            button("Fire", OnPress="PlayerShooting.StartFire", OnRelease="PlayerShooting.StopFire"),
            button("ReloadButton", OnClick="PlayerShooting.ReloadFunction"),
            button("ChangeGunButton", OnClick="PlayerShooting.ChangeGun"),
            button("FireMode", OnClick="PlayerShooting.ChangeShootingMode"),
            button("Stance", OnClick="PlayerController.ProneCrouchStay"),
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
                 "_shootPointEnemy": {"ref": "/Impact Blood"},
                 "_shootPointElse": {"ref": "/Impact Dust"}}},
             {"type": "PlayerController", "fields": {
                 "_leftJoystick": {"ref": "/Canvas Controlls/Layout/Joystick"},
                 "_touchPad": {"ref": "/Canvas Controlls/Layout/TouchPad"},
                 "_crouchProneStayImg": {"ref": "/Canvas Controlls/Layout/Stance"}}},
         ],
         "children": [{"name": "Player Detection", "tag": "PlayerDetection", "layer": 22,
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
            terrain(),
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
        jsonfmt.write(os.path.join(tdir, "Weapons", "Rockets", name + ".json"), rocket(name))
    for path, unit in soldier_templates().items():
        jsonfmt.write(os.path.join(tdir, path + ".json"), unit,
                      header="A soldier unit: soldier (child 0), route with its placeholder point (child 1), proximity trigger (last).")
    jsonfmt.write(os.path.join(CONTENT, "scenes", "afgan_3.json"), scene(), header=HEADER)


if __name__ == "__main__":
    main()
