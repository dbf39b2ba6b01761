using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>A box of full extents <see cref="Size"/> around <see cref="Collider.Center"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    private Vector3 _appliedSize = new(float.NaN);

    private Vector3 WorldSize(Vector3 scale) => Vector3.Abs(Size * scale);

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        _appliedSize = Size;
        return new RigidBodyShape[] { new OwnedBoxShape(this, Safe(WorldSize(scale)).ToJ()) };
    }

    internal override bool ResizeShapes(Vector3 scale)
    {
        if (_appliedSize == Size && scale == AppliedScale) return false;
        _appliedSize = Size;
        ((BoxShape)Inner[0]).Size = Safe(WorldSize(scale)).ToJ();
        return true;
    }

    private static Vector3 Safe(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));

    internal override bool SizeIsEmpty(Vector3 scale)
    {
        var s = WorldSize(scale);
        return s.X <= 1e-5f || s.Y <= 1e-5f || s.Z <= 1e-5f;
    }
}
