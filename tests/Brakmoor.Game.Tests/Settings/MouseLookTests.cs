using System.Numerics;

namespace Brakmoor.Game.Tests.Settings;

/// <summary>
/// Desktop play on the firing range with the desktop defaults: the captured mouse turns the camera, the left button
/// fires, A and D step sideways, Escape frees the cursor, and the on-screen controls give way to a keyboard readout.
/// </summary>
public sealed class MouseLookTests : IDisposable
{
    private readonly GameHarness _game = new();
    public void Dispose() => _game.Dispose();

    private InputSystem Input => InputSystem.Of(_game.World);
    private GameObject Player => _game.World.Find("Personage")!;
    private Transform Pivot => Player.Transform.Find("CameraPivot")!;
    private Vector2 _mouse = new(640, 360);

    private void Range(string? desktopSettings = null, float frameTime = 1f / 60f)
    {
        if (desktopSettings != null) _game.WriteSave("/DesktopSettings.json", desktopSettings);
        _game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        _game.Host.FrameTime = frameTime;
        _game.Host.Step(3);
        // The window captures the cursor: it jumps to the middle in the frame mouse look starts.
        Input.PointerMove(0, _mouse);
        _game.Host.Step(2);
    }

    /// <summary>Moves the mouse by a total travel in even steps, one a frame, then lets the body settle.</summary>
    private void MoveMouse(Vector2 travel, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _mouse += travel / frames;
            Input.PointerMove(0, _mouse);
            _game.Host.Step();
        }
        _game.Host.RunSeconds(1f);
    }

    private float Heading => Pivot.EulerAngles.Y;

    [Theory]
    [InlineData(1f / 30f, 15)]
    [InlineData(1f / 144f, 72)]
    [InlineData(1f / 60f, 3)]
    public void The_same_mouse_travel_turns_the_camera_the_same_at_any_frame_rate_and_every_time(float frameTime, int frames)
    {
        Range(frameTime: frameTime);
        Assert.True(Input.MouseLookActive);
        for (int turn = 0; turn < 2; turn++)
        {
            float before = Heading;
            MoveMouse(new Vector2(600, 0), frames);
            // 0.12° a pixel at the middle sensitivity: 600 px is 72°, whatever the frames and the body's follow.
            Assert.Equal(72f, MathX.DeltaAngle(before, Heading), 1);
        }
        // The body has turned after the camera, to within its follow tolerance.
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(Heading, Player.Transform.EulerAngles.Y)), 0f, 6f);
    }

    [Theory]
    [InlineData("{\"MouseSensitivity\":100}", 300f, 144f, 2.4f)]  // four times the middle
    [InlineData("{\"MouseSensitivity\":0}", 300f, 9f, 0.15f)]     // a quarter
    [InlineData("{\"InvertY\":true}", 0f, 0f, -0.6f)]
    [InlineData("{}", 0f, 0f, 0.6f)]
    public void Sensitivity_scales_the_turn_and_invert_y_flips_the_aim(string settings, float dx, float degrees, float aimRaised)
    {
        Range(settings);
        var rig = Player.Transform.Find("Virtual Camera")!.GameObject.GetComponent<VirtualCamera>()!;
        float aim = rig.AimOffset.Y;
        float before = Heading;
        MoveMouse(new Vector2(dx, -100), 10); // up the screen
        Assert.Equal(degrees, MathX.DeltaAngle(before, Heading), 1);
        Assert.Equal(aimRaised, rig.AimOffset.Y - aim, 2);
    }

    [Fact]
    public void A_and_D_step_sideways_while_the_mouse_turns_and_stop_when_let_go()
    {
        Range();
        var animator = Player.GetComponent<Animator>()!;
        MoveMouse(new Vector2(300, 0), 10); // face 36° right first
        var from = Player.Transform.Position;
        var right = Player.Transform.Right;
        Input.Key("D", true);
        MoveMouse(new Vector2(60, 0), 30);
        Assert.Equal(1f, animator.GetFloat("Rotation"));
        Input.Key("D", false);
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, animator.GetFloat("Rotation"));
        var moved = Player.Transform.Position - from;
        Assert.True(Vector3.Dot(moved, right) > 1f, $"moved {moved} with the body's right at {right}");
        Assert.True(MathF.Abs(Vector3.Dot(moved, Player.Transform.Forward)) < 0.5f, $"moved {moved}: not sideways");
    }

    [Fact]
    public void The_left_button_fires_anywhere_and_escape_frees_the_cursor_and_pauses()
    {
        Range();
        var shooting = Player.GetComponent<PlayerShooting>()!;
        // Where the fire button of the on-screen controls would be: they are put away, the click fires.
        var at = new Vector2(1140, 570);
        Input.PointerDown(0, at);
        _game.Host.Step(2);
        Assert.True(shooting.IsFireButtonDown);
        Input.PointerUp(0, at);
        _game.Host.Step(2);
        Assert.False(shooting.IsFireButtonDown);

        Input.Key("Escape", true);
        _game.Host.Step();
        Input.Key("Escape", false);
        _game.Host.Step();
        Assert.True(_game.World.Paused);
        Assert.False(Input.MouseLookActive);
        GamePause.Of(_game.World).Resume();
        _game.Host.Step();
        Assert.True(Input.MouseLookActive);
    }

    [Theory]
    [InlineData(null, false, true)]                                     // keyboard and mouse: the controls give way to the readout
    [InlineData("{\"MouseLook\":false}", true, false)]                  // touch-style mouse play
    [InlineData("{\"TouchControls\":\"Shown\"}", true, false)]
    [InlineData("{\"MouseLook\":false,\"TouchControls\":\"Hidden\"}", false, true)]
    public void The_on_screen_controls_show_or_give_way_to_the_keyboard_readout(string? settings, bool controls, bool readout)
    {
        Range(settings);
        var canvas = _game.World.Find("Canvas Controlls")!.GetComponent<Canvas>()!;
        Assert.Equal(controls, !canvas.Hidden);
        Assert.Equal(readout, _game.World.Find("/Canvas Game/Keys/Panel") != null);
        Assert.Equal(settings?.Contains("\"MouseLook\":false") != true, Input.MouseLookActive);
        if (!readout) return;
        string Row(string row, string part) => _game.World.Find($"/Canvas Game/Keys/Panel/{row}/{part}")!.GetComponent<UiText>()!.Text;
        Assert.Equal(("R", "30"), (Row("Ammo", "Key"), Row("Ammo", "Value")));
        Assert.Equal("AK-74", Row("Weapon", "Value"));
        Assert.Equal(("V", "AUTO"), (Row("Fire Mode", "Key"), Row("Fire Mode", "Value")));
        Assert.Equal(("C", "STANDING"), (Row("Stance", "Key"), Row("Stance", "Value")));
        Input.Key("C", true);
        _game.Host.Step(2);
        Input.Key("C", false);
        Input.Key("V", true);
        _game.Host.Step(2);
        Input.Key("V", false);
        _game.Host.Step(2);
        Assert.Equal(("CROUCHING", "BURST"), (Row("Stance", "Value"), Row("Fire Mode", "Value")));
        // The keys bound to the on-screen controls still work with them put away.
        Input.PointerDown(0, new Vector2(640, 360));
        _game.Host.RunSeconds(0.5f);
        Input.PointerUp(0, new Vector2(640, 360));
        _game.Host.Step(2);
        Assert.NotEqual("30", Row("Ammo", "Value"));
    }
}
