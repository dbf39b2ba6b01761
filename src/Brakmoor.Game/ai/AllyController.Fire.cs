using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The allied soldier's fighting: the weapon it takes up, the enemy its fire zone hands it, the line-of-fire check every
/// fourth frame, bursts fired standing (never while walking) with a scatter of its own at the target, reloads and
/// grenades. An unarmed ally only notes that an enemy is near (it crouches, see AllyController.Battle.cs).
/// </summary>
public sealed partial class AllyController
{
    private const float ShotReach = 500f;
    private const float GrenadeTurnSeconds = 0.5f;
    private const float GrenadeThrow = 700f;

    [SceneField] private Transform? _gun;
    /// <summary>The fire zone's sphere (the <see cref="AllyShooting"/> trigger).</summary>
    [SceneField] private SphereCollider? _fireSphereRadius;
    /// <summary>Upper bound of the scatter in depth; the sideways scatter is <see cref="_accuracy"/>.</summary>
    [SceneField] private float _accuracyMax = 2f;
    [SceneField] private float _accuracy = 1f;
    [SceneField] private Template? _grenatePref;
    [SceneField] private Transform? _grenateSpawnPosTransform;
    /// <summary>Shot and reload sounds; the weapon's own (its children 1 and 2) when not set.</summary>
    [SceneField] private AudioSource? _shootAudio;
    [SceneField] private AudioSource? _reloadAudio;
    [SceneField] private ParticleEffect? _shootPointPlayer;
    [SceneField] private ParticleEffect? _shootPointElse;
    /// <summary>The streak each shot draws (optional).</summary>
    [SceneField] private ShotTracer? _tracer;

    private GunStats? _gunStats;
    private ParticleEffect? _shootParticle;
    private Transform? _shootParticleTransform;
    private PhysicsWorld _physics = null!;
    private float _shootingSphereRadiusInStart;
    private float _damage;
    private int _bullets, _bulletsLength, _ammo, _length, _linecastCalls;
    private float _timeBetweenBulletsLength, _timeBetweenBullets, _timeReload, _timerFire;
    private bool _burst, _onReload, _grenade, _isFightForNotFire;
    private double _burstEnds = double.NaN, _reloadEnds = double.NaN;
    private GameObject? _player;
    private Transform? _playerTransform;
    private EnemyController? _enemyController;
    private RaycastHit hit;
    private readonly WaitForSeconds _grenadeWait = new(GrenadeTurnSeconds);

    internal Template? GrenadeTemplate => _grenatePref;
    /// <summary>An enemy is in the fire zone (armed or not).</summary>
    public bool IsFightForNotFire => _isFightForNotFire;
    public GameObject? FireTarget => _player.Alive() ? _player : null;
    public bool BurstOpen => _burst;
    public bool OnReload => _onReload;
    public bool ThrowingGrenade => _grenade;
    public int Ammo => _ammo;
    public int ShotsFired { get; private set; }
    public int GrenadesThrown { get; private set; }
    /// <summary>What the last shot's ray met (empty when it met nothing).</summary>
    public RaycastHit LastShot => hit;
    public float FireZoneRadius => _fireSphereRadius?.Radius ?? 0f;

    partial void AwakeFight()
    {
        _physics = PhysicsWorld.Of(World);
        if (_fireSphereRadius != null) _shootingSphereRadiusInStart = _fireSphereRadius.Radius;
        var weapon = _gun != null && _gun.ChildCount > 0 ? _gun.GetChild(0) : null;
        _gunStats = weapon?.GameObject.GetComponent<GunStats>();
        if (!_canShooting)
        {
            // Unarmed: the soldier carries no weapon at all.
            if (weapon != null) World.Destroy(weapon.GameObject);
            _gunStats = null;
            return;
        }
        if (_gunStats == null)
        {
            // A soldier placed without a weapon mount only walks its route; a mount without a weapon is a mistake.
            if (_gun != null) Log.Warn($"\"{GameObject.Path}\" is armed but has no weapon with a GunStats record under \"{_gun.GameObject.Path}\"; it cannot fire.");
            return;
        }
        _shootParticle = _gunStats.MuzzleFlash();
        _shootParticleTransform = _shootParticle?.Transform;
        _shootAudio ??= _gunStats.ShotSound();
        _reloadAudio ??= _gunStats.ReloadSound();
        _damage = _gunStats.TakeDamage();
        _bullets = _gunStats.TakeBullets();
        _bulletsLength = _gunStats.TakeBulletsLength();
        _timeBetweenBulletsLength = _gunStats.TakeTimeBetweenBulletsLength();
        _timeBetweenBullets = _gunStats.TakeTimeBetweenBullets();
        _timeReload = _gunStats.TakeTimeReload();
        _ammo = _bullets;
    }

    /// <summary>The fire zone holds an enemy: an armed ally engages it at once; an unarmed one only notes it.</summary>
    public void StartFire(GameObject player)
    {
        _isFightForNotFire = true;
        if (!_canShooting || _gunStats == null || !player.Alive()) return;
        _player = player;
        _enemyController = player.GetComponent<EnemyController>();
        _playerTransform = player.Transform;
        InFight = true;
    }

