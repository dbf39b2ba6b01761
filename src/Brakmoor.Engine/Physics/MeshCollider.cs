using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Static geometry from triangles (buildings, walls, rocks) in the object's local space, scaled with the object.
/// Set <see cref="Vertices"/> and <see cref="Triangles"/> in content or call <see cref="SetMesh"/> (which applies at the
/// next physics step). Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    public List<Vector3> Vertices = new();
    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Triangles = new();

    internal override bool IsStaticGeometry => true;

    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles hold three indices each.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        Vertices.Clear(); Vertices.AddRange(vertices.ToArray());
        Triangles.Clear(); Triangles.AddRange(triangles.ToArray());
        _changed = true;
    }

    private bool _changed;

    internal override bool ShapesOutdated => _changed;

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        _changed = false;
        if (Triangles.Count < 3) return Array.Empty<RigidBodyShape>();
        foreach (int i in Triangles)
            if ((uint)i >= (uint)Vertices.Count)
            {
                World.Log.For("Physics").Error($"MeshCollider on \"{GameObject.Path}\": triangle index {i} is outside its {Vertices.Count} vertices; it collides with nothing.");
                return Array.Empty<RigidBodyShape>();
            }
        return CreateTriangles(this, Vertices.ToArray(), Triangles.ToArray(), scale);
    }

    internal static RigidBodyShape[] CreateTriangles(Collider owner, Vector3[] vertices, int[] indices, Vector3 scale)
    {
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = (vertices[i] * scale).ToJ();
        var mesh = new TriangleMesh(jv, indices, ignoreDegenerated: true);
        var shapes = new RigidBodyShape[mesh.Indices.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new OwnedTriangleShape(owner, mesh, i);
        return shapes;
    }

    internal override bool ResizeShapes(Vector3 scale) => false;
    internal override bool SizeIsEmpty(Vector3 scale) => false;
}
