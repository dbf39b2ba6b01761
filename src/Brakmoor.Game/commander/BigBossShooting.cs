using System.Collections;
using System.Globalization;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The enemy commander's fight. He carries one weapon, drawn for the mission from the list of his aggressiveness;
/// five seconds after his first frame he starts looking for a target (the player or a friendly soldier, by a score,
/// BigBossShooting.Targets.cs), fires bursts of single shots at it and reloads (BigBossShooting.Burst.cs), loses
/// accuracy as he fires and regains it at rest, heals a point a second, and dies by bullets or a blast, which wins
/// the mission (BigBossShooting.Death.cs). Bullets tagged "Wahabit" reach <see cref="GetDamage"/>, blasts
/// <see cref="ExplosionDeath"/>.
/// </summary>
public sealed partial class BigBossShooting : Component
{
    private const float StartDelay = 5f;
    private const float RecoveryShare = 0.17f;

    [SceneField] private float _maxHealth = 300f;
    /// <summary>The weapon mount: the drawn weapon is placed under it.</summary>
    [SceneField] private Transform? _gun;
    /// <summary>Impact effects: on a body, and elsewhere.</summary>
    [SceneField] private ParticleEffect? _shootPointEnemy;
    [SceneField] private ParticleEffect? _shootPointElse;
    /// <summary>The commander's marker for the player's aim assist; switched off at death. Optional.</summary>
    [SceneField] private GameObject? _shootHelper;
    /// <summary>The streak of each shot. Optional.</summary>
    [SceneField] private ShotTracer? _tracer;
    /// <summary>Share of the spread range each shot adds to the spread.</summary>
    public float Dispersion = 0.1f;

    private float _health;
    private GunStats? _gunStats;
    private float _accuracy;
    private Animator? _animator;
    private BigBossNavigation? _navigation;
    private Transform _bossTransform = null!;
    private BigBossCheckPoint? _bossCheckPoint;
    private Rigidbody? _rigidbody;
    private ScoreAndRestart? _scoreAndRestart;
    private PhysicsWorld _physics = null!;
    private Vector3 _flagPosition;
    private SoldierTurn _turn = null!;
    private readonly WaitForSeconds _oneSecond = new(1f);
    private readonly WaitForSeconds _recoveryWait = new(0.4f);

    public float Health => _health;
    public float MaxHealth => _maxHealth;
    /// <summary>Where the commander stands; friendly soldiers aim their line-of-fire checks 1.6 m above it.</summary>
    public Vector3 Position => Transform.Position;
    /// <summary>The middle of his weapon's spread bounds.</summary>
    public float AverageAccuracy => (_minAccuracy + _maxAccuracy) * 0.5f;
    /// <summary>The current spread.</summary>
    public float Accuracy => _accuracy;
    /// <summary>The drawn weapon's record, or empty when none could be drawn.</summary>
    public GunStats? Weapon => _gunStats;
    /// <summary>The commander's own checkpoint, from which he measures target distances and firing angles.</summary>
    public BigBossCheckPoint? OwnCheckPoint => _bossCheckPoint;
    public bool IsDead => _isDead;
    /// <summary>The mount the drawn weapon goes under.</summary>
    public Transform? WeaponMount => _gun;

    protected override void Awake()
    {
        _health = _maxHealth;
        _animator = GetComponent<Animator>();
        _navigation = GetComponent<BigBossNavigation>();
        _rigidbody = GetComponent<Rigidbody>();
        _bossTransform = Transform;
        _bossCheckPoint = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<BigBossCheckPoint>() : null;
        _scoreAndRestart = World.FindObjectOfType<ScoreAndRestart>();
        _physics = PhysicsWorld.Of(World);
        _turn = new SoldierTurn(_bossTransform);
        DrawWeapon();
        _accuracy = 1f;
    }

    /// <summary>One weapon from the list of the mission's aggressiveness, drawn evenly and placed under the mount.</summary>
    private void DrawWeapon()
    {
        float aggressiveness = MissionNewController.WahabitAgressive;
        var list = aggressiveness switch
        {
            0f => MissionNewController.Agressive_0_list,
            1f => MissionNewController.Agressive_1_list,
            2f => MissionNewController.Agressive_2_list,
            _ => null,
        };
        string gunName = "none";
        if (list == null || list.Count == 0 || _gun == null)
        {
            Log.Warn($"\"{GameObject.Path}\" has no weapon to draw for aggressiveness {aggressiveness.ToString(CultureInfo.InvariantCulture)}"
                     + (_gun == null ? " (no _gun mount)" : "") + "; the commander does not fire.");
        }
        else
        {
            var template = list[World.Random.Range(0, list.Count)];
            var weapon = World.Instantiate(template, _gun);
            weapon.Name = template.Root.Name;
            gunName = weapon.Name;
            _gunStats = weapon.GetComponent<GunStats>();
            if (_gunStats == null) Log.Warn($"Weapon \"{template.Path}\" drawn for the commander has no GunStats; he does not fire.");
        }
        Log.Info("Agressive:" + aggressiveness.ToString(CultureInfo.InvariantCulture)
                 + " Revenge:" + MissionNewController.WahabitRevenge.ToString(CultureInfo.InvariantCulture) + " Gun:" + gunName);
    }

    protected override void Start()
    {
        var flag = World.Find(BigBossCheckPoint.FlagName);
        if (flag != null) _flagPosition = flag.Transform.Position;
        Invoke(nameof(StartUp), StartDelay);
    }

    /// <summary>Five seconds in: healing, the spread's recovery and the target search begin; the magazine is filled.</summary>
    private void StartUp()
    {
        StartRoutine(Regeneration());
        StartRoutine(AccuracyRecovery());
        StartRoutine(TargetSearch());
        TakeGunStats();
        _ammoPrimary = _bullets;
    }

    protected override void Update() => _turn.Advance(Time.DeltaTime);

    /// <summary>A point of health a second up to the maximum (so it can end up to a point above it); none once dead.</summary>
    private IEnumerator Regeneration()
    {
        while (true)
        {
            yield return _oneSecond;
            if (_health <= 0f) yield break;
            if (_health < _maxHealth) _health += 1f;
        }
    }

    /// <summary>
    /// Every 0.4 s the spread closes by 17 % of the weapon's range, down to its minimum, when it was off the minimum as
    /// the wait began.
    /// </summary>
    private IEnumerator AccuracyRecovery()
    {
        while (true)
        {
            bool differed = _accuracy != _minAccuracy;
            yield return _recoveryWait;
            if (differed) _accuracy = MathF.Max(_minAccuracy, _accuracy - RecoveryShare * (_maxAccuracy - _minAccuracy));
        }
    }
}