    /// <summary>The held enemy left or died: the ally is free again (and an unarmed one stands up).</summary>
    public void EndFire()
    {
        InFight = false;
        _isFightForNotFire = false;
        if (!_canShooting) _animator?.SetBool("Crouch", false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        RunFightTimers();
        if (InFight && !InMoving) FireStep(dt);
    }

    private void FireStep(float dt)
    {
        if (_linecastCalls++ == 3)
        {
            _linecastCalls = 0;
            if (_player.Alive()) LineOfFire();
        }
        if (!_burst) return;
        FaceTarget();
        if (_length >= _bulletsLength || _grenade) return;
        if (_ammo <= 0)
        {
            Reload();
            return;
        }
        if (_timerFire == 0f) Shoot();
        _timerFire += dt;
        if (_timerFire >= _timeBetweenBullets) _timerFire = 0f;
    }

    /// <summary>A burst opens only when the line from the eyes to the target's eye point meets nothing at all.</summary>
    private void LineOfFire()
    {
        if (_forLinecast == null || _playerTransform == null) return;
        var to = (_enemyController?.ObjToLinecast ?? _playerTransform).Position;
        if (_physics.Linecast(_forLinecast.Position, to, out _, SoldierLayers.AllyLine)) return;
        if (!_onReload && _player!.CompareTag(Tags.Enemy) && !_burst && !InMoving) FireLength();
    }

    /// <summary>A burst window: up to a burst of shots, then it closes after the weapon's burst time.</summary>
    public void FireLength()
    {
        _length = 0;
        _burst = true;
        _burstEnds = Time.TimeSinceStart + _timeBetweenBulletsLength;
    }

    /// <summary>Turns the ally to face the target at once (upright: only its heading changes).</summary>
    private void FaceTarget()
    {
        if (_playerTransform == null) return;
        var d = _playerTransform.Position - _enemyTransform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        var facing = MathX.LookRotation(d, Vector3.UnitY);
        if (!SoldierTurn.SameFacing(facing, _enemyTransform.Rotation)) _enemyTransform.Rotation = facing;
    }

    /// <summary>
    /// One shot: the aim point is scattered at the target itself, 1 to 2 m above its feet; the ray meets walls, props,
    /// the commander and the enemy's bodies, never the player's side.
    /// </summary>
    public void Shoot()
    {
        if (_playerTransform == null || _gun == null) return;
        var g = _gun.Position;
        var t = _playerTransform.Position;
        float a = _accuracy;
        var random = World.Random;
        var aim = new Vector3(t.X + random.Range(-a, a), t.Y + random.Range(1f, 2f), t.Z + random.Range(0f, MathF.Max(0f, _accuracyMax - a)));
        bool met = _physics.Raycast(g, aim - g, out hit, ShotReach, SoldierLayers.AllyFire);

        _animator?.SetBool("Fire", true);
        var end = met ? hit.Point : g + MathX.NormalizeSafe(aim - g) * ShotReach;
        _shootParticleTransform?.LookAt(end);
        _shootParticle?.Play();
        _shootAudio?.Play();
        if (_tracer != null) _tracer.Show(g, end);
        _length++;
        _ammo--;
        ShotsFired++;
        // A shot into empty space shows nothing (there is no point where it struck).
        if (met) HitWith(hit);
        if (_ammo == 0) Reload();
    }

    private void HitWith(in RaycastHit shot)
    {
        var other = shot.Collider!.GameObject;
        switch (other.Tag)
        {
            case Tags.Enemy:
                other.GetComponent<EnemyController>()?.GetDamage(_damage, false, false);
                Impact(_shootPointPlayer, shot.Point);
                break;
            case Tags.EnemyHead:
                other.GetComponent<EnemyHead>()?.GetDamage(_damage, false);
                Impact(_shootPointPlayer, shot.Point);
                break;
            case Tags.Barrel:
                other.GetComponentInParent<Barrel>()?.GetDamage(_damage);
                break;
            case Tags.Border:
                break;
            default:
                Impact(_shootPointElse, shot.Point);
                break;
        }
    }

    private static void Impact(ParticleEffect? effect, Vector3 point)
    {
        if (effect == null) return;
        effect.Transform.Position = point;
        effect.Play();
    }

    /// <summary>Reloads: full again after the reload time; asked for while one is under way, it changes nothing.</summary>
    public void Reload()
    {
        if (!double.IsNaN(_reloadEnds)) return;
        _onReload = true;
        _animator?.SetTrigger("Reload");
        _reloadAudio?.Play();
        _reloadEnds = Time.TimeSinceStart + _timeReload;
    }

    private void RunFightTimers()
    {
        double now = Time.TimeSinceStart + 1e-9;
        if (_burstEnds <= now)
        {
            _burstEnds = double.NaN;
            _burst = false;
            _animator?.SetBool("Fire", false);
        }
        if (_reloadEnds <= now)
        {
            _reloadEnds = double.NaN;
            _ammo = _bullets;
            _onReload = false;
        }
    }

    /// <summary>A throw at the engaged enemy: half a second turning to it with the fire held, then the grenade leaves the hand.</summary>
    public IEnumerator Grenate()
    {
        if (_playerTransform == null) yield break;
        _animator?.SetTrigger("Granade");
        var p = _playerTransform.Position;
        _enemyTransform.TweenLookAt(new Vector3(p.X, _enemyTransform.Position.Y, p.Z), GrenadeTurnSeconds, yawOnly: true);
        _grenade = true;
        yield return _grenadeWait;
        _grenade = false;
        if (_grenatePref == null || _grenateSpawnPosTransform == null) yield break;
        var grenade = ProjectilePool.Of(World).Take(_grenatePref, _grenateSpawnPosTransform.Position, _enemyTransform.Rotation);
        grenade.GetComponent<Rigidbody>()?.AddForce((_enemyTransform.Forward + _enemyTransform.Up / 4f) * GrenadeThrow);
        if (ProjectilePool.BlastOf(grenade) is { } blast) blast.IsFromPlayer = false;
        GrenadesThrown++;
    }
}
