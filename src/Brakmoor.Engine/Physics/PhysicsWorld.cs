using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Brakmoor.Engine;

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
        _treeFilter = TreeFilter;
        _world.DynamicTree.Filter = _treeFilter;
        _world.BroadPhaseFilter = new SolidPairFilter();
        _onLayerChanged = OnLayerChanged;
        settings.Layers.Changed += () => _world.DynamicTree.Filter = _treeFilter; // re-pairs everything registered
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
    public int ColliderCount => _slotCount - _freeSlots.Count;
    public int RigidbodyCount => _bodies.Count;
    internal JWorld Library => _world;
    int IFixedStepSystem.FixedOrder => 0;

    // ---- The step ----

    public void FixedStep(float dt)
    {
        _stepping = true;
        try
        {
            PrepareBodies(dt);
            SyncAllColliders();
            if (Settings.MultiThreaded)
            {
                lock (PoolGate) { _world.Step(dt, multiThread: true); FindTriggerPairs(multiThread: true); }
            }
            else
            {
                _world.Step(dt, multiThread: false);
                FindTriggerPairs(multiThread: false);
            }
            WriteBackBodies();
            DiffTriggerPairs();
            FindContacts();
        }
        finally { _stepping = false; }
        DeliverReports();
    }

    public void OnSceneLoaded(Scene scene)
    {
        SyncAllColliders();
        _world.DynamicTree.Optimize();
    }

    public void Dispose() => _world.Dispose();

    // ---- Filters: read only data that changes between steps, never during one ----

    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!JWorld.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if (ca.Group != 0 && ca.Group == cb.Group) return false;
        if (ReferenceEquals(ca.GameObject, cb.GameObject)) return false;
        return Settings.Layers.Meet(ca.PhysLayer, cb.PhysLayer);
    }

    /// <summary>Triggers and empty colliders get no contact response; the trigger pass handles their overlaps.</summary>
    private sealed class SolidPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var ca = sa.Owner;
            var cb = sb.Owner;
            return !(ca.PhysTrigger || cb.PhysTrigger || ca.PhysEmpty || cb.PhysEmpty);
        }
    }

    // ---- Colliders ----

    internal void Add(Collider c)
    {
        if (c.Physics != null) return;
        var go = c.GameObject;
        c.Physics = this;
        c.Slot = AllocateSlot(c);
        c.PhysLayer = go.Layer;
        c.PhysTrigger = c.IsTrigger;
        c.Group = GroupOf(c.Transform);
        go.LayerChanged += _onLayerChanged;
        Bind(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Physics != this) return;
        c.GameObject.LayerChanged -= _onLayerChanged;
        ForgetPairs(c);
        Unbind(c);
        _colliders[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Physics = null;
    }

    /// <summary>Creates the collider's shapes and puts them on its rigid body or on a body of its own.</summary>
    private void Bind(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.Inner = c.CreateShapes(scale);
        c.AppliedScale = scale;
        c.AppliedCenter = c.Center;
        c.PhysEmpty = c.SizeIsEmpty(scale);
        var rb = c.IsStaticGeometry ? null : c.GameObject.GetComponent<Rigidbody>();
        if (rb is { Body: not null }) AttachToRigidbody(c, rb);
        else CreateLoneBody(c);
    }

    private void Unbind(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        if (body.Rigidbody != null)
        {
            foreach (var s in c.Outer) body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            ApplyMass(body.Rigidbody);
        }
        else
        {
            _world.Remove(body.Body);
        }
        c.Body = null;
        c.Inner = c.Outer = Array.Empty<RigidBodyShape>();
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
        var rb = _world.CreateRigidBody();
        var body = new PhysicsBody(rb, t) { Collider = c };
        rb.MotionType = c.IsStaticGeometry ? MotionType.Static : MotionType.Kinematic;
        rb.AffectedByGravity = false;
        rb.Friction = Math.Clamp(c.Friction, 0f, 1f);
        rb.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        PoseOf(c, out var pos, out var rot);
        rb.Position = pos.ToJ();
        rb.Orientation = rot.ToJ();
        c.Outer = c.Inner;
        rb.AddShapes(c.Outer, MassInertiaUpdateMode.Preserve);
        body.SyncedVersion = t.Version;
        c.Body = body;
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
        var axis = c.LocalAxis;
        var offset = c.Center * c.AppliedScale;
        var outer = new RigidBodyShape[c.Inner.Length];
        for (int i = 0; i < outer.Length; i++)
        {
            outer[i] = offset == Vector3.Zero && axis.IsIdentity
                ? c.Inner[i]
                : new OwnedTransformedShape(c, c.Inner[i], offset.ToJ(), JMatrix.CreateFromQuaternion(axis.ToJ()));
        }
        c.Outer = outer;
        body.Body.AddShapes(outer, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        c.Body = body;
        if (body.Colliders.Count == 1)
        {
            body.Body.Friction = Math.Clamp(c.Friction, 0f, 1f);
            body.Body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        }
        ApplyMass(rb);
    }

    private int AllocateSlot(Collider c)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            slot = _slotCount++;
            if (slot >= _colliders.Length) Array.Resize(ref _colliders, _colliders.Length * 2);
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

    /// <summary>Re-reads the groups of every collider under a root (a rigid body or character was added or removed).</summary>
    internal void RefreshGroups(Transform root)
    {
        foreach (var c in root.GameObject.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            if (c.Physics != this) continue;
            int g = GroupOf(c.Transform);
            if (g == c.Group) continue;
            c.Group = g;
            RefreshPairs(c);
        }
    }

    private void OnLayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.Physics != this || c.PhysLayer == go.Layer) continue;
            c.PhysLayer = go.Layer;
            RefreshPairs(c);
        }
    }

    /// <summary>Re-inserts a collider's shapes so the broadphase pairs them again under the current filter.</summary>
    private void RefreshPairs(Collider c)
    {
        if (_stepping) return;
        var tree = _world.DynamicTree;
        foreach (var s in c.Outer) if (s.RigidBody != null) tree.Update(s);
    }

    // ---- Following transforms ----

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
        var body = c.Body;
        if (body == null) return;
        c.PhysTrigger = c.IsTrigger;
        var t = c.Transform;
        var scale = t.LossyScale;
        bool resized = c.ResizeShapes(scale);
        if (resized)
        {
            c.AppliedScale = scale;
            c.PhysEmpty = c.SizeIsEmpty(scale);
        }
        bool recentred = c.Center != c.AppliedCenter;
        if (body.Rigidbody != null)
        {
            if (recentred || resized)
            {
                c.AppliedCenter = c.Center;
                var offset = (c.Center * scale).ToJ();
                foreach (var s in c.Outer) if (s is TransformedShape ts) ts.Translation = offset;
                if (recentred && c.Outer.Length > 0 && c.Outer[0] is not TransformedShape) { Rebind(c); return; }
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
            PoseOf(c, out var pos, out var rot);
            var jrot = rot.ToJ();
            if (!rb.Orientation.Equals(jrot)) rb.Orientation = jrot;
            if (c.IsStaticGeometry || teleport || c.PhysTrigger)
            {
                rb.Position = pos.ToJ();
                if (body.DrivenByVelocity) { rb.Velocity = JVector.Zero; body.DrivenByVelocity = false; }
            }
            else
            {
                // A solid follower is driven by velocity so it pushes what it meets and arrives exactly.
                rb.Velocity = ((pos - rb.Position.ToV()) / dt).ToJ();
                body.DrivenByVelocity = true;
                rb.SetActivationState(true);
            }
            if (resized) RefreshShapes(c);
        }
        else if (body.DrivenByVelocity)
        {
            rb.Velocity = JVector.Zero;
            body.DrivenByVelocity = false;
        }
    }

    private void RefreshShapes(Collider c)
    {
        var tree = _world.DynamicTree;
        foreach (var s in c.Outer) if (s.RigidBody != null) tree.Update(s);
        c.Body?.Body.SetActivationState(true);
    }

    /// <summary>Pushes every transform into the simulation now, so casts made later in the same frame see it.</summary>
    public void SyncTransforms()
    {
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
