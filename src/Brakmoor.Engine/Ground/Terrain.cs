using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Ground;

/// <summary>
/// A height grid for the ground, shared by the renderer (which draws <see cref="BuildMesh"/>) and the
/// <see cref="TerrainCollider"/> (which collides with the very same triangles). The grid starts at the object's
/// position and spans <see cref="Size"/>.X by <see cref="Size"/>.Z metres with <see cref="Resolution"/> × Resolution
/// vertices; heights run from the object's height up to <see cref="Size"/>.Y. Heights are either given
/// (<see cref="Heights"/>, row by row along +X, rows along +Z, in metres) or made from <see cref="Seed"/> with
/// layered value noise. The terrain is not rotated or scaled with its object.
/// </summary>
public sealed class Terrain : Component, INavGround
{
    public Vector3 Size = new(128f, 12f, 128f);
    public int Resolution = 65;
    public int Seed = 1;
    /// <summary>Hills per metre of the first noise layer (0.02 gives hills about 50 m apart).</summary>
    public float NoiseFrequency = 0.02f;
    public int Octaves = 4;
    /// <summary>Explicit heights in metres (Resolution² values); when empty the noise makes them.</summary>
    public List<float> Heights = new();

    private float[]? _grid;
    private int _gridResolution;

    /// <summary>Bumped whenever the heights are rebuilt; renderers and colliders rebuild their meshes when it changes.</summary>
    public int Version { get; private set; }

    public float CellSizeX => Size.X / (Resolution - 1);
    public float CellSizeZ => Size.Z / (Resolution - 1);

    protected internal override void Awake() => Rebuild();

    /// <summary>Rebuilds the grid from the current fields (call after changing them at run time).</summary>
    public void Rebuild()
    {
        if (Resolution < 2) Resolution = 2;
        int n = Resolution * Resolution;
        var grid = new float[n];
        if (Heights.Count == n)
        {
            for (int i = 0; i < n; i++) grid[i] = Heights[i];
        }
        else
        {
            if (Heights.Count != 0 && GameObject.World != null)
                World.Log.For("Physics").Warn($"Terrain on \"{GameObject.Path}\" has {Heights.Count} heights but needs {n} ({Resolution}×{Resolution}); using noise instead.");
            FillNoise(grid);
        }
        _grid = grid;
        _gridResolution = Resolution;
        Version++;
    }

    /// <summary>Sets the heights (metres, Resolution² values) and rebuilds.</summary>
    public void SetHeights(ReadOnlySpan<float> heights)
    {
        if (heights.Length != Resolution * Resolution)
            throw new ArgumentException($"A {Resolution}×{Resolution} terrain needs {Resolution * Resolution} heights, not {heights.Length}.", nameof(heights));
        Heights.Clear();
        foreach (var h in heights) Heights.Add(h);
        Rebuild();
    }

    private float[] Grid
    {
        get
        {
            if (_grid == null || _gridResolution != Resolution) Rebuild();
            return _grid!;
        }
    }

    /// <summary>Height of grid vertex (ix, iz) above the object, in metres.</summary>
    public float HeightAt(int ix, int iz)
    {
        int r = Resolution;
        ix = Math.Clamp(ix, 0, r - 1);
        iz = Math.Clamp(iz, 0, r - 1);
        return Grid[iz * r + ix];
    }

