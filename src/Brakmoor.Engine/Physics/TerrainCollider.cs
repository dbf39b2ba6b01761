using System.Numerics;
using Brakmoor.Engine.Ground;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Static ground made of the triangles of the <see cref="Terrain"/> on the same object. After
/// <see cref="Terrain.Rebuild"/> the collider takes the new heights at the next physics step.
/// </summary>
public sealed class TerrainCollider : Collider
{
    internal override bool IsStaticGeometry => true;

    private Terrain? _terrain;

    /// <summary>The terrain whose triangles these are (once the collider has joined physics).</summary>
    internal Terrain? Terrain => _terrain;
    private int _builtVersion = -1;

    internal override bool ShapesOutdated => _terrain != null && _terrain.Version != _builtVersion;

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        var terrain = _terrain ??= GameObject.GetComponent<Terrain>();
        if (terrain == null)
        {
            World.Log.For("Physics").Error($"TerrainCollider on \"{GameObject.Path}\" needs a Terrain on the same object; it collides with nothing.");
            return Array.Empty<RigidBodyShape>();
        }
        terrain.BuildMesh(out var vertices, out var indices);
        _builtVersion = terrain.Version;
        return MeshCollider.CreateTriangles(this, vertices, indices, Vector3.One);
    }

    internal override bool ResizeShapes(Vector3 scale) => false;
    internal override bool SizeIsEmpty(Vector3 scale) => false;
}
