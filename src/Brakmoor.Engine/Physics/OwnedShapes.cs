using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>A library shape that knows the collider it was made for, so queries and pair passes map back in O(1).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    /// <summary>The owner's layer bit (low 32 bits), its trigger / inactive flags and its group, so queries and pair filters decide without touching the collider.</summary>
    ulong Bits { get; set; }
}

internal static class ShapeBits
{
    public const ulong Trigger = 1UL << 32;
    /// <summary>Empty (zero size) or leaving: met by nothing.</summary>
    public const ulong Inactive = 1UL << 33;

    /// <summary>The bits of one of our shapes; false for anything else. Sealed-type tests are far cheaper than an interface cast.</summary>
    public static bool TryGet(object proxy, out ulong bits)
    {
        switch (proxy)
        {
            case OwnedTriangleShape t: bits = t.Bits; return true;
            case OwnedSphereShape s: bits = s.Bits; return true;
            case OwnedCapsuleShape c: bits = c.Bits; return true;
            case OwnedBoxShape b: bits = b.Bits; return true;
            case OwnedTransformedShape x: bits = x.Bits; return true;
            default: bits = 0; return false;
        }
    }

    public static Collider? OwnerOf(object proxy) => proxy switch
    {
        OwnedTriangleShape t => t.Owner,
        OwnedSphereShape s => s.Owner,
        OwnedCapsuleShape c => c.Owner,
        OwnedBoxShape b => b.Owner,
        OwnedTransformedShape x => x.Owner,
        _ => null,
    };

    private const int GroupShift = 34;

    /// <summary>The collider's group (its rigid body or character; 0 for none) from its bits.</summary>
    public static int GroupOf(ulong bits) => (int)(bits >> GroupShift);

    public static ulong Of(Collider c) =>
        (1UL << (c.PhysLayer & 31)) | (c.PhysTrigger ? Trigger : 0) | (c.PhysEmpty || c.Slot < 0 ? Inactive : 0)
        | ((ulong)((uint)c.Group & 0x3FFF_FFFFu) << GroupShift);
}

internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public ulong Bits { get; set; }
}

internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public ulong Bits { get; set; }

    /// <summary>
    /// Where a ray first enters the capsule (its axis along local Y), worked out directly: the library's general
    /// search is several times slower, and every blast tests a line to each soldier's capsule. A ray that starts
    /// inside meets nothing.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float r = Radius, h = Length * 0.5f, r2 = r * r;
        float along = Math.Clamp(origin.Y, -h, h);
        var fromAxis = new JVector(origin.X, origin.Y - along, origin.Z);
        if (fromAxis.LengthSquared() <= r2) return false;
        float best = float.PositiveInfinity;
        // The side: the infinite cylinder, kept where it lies between the two end spheres.
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r2;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * direction.Y;
                if (t >= 0f && y >= -h && y <= h)
                {
                    best = t;
                    normal = new JVector(origin.X + t * direction.X, 0f, origin.Z + t * direction.Z) * (1f / r);
                }
            }
        }
        EndSphere(origin, direction, h, r2, ref best, ref normal);
        EndSphere(origin, direction, -h, r2, ref best, ref normal);
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        normal = JVector.Normalize(normal);
        return true;
    }

    private static void EndSphere(in JVector origin, in JVector direction, float y, float r2, ref float best, ref JVector normal)
    {
        var m = new JVector(origin.X, origin.Y - y, origin.Z);
        float a = JVector.Dot(direction, direction);
        float b = JVector.Dot(m, direction);
        float c = JVector.Dot(m, m) - r2;
        float disc = b * b - a * c;
        if (disc < 0f) return;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t >= best) return;
        best = t;
        normal = m + direction * t;
    }
}

internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public ulong Bits { get; set; }
}

internal sealed class OwnedTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
    public ulong Bits { get; set; }

    /// <summary>
    /// Front faces only, like the library, but a ray along the shared edge of two ground triangles counts as meeting
    /// them: ground probes at whole-metre coordinates must not fall through the terrain.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        normal = tri.Normal;
        lambda = 0f;
        float facing = JVector.Dot(direction, normal);
        if (facing >= 0f) return false;
        JVector e1 = b - a, e2 = c - a;
        JVector p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        const float edge = 1e-5f;
        if (u < -edge || u > 1f + edge) return false;
        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -edge || u + v > 1f + edge) return false;
        lambda = JVector.Dot(e2, q) * inv;
        return lambda >= 0f;
    }
}

/// <summary>A collider's shape moved off its rigid body's origin (a centre or an axis of its own).</summary>
internal sealed class OwnedTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    private readonly JMatrix _inverse = InverseOf(transform);

    public Collider Owner { get; } = owner;
    public ulong Bits { get; set; }

    /// <summary>The ray taken into the inner shape's own frame, so its own direct test is used.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.Transform(origin - Translation, _inverse);
        var d = JVector.Transform(direction, _inverse);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda)) { normal = JVector.Zero; return false; }
        // Normals go back by the inverse's transpose (the same as the turn itself when there is no stretch).
        normal = JVector.Normalize(JVector.TransposedTransform(n, _inverse));
        return true;
    }

    private static JMatrix InverseOf(in JMatrix m)
    {
        JMatrix.Inverse(m, out var inverse);
        return inverse;
    }
}
