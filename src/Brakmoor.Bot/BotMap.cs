using System.Numerics;

namespace Brakmoor.Bot;

/// <summary>
/// The bot's knowledge of the ground it walks: the scene's own walkable area when it has one, else a grid the bot
/// bakes over the box content/bot.json gives for the map, round every solid obstacle the map has (the boulders too,
/// which are only switched on once the player is near: a person sees them from afar). A map with neither is walked in
/// straight lines.
/// </summary>
public sealed class BotMap
{
    private readonly NavPathfinder? _paths;

    private BotMap(NavGrid? grid)
    {
        Grid = grid;
        _paths = grid != null ? new NavPathfinder(grid) : null;
    }

    public NavGrid? Grid { get; }

    public static BotMap For(World world, BotSettings settings)
    {
        world.MakeCurrent();
        var scene = world.Scenes.ActiveScene;
        if (HasArea(scene))
        {
            var navigation = NavigationSystem.For(world);
            if (navigation.Grid == null) navigation.Bake();
            return new BotMap(navigation.Grid);
        }
        if (!settings.NavAreas.TryGetValue(scene.Name, out var area))
        {
            world.Log.For("Bot").Info($"\"{scene.Name}\" has no walkable area and content/bot.json gives none: the bot walks straight.");
            return new BotMap(null);
        }
        var ground = FindGround(scene);
        var obstacles = new List<NavObstacle>();
        new LayerObstacleSource { IncludeInactive = true }.CollectObstacles(scene, obstacles);
        var bake = new NavGridBaker.Settings(area.Center.X, area.Center.Z, area.Size.X, area.Size.Z, area.CellSize, area.AgentRadius, area.AgentHeight, area.MaxStep);
        float low = area.Center.Y - area.Size.Y / 2f, high = area.Center.Y + area.Size.Y / 2f;
        var grid = NavGridBaker.Bake(bake, new Bounded(ground ?? new FlatNavGround(area.Center.Y), low, high), obstacles);
        world.Log.For("Bot").Info($"Walkable grid of \"{scene.Name}\": {grid.Width}x{grid.Depth} cells, {grid.WalkableCount} walkable, {obstacles.Count} obstacles.");
        return new BotMap(grid);
    }

    /// <summary>The corners of a way from <paramref name="from"/> to <paramref name="to"/> (the nearest reachable point when it cannot be reached).</summary>
    public void FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_paths == null || _paths.FindPath(from, to, corners) == NavPathStatus.Invalid)
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(to);
        }
    }

    /// <summary>Whether a point can be stood on.</summary>
    public bool IsWalkable(Vector3 point) => Grid?.IsWalkable(point) ?? true;

    private static bool HasArea(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponentInChildren<NavArea>(includeInactive: true) != null) return true;
        return false;
    }

    private static INavGround? FindGround(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var g = root.GetComponentInChildren<INavGround>(includeInactive: true);
            if (g != null) return g;
        }
        return null;
    }

    private sealed class Bounded(INavGround inner, float min, float max) : INavGround
    {
        public bool TryGetHeight(float x, float z, out float height) =>
            inner.TryGetHeight(x, z, out height) && height >= min && height <= max;
    }
}
