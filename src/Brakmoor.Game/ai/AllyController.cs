using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// An allied soldier placed in a scene (tag "Ally", the unit's child 1), usually one the player escorts.
/// This file holds its set-up and route legs; its fire zone, fighting and death extend the class in further files
/// through the partial hooks below.
/// </summary>
public sealed partial class AllyController : Component
{
    private const float LegTurnSeconds = 0.7f;

    /// <summary>Engaged with an enemy in its fire zone.</summary>
    public bool InFight;
    /// <summary>Walking or running a leg.</summary>
    public bool InMoving;
    /// <summary>Waits at each route point until the player comes near.</summary>
    public bool NeedWaitPlayer;
    /// <summary>Movement time counted by the stuck check; a new leg restarts it.</summary>
    public float TimerForSideMove;

    [SceneField] private bool _canShooting = true;
    [SceneField] private float _maxHealth = 100f;

    private AllyRootController? _rootController;
    private Animator? _animator;
    private Transform _enemyTransform = null!;
    private ScoreAndRestart? _scoreAndRestart;
    private float _health;
    private Vector3 _nextRootPos;
    private string _nameOfAnim = "";

    public Vector3 NextRootPos => _nextRootPos;
    public string NameOfAnim => _nameOfAnim;
    public bool CanShooting => _canShooting;
    public AllyRootController? Route => _rootController;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        var unit = Transform.Parent;
        if (unit != null && unit.ChildCount > 0) _rootController = unit.GetChild(0).GameObject.GetComponent<AllyRootController>();
        _enemyTransform = Transform;
        _scoreAndRestart = World.FindObjectOfType<ScoreAndRestart>();
        _health = _maxHealth;
        AwakeFight();
    }

    protected override void OnEnable()
    {
        if (InMoving) GoToRoot();
    }

    protected override void Start() => StartBattleRoutines();

    /// <summary>Starts the route's current leg (turning for every action, idle included); nothing while fighting.</summary>
    public void GoToRoot()
    {
        if (InFight || _rootController == null) return;
        _nextRootPos = _rootController.CurrentRoot;
        TimerForSideMove = 0f;
        _nameOfAnim = _rootController.CurrentAction;
        InMoving = true;
        var p = _rootController.CurrentRoot;
        _enemyTransform.TweenLookAt(new Vector3(p.X, _enemyTransform.Position.Y, p.Z), LegTurnSeconds, yawOnly: true);
        ChooseAnimation(_rootController.CurrentAction);
    }

    public void ChooseAnimation(string nameAnim)
    {
        _animator?.SetBool("Prone", false);
        _animator?.SetBool("Crouch", false);
        if (RootPointChild.PlayAction(_animator, nameAnim))
        {
            _enemyTransform.PauseTweens();
            InMoving = false;
        }
    }

    /// <summary>Halts on the spot (a route point while waiting for the player, or a fight).</summary>
    public void StopMove()
    {
        _animator?.SetFloat("Forward", 0f);
        InMoving = false;
    }

    public void NextStep()
    {
        if (!InFight) _rootController?.NextStep();
    }

    public void UpdateDirection() => GoToRoot();


    /// <summary>The weapon part of creation, added with the ally's fighting.</summary>
    partial void AwakeFight();

    /// <summary>Starts the battle-action and stuck-detection routines, added with the ally's fighting.</summary>
    partial void StartBattleRoutines();
}
