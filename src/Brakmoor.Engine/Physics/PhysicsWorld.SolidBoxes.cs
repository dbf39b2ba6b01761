using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Rays that skip triggers walk the broadphase tree by the boxes of its solid shapes only. The tree's own boxes
/// include the triggers, and a few big ones (the soldiers' sensor spheres, tens of metres across) swell nearly every
/// node, so a plain walk visits most of the tree for every line. Here each node also carries the box round the solid
/// leaves under it (none for a trigger-only subtree), brought up to date before the first such ray after anything
/// changed the tree (a step, a collider or body added, removed, moved or re-flagged): only the nodes that changed
/// and those above them are worked out again (PhysicsWorld.SolidRefit.cs).
/// </summary>
public sealed partial class PhysicsWorld
{
    private TreeBox[] _solidBox = new TreeBox[256];
    private bool[] _hasSolid = new bool[256];
    private int[] _nodeOrder = new int[256];
    private int[] _walk = new int[64];
    // Whether each leaf's shape is solid, as last worked out (kept with what the node held, see the refit).
    private bool[] _leafSolid = new bool[256];
    private int _treeVersion;
    private int _solidVersion = -1;
    private int _solidRoot = -1;
    private int _flagsVersion;
    private int _leafFlagsVersion = -1;

    /// <summary>Something may have changed the broadphase tree or the shapes' flags: solid boxes are rebuilt when next needed.</summary>
    internal void TreeTouched() => _treeVersion++;

    /// <summary>A collider's layer, trigger or empty flag was written onto its shapes: every leaf is classified again.</summary>
    internal void ShapeFlagsTouched()
    {
        _flagsVersion++;
        _treeVersion++;
    }

    private void EnsureSolidBoxes()
    {
        var tree = _world.DynamicTree;
        var nodes = tree.Nodes;
        int root = tree.Root;
        if (_solidVersion == _treeVersion && _solidRoot == root && _solidBox.Length >= nodes.Length) return;
        _solidVersion = _treeVersion;
        int oldRoot = _solidRoot;
        _solidRoot = root;
        if (_solidBox.Length < nodes.Length) ReserveSolidBoxes(Math.Max(nodes.Length, _solidBox.Length * 2));
        if (_leafFlagsVersion != _flagsVersion)
        {
            _leafFlagsVersion = _flagsVersion;
            _refitAll = true;
        }
        if (root < 0)
        {
            _refitAll = true;
            return;
        }
        if (_refitAll) RebuildSolidBoxes(nodes, root);
        else RefitSolidBoxes(nodes, root, oldRoot);
#if DEBUG
        CheckSolidBoxes(nodes, root);
#endif
    }

    /// <summary>Every node reached from the root is worked out afresh; what it is made of is noted for the next refit.</summary>
    private void RebuildSolidBoxes(ReadOnlySpan<DynamicTree.Node> nodes, int root)
    {
        _refitAll = false;
        Array.Clear(_seenValid);
        var solidBox = _solidBox;
        var hasSolid = _hasSolid;
        var order = _nodeOrder;
        // Leaves are settled on the way down; inner nodes are listed parents first, then filled backwards so every
        // child is done before its parent.
        int count = 0, sp = 0;
        Push(root, ref sp);
        while (sp > 0)
        {
            int i = _walk[--sp];
            ref readonly var node = ref nodes[i];
            Note(i, in node);
            var p = node.Proxy;
            if (p != null)
            {
                bool solid = IsSolidLeaf(p);
                _leafSolid[i] = solid;
                hasSolid[i] = solid;
                if (solid) solidBox[i] = node.ExpandedBox;
                continue;
            }
            order[count++] = i;
            Push(node.Left, ref sp);
            Push(node.Right, ref sp);
        }
        MergeInner(nodes, count);
    }

    // A shape that is not ours is kept: only our triggers and switched-off shapes are left out.
    private static bool IsSolidLeaf(IDynamicTreeProxy p) =>
        !ShapeBits.TryGet(p, out ulong bits) || (bits & (ShapeBits.Trigger | ShapeBits.Inactive)) == 0;

    /// <summary>Fills the inner nodes listed in <see cref="_nodeOrder"/> (parents first) from their children, backwards.</summary>
    private void MergeInner(ReadOnlySpan<DynamicTree.Node> nodes, int count)
    {
        var solidBox = _solidBox;
        var hasSolid = _hasSolid;
        var order = _nodeOrder;
        for (int k = count - 1; k >= 0; k--)
        {
            int i = order[k];
            ref readonly var node = ref nodes[i];
            int left = node.Left, right = node.Right;
            bool l = hasSolid[left], r = hasSolid[right];
            hasSolid[i] = l || r;
            if (l && r) TreeBox.CreateMerged(in solidBox[left], in solidBox[right], out solidBox[i]);
            else if (l) solidBox[i] = solidBox[left];
            else if (r) solidBox[i] = solidBox[right];
        }
    }

    /// <summary>Room for the solid boxes of a tree of <paramref name="size"/> nodes (made when a scene loads, not in play).</summary>
    private void ReserveSolidBoxes(int size)
    {
        if (_solidBox.Length >= size) return;
        _solidBox = new TreeBox[size];
        _hasSolid = new bool[size];
        _nodeOrder = new int[size];
        _walk = new int[size];
        _leafSolid = new bool[size];
        ReserveSeen(size);
        _solidVersion = -1;
        _refitAll = true;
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
    private bool SolidRayCast(in JVector origin, in JVector direction, float maxLambda, out IDynamicTreeProxy? proxy,
        out JVector normal, out float lambda)
    {
        EnsureSolidBoxes();
        proxy = null;
        normal = default;
        lambda = maxLambda;
        int root = _solidRoot;
        if (root < 0 || !_hasSolid[root] || !_solidBox[root].RayIntersect(in origin, in direction, out float enter) || enter > lambda)
            return false;
        var nodes = _world.DynamicTree.Nodes;
        bool found = false;
        int sp = 0;
        Push(root, ref sp);
        while (sp > 0)
        {
            int i = _walk[--sp];
            ref readonly var node = ref nodes[i];
            if (node.IsLeaf)
            {
                var p = node.Proxy;
                if (p is not IRayCastable cast || !AcceptProxy(p)) continue;
                if (cast.RayCast(in origin, in direction, out var n, out float l) && l < lambda && l > 0f)
                {
                    lambda = l;
                    normal = n;
                    proxy = p;
                    found = true;
                }
                continue;
            }
            int a = node.Left, b = node.Right;
            float ea = 0f, eb = 0f;
            bool hitA = _hasSolid[a] && _solidBox[a].RayIntersect(in origin, in direction, out ea) && ea <= lambda;
            bool hitB = _hasSolid[b] && _solidBox[b].RayIntersect(in origin, in direction, out eb) && eb <= lambda;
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
}
