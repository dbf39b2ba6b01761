using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Ground;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Draws the ground of a map as a lit height grid from its object's position (the corner) over
/// <see cref="Size"/> metres on x and z. Heights come from the physics <see cref="Terrain"/> on the object when there is
/// one, else another <see cref="IHeightField"/> there, else <see cref="Heights"/>, else rolling hills made from <see cref="Seed"/>.
/// The terrain is placed by its object's position only (no turn or scale).
/// </summary>
public sealed class TerrainRenderer : Component, IHeightField, INavGround
{
    public Vector2 SizeXZ = new(128f, 128f);
    /// <summary>Height in metres of a grid value of 1.</summary>
    public float MaxHeight = 6f;
    /// <summary>Cells along each side; the grid has (Resolution + 1)² heights.</summary>
    public int Resolution = 128;
    /// <summary>Grid heights 0..1, row by row (x fastest); empty for generated hills.</summary>
    public float[] Heights = Array.Empty<float>();
    public int Seed = 1;
    /// <summary>Size in metres of the generated hills.</summary>
    public float HillScale = 40f;
    /// <summary>Generated hills flatten towards 0 within this distance of the middle (a playing field).</summary>
    public float FlatRadius;
    public Color LowColor = new(0.33f, 0.42f, 0.2f);
    public Color HighColor = new(0.55f, 0.52f, 0.36f);
    public Color SlopeColor = new(0.45f, 0.4f, 0.33f);
    /// <summary>Cells per side of one drawn chunk; chunks out of view are skipped.</summary>
    public int ChunkCells = 32;

    private float[] _grid = Array.Empty<float>();
    private int _res;
    private IHeightField? _source;
    private RenderRegistry? _registry;

    private int _version;
    private TerrainHeights? _physics;
    private Terrain? _physicsTerrain;

    /// <summary>Changes when the heights change (here or in the physics terrain), so a host rebuilds its meshes.</summary>
    public int Version => _version + (_physics?.Version ?? 0);

    public Vector2 Size => _source?.Size ?? SizeXZ;

    /// <summary>The height the colours run up to: the physics terrain's height, else <see cref="MaxHeight"/>.</summary>
    public float HeightRange => _physicsTerrain?.Size.Y ?? MaxHeight;

    /// <summary>Where heights come from: another height field on the object, or this grid.</summary>
    public IHeightField HeightSource => _source ?? this;

    protected internal override void Awake()
    {
        _physicsTerrain = GetComponent<Terrain>();
        if (_physicsTerrain != null) _source = _physics = new TerrainHeights(_physicsTerrain);
        else
            foreach (var c in GameObject.Components)
                if (c != this && c is IHeightField f) { _source = f; break; }
        if (_source == null) BuildGrid();
    }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(this);
    }

    protected internal override void OnDisable() => _registry?.Remove(this);

    /// <summary>Rebuilds the grid after <see cref="Heights"/> or the hill settings changed.</summary>
    public void Rebuild()
    {
        if (_source == null) BuildGrid();
        _version++;
    }

    float IHeightField.SampleHeight(float x, float z) => SampleGrid(x, z);

    /// <summary>Height in metres at a point of the terrain's own rectangle.</summary>
    public float SampleHeight(float x, float z) => _source != null ? _source.SampleHeight(x, z) : SampleGrid(x, z);

    /// <summary>World height of the ground under a world point (the terrain's position plus its height there).</summary>
    public float GroundHeightAt(float worldX, float worldZ)
    {
        var p = Transform.Position;
        return p.Y + SampleHeight(worldX - p.X, worldZ - p.Z);
    }

    /// <summary>Navigation walks the drawn ground: world x, z inside the terrain's rectangle.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        var p = Transform.Position;
        var size = Size;
        float lx = x - p.X, lz = z - p.Z;
        if (lx < 0f || lz < 0f || lx > size.X || lz > size.Y) { height = 0f; return false; }
        height = p.Y + SampleHeight(lx, lz);
        return true;
    }

    private float SampleGrid(float x, float z)
    {
        if (_res == 0) return 0f;
        float gx = MathX.Clamp(x / SizeXZ.X, 0f, 1f) * _res, gz = MathX.Clamp(z / SizeXZ.Y, 0f, 1f) * _res;
        int ix = Math.Min((int)gx, _res - 1), iz = Math.Min((int)gz, _res - 1);
        float fx = gx - ix, fz = gz - iz;
        int row = _res + 1;
        float h00 = _grid[iz * row + ix], h10 = _grid[iz * row + ix + 1];
        float h01 = _grid[(iz + 1) * row + ix], h11 = _grid[(iz + 1) * row + ix + 1];
        return MaxHeight * (h00 + (h10 - h00) * fx + (h01 - h00) * fz + (h00 - h10 - h01 + h11) * fx * fz);
    }

    private void BuildGrid()
    {
        _res = Math.Clamp(Resolution, 1, 1024);
        int row = _res + 1;
        _grid = new float[row * row];
        if (Heights.Length > 0)
        {
            if (Heights.Length != row * row)
                Log.Warn($"\"{GameObject.Path}\": Heights has {Heights.Length} values, a grid of {_res} cells needs {row * row}; missing values are 0.");
            Array.Copy(Heights, _grid, Math.Min(Heights.Length, _grid.Length));
            return;
        }
        float half = MathF.Min(SizeXZ.X, SizeXZ.Y) * 0.5f;
        for (int z = 0; z < row; z++)
            for (int x = 0; x < row; x++)
            {
                float px = x * SizeXZ.X / _res, pz = z * SizeXZ.Y / _res;
                float h = HillNoise.Sample(px / MathF.Max(HillScale, 1f), pz / MathF.Max(HillScale, 1f), Seed);
                if (FlatRadius > 0f)
                {
                    float d = Vector2.Distance(new Vector2(px, pz), new Vector2(SizeXZ.X, SizeXZ.Y) * 0.5f);
                    h *= MathX.SmoothStep(0f, 1f, (d - FlatRadius) / MathF.Max(half - FlatRadius, 1f));
                }
                _grid[z * row + x] = h;
            }
    }
}
