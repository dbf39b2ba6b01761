using System.Numerics;
using Brakmoor.Engine.Tests.UI;

namespace Brakmoor.Engine.Tests.Input;

public class BindingTests
{
    /// <summary>A HUD like the game's: stick, pad, fire and reload buttons.</summary>
    private sealed class Hud
    {
        public Hud(UiFixture f)
        {
            var canvas = f.Canvas("Canvas Controlls");
            Stick = f.Control<Joystick>("Stick", canvas, new Vector2(180, 540), new Vector2(200, 200), "Move");
            Pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 300), new Vector2(400, 300), "Look");
            Fire = f.Button("Fire", canvas, new Vector2(1150, 600), new Vector2(120, 120), "Fire");
            Reload = f.Button("Reload", canvas, new Vector2(1000, 650), new Vector2(80, 80), "Reload");
            Fire.Pressed += () => FirePresses++;
            Reload.Pressed += () => ReloadPresses++;
        }
        public Joystick Stick;
        public TouchPad Pad;
        public UiButton Fire, Reload;
        public int FirePresses, ReloadPresses;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    public static TheoryData<string[], float, float> Keys => new()
    {
        { new[] { "W" }, 0, 1 },
        { new[] { "S" }, 0, -1 },
        { new[] { "A" }, -1, 0 },
        { new[] { "W", "D" }, 0.70710677f, 0.70710677f },
        { new[] { "W", "S" }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Movement_keys_drive_the_joystick(string[] keys, float x, float y)
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        foreach (var k in keys) f.Key(k, true);
        f.Step();
        Near(new Vector2(x, y), hud.Stick.Value);
        foreach (var k in keys) f.Key(k, false);
        f.Step();
        Assert.Equal(Vector2.Zero, hud.Stick.Value);
    }

    [Fact]
    public void A_hidden_stick_reads_nothing_while_its_keys_are_held_and_follows_them_again_when_shown()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Key("W", true);
        f.Step();
        hud.Stick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, hud.Stick.Value);
        f.Step();
        Assert.Equal(Vector2.Zero, hud.Stick.Value);
        hud.Stick.GameObject.SetActive(true);
        f.Step();
        Near(new Vector2(0, 1), hud.Stick.Value);
    }

    [Fact]
    public void A_finger_on_the_stick_wins_over_the_keys_and_the_gamepad_stick_drives_it_too()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Key("W", true);
        f.Down(1, 280, 540); // right edge
        f.Step();
        Near(new Vector2(1, 0), hud.Stick.Value);
        f.Up(1, 280, 540);
        f.Key("W", false);
        f.Input.PadAxis("leftx", -0.1f); // inside the gamepad dead zone
        f.Step();
        Assert.Equal(Vector2.Zero, hud.Stick.Value);
        f.Input.PadAxis("leftx", -1f);
        f.Step();
        Near(new Vector2(-1, 0), hud.Stick.Value);
    }

    [Fact]
    public void Right_mouse_drag_and_the_right_stick_turn_the_camera_through_the_pad()
    {
        using var f = new UiFixture(2560, 1440);
        var hud = new Hud(f);
        f.Move(0, 100, 100);
        f.Step();
        f.Move(0, 120, 100); // not held: the camera stays
        f.Step();
        Assert.Equal(Vector2.Zero, hud.Pad.Value);
        f.Key("MouseRight", true);
        f.Move(0, 130, 95); // 10 reference pixels right, 5 up, outside the pad's rect
        f.Step();
        Near(new Vector2(10, 5), hud.Pad.Value);
        // The cursor jumps to the middle as the button goes down: that jump does not turn the camera.
        f.Key("MouseRight", false);
        f.Step();
        f.Move(0, 640, 360);
        f.Key("MouseRight", true);
        f.Move(0, 644, 360);
        f.Step();
        Near(new Vector2(4, 0), hud.Pad.Value);
        // With the camera turning, the left button fires even over a control.
        f.Down(0, 1000, 650);
        f.Step();
        Assert.True(hud.Fire.IsPressed);
        Assert.False(hud.Reload.IsPressed);
        f.Up(0, 1000, 650);
        f.Key("MouseRight", false);
        f.Input.PadAxis("rightx", 1f);
        f.Step();
        Near(new Vector2(f.Input.Bindings.Look.PadSpeed, 0), hud.Pad.Value);
    }

    [Theory]
    [InlineData(false, false)] // the right button drags the camera and presses nothing
    [InlineData(true, true)]   // with mouse look it is free for the button bound to it
    public void A_button_bound_to_the_right_mouse_button_is_held_by_it_only_with_mouse_look(bool mouseLook, bool held)
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        var zoom = f.Button("Zoom", f.Canvas("Canvas Zoom"), new Vector2(100, 100), new Vector2(60, 60), "Binoculars");
        f.Input.MouseLook = mouseLook;
        f.Key("MouseRight", true);
        f.Step();
        Assert.Equal(held, zoom.IsPressed);
        f.Key("MouseRight", false);
        f.Step();
        Assert.False(zoom.IsPressed);
        // The key beside it works either way.
        f.Key("B", true);
        f.Step();
        Assert.True(zoom.IsPressed);
    }

    public static TheoryData<string> Presses => new() { "key", "click", "finger", "pad button", "pad trigger" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Any_press_of_a_key_pointer_or_pad_counts_for_its_frame_only(string press)
    {
        using var f = new UiFixture();
        f.Step();
        Assert.False(f.Input.State.AnyPressed);
        switch (press)
        {
            case "key": f.Key("Space", true); break;
            case "click": f.Down(0, 640, 360); break;
            case "finger": f.Down(3, 640, 360); break;
            case "pad button": f.Input.PadButton("a", true); break;
            default: f.Input.PadAxis("lefttrigger", 0.9f); break;
        }
        f.Step();
        Assert.True(f.Input.State.AnyPressed);
        f.Step();
        Assert.False(f.Input.State.AnyPressed); // still held: no new press
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 120f, 0.5f)]
    [InlineData(1f / 30f, 2f)]
    public void The_right_stick_turns_the_camera_at_one_speed_whatever_the_frame_rate(float frameTime, float share)
    {
        // The camera takes the pad once a frame, so the stick's units follow the frame's length.
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.T.Host.FrameTime = frameTime;
        f.Step(2);
        f.Input.PadAxis("rightx", 1f);
        f.Step();
        Near(new Vector2(f.Input.Bindings.Look.PadSpeed * share, 0), hud.Pad.Value);
    }

    [Fact]
    public void Left_mouse_over_the_3D_view_fires_and_over_a_control_presses_only_that_control()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Down(0, 640, 100); // empty sky
        f.Step();
        Assert.True(hud.Fire.IsPressed);
        f.Up(0, 640, 100);
        f.Step();
        Assert.False(hud.Fire.IsPressed);
        f.Down(0, 1000, 650); // the reload button
        f.Step();
        Assert.Equal(1, hud.FirePresses);
        Assert.Equal(1, hud.ReloadPresses);
        // Another pointer (a touch) on empty screen does not fire: only the mouse does.
        f.Down(3, 640, 100);
        f.Step();
        Assert.Equal(1, hud.FirePresses);
    }

    [Fact]
    public void Keys_and_gamepad_buttons_hold_the_buttons_of_their_actions()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Key("R", true);
        f.Step();
        Assert.True(hud.Reload.IsPressed);
        f.Key("R", false);
        f.Input.PadAxis("righttrigger", 0.8f);
        f.Step();
        Assert.False(hud.Reload.IsPressed);
        Assert.True(hud.Fire.IsPressed);
        f.Input.PadAxis("righttrigger", 0.2f);
        f.Input.PadButton("x", true);
        f.Step();
        Assert.False(hud.Fire.IsPressed);
        Assert.True(hud.Reload.IsPressed);
        Assert.Equal(2, hud.ReloadPresses);
        // The mouse and the trigger together hold fire once; it lets go when both have.
        f.Input.PadButton("x", false);
        f.Input.PadAxis("righttrigger", 1f);
        f.Down(0, 1150, 600);
        f.Step();
        f.Input.PadAxis("righttrigger", 0f);
        f.Step();
        Assert.True(hud.Fire.IsPressed);
        f.Up(0, 1150, 600);
        f.Step();
        Assert.False(hud.Fire.IsPressed);
        Assert.Equal(2, hud.FirePresses);
        // A trigger pulled and let go before one frame still fires for a frame.
        f.Input.PadAxis("righttrigger", 1f);
        f.Input.PadAxis("righttrigger", 0f);
        f.Step();
        Assert.True(hud.Fire.IsPressed);
        f.Step();
        Assert.False(hud.Fire.IsPressed);
    }

    [Fact]
    public void A_hidden_button_is_not_pressed_by_its_key()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        hud.Reload.GameObject.SetActive(false);
        f.Key("R", true);
        f.Step();
        Assert.Equal(0, hud.ReloadPresses);
        Assert.True(f.Input.State.GetKey("R")); // game code still sees the key itself
    }

    [Fact]
    public void The_controls_file_changes_bindings_and_a_bad_one_falls_back_with_one_line()
    {
        using var dir = new TempDir();
        dir.Write(InputBindings.FileName, """
            {
              // reload on T, fire also on Space
              "buttons": { "Reload": { "keys": ["T"] }, "Fire": { "keys": ["Space"] } },
              "move": { "up": ["Up"] }
            }
            """);
        var log = new LogHub();
        var sink = new LogCapture();
        log.AddSink(sink);
        var b = InputBindings.Load(dir.Path, log.For("Input"));
        Assert.Equal(new[] { "T" }, b.Button("Reload")!.Keys);
        Assert.Equal(new[] { "x" }, b.Button("Reload")!.Pad); // untouched parts keep their defaults
        Assert.Equal(new[] { "Space" }, b.Button("Fire")!.Keys);
        Assert.Equal(new[] { "Up" }, b.Move.Up);
        Assert.Equal(new[] { "D" }, b.Move.Right);

        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Input.Bindings = b;
        f.Key("R", true);
        f.Key("T", true);
        f.Key("Up", true);
        f.Step();
        Assert.Equal(1, hud.ReloadPresses);
        Near(new Vector2(0, 1), hud.Stick.Value);

        dir.Write(InputBindings.FileName, "{\n  \"buttons\": { \"Reload\": { \"keys\": [\"Rr\"] } }\n}");
        var fallback = InputBindings.Load(dir.Path, log.For("Input"));
        Assert.Equal(new[] { "R" }, fallback.Button("Reload")!.Keys);
        var warning = Assert.Single(sink.Entries, e => e.Level == LogLevel.Warn);
        Assert.Contains(InputBindings.FileName, warning.Message);
        Assert.Contains("line 2", warning.Message);
        Assert.Contains("\"Rr\" is not a key name", warning.Message);
    }

    private const string FolderInstead = "(a folder named controls.json)";

    [Theory]
    [InlineData("[1, 2]", "line 1")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": \"Space\" } } }", "expected a list")]
    [InlineData("{ \"look\": { \"padSpeed\": \"fast\" } }", "expected a number")]
    [InlineData("{ \"moves\": {} }", "unknown key \"moves\"")]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("{ \"buttons\": { \"Relaod\": { \"keys\": [\"T\"] } } }", "line 1: buttons.Relaod: unknown action (the buttons are Fire, Reload,")]
    [InlineData("{\n \"viewPress\": \"Jump\" }", "line 2: viewPress: \"Jump\" is not a button's action")]
    [InlineData("{ \"move\": { \"action\": \"Walk\" } }", "move.action: \"Walk\" is not an action")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": [\"Space\"], \"tap\": [\"Q\"] } } }", "unknown key \"tap\"")]
    [InlineData(FolderInstead, "is a folder, not a file")]
    public void Bad_controls_files_name_the_problem(string text, string expected)
    {
        using var dir = new TempDir();
        if (text == FolderInstead) Directory.CreateDirectory(dir.File(InputBindings.FileName));
        else dir.Write(InputBindings.FileName, text);
        var log = new LogHub();
        var sink = new LogCapture();
        log.AddSink(sink);
        var b = InputBindings.Load(dir.Path, log.For("Input"));
        Assert.Equal(new[] { "R" }, b.Button("Reload")!.Keys);
        var line = Assert.Single(sink.Entries);
        Assert.Contains(expected, line.Message);
    }
}
