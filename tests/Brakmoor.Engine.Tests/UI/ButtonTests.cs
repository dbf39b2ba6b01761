using System.Numerics;

namespace Brakmoor.Engine.Tests.UI;

public class ButtonTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
        public void Watch(UiButton b)
        {
            b.Pressed += () => Lines.Add(b.Name + ".Pressed");
            b.Released += () => Lines.Add(b.Name + ".Released");
            b.Clicked += () => Lines.Add(b.Name + ".Clicked");
        }
    }

    [Fact]
    public void Press_release_and_click_follow_the_pointer()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var b = f.Button("Ok", canvas, new Vector2(640, 360), new Vector2(200, 80));
        var j = new Journal();
        j.Watch(b);

        f.Down(0, 640, 360);
        f.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, b.GetComponent<UiImage>()!.DrawColor);
        f.Up(0, 645, 362);
        f.Step();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "Ok.Pressed", "Ok.Released", "Ok.Clicked" }, j.Lines);

        // Dragged off before letting go: released, but no click.
        j.Lines.Clear();
        f.Down(0, 640, 360);
        f.Move(0, 900, 360);
        f.Up(0, 900, 360);
        f.Step(3);
        Assert.Equal(new[] { "Ok.Pressed", "Ok.Released" }, j.Lines);
        Assert.Equal(new Vector2(900, 360), b.LastPointerPosition);
    }

    [Fact]
    public void A_tap_injected_within_one_frame_is_held_for_that_frame_and_released_the_next()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var b = f.Button("Ok", canvas, new Vector2(640, 360), new Vector2(200, 80));
        f.Down(0, 640, 360);
        f.Up(0, 640, 360);
        f.Key("R", true);
        f.Key("R", false);
        f.Step();
        Assert.True(b.IsPressed);
        Assert.True(f.Input.State.GetKeyDown("R"));
        Assert.True(f.Input.State.GetKey("R"));
        f.Step();
        Assert.False(b.IsPressed);
        Assert.True(f.Input.State.GetKeyUp("R"));
        Assert.False(f.Input.State.GetKey("R"));
    }

    [Fact]
    public void Two_pointers_hold_two_controls_at_once()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var stick = f.Control<Joystick>("Stick", canvas, new Vector2(200, 550), new Vector2(200, 200), "Move");
        var fire = f.Button("Fire", canvas, new Vector2(1100, 550), new Vector2(120, 120), "Fire");
        f.Down(1, 200, 550);
        f.Move(1, 200, 450); // full up
        f.Down(0, 1100, 550);
        f.Step();
        Assert.True(fire.IsPressed);
        Assert.Equal(new Vector2(0, 1), stick.Value);
        f.Up(0, 1100, 550);
        f.Step();
        Assert.False(fire.IsPressed);
        Assert.Equal(new Vector2(0, 1), stick.Value);
    }

    [Fact]
    public void Hiding_or_disabling_a_held_button_lets_go_so_nothing_stays_pressed()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var b = f.Button("Fire", canvas, new Vector2(640, 360), new Vector2(200, 80));
        var j = new Journal();
        j.Watch(b);
        f.Down(0, 640, 360);
        f.Step();
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { "Fire.Pressed", "Fire.Released" }, j.Lines);
        f.Up(0, 640, 360);
        f.Step();
        b.GameObject.SetActive(true);

        j.Lines.Clear();
        f.Key("R", true);
        b.Action = "Reload";
        f.Step();
        Assert.True(b.IsPressed);
        b.Interactable = false;
        f.Step();
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "Fire.Pressed", "Fire.Released" }, j.Lines);
    }
}
