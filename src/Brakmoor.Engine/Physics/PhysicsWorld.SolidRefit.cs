using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brakmoor.Engine.Physics;

/// <summary>
/// Bringing the rays' solid boxes up to date after a step without walking the whole tree. Each node reached from the
/// root has what it was made of noted (its children, or its shape and box for a leaf). A refit reads the nodes in
/// array order (cheap, unlike a walk), takes those that differ, the children a changed node let go of and the old
/// root (which may have left the tree unchanged), and everything above them; then it works out just those, children
/// first, from the root down. A node noted but not reached again (it left the tree) loses its note, so it counts as
/// changed whenever the library uses it again. In a battle a step moves a few dozen shapes among thousands of terrain
/// triangles and route points that stand still.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int[] _seenLeft = new int[256];
    private int[] _seenRight = new int[256];
    private object?[] _seenProxy = new object?[256];
    private TreeBox[] _seenBox = new TreeBox[256];
    private bool[] _seenValid = new bool[256];
    private bool[] _dirty = new bool[256];
    private int[] _reached = new int[256];
    private int[] _marked = new int[256];
    private int _reachStamp;
    private bool _refitAll = true;

    private void ReserveSeen(int size)
    {
        _seenLeft = new int[size];
        _seenRight = new int[size];
        _seenProxy = new object?[size];
        _seenBox = new TreeBox[size];
        _seenValid = new bool[size];
        _dirty = new bool[size];
        _reached = new int[size];
        _marked = new int[size];
    }

    /// <summary>Notes what a node reached from the root is made of now.</summary>
    private void Note(int i, in DynamicTree.Node node)
    {
        _seenValid[i] = true;
        _seenProxy[i] = node.Proxy;
        if (node.Proxy != null) _seenBox[i] = node.ExpandedBox;
        else
        {
            _seenLeft[i] = node.Left;
            _seenRight[i] = node.Right;
        }
    }

    private bool Unchanged(int i, in DynamicTree.Node node)
    {
        if (!_seenValid[i] || !ReferenceEquals(_seenProxy[i], node.Proxy)) return false;
        if (node.Proxy != null) return SameBox(in _seenBox[i], in node.ExpandedBox);
        return _seenLeft[i] == node.Left && _seenRight[i] == node.Right;
    }

    private static bool SameBox(in TreeBox a, in TreeBox b) =>
        a.Min.X == b.Min.X && a.Min.Y == b.Min.Y && a.Min.Z == b.Min.Z && a.Max.X == b.Max.X && a.Max.Y == b.Max.Y && a.Max.Z == b.Max.Z;

    private void RefitSolidBoxes(ReadOnlySpan<DynamicTree.Node> nodes, int root, int oldRoot)
    {
        int n = nodes.Length;
        int marked = 0;
        for (int i = 0; i < n; i++)
            if (!Unchanged(i, in nodes[i])) Mark(i, ref marked);
        // An inner node that changed children has let go of the old ones (they may have left the tree); the old root
        // may have left it without changing at all.
        int changed = marked;
        for (int k = 0; k < changed; k++)
        {
            int i = _marked[k];
            if (!_seenValid[i] || _seenProxy[i] != null) continue;
            ref readonly var node = ref nodes[i];
            int l = _seenLeft[i], r = _seenRight[i];
            if (l != node.Left && l != node.Right && (uint)l < (uint)n) Mark(l, ref marked);
            if (r != node.Left && r != node.Right && (uint)r < (uint)n) Mark(r, ref marked);
        }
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
        if (_dirty[root])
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
                    // The same shape keeps its flags (a change to them rebuilds everything): only a new one is looked at.
                    bool solid = _seenValid[i] && ReferenceEquals(_seenProxy[i], p) ? _leafSolid[i] : IsSolidLeaf(p);
                    Note(i, in node);
                    _leafSolid[i] = solid;
                    _hasSolid[i] = solid;
                    if (solid) _solidBox[i] = node.ExpandedBox;
                    continue;
                }
                Note(i, in node);
                _nodeOrder[count++] = i;
                if (_dirty[node.Left]) Push(node.Left, ref sp);
                if (_dirty[node.Right]) Push(node.Right, ref sp);
            }
            MergeInner(nodes, count);
        }
        for (int k = 0; k < marked; k++)
        {
            int i = _marked[k];
            _dirty[i] = false;
            if (_reached[i] != stamp) _seenValid[i] = false;
        }
    }

    private void Mark(int i, ref int marked)
    {
        if (_dirty[i]) return;
        _dirty[i] = true;
        _marked[marked++] = i;
    }

#if DEBUG
    /// <summary>In debug builds (the tests) every refit is checked against a walk of the whole tree.</summary>
    private void CheckSolidBoxes(ReadOnlySpan<DynamicTree.Node> nodes, int root) => Verify(nodes, root, out _);

    private bool Verify(ReadOnlySpan<DynamicTree.Node> nodes, int i, out TreeBox box)
    {
        ref readonly var node = ref nodes[i];
        box = default;
        bool solid;
        if (node.Proxy != null)
        {
            solid = IsSolidLeaf(node.Proxy);
            if (solid) box = node.ExpandedBox;
        }
        else
        {
            bool l = Verify(nodes, node.Left, out var lb), r = Verify(nodes, node.Right, out var rb);
            if (l && r) TreeBox.CreateMerged(in lb, in rb, out box);
            else if (l) box = lb;
            else if (r) box = rb;
            solid = l || r;
        }
        if (solid != _hasSolid[i] || (solid && !SameBox(in box, in _solidBox[i])))
            throw new InvalidOperationException($"The rays' solid box of broadphase node {i} is out of date.");
        return solid;
    }
#endif
}
