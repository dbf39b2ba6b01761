using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The enemy commander's legs. It owns the map's checkpoint registry, which the mission selection clears before a
/// map loads. Five seconds after his first frame two routines take over: the navigator sends him to a safe checkpoint
/// when the danger where he stands is too high for his health, and the idle routine moves him on every three seconds
/// while nothing else goes on, by his aggressiveness (BigBossNavigation.Routines.cs). He walks the scene's walkable
/// area with the navigation agent on his object; his combat stops him to shoot.
/// </summary>
public sealed partial class BigBossNavigation : Component
{
    /// <summary>The map's checkpoints in the order they registered; the commander's own is never among them.</summary>
    [ResetWith(ResetScope.Map)] public static readonly List<BigBossCheckPoint> CheckPoints = new();

    private const float StartDelay = 5f;

    /// <summary>The commander is fleeing to a save point; he neither picks targets nor fires meanwhile.</summary>
    public bool IsGoingToSavePoint;
    /// <summary>Something happened since the last idle tick (a shot, an arrival at a save point): the next tick is skipped.</summary>
    public bool NotInIdle;

    private Transform _bossTransform = null!;
    private BigBossShooting? _bossShooting;
    private BigBossCheckPoint? _currentPoint;
    private NavAgent? _agent;
    private Animator? _animator;
    // He has been sent somewhere since the flight began: only arriving there ends it (while the flight search is still
    // widening he has arrived nowhere, and stays flagged as fleeing).
    private bool _sentSinceFlight;

    /// <summary>The commander's own checkpoint, which scores where he stands.</summary>
    public BigBossCheckPoint? CurrentPoint => _currentPoint;
    public NavAgent? Agent => _agent;

    internal static void ResetStatics() => CheckPoints.Clear();

    protected override void Awake()
    {
        _bossTransform = Transform;
        _bossShooting = GetComponent<BigBossShooting>();
        _agent = GetComponent<NavAgent>();
        _animator = GetComponent<Animator>();
        _currentPoint = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<BigBossCheckPoint>() : null;
        if (_currentPoint == null) Log.Warn($"\"{GameObject.Path}\" has no checkpoint of its own as its first child; the commander never feels danger.");
        if (_agent == null) Log.Warn($"\"{GameObject.Path}\" has no NavAgent; the commander cannot walk.");
    }

    protected override void Start()
    {
        // A base's point may lie under the slope of a hill: he stands on the walkable ground from his first frame.
        var p = _bossTransform.Position;
        _bossTransform.Position = new Vector3(p.X, NavigationSystem.For(World).GroundHeight(p), p.Z);
        Invoke(nameof(StartRoutines), StartDelay);
    }

    private void StartRoutines()
    {
        StartRoutine(Navigator());
        StartRoutine(Idle());
    }

    /// <summary>Arrival: a flight ends where it was going, and the walk animation stops.</summary>
    protected override void Update()
    {
        if (_agent == null || _agent.RemainingDistance > _agent.StoppingDistance) return;
        if (IsGoingToSavePoint && _sentSinceFlight)
        {
            IsGoingToSavePoint = false;
            NotInIdle = true;
        }
        _animator?.SetFloat("Forward", 0f);
    }

    /// <summary>How much danger the commander bears: his health less ten, and five more or less at a flag score of +100 or −100.</summary>
    public float CalculateRiskTolerance() => (Health - 10f) + 0.05f * ObjectiveMission.Score;

    /// <summary>Sends the commander walking to a point; a dead commander goes nowhere.</summary>
    public void GoToPoint(Vector3 targetPos)
    {
        if (GameObject.CompareTag(Tags.Death)) return;
        _sentSinceFlight = true;
        _agent?.SetDestination(targetPos);
        _animator?.SetFloat("Forward", 1f);
    }

    /// <summary>Stops the commander where he stands, to shoot.</summary>
    public void StopForShooting()
    {
        if (_currentPoint != null) _agent?.SetDestination(_currentPoint.Position);
        _animator?.SetFloat("Forward", 0f);
    }

    /// <summary>The commander died: his legs stop for good.</summary>
    internal void StopForDeath()
    {
        CancelInvoke();
        StopAllRoutines();
        IsGoingToSavePoint = false;
        if (_agent != null)
        {
            _agent.ResetPath();
            _agent.Enabled = false;
        }
        _animator?.SetFloat("Forward", 0f);
    }

    private float Health => _bossShooting?.Health ?? 0f;
    private float MaxHealth => _bossShooting?.MaxHealth ?? 0f;
}
