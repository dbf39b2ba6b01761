using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Bursts: the commander stops, turns to the target and fires five or six shots more than his weapon's burst length,
/// one at a time, reloading when the magazine runs dry; then he rests. Each shot aims twenty metres (the balance's
/// distance) along the line to the target's chest, scattered by the spread, which grows with every shot.
/// </summary>
public sealed partial class BigBossShooting
{
    private const float TurnSeconds = 0.2f;
    private const int ExtraShots = 5;
    private const float ShotReach = 1000f;
    private const float AimHeight = 1.3f;
    private const float ReloadStep = 0.1f;
    private const float ShoulderHeight = 1.5f;

    /// <summary>What the commander's bullets do, by the tag of what they hit; anything else shows the generic effect.</summary>
    internal static readonly ShotTable CommanderShots = new(ShotTable.Impact.Other,
        new(Tags.Enemy, HitSoldier, ShotTable.Impact.Body),
        new(Tags.FriendlyEnemy, HitSoldier, ShotTable.Impact.Body),
        new(Tags.EnemyHead, HitHead, ShotTable.Impact.Body),
        new(Tags.Barrel, HitBarrel, ShotTable.Impact.None),
        new(Tags.TargetForShooting, HitTarget, ShotTable.Impact.Other),
        new(Tags.Player, HitPlayer, ShotTable.Impact.Body));

    // His shots count as the player's side's: a soldier they kill is on the results screen's tally.
    private static void HitSoldier(Collider hit, float damage, GameObject commander) =>
        hit.GetComponentInParent<EnemyController>()?.GetDamage(damage, false, true);

    private static void HitHead(Collider hit, float damage, GameObject commander) => hit.GetComponent<EnemyHead>()?.GetDamage(damage);

    private static void HitBarrel(Collider hit, float damage, GameObject commander) => hit.GetComponentInParent<Barrel>()?.GetDamage(damage);

    private static void HitTarget(Collider hit, float damage, GameObject commander) =>
        hit.GetComponentInParent<TargetForShooting>()?.GetDamage(damage);

    private static void HitPlayer(Collider hit, float damage, GameObject commander) =>
        hit.GetComponentInParent<PlayerShooting>()?.GetDamage(damage, commander);

    private float _damage;
    private int _bullets;
    private int _bulletsLength;
    private float _timeBetweenBulletsLength;
    private float _timeBetweenBullets;
    private float _timeReload;
    private float _minAccuracy;
    private float _maxAccuracy;
    private int _ammoPrimary;
    private bool _shootingGoing;
    private bool _onReload;
    private ParticleEffect? _shootParticle;
    private AudioSource? _shootAudio;
    private AudioSource? _reloadAudio;
    private RaycastHit _lastShot;
    private readonly WaitForSeconds _turnWait = new(TurnSeconds);
    private readonly WaitForSeconds _reloadStep = new(ReloadStep);
    private WaitForSeconds _betweenShots = new(0f);
    // The rest after a burst of the shorter and of the longer length.
    private WaitForSeconds _restShort = new(0f), _restLong = new(0f);

    /// <summary>A burst is under way (firing, or resting after it).</summary>
    public bool ShootingGoing => _shootingGoing;
    public bool OnReload => _onReload;
    /// <summary>Cartridges left in the magazine.</summary>
    public int Ammo => _ammoPrimary;
    /// <summary>What the last shot's ray met (empty when it met nothing).</summary>
    public RaycastHit LastShot => _lastShot;

    /// <summary>
    /// The weapon's values, its muzzle flash and its sounds. The commander fires every weapon as single rays: a
    /// shotgun's, a launcher's and a grenade launcher's settings play no part.
    /// </summary>
    private void TakeGunStats()
    {
        if (_gunStats == null) return;
        _shootParticle = _gunStats.MuzzleFlash();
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
        _betweenShots = new WaitForSeconds(_timeBetweenBullets);
        _restShort = new WaitForSeconds(RestAfter(_bulletsLength - 1 + ExtraShots));
        _restLong = new WaitForSeconds(RestAfter(_bulletsLength + ExtraShots));
    }

    /// <summary>The rest after a burst of <paramref name="steps"/> steps, whether or not the magazine ran dry in it.</summary>
    private float RestAfter(int steps) => _timeBetweenBulletsLength + _timeBetweenBullets * steps;

