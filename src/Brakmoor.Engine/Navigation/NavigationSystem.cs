using System.Diagnostics;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Ground;
using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Navigation;

/// <summary>
/// The world's walkable-area graph and its walkers. The graph is baked over the scene's <see cref="NavArea"/> when a
/// scene loads (or at the first path asked for in a scene); every frame, after the components' Update, each
/// <see cref="NavAgent"/> walks its path.
/// </summary>
public sealed class NavigationSystem : ISceneLoadedListener, IFrameSystem
{
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly Logger _log;
    private Scene? _bakedFor;
    private bool _needsCompaction;
    private bool _warnedNoArea;

    public NavigationSystem(World world)
    {
        World = world;
        _log = world.Log.For("Navigation");
    }

    public World World { get; }
    public int FrameOrder => 10;

    /// <summary>Where the bake finds obstacles; by default the components of layer-13 objects that describe themselves.</summary>
    public INavObstacleSource Obstacles { get; set; } = new LayerObstacleSource();
    /// <summary>The ground to bake on; when empty, the scene's first <see cref="INavGround"/> component, else level ground at the area's height.</summary>
    public INavGround? Ground { get; set; }

    public NavGrid? Grid { get; private set; }
    public NavPathfinder? Pathfinder { get; private set; }
    public double LastBakeMilliseconds { get; private set; }
    public int ObstacleCount => _obstacles.Count;

    public static NavigationSystem For(World world) => world.GetService(w => new NavigationSystem(w));

    public void OnSceneLoaded(Scene scene)
    {
        if (scene == World.Scenes.ActiveScene && _bakedFor != scene) Bake();
    }

    /// <summary>Bakes the graph of the active scene now (after building a level in code, or moving obstacles).</summary>
    public void Bake()
    {
        var scene = World.Scenes.ActiveScene;
        _bakedFor = scene;
        _warnedNoArea = false;
        var area = FindArea(scene);
        if (area == null)
        {
            Grid = null;
            Pathfinder = null;
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        _obstacles.Clear();
        if (area.IncludeInactiveObstacles && Obstacles is LayerObstacleSource { IncludeInactive: false } layer)
            new LayerObstacleSource { Layer = layer.Layer, IncludeInactive = true }.CollectObstacles(scene, _obstacles);
        else Obstacles.CollectObstacles(scene, _obstacles);
        var p = area.Transform.Position;
        var ground = Ground ?? FindGround(scene) ?? new FlatNavGround(p.Y);
        var settings = new NavGridBaker.Settings(p.X, p.Z, area.Size.X, area.Size.Z, area.CellSize, area.AgentRadius, area.AgentHeight, area.MaxStep);
        Grid = NavGridBaker.Bake(settings, new BoundedGround(ground, p.Y - area.Size.Y / 2f, p.Y + area.Size.Y / 2f), _obstacles);
        Pathfinder = new NavPathfinder(Grid);
        LastBakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _log.Info($"Baked \"{scene.Name}\": {Grid.Width}x{Grid.Depth} cells, {Grid.WalkableCount} walkable in {Grid.RegionCount} region(s), {_obstacles.Count} obstacle(s), {LastBakeMilliseconds:0.#} ms");
    }

    /// <summary>A path between two points (see <see cref="NavPathfinder.FindPath"/>); without a baked area, the straight line.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureBaked();
        if (Pathfinder == null)
        {
            if (!_warnedNoArea)
            {
                _warnedNoArea = true;
                _log.Warn($"Scene \"{World.Scenes.ActiveSceneName}\" has no NavArea: walkers go in straight lines.");
            }
            corners.Clear();
            corners.Add(from);
            corners.Add(to);
            return NavPathStatus.Complete;
        }
        return Pathfinder.FindPath(from, to, corners);
    }

    /// <summary>The ground height under a point for walkers (the point's own height without a graph).</summary>
    public float GroundHeight(Vector3 point) => Grid?.HeightAt(point.X, point.Z) ?? point.Y;

    private void EnsureBaked()
    {
        if (_bakedFor != World.Scenes.ActiveScene) Bake();
    }

    private static NavArea? FindArea(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var a = root.GetComponentInChildren<NavArea>();
            if (a != null) return a;
        }
        return null;
    }

    private static INavGround? FindGround(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var g = root.GetComponentInChildren<INavGround>();
            if (g != null) return g;
        }
        return null;
    }

    internal void Add(NavAgent agent)
    {
        if (agent.Registered) return;
        agent.Registered = true;
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        if (!agent.Registered) return;
        agent.Registered = false;
        _needsCompaction = true;
    }

    public void Frame(float dt)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.Registered && a.IsAlive) a.Walk(dt);
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _agents.RemoveAll(static a => !a.Registered || !a.IsAlive);
        }
    }

    /// <summary>Ground only within the area's height range, so a walker never paths across a bottomless drop.</summary>
    private sealed class BoundedGround(INavGround inner, float min, float max) : INavGround
    {
        public bool TryGetHeight(float x, float z, out float height) =>
            inner.TryGetHeight(x, z, out height) && height >= min && height <= max;
    }
}
