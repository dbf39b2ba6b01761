using System.Numerics;
using Jitter2.Dynamics;

namespace Brakmoor.Engine;

public sealed partial class PhysicsWorld
{
    private readonly struct ContactReport(Rigidbody self, PhysicsBody other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        public readonly Rigidbody Self = self;
        public readonly PhysicsBody Other = other;
        public readonly Vector3 Point = point, Normal = normal, RelativeVelocity = relativeVelocity;
    }

    private readonly List<ContactReport> _contacts = new();

    /// <summary>Finds, for every rigid body, the bodies it touches now and did not touch in the last step.</summary>
    private void FindContacts()
    {
        _contacts.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Body!.Body;
            var now = rb.TouchingNow;
            now.Clear();
            foreach (var arbiter in jb.Contacts)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                bool first = arbiter.Body1 == jb;
                var otherBody = first ? arbiter.Body2 : arbiter.Body1;
                if (otherBody.Tag is not PhysicsBody other) continue;
                now.Add(other);
                if (rb.TouchingBefore.Contains(other)) continue;
                var c = (cd.UsageMask & ContactData.MaskContact0) != 0 ? cd.Contact0
                    : (cd.UsageMask & ContactData.MaskContact1) != 0 ? cd.Contact1
                    : (cd.UsageMask & ContactData.MaskContact2) != 0 ? cd.Contact2 : cd.Contact3;
                var point = (arbiter.Body1.Position + c.RelativePosition1).ToV();
                // The library's normal points from the first body to the second: turn it to point at this body.
                var normal = c.Normal.ToV();
                if (first) normal = -normal;
                var relative = jb.Velocity.ToV() - otherBody.Velocity.ToV();
                _contacts.Add(new ContactReport(rb, other, point, normal, relative));
            }
            rb.TouchingBefore.Clear();
            rb.TouchingBefore.AddRange(now);
        }
    }

    private int DeliverContacts()
    {
        int n = 0;
        foreach (var r in _contacts)
        {
            var self = r.Self;
            var mine = self.Body?.PrimaryCollider;
            var theirs = r.Other.PrimaryCollider;
            if (mine == null || theirs == null || !Present(mine) || !Present(theirs)) continue;
            SendCollision(self.GameObject, new Collision(theirs, r.Point, r.Normal, r.RelativeVelocity));
            n++;
            // A body without a rigid body of its own (a wall, the ground) hears about it from this side.
            if (r.Other.Rigidbody == null && Present(theirs))
            {
                SendCollision(theirs.GameObject, new Collision(mine, r.Point, -r.Normal, -r.RelativeVelocity));
                n++;
            }
        }
        return n;
    }

    private void SendCollision(GameObject go, Collision collision)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            try { comp.OnCollisionEnter(collision); }
            catch (Exception e) { _game.ReportException(comp, nameof(Component.OnCollisionEnter), e); }
        }
    }
}
