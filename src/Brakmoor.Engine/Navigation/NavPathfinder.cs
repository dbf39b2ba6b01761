using System.Numerics;

namespace Brakmoor.Engine.Navigation;

/// <summary>
/// A* over a baked grid, then string pulling: the cell path is cut down to the corners a walker must turn at.
/// Its buffers are sized to the grid once and reused, so a search allocates nothing.
/// </summary>
public sealed class NavPathfinder
{
    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _stamp;
    private (float f, int cell)[] _heap;
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly List<int> _bends = new();

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new (float, int)[Math.Max(64, n / 4)];
    }

    public NavGrid Grid => _grid;

    /// <summary>
    /// Fills <paramref name="corners"/> with the smoothed path from <paramref name="from"/> to <paramref name="to"/>
    /// (first point the start, last the end, heights on the ground). A destination off the walkable area, or not
    /// reachable from the start, is replaced by the nearest reachable point.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var g = _grid;
        g.CellOf(from.X, from.Z, out int sx, out int sz);
        int start = g.Index(sx, sz);
        if (!g.Walkable[start])
        {
            start = g.NearestWalkable(from, 0);
            if (start < 0) return NavPathStatus.Invalid;
        }
        int region = g.RegionAt(start);
        var status = NavPathStatus.Complete;
        bool inside = g.CellOf(to.X, to.Z, out int gx, out int gz);
        int goal = g.Index(gx, gz);
        var end = to;
        if (!inside || !g.Walkable[goal] || g.RegionAt(goal) != region)
        {
            goal = g.NearestWalkable(to, region);
            if (goal < 0) return NavPathStatus.Invalid;
            end = g.Center(goal);
            status = NavPathStatus.Partial;
        }
        end.Y = g.Heights[goal];

        if (!Search(start, goal)) return NavPathStatus.Invalid;

        var startPoint = new Vector3(from.X, g.Heights[start], from.Z);
        Smooth(startPoint, end, corners);
        return status;
    }

    private bool Search(int start, int goal)
    {
        var g = _grid;
        _cells.Clear();
        if (start == goal) { _cells.Add(start); return true; }
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        int stamp = _stamp;
        int goalX = g.CellX(goal), goalZ = g.CellZ(goal);
        float cell = g.CellSize, diagonal = cell * NavNeighbours.Diagonal;
        // A hair above the true distance breaks ties towards the goal, so open ground is not flooded.
        float heuristicScale = cell * 1.001f;
        int width = g.Width, depth = g.Depth;
        float maxStep = g.MaxStep;
        var walkable = g.Walkable;
        var heights = g.Heights;
        var dxs = NavNeighbours.Dx;
        var dzs = NavNeighbours.Dz;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        Push(Heuristic(start, goalX, goalZ, cell), start);
        while (_heapCount > 0)
        {
            int current = Pop();
            if (_closed[current] == stamp) continue;
            _closed[current] = stamp;
            if (current == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
                _cells.Reverse();
                return true;
            }
            float gc = _g[current];
            int cx = current % width, cz = current / width;
            float hc = heights[current];
            for (int d = 0; d < 8; d++)
            {
                int nx = cx + dxs[d], nz = cz + dzs[d];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                int n = nz * width + nx;
                if (!walkable[n] || _closed[n] == stamp || MathF.Abs(heights[n] - hc) > maxStep) continue;
                // A diagonal move must not clip the corner of a blocked cell.
                if (d >= 4 && (!walkable[cz * width + nx] || !walkable[nz * width + cx])) continue;
                float cost = gc + (d < 4 ? cell : diagonal);
                if (_seen[n] == stamp && _g[n] <= cost) continue;
                _seen[n] = stamp;
                _g[n] = cost;
                _parent[n] = current;
                int hx = Math.Abs(nx - goalX), hz = Math.Abs(nz - goalZ);
                int lo = Math.Min(hx, hz), hi = Math.Max(hx, hz);
                Push(cost + (hi - lo + lo * NavNeighbours.Diagonal) * heuristicScale, n);
            }
        }
        return false;
    }

    private float Heuristic(int cell, int goalX, int goalZ, float size)
    {
        int dx = Math.Abs(_grid.CellX(cell) - goalX), dz = Math.Abs(_grid.CellZ(cell) - goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * NavNeighbours.Diagonal) * size * 1.001f;
    }

    /// <summary>Keeps only the cells where the straight line from the last kept point is blocked.</summary>
    private void Smooth(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var g = _grid;
        corners.Add(start);
        int count = _cells.Count;
        // Only cells where the cell path bends can become corners (and the last one): the rest lie on straight runs.
        _bends.Clear();
        for (int k = 1; k < count - 1; k++)
            if (_cells[k] - _cells[k - 1] != _cells[k + 1] - _cells[k]) _bends.Add(k);
        if (count > 1) _bends.Add(count - 1);
        var anchor = start;
        int b = 0;
        while (b < _bends.Count)
        {
            // The farthest bend still in sight of the anchor becomes the next corner.
            int next = b;
            for (int j = b + 1; j < _bends.Count; j++)
            {
                if (!g.IsClearLine(anchor, g.Center(_cells[_bends[j]]))) break;
                next = j;
            }
            if (next == _bends.Count - 1) break;
            anchor = g.Center(_cells[_bends[next]]);
            corners.Add(anchor);
            b = next + 1;
        }
        // The last corner may see the exact end; otherwise go through the goal cell's centre first.
        if (count > 0 && !g.IsClearLine(corners[^1], end) && corners[^1] != g.Center(_cells[count - 1]))
            corners.Add(g.Center(_cells[count - 1]));
        corners.Add(end);
    }

    private void Push(float f, int cell)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].f <= f) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (f, cell);
    }

    private int Pop()
    {
        int top = _heap[0].cell;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].f < _heap[child].f) child++;
            if (_heap[child].f >= last.f) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
