using System.Numerics;
using Brakmoor.Engine.Tests.UI;

namespace Brakmoor.Engine.Tests.Input;

/// <summary>The captured mouse of mouse-look mode, hidden canvases, and listening for a new key.</summary>
public class MouseLookTests
{
    private sealed class Hud
    {
        public Hud(UiFixture f, bool hidden = false)
        {
            var canvas = f.Canvas("Canvas Controlls");
            canvas.Hidden = hidden;
            Pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 300), new Vector2(400, 300), "Look");
            Fire = f.Button("Fire", canvas, new Vector2(1150, 600), new Vector2(120, 120), "Fire");
            Reload = f.Button("Reload", canvas, new Vector2(1000, 650), new Vector2(80, 80), "Reload");
            Zoom = f.Button("Zoom", canvas, new Vector2(100, 100), new Vector2(80, 80), "Binoculars");
            Canvas = canvas;
        }
        public Canvas Canvas;
        public TouchPad Pad;
        public UiButton Fire, Reload, Zoom;
    }

    [Fact]
    public void The_captured_mouse_steers_the_look_control_and_its_buttons_press_actions_wherever_it_points()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Move(0, 640, 360);
        f.Step();
        // The cursor jumping to the middle as the window captures it, in the frame the mode starts, is not the player's hand.
        f.Input.MouseLook = true;
        f.Move(0, 300, 200);
        f.Step();
        Assert.Equal(Vector2.Zero, hud.Pad.MouseLook);
        f.Move(0, 330, 190);
        f.Step();
        Assert.Equal(new Vector2(30, 10), hud.Pad.MouseLook);
        Assert.Equal(Vector2.Zero, hud.Pad.Value); // the pad's own scale is left alone
        f.Step();
        Assert.Equal(Vector2.Zero, hud.Pad.MouseLook);

        // Left button over the reload button still fires: there is no cursor to press it with.
        f.Down(0, 1000, 650);
        f.Step();
        Assert.True(hud.Fire.IsHeld);
        Assert.False(hud.Reload.IsHeld);
        f.Up(0, 1000, 650);
        f.Key("MouseRight", true);
        f.Step();
        Assert.False(hud.Fire.IsHeld);
        Assert.True(hud.Zoom.IsHeld);
        f.Key("MouseRight", false);
        f.Step();

        // Paused, the mouse is a pointer again (the pause panel needs it) and turns nothing.
        f.World.Paused = true;
        f.Step();
        f.Move(0, 400, 300);
        f.Step();
        Assert.False(f.Input.MouseLookActive);
        Assert.Equal(Vector2.Zero, hud.Pad.MouseLook);
    }

    [Fact]
    public void Without_mouse_look_the_drag_button_drags_and_presses_no_action()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        f.Move(0, 640, 360);
        f.Key("MouseRight", true);
        f.Step();
        f.Move(0, 660, 360);
        f.Step();
        Assert.False(hud.Zoom.IsHeld);
        Assert.Equal(20f, hud.Pad.Value.X, 3);
        Assert.Equal(Vector2.Zero, hud.Pad.MouseLook);
    }

    [Fact]
    public void A_hidden_canvas_is_not_touched_but_its_controls_keep_their_keys()
    {
        using var f = new UiFixture();
        var hud = new Hud(f, hidden: true);
        f.Down(0, 1000, 650);
        f.Step();
        Assert.False(hud.Reload.IsHeld);
        Assert.True(hud.Fire.IsHeld); // the press went to the view, which holds fire
        f.Up(0, 1000, 650);
        f.Key("R", true);
        f.Step();
        Assert.True(hud.Reload.IsHeld);
        Assert.Null(f.Ui.HitTest(new Vector2(1000, 650)));
    }

    [Fact]
    public void A_listener_takes_the_next_press_instead_of_its_binding()
    {
        using var f = new UiFixture();
        var hud = new Hud(f);
        var heard = new List<(InputEventKind, string)>();
        f.Input.CaptureNextPress((kind, name) => heard.Add((kind, name)));
        Assert.True(f.Input.IsCapturing);
        f.Key("R", true);
        f.Input.PadAxis("righttrigger", 1f);
        f.Step();
        Assert.Equal([(InputEventKind.Key, "R")], heard);
        Assert.False(hud.Reload.IsHeld);
        Assert.True(hud.Fire.IsHeld); // only the first press was taken
        f.Input.CaptureNextPress((kind, name) => heard.Add((kind, name)));
        f.Input.PadAxis("righttrigger", 0f);
        f.Step();
        f.Input.PadAxis("lefttrigger", 1f);
        f.Step();
        Assert.Equal((InputEventKind.PadButton, "lefttrigger"), heard[^1]);
    }
}
