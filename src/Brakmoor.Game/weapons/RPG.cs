using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A rocket in flight: a moment after launch its engine starts and its body turns solid; from the fourth engine frame it
/// is pushed along its heading every frame. It goes off when it touches (or passes through) anything that is not on
/// the commander's side, the player's side or another projectile, when its proximity fuse (<see cref="UnitDetector"/>)
/// feels a soldier or the player, or ten seconds after launch. A steered rocket (the javelin) is turned towards a
/// point now and then (<see cref="TurnTowards"/>) and its thrust carries it round; an unsteered one flies straight.
/// </summary>
public sealed class RPG : Component
{
    private const float EngineStartSeconds = 0.1f;
    private const int ThrustFromFrame = 4;
    private const float LifeSeconds = 10f;
    private const float RemoveSeconds = 1.5f;

    [SceneField] private Explosion? _explosion = default;
    [SceneField] private GameObject? _grenateModel = default;
    [SceneField] private ParticleEffect? _FXBoom = default;
    [SceneField] private AudioSource? _AudioBoom = default;
    /// <summary>Thrust applied every frame while the engine works.</summary>
    [SceneField] private float _speedOfRocket = 60f;

    private Rigidbody? _rb;
    private Collider? _body;
    private int _frames;
    private bool _engineWork;
    private float _timer;
    private double _engineAt = double.NaN;
    private double _removeAt = double.NaN;
    private bool _detonated;
    private GameObject? _launcher;
    // The turn under way: from one heading to another over a time.
    private Quaternion _turnFrom, _turnTo;
    private float _turnSeconds, _turnAge;
    private bool _turning;

    public Explosion? Blast => _explosion;
    public bool EngineWorks => _engineWork;
    public bool Detonated => _detonated;
    public GameObject? Launcher => _launcher;
    /// <summary>Counts the rocket's flights: a copy from the pool flies again with a new number, so whoever steered its last flight lets go.</summary>
    public int Flight { get; private set; }
    public bool Turning => _turning;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _body = GetComponent<SphereCollider>();
    }

    /// <summary>Launched (again): engine off, body a trigger until the engine starts, the model showing.</summary>
    protected override void OnEnable()
    {
        _frames = 0;
        _engineWork = false;
        _timer = 0f;
        _detonated = false;
        _launcher = null;
        _removeAt = double.NaN;
        _turning = false;
        Flight++;
        _engineAt = Time.TimeSinceStart + EngineStartSeconds;
        if (_body != null) _body.IsTrigger = true;
        _grenateModel?.SetActive(true);
    }

    /// <summary>The soldier that fired it: its own body never sets the rocket off.</summary>
    public void LaunchedBy(GameObject launcher) => _launcher = launcher;

    /// <summary>Halts the turn under way and turns the rocket to face <paramref name="point"/> over <paramref name="seconds"/>.</summary>
    public void TurnTowards(Vector3 point, float seconds)
    {
        if (_detonated) return;
        var d = point - Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        _turnFrom = Transform.Rotation;
        _turnTo = MathX.LookRotation(d, Vector3.UnitY);
        _turnSeconds = MathF.Max(seconds, 1e-4f);
        _turnAge = 0f;
        _turning = true;
    }

    protected override void Update()
    {
        double now = Time.TimeSinceStart + 1e-9;
        if (_turning) AdvanceTurn(Time.DeltaTime);
        if (_engineAt <= now) EngineStart();
        if (_engineWork && !_detonated)
        {
            if (++_frames >= ThrustFromFrame) _rb?.AddForce(Transform.Forward * _speedOfRocket);
        }
        _timer += Time.DeltaTime;
        if (_timer >= LifeSeconds)
        {
            _timer = 0f;
            Detonate();
        }
        if (_removeAt <= now) DestroyRPG();
    }

    private void AdvanceTurn(float dt)
    {
        _turnAge += dt;
        float t = MathF.Min(1f, _turnAge / _turnSeconds);
        Transform.Rotation = Quaternion.Slerp(_turnFrom, _turnTo, t);
        if (t >= 1f) _turning = false;
    }

    private void EngineStart()
    {
        _engineAt = double.NaN;
        _engineWork = true;
        if (_body != null) _body.IsTrigger = false;
    }

    protected override void OnTriggerEnter(Collider other) => Touched(other);

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.Collider);

    private void Touched(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer == Layers.CommanderSide || layer == Layers.PlayerSide || layer == Layers.Projectiles) return;
        if (IsLauncher(other)) return;
        Detonate();
    }

    internal bool IsLauncher(Collider other) =>
        _launcher.Alive() && (other.GameObject == _launcher || other.Transform.IsChildOf(_launcher!.Transform));

    /// <summary>
    /// Goes off: the blast, the model hidden, the rocket gone 1.5 s later. A rocket goes off once: it stops where it
    /// burst and its fuse and body are switched off, so it cannot keep bursting against what it hit.
    /// </summary>
    public void Detonate()
    {
        if (_detonated) return;
        _detonated = true;
        _turning = false;
        _FXBoom?.Play();
        _AudioBoom?.Play();
        if (_explosion != null) _explosion.Boom = true;
        _grenateModel?.SetActive(false);
        if (_rb != null)
        {
            _rb.Stop();
            _rb.IsKinematic = true;
        }
        if (_body != null) _body.IsTrigger = true;
        _removeAt = Time.TimeSinceStart + RemoveSeconds;
    }

    /// <summary>The spent rocket goes (back to the pool it came from).</summary>
    private void DestroyRPG()
    {
        _removeAt = double.NaN;
        if (_rb != null) _rb.IsKinematic = false;
        ProjectilePool.Of(World).Release(GameObject);
    }
}
