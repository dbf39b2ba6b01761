using System.Numerics;

namespace Brakmoor.Engine.Tests.UI;

public class LayoutTests
{
    private const float Eps = 0.01f;

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps
            && MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    // A 200×100 box 20 units in from the bottom-left corner keeps its place and proportions at any screen size.
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1.2247449f)] // wider screen: the scale blends width and height
    public void Corner_anchored_box_scales_with_the_screen(int w, int h, float s)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas("HUD");
        Assert.Equal(s, canvas.Scale, 4);
        var box = f.Element("Box", canvas, new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 100), pivot: new Vector2(0, 1));
        var r = box.GetComponent<UiRect>()!;
        AssertRect(new Rect(20 * s, h - 120 * s, 200 * s, 100 * s), r.ScreenRect);
    }

    [Fact]
    public void Stretched_rects_fill_their_parent_less_the_scaled_margin_and_children_follow_the_parent()
    {
        using var f = new UiFixture(2560, 1440);
        var canvas = f.Canvas("HUD");
        var panel = f.T.Create("Panel", canvas.Transform);
        UiRect.AddStretched(panel, margin: 10);
        AssertRect(new Rect(20, 20, 2520, 1400), panel.GetComponent<UiRect>()!.ScreenRect);

        // Top-right corner of the panel, pivot at the box's own top-right.
        var corner = f.Element("Corner", panel.GetComponent<UiRect>()!, new Vector2(1, 0), new Vector2(-5, 5), new Vector2(50, 30), pivot: new Vector2(1, 0));
        AssertRect(new Rect(2540 - 10 - 100, 20 + 10, 100, 60), corner.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void Match_chooses_which_screen_side_the_scale_follows()
    {
        using var f = new UiFixture(1920, 720);
        var canvas = f.Canvas("HUD");
        canvas.Match = 0;
        Assert.Equal(1.5f, canvas.Scale, 4);
        canvas.Match = 1;
        Assert.Equal(1f, canvas.Scale, 4);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there_at_any_scale()
    {
        using var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas("HUD");
        var marker = f.Element("Marker", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var r = marker.GetComponent<UiRect>()!;
        r.ScreenPosition = new Vector2(300, 200);
        Assert.Equal(new Vector2(300, 200), r.ScreenPosition);
        Assert.Equal(new Vector2(300, 200), r.ScreenRect.Center);
        // In reference units the offset from the centre anchor is the pixel offset over the scale of 1.5.
        Assert.Equal(new Vector2((300 - 960) / 1.5f, (200 - 540) / 1.5f), r.Position);
    }

    [Fact]
    public void A_window_resize_moves_elements_on_the_next_read()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var box = f.Element("Box", canvas, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(100, 100));
        Assert.Equal(new Vector2(1220, 660), box.GetComponent<UiRect>()!.ScreenRect.Center);
        ScreenSize.Of(f.World).Set(640, 360);
        Assert.Equal(new Vector2(610, 330), box.GetComponent<UiRect>()!.ScreenRect.Center);
    }
}
