using System.Numerics;
using Brakmoor.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Base of the sphere, capsule, box and mesh colliders. Solid colliders stop bodies; triggers only report overlaps
/// (OnTriggerEnter/Stay/Exit on the components of both objects). A collider joins the physics world when enabled and
/// leaves it when disabled, sending exits for everything it was overlapping. It follows its transform (and its
/// parents) every physics step; size, centre, trigger flag and layer may change at run time and apply at the next step.
/// A collider on an object with a <see cref="Rigidbody"/>, or below one, is part of that body and moves with it.
/// </summary>
public abstract class Collider : Component
{
    [SceneField] public bool IsTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Sliding friction used when this collider's body touches another (0 ice, 1 rubber).</summary>
    public float Friction = 0.5f;
    /// <summary>Restitution of this collider's body: 0 no bounce, 1 a perfect bounce.</summary>
    public float Bounciness;

    // ---- Physics bookkeeping: read on worker threads during a step, written only between steps ----
    internal PhysicsWorld? Physics;
    internal int Slot = -1;
    internal PhysicsBody? Body;
    internal RigidBodyShape[] Inner = Array.Empty<RigidBodyShape>();
    internal RigidBodyShape[] Outer = Array.Empty<RigidBodyShape>();
    internal int PhysLayer;
    internal bool PhysTrigger;
    /// <summary>A collider whose size is zero meets nothing (a sphere shrunk to nothing).</summary>
    internal bool PhysEmpty;
    /// <summary>Colliders of one rigid body or character share a group and never meet each other.</summary>
    internal int Group;
    /// <summary>Overlapping pairs the trigger pass holds for the collider (as of the last pass).</summary>
    internal int TriggerPairs;
    internal Vector3 AppliedCenter;
    internal Vector3 AppliedScale;
    /// <summary>Where the shapes sit on a rigid body (in its frame), as last applied.</summary>
    internal Vector3 AppliedOffset;
    internal Quaternion AppliedTurn = Quaternion.Identity;
    internal int QueryStamp;
    // Kept while the collider is off, so switching an object off and on (a group the player's proximity wakes and
    // puts to sleep) makes no new shapes or bodies.
    internal RigidBodyShape[]? CachedShapes;
    internal RigidBodyShape[]? CachedWrappers;
    internal PhysicsBody? ParkedBody;
    /// <summary>The object, kept as a plain field so the broadphase filter compares it without a property call.</summary>
    internal GameObject? Owner;

    /// <summary>True while the collider takes part in physics (enabled on an active object).</summary>
    public bool IsRegistered => Slot >= 0;
    /// <summary>The rigid body that moves this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;
    /// <summary>The collider's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    protected internal override void Prepare() => PhysicsWorld.Of(World).Prepare(this);
    protected internal override void OnEnable() => PhysicsWorld.Of(World).Add(this);
    protected internal override void OnDisable() => Physics?.Remove(this);
    protected internal override void OnDestroy() => World.GetService<PhysicsWorld>()?.Forget(this);

    /// <summary>Applies size, centre and flag changes now instead of at the next physics step (for casts in the same frame).</summary>
    public void SyncNow() => Physics?.SyncCollider(this, teleport: true);

    /// <summary>Rotation of the shape's own axis relative to the object (capsules along X or Z).</summary>
    internal virtual Quaternion LocalAxis => Quaternion.Identity;
    /// <summary>Terrain and meshes: never moved by physics, stored as static geometry.</summary>
    internal virtual bool IsStaticGeometry => false;

    /// <summary>True when the shapes must be made again (a mesh or terrain changed); checked every physics step.</summary>
    internal virtual bool ShapesOutdated => false;

    /// <summary>Creates the library shapes for the current size and object scale.</summary>
    internal abstract RigidBodyShape[] CreateShapes(Vector3 scale);

    /// <summary>Resizes the shapes in place when the size or scale differs from what was applied; true if anything changed.</summary>
    internal abstract bool ResizeShapes(Vector3 scale);

    /// <summary>Whether the current size is zero (nothing to meet).</summary>
    internal abstract bool SizeIsEmpty(Vector3 scale);

    /// <summary>
    /// Copies layer, trigger and empty flags onto the shapes for the query filters. Shapes in the tree turned solid or
    /// not have their lines' solid boxes worked out again; a new layer or group does not.
    /// </summary>
    internal void RefreshShapeBits()
    {
        const ulong solidity = ShapeBits.Trigger | ShapeBits.Inactive;
        ulong bits = ShapeBits.Of(this);
        foreach (var s in Outer)
            if (s is IColliderShape o)
            {
                if (((o.Bits ^ bits) & solidity) != 0) Physics?.SolidityTurned(s);
                o.Bits = bits;
            }
        // The shapes inside wrappers never stand in the tree themselves.
        foreach (var s in Inner) if (s is IColliderShape o) o.Bits = bits;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>A library size that is never zero: zero-sized colliders keep a tiny shape and are marked empty.</summary>
    internal static float Positive(float v) => v > 1e-5f ? v : 1e-5f;
}
