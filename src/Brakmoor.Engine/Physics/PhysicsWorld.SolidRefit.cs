using System.Numerics;
using Jitter2.Collision;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Bringing the rays' solid boxes up to date without walking the whole tree. The copy of the tree's shape is the note
/// of what each node reached from the root was made of (its children, or its shape and box for a leaf). A refit reads
/// the library's nodes in array order (cheap, unlike a walk) and takes the noted ones that differ, the children a
/// changed node let go of, the old root, the leaves whose shapes turned solid or not, and everything above
/// them; then it works out just those and any node it meets that was not noted, children first, from the root down.
/// A marked node not reached again (it left the tree) loses its note, so it counts as new whenever the library uses it
/// again. In a battle a step moves a few dozen shapes among thousands of terrain triangles and route points that stand
/// still. A leaf keeps whether its shape is solid, so a refit reads no unchanged shape.
/// </summary>
public sealed partial class PhysicsWorld
{
    private bool[] _dirty = new bool[256];
    private int[] _reached = new int[256];
    private int[] _marked = new int[256];
    private int _reachStamp;
    private bool _rebuildAll = true;
    // Shapes in the tree that turned solid or not since the last refit (a few a frame at most; past that, all of it).
    private readonly List<IDynamicTreeProxy> _turned = new(TurnedRoom);
    private const int TurnedRoom = 64;

    private void ReserveRefit(int size)
    {
        _dirty = new bool[size];
        _reached = new int[size];
        _marked = new int[size];
    }

    /// <summary>A shape became a trigger or solid, or was switched on or off by its size: its leaf is looked at again.</summary>
    internal void SolidityTurned(IDynamicTreeProxy shape)
    {
        TreeTouched();
        if (_rebuildAll) return;
        if (_turned.Count == TurnedRoom) _rebuildAll = true;
        else _turned.Add(shape);
    }

    /// <summary>
    /// Whether every shape that turned solid or not is in the tree: one out of it may come back where its old note
    /// still stands, so the boxes are all made again then.
    /// </summary>
    private bool TurnedShapesInTree(int nodeCount)
    {
        foreach (var shape in _turned)
            if ((uint)shape.NodePtr >= (uint)nodeCount) return false;
        return true;
    }

