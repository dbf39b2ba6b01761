using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Rays that skip triggers walk the broadphase tree by the boxes of its solid shapes only. The tree's own boxes
/// include the triggers, and a few big ones (the soldiers' sensor spheres, tens of metres across) swell nearly every
/// node, so a plain walk visits most of the tree for every line. Here a copy of the tree's shape (each node's children,
/// each leaf's shape and box) carries at every node the box round the solid leaves under it (none for a trigger-only
/// subtree). Before the first such ray after anything was added to the tree, moved in it or turned solid or not (a
/// step, a collider or body added, moved, resized, made a trigger or solid), the copy is brought up to date: the
/// copy is also the note of what each node was made of, so only the nodes that differ from it and those above them
/// are worked out again (PhysicsWorld.SolidRefit.cs).
/// A shape that leaves the tree (a collider switched off, a dying soldier's parts) leaves the copy good: its box only
/// makes the walk look where nothing is any more, and the walk passes over a shape no longer in the tree. Nor do a
/// new layer or group, which the shape's flags carry and the walk reads as it goes.
/// </summary>
public sealed partial class PhysicsWorld
{
    // The solid boxes' corners, kept apart from the tree's own nodes: a line test reads only these two arrays. A leaf
    // keeps its shape's box here whether solid or not (the note a refit compares), its solidity in _hasSolid.
    private Vector3[] _solidMin = new Vector3[256];
    private Vector3[] _solidMax = new Vector3[256];
    private bool[] _hasSolid = new bool[256];
    private int[] _nodeOrder = new int[256];
    // The copy of the tree's shape: a node's two children, or the shape of a leaf (null for an inner node), for the
    // nodes reached from the root when it was last brought up to date (_noted).
    private int[] _childLeft = new int[256];
    private int[] _childRight = new int[256];
    private IDynamicTreeProxy?[] _leafShape = new IDynamicTreeProxy?[256];
    private bool[] _noted = new bool[256];
    private int[] _walk = new int[64];
    private int _treeVersion;
    private int _solidVersion = -1;
    private int _solidRoot = -1;
    // How many nodes the library used when the copy was last brought up to date.
    private int _solidNodeCount;

    /// <summary>How many times the solid boxes were made again from the root rather than refitted.</summary>
    internal int SolidBoxRemakes { get; private set; }

    /// <summary>
    /// Something was added to the broadphase tree, moved in it or turned solid or not: the solid boxes are brought up
    /// to date when next needed. A shape leaving the tree needs none of it (see above).
    /// </summary>
    internal void TreeTouched() => _treeVersion++;

