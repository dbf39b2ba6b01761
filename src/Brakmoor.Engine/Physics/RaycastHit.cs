using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// What a cast met. An empty hit (nothing met) has no collider, a zero distance and its point at the world origin,
/// so code that reads the point of a missed ray gets (0, 0, 0) as the common engines give.
/// </summary>
public struct RaycastHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly bool HasHit => Collider != null;
    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Transform? Transform => Collider?.Transform;
    /// <summary>The tag of the object met, or "" when nothing was met.</summary>
    public readonly string Tag => Collider?.GameObject.Tag ?? "";
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