    /// <summary>Leaves noted with a shape that turned solid or not lose their note and are marked, so the refit classifies them again.</summary>
    private void MarkTurnedShapes(ref int marked)
    {
        foreach (var shape in _turned)
        {
            // A leaf not noted with this shape is new to the refit anyway.
            int i = shape.NodePtr;
            if (!_noted[i] || !ReferenceEquals(_leafShape[i], shape)) continue;
            _noted[i] = false;
            Mark(i, ref marked);
        }
        _turned.Clear();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RefitSolidBoxes(ReadOnlySpan<DynamicTree.Node> nodes, int root, int oldRoot)
    {
        int n = nodes.Length;
        int marked = 0;
        MarkTurnedShapes(ref marked);
        var noted = _noted;
        var leafShape = _leafShape;
        for (int i = 0; i < n; i++)
        {
            if (!noted[i]) continue;
            ref readonly var node = ref nodes[i];
            var p = node.Proxy;
            bool same = p != null
                ? ReferenceEquals(leafShape[i], p) && _solidMin[i] == node.ExpandedBox.Min.ToV() && _solidMax[i] == node.ExpandedBox.Max.ToV()
                : leafShape[i] == null && _childLeft[i] == node.Left && _childRight[i] == node.Right;
            if (!same) Mark(i, ref marked);
        }
        // An inner node that changed has let go of its old children (they may have left the tree); the old root may
        // have left it without changing at all.
        int changed = marked;
        for (int k = 0; k < changed; k++)
        {
            int i = _marked[k];
            if (leafShape[i] != null) continue;
            ref readonly var node = ref nodes[i];
            bool inner = node.Proxy == null;
            int l = _childLeft[i], r = _childRight[i];
            if ((!inner || (l != node.Left && l != node.Right)) && (uint)l < (uint)n) Mark(l, ref marked);
            if ((!inner || (r != node.Left && r != node.Right)) && (uint)r < (uint)n) Mark(r, ref marked);
        }
        // A new root that was not noted is walked from; one that was (a child whose sibling left) is up to date.
        if (oldRoot != root && (uint)oldRoot < (uint)n) Mark(oldRoot, ref marked);
        // Everything above a marked node (by the parents the library keeps) is marked too.
        for (int k = 0; k < marked; k++)
        {
            int j = nodes[_marked[k]].Parent;
            while ((uint)j < (uint)n && !_dirty[j])
            {
                Mark(j, ref marked);
                j = nodes[j].Parent;
            }
        }
        int stamp = ++_reachStamp;
        if (_dirty[root] || !noted[root])
        {
            int count = 0, sp = 0;
            Push(root, ref sp);
            while (sp > 0)
            {
                int i = _walk[--sp];
                ref readonly var node = ref nodes[i];
                _reached[i] = stamp;
                var p = node.Proxy;
                if (p != null)
                {
                    // The same shape keeps its solidity (a turn takes its note away): only a new one is looked at.
                    bool solid = noted[i] && ReferenceEquals(leafShape[i], p) ? _hasSolid[i] : IsSolidLeaf(p);
                    noted[i] = true;
                    NoteLeaf(i, in node, solid);
                    continue;
                }
                noted[i] = true;
                leafShape[i] = null;
                int a = node.Left, b = node.Right;
                _childLeft[i] = a;
                _childRight[i] = b;
                _nodeOrder[count++] = i;
                if (_dirty[a] || !noted[a]) Push(a, ref sp);
                if (_dirty[b] || !noted[b]) Push(b, ref sp);
            }
            MergeInner(count);
        }
        for (int k = 0; k < marked; k++)
        {
            int i = _marked[k];
            _dirty[i] = false;
            if (_reached[i] != stamp) noted[i] = false;
        }
    }

    private void Mark(int i, ref int marked)
    {
        if (_dirty[i]) return;
        _dirty[i] = true;
        _marked[marked++] = i;
    }

#if DEBUG
    /// <summary>
    /// In debug builds (the tests) the copy is checked against a walk of the whole tree each time it is brought up to
    /// date: the same shape, and every node's solid box as the solid leaves under it make it now.
    /// </summary>
    private void CheckSolidBoxes(ReadOnlySpan<DynamicTree.Node> nodes, int root)
    {
        if (_solidRoot != root) throw new InvalidOperationException("The rays' solid boxes start from an old root.");
        Verify(nodes, root, out _, out _);
    }

    private bool Verify(ReadOnlySpan<DynamicTree.Node> nodes, int i, out Vector3 min, out Vector3 max)
    {
        ref readonly var node = ref nodes[i];
        min = max = default;
        bool solid;
        var p = node.Proxy;
        if (p != null)
        {
            solid = IsSolidLeaf(p);
            min = node.ExpandedBox.Min.ToV();
            max = node.ExpandedBox.Max.ToV();
            if (!_noted[i] || !ReferenceEquals(_leafShape[i], p) || _solidMin[i] != min || _solidMax[i] != max)
                throw new InvalidOperationException($"The rays' copy of broadphase leaf {i} is out of date.");
        }
        else
        {
            if (!_noted[i] || _leafShape[i] != null || _childLeft[i] != node.Left || _childRight[i] != node.Right)
                throw new InvalidOperationException($"The rays' copy of broadphase node {i} has other children.");
            bool l = Verify(nodes, node.Left, out var lMin, out var lMax), r = Verify(nodes, node.Right, out var rMin, out var rMax);
            if (l && r) { min = Vector3.Min(lMin, rMin); max = Vector3.Max(lMax, rMax); }
            else if (l) { min = lMin; max = lMax; }
            else if (r) { min = rMin; max = rMax; }
            solid = l || r;
            if (solid && (_solidMin[i] != min || _solidMax[i] != max))
                throw new InvalidOperationException($"The rays' solid box of broadphase node {i} is out of date.");
        }
        if (solid != _hasSolid[i])
            throw new InvalidOperationException($"The rays' broadphase node {i} is {(solid ? "" : "not ")}solid, its copy says otherwise.");
        return solid;
    }
#endif
}
