"""Weapon records, rockets and soldier units of the first map."""

from models import MUZZLE, model

# The proximity loaders' spheres (on the player) meet only the groups' triggers: see content/project.json.
LOADER_LAYER = 30
GROUP_LAYER = 31
# Physics layers of the soldiers' parts (content/project.json lists what each of the restricted ones meets):
# bodies 22 (the player's side) and 24 (the enemy); heads on 1, where shots meet them but no sensor does; the
# detection and fire spheres on one layer per side that meets only the other side's bodies (26 the enemy's, meeting
# 22; 27 the player's side's, meeting 24 and the commander's 12); the commander's influence spheres on 15 (meeting
# only the checkpoints' 21); the warning sphere on 20 and the childless "Enemy" receiver it looks for on 18; route
# points on 14 (meeting only soldiers' bodies); grenades and rockets on 25.
HEAD_LAYER = 1
ENEMY_BODY_LAYER = 24
FRIEND_BODY_LAYER = 22
ENEMY_SENSOR_LAYER = 26
FRIEND_SENSOR_LAYER = 27
INFLUENCE_LAYER = 15
WARNING_LAYER = 20
WARNING_RECEIVER_LAYER = 18
ROUTE_LAYER = 14
PROJECTILE_LAYER = 25
# Blasts' spheres meet only what a blast hurts: barrels and props (1), the commander (12), both sides' bodies (22, 24).
BLAST_LAYER = 16


# Weapon records by name; their looks are in models.py.
RIFLE = dict(_lengthOfHelper=30, _lengthFromPlayer=2, _radiusHelpShootCapsule=0.6, _FOW=40)

