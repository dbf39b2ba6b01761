using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Navigation;

/// <summary>
/// Marks the part of a scene that walkers use: a box centred on this object. The navigation graph is baked over it
/// when the scene loads. The ground is the scene's <see cref="INavGround"/> (terrain) or, without one, level at this
/// object's height.
/// </summary>
public sealed class NavArea : Component
{
    /// <summary>Width (x), height (y) and depth (z) of the walkable box, metres.</summary>
    public Vector3 Size = new(100f, 40f, 100f);
    /// <summary>Side of one graph cell, metres; smaller is finer and costlier.</summary>
    public float CellSize = 0.5f;
    /// <summary>How far walkers keep their centre from obstacles.</summary>
    public float AgentRadius = 0.4f;
    /// <summary>A walker's height: an obstacle blocks a cell when it spans any of the ground to this height above it.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>The largest rise between neighbouring cells a walker climbs.</summary>
    public float MaxStep = 0.45f;
    /// <summary>
    /// Walk round the obstacles of objects switched off too (scenery a map switches on only near the player), so a
    /// walker far from the player keeps clear of them as it will once they are on. Only the default obstacle source
    /// reads it.
    /// </summary>
    public bool IncludeInactiveObstacles;

    // Makes sure the navigation system exists before the scene-loaded call, so the area is baked with the scene.
    protected internal override void Awake() => NavigationSystem.For(World);
}
