using Brakmoor.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// The trigger pass, after each simulation step. The overlapping pairs that involve a trigger are kept from step to
/// step and updated in place: a pair is tested again only when the broadphase reports it and one of its two colliders
/// changed since the last pass (moved, turned, resized, changed layer, group or trigger flag, or joined physics). A
/// still pair (route points, sleeping groups, a crate asleep in a zone) costs nothing but its stay reports, and stays
/// go only to objects with a component that listens for them.
/// </summary>
public sealed partial class PhysicsWorld
{
    private enum ReportKind : byte { Enter, Stay, Exit }

    private readonly struct TriggerReport(Collider a, Collider b, ReportKind kind, bool synthesised, ulong key = 0)
    {
        public readonly Collider A = a, B = b;
        /// <summary>The pair's key: reports of a kind go out in key order (the order the colliders joined physics).</summary>
        public readonly ulong Key = key;
        public readonly ReportKind Kind = kind;
        /// <summary>An exit made up because one side left physics: only the side still present hears it.</summary>
        public readonly bool Synthesised = synthesised;
    }

    /// <summary>One overlapping pair; A holds the lower slot. Pair keys are (low slot &lt;&lt; 32 | high slot).</summary>
    private struct TriggerPair
    {
        public Collider A, B;
        public ulong Key;
        /// <summary>The last pass in which the broadphase reported the pair still overlapping.</summary>
        public int Seen;
        /// <summary>The pass the pair began in: its first stay comes one step after the enter.</summary>
        public int Began;
        /// <summary>Either object has a component that listens for stays.</summary>
        public bool Stays;
    }

    private TriggerPair[] _pairs = new TriggerPair[256];
    private int _pairCount;
    private readonly PairIndex _pairIndex = new();
    /// <summary>Trigger passes run so far; a change made between passes is stamped with the coming pass.</summary>
    private int _pass;
    /// <summary>Per collider slot, the pass in which it last changed; read on worker threads during the pass.</summary>
    private int[] _slotChanged = new int[256];
    /// <summary>Every pair is tested afresh in this pass (the layer matrix changed).</summary>
    private int _everythingChanged;
    /// <summary>Slots of colliders that left since the last pass: reused only after the pass has ended their pairs.</summary>
    private readonly List<int> _releasedSlots = new();
    private int _stayListenersSeen;

    // Pairs the broadphase reported overlapping this pass with a changed side (worker threads append).
    private ulong[] _found = new ulong[1024];
    private int _foundCount;
    private int _testCount;
    private Action<IDynamicTreeProxy, IDynamicTreeProxy> _overlapAction = null!;
    private readonly List<TriggerReport> _exits = new(), _enters = new(), _stays = new();
    private readonly List<TriggerReport> _pendingExits = new();

    /// <summary>Pairs of overlapping colliders (at least one a trigger) as of the last physics step.</summary>
    public int TriggerPairCount => _pairCount;
    /// <summary>Reports (enters, stays and exits) delivered after the last physics step.</summary>
    public int LastReportCount { get; private set; }
    /// <summary>Shape pairs tested exactly in the last trigger pass (only pairs with a side that changed are).</summary>
    public int LastTriggerTestCount { get; private set; }
    /// <summary>Sleeping shapes of changed colliders that looked for their sleeping neighbours in the last trigger pass.</summary>
    public int LastSleepingQueryCount { get; private set; }

    private void InitTriggers()
    {
        _overlapAction = OnOverlap;
        Settings.Layers.Changed += () => _everythingChanged = _pass + 1;
    }

    /// <summary>The collider moved or changed shape, layer or flags: its pairs are tested in the coming pass.</summary>
    internal void MarkChanged(Collider c)
    {
        if (c.Slot >= 0) _slotChanged[c.Slot] = _pass + 1;
    }

    private bool ChangedThisPass(int slot) => _slotChanged[slot] == _pass || _everythingChanged == _pass;

