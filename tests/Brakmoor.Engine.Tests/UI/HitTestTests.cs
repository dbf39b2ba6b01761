using System.Numerics;

namespace Brakmoor.Engine.Tests.UI;

public class HitTestTests
{
    private static string? Hit(UiFixture f, float x, float y) => f.Ui.HitTest(new Vector2(x, y))?.GameObject.Name;

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_hit_first_even_when_changed_later()
    {
        using var f = new UiFixture();
        var low = f.Canvas("Low", sorting: 5);
        var high = f.Canvas("High", sorting: 10);
        f.Button("LowButton", low, new Vector2(100, 100), new Vector2(80, 80));
        f.Button("HighButton", high, new Vector2(110, 110), new Vector2(80, 80));
        Assert.Equal("HighButton", Hit(f, 110, 110));
        Assert.Equal("LowButton", Hit(f, 65, 65)); // only the low one covers this corner
        low.SortingOrder = 20;
        Assert.Equal("LowButton", Hit(f, 110, 110));
        Assert.Equal(new[] { "High", "Low" }, f.Ui.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_inactive_or_transparent_elements_are_skipped()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var first = f.Button("First", canvas, new Vector2(200, 200), new Vector2(100, 100));
        var second = f.Button("Second", canvas, new Vector2(220, 200), new Vector2(100, 100));
        Assert.Equal("Second", Hit(f, 210, 200));

        var child = f.Button("Child", first, new Vector2(0, 0), new Vector2(20, 20)); // at the parent's top-left corner
        Assert.Equal("Child", Hit(f, 150, 150));

        second.GameObject.SetActive(false);
        Assert.Equal("First", Hit(f, 210, 200));

        // A plain image lets the pointer through; one marked as a raycast target stops it.
        var cover = f.Element("Cover", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        var image = cover.AddComponent<UiImage>();
        Assert.Equal("First", Hit(f, 210, 200));
        image.RaycastTarget = true;
        Assert.Equal("Cover", Hit(f, 210, 200));
        cover.SetActive(false);

        first.Enabled = false;
        Assert.Null(Hit(f, 210, 200));
        Assert.Null(Hit(f, 900, 600));
    }

    [Theory]
    [InlineData(1280, 720, 1180, 620, true)]
    [InlineData(2560, 1440, 2360, 1240, true)]
    [InlineData(2560, 1440, 1180, 620, false)] // where the box was at 1280×720: nothing there now
    public void Hits_follow_the_scaled_layout(int w, int h, float x, float y, bool hits)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas("HUD");
        var go = f.Element("Fire", canvas, new Vector2(1, 1), new Vector2(-100, -100), new Vector2(100, 100));
        go.AddComponent<UiButton>();
        Assert.Equal(hits ? "Fire" : null, Hit(f, x, y));
    }

    [Fact]
    public void A_non_interactable_button_blocks_the_pointer_but_is_not_pressed_and_is_greyed()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var fire = f.Button("Fire", canvas, new Vector2(1100, 600), new Vector2(100, 100), action: "Fire");
        var reload = f.Button("Reload", canvas, new Vector2(200, 200), new Vector2(100, 100), action: "Reload");
        int firePresses = 0, reloadPresses = 0;
        fire.Pressed += () => firePresses++;
        reload.Pressed += () => reloadPresses++;
        reload.Interactable = false;
        f.Step();

        Assert.Equal("Reload", Hit(f, 200, 200));
        f.Down(0, 200, 200);
        f.Step();
        Assert.Equal(0, reloadPresses);
        Assert.Equal(0, firePresses); // the press did not fall through to the 3D view either
        Assert.Equal(reload.DisabledColor, reload.GetComponent<UiImage>()!.DrawColor);
        f.Up(0, 200, 200);
        f.Step();
    }
}
