using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// The drawn ground: each terrain cut into square chunks of generated meshes, rebuilt only when a terrain joins,
/// leaves or changes its heights. Chunks out of the view are skipped.
/// </summary>
internal sealed unsafe class TerrainMeshes : IDisposable
{
    private readonly record struct Chunk(Mesh Full, Mesh Coarse, Vector3 Center, float Radius);
    private readonly List<Chunk> _chunks = new();
    private readonly List<(TerrainRenderer terrain, int version, Vector3 position)> _built = new();
    private int _registryVersion = -1;
    private Matrix4x4[] _identity = new Matrix4x4[1];

    public int ChunkCount => _chunks.Count;
    public int DrawnChunks { get; private set; }

    public void Update(RenderRegistry registry)
    {
        if (registry.TerrainVersion == _registryVersion && !Changed(registry)) return;
        Dispose();
        _registryVersion = registry.TerrainVersion;
        foreach (var t in registry.Terrains)
        {
            Build(t);
            _built.Add((t, t.Version, t.Transform.Position));
        }
    }

    private bool Changed(RenderRegistry registry)
    {
        if (_built.Count != registry.Terrains.Count) return true;
        for (int i = 0; i < _built.Count; i++)
        {
            var (t, v, p) = _built[i];
            if (t.Version != v || t.Transform.Position != p) return true;
        }
        return false;
    }

    /// <summary>Chunks whose middle is farther than this from the eye are drawn from their coarse copy.</summary>
    public const float CoarseDistance = 40f;

