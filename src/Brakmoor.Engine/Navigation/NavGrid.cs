using System.Numerics;

namespace Brakmoor.Engine.Navigation;

/// <summary>
/// The baked walkable area: a grid of square cells over the scene's ground, each walkable or not, with its ground
/// height and the number of the connected region it belongs to (cells of different regions cannot reach each other).
/// </summary>
public sealed class NavGrid
{
    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth, float maxStep)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxStep = maxStep;
        Walkable = new bool[width * depth];
        Heights = new float[width * depth];
        Regions = new int[width * depth];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxStep { get; }
    public int CellCount => Walkable.Length;
    public int WalkableCount { get; internal set; }
    public int RegionCount { get; internal set; }
    internal bool[] Walkable { get; }
    internal float[] Heights { get; }
    /// <summary>0 for blocked cells; 1.. for the connected walkable regions.</summary>
    internal int[] Regions { get; }

    public int Index(int x, int z) => z * Width + x;
    public int CellX(int index) => index % Width;
    public int CellZ(int index) => index / Width;

    /// <summary>The cell holding a point, clamped into the grid; false when the point lies outside it.</summary>
    public bool CellOf(float x, float z, out int cx, out int cz)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        cx = Math.Clamp((int)MathF.Floor(fx), 0, Width - 1);
        cz = Math.Clamp((int)MathF.Floor(fz), 0, Depth - 1);
        return fx >= 0f && fz >= 0f && fx < Width && fz < Depth;
    }

    public Vector3 Center(int index) =>
        new(OriginX + (CellX(index) + 0.5f) * CellSize, Heights[index], OriginZ + (CellZ(index) + 0.5f) * CellSize);

    public bool IsWalkable(int index) => Walkable[index];

    /// <summary>Whether a point stands on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => CellOf(point.X, point.Z, out int x, out int z) && Walkable[Index(x, z)];

    /// <summary>The ground height of the cell under a point (clamped into the grid).</summary>
    public float HeightAt(float x, float z)
    {
        CellOf(x, z, out int cx, out int cz);
        return Heights[Index(cx, cz)];
    }

    internal int RegionAt(int index) => Regions[index];

    /// <summary>Whether a straight walk from a to b stays on walkable cells with no step too high.</summary>
    public bool IsClearLine(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int samples = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        int last = -1;
        float lastHeight = 0f;
        for (int i = 0; i <= samples; i++)
        {
            float t = (float)i / samples;
            if (!CellOf(a.X + dx * t, a.Z + dz * t, out int cx, out int cz)) return false;
            int cell = Index(cx, cz);
            if (cell == last) continue;
            if (!Walkable[cell]) return false;
            float h = Heights[cell];
            if (last >= 0 && MathF.Abs(h - lastHeight) > MaxStep) return false;
            last = cell;
            lastHeight = h;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to a point, among those of one region (or of any region when <paramref name="region"/>
    /// is 0); -1 when there is none.
    /// </summary>
    public int NearestWalkable(Vector3 point, int region)
    {
        CellOf(point.X, point.Z, out int cx, out int cz);
        int best = -1;
        float bestSq = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away from the point.
            float near = MathF.Max(0f, (r - 1) * CellSize);
            if (best >= 0 && near * near > bestSq) break;
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int x = x0; x <= x1; x++)
            {
                Consider(x, z0);
                if (r > 0) Consider(x, z1);
            }
            for (int z = z0 + 1; z < z1; z++)
            {
                Consider(x0, z);
                Consider(x1, z);
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return;
            int i = Index(x, z);
            if (!Walkable[i] || (region != 0 && Regions[i] != region)) return;
            var c = Center(i);
            float ex = c.X - point.X, ez = c.Z - point.Z;
            float sq = ex * ex + ez * ez;
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
    }
}
