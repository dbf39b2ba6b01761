namespace Brakmoor.Game;

/// <summary>
/// The tuning record of one weapon template, read by every shooter when it takes the weapon up.
/// Children of the object holding it: 0 muzzle flash, 1 shot sound, 2 reload sound, and 3 (with an under-barrel
/// launcher) a group of the launcher's sound and flash. The template's object name is the weapon's identity.
/// </summary>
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
    [SceneField] private float _maxAccuracy = 1f;
    [SceneField] private float _radiusHelpShootCapsule = 0.5f;
    [SceneField] private float _FOW = 40f;
    [SceneField] private bool _isShotgun = default;
    [SceneField] private bool _GrenadeLauncher = default;
    [SceneField] private bool _isMachineGun = default;
    [SceneField] private bool _isLouncher = default;
    [SceneField] private bool _isSniperRifle = default;
    [SceneField] private Template? _rocket = default;
    [SceneField] private float _ammoCost = 1f;
    [SceneField] private float _launcherGrenadeCost = default;
    [SceneField] private bool _isJaveline = default;

    /// <summary>The muzzle flash: child 0, when there is one.</summary>
    public ParticleEffect? MuzzleFlash() => Child<ParticleEffect>(0);
    /// <summary>The shot sound: child 1, when there is one.</summary>
    public AudioSource? ShotSound() => Child<AudioSource>(1);
    /// <summary>The reload sound: child 2, when there is one.</summary>
    public AudioSource? ReloadSound() => Child<AudioSource>(2);

    private T? Child<T>(int index) where T : Component
    {
        var t = Transform;
        return t.ChildCount > index ? t.GetChild(index).GameObject.GetComponent<T>() : null;
    }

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
