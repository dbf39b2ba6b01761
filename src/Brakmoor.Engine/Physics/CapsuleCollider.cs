using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps, along the local axis given by
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). The player's capsule changes height and centre with the stance.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    private float _appliedRadius = float.NaN, _appliedHeight = float.NaN;
    private int _appliedDirection = -1;

    internal override Quaternion LocalAxis => AxisRotation(Direction);

    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), // +Y onto +X
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),  // +Y onto +Z
        _ => Quaternion.Identity,
    };

    /// <summary>World radius and the length of the straight middle part, for the object's scale.</summary>
    internal (float radius, float length) WorldSize(Vector3 scale)
    {
        float axis, side;
        switch (Direction)
        {
            case 0: axis = MathF.Abs(scale.X); side = MaxAbs(scale.Y, scale.Z); break;
            case 2: axis = MathF.Abs(scale.Z); side = MaxAbs(scale.X, scale.Y); break;
            default: axis = MathF.Abs(scale.Y); side = MaxAbs(scale.X, scale.Z); break;
        }
        float r = Radius * side;
        float length = MathF.Max(0f, Height * axis - 2f * r);
        return (r, length);
    }

    internal override RigidBodyShape[] CreateShapes(Vector3 scale)
    {
        Remember();
        var (r, length) = WorldSize(scale);
        return new RigidBodyShape[] { new OwnedCapsuleShape(this, Positive(r), length) };
    }

    internal override bool ResizeShapes(Vector3 scale)
    {
        if (_appliedRadius == Radius && _appliedHeight == Height && _appliedDirection == Direction && scale == AppliedScale) return false;
        Remember();
        var (r, length) = WorldSize(scale);
        var shape = (CapsuleShape)Inner[0];
        shape.Radius = Positive(r);
        shape.Length = length;
        return true;
    }

    private void Remember()
    {
        _appliedRadius = Radius;
        _appliedHeight = Height;
        _appliedDirection = Direction;
    }

    internal override bool SizeIsEmpty(Vector3 scale) => WorldSize(scale).radius <= 1e-5f;
}
