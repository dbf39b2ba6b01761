using System.Numerics;

namespace Brakmoor.Game;

/// <summary>A screen rectangle whose right edge offset (x) is a bar's fill; the licence bar writes through it.</summary>
public interface IBarTarget
{
    /// <summary>Offset of the rectangle's upper right corner from its anchor, in pixels.</summary>
    Vector2 OffsetMax { get; set; }
}
