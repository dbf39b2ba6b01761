// Interim stand-ins for game classes that the missions and progress branches are building; deleted on merge.
using System.Numerics;
using Brakmoor.Engine;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

public sealed class GunStats : Component
{
    [SceneField] private float _damage = 10f;
    [SceneField] private int _bullets = 30;
    [SceneField] private int _bulletsLength = 3;
    [SceneField] private float _timeBetweenBulletsLength = 0.5f;
    [SceneField] private float _timeBetweenBullets = 0.1f;
    [SceneField] private float _timeReload = 2f;
    [SceneField] private float _lengthOfHelper = 30f;
    [SceneField] private float _lengthFromPlayer = 2f;
    [SceneField] private float _minAccuracy = 0.2f;
    [SceneField] private float _maxAccuracy = 1.2f;
    [SceneField] private float _radiusHelpShootCapsule = 1f;
    [SceneField] private float _FOW = 40f;
    [SceneField] private bool _isShotgun;
    [SceneField] private bool _GrenadeLauncher;
    [SceneField] private bool _isMachineGun;
    [SceneField] private bool _isLouncher;
    [SceneField] private bool _isSniperRifle;
    [SceneField] private Template? _rocket;
    [SceneField] private float _ammoCost = 5f;
    [SceneField] private float _launcherGrenadeCost = 10f;
    [SceneField] private bool _isJaveline;

    public bool IsSniperRifle() => _isSniperRifle;
    public bool IsMachineGun() => _isMachineGun;
    public bool IsLauncher() => _isLouncher;
    public bool TakeGrenadeLauncherInfo() => _GrenadeLauncher;
    public bool TakeShotgunInfo() => _isShotgun;
    public float TakeDamage() => _damage;
    public float TakeLengthFromPlayer() => _lengthFromPlayer;
    public float TakeFOW() => _FOW;
    public float TakeRadiusHelpShootCapsule() => _radiusHelpShootCapsule;
    public float TakeMinAccuracy() => _minAccuracy;
    public float TakeMaxAccuracy() => _maxAccuracy;
    public int TakeBullets() => _bullets;
    public int TakeBulletsLength() => _bulletsLength;
    public float TakeTimeBetweenBulletsLength() => _timeBetweenBulletsLength;
    public float TakeTimeBetweenBullets() => _timeBetweenBullets;
    public float TakeTimeReload() => _timeReload;
    public float TakeLengthOfHelper() => _lengthOfHelper;
    public Template? TakeRocket() => _rocket;
    public float TakeAmmoCost() => _ammoCost;
    public float TakeLauncherGrenadeCost() => _launcherGrenadeCost;
    public bool IsJaveline() => _isJaveline;
}

public sealed class UnitsDataBase : Component
{
    public static UnitsDataBase? UDB;
    [RuntimeOnly] public PlayerShooting? PlayerShooting;
    protected override void Awake() => UDB = this;
}

public sealed class MissionOnScene : Component
{
    public int PlayerDeathReports;
    public void PlayerDead() => PlayerDeathReports++;
}

public sealed class EnemyController : Component
{
    public float LastDamage; public bool LastHeadshot; public bool LastFromPlayer; public int Hits;
    public void GetDamage(float damage, bool headshot, bool damageFromPlayer) { LastDamage = damage; LastHeadshot = headshot; LastFromPlayer = damageFromPlayer; Hits++; }
}
