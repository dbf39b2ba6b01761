using System.Numerics;

namespace Brakmoor.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Held_controls_keys_and_pointer_drags_make_no_garbage_per_frame()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("Canvas Controlls");
        f.Control<Joystick>("Stick", canvas, new Vector2(180, 540), new Vector2(200, 200), "Move");
        var pad = f.Control<TouchPad>("Pad", canvas, new Vector2(960, 300), new Vector2(400, 300), "Look");
        var fire = f.Button("Fire", canvas, new Vector2(1150, 600), new Vector2(120, 120), "Fire");
        f.Button("Reload", canvas, new Vector2(1000, 650), new Vector2(80, 80), "Reload");
        f.Key("W", true);
        f.Key("R", true);
        f.Down(1, 900, 300);
        f.Down(0, 1150, 600);
        f.Input.PadAxis("rightx", 0.5f);
        f.Step(30);
        float x = 900;
        for (int i = 0; i < 20; i++) { f.Move(1, x += 3, 300); f.Step(); } // lists and sets reach their sizes
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Move(1, x += 3, 300);
            f.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(fire.IsPressed);
        Assert.NotEqual(Vector2.Zero, pad.Value);
    }
}
