using System.Collections;

namespace Brakmoor.Game;

/// <summary>
/// The soldier's weapon: taken up from the record under its weapon mount (class, burst, reload and spread values,
/// the muzzle flash and sounds), and the spread the flag battle's balance sets every second.
/// </summary>
public sealed partial class EnemyController
{
    private const float CheckGunAgainSeconds = 1f;
    private const float AccuracyBalanceShare = 0.25f;

    /// <summary>The weapon mount; its child 0 is the weapon with its <see cref="GunStats"/>.</summary>
    [SceneField] private Transform? _gun = default;

    private GunStats? _gunStats;
    private ParticleEffect? _shootParticle;
    private Transform? _shootParticleTransform;
    private AudioSource? _shootAudio;
    private AudioSource? _reloadAudio;
    private float _damage;
    private int _bullets;
    private int _ammo;
    private int _bulletsLength;
    private float _timeBetweenBulletsLength;
    private float _timeBetweenBullets;
    private float _timeReload;
    private float _minAccuracy;
    private float _maxAccuracy;
    private float _accuracy = 1f;
    private bool _isPrimary = true;
    private bool _isMachineGun;
    private bool _isLouncher;
    private Template? _rocketPref;
    private readonly WaitForSeconds _accuracyWait = new(1f);

    public GunStats? Weapon => _gunStats;
    public Transform? GunMount => _gun;
    public float Damage => _damage;
    public int Ammo => _ammo;
    public int Bullets => _bullets;
    public int BulletsLength => _bulletsLength;
    public float TimeBetweenBulletsLength => _timeBetweenBulletsLength;
    public float TimeBetweenBullets => _timeBetweenBullets;
    public float TimeReload => _timeReload;
    public float Accuracy => _accuracy;
    public float MinAccuracy => _minAccuracy;
    public float MaxAccuracy => _maxAccuracy;
    public bool IsPrimary => _isPrimary;
    public bool IsMachineGun => _isMachineGun;
    public bool IsLouncher => _isLouncher;

    /// <summary>Creation's weapon part: the record, the class, the values; the class is looked at again a second later.</summary>
    private void AwakeFight()
    {
        if (_gun != null && _gun.ChildCount > 0) _gunStats = _gun.GetChild(0).GameObject.GetComponent<GunStats>();
        CheckTypeOfGun();
        TakeGunStats();
        Invoke(nameof(CheckTypeOfGun), CheckGunAgainSeconds);
        AwakeEffects();
    }

    /// <summary>Machine gun first, then launcher, otherwise a primary weapon; the animation set follows the class.</summary>
    public void CheckTypeOfGun()
    {
        if (_gunStats == null) return;
        _isMachineGun = _gunStats.IsMachineGun();
        _isLouncher = !_isMachineGun && _gunStats.IsLauncher();
        _isPrimary = !_isMachineGun && !_isLouncher;
        if (_animator == null) return;
        _animator.SetBool("Primary", _isPrimary);
        _animator.SetBool("MachineGun", _isMachineGun);
        _animator.SetBool("Louncher", _isLouncher);
    }

    /// <summary>Copies the record's values; a machine gun always fires one shot per burst window.</summary>
    public void TakeGunStats()
    {
        if (_gunStats == null) return;
        _shootParticle = _gunStats.MuzzleFlash();
        _shootParticleTransform = _shootParticle?.Transform;
        _shootAudio = _gunStats.ShotSound();
        _reloadAudio = _gunStats.ReloadSound();
        _damage = _gunStats.TakeDamage();
        _bullets = _gunStats.TakeBullets();
        _bulletsLength = _gunStats.TakeBulletsLength();
        _timeBetweenBulletsLength = _gunStats.TakeTimeBetweenBulletsLength();
        _timeBetweenBullets = _gunStats.TakeTimeBetweenBullets();
        _timeReload = _gunStats.TakeTimeReload();
        _minAccuracy = _gunStats.TakeMinAccuracy();
        _maxAccuracy = _gunStats.TakeMaxAccuracy();
        _ammo = _bullets;
        if (_isLouncher) _rocketPref = _gunStats.TakeRocket();
        else if (_isMachineGun) SetShootingModeAuto();
    }

    /// <summary>Automatic fire: one shot per window, the window as long as the record's time between bullets.</summary>
    public void SetShootingModeAuto()
    {
        _bulletsLength = 1;
        _timeBetweenBulletsLength = _timeBetweenBullets;
        _timeBetweenBullets = 0f;
    }

    /// <summary>
    /// Once a second while awake: the spread is the middle of the weapon's bounds, tilted by the balance (the player's
    /// side one way, the enemy the other), and reported for the mission's analytics.
    /// </summary>
    public IEnumerator UpdateAccuracy()
    {
        yield return null;
        while (true)
        {
            float s = _minAccuracy + _maxAccuracy;
            float k = GameObject.Layer == Layers.PlayerSide ? -AccuracyBalanceShare : AccuracyBalanceShare;
            float c = GameBalance.GB?.BalanceCoefficient ?? 0f;
            _accuracy = s * 0.5f + s * k * c;
            _missionOnScene?.MissionAccuracy(Math.Round((double)(_accuracy + _minAccuracy), 1, MidpointRounding.ToEven));
            yield return _accuracyWait;
        }
    }
}