    public void Draw(Material material, in Frustum frustum, Vector3 eye)
    {
        DrawnChunks = 0;
        RaylibSpace.Instance(ref _identity[0], Matrix4x4.Identity, Engine.MathUtil.Color.White);
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (!frustum.Intersects(c.Center, c.Radius)) continue;
            bool far = Vector3.Distance(eye, c.Center) - c.Radius * 0.5f > CoarseDistance;
            Raylib.DrawMeshInstanced(far ? c.Coarse : c.Full, material, _identity, 1);
            DrawnChunks++;
        }
    }

    private void Build(TerrainRenderer terrain)
    {
        var field = terrain.HeightSource;
        var size = field.Size;
        int res = Math.Clamp(terrain.Resolution, 1, 1024);
        int chunkCells = Math.Clamp(terrain.ChunkCells, 4, 200);
        var origin = terrain.Transform.Position;
        float step = 1f / res;
        for (int cz = 0; cz < res; cz += chunkCells)
            for (int cx = 0; cx < res; cx += chunkCells)
                _chunks.Add(BuildChunk(terrain, field, origin, size, res, cx, cz, Math.Min(chunkCells, res - cx), Math.Min(chunkCells, res - cz), step));
    }

    private static Chunk BuildChunk(TerrainRenderer terrain, IHeightField field, Vector3 origin, Vector2 size, int res,
                                    int x0, int z0, int cellsX, int cellsZ, float step)
    {
        float dx = size.X * step, dz = size.Y * step;
        var full = BuildMesh(terrain, field, origin, x0, z0, cellsX, cellsZ, dx, dz, 1, out float minY, out float maxY);
        // The far copy has a quarter of the triangles; skirts on both hide the cracks where they meet.
        var coarse = cellsX % 2 == 0 && cellsZ % 2 == 0
            ? BuildMesh(terrain, field, origin, x0, z0, cellsX, cellsZ, dx, dz, 2, out _, out _)
            : full;
        var center = origin + new Vector3((x0 + cellsX * 0.5f) * dx, (minY + maxY) * 0.5f - origin.Y, (z0 + cellsZ * 0.5f) * dz);
        float radius = new Vector3(cellsX * dx, maxY - minY, cellsZ * dz).Length() * 0.5f;
        return new Chunk(full, coarse, center, radius);
    }

    private static Mesh BuildMesh(TerrainRenderer terrain, IHeightField field, Vector3 origin, int x0, int z0, int cellsX, int cellsZ,
                                  float dx, float dz, int stride, out float minY, out float maxY)
    {
        int vx = cellsX / stride + 1, vz = cellsZ / stride + 1, grid = vx * vz;
        int perimeter = 2 * (vx + vz) - 4;
        int count = grid + perimeter;
        int quads = (vx - 1) * (vz - 1);
        int skirtQuads = perimeter;
        var mesh = new Mesh { VertexCount = count, TriangleCount = quads * 2 + skirtQuads * 4 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        minY = float.MaxValue; maxY = float.MinValue;
        float skirt = MathF.Max(terrain.HeightRange * 0.05f, 0.5f);
        for (int j = 0; j < vz; j++)
            for (int i = 0; i < vx; i++)
            {
                float lx = (x0 + i * stride) * dx, lz = (z0 + j * stride) * dz;
                float h = field.SampleHeight(lx, lz);
                float hx = field.SampleHeight(lx + dx, lz) - field.SampleHeight(lx - dx, lz);
                float hz = field.SampleHeight(lx, lz + dz) - field.SampleHeight(lx, lz - dz);
                var n = Vector3.Normalize(new Vector3(-hx / (2f * dx), 1f, -hz / (2f * dz)));
                Put(mesh, j * vx + i, RaylibSpace.Point(origin + new Vector3(lx, h, lz)), RaylibSpace.Point(n), GroundColor(terrain, h, n.Y, lx, lz));
                minY = MathF.Min(minY, origin.Y + h); maxY = MathF.Max(maxY, origin.Y + h);
            }
        int k = 0;
        for (int j = 0; j < vz - 1; j++)
            for (int i = 0; i < vx - 1; i++)
            {
                ushort a = (ushort)(j * vx + i), b = (ushort)(a + 1), c = (ushort)(a + vx), d = (ushort)(c + 1);
                // Counter-clockwise seen from above in raylib's space (z mirrored).
                mesh.Indices[k++] = a; mesh.Indices[k++] = b; mesh.Indices[k++] = c;
                mesh.Indices[k++] = b; mesh.Indices[k++] = d; mesh.Indices[k++] = c;
            }
        // Skirts: the rim copied a little lower, joined to the rim by quads facing both ways.
        int rim = 0;
        Span<int> ring = stackalloc int[perimeter];
        for (int i = 0; i < vx; i++) ring[rim++] = i;
        for (int j = 1; j < vz; j++) ring[rim++] = j * vx + vx - 1;
        for (int i = vx - 2; i >= 0; i--) ring[rim++] = (vz - 1) * vx + i;
        for (int j = vz - 2; j >= 1; j--) ring[rim++] = j * vx;
        for (int r = 0; r < perimeter; r++)
        {
            int src = ring[r], dst = grid + r;
            mesh.Vertices[dst * 3] = mesh.Vertices[src * 3];
            mesh.Vertices[dst * 3 + 1] = mesh.Vertices[src * 3 + 1] - skirt;
            mesh.Vertices[dst * 3 + 2] = mesh.Vertices[src * 3 + 2];
            for (int c = 0; c < 3; c++) mesh.Normals[dst * 3 + c] = mesh.Normals[src * 3 + c];
            for (int c = 0; c < 4; c++) mesh.Colors[dst * 4 + c] = mesh.Colors[src * 4 + c];
        }
        for (int r = 0; r < perimeter; r++)
        {
            ushort a = (ushort)ring[r], b = (ushort)ring[(r + 1) % perimeter];
            ushort c = (ushort)(grid + r), d = (ushort)(grid + (r + 1) % perimeter);
            mesh.Indices[k++] = a; mesh.Indices[k++] = c; mesh.Indices[k++] = b;
            mesh.Indices[k++] = b; mesh.Indices[k++] = c; mesh.Indices[k++] = d;
            mesh.Indices[k++] = a; mesh.Indices[k++] = b; mesh.Indices[k++] = c;
            mesh.Indices[k++] = b; mesh.Indices[k++] = d; mesh.Indices[k++] = c;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Put(Mesh mesh, int v, Vector3 p, Vector3 n, Raylib_cs.Color c)
    {
        mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
        mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
        mesh.Colors[v * 4] = c.R; mesh.Colors[v * 4 + 1] = c.G; mesh.Colors[v * 4 + 2] = c.B; mesh.Colors[v * 4 + 3] = 255;
    }

    private static Raylib_cs.Color GroundColor(TerrainRenderer t, float h, float up, float x, float z)
    {
        float high = MathX.Clamp01(h / MathF.Max(t.HeightRange, 0.01f));
        var c = Engine.MathUtil.Color.Lerp(t.LowColor, t.HighColor, high * high);
        c = Engine.MathUtil.Color.Lerp(c, t.SlopeColor, MathX.Clamp01((0.92f - up) * 5f));
        // Patchy variation so the ground does not read as one flat colour.
        float patch = 0.9f + 0.2f * HillNoise.Sample(x * 0.15f, z * 0.15f, 99);
        float grain = 0.96f + 0.08f * HillNoise.Sample(x * 1.3f, z * 1.3f, 7);
        return RaylibSpace.Color(new Engine.MathUtil.Color(c.R * patch * grain, c.G * patch * grain, c.B * patch * grain));
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            Raylib.UnloadMesh(c.Full);
            if (c.Coarse.VaoId != c.Full.VaoId) Raylib.UnloadMesh(c.Coarse);
        }
        _chunks.Clear();
        _built.Clear();
        _registryVersion = -1;
    }
}
