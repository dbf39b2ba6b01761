using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Logging;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using Logger = Brakmoor.Engine.Logging.Logger;
using World = Brakmoor.Engine.Core.World;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// The physics of one game world, on the Jitter2 library: <c>world.GetService(w => new PhysicsWorld(w))</c>, or
/// <see cref="Of"/>. Every physics step it moves followers to their transforms, steps the simulation, writes dynamic
/// bodies back to their transforms, then delivers trigger and contact reports on the main thread.
/// Queries (ray, line, sphere casts, overlaps) are in PhysicsWorld.Queries.cs; the trigger pass in PhysicsWorld.Triggers.cs.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, ISceneLoadedListener, IDisposable
{
    // The library's worker pool is one per process: worlds stepping on several threads at once take turns.
    private static readonly object PoolGate = new();

    private readonly World _game;
    private readonly JWorld _world;
    private readonly Logger _log;
    private Collider?[] _colliders = new Collider?[256];
    private readonly Stack<int> _freeSlots = new();
    private int _slotCount;
    private readonly List<Rigidbody> _bodies = new();
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;
    private readonly int[] _layerMasks;
    private readonly Action<GameObject> _onLayerChanged;
    private int _nextGroup = 1;
    private bool _stepping;

    public PhysicsWorld(World world) : this(world, PhysicsSettings.Load(world.Content, world.Log.For("Physics"))) { }

    public PhysicsWorld(World world, PhysicsSettings settings)
    {
        _game = world;
        _log = world.Log.For("Physics");
        Settings = settings;
        _world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = settings.Gravity.ToJ(),
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
            AllowDeactivation = true,
        };
        _layerMasks = settings.Layers.Masks;
        _treeFilter = TreeFilter;
        _world.DynamicTree.Filter = _treeFilter;
        _world.BroadPhaseFilter = new SolidPairFilter();
        _onLayerChanged = OnLayerChanged;
        settings.Layers.Changed += () => { _world.DynamicTree.Filter = _treeFilter; TreeTouched(); }; // re-pairs everything registered
        InitTriggers();
        InitQueries();
    }

    /// <summary>The physics of a game world, created on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetService(static w => new PhysicsWorld(w));

    public PhysicsSettings Settings { get; }
    public LayerMatrix Layers => Settings.Layers;
    public bool MultiThreaded { get => Settings.MultiThreaded; set => Settings.MultiThreaded = value; }
    public Vector3 Gravity { get => _world.Gravity.ToV(); set { _world.Gravity = value.ToJ(); Settings.Gravity = value; } }
    /// <summary>Colliders currently taking part.</summary>
    public int ColliderCount => _slotCount - _freeSlots.Count - _releasedSlots.Count;
    public int RigidbodyCount => _bodies.Count;
    internal JWorld Library => _world;
    int IFixedStepSystem.FixedOrder => 0;

    // ---- The step ----

    /// <summary>Milliseconds spent in the parts of the last step: prepare, sync, simulate, trigger tests, write back and pair update, contacts, reports.</summary>
    public double[] LastStepTimings { get; } = new double[7];

    public void FixedStep(float dt)
    {
        _stepping = true;
        TreeTouched();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), t1, t2, t3, t4, t5, t6;
        try
        {
            PrepareBodies(dt);
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            SyncAllColliders();
            t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            bool mt = ChooseThreads();
            if (mt) Monitor.Enter(PoolGate);
            try
            {
                _world.Step(dt, mt);
                TreeTouched();
                t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                BeginTriggerPass();
                FindTriggerPairs(mt);
            }
            finally
            {
                if (mt)
                {
                    // Between steps the workers sleep: left awake they spin and take cores from the rest of the frame.
                    Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
                    Monitor.Exit(PoolGate);
                }
            }
            t4 = System.Diagnostics.Stopwatch.GetTimestamp();
            WriteBackBodies();
            UpdateTriggerPairs();
            t5 = System.Diagnostics.Stopwatch.GetTimestamp();
            FindContacts();
            t6 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        finally { _stepping = false; TreeTouched(); }
        DeliverReports();
        long t7 = System.Diagnostics.Stopwatch.GetTimestamp();
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastStepTimings[0] = (t1 - t0) * ms; LastStepTimings[1] = (t2 - t1) * ms; LastStepTimings[2] = (t3 - t2) * ms;
        LastStepTimings[3] = (t4 - t3) * ms; LastStepTimings[4] = (t5 - t4) * ms; LastStepTimings[5] = (t6 - t5) * ms;
        LastStepTimings[6] = (t7 - t6) * ms;
    }

    /// <summary>Whether the last step ran on the worker threads.</summary>
    public bool SteppedOnThreads { get; private set; }

    /// <summary>Threads only where they pay: when allowed, and once the broadphase holds enough pairs (with a margin back).</summary>
    private bool ChooseThreads()
    {
        if (!Settings.MultiThreaded) return SteppedOnThreads = false;
        int pairs = _world.DynamicTree.HashSetInfo.Count;
        int threshold = Settings.ThreadsFromPairs;
        SteppedOnThreads = SteppedOnThreads ? pairs >= threshold - threshold / 4 : pairs >= threshold;
        return SteppedOnThreads;
    }

    public void OnSceneLoaded(Scene scene)
    {
        SyncAllColliders();
        // A seeded shuffle keeps the rebuilt tree, and so every later query, the same from run to run.
        var shuffle = new Random(1);
        _world.DynamicTree.Optimize(shuffle.NextDouble, 100, 0.01f, false);
        TreeTouched();
        ReserveTreeNodes();
    }

    // The library keeps the broadphase tree's nodes in one array that it doubles when full: in a big scene that is
    // half a megabyte made in the middle of play, when a wave comes in. A loaded scene gets room for twice its nodes,
    // in the library's tree and in the rays' solid boxes.
    private static readonly System.Reflection.FieldInfo? TreeNodesField =
        typeof(DynamicTree).GetField("nodes", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    private void ReserveTreeNodes()
    {
        var tree = _world.DynamicTree;
        int want = tree.Nodes.Length * 2 + DynamicTree.InitialSize;
        // The rays' solid boxes keep one entry a node: they get the same room.
        ReserveSolidBoxes(want);
        TreeTouched();
        if (TreeNodesField?.GetValue(tree) is not DynamicTree.Node[] nodes)
        {
            _log.Info("The broadphase tree's node array was not found; it grows as the library sees fit");
            return;
        }
        if (nodes.Length >= want) return;
        var room = new DynamicTree.Node[want];
        nodes.AsSpan().CopyTo(room);
        TreeNodesField.SetValue(tree, room);
    }

    /// <summary>How many nodes the broadphase tree has room for before it must grow.</summary>
    internal int TreeNodeRoom => TreeNodesField?.GetValue(_world.DynamicTree) is DynamicTree.Node[] nodes ? nodes.Length : 0;

    public void Dispose() => _world.Dispose();

    // ---- Filters: read only data that changes between steps, never during one ----

    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Layers first, from the flags kept on the shapes: a wide sensor sphere meets hundreds of shapes it may not
        // meet each time it is re-inserted, and this answers without touching their colliders.
        if (ShapeBits.TryGet(a, out ulong bitsA) && ShapeBits.TryGet(b, out ulong bitsB) && (uint)bitsA != 0 && (uint)bitsB != 0)
        {
            if ((_layerMasks[System.Numerics.BitOperations.TrailingZeroCount((uint)bitsA)] & (int)(uint)bitsB) == 0) return false;
            // Both in a group (a rigid body or a character, which every collider of one object shares): the groups decide.
            int ga = ShapeBits.GroupOf(bitsA), gb = ShapeBits.GroupOf(bitsB);
            if (ga != 0 && gb != 0) return ga != gb;
        }
        var ca = ShapeBits.OwnerOf(a);
        var cb = ShapeBits.OwnerOf(b);
        if (ca == null || cb == null) return JWorld.DefaultDynamicTreeFilter(a, b);
        // Same library body (shapes of one rigid body), same group (one character or body tree), same object: never.
        if (ReferenceEquals(ca.Body, cb.Body) || (ca.Group != 0 && ca.Group == cb.Group) || ReferenceEquals(ca.Owner, cb.Owner)) return false;
        return (_layerMasks[ca.PhysLayer] & (1 << cb.PhysLayer)) != 0;
    }

    /// <summary>Triggers and empty colliders get no contact response; the trigger pass handles their overlaps.</summary>
    private sealed class SolidPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // The flags kept on the shapes: no collider is touched for the many pairs the library asks about.
            if (!ShapeBits.TryGet(proxyA, out ulong a) || !ShapeBits.TryGet(proxyB, out ulong b)) return true;
            return ((a | b) & (ShapeBits.Trigger | ShapeBits.Inactive)) == 0;
        }
    }

    // ---- Colliders ----

    internal void Add(Collider c)
    {
        if (c.Physics != null) return;
        var go = c.GameObject;
        c.Physics = this;
        c.Owner = go;
        c.Slot = AllocateSlot(c);
        c.PhysLayer = go.Layer;
        c.PhysTrigger = c.IsTrigger;
        c.Group = GroupOf(c.Transform);
        if (!go.LayerWatched)
        {
            // One subscription an object, kept: adding and removing one a collider made garbage on every switch.
            go.LayerChanged += _onLayerChanged;
            go.LayerWatched = true;
        }
        Bind(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Physics != this) return;
        Unbind(c); // its shapes leave the tree with its body
        // Its pairs end at the next trigger pass (their exits go out after the next step); the slot is reused after that.
        _colliders[c.Slot] = null;
        _releasedSlots.Add(c.Slot);
        c.Slot = -1;
        c.Physics = null;
    }

    /// <summary>
    /// Makes a switched-off collider's shapes and, when no rigid body stands on its object or above it, the parked
    /// body of its own it will use, so its first time on allocates nothing.
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (c.Physics != null || c.IsStaticGeometry) return;
        var scale = c.Transform.LossyScale;
        if (c.CachedShapes == null)
        {
            c.CachedShapes = c.CreateShapes(scale);
            c.AppliedScale = scale;
        }
        if (c.ParkedBody != null) return;
        for (var p = c.Transform; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Rigidbody>() != null) return;
        c.ParkedBody = ParkedBody(c.Transform);
    }

    /// <summary>A new shapeless static body, waiting for the component it is made for.</summary>
    private PhysicsBody ParkedBody(Transform t)
    {
        var body = new PhysicsBody(_world.CreateRigidBody(), t);
        body.Body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>Creates the collider's shapes and puts them on its rigid body or on a body of its own.</summary>
    private void Bind(Collider c)
    {
        TreeTouched();
        var t = c.Transform;
        var scale = t.LossyScale;
        if (c.CachedShapes != null && !c.ShapesOutdated)
        {
            c.Inner = c.CachedShapes;
            c.ResizeShapes(scale);
        }
        else c.Inner = c.CachedShapes = c.CreateShapes(scale);
        c.AppliedScale = scale;
        c.AppliedCenter = c.Center;
        c.PhysEmpty = c.SizeIsEmpty(scale);
        var rb = c.IsStaticGeometry ? null : BodyOwnerOf(c.Transform);
        if (rb != null) AttachToRigidbody(c, rb);
        else CreateLoneBody(c);
        c.RefreshShapeBits();
        MarkChanged(c);
    }

    /// <summary>The nearest rigid body on the object or above it: its colliders (children included) are its shapes.</summary>
    internal static Rigidbody? BodyOwnerOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    private void Unbind(Collider c)
    {
        // Shapes leaving the tree leave the lines' solid boxes good (PhysicsWorld.SolidBoxes.cs).
        var body = c.Body;
        if (body == null) return;
        if (body.Rigidbody != null)
        {
            foreach (var s in c.Outer) RemoveShape(c, body.Body, s);
            body.Colliders.Remove(c);
            ApplyMass(body.Rigidbody);
        }
        else
        {
            // The body is parked (static, shapeless) for the collider's next time on.
            var jb = body.Body;
            foreach (var s in c.Outer) RemoveShape(c, jb, s);
            if (jb.MotionType != MotionType.Static)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.MotionType = MotionType.Static;
            }
            body.Collider = null;
            c.ParkedBody = body;
        }
        c.Body = null;
        c.Inner = c.Outer = Array.Empty<RigidBodyShape>();
    }

    /// <summary>A collider is destroyed: its parked body leaves the simulation.</summary>
    internal void Forget(Collider c)
    {
        TreeTouched();
        if (c.ParkedBody is { } parked && parked.Body.World != null) _world.Remove(parked.Body);
        c.ParkedBody = null;
        c.CachedShapes = c.CachedWrappers = null;
    }

    /// <summary>Moves a collider between a body of its own and a rigid body without reporting exits and enters.</summary>
    private void Rebind(Collider c)
    {
        Unbind(c);
        Bind(c);
    }

    private void CreateLoneBody(Collider c)
    {
        var t = c.Transform;
        var body = c.ParkedBody ?? new PhysicsBody(_world.CreateRigidBody(), t);
        c.ParkedBody = null;
        body.Collider = c;
        body.DrivenByVelocity = false;
        var rb = body.Body;
        rb.MotionType = c.IsStaticGeometry ? MotionType.Static : MotionType.Kinematic;
        rb.AffectedByGravity = false;
        rb.Friction = Math.Clamp(c.Friction, 0f, 1f);
        rb.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        PoseOf(c, out var pos, out var rot);
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        c.Outer = c.Inner;
        c.Body = body; // before the shapes enter the tree: the pair filter reads it, and the flags below
        c.RefreshShapeBits();
        foreach (var s in c.Outer) rb.AddShape(s, MassInertiaUpdateMode.Preserve); // one at a time: the list form takes an enumerator
        body.SyncedVersion = t.Version;
    }

    /// <summary>World pose of a lone collider's body: the transform, moved to the centre and turned to the shape's axis.</summary>
    private static void PoseOf(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        position = c.Center == Vector3.Zero ? t.Position : t.TransformPoint(c.Center);
        var axis = c.LocalAxis;
        rotation = axis.IsIdentity ? t.Rotation : t.Rotation * axis;
    }

    private void AttachToRigidbody(Collider c, Rigidbody rb)
    {
        var body = rb.Body!;
        LocalPose(c, body, out var offset, out var turn);
        c.AppliedOffset = offset;
        c.AppliedTurn = turn;
        RigidBodyShape[] outer;
        if (offset == Vector3.Zero && turn.IsIdentity) outer = c.Inner;
        else
        {
            // The wrappers that move the shapes off the body's origin are kept with the collider and re-seated.
            var jt = offset.ToJ();
            var jm = JMatrix.CreateFromQuaternion(turn.ToJ());
            outer = c.CachedWrappers is { } kept && kept.Length == c.Inner.Length ? kept : new RigidBodyShape[c.Inner.Length];
            for (int i = 0; i < outer.Length; i++)
            {
                if (outer[i] is OwnedTransformedShape w && ReferenceEquals(w.OriginalShape, c.Inner[i]))
                {
                    w.Translation = jt;
                    w.Transformation = jm;
                }
                else outer[i] = new OwnedTransformedShape(c, c.Inner[i], jt, jm);
            }
            c.CachedWrappers = outer;
        }
        c.Outer = outer;
        c.Body = body;
        c.RefreshShapeBits();
        foreach (var s in outer) body.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        if (body.Colliders.Count == 1)
        {
            body.Body.Friction = Math.Clamp(c.Friction, 0f, 1f);
            body.Body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        }
        ApplyMass(rb);
    }

    /// <summary>Where a collider sits on its rigid body: the shape's centre and turn in the body's frame.</summary>
    private static void LocalPose(Collider c, PhysicsBody body, out Vector3 offset, out Quaternion turn)
    {
        var t = c.Transform;
        var axis = c.LocalAxis;
        if (ReferenceEquals(t, body.Transform))
        {
            offset = c.Center * c.AppliedScale;
            turn = axis;
            return;
        }
        var bt = body.Transform;
        var inverse = Quaternion.Conjugate(bt.Rotation);
        offset = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inverse);
        turn = Quaternion.Normalize(inverse * t.Rotation * axis);
        if (offset.LengthSquared() < 1e-12f) offset = Vector3.Zero;
        if (MathF.Abs(turn.W) > 0.9999999f) turn = Quaternion.Identity;
    }

    private int AllocateSlot(Collider c)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            slot = _slotCount++;
            if (slot >= _colliders.Length)
            {
                Array.Resize(ref _colliders, _colliders.Length * 2);
                Array.Resize(ref _slotChanged, _colliders.Length);
            }
        }
        _colliders[slot] = c;
        return slot;
    }

    /// <summary>Colliders under one rigid body or character never meet each other.</summary>
    private static int GroupOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            var rb = go.GetComponent<Rigidbody>();
            if (rb is { IsRegistered: true }) return rb.GroupId;
            var motor = go.GetComponent<CharacterMotor>();
            if (motor is { GroupId: not 0 }) return motor.GroupId;
        }
        return 0;
    }

    internal int NewGroup() => _nextGroup++;

    private readonly List<Collider> _groupScratch = new();

    /// <summary>Re-reads the groups of every collider under a root (a rigid body or character was added or removed).</summary>
    internal void RefreshGroups(Transform root)
    {
        root.GameObject.GetComponentsInChildren(_groupScratch, includeInactive: false);
        foreach (var c in _groupScratch)
        {
            if (c.Physics != this) continue;
            int g = GroupOf(c.Transform);
            if (g == c.Group) continue;
            c.Group = g;
            c.RefreshShapeBits();
            RefreshPairs(c);
        }
    }

    private void OnLayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.Physics != this || c.PhysLayer == go.Layer) continue;
            int before = c.PhysLayer;
            c.PhysLayer = go.Layer;
            c.RefreshShapeBits();
            // A layer that meets nothing the old one did not (a soldier falling dead) finds no new pair: the pairs
            // the broadphase holds are all it can have, and the trigger pass ends those the new layer does not allow.
            if ((_layerMasks[c.PhysLayer & 31] & ~_layerMasks[before & 31]) == 0) MarkChanged(c);
            else RefreshPairs(c);
        }
    }

    /// <summary>Re-inserts a collider's shapes so the broadphase pairs them again under the current filter.</summary>
    private void RefreshPairs(Collider c)
    {
        // The shapes go back in where they were: the lines' solid boxes stay good.
        MarkChanged(c);
        if (_stepping) return;
        var tree = _world.DynamicTree;
        foreach (var s in c.Outer)
        {
            if (s.RigidBody == null) continue;
            // The shape keeps its node and goes back in at once, finding again every pair the new filter allows:
            // the sweep for its old pairs would only take out what the going back puts in again.
            SkipPairSweep(s);
            tree.Update(s);
        }
    }

    /// <summary>
    /// Takes a collider's shape off its body. The pairs of a trigger that holds only a few, on a layer that meets only
    /// a few others (a soldier's sensors, route points and helpers), are left to lapse: the library sweeps for the
    /// pairs a leaving shape held through every node its box overlaps, which for a sensor sphere tens of metres across
    /// is most of the tree, and for a small trigger among soldiers every sensor sphere around it; a soldier dying
    /// switches off several of each at once. A trigger that holds many pairs (a blast, a soldier's warning sphere in
    /// a crowd) takes them with it: each pair left behind would be looked at every step until the pruning reaches it.
    /// </summary>
    private void RemoveShape(Collider c, Jitter2.Dynamics.RigidBody body, RigidBodyShape s)
    {
        if (c.TriggerPairs <= FewPairs && ShapeBits.TryGet(s, out ulong bits) && (bits & ShapeBits.Trigger) != 0
            && (Layers.NarrowLayers.Value & (int)(uint)bits) != 0)
            SkipPairSweep(s);
        body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
    }

    private const int FewPairs = 8;

    /// <summary>
    /// Makes the library's next sweep for a shape's pairs (as it leaves the tree or is put in again) find none, by
    /// giving its tree node a box that meets nothing. The pairs it held stay in the library's pair set until the set's
    /// own pruning drops them, as the pairs of every shape that moves do: each is looked up by node, and a pair whose
    /// node has gone, or now holds another shape, counts only where the filter allows it and the two boxes overlap,
    /// which a pair made afresh would do too. The tree keeps the same shape either way, so queries meet what they met.
    /// </summary>
    private void SkipPairSweep(RigidBodyShape s)
    {
        // The library hands its nodes out read-only; the box is written between steps, never during one.
        var nodes = _world.DynamicTree.Nodes;
        int at = ((IDynamicTreeProxy)s).NodePtr;
        if ((uint)at >= (uint)nodes.Length || !ReferenceEquals(nodes[at].Proxy, s)) return;
        System.Runtime.CompilerServices.Unsafe.AsRef(in nodes[at]).ExpandedBox = MeetsNothing;
    }

    private static readonly TreeBox MeetsNothing = new(new JVector(float.MaxValue), new JVector(float.MinValue));
}
