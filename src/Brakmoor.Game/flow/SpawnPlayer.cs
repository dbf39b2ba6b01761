using System.Collections;
using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A spawn point of a mission. As the player's base it places the player once per map scene and sends waves of
/// friendly soldiers; as the enemy base it sends waves of enemies and, when the mission asks, creates the commander.
/// Its own children that carry a route are the four way roots the riflemen walk.
/// </summary>
public sealed class SpawnPlayer : Component
{
    public const string PlayerObjectName = "Personage";
    public const int Rifleman = 0, Louncher = 1, Sniper = 2, MachineGunner = 3;
    private const int WayRootCount = 4;
    /// <summary>How far apart, sideways to the way, the units of one wave sent along the same way come to life.</summary>
    private const float WaveSpacing = 1.5f;

    /// <summary>The player has been placed in the current map scene; cleared whenever a scene loads.</summary>
    [ResetWith(ResetScope.Map)] public static bool Spawned;

    /// <summary>This point is the player's (or the enemy's) base of the running mission; set by the sequencer.</summary>
    public bool PlayerBase;
    public bool EnemyBase;

    [SceneField] private bool _PlayerHere = default;
    [SceneField] private bool _onlySpawnPlayer = default;
    [SceneField] private bool _SpawnLouncher = default;
    [SceneField] private bool _SpawnSniper = default;
    [SceneField] private bool _SpawnMachineGun = default;
    /// <summary>Base chance of a special unit, 0 … 10.</summary>
    [SceneField] private float _SpawnSpecial = default;
    [SceneField] private Transform? _spawnPlayerPoint = default;
    [SceneField] private float _timeSpawn = 30f;
    [SceneField] private float _countForSpawn = 3f;
    [SceneField] private List<Template> _EnemyUnitsList = new();
    [SceneField] private List<Template> _AllyUnitsList = new();
    [SceneField] private Template? Wahabit = default;
    [SceneField] private Transform? _LouncherRoots = default;
    [SceneField] private Transform? _SniperRoots = default;
    [SceneField] private Transform? _MachineGunRoots = default;
    /// <summary>
    /// Waves whose units and routes are made ready when the scene loads, so sending them makes no garbage (0: every
    /// unit is copied when it is sent).
    /// </summary>
    [SceneField] private int _reserveWaves = default;

    private readonly List<Transform> _LouncherRootsList = new();
    private readonly List<Transform> _SniperRootsList = new();
    private readonly List<Transform> _MachineGunRootsList = new();
    private List<GameObject> _WayRoots = null!;
    private Transform? _player;
    private UnitReserve? _reserve;
    private bool _reserveSpent;
    /// <summary>Units of the wave under way sent along each root so far.</summary>
    private readonly Dictionary<Transform, int> _sentThisWave = new(ReferenceEqualityComparer.Instance);

    public bool PlayerHere => _PlayerHere;
    /// <summary>Where the base stands: where it places the player (or the commander).</summary>
    public Vector3 BasePosition => (_spawnPlayerPoint ?? Transform).Position;
    public IReadOnlyList<GameObject> WayRoots => _WayRoots;

    /// <summary>Raised for every unit sent, with the template index (0 rifleman … 3 machine gunner) and its route root.</summary>
    public event Action<GameObject, int, Transform>? UnitSent;

    internal static void ResetStatics() => Spawned = false;

    protected override void Awake()
    {
        Fill(_LouncherRoots, _LouncherRootsList);
        Fill(_SniperRoots, _SniperRootsList);
        Fill(_MachineGunRoots, _MachineGunRootsList);
        _WayRoots = new List<GameObject>();
    }

