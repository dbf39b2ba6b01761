using System.Collections;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Rocket launchers (a press of the fire button launches one; the reload spaces them, the magazine is untouched), the
/// javelin's steering towards the aim while it flies, and planting a charge at a plant objective.
/// </summary>
public sealed partial class PlayerShooting
{
    private const float LaunchDelay = 0.5f;
    private const float LaunchPush = 100f;
    private const float LaunchLift = 5f;
    private const float SteerEvery = 0.2f;
    private const float SteerTurnSeconds = 0.1f;
    private const float PlantSeconds = 5f;

    /// <summary>The fire button's image, greyed while a rocket launcher reloads (when the button hands none itself).</summary>
    [SceneField] private UiImage? _fireImage;

    private WaitForSeconds? _launchWait, _steerWait, _plantWait;

    /// <summary>Rockets the player has launched in this mission.</summary>
    public int RocketsLaunched { get; private set; }
    /// <summary>The last rocket launched (it may be spent and back in the pool).</summary>
    public RPG? LastRocket { get; private set; }
    /// <summary>A charge is being planted: no gunfire meanwhile.</summary>
    public bool IsPlanting { get; private set; }

    private void AwakeRockets()
    {
        _launchWait = new WaitForSeconds(LaunchDelay);
        _steerWait = new WaitForSeconds(SteerEvery);
        _plantWait = new WaitForSeconds(PlantSeconds);
    }

    /// <summary>The fire button with a rocket launcher in hand: a rocket, unless the last one is still reloading.</summary>
    partial void LaunchRocket(UiImage? img)
    {
        if (_onReload) return;
        RotateToUseGrenade();
        StartRoutine(LaunchRocketRoutine(img ?? _fireImage));
    }

    private IEnumerator LaunchRocketRoutine(UiImage? img)
    {
        Shade(img, grey: true);
        _onReload = true;
        AmmoBill.Charge(IsPrimaryForExplosives, _weapon.AmmoCost);
        yield return _launchWait;

        _shootAudio?.Play();
        _shootParticle?.Play();
        var rocket = _weapon.Rocket;
        if (rocket != null)
        {
            var from = _gunStats?.Transform.Position ?? _gun?.Position ?? _playerTransform.Position;
            var to = hit.Point - from;
            var facing = to.LengthSquared() > 1e-8f ? MathX.LookRotation(to, Vector3.UnitY) : _playerTransform.Rotation;
            var copy = ProjectilePool.Of(World).Take(rocket, from, facing);
            if (_camera != null) copy.GetComponent<Rigidbody>()?.AddForce(_camera.Forward * LaunchPush + _camera.Up * LaunchLift, ForceMode.Force);
            if (ProjectilePool.BlastOf(copy) is { } blast) blast.IsFromPlayer = true;
            var rpg = copy.GetComponent<RPG>();
            rpg?.LaunchedBy(GameObject);
            LastRocket = rpg;
            RocketsLaunched++;
            if (_weapon.IsJaveline && rpg != null) StartRoutine(RocketControl(rpg, rpg.Flight));
        }
        StartReload();
        // The reload keeps the launcher busy for its time; the button comes back after it.
        yield return new WaitForSeconds(_weapon.TimeReload);
        Shade(img, grey: false);
    }

    /// <summary>
    /// Steers a javelin: every 0.2 s the rocket turns, over a tenth of a second, to face the aim point of that moment;
    /// its thrust carries it round. It lets go once the rocket is gone (or flying again for someone else).
    /// </summary>
    private IEnumerator RocketControl(RPG rocket, int flight)
    {
        while (rocket.Alive() && rocket.GameObject.ActiveSelf && rocket.Flight == flight)
        {
            rocket.TurnTowards(hit.Point, SteerTurnSeconds);
            yield return _steerWait;
        }
    }

    /// <summary>Planting a charge: the "plant" animation, and no gunfire for five seconds.</summary>
    partial void PlantCharge() => StartRoutine(BoomRoutine());

    private IEnumerator BoomRoutine()
    {
        _canShoot = false;
        IsPlanting = true;
        _animator?.SetTrigger("plant");
        yield return _plantWait;
        _canShoot = true;
        IsPlanting = false;
    }
}
