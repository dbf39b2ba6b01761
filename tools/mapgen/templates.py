"""Weapon records, rockets and soldier units of the first map."""

from models import MUZZLE, model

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
    "RPG Rocket": dict(radius=4, power=120, force=600, speed=1.2, size=[0.1, 0.1, 0.7]),
    "Javelin Missile": dict(radius=5, power=160, force=700, speed=1.0, size=[0.14, 0.14, 0.9]),
    "40mm Grenade": dict(radius=3.5, power=90, force=450, speed=0.8, size=[0.06, 0.06, 0.1]),
}


def rocket(name):
    r = ROCKETS[name]
    return {
        "name": name,
        "components": [
            {"type": "Rigidbody", "Mass": 2, "UseGravity": False},
            {"type": "SphereCollider", "IsTrigger": True, "Radius": 0.15},
            {"type": "Explosion", "_radiusOfExplosion": r["radius"], "_powerOfExplosion": r["power"], "_powerOfForce": r["force"],
             "_needParticle": True},
        ],
        "children": [
            {"name": "Model", "components": [{"type": "MeshRenderer", "Shape": "Capsule", "Size": r["size"], "Color": "#4b5320"}]},
            {"name": "Blast FX", "components": [{"type": "ParticleEffect", "Kind": "Blast", "Scale": r["radius"] / 3}]},
            {"name": "Blast Sound", "components": [{"type": "AudioSource", "Clip": "explosion"}]},
            {"name": "Unit Detector", "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 1.0}]},
        ],
    }


# Soldier kinds: template index 0 rifleman, 1 rocket launcher, 2 sniper, 3 machine gunner.
KINDS = [
    ("Rifleman", "AK", "M4", 100, 20),
    ("Rocket Launcher", "RPG", "RPG", 90, 35),
    ("Sniper", "SVD", "SVD", 80, 45),
    ("Machine Gunner", "PKM", "PKM", 140, 25),
]

# Seconds from the player's proximity reaching a unit to the soldier waking: staggered by kind, so a crowd arriving
# together wakes over several frames.
WAKE_DELAY = {"Rifleman": 0.3, "Rocket Launcher": 0.5, "Sniper": 0.7, "Machine Gunner": 0.9}
# The proximity loaders' spheres (on the player) meet only the groups' triggers: see content/project.json.
LOADER_LAYER = 30
GROUP_LAYER = 31

ENEMY_UNIFORM = "#7a6a4a"
FRIEND_UNIFORM = "#4f5b3a"


def point(name, pos, action="walk", radius=0.6):
    flags = {"idle": "_idle", "walk": "_walk", "run": "_run", "jump": "_jump"}
    comp = {"type": "RootPointChild"}
    if action in flags:
        comp[flags[action]] = True
    return {"name": name, "tag": "Root", "position": [round(pos[0], 2), round(pos[1], 2), round(pos[2], 2)],
            "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": radius}, comp]}


def proximity_trigger(wake_delay, follow="../Soldier"):
    """A soldier group's trigger: the soldier loader wakes the group's members after the delay. It goes where the
    soldier goes (in 2 m strides), so a soldier near the player stays awake wherever its route has taken it."""
    return {"name": "Proximity", "layer": GROUP_LAYER,
            "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 1.0},
                           {"type": "PerformanceTimer", "_timerForActivte": wake_delay},
                           {"type": "ProximityFollow", "_target": {"ref": follow}, "_stride": 2.0}]}


def soldier_unit(name, friendly, weapon_name, health, fire_radius, route_points=None, position=None, soldier_tag=None,
                 wake_delay=0.5):
    """An enemy-side unit: soldier (child 0), route (child 1), proximity trigger (last)."""
    tag = soldier_tag or ("FriendlyEnemy" if friendly else "Enemy")
    uniform = FRIEND_UNIFORM if friendly else ENEMY_UNIFORM
    points = route_points or [point("Point", [0, 0, 0], "idle")]
    soldier = {
        "name": "Soldier", "tag": tag, "layer": 22 if friendly else 24,
        "components": [
            {"type": "Rigidbody", "IsKinematic": True, "Mass": 80, "FreezeRotation": True},
            {"type": "CapsuleCollider", "IsTrigger": True, "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0]},
            # The body that shots meet; it stops below the head so a shot at the head meets the head hit-box.
            {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.5, "Center": [0, 0.75, 0]},
            {"type": "Animator", "Controller": "soldier"},
            {"type": "SoldierFigure", "Uniform": uniform, "Helmet": "#5a5a40" if friendly else "#3a3228"},
            {"type": "EnemyController", "Friendly": friendly, "_maxHealth": health,
             "_fireSphereRadius": {"ref": "Fire Sphere"}, "_wahabitInfluenceSphere": {"ref": "Influence/Sphere"},
             "_pointForSideMove": {"ref": "Side Probe"}, "_detection": {"ref": "Detection"}},
            {"type": "NavigationCapsule", "_enemyController": {"ref": "."}},
        ],
        "children": [
            {"name": "Detection", "children": [
                {"name": "Sphere", "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": round(fire_radius * 1.5, 1)}]}]},
            {"name": "Fire Sphere", "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": fire_radius}]},
            {"name": "Influence", "children": [
                {"name": "Sphere", "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": fire_radius}]}]},
            {"name": "Head", "tag": "EnemyHead", "layer": 22 if friendly else 24, "position": [0, 1.65, 0],
             "components": [{"type": "SphereCollider", "Radius": 0.15}, {"type": "EnemyHead"}]},
            # The weapon stays in the figure's hands when the soldier crouches, lies down or falls.
            {"name": "Gun", "position": [0.22, 1.35, 0.4], "components": [{"type": "HeldWeapon"}],
             "children": [{"template": "Weapons/" + weapon_name, "name": weapon_name}]},
            {"name": "Side Probe", "position": [0, 1.0, 0.5]},
            {"name": "Aim Point", "position": [0, 1.2, 0]},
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


def ally_unit(name, route_points, position, wait_player=True, weapon_name="M4"):
    """An allied soldier (tag "Ally"): route (child 0), soldier (child 1)."""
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
                 {"type": "AllyController", "NeedWaitPlayer": wait_player, "_maxHealth": 150},
             ],
             "children": [
                 {"name": "Nav", "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 1.2},
                                                {"type": "AllyNav", "_AllyController": {"ref": ".."}, "_allyShooting": {"ref": "../Fire Zone"}}]},
                 {"name": "Fire Zone", "components": [{"type": "SphereCollider", "IsTrigger": True, "Radius": 25},
                                                      {"type": "AllyShooting", "_allyController": {"ref": ".."}}]},
                 # The weapon stays in the figure's hands when the soldier crouches, lies down or falls.
            {"name": "Gun", "position": [0.22, 1.35, 0.4], "components": [{"type": "HeldWeapon"}],
             "children": [{"template": "Weapons/" + weapon_name, "name": weapon_name}]},
                 {"name": "Eyes", "position": [0, 1.6, 0.1]},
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
