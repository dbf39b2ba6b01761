using System.Numerics;
using Brakmoor.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _rebindScratch = new();

    internal void Add(Rigidbody rb)
    {
        if (rb.Physics != null) return;
        var t = rb.Transform;
        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(jb, t) { Rigidbody = rb };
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
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.Physics == this && !c.IsStaticGeometry && c.Body?.Rigidbody != rb && BodyOwnerOf(c.Transform) == rb) _rebindScratch.Add(c);
        foreach (var c in _rebindScratch) Rebind(c);
        RefreshGroups(t);
        body.SyncedVersion = t.Version;
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.Physics != this || rb.Body == null) return;
        var body = rb.Body;
        rb.Body = null;
        _bodies.Remove(rb);
        _rebindScratch.Clear();
        _rebindScratch.AddRange(body.Colliders);
        body.Colliders.Clear();
        foreach (var c in _rebindScratch)
        {
            foreach (var s in c.Outer) body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.Body = null;
            Bind(c); // back to a body of its own, following the transform
        }
        _world.Remove(body.Body);
        rb.Physics = null;
        rb.Touching.Clear();
        if (!rb.GameObject.IsDestroyed) RefreshGroups(rb.Transform);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = rb.Body?.Body;
        if (jb == null) return;
        rb.AppliedMass = rb.Mass;
        rb.AppliedFreeze = rb.FreezeRotation;
        jb.SetMassInertia(MathF.Max(rb.Mass, 1e-4f));
        jb.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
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
                var rot = t.Rotation.ToJ();
                if (!jb.Orientation.Equals(rot)) jb.Orientation = rot;
                if (rb.IsKinematic)
                {
                    jb.Velocity = ((t.Position - jb.Position.ToV()) / dt).ToJ();
                    body.DrivenByVelocity = true;
                    jb.SetActivationState(true);
                }
                else
                {
                    jb.Position = t.Position.ToJ(); // game code placed the body
                }
            }
            else if (body.DrivenByVelocity)
            {
                jb.Velocity = JVector.Zero;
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
