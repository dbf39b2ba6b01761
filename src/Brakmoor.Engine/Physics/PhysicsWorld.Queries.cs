using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Query filters are made once; the mask and flags of the running query live in fields (queries run on the main thread).
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryIgnoreGroup;
    private Collider? _queryIgnore;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private int _queryStamp;

    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        // A cast that starts inside a collider does not report it, as in the common engines.
        _rayPost = static r => r.Lambda > 0f;
        _sweepPost = static r => r.Lambda > 0f;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (!ShapeBits.TryGet(proxy, out ulong bits) || (bits & _queryReject) != 0 || ((uint)bits & (uint)_queryMask) == 0) return false;
        return !_queryNeedsOwner || Accept(((IColliderShape)proxy).Owner);
    }

    private bool Accept(Collider c) =>
        c.Slot >= 0 && !c.PhysEmpty && (_queryMask & (1 << c.PhysLayer)) != 0 && (_queryTriggers || !c.PhysTrigger)
        && (_queryIgnoreGroup == 0 || c.Group != _queryIgnoreGroup) && !ReferenceEquals(c, _queryIgnore)
        && !(_queryIgnoreDynamic && c.Body?.Rigidbody is { AppliedKinematic: false });

    private ulong _queryReject;
    private bool _queryNeedsOwner;
    private bool _queryIgnoreDynamic;

    private void BeginQuery(int layerMask, bool hitTriggers, int ignoreGroup = 0, Collider? ignore = null, bool ignoreDynamic = false)
    {
        _queryReject = ShapeBits.Inactive | (hitTriggers ? 0 : ShapeBits.Trigger);
        _queryNeedsOwner = ignoreGroup != 0 || ignore != null || ignoreDynamic;
        _queryIgnoreDynamic = ignoreDynamic;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnoreGroup = ignoreGroup;
        _queryIgnore = ignore;
    }

    /// <summary>
    /// The first collider on <paramref name="layerMask"/> met by a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="maxDistance"/>. Triggers are skipped unless
    /// <paramref name="hitTriggers"/>. On a miss <paramref name="hit"/> is empty with its point at the world origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        BeginQuery(layerMask, hitTriggers);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        var o = origin.ToJ();
        if (float.IsPositiveInfinity(maxDistance))
        {
            var d = dir.ToJ();
            found = hitTriggers
                ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
                : SolidRayCast(in o, in d, float.MaxValue, out proxy, out normal, out lambda);
        }
        else
        {
            var d = (dir * maxDistance).ToJ();
            found = hitTriggers
                ? _world.DynamicTree.RayCast(o, d, 1f, _rayPre, _rayPost, out proxy, out normal, out lambda)
                : SolidRayCast(in o, in d, 1f, out proxy, out normal, out lambda);
            lambda *= maxDistance;
        }
        if (!found || proxy is not IColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    /// <summary>The first collider met on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        var delta = to - from;
        float len = delta.Length();
        if (len < 1e-12f) return false;
        BeginQuery(layerMask, hitTriggers);
        var o = from.ToJ();
        var d = delta.ToJ();
        bool found = hitTriggers
            ? _world.DynamicTree.RayCast(o, d, 1f, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : SolidRayCast(in o, in d, 1f, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda * len;
        hit.Point = from + delta * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>;
    /// the hit's point is where the sphere touches the collider, its distance how far the centre travelled.
    /// Colliders the sphere overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers, 0);

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, bool hitTriggers, int ignoreGroup)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = direction / len;
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        BeginQuery(layerMask, hitTriggers, ignoreGroup);
        var o = origin.ToJ();
        var sweep = (dir * reach).ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, o, sweep, 1f, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not IColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda * reach;
        hit.Point = pointB.ToV();
        hit.Normal = -normal.ToV();
        return true;
    }

    /// <summary>Sweeps an upright-or-turned capsule (for characters); colliders of <paramref name="ignoreGroup"/> are skipped.</summary>
    internal bool CapsuleCast(Vector3 center, Quaternion rotation, float radius, float halfLength, Vector3 motion, out RaycastHit hit,
        int layerMask, int ignoreGroup, bool ignoreDynamic)
    {
        hit = default;
        float len = motion.Length();
        if (len < 1e-9f) return false;
        BeginQuery(layerMask, hitTriggers: false, ignoreGroup, null, ignoreDynamic);
        var o = center.ToJ();
        var q = rotation.ToJ();
        var sweep = motion.ToJ();
        if (!_world.DynamicTree.SweepCastCapsule(radius, halfLength, q, o, sweep, 1f, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not IColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Distance = lambda * len;
        hit.Point = pointB.ToV();
        hit.Normal = -normal.ToV();
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on <paramref name="layerMask"/> that overlaps
    /// the sphere; returns how many. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool hitTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        BeginQuery(layerMask, hitTriggers);
        var r = new JVector(radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        int stamp = ++_queryStamp;
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        foreach (var proxy in _queryHits)
        {
            if (proxy is not IColliderShape s || !Accept(s.Owner) || s.Owner.QueryStamp == stamp) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (body == null) continue;
            JQuaternion ori = body.Orientation;
            JVector rel = body.Position - c;
            if (!NarrowPhase.Overlap(sphere, shape, ori, rel)) continue;
            s.Owner.QueryStamp = stamp;
            results.Add(s.Owner);
        }
        return results.Count;
    }

    /// <summary>Every collider overlapping the sphere, as a new array (convenient; allocates).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>
    /// Whether the only solid shapes in <paramref name="box"/> that a character on <paramref name="layerMask"/> would
    /// meet are the triangles of one terrain, and which; false as soon as anything else is there.
    /// </summary>
    internal bool OnlyTerrainIn(in JBoundingBox box, int layerMask, int ignoreGroup, bool ignoreDynamic, out TerrainCollider? terrain)
    {
        terrain = null;
        BeginQuery(layerMask, hitTriggers: false, ignoreGroup, null, ignoreDynamic);
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        foreach (var proxy in _queryHits)
        {
            if (!AcceptProxy(proxy)) continue;
            if (proxy is not OwnedTriangleShape { Owner: TerrainCollider t }) return false;
            if (terrain != null && !ReferenceEquals(terrain, t)) return false;
            terrain = t;
        }
        return terrain?.Terrain != null;
    }

    /// <summary>How deep a capsule sinks into solid colliders and which way pushes it out (character depenetration).</summary>
    internal bool ResolvePenetration(ref Vector3 center, Quaternion rotation, float radius, float halfLength, int layerMask, int ignoreGroup, bool ignoreDynamic)
    {
        BeginQuery(layerMask, hitTriggers: false, ignoreGroup, null, ignoreDynamic);
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        // The capsule's own box (it stays upright when a character uses it), not a cube around it.
        var ext = rotation.IsIdentity ? new JVector(radius, radius + halfLength, radius) : new JVector(radius + halfLength);
        bool moved = false;
        for (int pass = 0; pass < 4; pass++)
        {
            var c = center.ToJ();
            var box = new JBoundingBox(c - ext, c + ext);
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, box);
            float deepest = 0f;
            Vector3 push = Vector3.Zero;
            var q = rotation.ToJ();
            foreach (var proxy in _queryHits)
            {
                if (!AcceptProxy(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody;
                if (body == null) continue;
                JQuaternion ob = body.Orientation;
                JVector pb = body.Position;
                // The yes/no test is far cheaper than the depth search, and most neighbours (the ground under the
                // feet) only touch within the skin.
                if (!NarrowPhase.Overlap(capsule, shape, q, ob, c, pb)) continue;
                if (!NarrowPhase.Collision(capsule, shape, q, ob, c, pb, out _, out _, out var normal, out var depth)) continue;
                if (depth <= 1e-4f || depth <= deepest) continue;
                deepest = depth;
                // The normal points from the capsule towards the other shape: move the opposite way.
                push = -normal.ToV() * (depth + 1e-3f);
            }
            if (deepest <= 0f) break;
            center += push;
            moved = true;
        }
        return moved;
    }
}
