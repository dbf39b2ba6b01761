using System.Numerics;

namespace Brakmoor.Engine.Tests.UI;

public class StickAndPadTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Joystick_reads_the_pointer_offset_in_unit_circle_while_held_and_zero_after()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var stick = f.Control<Joystick>("Stick", canvas, new Vector2(200, 500), new Vector2(200, 200), "Move");
        f.Down(0, 250, 500); // half way to the right edge
        f.Step();
        Near(new Vector2(0.5f, 0), stick.Value);
        f.Move(0, 200, 550); // half way down: negative vertical
        f.Step();
        Near(new Vector2(0, -0.5f), stick.Value);
        f.Move(0, 500, 200); // far outside, up and right: clamped to the circle
        f.Step();
        Near(Vector2.Normalize(new Vector2(1, 1)), stick.Value);
        Assert.True(stick.IsHeld);
        f.Up(0, 500, 200);
        f.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Joystick_keeps_its_proportions_on_a_bigger_screen()
    {
        using var f = new UiFixture(2560, 1440);
        var canvas = f.Canvas("HUD");
        var stick = f.Control<Joystick>("Stick", canvas, new Vector2(200, 500), new Vector2(200, 200), "Move");
        f.Down(0, 250, 500); // reference coordinates: the same place on the bigger screen
        f.Step();
        Near(new Vector2(0.5f, 0), stick.Value);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Touch_pad_gives_the_drag_of_each_frame_in_reference_units(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas("HUD");
        var pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 360), new Vector2(640, 720), "Look");
        f.Down(0, 900, 400);
        f.Step();
        Assert.Equal(Vector2.Zero, pad.Value);
        f.Move(0, 910, 400);
        f.Move(0, 930, 380); // two moves in one frame add up; up is positive
        f.Step();
        Near(new Vector2(30, 20), pad.Value);
        f.Step(); // no movement: nothing this frame
        Assert.Equal(Vector2.Zero, pad.Value);
        f.Move(0, 100, 380); // a drag may leave the pad while held
        f.Step();
        Near(new Vector2(-830, 0), pad.Value);
        f.Up(0, 100, 380);
        f.Move(0, 200, 380);
        f.Step(2);
        Assert.Equal(Vector2.Zero, pad.Value);
    }

    [Fact]
    public void Two_fingers_on_the_pad_add_up_and_hiding_the_pad_lets_go_of_both()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 360), new Vector2(640, 720), "Look");
        f.Down(0, 900, 400);
        f.Down(2, 1000, 400);
        f.Step();
        f.Move(0, 905, 400);
        f.Move(2, 1003, 401);
        f.Step();
        Near(new Vector2(8, -1), pad.Value);
        pad.GameObject.SetActive(false);
        Assert.Null(f.Ui.Captured(0));
        Assert.Null(f.Ui.Captured(2));
        pad.GameObject.SetActive(true);
        f.Move(0, 950, 400);
        f.Step();
        Assert.Equal(Vector2.Zero, pad.Value);
    }

    [Fact]
    public void The_player_reads_the_pad_value_in_every_physics_step_of_the_frame()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 360), new Vector2(640, 720), "Look");
        var reader = f.T.Create("Player").AddComponent<PadStepReader>();
        reader.Pad = pad;
        f.T.Host.FrameTime = 0.02f; // one physics step a frame
        f.Down(0, 900, 400);
        f.Step();
        f.Move(0, 941, 400);
        f.Step();
        Assert.Equal(41f, reader.LastFixed, 3); // past the speed-up border of 40
        Assert.Equal(41f, reader.LastUpdate, 3);
    }

    private sealed class PadStepReader : Component
    {
        public TouchPad? Pad;
        public float LastFixed, LastUpdate;
        protected internal override void FixedUpdate() => LastFixed = Pad!.Horizontal;
        protected internal override void Update() => LastUpdate = Pad!.Horizontal;
    }

    [Fact]
    public void Slider_follows_the_pointer_along_its_width()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("HUD");
        var slider = f.Control<UiSlider>("Volume", canvas, new Vector2(640, 360), new Vector2(400, 40));
        float reported = -1;
        slider.ValueChanged += v => reported = v;
        f.Down(0, 540, 360);
        f.Step();
        Assert.Equal(25f, slider.Value, 3);
        f.Move(0, 2000, 360);
        f.Step();
        Assert.Equal(100f, slider.Value, 3);
        Assert.Equal(100f, reported, 3);
        f.Up(0, 2000, 360);
        f.Step();
        slider.Value = -5;
        Assert.Equal(0f, slider.Value);
    }
}
