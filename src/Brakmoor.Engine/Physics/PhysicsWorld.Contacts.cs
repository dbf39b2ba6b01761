using System.Numerics;
using Brakmoor.Engine.Core;
using Jitter2.Dynamics;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly struct ContactReport(Rigidbody self, PhysicsBody other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        public readonly Rigidbody Self = self;
        public readonly PhysicsBody Other = other;
        public readonly Vector3 Point = point, Normal = normal, RelativeVelocity = relativeVelocity;
    }

    private readonly List<ContactReport> _contacts = new();
    /// <summary>Steps a lost touch is remembered, so a resting contact that flickers is not reported again.</summary>
    private const int TouchMemorySteps = 3;

    /// <summary>Finds, for every rigid body, the bodies it touches now and did not touch in the last step.</summary>
    private void FindContacts()
    {
        _contacts.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb.Body!.Body;
            var touching = rb.Touching;
            for (int k = touching.Count - 1; k >= 0; k--)
            {
                var (b, age) = touching[k];
                if (age >= TouchMemorySteps || b.Body.World == null) touching.RemoveAt(k);
                else touching[k] = (b, age + 1);
            }
            // The library keeps a body's contacts in the order its broadphase met them, which follows a hash layout
            // that differs from process to process: they are taken in the order of the shapes' ids instead.
            _bodyContacts.Clear();
            foreach (var arbiter in jb.Contacts) _bodyContacts.Add(arbiter);
            if (_bodyContacts.Count > 1) SortByShapes(_bodyContacts);
            for (int a = 0; a < _bodyContacts.Count; a++)
            {
                var arbiter = _bodyContacts[a];
                ref ContactData cd = ref arbiter.Handle.Data;
                // Bits 0–3: contacts valid now; bits 4–7: contacts the solver used this step (a bounce breaks them at once).
                uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
                if (used == 0) continue;
                bool first = arbiter.Body1 == jb;
                var otherBody = first ? arbiter.Body2 : arbiter.Body1;
                if (otherBody.Tag is not PhysicsBody other) continue;
                int known = -1;
                for (int k = 0; k < touching.Count; k++) if (touching[k].Body == other) { known = k; break; }
                if (known >= 0) { touching[known] = (other, 0); continue; }
                touching.Add((other, 0));
                var c = (used & ContactData.MaskContact0) != 0 ? cd.Contact0
                    : (used & ContactData.MaskContact1) != 0 ? cd.Contact1
                    : (used & ContactData.MaskContact2) != 0 ? cd.Contact2 : cd.Contact3;
                var point = (arbiter.Body1.Position + c.RelativePosition1).ToV();
                // The library's normal points from the first body to the second: turn it to point at this body.
                var normal = c.Normal.ToV();
                if (first) normal = -normal;
                if (rb.ContinuousCollision && !rb.IsKinematic) Rebounce(rb, jb, normal);
                var relative = rb.VelocityBeforeStep - otherBody.Velocity.ToV();
                _contacts.Add(new ContactReport(rb, other, point, normal, relative));
            }
        }
    }

    private readonly List<Arbiter> _bodyContacts = new();

    /// <summary>Sorts one body's contacts by their two shapes' ids (an insertion sort: a body has a handful).</summary>
    private static void SortByShapes(List<Arbiter> contacts)
    {
        for (int i = 1; i < contacts.Count; i++)
        {
            var item = contacts[i];
            int j = i - 1;
            while (j >= 0 && ComesAfter(contacts[j], item))
            {
                contacts[j + 1] = contacts[j];
                j--;
            }
            contacts[j + 1] = item;
        }
    }

    private static bool ComesAfter(Arbiter x, Arbiter y)
    {
        var kx = x.Handle.Data.Key;
        var ky = y.Handle.Data.Key;
        return kx.Key1 != ky.Key1 ? kx.Key1 > ky.Key1 : kx.Key2 > ky.Key2;
    }

    /// <summary>
    /// Continuous collision loses the bounce of a fast body: give back the rebound its restitution asks for,
    /// measured on the speed it hit with.
    /// </summary>
    private static void Rebounce(Rigidbody rb, Jitter2.Dynamics.RigidBody jb, Vector3 normal)
    {
        float restitution = jb.Restitution;
        if (restitution <= 0f) return;
        float approach = -Vector3.Dot(rb.VelocityBeforeStep, normal);
        if (approach < 0.5f) return; // resting contacts do not bounce
        var v = jb.Velocity.ToV();
        float along = Vector3.Dot(v, normal);
        float wanted = restitution * approach;
        if (along >= wanted) return;
        jb.Velocity = (v + normal * (wanted - along)).ToJ();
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
