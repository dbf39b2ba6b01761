using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>The outline kinds the debug view draws for colliders and triggers.</summary>
public enum WireframeKind { Box, Sphere, Capsule }

/// <summary>An outline in world space: a box (centre, size, rotation), a sphere (centre, radius) or a capsule (two end centres, radius).</summary>
public readonly record struct WireframeShape(WireframeKind Kind, Vector3 Center, Vector3 Size, Quaternion Rotation, float Radius, Vector3 PointA, Vector3 PointB);

/// <summary>
/// A collider that can show its outline in the F4 debug view. Colliders that do not offer one are marked with a
/// small cross at their object.
/// </summary>
public interface IWireframeShape
{
    bool TryGetWireframe(out WireframeShape shape);
}