    private static void Fill(Transform? parent, List<Transform> list)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i));
    }

    protected override void Start()
    {
        if ((!Spawned && PlayerBase) || _onlySpawnPlayer) PlacePlayer();
        if (_onlySpawnPlayer) return;
        if (PlayerBase)
        {
            FindWayRoots();
            FillReserve(_AllyUnitsList);
            if (TemplateAt(_AllyUnitsList, Rifleman) is { } ally) StartRoutine(StartSpawnUnits(ally));
        }
        else if (EnemyBase)
        {
            FindWayRoots();
            FillReserve(_EnemyUnitsList);
            if (TemplateAt(_EnemyUnitsList, Rifleman) is { } enemy) StartRoutine(StartSpawnUnits(enemy));
            if (MissionNewController.NeedWahabit) PlaceCommander();
        }
    }

    /// <summary>
    /// The enemy commander, created where the player would be placed, with the template's own rotation. The map has one
    /// commander: one who outlived an earlier mission of the same map fights on in this one, and no second comes.
    /// </summary>
    private void PlaceCommander()
    {
        if (Wahabit == null || _spawnPlayerPoint == null)
        {
            Log.Warn($"\"{GameObject.Path}\" is asked for the enemy commander but has {(Wahabit == null ? "no Wahabit template" : "no _spawnPlayerPoint")}; the mission goes on without him.");
            return;
        }
        // A living commander carries his tag; a dead one is tagged "Death".
        if (World.FindGameObjectsWithTag(Tags.Wahabit).Count > 0)
        {
            Log.Info($"\"{GameObject.Path}\" places no commander: the one of an earlier mission is still alive.");
            return;
        }
        World.Instantiate(Wahabit, _spawnPlayerPoint.Position, Wahabit.Root.Transform.LocalRotation);
    }

    private void PlacePlayer()
    {
        Spawned = true;
        _player = World.Find(PlayerObjectName)?.Transform;
        if (_player == null || _spawnPlayerPoint == null)
        {
            Log.Warn($"\"{GameObject.Path}\" cannot place the player: {(_player == null ? $"no object named \"{PlayerObjectName}\"" : "no _spawnPlayerPoint")}.");
            return;
        }
        _player.Position = _spawnPlayerPoint.Position;
        // The player keeps its own tilt; only the heading comes from the spawn point.
        var own = _player.Rotation;
        var spawn = _spawnPlayerPoint.Rotation;
        _player.Rotation = Quaternion.Normalize(new Quaternion(own.X, spawn.Y, own.Z, spawn.W));
    }

    /// <summary>
    /// Makes <c>_reserveWaves</c> waves ready: riflemen for every unit of them, one of each special kind the base may
    /// send a wave, and copies of each route for the units that can take it (the riflemen's roots take turns, so each
    /// is taken by at most half of them plus one).
    /// </summary>
    private void FillReserve(List<Template> side)
    {
        if (_reserveWaves <= 0) return;
        _reserve = new UnitReserve(World, $"Reserve of {GameObject.Name}");
        int riflemen = (int)MathF.Ceiling(_reserveWaves * _countForSpawn);
        if (side.Count > Rifleman) _reserve.AddUnits(side[Rifleman], riflemen);
        foreach (var way in _WayRoots) _reserve.AddRoutes(way.Transform, riflemen / 2 + 1);
        void Special(bool allowed, int kind, List<Transform> roots)
        {
            if (!allowed || side.Count <= kind) return;
            _reserve!.AddUnits(side[kind], _reserveWaves);
            foreach (var root in roots) _reserve.AddRoutes(root, (_reserveWaves + 1) / 2);
        }
        Special(_SpawnLouncher, Louncher, _LouncherRootsList);
        Special(_SpawnSniper, Sniper, _SniperRootsList);
        Special(_SpawnMachineGun, MachineGunner, _MachineGunRootsList);
    }

    /// <summary>The units and routes still waiting, if the base keeps a reserve.</summary>
    public UnitReserve? Reserve => _reserve;

    /// <summary>The point's own children that carry a route, in child order.</summary>
    public void FindWayRoots()
    {
        _WayRoots.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<RootController>() != null) _WayRoots.Add(child);
        }
    }

    /// <summary>Sends a wave every <c>_timeSpawn</c> seconds for as long as the point stays active.</summary>
    public IEnumerator StartSpawnUnits(Template unit)
    {
        int lastRoot = 0;
        int numOfRootLouncher = 0;
        float defaultChance = _SpawnSpecial;
        var random = World.Random;
        int firstWave = World.GetService<GameLaunch>()?.FirstWave ?? 0;
        while (GameObject.ActiveInHierarchy)
        {
            float count = firstWave > 0 ? firstWave : _countForSpawn;
            firstWave = 0;
            float c = GameBalance.GB?.BalanceCoefficient ?? 0f;
            // The side that leads the flag battle gets fewer special units.
            float chance = PlayerBase ? defaultChance * (1f - c) : defaultChance * (1f + c);
            var side = EnemyBase ? _EnemyUnitsList : _AllyUnitsList;
            _sentThisWave.Clear();
            for (int k = 0; k < count; k++)
            {
                float r = random.Range(0f, 10f);
                if (r < chance)
                {
                    int kind = random.Range(1, 4);
                    bool allowed = kind switch { Louncher => _SpawnLouncher, Sniper => _SpawnSniper, _ => _SpawnMachineGun };
                    if (!allowed)
                    {
                        lastRoot = OtherWayRoot(lastRoot);
                        SendAlongWayRoot(TemplateAt(side, Rifleman), Rifleman, lastRoot);
                    }
                    else if (kind == Louncher)
                    {
                        int index = 0;
                        if (_LouncherRootsList.Count < 2) numOfRootLouncher = 0;
                        else
                        {
                            int before = numOfRootLouncher;
                            do { numOfRootLouncher = random.Range(0, _LouncherRootsList.Count); } while (numOfRootLouncher == before);
                            index = numOfRootLouncher;
                        }
                        if (_LouncherRootsList.Count > 0) Send(TemplateAt(side, Louncher), Louncher, _LouncherRootsList[index]);
                    }
                    else
                    {
                        var roots = kind == Sniper ? _SniperRootsList : _MachineGunRootsList;
                        int index = 0;
                        // Keeps clear of the launcher's last root, so specials do not stack on one spot.
                        if (roots.Count >= 2) do { index = random.Range(0, roots.Count); } while (index == numOfRootLouncher);
                        if (roots.Count > 0) Send(TemplateAt(side, kind), kind, roots[index]);
                    }
                }
                else
                {
                    lastRoot = OtherWayRoot(lastRoot);
                    SendAlongWayRoot(unit, Rifleman, lastRoot);
                }
            }
            yield return new WaitForSeconds(_timeSpawn);
        }
    }

    private int OtherWayRoot(int lastRoot)
    {
        int next;
        do { next = World.Random.Range(0, WayRootCount); } while (next == lastRoot);
        return next;
    }

    private void SendAlongWayRoot(Template? unit, int kind, int index)
    {
        if (index < _WayRoots.Count) Send(unit, kind, _WayRoots[index].Transform);
        else Log.Warn($"\"{GameObject.Path}\" has {_WayRoots.Count} way roots; way root {index} is missing.");
    }

    /// <summary>
    /// Creates a unit at the root's first point and gives it a copy of the root's points as its route. Units of one
    /// wave sent along the same root stand side by side across the way, never inside one another, each on its own
    /// copy of the first point.
    /// </summary>
    private void Send(Template? template, int kind, Transform root)
    {
        if (template == null || root.ChildCount == 0) return;
        var first = root.GetChild(0);
        int slot = _sentThisWave.GetValueOrDefault(root);
        _sentThisWave[root] = slot + 1;
        var place = SlotPosition(root, slot);
        var unit = _reserve?.TakeUnit(template, place, first.Rotation);
        if (unit == null)
        {
            if (_reserve != null && !_reserveSpent)
            {
                _reserveSpent = true;
                Log.Info($"\"{GameObject.Path}\" has sent the {_reserveWaves} waves it kept ready; further units are copied as they are sent.");
            }
            unit = World.Instantiate(template, place, first.Rotation);
        }
        if (unit.Transform.ChildCount < 2)
        {
            Log.Warn($"Template \"{template.Path}\" has no route holder as its second child.");
            return;
        }
        var holder = unit.Transform.GetChild(1);
        // The placeholder leaves the route at once (it is destroyed at the end of the frame), so the rebuild never sees it.
        if (holder.ChildCount > 0)
        {
            var placeholder = holder.GetChild(0).GameObject;
            placeholder.Transform.SetParent(null);
            World.Destroy(placeholder);
        }
        if (_reserve == null || !_reserve.TakeRoute(root, holder))
        {
            for (int i = 0; i < root.ChildCount; i++)
            {
                var point = root.GetChild(i);
                var copy = World.Instantiate(point.GameObject, point.Position, point.Rotation, holder);
                copy.Name = point.Name;
            }
        }
        // Its own copy of the first point stands where it came to life, so it touches that point and sets off.
        if (slot > 0 && holder.ChildCount > 0) holder.GetChild(0).Position = place;
        holder.GameObject.GetComponent<RootController>()?.HardStart();
        UnitSent?.Invoke(unit, kind, root);
    }

    /// <summary>
    /// Where the <paramref name="slot"/>-th unit of a wave on a root comes to life: the first point, then alternately
    /// left and right of it, <see cref="WaveSpacing"/> apart, across the line to the second point.
    /// </summary>
    private static Vector3 SlotPosition(Transform root, int slot)
    {
        var first = root.GetChild(0).Position;
        if (slot == 0) return first;
        var ahead = root.ChildCount > 1 ? root.GetChild(1).Position - first : Vector3.Transform(Vector3.UnitZ, root.GetChild(0).Rotation);
        var across = new Vector3(-ahead.Z, 0f, ahead.X);
        float len = across.Length();
        across = len > 1e-4f ? across / len : Vector3.UnitX;
        float side = (slot & 1) == 1 ? 1f : -1f;
        return first + across * (side * WaveSpacing * ((slot + 1) / 2));
    }

    private Template? TemplateAt(List<Template> list, int index)
    {
        if (index < list.Count) return list[index];
        Log.Warn($"\"{GameObject.Path}\" has {list.Count} soldier templates; template {index} is missing.");
        return null;
    }
}