    /// <summary>Room for <paramref name="size"/> tree nodes; new room holds no boxes, so they are all made again.</summary>
    private void ReserveSolidBoxes(int size)
    {
        if (_solidMin.Length >= size) return;
        _solidMin = new Vector3[size];
        _solidMax = new Vector3[size];
        _hasSolid = new bool[size];
        _nodeOrder = new int[size];
        _childLeft = new int[size];
        _childRight = new int[size];
        _leafShape = new IDynamicTreeProxy?[size];
        _noted = new bool[size];
        ReserveRefit(size);
        _rebuildAll = true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void EnsureSolidBoxes()
    {
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        int root = tree.Root;
        if (_solidVersion == _treeVersion && _solidMin.Length >= nodes.Length) return;
        _solidVersion = _treeVersion;
        int oldRoot = _solidRoot;
        _solidRoot = root;
        if (_solidMin.Length < nodes.Length) ReserveSolidBoxes(Math.Max(nodes.Length, _solidMin.Length * 2));
        // Nodes beyond the library's last count may hold notes of nodes it has since dropped.
        if (nodes.Length < _solidNodeCount) _rebuildAll = true;
        _solidNodeCount = nodes.Length;
        if (root < 0)
        {
            _rebuildAll = true;
            _turned.Clear();
            return;
        }
        if (!TurnedShapesInTree(nodes.Length)) _rebuildAll = true;
        if (_rebuildAll) RebuildSolidBoxes(nodes, root);
        else RefitSolidBoxes(nodes, root, oldRoot);
#if DEBUG
        CheckSolidBoxes(nodes, root);
#endif
    }

    /// <summary>Every node reached from the root is worked out afresh and noted for the next refit.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RebuildSolidBoxes(ReadOnlySpan<DynamicTree.Node> nodes, int root)
    {
        _rebuildAll = false;
        SolidBoxRemakes++;
        _turned.Clear();
        Array.Clear(_noted);
        // One walk from the root: a leaf's box is taken as it is met, an inner node is noted with its children, and
        // the noted nodes are then merged backwards, so both children are done before their parent.
        int internals = 0, sp = 0;
        Push(root, ref sp);
        while (sp > 0)
        {
            int i = _walk[--sp];
            ref readonly var node = ref nodes[i];
            _noted[i] = true;
            var p = node.Proxy;
            if (p != null)
            {
                NoteLeaf(i, in node, IsSolidLeaf(p));
                continue;
            }
            _leafShape[i] = null;
            _childLeft[i] = node.Left;
            _childRight[i] = node.Right;
            _nodeOrder[internals++] = i;
            Push(node.Left, ref sp);
            Push(node.Right, ref sp);
        }
        MergeInner(internals);
    }

    // A shape that is not ours is kept: only our triggers and switched-off shapes are left out.
    private static bool IsSolidLeaf(IDynamicTreeProxy p) =>
        !ShapeBits.TryGet(p, out ulong bits) || (bits & (ShapeBits.Trigger | ShapeBits.Inactive)) == 0;

    private void NoteLeaf(int i, in DynamicTree.Node node, bool solid)
    {
        _leafShape[i] = node.Proxy;
        _hasSolid[i] = solid;
        _solidMin[i] = node.ExpandedBox.Min.ToV();
        _solidMax[i] = node.ExpandedBox.Max.ToV();
    }

    /// <summary>Fills the inner nodes listed in <see cref="_nodeOrder"/> (parents first) from their children, backwards.</summary>
    private void MergeInner(int count)
    {
        for (int k = count - 1; k >= 0; k--)
        {
            int i = _nodeOrder[k], a = _childLeft[i], b = _childRight[i];
            bool l = _hasSolid[a], r = _hasSolid[b];
            _hasSolid[i] = l || r;
            if (l && r)
            {
                _solidMin[i] = Vector3.Min(_solidMin[a], _solidMin[b]);
                _solidMax[i] = Vector3.Max(_solidMax[a], _solidMax[b]);
            }
            else if (l || r)
            {
                int c = l ? a : b;
                _solidMin[i] = _solidMin[c];
                _solidMax[i] = _solidMax[c];
            }
        }
    }

    private void Push(int node, ref int sp)
    {
        if (sp == _walk.Length) Array.Resize(ref _walk, sp * 2);
        _walk[sp++] = node;
    }

    /// <summary>
    /// The nearest solid shape the ray meets within <paramref name="maxLambda"/> lengths of <paramref name="direction"/>
    /// that the running query's filter accepts; a shape the ray starts inside is not reported.
    /// </summary>
    // Compiled optimised from its first call: the unoptimised first copy the runtime would run meanwhile does the
    // box tests' vector arithmetic many times slower, in the soldiers' and blasts' lines of sight.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool SolidRayCast(in JVector origin, in JVector direction, float maxLambda, out IDynamicTreeProxy? proxy,
        out JVector normal, out float lambda)
    {
        EnsureSolidBoxes();
        proxy = null;
        normal = default;
        lambda = maxLambda;
        int root = _solidRoot;
        var line = new LineSlabs(in origin, in direction);
        if (root < 0 || !_hasSolid[root] || !line.Enters(in _solidMin[root], in _solidMax[root], lambda, out _)) return false;
        bool found = false;
        int sp = 0;
        Push(root, ref sp);
        while (sp > 0)
        {
            // Only nodes with solid leaves under them are met: a leaf here is a solid one.
            int i = _walk[--sp];
            var p = _leafShape[i];
            if (p != null)
            {
                // Left the tree since the copy was made: switched off, or its collider gone.
                if (p.NodePtr < 0 || p is not IRayCastable cast || !AcceptProxy(p)) continue;
                if (cast.RayCast(in origin, in direction, out var n, out float l) && l < lambda && l > 0f)
                {
                    lambda = l;
                    normal = n;
                    proxy = p;
                    found = true;
                }
                continue;
            }
            int a = _childLeft[i], b = _childRight[i];
            float ea = 0f, eb = 0f;
            bool hitA = _hasSolid[a] && line.Enters(in _solidMin[a], in _solidMax[a], lambda, out ea);
            bool hitB = _hasSolid[b] && line.Enters(in _solidMin[b], in _solidMax[b], lambda, out eb);
            // The nearer child is walked first, so a near hit cuts off the far side sooner.
            if (hitA && hitB)
            {
                if (ea < eb) { Push(b, ref sp); Push(a, ref sp); }
                else { Push(a, ref sp); Push(b, ref sp); }
            }
            else if (hitA) Push(a, ref sp);
            else if (hitB) Push(b, ref sp);
        }
        return found;
    }

