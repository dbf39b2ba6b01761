using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>Unit meshes (1 m across, centred) for the primitive shapes, each with its batch of instances.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    // Raylib's cylinder stands on y = 0; this lowers it to the centre.
    private static readonly Matrix4x4 CylinderFix = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public ShapeMeshes()
    {
        Box = new InstanceBatch(Raylib.GenMeshCube(1f, 1f, 1f));
        Sphere = new InstanceBatch(SphereMesh.Create(8, 14));
        Cylinder = new InstanceBatch(Raylib.GenMeshCylinder(0.5f, 1f, 12));
        Plane = new InstanceBatch(Raylib.GenMeshPlane(1f, 1f, 1, 1));
        LowSphere = new InstanceBatch(SphereMesh.Create(5, 8));
        CoarseSphere = new InstanceBatch(SphereMesh.Create(4, 6));
    }

    /// <summary>A sphere of 48 triangles for round parts a few pixels across, where the low one's 80 look no rounder.</summary>
    public InstanceBatch CoarseSphere { get; }

    /// <summary>A coarse sphere for soldiers' heads: a crowd is drawn by its vertex count on a software renderer.</summary>
    public InstanceBatch LowSphere { get; }

    public InstanceBatch Box { get; }
    public InstanceBatch Sphere { get; }
    public InstanceBatch Cylinder { get; }
    public InstanceBatch Plane { get; }

    public int InstanceCount => Box.Count + Sphere.Count + Cylinder.Count + Plane.Count + LowSphere.Count + CoarseSphere.Count;

    public void Clear()
    {
        Box.Clear(); Sphere.Clear(); Cylinder.Clear(); Plane.Clear(); LowSphere.Clear(); CoarseSphere.Clear();
    }

    /// <summary>Adds one shape (a unit shape placed by <paramref name="world"/>); a capsule becomes a cylinder and two caps.</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 world, Engine.MathUtil.Color color)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere: RaylibSpace.Instance(ref Sphere.Next(), world, color); break;
            case PrimitiveShape.Cylinder: RaylibSpace.Instance(ref Cylinder.Next(), CylinderFix * world, color); break;
            case PrimitiveShape.Plane: RaylibSpace.Instance(ref Plane.Next(), world, color); break;
            case PrimitiveShape.Capsule: AddCapsule(world, color); break;
            default: RaylibSpace.Instance(ref Box.Next(), world, color); break;
        }
    }

    private void AddCapsule(in Matrix4x4 world, Engine.MathUtil.Color color)
    {
        // The unit capsule is 1 wide and 1 tall in its matrix; the caps keep it round whatever its height.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        if (sy <= sx + 1e-4f)
        {
            RaylibSpace.Instance(ref Sphere.Next(), world, color);
            return;
        }
        float body = 1f - sx / sy; // straight part as a share of the full height
        // A hair thinner than the caps, so the cylinder's rim hides inside the caps' facets.
        var cyl = CylinderFix * Matrix4x4.CreateScale(0.96f, body, 0.96f);
        RaylibSpace.Instance(ref Cylinder.Next(), cyl * world, color);
        float capY = sx / sy;
        var cap = Matrix4x4.CreateScale(1f, capY, 1f);
        RaylibSpace.Instance(ref Sphere.Next(), cap * Matrix4x4.CreateTranslation(0f, 0.5f * body, 0f) * world, color);
        RaylibSpace.Instance(ref Sphere.Next(), cap * Matrix4x4.CreateTranslation(0f, -0.5f * body, 0f) * world, color);
    }

    public void Draw(Material material)
    {
        Box.Draw(material);
        Sphere.Draw(material);
        Cylinder.Draw(material);
        Plane.Draw(material);
        LowSphere.Draw(material);
        CoarseSphere.Draw(material);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Box.Mesh);
        Raylib.UnloadMesh(Sphere.Mesh);
        Raylib.UnloadMesh(Cylinder.Mesh);
        Raylib.UnloadMesh(Plane.Mesh);
        Raylib.UnloadMesh(LowSphere.Mesh);
        Raylib.UnloadMesh(CoarseSphere.Mesh);
    }

    /// <summary>Adds a soldier figure's part: like <see cref="Add"/>, with a low sphere for round parts (coarser still when small).</summary>
    public void AddFigurePart(PrimitiveShape shape, in Matrix4x4 world, Engine.MathUtil.Color color, bool coarse = false)
    {
        if (shape == PrimitiveShape.Sphere) RaylibSpace.Instance(ref (coarse ? CoarseSphere : LowSphere).Next(), world, color);
        else Add(shape, world, color);
    }
}
