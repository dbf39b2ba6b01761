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

public sealed class FireModeSave
{
    public bool IsAutoMode = true;
}

public sealed class FireMode : Component
{
    public const string FileName = "/FireModeSave.json";
    [RuntimeOnly] public FireModeSave fm = new();
    private SaveStore? _store;

    protected override void Awake()
    {
        if (World.DataDirectory is { Length: > 0 } dir) _store = new SaveStore(dir, World.Log);
        fm = _store?.Load<FireModeSave>(FileName) ?? new FireModeSave();
    }

    public bool IsAutoFireMode() => fm.IsAutoMode;

    public void SetFireMode(bool mode)
    {
        fm.IsAutoMode = mode;
        _store?.Save(FileName, fm);
    }
}

public sealed class GunsMode : Component
{
    public static GunsMode? Instance;
    public Template? DefaultGun;
    public Template? Gun;
    public Template? SpecialGun;
    public Template? CurrentGun => Gun;
    public Template? CurrentSpecialGun => SpecialGun;
    protected override void Awake() => Instance = this;
}

public sealed class GameBalance : Component
{
    public static float TotalAccuracyPlayer = 35f;
    public static GameBalance? GB;
    [SceneField] private float _balanceCoefficient;
    public float BalanceCoefficient => _balanceCoefficient;
    public void SetCoefficientForTests(float c) => _balanceCoefficient = c;
    protected override void Awake() => GB = this;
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

public sealed class GameEventsMode : Component
{
    public int HitPlayerCalls;
    public void TrySendHitPlayer() => HitPlayerCalls++;
}

public sealed class EnemyController : Component
{
    public float LastDamage; public bool LastHeadshot; public bool LastFromPlayer; public int Hits;
    public void GetDamage(float damage, bool headshot, bool damageFromPlayer) { LastDamage = damage; LastHeadshot = headshot; LastFromPlayer = damageFromPlayer; Hits++; }
}
