using Brakmoor.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>One library body and what owns it: a lone collider that follows its transform, or a rigid body component.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform)
    {
        Body = body;
        Transform = transform;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    public readonly Transform Transform;
    /// <summary>The collider that owns a lone body.</summary>
    public Collider? Collider;
    /// <summary>The rigid body component that owns this body; its colliders are in <see cref="Colliders"/>.</summary>
    public Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new(1);
    /// <summary>The transform version last written to or read from the body.</summary>
    public int SyncedVersion = int.MinValue;
    /// <summary>A solid follower moved by velocity in the last step; its velocity is cleared when it stops.</summary>
    public bool DrivenByVelocity;
    /// <summary>The pose at the last trigger pass, to tell which bodies the step moved.</summary>
    public JVector PassPosition;
    public JQuaternion PassOrientation;

    /// <summary>The collider reported as "the other" when this body touches something.</summary>
    public Collider? PrimaryCollider => Collider ?? (Colliders.Count > 0 ? Colliders[0] : null);
}