    /// <summary>Rigid bodies the step moved or turned mark their colliders.</summary>
    private void MarkMovedBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            var jb = body.Body;
            var p = jb.Position;
            var q = jb.Orientation;
            if (p.Equals(body.PassPosition) && q.Equals(body.PassOrientation)) continue;
            body.PassPosition = p;
            body.PassOrientation = q;
            var colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (colliders[k].Slot >= 0) _slotChanged[colliders[k].Slot] = _pass;
        }
    }

    /// <summary>Starts a pass: the coming pass number, and which bodies moved in the step just taken.</summary>
    private void BeginTriggerPass()
    {
        _pass++;
        MarkMovedBodies();
        _foundCount = 0;
        _testCount = 0;
    }

    /// <summary>Collects the overlapping pairs with a changed side, testing the exact shapes (worker threads).</summary>
    private void FindTriggerPairs(bool multiThread)
    {
        while (true)
        {
            _foundCount = 0;
            _testCount = 0;
            _world.DynamicTree.EnumerateOverlaps(_overlapAction, multiThread);
            if (_foundCount <= _found.Length) break;
            _found = new ulong[Math.Max(_foundCount, _found.Length * 2)];
        }
        FindSleepingPairs();
        LastTriggerTestCount = _testCount;
    }

    private void OnOverlap(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!IsCandidate(a, b, out var ca, out var cb)) return;
        // Two sleeping shapes: whether the library still holds their pair depends on where it sits in its hash set,
        // which is laid out differently in every process. FindSleepingPairs looks for those pairs itself.
        var tree = _world.DynamicTree;
        if (!tree.IsActive(a) && !tree.IsActive(b)) return;
        TestCandidate(a, b, ca, cb);
    }

    /// <summary>A pair the trigger pass cares about: a trigger with another shape, both taking part, one side changed.</summary>
    private bool IsCandidate(IDynamicTreeProxy a, IDynamicTreeProxy b, out Collider ca, out Collider cb)
    {
        ca = cb = null!;
        // The flags on the shapes first: most pairs (solid against solid) end here without touching a collider.
        if (!ShapeBits.TryGet(a, out ulong bitsA) || !ShapeBits.TryGet(b, out ulong bitsB)) return false;
        if (((bitsA | bitsB) & ShapeBits.Trigger) == 0 || ((bitsA | bitsB) & ShapeBits.Inactive) != 0) return false;
        var oa = ShapeBits.OwnerOf(a);
        var ob = ShapeBits.OwnerOf(b);
        if (oa == null || ob == null) return false;
        if (!(oa.PhysTrigger || ob.PhysTrigger) || oa.PhysEmpty || ob.PhysEmpty || oa.Slot < 0 || ob.Slot < 0) return false;
        // Neither side changed since the last pass: the pair is as it was, overlapping or not.
        if (!ChangedThisPass(oa.Slot) && !ChangedThisPass(ob.Slot)) return false;
        ca = oa;
        cb = ob;
        return true;
    }

    private void TestCandidate(IDynamicTreeProxy a, IDynamicTreeProxy b, Collider ca, Collider cb)
    {
        Interlocked.Increment(ref _testCount);
        if (!ShapeOverlap.Test((RigidBodyShape)a, (RigidBodyShape)b)) return;
        int i = Interlocked.Increment(ref _foundCount) - 1;
        if (i < _found.Length) _found[i] = Key(ca.Slot, cb.Slot);
    }

    private readonly List<IDynamicTreeProxy> _sleepingHits = new();

    /// <summary>
    /// The library drops a pair whose two shapes both sleep at a moment that depends on its hash layout, so the
    /// broadphase's pairs cannot say whether two sleeping shapes overlap. Each changed collider with a sleeping shape
    /// asks the tree directly for the sleeping shapes it meets (main thread, after the broadphase's pairs are in).
    /// </summary>
    private void FindSleepingPairs()
    {
        var tree = _world.DynamicTree;
        int queries = 0;
        for (int slot = 0; slot < _slotCount; slot++)
        {
            if (!ChangedThisPass(slot)) continue;
            var c = _colliders[slot];
            if (c == null || c.PhysEmpty) continue;
            var shapes = c.Outer;
            for (int s = 0; s < shapes.Length; s++)
            {
                var shape = shapes[s];
                if (shape.RigidBody == null || tree.IsActive(shape)) continue;
                queries++;
                _sleepingHits.Clear();
                tree.Query(_sleepingHits, shape.WorldBoundingBox);
                for (int k = 0; k < _sleepingHits.Count; k++)
                {
                    var other = _sleepingHits[k];
                    if (ReferenceEquals(other, shape) || tree.IsActive(other) || !_treeFilter(shape, other)) continue;
                    if (!IsCandidate(shape, other, out var ca, out var cb)) continue;
                    if (_foundCount == _found.Length) Array.Resize(ref _found, _found.Length * 2);
                    TestCandidate(shape, other, ca, cb);
                }
            }
        }
        LastSleepingQueryCount = queries;
    }

    /// <summary>The pairs held now, for diagnostics (allocates).</summary>
    internal List<(Collider A, Collider B)> TriggerPairs()
    {
        var list = new List<(Collider, Collider)>(_pairCount);
        for (int i = 0; i < _pairCount; i++) list.Add((_pairs[i].A, _pairs[i].B));
        return list;
    }

    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>
    /// Turns this pass's findings into enters, stays and exits. Reported pairs are sorted, so the reports come in the
    /// same order whether the broadphase ran on one thread or several.
    /// </summary>
    private void UpdateTriggerPairs()
    {
        _exits.Clear(); _enters.Clear(); _stays.Clear();
        int pass = _pass;
        int listeners = GameObject.StayListenersAdded;
        bool relisten = listeners != _stayListenersSeen;
        _stayListenersSeen = listeners;

        // Known pairs are marked seen; the new ones are sorted so they enter in the same order on one thread or several.
        var found = _found.AsSpan(0, _foundCount);
        int fresh = 0;
        for (int i = 0; i < found.Length; i++)
        {
            if (_pairIndex.TryGetValue(found[i], out int at)) _pairs[at].Seen = pass;
            else found[fresh++] = found[i];
        }
        found = found[..fresh];
        found.Sort();

        // Every kept pair: ended by a collider leaving, ended by a move, or still on.
        bool anyLeft = _releasedSlots.Count > 0;
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (anyLeft && IsStale(in p))
            {
                _pendingExits.Add(new TriggerReport(p.A, p.B, ReportKind.Exit, true, p.Key));
                RemovePairAt(i);
                continue;
            }
            // The slots come from the key: reading them from the colliders would touch two scattered objects per pair.
            if (p.Seen != pass && (ChangedThisPass((int)(p.Key >> 32)) || ChangedThisPass((int)(uint)p.Key)))
            {
                _exits.Add(new TriggerReport(p.A, p.B, ReportKind.Exit, false, p.Key));
                RemovePairAt(i);
                continue;
            }
            if (relisten) p.Stays = ListensForStays(p.A) || ListensForStays(p.B);
            if (p.Stays) _stays.Add(new TriggerReport(p.A, p.B, ReportKind.Stay, false, p.Key));
        }
        // The sweep meets pairs in no meaningful order; what a listener hears first must not depend on it.
        SortByKey(_pendingExits);
        SortByKey(_exits);
        SortByKey(_stays);

        for (int i = 0; i < found.Length; i++)
        {
            ulong key = found[i];
            if (i > 0 && key == found[i - 1]) continue; // several shapes of one pair (a mesh)
            if (_pairIndex.ContainsKey(key)) continue;
            var a = _colliders[(int)(key >> 32)];
            var b = _colliders[(int)(uint)key];
            if (a == null || b == null) continue;
            if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            _pairs[_pairCount] = new TriggerPair { A = a, B = b, Key = key, Seen = pass, Began = pass, Stays = ListensForStays(a) || ListensForStays(b) };
            _pairIndex.Set(key, _pairCount++);
            a.TriggerPairs++;
            b.TriggerPairs++;
            _enters.Add(new TriggerReport(a, b, ReportKind.Enter, false, key));
        }

        // Slots freed since the last pass are free for new colliders now that their pairs are gone.
        foreach (int slot in _releasedSlots) _freeSlots.Push(slot);
        _releasedSlots.Clear();
    }

    private ulong[] _sortKeys = new ulong[256];

    /// <summary>Sorts reports by pair key without garbage (a comparer object would cost a delegate every sort).</summary>
    private void SortByKey(List<TriggerReport> reports)
    {
        int n = reports.Count;
        if (n < 2) return;
        if (_sortKeys.Length < n) _sortKeys = new ulong[Math.Max(n, _sortKeys.Length * 2)];
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(reports);
        var keys = _sortKeys.AsSpan(0, n);
        for (int i = 0; i < n; i++) keys[i] = items[i].Key;
        keys.Sort(items);
    }

    /// <summary>A side left physics (its slot now holds nothing or someone else).</summary>
    private bool IsStale(in TriggerPair p) =>
        !ReferenceEquals(_colliders[(int)(p.Key >> 32)], p.A) || !ReferenceEquals(_colliders[(int)(uint)p.Key], p.B);

    private static bool ListensForStays(Collider c) => c.Owner is { TriggerStayListeners: > 0 };

    private void RemovePairAt(int i)
    {
        _pairIndex.Remove(_pairs[i].Key);
        _pairs[i].A.TriggerPairs--;
        _pairs[i].B.TriggerPairs--;
        int last = --_pairCount;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex.Set(_pairs[i].Key, i);
        }
        _pairs[last] = default;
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
        if (aHere) n += Send(r.A, r.B, r.Kind);
        if (bHere && Present(r.B)) n += Send(r.B, r.A, r.Kind);
        return n;
    }

    private static bool Present(Collider c) => c.Slot >= 0 && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    /// <summary>Calls the report on every enabled component of the collider's object that listens for it; returns how many heard it.</summary>
    private int Send(Collider self, Collider other, ReportKind kind)
    {
        var comps = self.GameObject.Components;
        int heard = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            var info = comp.TypeInfo;
            bool listens = kind switch
            {
                ReportKind.Enter => info.HasTriggerEnter,
                ReportKind.Stay => info.HasTriggerStay,
                _ => info.HasTriggerExit,
            };
            if (!listens || !comp.IsActiveAndEnabled) continue;
            heard++;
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
        return heard;
    }
}
