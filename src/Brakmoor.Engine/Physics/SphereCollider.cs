using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the radius is scaled by the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private float _appliedRadius = float.NaN;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => Radius * ScaleOf(Transform.LossyScale);

    private static float ScaleOf(Vector3 s) => MaxAbs(MaxAbs(s.X, s.Y), s.Z);

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        _appliedRadius = Radius;
        return new RigidBodyShape[] { new OwnedSphereShape(this, Positive(Radius * ScaleOf(scale))) };
    }

    internal override bool ResizeShapes(Vector3 scale)
    {
        if (_appliedRadius == Radius && scale == AppliedScale) return false;
        _appliedRadius = Radius;
        ((SphereShape)Inner[0]).Radius = Positive(Radius * ScaleOf(scale));
        return true;
    }

    internal override bool SizeIsEmpty(Vector3 scale) => Radius * ScaleOf(scale) <= 1e-5f;
}