    /// <summary>
    /// A line's slab test against boxes, all three axes at once, with the line's reciprocal direction worked out once
    /// for the whole walk. On an axis the line runs parallel to (or so nearly that its reciprocal would overflow), the
    /// line is in the slab for its whole length when it starts between the box's two faces (on a face counts) and
    /// nowhere when it does not: no division there, so no 0 × ∞ either.
    /// </summary>
    private readonly struct LineSlabs
    {
        private const float Far = 1e30f;
        private const float Parallel = 1e-30f;
        private readonly Vector3 _origin, _inverse;
        // Parallel axes: their entries pushed far back and exits far on, so only the other axes bound the line.
        private readonly Vector3 _nearCap, _farFloor;
        private readonly bool _flatX, _flatY, _flatZ, _anyFlat;

        public LineSlabs(in JVector origin, in JVector direction)
        {
            _origin = origin.ToV();
            _flatX = MathF.Abs(direction.X) < Parallel;
            _flatY = MathF.Abs(direction.Y) < Parallel;
            _flatZ = MathF.Abs(direction.Z) < Parallel;
            _anyFlat = _flatX || _flatY || _flatZ;
            _inverse = new Vector3(_flatX ? 0f : 1f / direction.X, _flatY ? 0f : 1f / direction.Y, _flatZ ? 0f : 1f / direction.Z);
            _nearCap = new Vector3(_flatX ? -Far : float.MaxValue, _flatY ? -Far : float.MaxValue, _flatZ ? -Far : float.MaxValue);
            _farFloor = new Vector3(_flatX ? Far : -float.MaxValue, _flatY ? Far : -float.MaxValue, _flatZ ? Far : -float.MaxValue);
        }

        /// <summary>Whether the line meets the box no further than <paramref name="most"/>; <paramref name="enter"/> is where it enters (0 from inside).</summary>
        public bool Enters(in Vector3 min, in Vector3 max, float most, out float enter)
        {
            var t0 = (min - _origin) * _inverse;
            var t1 = (max - _origin) * _inverse;
            var near = Vector3.Min(Vector3.Min(t0, t1), _nearCap);
            var far = Vector3.Max(Vector3.Max(t0, t1), _farFloor);
            enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            if (enter > MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, most))) return false;
            return !_anyFlat || Between(_flatX, _origin.X, min.X, max.X) && Between(_flatY, _origin.Y, min.Y, max.Y)
                && Between(_flatZ, _origin.Z, min.Z, max.Z);
        }

        private static bool Between(bool flat, float origin, float min, float max) => !flat || (origin >= min && origin <= max);
    }
}