WEAPONS = {
    # Assault rifles and carbines: three-round bursts.
    "AK": dict(RIFLE, _damage=30, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=0.45, _timeBetweenBullets=0.1,
               _timeReload=2.5, _minAccuracy=0.35, _maxAccuracy=1.4, _ammoCost=4),
    "M16": dict(RIFLE, _damage=27, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=0.4, _timeBetweenBullets=0.085,
                _timeReload=2.3, _minAccuracy=0.25, _maxAccuracy=1.1, _ammoCost=4,
                _GrenadeLauncher=True, _launcherGrenadeCost=25),
    "M4": dict(RIFLE, _damage=25, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=0.35, _timeBetweenBullets=0.08,
               _timeReload=2.0, _minAccuracy=0.3, _maxAccuracy=1.2, _ammoCost=3),
    # Close range: shotguns fire five rays a shot, the sub-machine gun long bursts.
    "M1014": dict(_damage=15, _bullets=8, _bulletsLength=1, _timeBetweenBulletsLength=0.9, _timeBetweenBullets=0.9, _timeReload=3.5,
                  _lengthOfHelper=12, _lengthFromPlayer=1.5, _minAccuracy=0.9, _maxAccuracy=1.8, _radiusHelpShootCapsule=1.0,
                  _FOW=50, _isShotgun=True, _ammoCost=6),
    "Saiga": dict(_damage=13, _bullets=10, _bulletsLength=1, _timeBetweenBulletsLength=0.5, _timeBetweenBullets=0.5, _timeReload=3.0,
                  _lengthOfHelper=12, _lengthFromPlayer=1.5, _minAccuracy=1.0, _maxAccuracy=2.0, _radiusHelpShootCapsule=1.0,
                  _FOW=50, _isShotgun=True, _ammoCost=5),
    "Uzi": dict(_damage=14, _bullets=32, _bulletsLength=5, _timeBetweenBulletsLength=0.5, _timeBetweenBullets=0.06, _timeReload=1.8,
                _lengthOfHelper=15, _lengthFromPlayer=1.5, _minAccuracy=0.6, _maxAccuracy=2.0, _radiusHelpShootCapsule=0.8,
                _FOW=50, _ammoCost=2),
    # Long range and suppression.
    "SVD": dict(_damage=90, _bullets=10, _bulletsLength=1, _timeBetweenBulletsLength=1.2, _timeBetweenBullets=1.2, _timeReload=3.0,
                _lengthOfHelper=60, _lengthFromPlayer=3, _minAccuracy=0.05, _maxAccuracy=0.5, _radiusHelpShootCapsule=0.4,
                _FOW=25, _isSniperRifle=True, _ammoCost=8),
    "M24": dict(_damage=140, _bullets=5, _bulletsLength=1, _timeBetweenBulletsLength=1.6, _timeBetweenBullets=1.6, _timeReload=3.5,
                _lengthOfHelper=70, _lengthFromPlayer=3, _minAccuracy=0.03, _maxAccuracy=0.4, _radiusHelpShootCapsule=0.35,
                _FOW=20, _isSniperRifle=True, _ammoCost=12),
    "PKM": dict(_damage=28, _bullets=100, _bulletsLength=10, _timeBetweenBulletsLength=1.2, _timeBetweenBullets=0.09, _timeReload=5.0,
                _lengthOfHelper=35, _lengthFromPlayer=2, _minAccuracy=0.5, _maxAccuracy=2.2, _radiusHelpShootCapsule=0.7,
                _FOW=40, _isMachineGun=True, _ammoCost=5),
    "RPK": dict(_damage=31, _bullets=75, _bulletsLength=8, _timeBetweenBulletsLength=1.0, _timeBetweenBullets=0.085, _timeReload=4.5,
                _lengthOfHelper=35, _lengthFromPlayer=2, _minAccuracy=0.4, _maxAccuracy=1.8, _radiusHelpShootCapsule=0.7,
                _FOW=40, _isMachineGun=True, _ammoCost=5),
    # Launchers: one rocket, then the reload before the next.
    "RPG": dict(_damage=100, _bullets=1, _bulletsLength=1, _timeBetweenBulletsLength=1, _timeBetweenBullets=1, _timeReload=4.0,
                _lengthOfHelper=40, _lengthFromPlayer=3, _minAccuracy=0.2, _maxAccuracy=0.6, _radiusHelpShootCapsule=1.0,
                _FOW=35, _isLouncher=True, _rocket={"template": "Weapons/Rockets/RPG Rocket"}, _ammoCost=50),
    "Javelin": dict(_damage=150, _bullets=1, _bulletsLength=1, _timeBetweenBulletsLength=1, _timeBetweenBullets=1, _timeReload=6.0,
                    _lengthOfHelper=60, _lengthFromPlayer=3, _minAccuracy=0.1, _maxAccuracy=0.3, _radiusHelpShootCapsule=1.5,
                    _FOW=30, _isLouncher=True, _isJaveline=True, _rocket={"template": "Weapons/Rockets/Javelin Missile"}, _ammoCost=120),
    "M32": dict(_damage=80, _bullets=6, _bulletsLength=1, _timeBetweenBulletsLength=0.8, _timeBetweenBullets=0.8, _timeReload=5.0,
                _lengthOfHelper=30, _lengthFromPlayer=3, _minAccuracy=0.4, _maxAccuracy=1.0, _radiusHelpShootCapsule=1.2,
                _FOW=40, _isLouncher=True, _rocket={"template": "Weapons/Rockets/40mm Grenade"}, _ammoCost=30),
}

def weapon(name):
    stats = WEAPONS[name]
    launcher = bool(stats.get("_isLouncher"))
    children = [
        {"name": "Muzzle Flash", "position": [0, 0, MUZZLE[name]],
         "components": [{"type": "ParticleEffect", "Kind": "Blast" if launcher else "MuzzleFlash", "Scale": 0.6 if launcher else 0.4}]},
        {"name": "Shot Sound", "components": [{"type": "AudioSource", "Clip": "explosion" if launcher else "shot", "Volume": 0.9}]},
        {"name": "Reload Sound", "components": [{"type": "AudioSource", "Clip": "reload", "Volume": 0.6}]},
    ]
    if stats.get("_GrenadeLauncher"):
        children.append({"name": "Grenade Launcher", "position": [0, -0.07, 0.3], "children": [
            {"name": "Launcher Sound", "components": [{"type": "AudioSource", "Clip": "shot", "Pitch": 0.6}]},
            {"name": "Launcher Flash", "position": [0, 0, 0.15], "components": [{"type": "ParticleEffect", "Kind": "MuzzleFlash", "Scale": 0.6}]},
        ]})
    return {
        "name": name,
        "components": [
            {"type": "GunStats", **stats},
        ],
        "children": children + [model(name)],
    }


