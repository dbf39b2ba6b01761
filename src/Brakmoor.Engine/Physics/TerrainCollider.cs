using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine;

/// <summary>
/// Static ground made of the triangles of the <see cref="Terrain"/> on the same object. The shape is built when the
/// collider is enabled; after <see cref="Terrain.Rebuild"/> disable and enable it to collide with the new heights.
/// </summary>
public sealed class TerrainCollider : Collider
{
    internal override bool IsStaticGeometry => true;

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        var terrain = GameObject.GetComponent<Terrain>();
        if (terrain == null)
        {
            World.Log.For("Physics").Error($"TerrainCollider on \"{GameObject.Path}\" needs a Terrain on the same object; it collides with nothing.");
            return Array.Empty<RigidBodyShape>();
        }
        terrain.BuildMesh(out var vertices, out var indices);
        return MeshCollider.CreateTriangles(this, vertices, indices, Vector3.One);
    }

    internal override bool ResizeShapes(Vector3 scale) => false;
    internal override bool SizeIsEmpty(Vector3 scale) => false;
}
