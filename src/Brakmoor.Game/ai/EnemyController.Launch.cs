using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Rockets and grenades, and the marks a shot leaves: the muzzle flash's streak to where the shot went (a tracer)
/// and a puff where it struck, so a player can read who fires at whom.
/// </summary>
public sealed partial class EnemyController
{
    private const float RocketAimDelay = 0.5f;
    private const float RocketSteerDelay = 0.2f;
    private const float RocketPush = 100f;
    private static readonly Vector3 RocketAimHeight = new(0f, 1.4f, 0f);
    private const float GrenadeTurnSeconds = 0.5f;
    private const float GrenadeThrow = 700f;

    [SceneField] private Template? _grenatePref = default;
    [SceneField] private Transform? _grenateSpawnPosTransform = default;
    /// <summary>The puff where a shot strikes a body, and where it strikes anything else.</summary>
    [SceneField] private ParticleEffect? _shootPointPlayer = default;
    [SceneField] private ParticleEffect? _shootPointElse = default;
    /// <summary>The streak each shot draws; optional.</summary>
    [SceneField] private ShotTracer? _tracer = default;

    private Transform? _shootPointPlayerTransform;
    private Transform? _shootPointElseTransform;
    private readonly WaitForSeconds _grenadeWait = new(GrenadeTurnSeconds);
    // A rocket launch in steps: 1 aiming (0.5 s), 2 just launched (0.2 s until the rocket is turned to the aim again).
    private int _rocketStage;
    private double _rocketDue;
    private Vector3 _rocketAim;
    private GameObject? _rocket;

    internal Template? GrenadeTemplate => _grenatePref;
    /// <summary>Rockets this soldier has launched; grenades it has thrown.</summary>
    public int RocketsLaunched { get; private set; }
    public int GrenadesThrown { get; private set; }
    public bool ThrowingGrenade => _grenade;

    private void AwakeEffects()
    {
        _shootPointPlayerTransform = _shootPointPlayer?.Transform;
        _shootPointElseTransform = _shootPointElse?.Transform;
    }

    private void Impact(ParticleEffect? effect, Vector3 point)
    {
        if (effect == null) return;
        effect.Transform.Position = point;
        effect.Play();
    }

    private void ShowTracer(Vector3 end)
    {
        if (_tracer != null && _gun != null) _tracer.Show(_gun.Position, end);
    }

    /// <summary>A rocket, unless a reload (or the last launch) is still under way.</summary>
    public void LaunchRocket()
    {
        if (!_onReload) LaunchRocketRoutine();
    }

    /// <summary>
    /// Aims half a second at the target's chest, launches the rocket from the weapon with a push along the soldier's
    /// heading, reloads, and a moment later turns the rocket to the aim point again. A rocket is not a shot: the
    /// magazine is untouched; the reload spaces the rockets.
    /// </summary>
    public void LaunchRocketRoutine()
    {
        if (_playerTransform == null) return;
        _onReload = true;
        _rocketAim = _playerTransform.Position + RocketAimHeight;
        _rocketStage = 1;
        _rocketDue = Time.TimeSinceStart + RocketAimDelay;
    }

    private void RunRocketLaunch(double now)
    {
        if (_rocketStage == 0 || _rocketDue > now) return;
        if (_rocketStage == 1)
        {
            _shootAudio?.Play();
            _shootParticle?.Play();
            var from = _gunStats?.Transform.Position ?? _enemyTransform.Position;
            if (_rocketPref != null)
            {
                var rocket = ProjectilePool.Of(World).Take(_rocketPref, from, LookTowards(from, _rocketAim));
                rocket.GetComponent<RPG>()?.LaunchedBy(GameObject);
                // A soldier's kills are not the player's, whoever used the pooled copy before.
                if (ProjectilePool.BlastOf(rocket) is { } blast) blast.IsFromPlayer = false;
                rocket.GetComponent<Rigidbody>()?.AddForce(_enemyTransform.Forward * RocketPush);
                _rocket = rocket;
                RocketsLaunched++;
            }
            Reload();
            _rocketStage = 2;
            _rocketDue = now + RocketSteerDelay;
            return;
        }
        if (_rocket.Alive() && _rocket!.ActiveSelf)
            _rocket.Transform.Rotation = LookTowards(_rocket.Transform.Position, _rocketAim);
        StopRocketLaunch();
    }

    private void StopRocketLaunch()
    {
        _rocketStage = 0;
        _rocket = null;
    }

    private static Quaternion LookTowards(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Quaternion.Identity : MathX.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>
    /// A grenade throw: half a second turning to the target with shooting held, then the grenade leaves the hand with a
    /// push forwards and a little up. Nothing happens without a target.
    /// </summary>
    public IEnumerator Grenate()
    {
        if (_playerTransform == null) yield break;
        _animator?.SetTrigger("Granade");
        _turn.StartLookAt(_playerTransform.Position, GrenadeTurnSeconds, yawOnly: false);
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
