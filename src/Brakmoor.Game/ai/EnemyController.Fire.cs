using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Firing: binding the target the fire sphere reports, the line-of-fire check every fourth frame, burst windows,
/// single shots with their scatter and what they hit, and reloads.
/// </summary>
public sealed partial class EnemyController
{
    private const float LineOfFireRadius = 0.6f;
    private const float LineOfFireReach = 10f;
    private const float ShotReach = 500f;
    private const float AimHeight = 1.2f;
    private static readonly Vector3 WahabitAimHeight = new(0f, 1.6f, 0f);

    private GameObject? _player;
    private Transform? _playerTransform;
    private PlayerShooting? _playerShooting;
    private EnemyController? _enemyToFire;
    private BigBossShooting? _wahabitToFire;
    private int _linecastCalls;
    private bool _burst;
    private int _length;
    private float _timerFire;
    private bool _onReload;
    private bool _grenade;
    private RaycastHit hit;
    private double _burstEnds = double.NaN;
    private double _reloadEnds = double.NaN;

    /// <summary>The target bound by the last accepted <see cref="StartFire"/>.</summary>
    public GameObject? FireTarget => _player.Alive() ? _player : null;
    public bool BurstOpen => _burst;
    public bool OnReload => _onReload;
    public int ShotsInBurst => _length;
    /// <summary>What the last shot's ray met (empty when it met nothing).</summary>
    public RaycastHit LastShot => hit;
    /// <summary>The eye point of the line-of-fire check, which other shooters aim their checks at.</summary>
    public Transform? ObjToLinecast => _objToLinecast;

    /// <summary>
    /// The fire sphere reports a target. An enemy soldier takes the player or a friendly soldier, a friendly soldier
    /// an enemy soldier or the commander; the soldier faces it and a moment later counts as fighting.
    /// </summary>
    public void StartFire(GameObject player)
    {
        if (_isDead || !player.Alive()) return;
        string t = player.Tag;
        bool accepted = (Friendly && t == Tags.Wahabit) || t == Tags.Enemy
                        || (!Friendly && t == Tags.FriendlyEnemy) || t == Tags.Player;
        if (!accepted) return;
        _player = player;
        if (!Friendly && t == Tags.Player) _playerShooting = player.GetComponent<PlayerShooting>();
        else if (t == Tags.Enemy || t == Tags.FriendlyEnemy) _enemyToFire = player.GetComponent<EnemyController>();
        else if (Friendly && t == Tags.Wahabit) _wahabitToFire = player.GetComponent<BigBossShooting>();
        _playerTransform = player.Transform;
        _animator?.SetFloat("Forward", 0f);
        FaceTarget();
        QueuePauseBeforeBattle();
    }

    private void FaceTarget()
    {
        if (_playerTransform == null) return;
        _turn.Stop();
        var dir = _playerTransform.Position - _enemyTransform.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        var facing = MathX.LookRotation(dir, Vector3.UnitY);
        // Already facing it (it has hardly moved): the body is left where the physics has it.
        if (!SoldierTurn.SameFacing(facing, _enemyTransform.Rotation)) _enemyTransform.Rotation = facing;
    }

