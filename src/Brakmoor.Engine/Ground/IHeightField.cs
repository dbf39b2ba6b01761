using System.Numerics;

namespace Brakmoor.Engine.Ground;

/// <summary>
/// Ground heights over a rectangle in an object's own space, from (0, 0) to (Size.X, Size.Y) on x and z.
/// The terrain renderer draws any component on its object that offers this (a <see cref="Terrain"/>, for one).
/// </summary>
public interface IHeightField
{
    /// <summary>Height in metres at a point of the rectangle (clamped to its edges).</summary>
    float SampleHeight(float x, float z);
    /// <summary>Extent on x (X) and z (Y) in metres.</summary>
    Vector2 Size { get; }
}