ROCKETS = {
    # Blast radius and damage, the push (see Explosion: the push power is (force - distance) x force / 5), the thrust.
    "RPG Rocket": dict(radius=4, power=120, force=7, speed=60, size=[0.1, 0.1, 0.7]),
    # Steered: the drag lets its thrust carry it round each turn instead of sliding on along its old course.
    "Javelin Missile": dict(radius=5, power=160, force=8, speed=50, size=[0.14, 0.14, 0.9], drag=1.5),
    "40mm Grenade": dict(radius=3.5, power=90, force=6, speed=45, size=[0.06, 0.06, 0.1]),
    # The soldiers' rocket: a smaller warhead than the player's, so one rocket does not end the player's mission.
    "Soldier RPG Rocket": dict(radius=3.5, power=25, force=6, speed=60, size=[0.1, 0.1, 0.7]),
}


SCORCH = {"template": "Effects/Scorch"}


def blast(radius, power, force, fx_scale, name="Explosion", scorch=True):
    """A blast (a grenade's or rocket's child 0, a barrel's neighbour): a sphere switched on for a moment, the fireball
    with its smoke and debris (child 1, facing up so the debris is thrown up) and the bang (child 2), heard across the
    valley and quieter with distance; it leaves a scorch mark where it meets the ground."""
    explosion = {"type": "Explosion", "_radiusOfExplosion": radius, "_powerOfExplosion": power, "_powerOfForce": force,
                 "_needParticle": True}
    if scorch:
        explosion["_scorch"] = SCORCH
    return {"name": name, "layer": BLAST_LAYER, "components": [
        {"type": "SphereCollider", "IsTrigger": True, "Radius": radius, "enabled": False}, explosion],
        "children": [{"name": "Anchor"},
                     {"name": "Blast FX", "rotation": [-90, 0, 0],
                      "components": [{"type": "ParticleEffect", "Kind": "Blast", "Scale": round(fx_scale, 3)}]},
                     {"name": "Blast Sound", "components": [
                         {"type": "AudioSource", "Clip": "explosion", "MinDistance": 10, "MaxDistance": 260}]}]}


def scorch():
    """The burnt patch a blast leaves: a dark disc on the ground that smokes for a while and fades."""
    return {"name": "Scorch", "components": [{"type": "ScorchMark", "_lifetime": 25, "_patch": {"ref": "Patch"}, "_smoke": {"ref": "Smoke"}}],
            "children": [
                {"name": "Patch", "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Size": [3.2, 0.02, 3.2],
                                                  "Color": [0.09, 0.08, 0.07, 0.8]}]},
                {"name": "Smoke", "position": [0, 0.3, 0], "rotation": [-90, 0, 0],
                 "components": [{"type": "ParticleEffect", "Kind": "Smoke", "Scale": 0.8}]}]}


def rocket(name):
    """A rocket: its blast (child 0), the model, and the proximity fuse that goes off beside a soldier or the player."""
    r = ROCKETS[name]
    return {
        "name": name, "layer": PROJECTILE_LAYER,
        "components": [
            {"type": "Rigidbody", "Mass": 1, "UseGravity": False, "FreezeRotation": True, **({"Drag": r["drag"]} if "drag" in r else {})},
            # Starts as a trigger so the rocket leaves the launcher; the engine makes it solid 0.1 s after launch.
            {"type": "SphereCollider", "IsTrigger": True, "Radius": 0.15},
            {"type": "RPG", "_explosion": {"ref": "Explosion"}, "_grenateModel": {"ref": "Model"}, "_speedOfRocket": r["speed"]},
        ],
        "children": [
            blast(r["radius"], r["power"], r["force"], r["radius"] / 3),
            {"name": "Model", "components": [{"type": "MeshRenderer", "Shape": "Capsule", "Size": r["size"], "Color": "#4b5320"}]},
            {"name": "Unit Detector", "layer": PROJECTILE_LAYER,
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 1.0}, {"type": "UnitDetector"}]},
        ],
    }


# Hand grenades thrown with a fuse (the soldiers' and the player's) and the under-barrel launcher's grenade, which
# bursts on the first thing it touches; their blasts on child 0.
GRENADES = {
    "Soldier Grenade": dict(radius=5, power=50, force=6, fuse=2.5, mass=1),
    # The player's throw is (camera forward + up / 4) x 1000 over one physics step: about 14 m/s for this weight.
    "Hand Grenade": dict(radius=6, power=150, force=7, fuse=3.0, mass=1.4),
    "Launcher Grenade": dict(radius=4, power=110, force=6, contact=True, mass=0.8),
}
GRENADE = GRENADES["Soldier Grenade"]


