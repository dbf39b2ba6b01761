using System.Numerics;

namespace Brakmoor.Engine.Ground;

/// <summary>
/// A terrain's heights as the renderer reads them (its own corner-relative rectangle), so the ground that
/// is drawn is exactly the ground that is walked and shot at.
/// </summary>
internal sealed class TerrainHeights : IHeightField
{
    private readonly Terrain _terrain;

    public TerrainHeights(Terrain terrain) { _terrain = terrain; }

    public int Version => _terrain.Version;

    public float SampleHeight(float x, float z)
    {
        var origin = _terrain.Transform.Position;
        return _terrain.SampleHeight(origin.X + x, origin.Z + z) - origin.Y;
    }

    public Vector2 Size => new(_terrain.Size.X, _terrain.Size.Z);
}
