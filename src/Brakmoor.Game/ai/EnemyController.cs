using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The brain of an enemy-side soldier, the unit's child 0: with <see cref="Friendly"/> clear it fights the player
/// (tag "Enemy"), set it fights beside the player (tag "FriendlyEnemy"). This file holds the set-up, the registry and
/// the frame; the route legs are in EnemyController.Route.cs, going for a target and the battle actions in .Battle.cs,
/// the stuck check in .Stuck.cs, the weapon in .Weapon.cs, firing in .Fire.cs, rockets and grenades in .Launch.cs,
/// the alert in .Alert.cs and hits and deaths in .Damage.cs.
/// </summary>
public sealed partial class EnemyController : Component
{
    public bool Friendly;
    /// <summary>Walking or running a route leg or a chase.</summary>
    public bool InMoving;

    [SceneField] private float _maxHealth = 100f;
    [SceneField] private SphereCollider? _fireSphereRadius = default;
    [SceneField] private SphereCollider? _wahabitInfluenceSphere = default;
    [SceneField] private Transform? _pointForSideMove = default;
    [SceneField] private GameObject? _detection = default;

    private RootController? _rootController;
    private Animator? _animator;
    private Transform _enemyTransform = null!;
    private ScoreAndRestart? _scoreAndRestart;
    private GameEventsMode? _gameEvents;
    private MissionOnScene? _missionOnScene;
    private float _health;
    private float _shootingSphereRadiusInStart;
    private bool _playerDetected = false;
    private bool _inFight = false;
    private bool _correctDirection = false;
    private Vector3 _nextRootPos;
    private string _nameOfAnim = "";
    private Rigidbody? _rigidbody;
    private SoldierFooting? _footing;
    private FireSphere? _fireSphereTargets;
    private PhysicsWorld _physics = null!;
    /// <summary>Every timed turn of the soldier (route legs, the chase, the alert look-round, a throw) goes through this.</summary>
    private SoldierTurn _turn = null!;

    public Vector3 EnemyPostion => _enemyTransform.Position;
    public bool InFight => _inFight;
    public float Health => _health;
    public RootController? Route => _rootController;
    /// <summary>Target and action of the leg under way (copies of the route's values when the leg started).</summary>
    public Vector3 NextRootPos => _nextRootPos;
    public string NameOfAnim => _nameOfAnim;
    public float FireSphereRadius => _fireSphereRadius?.Radius ?? 0f;
    /// <summary>Origin and orientation of the stuck probes.</summary>
    public Transform? PointForSideMove => _pointForSideMove;
    /// <summary>Holds the detection sphere.</summary>
    public GameObject? Detection => _detection;
    /// <summary>The fire sphere and the commander's influence sphere, as set in the content.</summary>
    public SphereCollider? FireSphere => _fireSphereRadius;
    public SphereCollider? InfluenceSphere => _wahabitInfluenceSphere;
    /// <summary>The soldier has gone for a target and no longer advances along its route.</summary>
    public bool PlayerDetected => _playerDetected;
    /// <summary>A side-step is under way.</summary>
    public bool CorrectDirection => _correctDirection;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
        _footing = GetComponent<SoldierFooting>();
        _physics = PhysicsWorld.Of(World);
        var unit = Transform.Parent;
        if (unit != null && unit.ChildCount > 1) _rootController = unit.GetChild(1).GameObject.GetComponent<RootController>();
        _enemyTransform = Transform;
        _turn = new SoldierTurn(_enemyTransform);
        _scoreAndRestart = World.FindObjectOfType<ScoreAndRestart>();
        _gameEvents = World.FindObjectOfType<GameEventsMode>();
        _missionOnScene = World.FindObjectOfType<MissionOnScene>();
        _health = _maxHealth;
        _fireSphereTargets = _fireSphereRadius?.GetComponent<FireSphere>();
        if (_fireSphereRadius != null)
        {
            _shootingSphereRadiusInStart = _fireSphereRadius.Radius;
            if (_wahabitInfluenceSphere != null) _wahabitInfluenceSphere.Radius = _fireSphereRadius.Radius;
        }
        AwakeDamage();
        AwakeAlert();
        AwakeFight();
    }

    protected override void OnEnable()
    {
        if (_rigidbody is not { IsKinematic: false }) _footing?.Settle();
        if (InMoving) GoToRoot();
        StartBattleRoutines();
    }

    protected override void OnDisable() => StopFightTimers();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _turn.Advance(dt);
        RunChaseDecisions();
        RunFightTimers();
        if (_inFight) FireStep(dt);
        RunPausesBeforeBattle();
    }

    protected override void Start()
    {
        StartParams();
        // Soldiers sleep until the player's proximity wakes their group.
        GameObject.SetActive(false);
        AddToUDB();
    }

    /// <summary>Tilts the fire sphere and health by the flag battle's balance: the leading side's soldiers are weaker.</summary>
    public void StartParams()
    {
        float c = GameBalance.GB?.BalanceCoefficient ?? 0f;
        bool playerSide = GameObject.Layer == Layers.PlayerSide;
        if (_fireSphereRadius != null)
        {
            float r = _fireSphereRadius.Radius;
            _fireSphereRadius.Radius = playerSide ? r - 0.5f * r * c : r + 0.5f * r * c;
            if (_wahabitInfluenceSphere != null) _wahabitInfluenceSphere.Radius = _fireSphereRadius.Radius;
        }
        _health = playerSide ? _health - _health * c : _health + _health * c;
    }

    public void AddToUDB()
    {
        var udb = UnitsDataBase.UDB;
        if (udb == null) return;
        var list = Friendly ? udb.FriendlyEnemyList : udb.EnemyList;
        if (!list.Contains(this)) list.Add(this);
    }

    public void RemoveFromUDB()
    {
        var udb = UnitsDataBase.UDB;
        if (udb == null) return;
        (Friendly ? udb.FriendlyEnemyList : udb.EnemyList).Remove(this);
    }
}
