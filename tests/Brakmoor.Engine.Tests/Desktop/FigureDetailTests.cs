using System.Numerics;
using Brakmoor.Desktop;
using Brakmoor.Game;

namespace Brakmoor.Engine.Tests;

/// <summary>The soldier figure's level of detail in the 1280×720 view (60°): what it keeps as it goes away.</summary>
public class FigureDetailTests
{
    private const float PixelsPerMetreAtOneMetre = 720f / (2f * 0.57735f); // 60° vertical field of view

    [Theory]
    // metres away: parts drawn in full, with the coarse sphere, as boxes, left out
    [InlineData(3f, 18, 0, 0, 0)]     // near: every part as built
    [InlineData(15f, 15, 2, 0, 1)]    // the barrel (3.5 cm) is thinner than 2 pixels; heads take the coarse sphere
    [InlineData(40f, 0, 0, 13, 5)]    // under 40 pixels tall: boxes, no vest, boots, barrel or magazine
    public void A_soldier_keeps_what_shows_at_its_distance(float metres, int full, int coarse, int boxes, int skipped)
    {
        var parts = new Matrix4x4[FigureRig.PartCount];
        FigureRig.Build(new FigurePose(), 1f, parts);
        var counts = new Dictionary<PartDrawing, int>();
        for (int i = 0; i < parts.Length; i++)
        {
            var p = FigureRig.Parts[i];
            var d = FigureDetail.Choose(parts[i], p.Shape, p.Detail, stature: 1f, pixels: PixelsPerMetreAtOneMetre / metres);
            counts[d] = counts.GetValueOrDefault(d) + 1;
        }
        Assert.Equal((full, coarse, boxes, skipped),
            (counts.GetValueOrDefault(PartDrawing.Full), counts.GetValueOrDefault(PartDrawing.CoarseSphere),
             counts.GetValueOrDefault(PartDrawing.Box), counts.GetValueOrDefault(PartDrawing.Skip)));
    }
}