def grenade(name="Soldier Grenade"):
    g = GRENADES[name]
    fuse = {"_contactBurst": True} if g.get("contact") else {"_timeForBoom": g["fuse"]}
    size = 0.09 if g.get("contact") else 0.12
    return {
        "name": name, "layer": PROJECTILE_LAYER,
        "components": [
            # Drag enough that a grenade comes to rest where it lands instead of rolling on over the flat ground.
            {"type": "Rigidbody", "Mass": g["mass"], "Drag": 0.8, "AngularDrag": 3, "ContinuousCollision": True},
            {"type": "SphereCollider", "Radius": 0.08, "Bounciness": 0.3, "Friction": 0.8},
            {"type": "Grenate", "_explosion": {"ref": "Explosion"}, **fuse, "_grenateModel": {"ref": "Model"}},
        ],
        "children": [
            blast(g["radius"], g["power"], g["force"], g["radius"] / 4),
            {"name": "Model", "components": [{"type": "MeshRenderer", "Shape": "Sphere", "Size": [size, size, size], "Color": "#3d4a2a"}]},
        ],
    }


# The soldiers' own weapon records (content/templates/Weapons/Soldier): the player's weapons of the same names are
# tuned for a person aiming; these are tuned for the fight the soldiers make (bursts at every line-of-fire check).
SOLDIER_WEAPONS = {
    # Spreads are the scatter at ten metres (the soldiers' aiming distance), so they are narrower than the player's,
    # which scatter at thirty-five.
    "AK": dict(_damage=5, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=0.9, _timeBetweenBullets=0.12,
               _timeReload=3.0, _minAccuracy=0.2, _maxAccuracy=0.8),
    "M4": dict(_damage=5, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=0.9, _timeBetweenBullets=0.1,
               _timeReload=3.0, _minAccuracy=0.2, _maxAccuracy=0.8),
    "SVD": dict(_damage=18, _bullets=10, _bulletsLength=1, _timeBetweenBulletsLength=2.5, _timeBetweenBullets=2.5,
                _timeReload=4.0, _minAccuracy=0.05, _maxAccuracy=0.3, _isSniperRifle=True),
    "PKM": dict(_damage=3, _bullets=60, _bulletsLength=1, _timeBetweenBulletsLength=0.16, _timeBetweenBullets=0.16,
                _timeReload=5.0, _minAccuracy=0.3, _maxAccuracy=1.2, _isMachineGun=True),
    "RPG": dict(_damage=100, _bullets=1, _bulletsLength=1, _timeBetweenBulletsLength=1, _timeBetweenBullets=1, _timeReload=10.0,
                _minAccuracy=0.2, _maxAccuracy=0.6, _isLouncher=True, _rocket={"template": "Weapons/Rockets/Soldier RPG Rocket"}),
}


def soldier_weapon(name):
    """A soldier's weapon: the player's weapon of that name with the soldiers' own record."""
    return weapon_with_record(name, SOLDIER_WEAPONS[name])


def weapon_with_record(name, record):
    """The player's weapon of that name with another record over its values, and a muzzle flash big enough to read at
    the distances soldiers fight at."""
    w = weapon(name)
    stats = dict(WEAPONS[name])
    stats.update(record)
    w["components"][0] = {"type": "GunStats", **stats}
    flash = w["children"][0]["components"][0]
    flash["Scale"] = round(flash["Scale"] * 1.8, 2)
    return w


# Soldier kinds: template index 0 rifleman, 1 rocket launcher, 2 sniper, 3 machine gunner.
KINDS = [
    ("Rifleman", "AK", "M4", 100, 28),
    ("Rocket Launcher", "RPG", "RPG", 90, 35),
    ("Sniper", "SVD", "SVD", 80, 45),
    ("Machine Gunner", "PKM", "PKM", 140, 32),
]

# Seconds from the player's proximity reaching a unit to the soldier waking: staggered by kind, so a crowd arriving
# together wakes over several frames.
WAKE_DELAY = {"Rifleman": 0.3, "Rocket Launcher": 0.5, "Sniper": 0.7, "Machine Gunner": 0.9}
# How much further a soldier sees (and goes for what it sees) than it fires.
DETECT_BEYOND_FIRE = 10

