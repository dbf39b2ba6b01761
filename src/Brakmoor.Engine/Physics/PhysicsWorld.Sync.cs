using System.Numerics;
using Brakmoor.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>Before each step: lone colliders are brought to their transforms, rigid-body parts re-seated, sizes applied.</summary>
public sealed partial class PhysicsWorld
{
    private void SyncAllColliders()
    {
        var dt = _game.Time.FixedDeltaTime;
        for (int i = 0; i < _slotCount; i++)
        {
            var c = _colliders[i];
            if (c != null) SyncCollider(c, teleport: false, dt);
        }
    }

    internal void SyncCollider(Collider c, bool teleport) => SyncCollider(c, teleport, _game.Time.FixedDeltaTime);

    private void SyncCollider(Collider c, bool teleport, float dt)
    {
        TreeTouched();
        var body = c.Body;
        if (body == null) return;
        if (c.ShapesOutdated) { Rebind(c); return; }
        var t = c.Transform;
        var scale = t.LossyScale;
        bool resized = c.ResizeShapes(scale);
        if (resized)
        {
            c.AppliedScale = scale;
            c.PhysEmpty = c.SizeIsEmpty(scale);
        }
        if (resized || c.PhysTrigger != c.IsTrigger)
        {
            c.PhysTrigger = c.IsTrigger;
            c.RefreshShapeBits();
            MarkChanged(c);
        }
        bool recentred = c.Center != c.AppliedCenter;
        if (body.Rigidbody != null)
        {
            c.AppliedCenter = c.Center;
            LocalPose(c, body, out var offset, out var turn);
            bool moved = Vector3.DistanceSquared(offset, c.AppliedOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(turn, c.AppliedTurn)) < 0.9999999f;
            if (moved)
            {
                // A part that moves on its body (a centre changed, a child turned): re-seat its shapes.
                if (c.Outer.Length > 0 && c.Outer[0] is not TransformedShape) { Rebind(c); return; }
                c.AppliedOffset = offset;
                c.AppliedTurn = turn;
                var jt = offset.ToJ();
                var jm = JMatrix.CreateFromQuaternion(turn.ToJ());
                foreach (var s in c.Outer)
                    if (s is TransformedShape ts) { ts.Translation = jt; ts.Transformation = jm; }
            }
            if (moved || resized)
            {
                MarkChanged(c);
                RefreshShapes(c);
                ApplyMass(body.Rigidbody);
            }
            return;
        }
        var rb = body.Body;
        if (resized || recentred || t.Version != body.SyncedVersion)
        {
            c.AppliedCenter = c.Center;
            body.SyncedVersion = t.Version;
            MarkChanged(c);
            PoseOf(c, out var pos, out var rot);
            if (c.IsStaticGeometry || teleport) Teleport(body, pos, rot);
            else DriveTo(body, pos, rot, dt, c is SphereCollider);
            if (resized) RefreshShapes(c);
        }
        else if (body.DrivenByVelocity)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            body.DrivenByVelocity = false;
        }
    }

    private static void Teleport(PhysicsBody body, Vector3 pos, Quaternion rot)
    {
        var rb = body.Body;
        var jrot = rot.ToJ();
        if (!rb.Orientation.Equals(jrot)) rb.Orientation = jrot;
        rb.Position = pos.ToJ();
        if (body.DrivenByVelocity)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            body.DrivenByVelocity = false;
        }
    }

    /// <summary>
    /// Moves a follower to its transform over the coming step by velocity: it arrives exactly, pushes what it meets,
    /// and the broadphase updates it incrementally (setting a position re-inserts it in the tree at once, which is slow
    /// for a thousand moving triggers). Jumps too far for one step are teleports.
    /// </summary>
    private static void DriveTo(PhysicsBody body, Vector3 pos, Quaternion rot, float dt, bool roundShape)
    {
        var rb = body.Body;
        var delta = pos - rb.Position.ToV();
        if (delta.LengthSquared() > MaxDriveDistance * MaxDriveDistance) { Teleport(body, pos, rot); return; }
        var w = Vector3.Zero;
        if (!roundShape)
        {
            var current = rb.Orientation.ToQ();
            var turn = rot * Quaternion.Conjugate(current);
            if (turn.W < 0f) turn = -turn;
            float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
            if (angle > MaxDriveTurn) { Teleport(body, pos, rot); return; }
            if (angle > 1e-6f)
            {
                var axis = new Vector3(turn.X, turn.Y, turn.Z) / MathF.Sin(angle * 0.5f);
                w = axis * (angle / dt);
            }
        }
        rb.Velocity = (delta / dt).ToJ();
        rb.AngularVelocity = w.ToJ();
        body.DrivenByVelocity = true;
        if (!rb.IsActive) rb.SetActivationState(true);
    }

    private const float MaxDriveDistance = 5f;
    private const float MaxDriveTurn = 0.6f; // radians in one step

    private void RefreshShapes(Collider c)
    {
        TreeTouched();
        var tree = _world.DynamicTree;
        foreach (var s in c.Outer) if (s.RigidBody != null) tree.Update(s);
        c.Body?.Body.SetActivationState(true);
    }

    /// <summary>Pushes every transform into the simulation now, so casts made later in the same frame see it.</summary>
    public void SyncTransforms()
    {
        TreeTouched();
        for (int i = 0; i < _slotCount; i++)
        {
            var c = _colliders[i];
            if (c?.Body == null || c.Body.Rigidbody != null) continue;
            int before = c.Body.SyncedVersion;
            SyncCollider(c, teleport: true, _game.Time.FixedDeltaTime);
            if (before != c.Body.SyncedVersion) RefreshShapes(c);
        }
    }
}
