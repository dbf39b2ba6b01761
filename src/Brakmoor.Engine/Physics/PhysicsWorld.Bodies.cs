using System.Numerics;
using Brakmoor.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _rebindScratch = new();
    private readonly List<Collider> _childColliders = new();

    /// <summary>Makes a switched-off rigid body component's parked body, so its first time on allocates none.</summary>
    internal void Prepare(Rigidbody rb)
    {
        if (rb.Physics == null && rb.ParkedBody == null) rb.ParkedBody = ParkedBody(rb.Transform);
    }

    internal void Add(Rigidbody rb)
    {
        TreeTouched();
        if (rb.Physics != null) return;
        var t = rb.Transform;
        var body = rb.ParkedBody ?? new PhysicsBody(_world.CreateRigidBody(), t);
        rb.ParkedBody = null;
        body.Rigidbody = rb;
        body.DrivenByVelocity = false;
        var jb = body.Body;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.Damping = (0f, 0f); // drag is applied the common engines' way in PrepareBodies
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.EnableCcd = rb.ContinuousCollision;
        rb.AppliedKinematic = rb.IsKinematic;
        rb.Physics = this;
        rb.Body = body;
        rb.GroupId = NewGroup();
        rb.Touching.Clear();
        _bodies.Add(rb);
        ApplyMass(rb);

        // Colliders already on the object and below it become this body's shapes.
        _rebindScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_childColliders);
        foreach (var c in _childColliders)
            if (c.Physics == this && !c.IsStaticGeometry && c.Body?.Rigidbody != rb && BodyOwnerOf(c.Transform) == rb) _rebindScratch.Add(c);
        foreach (var c in _rebindScratch) Rebind(c);
        RefreshGroups(t);
        body.SyncedVersion = t.Version;
    }

    internal void Remove(Rigidbody rb)
    {
        TreeTouched();
        if (rb.Physics != this || rb.Body == null) return;
        var body = rb.Body;
        rb.Body = null;
        _bodies.Remove(rb);
        _rebindScratch.Clear();
        _rebindScratch.AddRange(body.Colliders);
        body.Colliders.Clear();
        foreach (var c in _rebindScratch)
        {
            foreach (var s in c.Outer) RemoveShape(c, body.Body, s);
            c.Body = null;
            // A collider going off with the object (the flags are set before the calls) only waits for its own
            // OnDisable; one that stays on goes back to a body of its own, following the transform.
            if (c.GameObject.ActiveInHierarchy && c.Enabled) Bind(c);
            else c.Inner = c.Outer = Array.Empty<Jitter2.Collision.Shapes.RigidBodyShape>();
        }
        // Parked, shapeless and static, for the component's next time on.
        var jb = body.Body;
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        body.Rigidbody = null;
        rb.ParkedBody = body;
        rb.Physics = null;
        rb.Touching.Clear();
        if (!rb.GameObject.IsDestroyed && rb.GameObject.ActiveInHierarchy) RefreshGroups(rb.Transform);
    }

    /// <summary>A rigid body component is destroyed: its parked body leaves the simulation.</summary>
    internal void Forget(Rigidbody rb)
    {
        TreeTouched();
        if (rb.ParkedBody is { } parked && parked.Body.World != null) _world.Remove(parked.Body);
        rb.ParkedBody = null;
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = rb.Body?.Body;
        if (jb == null) return;
        rb.AppliedMass = rb.Mass;
        rb.AppliedFreeze = rb.FreezeRotation;
        jb.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
        // A kinematic body turns where its transform turns; freezing only keeps contacts and forces from turning a dynamic one.
        jb.AllowedMotion = rb.FreezeRotation && !rb.AppliedKinematic ? MotionAxes.Linear : MotionAxes.All;
    }

    /// <summary>Applies what game code asked for since the last step: motion type, teleports, forces, drag.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var jb = body.Body;
            var t = body.Transform;
            if (rb.IsKinematic != rb.AppliedKinematic)
            {
                rb.AppliedKinematic = rb.IsKinematic;
                jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                ApplyMass(rb);
                jb.Velocity = rb.PendingVelocity is { } v0 && !rb.IsKinematic ? v0.ToJ() : JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.SetActivationState(true);
            }
            rb.PendingVelocity = null;
            if (rb.Mass != rb.AppliedMass || rb.FreezeRotation != rb.AppliedFreeze) ApplyMass(rb);
            if (jb.AffectedByGravity != rb.UseGravity) { jb.AffectedByGravity = rb.UseGravity; jb.SetActivationState(true); }
            if (jb.EnableCcd != rb.ContinuousCollision) jb.EnableCcd = rb.ContinuousCollision;

            if (t.Version != body.SyncedVersion)
            {
                body.SyncedVersion = t.Version;
                if (rb.IsKinematic)
                {
                    // Moved and turned by velocity, like a lone collider: setting the pose would re-insert every
                    // shape of the body (a soldier's wide sensor spheres) in the broadphase each step it turns.
                    DriveTo(body, t.Position, t.Rotation, dt, roundShape: false);
                }
                else
                {
                    Place(rb, jb, t.Position.ToJ(), t.Rotation.ToJ()); // game code placed the body
                }
            }
            else if (body.DrivenByVelocity)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                body.DrivenByVelocity = false;
            }

            if (!rb.IsKinematic)
            {
                var dv = rb.PendingVelocityChange + rb.PendingAcceleration * dt;
                var v = jb.Velocity.ToV();
                if (dv != Vector3.Zero) { v += dv; jb.SetActivationState(true); }
                if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
                if (dv != Vector3.Zero || rb.Drag > 0f) jb.Velocity = v.ToJ();
                var w = jb.AngularVelocity.ToV();
                if (rb.PendingAngularChange != Vector3.Zero) { w += rb.PendingAngularChange; jb.SetActivationState(true); }
                if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
                if (rb.PendingAngularChange != Vector3.Zero || rb.AngularDrag > 0f) jb.AngularVelocity = w.ToJ();
            }
            rb.VelocityBeforeStep = jb.Velocity.ToV();
            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAngularChange = Vector3.Zero;
            rb.PendingAcceleration = Vector3.Zero;
        }
    }

    /// <summary>
    /// Puts a dynamic body where game code placed its transform. A nudge (a character motor's step, a body held upright
    /// turning) is written straight into the body, and the next step's broadphase update follows it incrementally;
    /// setting the pose through the library re-inserts every shape of the body at once, which for a player carrying
    /// wide loader spheres costs more than the rest of the step. A jump or a free body turned goes the library's way.
    /// </summary>
    private static void Place(Rigidbody rb, Jitter2.Dynamics.RigidBody jb, JVector position, JQuaternion rotation)
    {
        bool turned = !jb.Orientation.Equals(rotation);
        if ((position - jb.Position).LengthSquared() < MaxNudge * MaxNudge && (!turned || rb.AppliedFreeze))
        {
            ref var data = ref jb.Data;
            data.Position = position;
            if (turned) data.Orientation = rotation;
            if (!jb.IsActive) jb.SetActivationState(true);
            return;
        }
        if (turned) jb.Orientation = rotation;
        jb.Position = position;
    }

    private const float MaxNudge = 0.5f;

    /// <summary>Dynamic bodies that moved carry their transforms with them.</summary>
    private void WriteBackBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic || !body.Body.IsActive) continue;
            body.Transform.SetPositionAndRotation(body.Body.Position.ToV(), body.Body.Orientation.ToQ());
            body.SyncedVersion = body.Transform.Version;
        }
    }
}