    /// <summary>The frame's firing while fighting: the line-of-fire check, then a shot when the burst allows one.</summary>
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
        if (_timerFire == 0f)
        {
            if (_isLouncher) LaunchRocket();
            else Shoot();
        }
        _timerFire += dt;
        if (_timerFire >= _timeBetweenBullets) _timerFire = 0f;
    }

    /// <summary>
    /// A burst window opens unless a reload (or a rocket) is under way, a window is open already, or one of the
    /// soldier's own side stands in the muzzle's line to the target.
    /// </summary>
    private void OpenBurst()
    {
        if (_onReload || _burst || OwnSideInLine()) return;
        FireLength();
    }

    /// <summary>
    /// Whether the first thing on the straight line from the muzzle to the target's chest is one of this soldier's own
    /// side (a comrade's body or head, or for a friendly soldier the player). The eye's casts do not see a comrade
    /// the eye stands inside or beside, nor an enemy soldier's comrades past ten metres, yet the shot would meet them.
    /// </summary>
    private bool OwnSideInLine()
    {
        if (_gun == null || _playerTransform == null) return false;
        var g = _gun.Position;
        var target = _playerTransform.Position;
        var d = new Vector3(target.X - g.X, target.Y + AimHeight - g.Y, target.Z - g.Z);
        float len = d.Length();
        if (len < 1e-5f || !_physics.Raycast(g, d, out var met, len, SoldierLayers.Fire)) return false;
        var other = met.Collider!.GameObject;
        switch (other.Tag)
        {
            case Tags.Enemy: return !Friendly;
            case Tags.FriendlyEnemy:
            case Tags.Player: return Friendly;
            case Tags.EnemyHead: return other.GetComponent<EnemyHead>()?.Soldier is { } owner && owner != this && owner.Friendly == Friendly;
            default: return false;
        }
    }

    /// <summary>The burst window closes early: the soldier holds its fire.</summary>
    private void HoldFire()
    {
        _burst = false;
        _burstEnds = double.NaN;
        _animator?.SetBool("Fire", false);
    }

    /// <summary>
    /// Whether the way to the target is clear: a fat cast over the first ten metres, then a thin line all the way. What
    /// it meets first decides: the target's side opens a burst, the soldier's own side holds fire.
    /// </summary>
    private void LineOfFire()
    {
        if (_objToLinecast == null || _playerTransform == null) return;
        var a = _objToLinecast.Position;
        string targetTag = _player!.Tag;
        if (targetTag == Tags.Player)
        {
            var eyes = _playerShooting?.ObjToLinecast ?? _playerTransform;
            var b = eyes.Position;
            if (_physics.SphereCast(a, LineOfFireRadius, b - a, out var met, LineOfFireReach, SoldierLayers.Fire)
                || _physics.Linecast(a, b, out met, SoldierLayers.Fire))
            {
                string h = met.Collider!.Tag;
                if (h == Tags.Player || h == Tags.FriendlyEnemy) OpenBurst();
            }
            return;
        }
        Vector3 to;
        if (targetTag == Tags.Enemy || targetTag == Tags.FriendlyEnemy)
        {
            if (_enemyToFire == null) return;
            to = (_enemyToFire.ObjToLinecast ?? _enemyToFire.Transform).Position;
        }
        else if (targetTag == Tags.Wahabit)
        {
            if (_wahabitToFire == null) return;
            to = _wahabitToFire.Position + WahabitAimHeight;
        }
        else return;
        bool atWahabit = targetTag == Tags.Wahabit;
        if (_physics.SphereCast(a, LineOfFireRadius, to - a, out var first, LineOfFireReach, SoldierLayers.Fire))
        {
            string h = first.Collider!.Tag;
            if ((!Friendly && (h == Tags.Enemy || atWahabit)) || (Friendly && h == Tags.FriendlyEnemy)) return;
            if ((!Friendly && h == Tags.FriendlyEnemy) || h == Tags.Player) OpenBurst();
            else if (Friendly && (h == Tags.Enemy || atWahabit)) OpenBurst();
            return;
        }
        if (!_physics.Linecast(a, to, out var line, SoldierLayers.Line))
        {
            OpenBurst();
            return;
        }
        string l = line.Collider!.Tag;
        if ((!Friendly && l == Tags.FriendlyEnemy) || l == Tags.Player) OpenBurst();
        else if (Friendly && (l == Tags.Enemy || atWahabit)) OpenBurst();
    }

    /// <summary>Opens a burst window: up to a burst of shots, then the window closes after the burst's time.</summary>
    public void FireLength()
    {
        _length = 0;
        _burst = true;
        _burstEnds = Time.TimeSinceStart + _timeBetweenBulletsLength;
    }

    /// <summary>
    /// One shot: the aim point lies ten metres (the balance's distance) along the line from the muzzle to the target's
    /// chest, scattered by the spread; the ray through it hurts whatever it meets first, the soldier's own side included.
    /// A comrade who has stepped into the line since the burst opened makes the soldier hold its fire instead.
    /// </summary>
    public void Shoot()
    {
        if (_playerTransform == null || _gun == null) return;
        if (OwnSideInLine())
        {
            HoldFire();
            return;
        }
        var g = _gun.Position;
        var target = _playerTransform.Position;
        var d = new Vector3(target.X - g.X, target.Y + AimHeight - g.Y, target.Z - g.Z);
        float len = d.Length();
        var n = len > 1e-5f ? d / len : Vector3.Zero;
        float u = GameBalance.TotalAccuracyUnits;
        float a = _accuracy;
        var random = World.Random;
        float r1 = random.Range(-a, a), r2 = random.Range(-a, a), r3 = random.Range(0f, _maxAccuracy - a);
        var aim = new Vector3(g.X + n.X * u + r1, g.Y + n.Y * u + r2, g.Z + n.Z * u + r3);
        bool met = _physics.Raycast(g, aim - g, out hit, ShotReach, SoldierLayers.Fire);

        _animator?.SetBool("Fire", true);
        var end = met ? hit.Point : g + MathX.NormalizeSafe(aim - g) * ShotReach;
        if (_shootParticleTransform != null) _shootParticleTransform.LookAt(end);
        _shootParticle?.Play();
        _shootAudio?.Play();
        ShowTracer(end);
        _length++;
        _ammo--;
        if (met) HitWith(hit);
        if (_ammo == 0) Reload();
    }

    private void HitWith(in RaycastHit shot)
    {
        var other = shot.Collider!.GameObject;
        switch (other.Tag)
        {
            case Tags.Player:
                (other.GetComponent<PlayerShooting>() ?? other.GetComponentInParent<PlayerShooting>())?.GetDamage(_damage, GameObject);
                Impact(_shootPointPlayer, shot.Point);
                break;
            case Tags.Wahabit:
                other.GetComponentInParent<BigBossShooting>()?.GetDamage(_damage);
                Impact(_shootPointPlayer, shot.Point);
                break;
            case Tags.Barrel:
                other.GetComponentInParent<Barrel>()?.GetDamage(_damage);
                break;
            case Tags.Border:
                break;
            case Tags.Enemy:
            case Tags.FriendlyEnemy:
                other.GetComponent<EnemyController>()?.GetDamage(_damage, false, false);
                Impact(_shootPointPlayer, shot.Point);
                break;
            case Tags.EnemyHead:
                other.GetComponent<EnemyHead>()?.GetDamage(_damage, false);
                Impact(_shootPointPlayer, shot.Point);
                break;
            default:
                Impact(_shootPointElse, shot.Point);
                break;
        }
    }

    /// <summary>
    /// Reloads: the magazine is full again after the reload time. A reload asked for while one is under way changes
    /// nothing (the sound and the animation play once).
    /// </summary>
    public void Reload()
    {
        if (!double.IsNaN(_reloadEnds)) return;
        _onReload = true;
        _animator?.SetTrigger("Reload");
        _reloadAudio?.Play();
        _reloadEnds = Time.TimeSinceStart + _timeReload;
    }

    /// <summary>The ends of the burst window and the reload, and the steps of a rocket launch, as their times come.</summary>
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
        RunRocketLaunch(now);
    }

    /// <summary>
    /// A soldier put to sleep (or killed) mid-fight: its window closes, its reload or launch is done and a throw is off,
    /// so it wakes able to fire (a routine stopped half-way would have left it waiting for ever).
    /// </summary>
    private void StopFightTimers()
    {
        if (_burst) _animator?.SetBool("Fire", false);
        _burstEnds = double.NaN;
        _burst = false;
        if (!double.IsNaN(_reloadEnds)) _ammo = _bullets;
        _reloadEnds = double.NaN;
        _onReload = false;
        _chaseCount = 0;
        _fightStartCount = 0;
        StopRocketLaunch();
        _grenade = false;
    }
}
