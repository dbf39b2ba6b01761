using System.Numerics;

namespace Brakmoor.Desktop;

/// <summary>How a figure's part is drawn, from its size on screen.</summary>
internal enum PartDrawing { Skip, Box, CoarseSphere, Full }

/// <summary>
/// A figure's level of detail, from how big it and each of its parts look: the software renderer pays by the
/// triangle, and a part's triangles are worth drawing only while they show. Below <see cref="FarFigurePixels"/> tall
/// a figure is drawn as boxes without its details; nearer, a detail part thinner than <see cref="DetailPixels"/> is left
/// out and a round part smaller than <see cref="FineSpherePixels"/> takes the coarser sphere.
/// </summary>
internal static class FigureDetail
{
    /// <summary>A figure of stature 1 stands about this tall (metres).</summary>
    public const float FigureHeight = 1.8f;
    public const float FarFigurePixels = 40f;
    public const float DetailPixels = 2f;
    public const float FineSpherePixels = 14f;

    /// <summary>
    /// How to draw a part of <paramref name="shape"/> placed by <paramref name="part"/> (a unit shape's matrix) on a figure
    /// of <paramref name="stature"/>, where a metre covers <paramref name="pixels"/> pixels.
    /// </summary>
    public static PartDrawing Choose(in Matrix4x4 part, PrimitiveShape shape, bool detail, float stature, float pixels)
    {
        if (stature * FigureHeight * pixels < FarFigurePixels) return detail ? PartDrawing.Skip : PartDrawing.Box;
        float middle = MiddleExtent(part) * pixels;
        if (detail && middle < DetailPixels) return PartDrawing.Skip;
        return shape == PrimitiveShape.Sphere && middle < FineSpherePixels ? PartDrawing.CoarseSphere : PartDrawing.Full;
    }

    /// <summary>The middle one of a part's three sizes (the lengths its matrix stretches the unit shape to).</summary>
    public static float MiddleExtent(in Matrix4x4 m)
    {
        float a = new Vector3(m.M11, m.M12, m.M13).Length();
        float b = new Vector3(m.M21, m.M22, m.M23).Length();
        float c = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
    }
}