# Radius of the sphere a shot soldier warns its neighbours with.
WARNING_RADIUS = 12

# The two sides must read apart at a glance, in the haze and against the sand: the player's side in olive with a
# coyote vest and helmet (as the player), the enemy in dark clothes under a pale head cloth.
ENEMY_UNIFORM = "#35302b"
FRIEND_UNIFORM = "#55663c"
FIGURE_COLOURS = {True: {"Helmet": "#4f5a36", "Gear": "#9a8558"}, False: {"Helmet": "#d6ceb6", "Gear": "#1e1c19"}}


def point(name, pos, action="walk", radius=0.6):
    flags = {"idle": "_idle", "walk": "_walk", "run": "_run", "jump": "_jump"}
    comp = {"type": "RootPointChild"}
    if action in flags:
        comp[flags[action]] = True
    return {"name": name, "tag": "Root", "layer": ROUTE_LAYER, "position": [round(pos[0], 2), round(pos[1], 2), round(pos[2], 2)],
            "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": radius}, comp]}


def proximity_trigger(wake_delay, follow="../Soldier"):
    """A soldier group's trigger: the soldier loader wakes the group's members after the delay. It goes where the
    soldier goes (in 2 m strides), so a soldier near the player stays awake wherever its route has taken it."""
    return {"name": "Proximity", "layer": GROUP_LAYER,
            "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 1.0},
                           {"type": "PerformanceTimer", "_timerForActivte": wake_delay},
                           {"type": "ProximityFollow", "_target": {"ref": follow}, "_stride": 2.0}]}


