using Brakmoor.Engine.Core;
using Brakmoor.Engine.Ground;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Engine.Navigation;

/// <summary>Lists the solid obstacles of a scene for the navigation bake.</summary>
public interface INavObstacleSource
{
    void CollectObstacles(Scene scene, List<NavObstacle> obstacles);
}

/// <summary>A component other than a collider that can say what it blocks on the obstacle layer.</summary>
public interface INavObstacleShape
{
    bool TryGetNavObstacle(out NavObstacle obstacle);
}

/// <summary>A fixed list of obstacles (tools, tests, generated levels).</summary>
public sealed class NavObstacleList : INavObstacleSource
{
    public List<NavObstacle> Items { get; } = new();

    public NavObstacleList(params NavObstacle[] items) { Items.AddRange(items); }

    public void CollectObstacles(Scene scene, List<NavObstacle> obstacles) => obstacles.AddRange(Items);
}

/// <summary>
/// The default source: every active object of the scene on the solid-obstacle layer (13) contributes the footprints
/// of its enabled solid colliders (see <see cref="ColliderFootprints"/>) and of its components that implement
/// <see cref="INavObstacleShape"/>, in component order.
/// </summary>
public sealed class LayerObstacleSource : INavObstacleSource
{
    public const int SolidObstacleLayer = 13;

    public int Layer { get; init; } = SolidObstacleLayer;
    /// <summary>Also objects switched off (scenery that is only switched on near the player, for a walker that plans far ahead).</summary>
    public bool IncludeInactive { get; init; }

    public void CollectObstacles(Scene scene, List<NavObstacle> obstacles)
    {
        foreach (var root in scene.Roots) Collect(root, obstacles);
    }

    private void Collect(GameObject go, List<NavObstacle> obstacles)
    {
        if (go.IsDestroyed || (!go.ActiveSelf && !IncludeInactive)) return;
        if (go.Layer == Layer)
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                NavObstacle o = default;
                bool blocks = c switch
                {
                    Collider collider => ColliderFootprints.TryGet(collider, out o),
                    INavObstacleShape shape => shape.TryGetNavObstacle(out o),
                    _ => false,
                };
                if (blocks) obstacles.Add(o);
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, obstacles);
    }
}

/// <summary>Level ground at one height.</summary>
public sealed class FlatNavGround : INavGround
{
    public FlatNavGround(float height) { Height = height; }
    public float Height { get; }
    public bool TryGetHeight(float x, float z, out float height) { height = Height; return true; }
}
