using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A blast (a grenade's, a rocket's, a barrel's, a fuel depot's). Setting <see cref="Boom"/> makes it go off on the
/// next frame: its sphere is switched on for 0.15 s, and every unit it reaches while on is hurt by the full damage and
/// pushed by a force that falls off with distance; barrels it touches take the damage a moment later. The player and
/// enemy soldiers are reached only when the blast sees them.
/// </summary>
public sealed partial class Explosion : Component
{
    private const float ActiveSeconds = 0.15f;
    private const float BarrelDelay = 0.1f;
    private static readonly Vector3 CentreRaise = new(0f, 0.5f, 0f);
    private static readonly Vector3 VictimRaise = new(0f, 1f, 0f);
    /// <summary>How far below its centre a blast still marks the ground.</summary>
    private const float ScorchReach = 3f;
    private static readonly LayerMask Ground = LayerMask.Of(Layers.Obstacles);

    /// <summary>Radius of the blast sphere, also the push radius handed to the victims.</summary>
    [SceneField] private float _radiusOfExplosion = 4f;
    /// <summary>Damage dealt to every unit reached and every barrel touched.</summary>
    [SceneField] private float _powerOfExplosion = 100f;
    /// <summary>Push strength: a victim at distance d gets a push of (force − d) × force ÷ 5.</summary>
    [SceneField] private float _powerOfForce = 6f;
    /// <summary>Play the blast effect (child 1) and sound (child 2), leave a scorch mark and shake the camera nearby.</summary>
    [SceneField] private bool _needParticle = true;
    /// <summary>The burnt patch left on the ground under the blast (optional; see <see cref="ScorchMark"/>).</summary>
    [SceneField] private Template? _scorch = default;

    /// <summary>Kills by this blast are credited to the player.</summary>
    public bool IsFromPlayer;
    /// <summary>Set to make the blast go off on the next frame.</summary>
    public bool Boom;

    private SphereCollider? _sphereCollider;
    private Transform _explosionTransform = null!;
    private PhysicsWorld _physics = null!;
    private ParticleEffect? _effect;
    private AudioSource? _sound;
    private double _activeUntil = double.NaN;
    private double _fuseDue = double.NaN;
    // Colliders handled in this going-off (each once), and barrels waiting for their share of it.
    private readonly List<Collider> _handled = new();
    private readonly List<(Barrel Barrel, double Due)> _barrels = new();

    public float RadiusOfExplosion => _radiusOfExplosion;
    public float PowerOfExplosion => _powerOfExplosion;
    public float PowerOfForce => _powerOfForce;
    public bool NeedParticle => _needParticle;
    /// <summary>The blast sphere is on (the blast is going off).</summary>
    public bool IsActive => !double.IsNaN(_activeUntil);
    /// <summary>How many times it has gone off.</summary>
    public int Count { get; private set; }

    protected override void Awake()
    {
        _explosionTransform = Transform;
        _physics = PhysicsWorld.Of(World);
        _sphereCollider = GetComponent<SphereCollider>();
        if (_sphereCollider != null) _sphereCollider.Radius = _radiusOfExplosion;
        var t = Transform;
        _effect = t.ChildCount > 1 ? t.GetChild(1).GameObject.GetComponent<ParticleEffect>() : null;
        _sound = t.ChildCount > 2 ? t.GetChild(2).GameObject.GetComponent<AudioSource>() : null;
    }

    /// <summary>A copy taken again from the projectile pool is idle, with nothing pending.</summary>
    protected override void OnEnable()
    {
        Boom = false;
        _activeUntil = double.NaN;
        _fuseDue = double.NaN;
        _handled.Clear();
        _barrels.Clear();
        // Put away in mid-blast and taken again: the sphere starts off, as it did the first time.
        if (Count > 0 && _sphereCollider != null) _sphereCollider.Enabled = false;
    }

    /// <summary>Lights a fuse: the blast goes off after <paramref name="timer"/> seconds (a planted charge).</summary>
    public void BoomObjective(float timer) => _fuseDue = Time.TimeSinceStartAsDouble + Math.Max(0f, timer);