def soldier_unit(name, friendly, weapon_name, health, fire_radius, route_points=None, position=None, soldier_tag=None,
                 wake_delay=0.5, detect_radius=None):
    """An enemy-side unit: soldier (child 0), route (child 1), proximity trigger (last)."""
    tag = soldier_tag or ("FriendlyEnemy" if friendly else "Enemy")
    uniform = FRIEND_UNIFORM if friendly else ENEMY_UNIFORM
    body_layer = FRIEND_BODY_LAYER if friendly else ENEMY_BODY_LAYER
    sensor_layer = FRIEND_SENSOR_LAYER if friendly else ENEMY_SENSOR_LAYER
    points = route_points or [point("Point", [0, 0, 0], "idle")]
    detect = detect_radius or fire_radius + DETECT_BEYOND_FIRE
    soldier = {
        "name": "Soldier", "tag": tag, "layer": body_layer,
        "components": [
            {"type": "Rigidbody", "IsKinematic": True, "Mass": 80, "FreezeRotation": True},
            # The body: what shots, blasts, the other side's sensors and the route points meet. It stops below the
            # head, so a shot at the head meets the head hit-box.
            {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.5, "Center": [0, 0.75, 0]},
            {"type": "Animator", "Controller": "soldier"},
            {"type": "SoldierFigure", "Uniform": uniform, **FIGURE_COLOURS[friendly]},
            {"type": "EnemyController", "Friendly": friendly, "_maxHealth": health,
             "_fireSphereRadius": {"ref": "Fire Sphere"}, "_wahabitInfluenceSphere": {"ref": "Influence/Sphere"},
             "_pointForSideMove": {"ref": "Side Probe"}, "_detection": {"ref": "Detection"},
             "_warningSphere": {"ref": "Warning Sphere"}, "_head": {"ref": "Head"}, "_shootHelper": {"ref": "Aim Point"},
             "_objToLinecast": {"ref": "Eyes"}, "_gun": {"ref": "Gun"},
             "_grenatePref": {"template": "Weapons/Grenades/Soldier Grenade"}, "_grenateSpawnPosTransform": {"ref": "Grenade Hand"},
             "_shootPointPlayer": {"ref": "Effects/Impact Body"}, "_shootPointElse": {"ref": "Effects/Impact Other"},
             "_tracer": {"ref": "Effects/Tracer"}},
            {"type": "NavigationCapsule", "_enemyController": {"ref": "."}},
            # Keeps the walking soldier's feet on the ground.
            {"type": "SoldierFooting"},
        ],
        "children": [
            # The sensor spheres sit on a layer of their side that meets only the other side's bodies (see project.json).
            {"name": "Detection", "children": [
                {"name": "Sphere", "layer": sensor_layer,
                 "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": detect},
                                {"type": "DetectSphere", "_enemyController": {"ref": "../.."}}]}]},
            {"name": "Fire Sphere", "layer": sensor_layer,
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": fire_radius},
                            {"type": "FireSphere", "_enemyController": {"ref": ".."}}]},
            {"name": "Influence", "children": [
                {"name": "Sphere", "layer": INFLUENCE_LAYER,
                 "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": fire_radius}]}]},
            # Switched on for a moment when the soldier is first shot: neighbours' receivers inside it are alerted.
            {"name": "Warning Sphere", "layer": WARNING_LAYER, "active": False,
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": WARNING_RADIUS},
                            {"type": "EnemyWarning", "_enemy": {"ref": ".."}}]},
            # What a shot neighbour's warning sphere looks for: a childless collider of the soldier's tag.
            {"name": "Warning Receiver", "tag": tag, "layer": WARNING_RECEIVER_LAYER,
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 0.3, "Center": [0, 1, 0]}]},
            {"name": "Head", "tag": "EnemyHead", "layer": HEAD_LAYER, "position": [0, 1.65, 0],
             "components": [{"type": "SphereCollider", "Radius": 0.15}, {"type": "EnemyHead", "_enemyController": {"ref": ".."}}]},
            # The weapon stays in the figure's hands when the soldier crouches, lies down or falls.
            {"name": "Gun", "position": [0.22, 1.35, 0.4], "components": [{"type": "HeldWeapon"}],
             "children": [{"template": "Weapons/Soldier/" + weapon_name, "name": weapon_name}]},
            {"name": "Side Probe", "position": [0, 1.0, 0.5]},
            {"name": "Aim Point", "position": [0, 1.2, 0]},
            {"name": "Eyes", "position": [0, 1.4, 0]},
            {"name": "Grenade Hand", "position": [0.35, 1.7, 0.6]},
            {"name": "Effects", "children": [
                {"name": "Impact Body", "components": [{"type": "ParticleEffect", "Kind": "Blood", "Scale": 0.8}]},
                {"name": "Impact Other", "components": [{"type": "ParticleEffect", "Kind": "ImpactPuff", "Scale": 0.7}]},
                # A streak from the muzzle to where the shot went, so a player can see who fires at whom.
                {"name": "Tracer", "components": [
                    {"type": "MeshRenderer", "Shape": "Box", "Size": [0.06, 0.06, 1], "Color": "#fff6c8", "enabled": False},
                    {"type": "ShotTracer", "_showSeconds": 0.08}]},
            ]},
        ],
    }
    if not friendly:
        add_aim_marker(soldier)
    unit = {
        "name": name,
        "children": [
            soldier,
            {"name": "Route", "components": [{"type": "RootController"}], "children": points},
            proximity_trigger(wake_delay),
        ],
    }
    if position is not None:
        unit["position"] = position
    return unit


# The player's aim assist meets only this layer; the soldier switches its marker off when it dies.
AIM_MARKER_LAYER = 29


