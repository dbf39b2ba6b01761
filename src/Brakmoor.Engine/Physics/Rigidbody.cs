using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// A body moved by the physics simulation: gravity, forces, contacts. Colliders on the same object are its shapes.
/// Kinematic bodies follow their transform and push dynamic ones; <see cref="IsKinematic"/> may be switched at run time
/// (soldiers become dynamic when they start chasing and kinematic again when they settle).
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Linear drag as in the common engines: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Continuous collision detection, for fast small bodies such as grenades.</summary>
    public bool ContinuousCollision;
    /// <summary>Keep the body upright: contacts and forces never turn it.</summary>
    public bool FreezeRotation;

    internal PhysicsWorld? Physics;
    internal PhysicsBody? Body;
    /// <summary>The body kept while the component is off, so switching it off and on makes no new body.</summary>
    internal PhysicsBody? ParkedBody;

    protected internal override void Prepare() => PhysicsWorld.Of(World).Prepare(this);
    internal int Slot = -1;
    internal int GroupId;
    internal bool AppliedKinematic;
    internal float AppliedMass = float.NaN;
    internal bool AppliedFreeze;
    // Changes asked for between steps, applied at the start of the next step.
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularChange;
    internal Vector3 PendingAcceleration;
    /// <summary>Bodies touched recently and how many steps ago they were last touched.</summary>
    internal readonly List<(PhysicsBody Body, int Age)> Touching = new();
    internal Vector3 VelocityBeforeStep;
    internal Vector3? PendingVelocity;

    public bool IsRegistered => Body != null;

    /// <summary>The body's velocity in metres per second (including changes asked for this step).</summary>
    public Vector3 Velocity
    {
        get => Body == null ? Vector3.Zero : Body.Body.Velocity.ToV() + PendingVelocityChange;
        set
        {
            PendingVelocityChange = Vector3.Zero;
            if (Body == null || IsKinematic) return; // a kinematic body goes where its transform goes
            if (AppliedKinematic) { PendingVelocity = value; return; } // turned dynamic this frame: set after the switch
            Body.Body.Velocity = value.ToJ();
            Body.Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body == null ? Vector3.Zero : Body.Body.AngularVelocity.ToV() + PendingAngularChange;
        set
        {
            PendingAngularChange = Vector3.Zero;
            if (Body == null || IsKinematic) return;
            Body.Body.AngularVelocity = value.ToJ();
            Body.Body.SetActivationState(true);
        }
    }

    /// <summary>The body's position as simulated (the transform catches up after each step).</summary>
    public Vector3 Position => Body?.Body.Position.ToV() ?? Transform.Position;
    public bool IsSleeping => Body != null && !Body.Body.IsActive;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> acts over the next physics step (F × dt / mass);
    /// <see cref="ForceMode.Impulse"/> changes momentum at once; <see cref="ForceMode.VelocityChange"/> and
    /// <see cref="ForceMode.Acceleration"/> ignore the mass. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float mass = Mass > 0f ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float mass = Mass > 0f ? Mass : 1f;
        float dt = World.Time.FixedDeltaTime;
        PendingAngularChange += mode switch
        {
            ForceMode.Force => torque / mass * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => torque / mass,
            _ => torque,
        };
    }

    /// <summary>
    /// A push away from <paramref name="center"/> that falls off linearly to nothing at <paramref name="radius"/>
    /// (a radius of 0 pushes at full strength at any distance), as the common engines give. A non-zero
    /// <paramref name="upwardsModifier"/> lowers the centre used for the direction, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Position;
        float distance = Vector3.Distance(position, center);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = position - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves a kinematic body to a pose over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Stops the body's motion at once.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Add(this);
    protected internal override void OnDisable() => Physics?.Remove(this);
    protected internal override void OnDestroy() => World.GetService<PhysicsWorld>()?.Forget(this);
}
