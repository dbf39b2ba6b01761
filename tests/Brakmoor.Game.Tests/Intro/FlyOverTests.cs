using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The mission intro on the first map: missions 1 to 3 open with a flight over their area.</summary>
public sealed class FlyOverTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private GameObject Camera => _game.Host.Find("Main Camera")!;
    private CameraRigDriver Driver => Camera.GetComponent<CameraRigDriver>()!;
    private Demonstration? FlyOver => _game.World.FindObjectOfType<Demonstration>();
    private Transform Rig => _game.Host.Find("Personage/Virtual Camera")!.Transform;
    private bool ControlsShown => _game.Host.Find("Canvas Controlls") != null;
    private bool HudShown => _game.Host.Find("Canvas Game") != null;

    /// <summary>Opens a mission and counts every time the on-screen controls are switched on from then.</summary>
    private ActivationProbe Open(int mission)
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", mission, false));
        var controls = _game.World.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.Name == "Canvas Controlls");
        return controls.GameObject.AddComponent<ActivationProbe>();
    }

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Fact]
    public void The_flight_circles_the_area_flies_in_over_it_then_to_the_rig_and_hands_the_camera_back_once()
    {
        var controls = Open(1);
        var demo = FlyOver!;
        var centre = demo.Transform.Position;
        Assert.True(demo.IsFlying);
        Assert.False(Driver.Enabled);
        Assert.False(ControlsShown);
        Assert.False(HudShown);
        // The red columns over where the enemy waits stand while the camera flies.
        Assert.True(demo.Transform.ChildCount > 0);
        for (int i = 0; i < demo.Transform.ChildCount; i++) Assert.True(demo.Transform.GetChild(i).GameObject.ActiveInHierarchy);

        // Circling: 70 m out and 40 m up, looking at the centre, 20 degrees a second from the north.
        _game.Host.RunSeconds(4f);
        var offset = Camera.Transform.Position - centre;
        Assert.Equal(70f, new Vector2(offset.X, offset.Z).Length(), 1);
        Assert.Equal(40f, offset.Y, 1);
        Assert.True(Vector3.Dot(Camera.Transform.Forward, Vector3.Normalize(-offset)) > 0.999f);
        Assert.Equal(20f * demo.Elapsed, MathX.WrapAngle(Yaw(offset)), 0);

        // After the 9 s of circling and 2.5 s of the 4 s flight in, the camera is most of the way to the centre.
        Assert.True(_game.Host.RunUntil(() => demo.Elapsed >= demo.Rotation_time, 400));
        var start = Camera.Transform.Position;
        _game.Host.RunSeconds(2.5f);
        Assert.True(Vector3.Distance(Camera.Transform.Position, centre) < 0.2f * Vector3.Distance(start, centre));

        // 4.5 s of the 5 s flight to the rig: nearly there; the controls are still away.
        _game.Host.RunSeconds(4.5f);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Rig.Position) < 3f, $"camera at {Camera.Transform.Position}, rig at {Rig.Position}");
        Assert.False(ControlsShown);
        Assert.True(demo.IsFlying);

        // The last turn to where the player aims, then the hand-back.
        _game.Host.RunSeconds(1.1f);
        Assert.False(FlyOver.Alive());
        Assert.True(Driver.Enabled);
        Assert.True(ControlsShown && HudShown);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Rig.Position) < 1e-3f);
        _game.Host.RunSeconds(10f);
        Assert.Equal(1, controls.Enables);
    }

    public static TheoryData<string> Presses => new() { "key", "click", "pad button", "pad trigger" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Any_key_click_or_pad_button_skips_the_flight_and_the_rig_takes_the_camera_at_once(string press)
    {
        var controls = Open(2);
        _game.Host.RunSeconds(3f);
        var input = InputSystem.Of(_game.World);
        switch (press)
        {
            case "key": input.Key("Space", true); break;
            case "click": input.PointerDown(0, new Vector2(640, 360)); break;
            case "pad button": input.PadButton("y", true); break;
            default: input.PadAxis("righttrigger", 1f); break;
        }
        _game.Host.Step(2);

        Assert.False(FlyOver.Alive());
        Assert.True(Driver.Enabled && ControlsShown && HudShown);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Rig.Position) < 1e-3f);
        // Nothing of the flight is left running: the camera stays with the rig, the controls are handed over once.
        _game.Host.RunSeconds(12f);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Rig.Position) < 1e-3f);
        Assert.Equal(1, controls.Enables);
    }

    [Theory]
    [InlineData("the player dies", true)]
    [InlineData("the flag is lost", false)]
    public void A_mission_that_ends_during_the_flight_keeps_the_results_screens_camera_and_controls(string how, bool rigCamera)
    {
        var controls = Open(3);
        _game.Host.RunSeconds(3f);
        var results = _game.Find<ScoreAndRestart>();
        if (how == "the player dies") _game.Host.Find("Personage")!.GetComponent<PlayerShooting>()!.GetDamage(10000f, null);
        else results.EndGame(_game.Host.Find("Flag"), false, true);
        _game.Host.Step(2);

        Assert.False(FlyOver.Alive());
        Assert.False(ControlsShown);
        Assert.Equal(0, controls.Enables);
        Assert.True(HudShown);
        Assert.Equal(rigCamera, Driver.Enabled);
        _game.Host.RunSeconds(12f);
        Assert.False(ControlsShown);
        Assert.Equal(rigCamera, Driver.Enabled);
    }

    [Fact]
    public void The_tutorial_has_no_flight_and_the_player_has_the_controls_and_the_rig_the_camera_at_once()
    {
        Open(0);
        Assert.Null(FlyOver);
        Assert.True(Driver.Enabled && ControlsShown && HudShown);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Rig.Position) < 1e-3f);
    }
}