    private IEnumerator Burst()
    {
        _shootingGoing = true;
        if (_navigation != null)
        {
            _navigation.NotInIdle = true;
            _navigation.StopForShooting();
        }
        var target = _targetForFire!.Position;
        _turn.StartLookAt(new Vector3(target.X, OwnY, target.Z), TurnSeconds, yawOnly: true);
        yield return _turnWait;

        int draw = World.Random.Range(_bulletsLength - 1, _bulletsLength + 1);
        int steps = draw + ExtraShots;
        for (int i = 0; i < steps; i++)
        {
            // A fleeing commander, or one whose target has gone, stops firing at the next step.
            if (Fleeing || !_targetForFire.Alive())
            {
                _animator?.SetBool("Fire", false);
                break;
            }
            if (_ammoPrimary > 0 && !_onReload)
            {
                _ammoPrimary--;
                Shoot();
                if (_maxAccuracy > _accuracy) _accuracy += (_maxAccuracy - _minAccuracy) * Dispersion;
                yield return _betweenShots;
            }
            else if (!_onReload)
            {
                StartRoutine(Reload());
            }
        }
        _animator?.SetBool("Fire", false);
        yield return draw == _bulletsLength ? _restLong : _restShort;
        _shootingGoing = false;
    }

    /// <summary>
    /// One shot at the target. A ray that first meets the commander's own side (himself, one of his soldiers or a
    /// soldier's head) is held back: the cartridge is spent and nothing shows.
    /// </summary>
    private void Shoot()
    {
        if (_navigation != null) _navigation.NotInIdle = true;
        if (_gun == null || !_targetForFire.Alive()) return;
        var mount = _gun.Position;
        var u = MathX.NormalizeSafe(_targetForFire!.Position - mount + new Vector3(0f, AimHeight, 0f));
        float a = _accuracy;
        var random = World.Random;
        var scatter = new Vector3(random.Range(-a, a), random.Range(-a, a), random.Range(-a, a));
        var aim = mount + u * GameBalance.TotalAccuracyWahabit + scatter;
        bool met = _physics.Raycast(mount, aim - mount, out _lastShot, ShotReach, CommanderLayers.Fire);
        if (met && IsOwnSide(_lastShot.Collider!)) return;

        var end = met ? _lastShot.Point : mount + MathX.NormalizeSafe(aim - mount) * ShotReach;
        _animator?.SetBool("Fire", true);
        if (_shootParticle != null)
        {
            _shootParticle.Transform.LookAt(end);
            _shootParticle.Play();
        }
        _shootAudio?.Play();
        _animator?.SetFloat("aiming", FiringAngle(end));
        if (_tracer != null) _tracer.Show(mount, end);
        if (!met) return;
        var impact = CommanderShots.Apply(_lastShot.Collider!, _damage, GameObject);
        var effect = impact switch
        {
            ShotTable.Impact.Body => _shootPointEnemy,
            ShotTable.Impact.Other => _shootPointElse,
            _ => null,
        };
        if (effect != null)
        {
            effect.Transform.Position = _lastShot.Point;
            effect.Play();
        }
    }

    private static bool IsOwnSide(Collider hit)
    {
        if (CommanderLayers.IsCommanderSide(hit.GameObject.Layer)) return true;
        return hit.CompareTag(Tags.EnemyHead) && hit.GetComponent<EnemyHead>()?.Soldier is { Friendly: false };
    }

    /// <summary>Degrees up (positive) or down from the commander's shoulder, 1.5 m over his own checkpoint, to a point.</summary>
    public float FiringAngle(Vector3 q)
    {
        var from = _bossCheckPoint?.Position ?? Position;
        float dx = q.X - from.X, dz = q.Z - from.Z;
        return MathF.Atan2(q.Y - (from.Y + ShoulderHeight), MathF.Sqrt(dx * dx + dz * dz)) * MathX.Rad2Deg;
    }

    private float OwnY => _bossCheckPoint?.Position.Y ?? Position.Y;

    /// <summary>The reload: the magazine is full again once 0.1 s steps have added up to the reload time.</summary>
    private IEnumerator Reload()
    {
        _animator?.SetBool("Fire", false);
        _onReload = true;
        _animator?.SetTrigger("Reload");
        _reloadAudio?.Play();
        for (float t = 0f; t < _timeReload; t += ReloadStep) yield return _reloadStep;
        _ammoPrimary = _bullets;
        _onReload = false;
    }
}