    /// <summary>
    /// World height of the ground at world (x, z), exactly on the triangles the collider and renderer use;
    /// outside the grid the edge height continues.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        var c = CellAt(x, z);
        // Each cell is split along its a–d diagonal, as in BuildMesh.
        float h = c.Fz >= c.Fx ? c.Ha + c.Fx * (c.Hd - c.Hc) + c.Fz * (c.Hc - c.Ha) : c.Ha + c.Fx * (c.Hb - c.Ha) + c.Fz * (c.Hd - c.Hb);
        return Transform.Position.Y + h;
    }

    /// <summary>The grid cell under world (x, z) (clamped to the grid): its four corner heights and where in it the point lies.</summary>
    private readonly record struct Cell(float Ha, float Hb, float Hc, float Hd, float Fx, float Fz);

    private Cell CellAt(float x, float z)
    {
        var origin = Transform.Position;
        float gx = (x - origin.X) / CellSizeX, gz = (z - origin.Z) / CellSizeZ;
        int r = Resolution;
        gx = Math.Clamp(gx, 0f, r - 1);
        gz = Math.Clamp(gz, 0f, r - 1);
        int ix = Math.Min((int)gx, r - 2), iz = Math.Min((int)gz, r - 2);
        var g = Grid;
        return new Cell(g[iz * r + ix], g[iz * r + ix + 1], g[(iz + 1) * r + ix], g[(iz + 1) * r + ix + 1], gx - ix, gz - iz);
    }

    public float SampleHeight(Vector3 worldPosition) => SampleHeight(worldPosition.X, worldPosition.Z);

    /// <summary>The world height at (x, z) and the upward normal of the very triangle it lies on.</summary>
    public float SampleGround(float x, float z, out Vector3 normal)
    {
        float cx = CellSizeX, cz = CellSizeZ;
        var (ha, hb, hc, hd, fx, fz) = CellAt(x, z);
        float h, slopeX, slopeZ;
        if (fz >= fx) { h = ha + fx * (hd - hc) + fz * (hc - ha); slopeX = (hd - hc) / cx; slopeZ = (hc - ha) / cz; }
        else { h = ha + fx * (hb - ha) + fz * (hd - hb); slopeX = (hb - ha) / cx; slopeZ = (hd - hb) / cz; }
        normal = Vector3.Normalize(new Vector3(-slopeX, 1f, -slopeZ));
        return Transform.Position.Y + h;
    }

    /// <summary>Walkable ground for navigation: the terrain's height inside its grid, nothing outside it.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        var origin = Transform.Position;
        height = 0f;
        if (x < origin.X || z < origin.Z || x > origin.X + Size.X || z > origin.Z + Size.Z) return false;
        height = SampleHeight(x, z);
        return true;
    }

    /// <summary>The upward normal of the ground triangle under world (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float dx = CellSizeX * 0.5f, dz = CellSizeZ * 0.5f;
        float hl = SampleHeight(x - dx, z), hr = SampleHeight(x + dx, z);
        float hd = SampleHeight(x, z - dz), hu = SampleHeight(x, z + dz);
        return Vector3.Normalize(new Vector3((hl - hr) / (2 * dx), 1f, (hd - hu) / (2 * dz)));
    }

    /// <summary>
    /// The ground as triangles in the object's local space: vertex (ix, iz) is at index iz × Resolution + ix, and each
    /// triangle (i0, i1, i2) is wound so that cross(v1 − v0, v2 − v0) points up.
    /// </summary>
    public void BuildMesh(out Vector3[] vertices, out int[] indices)
    {
        int r = Resolution;
        var g = Grid;
        float cx = CellSizeX, cz = CellSizeZ;
        vertices = new Vector3[r * r];
        for (int iz = 0; iz < r; iz++)
            for (int ix = 0; ix < r; ix++)
                vertices[iz * r + ix] = new Vector3(ix * cx, g[iz * r + ix], iz * cz);
        indices = new int[(r - 1) * (r - 1) * 6];
        int k = 0;
        for (int iz = 0; iz < r - 1; iz++)
            for (int ix = 0; ix < r - 1; ix++)
            {
                int a = iz * r + ix, b = a + 1, c = a + r, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
    }

    private void FillNoise(float[] grid)
    {
        int r = Resolution;
        float cx = Size.X / (r - 1), cz = Size.Z / (r - 1);
        int octaves = Math.Clamp(Octaves, 1, 8);
        float norm = 0f, amp = 1f;
        for (int o = 0; o < octaves; o++) { norm += amp; amp *= 0.5f; }
        for (int iz = 0; iz < r; iz++)
            for (int ix = 0; ix < r; ix++)
            {
                float x = ix * cx * NoiseFrequency, z = iz * cz * NoiseFrequency;
                float sum = 0f;
                amp = 1f;
                for (int o = 0; o < octaves; o++)
                {
                    sum += amp * HillNoise.Value(x, z, unchecked((Seed + o * 1013) * 1442695041));
                    x *= 2f; z *= 2f; amp *= 0.5f;
                }
                grid[iz * r + ix] = sum / norm * Size.Y;
            }
    }
}
