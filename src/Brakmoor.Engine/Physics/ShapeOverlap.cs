using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Whether two placed shapes overlap, for the trigger pass. Spheres and capsules (nearly every trigger and every
/// soldier's body, whether a shape of its own or moved onto a rigid body) are tested in closed form as segments with
/// a radius; anything else goes to the library's general test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        if (TryRound(a, out var a0, out var a1, out float ra) && TryRound(b, out var b0, out var b1, out float rb))
        {
            float reach = ra + rb;
            return SegmentDistanceSquared(a0, a1, b0, b1) <= reach * reach;
        }
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A sphere (both ends equal) or capsule as its core segment in world space and its radius.</summary>
    private static bool TryRound(RigidBodyShape s, out JVector p0, out JVector p1, out float radius)
    {
        var body = s.RigidBody!;
        switch (s)
        {
            case OwnedSphereShape sphere:
                p0 = p1 = body.Position;
                radius = sphere.Radius;
                return true;
            case OwnedCapsuleShape capsule:
            {
                var half = JVector.Transform(JVector.UnitY, body.Orientation) * (capsule.Length * 0.5f);
                var c = body.Position;
                p0 = c - half;
                p1 = c + half;
                radius = capsule.Radius;
                return true;
            }
            case OwnedTransformedShape moved:
            {
                var q = body.Orientation;
                var c = body.Position + JVector.Transform(moved.Translation, q);
                if (moved.OriginalShape is SphereShape inner)
                {
                    p0 = p1 = c;
                    radius = inner.Radius;
                    return true;
                }
                if (moved.OriginalShape is CapsuleShape cap)
                {
                    var local = JVector.Transform(JVector.UnitY, moved.Transformation);
                    var half = JVector.Transform(local, q) * (cap.Length * 0.5f);
                    p0 = c - half;
                    p1 = c + half;
                    radius = cap.Radius;
                    return true;
                }
                break;
            }
        }
        p0 = p1 = default;
        radius = 0f;
        return false;
    }

    /// <summary>The squared distance between segments p0–p1 and q0–q1 (either may be a point).</summary>
    internal static float SegmentDistanceSquared(in JVector p0, in JVector p1, in JVector q0, in JVector q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) return JVector.Dot(r, r);
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var gap = r + d1 * s - d2 * t;
        return JVector.Dot(gap, gap);
    }
}
