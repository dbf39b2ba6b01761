using Brakmoor.Engine.Ground;

namespace Brakmoor.Engine.Navigation;

/// <summary>Bakes a <see cref="NavGrid"/> from an area, a ground and the obstacles (inflated by the walker's radius).</summary>
public static class NavGridBaker
{
    public readonly record struct Settings(float CenterX, float CenterZ, float SizeX, float SizeZ, float CellSize, float AgentRadius, float AgentHeight, float MaxStep);

    public static NavGrid Bake(in Settings s, INavGround ground, IReadOnlyList<NavObstacle> obstacles)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(s.CellSize);
        int width = Math.Max(1, (int)MathF.Ceiling(s.SizeX / s.CellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling(s.SizeZ / s.CellSize));
        var grid = new NavGrid(s.CenterX - width * s.CellSize / 2f, s.CenterZ - depth * s.CellSize / 2f, s.CellSize, width, depth, s.MaxStep);
        var walkable = grid.Walkable;
        var heights = grid.Heights;
        for (int z = 0; z < depth; z++)
        {
            float wz = grid.OriginZ + (z + 0.5f) * s.CellSize;
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                float wx = grid.OriginX + (x + 0.5f) * s.CellSize;
                walkable[i] = ground.TryGetHeight(wx, wz, out heights[i]);
            }
        }
        foreach (var o in obstacles) Stamp(grid, o, s.AgentRadius, s.AgentHeight);
        LabelRegions(grid);
        return grid;
    }

    private static void Stamp(NavGrid grid, in NavObstacle o, float radius, float height)
    {
        float reach = o.FootprintRadius + radius;
        grid.CellOf(o.Center.X - reach, o.Center.Z - reach, out int x0, out int z0);
        grid.CellOf(o.Center.X + reach, o.Center.Z + reach, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = grid.Index(x, z);
                if (!grid.Walkable[i]) continue;
                float ground = grid.Heights[i];
                // Only what stands in a walker's way counts: not a bridge far overhead, not something buried.
                if (o.Top <= ground + 0.05f || o.Bottom >= ground + height) continue;
                var c = grid.Center(i);
                if (o.FootprintDistance(c.X, c.Z) <= radius) grid.Walkable[i] = false;
            }
    }

    /// <summary>Numbers the connected walkable regions (eight neighbours, no corner cutting, no step too high).</summary>
    private static void LabelRegions(NavGrid grid)
    {
        var regions = grid.Regions;
        Array.Clear(regions);
        var queue = new int[grid.CellCount];
        int region = 0, walkableCount = 0;
        for (int start = 0; start < regions.Length; start++)
        {
            if (!grid.Walkable[start] || regions[start] != 0) continue;
            region++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            regions[start] = region;
            while (head < tail)
            {
                int cell = queue[head++];
                walkableCount++;
                for (int d = 0; d < 8; d++)
                {
                    int n = NavNeighbours.Step(grid, cell, d);
                    if (n < 0 || regions[n] != 0) continue;
                    regions[n] = region;
                    queue[tail++] = n;
                }
            }
        }
        grid.RegionCount = region;
        grid.WalkableCount = walkableCount;
    }
}

/// <summary>The eight moves between cells, shared by the region labelling and the path search.</summary>
internal static class NavNeighbours
{
    public static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    public static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];
    public const float Diagonal = 1.41421356f;

    /// <summary>The cell reached by move <paramref name="d"/>, or -1 when that move is not allowed.</summary>
    public static int Step(NavGrid g, int cell, int d)
    {
        int x = g.CellX(cell), z = g.CellZ(cell);
        int nx = x + Dx[d], nz = z + Dz[d];
        if ((uint)nx >= (uint)g.Width || (uint)nz >= (uint)g.Depth) return -1;
        int n = g.Index(nx, nz);
        if (!g.Walkable[n] || MathF.Abs(g.Heights[n] - g.Heights[cell]) > g.MaxStep) return -1;
        if (d >= 4)
        {
            // A diagonal move must not clip the corner of a blocked cell.
            int a = g.Index(nx, z), b = g.Index(x, nz);
            if (!g.Walkable[a] || !g.Walkable[b]) return -1;
        }
        return n;
    }
}