    protected override void Update()
    {
        double now = Time.TimeSinceStartAsDouble + 1e-9;
        if (_fuseDue <= now)
        {
            _fuseDue = double.NaN;
            Boom = true;
        }
        if (Boom) GoOff(now);
        if (_activeUntil <= now)
        {
            _activeUntil = double.NaN;
            if (_sphereCollider != null) _sphereCollider.Enabled = false;
        }
        for (int i = _barrels.Count - 1; i >= 0; i--)
        {
            if (_barrels[i].Due > now) continue;
            var barrel = _barrels[i].Barrel;
            _barrels.RemoveAt(i);
            if (barrel.Alive()) barrel.GetDamage(_powerOfExplosion);
        }
    }

    private void GoOff(double now)
    {
        Boom = false;
        Count++;
        if (!IsActive) _handled.Clear();
        _activeUntil = now + ActiveSeconds;
        // Switching the sphere on has the physics report everything inside it as entering.
        if (_sphereCollider != null) _sphereCollider.Enabled = true;
        if (_needParticle)
        {
            _effect?.Play();
            _sound?.Play();
            LeaveScorch();
            BlastShake.Near(World, _explosionTransform.Position, _radiusOfExplosion);
        }
    }

    /// <summary>A burnt patch where the blast meets the ground (none for a blast in the air).</summary>
    private void LeaveScorch()
    {
        if (_scorch == null) return;
        var from = _explosionTransform.Position + CentreRaise;
        if (!_physics.Raycast(from, -Vector3.UnitY, out var ground, ScorchReach + CentreRaise.Y, Ground)) return;
        ProjectilePool.Of(World).Take(_scorch, ground.Point + new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsActive) Reach(other);
    }

    /// <summary>
    /// Whether this going-off has dealt with the collider already: a plain walk comparing references, which a blast
    /// among fifty soldiers (a hundred colliders with their heads) does about a hundred times.
    /// </summary>
    private bool HandledBefore(Collider other)
    {
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_handled))
            if (ReferenceEquals(c, other)) return true;
        return false;
    }

    /// <summary>What the blast does to one collider it reaches, once per going-off.</summary>
    private void Reach(Collider other)
    {
        if (HandledBefore(other)) return;
        _handled.Add(other);
        var go = other.GameObject;
        string tag = go.Tag;
        if (tag == Tags.Barrel)
        {
            var barrel = go.GetComponent<Barrel>();
            if (barrel != null) _barrels.Add((barrel, Time.TimeSinceStartAsDouble + BarrelDelay));
            return;
        }
        if (tag != Tags.Player && tag != Tags.Enemy && tag != Tags.FriendlyEnemy && tag != Tags.Wahabit) return;

        var centre = _explosionTransform.Position;
        var aim = other.Transform.Position + VictimRaise;
        // The line meets the first thing in the way: the victim itself, or a wall that shields him. A line that meets
        // nothing at all starts inside the victim (a grenade at his feet): nothing stands between, he takes it whole.
        string seen;
        float d;
        if (_physics.Linecast(centre + CentreRaise, aim, out var sight, SoldierLayers.BlastSight))
        {
            seen = sight.Collider!.Tag;
            d = Vector3.Distance(centre, sight.Point);
        }
        else
        {
            seen = tag;
            d = Vector3.Distance(centre, other.Transform.Position);
        }
        float power = (_powerOfForce - d) * _powerOfForce / 5f;
        if (seen == Tags.Player)
        {
            go.GetComponent<PlayerShooting>()?.ExplosionDeath(power, _radiusOfExplosion, centre, _powerOfExplosion);
        }
        else if (seen == Tags.Enemy || tag == Tags.FriendlyEnemy)
        {
            go.GetComponent<EnemyController>()?.ExplosionDeath(power, _radiusOfExplosion, centre, _powerOfExplosion, IsFromPlayer);
        }
        else if (tag == Tags.Wahabit)
        {
            go.GetComponent<BigBossShooting>()?.ExplosionDeath(power, _radiusOfExplosion, centre, _powerOfExplosion);
        }
    }
}