def add_aim_marker(soldier):
    """The marker the player's aim assist closes in on: a small trigger at the chest of an enemy soldier (friends
    carry none, so the view never pulls onto them)."""
    soldier["children"].append({"name": "Shoot Helper", "layer": AIM_MARKER_LAYER, "position": [0, 1.2, 0],
                                "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 0.4}]})
    controller = next(c for c in soldier["components"] if c["type"] == "EnemyController")
    controller["_shootHelper"] = {"ref": "Shoot Helper"}


def ally_unit(name, route_points, position, wait_player=True, weapon_name="M4", armed=True):
    """An allied soldier (tag "Ally"): route (child 0), soldier (child 1). An armed one fights the enemy soldiers that
    come into its fire zone, with a soldier's weapon record; an unarmed one crouches while they are near."""
    return {
        "name": name, "position": position,
        "children": [
            {"name": "Route", "components": [{"type": "AllyRootController"}], "children": route_points},
            {"name": "Soldier", "tag": "Ally", "layer": 22, "position": route_points[0]["position"],
             "components": [
                 {"type": "Rigidbody", "IsKinematic": True, "Mass": 80, "FreezeRotation": True},
                 {"type": "CapsuleCollider", "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0]},
                 {"type": "Animator", "Controller": "soldier"},
                 {"type": "SoldierFigure", "Uniform": "#3d4f6b", "Helmet": "#2f3b52"},
                 {"type": "AllyController", "NeedWaitPlayer": wait_player, "_maxHealth": 150, "_canShooting": armed,
                  "_gun": {"ref": "Gun"}, "_forLinecast": {"ref": "Eyes"}, "_fireSphereRadius": {"ref": "Fire Zone"},
                  "_pointForSideMove": {"ref": "Side Probe"}, "_accuracyMax": 2,
                  "_grenatePref": {"template": "Weapons/Grenades/Soldier Grenade"}, "_grenateSpawnPosTransform": {"ref": "Grenade Hand"},
                  "_shootPointPlayer": {"ref": "Effects/Impact Body"}, "_shootPointElse": {"ref": "Effects/Impact Other"},
                  "_tracer": {"ref": "Effects/Tracer"}},
             ],
             "children": [
                 # On the player's side's layer: the route points (14) meet only soldiers' layers.
                 {"name": "Nav", "layer": FRIEND_BODY_LAYER, "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 1.2},
                                                {"type": "AllyNav", "_AllyController": {"ref": ".."}, "_allyShooting": {"ref": "../Fire Zone"}}]},
                 # On the friendly soldiers' sensor layer, which meets only the enemy's bodies (and the commander's).
                 {"name": "Fire Zone", "layer": FRIEND_SENSOR_LAYER,
                  "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 25},
                                 {"type": "AllyShooting", "_allyController": {"ref": ".."}}]},
                 # The weapon stays in the figure's hands when the soldier crouches, lies down or falls.
                 {"name": "Gun", "position": [0.22, 1.35, 0.4], "components": [{"type": "HeldWeapon"}],
                  "children": [{"template": "Weapons/Soldier/" + weapon_name, "name": weapon_name}]},
                 {"name": "Eyes", "position": [0, 1.6, 0]},
                 {"name": "Side Probe", "position": [0, 1.0, 0.5]},
                 {"name": "Grenade Hand", "position": [0.35, 1.7, 0.6]},
                 {"name": "Effects", "children": [
                     {"name": "Impact Body", "components": [{"type": "ParticleEffect", "Kind": "Blood", "Scale": 0.8}]},
                     {"name": "Impact Other", "components": [{"type": "ParticleEffect", "Kind": "ImpactPuff", "Scale": 0.7}]},
                     {"name": "Tracer", "components": [
                         {"type": "MeshRenderer", "Shape": "Box", "Size": [0.06, 0.06, 1], "Color": "#fff6c8", "enabled": False},
                         {"type": "ShotTracer", "_showSeconds": 0.08}]},
                 ]},
                 # A blue column over the head: the player has to find the soldier first, and he waits where he was left.
                 {"name": "Marker", "components": [
                     {"type": "MeshRenderer", "Shape": "Cylinder", "Size": [0.6, 8, 0.6], "Offset": [0, 6.5, 0], "Color": [0.4, 0.7, 1.0, 0.55]}]},
             ]},
        ],
    }


def soldier_templates():
    out = {}
    for side, friendly in (("Enemy", False), ("Friendly", True)):
        for kind, enemy_gun, friend_gun, health, radius in KINDS:
            gun = friend_gun if friendly else enemy_gun
            out[f"Soldiers/{side} {kind}"] = soldier_unit(f"{side} {kind}", friendly, gun, health, radius, wake_delay=WAKE_DELAY[kind])
    return out


# ---- the enemy commander ----

COMMANDER_LAYER = 12
# The commander's checkpoints (his own and the map's) meet only layer 15: the soldiers' influence spheres, the
# player's and the barrels' small markers.
CHECKPOINT_LAYER = 21

# The commander's own weapon records (content/templates/Weapons/Commander), one list of them for each aggressiveness
# in the start-up scene. He aims twenty metres out (between the soldiers' ten and the player's thirty-five), fires
# five or six shots more than the burst length, one at a time, and his hits hurt less than the player's weapons of
# the same names, so a burst wounds the player rather than kills him.
COMMANDER_WEAPONS = {
    "AK": dict(_damage=8, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=1.2, _timeBetweenBullets=0.12,
               _timeReload=3.0, _minAccuracy=0.25, _maxAccuracy=1.0),
    "Uzi": dict(_damage=5, _bullets=32, _bulletsLength=5, _timeBetweenBulletsLength=1.0, _timeBetweenBullets=0.08,
                _timeReload=2.5, _minAccuracy=0.45, _maxAccuracy=1.5),
    "M16": dict(_damage=8, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=1.1, _timeBetweenBullets=0.1,
                _timeReload=2.8, _minAccuracy=0.2, _maxAccuracy=0.9),
    "Saiga": dict(_damage=12, _bullets=10, _bulletsLength=1, _timeBetweenBulletsLength=1.2, _timeBetweenBullets=0.45,
                  _timeReload=3.5, _minAccuracy=0.5, _maxAccuracy=1.4),
    "M4": dict(_damage=7, _bullets=30, _bulletsLength=3, _timeBetweenBulletsLength=1.0, _timeBetweenBullets=0.09,
               _timeReload=2.6, _minAccuracy=0.25, _maxAccuracy=1.0),
    "M1014": dict(_damage=14, _bullets=8, _bulletsLength=1, _timeBetweenBulletsLength=1.4, _timeBetweenBullets=0.7,
                  _timeReload=4.0, _minAccuracy=0.6, _maxAccuracy=1.6),
}


def commander_weapon(name):
    """The commander's weapon: the player's weapon of that name with the commander's own record."""
    return weapon_with_record(name, COMMANDER_WEAPONS[name])


# He looks like none of his men: a light robe with a dark red vest under a tall black turban, and a head taller.
COMMANDER_FIGURE = {"Uniform": "#d9d1bc", "Helmet": "#151515", "Gear": "#7a2318", "Boots": "#2a1d14",
                    "Headgear": "Turban", "Height": 1.06}
# How far his own checkpoint reaches: the player (and barrels) nearer than this count against him when in sight;
# a soldier counts while his influence sphere (as wide as his fire range) touches it.
COMMANDER_REACH = 30
COMMANDER_HEALTH = 200


def commander():
    """The enemy commander (tag "Wahabit" on the commander's layer): his own checkpoint is child 0, the weapon drawn
    for the mission goes under "Gun"."""
    return {
        "name": "Commander", "tag": "Wahabit", "layer": COMMANDER_LAYER,
        "components": [
            {"type": "Rigidbody", "IsKinematic": True, "Mass": 90, "FreezeRotation": True},
            {"type": "CapsuleCollider", "Radius": 0.38, "Height": 1.9, "Center": [0, 0.95, 0]},
            {"type": "Animator", "Controller": "commander"},
            {"type": "SoldierFigure", **COMMANDER_FIGURE},
            {"type": "NavAgent", "Speed": 2.6, "AngularSpeed": 300, "StoppingDistance": 0.5},
            {"type": "BigBossShooting", "_maxHealth": COMMANDER_HEALTH, "Dispersion": 0.1, "_gun": {"ref": "Gun"},
             "_shootPointEnemy": {"ref": "Effects/Impact Body"}, "_shootPointElse": {"ref": "Effects/Impact Other"},
             "_shootHelper": {"ref": "Shoot Helper"}, "_tracer": {"ref": "Effects/Tracer"}},
            {"type": "BigBossNavigation"},
        ],
        "children": [
            {"name": "Check Point", "layer": CHECKPOINT_LAYER,
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": COMMANDER_REACH},
                            {"type": "BigBossCheckPoint", "_isWahabit": True}]},
            # The weapon stays in the figure's hands.
            {"name": "Gun", "position": [0.22, 1.4, 0.4], "components": [{"type": "HeldWeapon"}]},
            # The marker the player's aim assist closes in on.
            {"name": "Shoot Helper", "layer": AIM_MARKER_LAYER, "position": [0, 1.25, 0],
             "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 0.45}]},
            {"name": "Effects", "children": [
                {"name": "Impact Body", "components": [{"type": "ParticleEffect", "Kind": "Blood", "Scale": 0.8}]},
                {"name": "Impact Other", "components": [{"type": "ParticleEffect", "Kind": "ImpactPuff", "Scale": 0.7}]},
                {"name": "Tracer", "components": [
                    {"type": "MeshRenderer", "Shape": "Box", "Size": [0.06, 0.06, 1], "Color": "#fff6c8", "enabled": False},
                    {"type": "ShotTracer", "_showSeconds": 0.08}]},
            ]},
        ],
    }
