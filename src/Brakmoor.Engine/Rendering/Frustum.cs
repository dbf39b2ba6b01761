using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what cannot be seen.</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a view-projection matrix with a 0..1 depth range (as the left-handed camera makes).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var f = new Frustum
        {
            _left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            _right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            _bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            _top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            _near = Make(m.M13, m.M23, m.M33, m.M43),
            _far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        };
        return f;
    }

    private static Plane Make(float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        return len < 1e-12f ? new Plane(0, 0, 0, 1) : new Plane(a / len, b / len, c / len, d / len);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Side(_left, center) >= -radius && Side(_right, center) >= -radius &&
        Side(_bottom, center) >= -radius && Side(_top, center) >= -radius &&
        Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    private static float Side(in Plane p, Vector3 c) => p.Normal.X * c.X + p.Normal.Y * c.Y + p.Normal.Z * c.Z + p.D;
}
