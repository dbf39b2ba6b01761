using Brakmoor.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ReportKind : byte { Enter, Stay, Exit }

    private readonly struct TriggerReport(Collider a, Collider b, ReportKind kind, bool synthesised)
    {
        public readonly Collider A = a, B = b;
        public readonly ReportKind Kind = kind;
        /// <summary>An exit made up because one side left physics: only the side still present hears it.</summary>
        public readonly bool Synthesised = synthesised;
    }

    // Pair keys are (low slot << 32 | high slot), kept sorted so the diff and the report order are deterministic.
    private ulong[] _found = new ulong[1024];
    private int _foundCount;
    private ulong[] _before = new ulong[1024];
    private int _beforeCount;
    private ulong[] _after = new ulong[1024];
    private int _afterCount;
    private Action<IDynamicTreeProxy, IDynamicTreeProxy> _overlapAction = null!;
    private readonly List<TriggerReport> _exits = new(), _enters = new(), _stays = new();
    private readonly List<TriggerReport> _pendingExits = new();
    private readonly List<IDynamicTreeProxy> _retestHits = new();

    public int TriggerPairCount => _beforeCount;
    /// <summary>Reports (enters, stays and exits) delivered after the last physics step.</summary>
    public int LastReportCount { get; private set; }

    private void InitTriggers() => _overlapAction = OnOverlap;

    /// <summary>Collects every overlapping pair that involves a trigger, testing the exact shapes (worker threads).</summary>
    private void FindTriggerPairs(bool multiThread)
    {
        while (true)
        {
            _foundCount = 0;
            _world.DynamicTree.EnumerateOverlaps(_overlapAction, multiThread);
            if (_foundCount <= _found.Length) break;
            _found = new ulong[Math.Max(_foundCount, _found.Length * 2)];
        }
    }

    private void OnOverlap(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ca = ShapeBits.OwnerOf(a);
        var cb = ShapeBits.OwnerOf(b);
        if (ca == null || cb == null) return;
        if (!(ca.PhysTrigger || cb.PhysTrigger) || ca.PhysEmpty || cb.PhysEmpty || ca.Slot < 0 || cb.Slot < 0) return;
        if (!ShapesOverlap((RigidBodyShape)a, (RigidBodyShape)b)) return;
        int i = Interlocked.Increment(ref _foundCount) - 1;
        if (i < _found.Length) _found[i] = Key(ca.Slot, cb.Slot);
    }

    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JVector pa = ba.Position, pb = bb.Position;
        // Spheres and capsules (nearly every trigger) are tested exactly in closed form; the rest by the library.
        if (a is OwnedSphereShape sa)
        {
            if (b is OwnedSphereShape sb) return (pa - pb).LengthSquared() <= Sq(sa.Radius + sb.Radius);
            if (b is OwnedCapsuleShape cb) return SphereMeetsCapsule(pa, sa.Radius, cb, pb, bb.Orientation);
        }
        else if (b is OwnedSphereShape sb2 && a is OwnedCapsuleShape ca)
        {
            return SphereMeetsCapsule(pb, sb2.Radius, ca, pa, ba.Orientation);
        }
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private static float Sq(float x) => x * x;

    private static bool SphereMeetsCapsule(JVector centre, float radius, OwnedCapsuleShape capsule, JVector position, JQuaternion orientation)
    {
        var up = JVector.UnitY;
        var axis = JVector.Transform(up, orientation);
        float half = capsule.Length * 0.5f;
        var rel = centre - position;
        float along = Math.Clamp(JVector.Dot(rel, axis), -half, half);
        var closest = rel - axis * along;
        return closest.LengthSquared() <= Sq(radius + capsule.Radius);
    }

    /// <summary>Turns this step's pairs into enters, stays and exits against the last step's.</summary>
    private void DiffTriggerPairs()
    {
        var found = _found.AsSpan(0, _foundCount);
        found.Sort();
        int n = 0;
        for (int i = 0; i < found.Length; i++)
            if (n == 0 || found[i] != found[n - 1]) found[n++] = found[i];
        if (_after.Length < n + _beforeCount) _after = new ulong[Math.Max(n + _beforeCount, _after.Length * 2)];

        _exits.Clear(); _enters.Clear(); _stays.Clear();
        _afterCount = 0;
        int bi = 0, fi = 0;
        while (bi < _beforeCount || fi < n)
        {
            ulong key;
            if (fi >= n || (bi < _beforeCount && _before[bi] < found[fi]))
            {
                key = _before[bi++];
                // Not seen by the broadphase: both sides may simply be asleep. Keep the pair while the shapes still overlap.
                if (StillOverlapping(key)) { _after[_afterCount++] = key; Report(_stays, key, ReportKind.Stay); }
                else Report(_exits, key, ReportKind.Exit);
            }
            else if (bi >= _beforeCount || found[fi] < _before[bi])
            {
                key = found[fi++];
                _after[_afterCount++] = key;
                Report(_enters, key, ReportKind.Enter);
            }
            else
            {
                key = found[fi++];
                bi++;
                _after[_afterCount++] = key;
                Report(_stays, key, ReportKind.Stay);
            }
        }
        (_before, _after) = (_after, _before);
        _beforeCount = _afterCount;
    }

    private void Report(List<TriggerReport> list, ulong key, ReportKind kind)
    {
        var a = _colliders[(int)(key >> 32)];
        var b = _colliders[(int)(uint)key];
        if (a != null && b != null) list.Add(new TriggerReport(a, b, kind, false));
    }

    private bool StillOverlapping(ulong key)
    {
        var a = _colliders[(int)(key >> 32)];
        var b = _colliders[(int)(uint)key];
        if (a == null || b == null || a.PhysEmpty || b.PhysEmpty || !(a.PhysTrigger || b.PhysTrigger)) return false;
        if (a.Outer.Length == 0 || b.Outer.Length == 0 || !TreeFilter(a.Outer[0], b.Outer[0])) return false;
        if (a.Outer.Length > b.Outer.Length) (a, b) = (b, a);
        foreach (var sa in a.Outer)
        {
            if (b.Outer.Length == 1)
            {
                if (ShapesOverlap(sa, b.Outer[0])) return true;
                continue;
            }
            // A mesh: test only its triangles near the other shape.
            _retestHits.Clear();
            var box = sa.WorldBoundingBox;
            _world.DynamicTree.Query(_retestHits, box);
            foreach (var proxy in _retestHits)
                if (proxy is IColliderShape os && os.Owner == b && ShapesOverlap(sa, (RigidBodyShape)proxy)) return true;
        }
        return false;
    }

    /// <summary>A collider left physics: its pairs end now and their exits go out after the next step.</summary>
    private void ForgetPairs(Collider c)
    {
        int slot = c.Slot;
        int n = 0;
        for (int i = 0; i < _beforeCount; i++)
        {
            ulong key = _before[i];
            int lo = (int)(key >> 32), hi = (int)(uint)key;
            if (lo == slot || hi == slot)
            {
                var a = _colliders[lo];
                var b = _colliders[hi];
                if (a != null && b != null) _pendingExits.Add(new TriggerReport(a, b, ReportKind.Exit, true));
                continue;
            }
            _before[n++] = key;
        }
        _beforeCount = n;
    }

    // ---- Delivery on the main thread, after the step ----

    private readonly List<TriggerReport> _deliverExits = new();

    private void DeliverReports()
    {
        int count = 0;
        // Exits of colliders that left since the last step come first, then this step's exits, enters and stays.
        _deliverExits.Clear();
        _deliverExits.AddRange(_pendingExits);
        _pendingExits.Clear();
        foreach (var r in _deliverExits) count += Deliver(r);
        foreach (var r in _exits) count += Deliver(r);
        foreach (var r in _enters) count += Deliver(r);
        foreach (var r in _stays) count += Deliver(r);
        count += DeliverContacts();
        LastReportCount = count;
    }

    private int Deliver(in TriggerReport r)
    {
        bool aHere = Present(r.A), bHere = Present(r.B);
        if (!r.Synthesised && !(aHere && bHere)) return 0;
        int n = 0;
        if (aHere) { Send(r.A, r.B, r.Kind); n++; }
        if (bHere && Present(r.B)) { Send(r.B, r.A, r.Kind); n++; }
        return n;
    }

    private static bool Present(Collider c) => c.Slot >= 0 && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    /// <summary>Calls the report on every enabled component of the collider's object.</summary>
    private void Send(Collider self, Collider other, ReportKind kind)
    {
        var comps = self.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ReportKind.Enter: comp.OnTriggerEnter(other); break;
                    case ReportKind.Stay: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _game.ReportException(comp, "OnTrigger" + kind, e);
            }
        }
    }
}
