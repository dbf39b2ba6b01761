using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// What a person does on the firing range, through the same input the desktop feeds: launched as the program is
/// (saves, weapons owner and all) with an empty data folder, then keys, mouse drags and clicks.
/// </summary>
public class PlayerRangeTests
{
    private static readonly Vector2 ScreenCentre = new(640f, 360f);

    [Fact]
    public void Walk_look_crouch_shoot_the_target_and_reload_with_keys_and_mouse()
    {
        using var game = new GameHarness();
        // The touch-style mouse: the right button drags the camera and the on-screen controls are shown.
        game.WriteSave("/DesktopSettings.json", "{\"MouseLook\":false}");
        game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        var world = game.World;
        var input = InputSystem.Of(world);
        var player = world.Find("Personage")!;
        var shooting = player.GetComponent<PlayerShooting>()!;
        var controller = player.GetComponent<PlayerController>()!;
        var animator = player.GetComponent<Animator>()!;
        var target = world.Find("Target 1")!;
        var pivot = player.Transform.Find("CameraPivot")!;

        // A new player carries the default rifle, shown on the controls.
        Assert.Equal("AK(Clone)", player.Transform.Find("Gun")!.GetChild(0).Name);
        Assert.Equal("30", world.Find("/Canvas Controlls/Layout/ReloadButton/Ammo")!.GetComponent<UiText>()!.Text);
        Assert.Null(world.Find("/Canvas Controlls/Layout/ChangeGunButton"));

        // Walk forward with W.
        float startZ = player.Transform.Position.Z;
        input.Key("W", true);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, animator.GetFloat("Forward"));
        input.Key("W", false);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.True(player.Transform.Position.Z > startZ + 0.2f, $"walked from {startZ} to {player.Transform.Position.Z}");

        // Look right with a right-button drag, then back: the body follows the camera.
        input.PointerMove(0, ScreenCentre);
        input.Key("MouseRight", true);
        game.Host.Step(1);
        input.PointerMove(0, ScreenCentre + new Vector2(60f, 0f));
        game.Host.Step(1);
        Assert.True(MathX.WrapAngle(pivot.EulerAngles.Y) > 1f);
        input.PointerMove(0, ScreenCentre);
        game.Host.Step(1);
        input.Key("MouseRight", false);
        game.Host.RunSeconds(1f);

        // Crouch with C.
        input.Key("C", true);
        game.Host.Step(2);
        input.Key("C", false);
        game.Host.Step(2);
        Assert.True(controller.IsCrouch);
        Assert.True(animator.GetBool("Crouch"));

        // Hold the left button over the view: the rifle fires at the target in front of the crosshair, each shot
        // with its flash at the muzzle and its streak from there to the target.
        input.PointerMove(0, ScreenCentre);
        input.PointerDown(0, ScreenCentre);
        var tracer = world.Find("Player Tracer")!.GetComponent<ShotTracer>()!;
        var flash = player.Transform.Find("Gun")!.GetChild(0).GetChild(0).GameObject.GetComponent<ParticleEffect>()!;
        Assert.True(game.Host.RunUntil(() => tracer.Showing, 60), "the first shot drew no streak");
        Assert.True(flash.IsPlaying, "the first shot showed no muzzle flash");
        var streak = tracer.Transform;
        var muzzle = flash.Transform.Position;
        float length = streak.LocalScale.Z;
        Assert.True(Vector3.Distance(streak.Position - streak.Forward * (length / 2f), muzzle) < 0.05f, $"the streak starts at {streak.Position - streak.Forward * (length / 2f)}, the muzzle is at {muzzle}");
        Assert.InRange(Vector3.Distance(streak.Position + streak.Forward * (length / 2f), target.Transform.Position), 0f, 2.5f);
        Assert.True(game.Host.RunUntil(() => target.Tag == "Death", 600), $"target health {target.GetComponent<TargetForShooting>()!.Health}");
        input.PointerUp(0, ScreenCentre);
        game.Host.Step(2);
        Assert.False(shooting.IsFireButtonDown);
        Assert.True(ComplexCheck.PlayerShoots > 0);
        Assert.True(shooting.CurrentAmmo < 30);

        // Reload with R: the countdown shows and the magazine fills.
        input.Key("R", true);
        game.Host.Step(2);
        input.Key("R", false);
        game.Host.Step(1);
        Assert.True(shooting.IsReloading);
        Assert.True(world.Find("/Canvas Game/ReloadCountdown") != null);
        game.Host.RunSeconds(shooting.CurrentGunStats!.TakeTimeReload() + 0.2f);
        Assert.Equal(30, shooting.CurrentAmmo);
        Assert.Null(world.Find("/Canvas Game/ReloadCountdown"));
    }

    [Fact]
    public void Shift_with_W_runs_faster_than_W_alone()
    {
        // Regression: the forward stick set "Forward" back to 1 every step, so Shift+W walked at walking pace.
        float Speed(bool shift)
        {
            using var game = new GameHarness();
            game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
            var input = InputSystem.Of(game.World);
            var player = game.World.Find("Personage")!;
            game.Host.Step(5);
            if (shift) input.Key("LeftShift", true);
            input.Key("W", true);
            game.Host.RunSeconds(0.5f);
            Assert.Equal(shift ? 2f : 1f, player.GetComponent<Animator>()!.GetFloat("Forward"));
            var from = player.Transform.Position;
            game.Host.RunSeconds(2f);
            return Vector3.Distance(from, player.Transform.Position) / 2f;
        }
        float walk = Speed(false), run = Speed(true);
        Assert.True(run > walk * 1.5f, $"walk {walk} m/s, run {run} m/s");
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad stick")]
    public void A_short_sideways_step_ends_when_the_key_or_stick_is_let_go(string by)
    {
        // Regression: after a 0.5 s tap of D the soldier kept walking sideways (4.8 m in the next 3 s) with nothing held.
        using var game = new GameHarness();
        game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        var input = InputSystem.Of(game.World);
        var player = game.World.Find("Personage")!;
        var animator = player.GetComponent<Animator>()!;
        game.Host.Step(5);
        if (by == "keys") input.Key("D", true); else input.PadAxis("leftx", 1f);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, animator.GetFloat("Rotation"));
        if (by == "keys") input.Key("D", false); else input.PadAxis("leftx", 0f);
        game.Host.RunSeconds(0.1f);
        Assert.Equal(0f, animator.GetFloat("Rotation"));

        var from = player.Transform.Position;
        float heading = player.Transform.EulerAngles.Y;
        game.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(from, player.Transform.Position) < 0.05f, $"drifted {Vector3.Distance(from, player.Transform.Position):0.00} m");
        Assert.Equal(0f, MathX.DeltaAngle(heading, player.Transform.EulerAngles.Y), 1);
    }
}
