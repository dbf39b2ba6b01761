using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// A place the enemy commander may go and stand, scored by its danger, the influence: near the flag and far from the
/// player's base it starts high or low by where it lies, and the soldiers of both sides, the player and (on the
/// commander's own checkpoint) barrels within reach of its trigger volume raise or lower it. The map's checkpoints
/// register in <see cref="BigBossNavigation.CheckPoints"/>; the commander carries one more as his first child, which
/// scores where he stands. This file holds the set-up, the terms and the arrivals and departures; the pass that
/// counts what is in reach is in BigBossCheckPoint.Pass.cs.
/// </summary>
public sealed partial class BigBossCheckPoint : Component
{
    /// <summary>The object named so is the map's flag.</summary>
    public const string FlagName = "Flag";

    /// <summary>True only on the commander's own checkpoint.</summary>
    [SceneField] private bool _isWahabit;
    /// <summary>Frames the commander's own checkpoint rests between passes.</summary>
    private readonly int _framesForUpdate = 2;

    private Transform _pointTransform = null!;
    private float _k1, _k2, _k3, _k4, _k5, _k6;
    private float _newK3, _newK4, _newK6;
    private Vector3 _flagPosition;
    private Vector3 _enemyBasePosition;
    private Vector3 _playerBasePosition;
    private List<EnemyController?> _playerUnitsList = null!;
    private PlayerShooting? _playerShooting;
    private Transform? _playerTransform;
    private List<GameObject> _barrelsList = null!;
    private PhysicsWorld _physics = null!;

    /// <summary>
    /// How dangerous the place is for the commander: nearness to the flag, less the distance from the player's base,
    /// the player-side soldiers, less the commander's own, the player and the barrels. Not clamped.
    /// </summary>
    public float Influence => _k1 - _k2 + _k3 - _k4 + _k5 + _k6;
    public Vector3 Position => _pointTransform.Position;
    public float DistanceToWahabitBase => Vector3.Distance(_enemyBasePosition, Position);
    public float DistanceToFlag => Vector3.Distance(_flagPosition, Position);
    public float DistanceToPlayerBase => Vector3.Distance(_playerBasePosition, Position);
    public float DistanceBetweenBaseAndFlag => Vector3.Distance(_enemyBasePosition, _flagPosition);

    /// <summary>The commander's own checkpoint, which moves with him and also counts barrels.</summary>
    public bool IsWahabit => _isWahabit;
    /// <summary>The six terms of <see cref="Influence"/> as they stand.</summary>
    public (float K1, float K2, float K3, float K4, float K5, float K6) Terms => (_k1, _k2, _k3, _k4, _k5, _k6);
    /// <summary>Soldiers of either side in reach, in order of arrival (an entry may be empty until the next pass).</summary>
    public IReadOnlyList<EnemyController?> UnitsInReach => _playerUnitsList;
    /// <summary>The player while in reach.</summary>
    public PlayerShooting? PlayerInReach => _playerShooting;
    public IReadOnlyList<GameObject> BarrelsInReach => _barrelsList;

    protected override void Awake()
    {
        _playerUnitsList = new List<EnemyController?>();
        _barrelsList = new List<GameObject>();
        _pointTransform = Transform;
        _physics = PhysicsWorld.Of(World);
    }

    protected override void Start()
    {
        TakePositions();
        if (!_isWahabit) BigBossNavigation.CheckPoints.Add(this);
        PlaceTerms();
        StartRoutine(Pass());
    }

    /// <summary>The flag, and the two bases of the running mission as its spawn points are marked (a later one wins).</summary>
    private void TakePositions()
    {
        var flag = World.Find(FlagName);
        if (flag != null) _flagPosition = flag.Transform.Position;
        else Log.Warn($"\"{GameObject.Path}\" finds no object named \"{FlagName}\"; the checkpoint measures from the origin.");
        foreach (var point in World.FindObjectsOfType<SpawnPlayer>(includeInactive: true))
        {
            if (point.PlayerBase) _playerBasePosition = point.BasePosition;
            else if (point.EnemyBase) _enemyBasePosition = point.BasePosition;
        }
    }

    /// <summary>The two terms that follow from where the checkpoint stands.</summary>
    private void PlaceTerms()
    {
        _k1 = 300f - 5f * DistanceToFlag;
        _k2 = 2f * DistanceToPlayerBase;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        switch (go.Tag)
        {
            case Tags.Player:
                _playerShooting = go.GetComponentInParent<PlayerShooting>();
                _playerTransform = _playerShooting?.Transform;
                break;
            case Tags.Barrel:
                if (_isWahabit && go.Transform.Parent != null) _barrelsList.Add(go.Transform.Parent.GameObject);
                break;
            default:
                _playerUnitsList.Add(SoldierOf(other));
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        switch (go.Tag)
        {
            case Tags.Player:
                _playerShooting = null;
                _playerTransform = null;
                break;
            case Tags.Barrel:
                if (_isWahabit && go.Transform.Parent != null) _barrelsList.Remove(go.Transform.Parent.GameObject);
                break;
            default:
                _playerUnitsList.Remove(SoldierOf(other));
                break;
        }
    }

    /// <summary>A soldier reaches the checkpoint with its influence sphere, two levels below the soldier's object.</summary>
    private static EnemyController? SoldierOf(Collider sphere) =>
        sphere.Transform.Parent?.Parent?.GameObject.GetComponent<EnemyController>();
}
