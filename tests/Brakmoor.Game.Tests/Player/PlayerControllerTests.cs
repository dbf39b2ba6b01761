using System.Numerics;
using System.Text.Json.Nodes;
using static Brakmoor.Game.Tests.Player.PlayerFixture;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The stick, the touch pad, the body turn, the stance button and the camera's obstacle rule.</summary>
public class PlayerControllerTests
{
    /// <summary>A range whose frames are exactly one physics step each, so turns can be counted per step.</summary>
    private static PlayerFixture StepExact(Action<Options>? configure = null)
    {
        var f = new PlayerFixture(configure);
        f.Host.FrameTime = 0.02f;
        f.Step(1);
        return f;
    }

    private static float Yaw(Transform t) => MathX.WrapAngle(t.EulerAngles.Y);
    private static float LocalYaw(Transform t) => MathX.WrapAngle(t.LocalEulerAngles.Y);

    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(-0.7f, -1f)]
    [InlineData(-0.69f, -0.5f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(-0.49f, 0f)]
    [InlineData(0.49f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.69f, 0.5f)]
    [InlineData(0.7f, 1f)]
    public void Stick_forward_thresholds(float stickY, float forward)
    {
        using var f = StepExact();
        f.SetStick(0f, stickY);
        f.Step(1);
        Assert.Equal(forward, f.Animator.GetFloat("Forward"));
        f.SetStick(0f, 0f);
        f.Step(1);
        Assert.Equal(0f, f.Animator.GetFloat("Forward"));
    }

    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(-0.8f, -1f)]
    [InlineData(-0.79f, -0.8f)]
    [InlineData(-0.6f, -0.8f)]
    [InlineData(-0.59f, -0.6f)]
    [InlineData(-0.35f, -0.6f)]
    [InlineData(0.35f, 0.6f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(0.8f, 1f)]
    public void Stick_rotation_thresholds_and_a_centred_stick_stops_the_sideways_walk(float stickX, float rotation)
    {
        using var f = StepExact();
        f.SetStick(stickX, 0f);
        f.Step(1);
        Assert.Equal(rotation, f.Animator.GetFloat("Rotation"));

        // Back inside the band (a stick let go, the keys released): the soldier no longer walks sideways.
        f.SetStick(0.34f, 0f);
        f.Step(1);
        Assert.Equal(0f, f.Animator.GetFloat("Rotation"));

        f.SetStick(stickX, 0f);
        f.Step(1);
        f.SetStick(0f, 0f);
        f.Step(1);
        Assert.Equal(0f, f.Animator.GetFloat("Rotation"));
    }

    [Fact]
    public void A_walk_buttons_sideways_value_outlasts_a_centred_stick_until_stop_run()
    {
        using var f = StepExact();
        f.SetStick(1f, 0f);
        f.Step(1);
        f.Controller.Left();
        f.SetStick(0f, 0f);
        f.Step(3);
        Assert.Equal(-1f, f.Animator.GetFloat("Rotation"));
        f.Controller.StopRun();
        Assert.Equal(0f, f.Animator.GetFloat("Rotation"));
    }

    [Fact]
    public void Walk_buttons_hold_their_values_and_the_run_speeds_up_after_a_fifth_of_a_second()
    {
        using var f = StepExact();
        f.Controller.Left();
        f.Step(3);
        Assert.Equal((0f, -1f), (f.Animator.GetFloat("Forward"), f.Animator.GetFloat("Rotation")));
        Assert.True(f.Host.Find("Steps")!.GetComponent<AudioSource>()!.IsPlaying);

        f.Controller.Run();
        Assert.Equal(1f, f.Animator.GetFloat("Forward"));
        f.RunSeconds(0.1f);
        Assert.Equal(1f, f.Animator.GetFloat("Forward"));
        f.RunSeconds(0.15f);
        Assert.Equal(2f, f.Animator.GetFloat("Forward"));
        Assert.Equal(1.4f, f.Host.Find("Steps")!.GetComponent<AudioSource>()!.Pitch);

        f.Controller.StopRun();
        f.Step(2);
        Assert.Equal(0f, f.Animator.GetFloat("Forward"));
        Assert.False(f.Host.Find("Steps")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(0.03f, 0.04f * 0.03f)]
    [InlineData(-0.03f, -0.04f * 0.03f)]
    [InlineData(0.02f, 0f)]   // input positions keep two decimals: just inside the dead zone
    [InlineData(-0.02f, 0f)]
    [InlineData(39.9f, 0.04f * 39.9f)]
    [InlineData(40f, 0.04f * 40f * 1.5f)]
    [InlineData(-40f, -0.04f * 40f * 1.5f)]
    public void Touch_pad_dead_zone_and_speed_up_border(float padX, float degreesPerStep)
    {
        using var f = StepExact();
        f.Look(padX, 0f);
        f.Step(1);
        Assert.Equal(degreesPerStep, LocalYaw(f.Pivot), 3);
        f.Step(1);
        Assert.Equal(degreesPerStep, LocalYaw(f.Pivot), 3);
        Assert.Equal(0f, Yaw(f.Player.Transform), 4);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void A_mouse_drag_turns_the_camera_by_its_length_whatever_the_frame_rate(float frameTime)
    {
        // Regression: the drag of a frame without a physics step was lost (a sixth of it at 60 frames a second,
        // most of it at 144), and a frame with two steps used it twice.
        using var f = new PlayerFixture();
        f.Host.FrameTime = frameTime;
        f.Step(2);
        var mouse = new Vector2(640f, 360f);
        f.Input.PointerMove(0, mouse);
        f.Input.Key("MouseRight", true);
        f.Step(1);
        float startYaw = Yaw(f.Pivot);
        for (int i = 0; i < 60; i++)
        {
            mouse.X += 10f;
            f.Input.PointerMove(0, mouse);
            f.Step(1);
        }
        f.Step(4);
        f.Input.Key("MouseRight", false);
        Assert.Equal(60 * 10 * 0.04f, MathX.DeltaAngle(startYaw, Yaw(f.Pivot)), 1);
    }

    [Fact]
    public void The_settings_change_the_turn_speed_once_the_yaw_step_is_rebuilt()
    {
        using var f = StepExact();
        PlayerController.DeltaRotateY = 0.08f;
        f.Look(10f, 0f);
        f.Step(1);
        Assert.Equal(0.4f, LocalYaw(f.Pivot), 3); // the old step until the settings rebuild it
        PlayerController.NewSpeedForXRotate();
        f.Look(10f, 0f);
        f.Step(1);
        Assert.Equal(0.4f + 0.8f, LocalYaw(f.Pivot), 3);
    }

    [Fact]
    public void Switching_the_controller_off_stops_the_body_and_the_camera_routine()
    {
        using var f = StepExact(o => o.ExtraObjects.Add(Wall(new Vector3(0.6f, 1.65f, -1.5f), 0.3f)));
        f.Controller.Run();
        f.Step(2);
        f.Controller.Enabled = false;
        Assert.Equal((0f, 0f), (f.Animator.GetFloat("Forward"), f.Animator.GetFloat("Rotation")));
        Assert.False(f.Controller.IsRunning);
        // With the obstacle routine stopped, a wall no longer pulls the camera in.
        var rest = f.Rig.FollowOffset;
        f.Step(3);
        Assert.Equal(rest, f.Rig.FollowOffset);
    }

    [Theory]
    [InlineData(4.0f, 100f, 5.0f)]
    [InlineData(4.01f, 100f, 4.01f)]
    [InlineData(-3.0f, -100f, -4.0f)]
    [InlineData(-3.01f, -100f, -3.01f)]
    public void Aim_height_limit_is_tested_before_the_step(float start, float padY, float end)
    {
        using var f = StepExact();
        f.Rig.AimOffset = new Vector3(0f, start, 0f);
        for (int i = 0; i < 2; i++)
        {
            f.Look(0f, padY);
            f.Step(1);
        }
        Assert.Equal(end, f.Rig.AimOffset.Y, 4);
    }

    [Theory]
    [InlineData(0.06f, 2f)]
    [InlineData(0.0599f, 2f)]
    [InlineData(0.05f, 2f)]
    [InlineData(0.0499f, 0f)]
    [InlineData(0.08f, 4f)]
    [InlineData(-0.06f, -2f)]
    [InlineData(-0.08f, -4f)]
    public void Body_turn_stages_reread_the_pivot(float q, float bodyDegrees)
    {
        using var f = StepExact();
        f.Pivot.LocalRotation = new Quaternion(0f, q, 0f, MathF.Sqrt(1f - q * q));
        float cameraHeading = Yaw(f.Pivot);
        f.Step(1);
        Assert.Equal(bodyDegrees, Yaw(f.Player.Transform), 3);
        Assert.Equal(cameraHeading, Yaw(f.Pivot), 3);
    }

    [Fact]
    public void Rotate_to_fire_turns_one_step_until_the_body_faces_the_camera()
    {
        using var f = StepExact();
        f.Pivot.LocalRotation = new Quaternion(0f, 0.03f, 0f, MathF.Sqrt(1f - 0.0009f));
        Assert.False(f.Controller.RotateToFire());
        Assert.Equal(2f, Yaw(f.Player.Transform), 3);
        // 3.44° − 2° leaves q ≈ 0.0126: facing.
        Assert.True(f.Controller.RotateToFire());
        Assert.Equal(2f, Yaw(f.Player.Transform), 3);
    }

    [Fact]
    public void Stance_button_cycles_with_the_one_second_window()
    {
        using var f = StepExact();
        var capsule = f.Player.GetComponent<CapsuleCollider>()!;
        var image = f.Hud("Stance").GetComponent<UiImage>()!;

        f.Controller.ProneCrouchStay();
        Assert.True(f.Animator.GetBool("Crouch"));
        Assert.Equal((1.8f, new Vector3(0, 0.9f, 0)), (capsule.Height, capsule.Center));
        Assert.Equal(0.05f, f.Shooting.Dispersion, 5);
        Assert.Equal(Color.White, image.Color);

        f.RunSeconds(0.9f);
        f.Controller.ProneCrouchStay();
        Assert.True(f.Controller.IsProne);
        Assert.False(f.Animator.GetBool("Crouch"));
        Assert.True(f.Animator.GetBool("Prone"));
        Assert.Equal((0.7f, new Vector3(0, 0.7f, 0.5f)), (capsule.Height, capsule.Center));
        Assert.Equal(0.025f, f.Shooting.Dispersion, 5);
        Assert.Equal(Color.Red, image.Color);

        f.Controller.ProneCrouchStay();
        Assert.True(f.Controller.IsStay);
        Assert.False(f.Animator.GetBool("Prone"));
        Assert.InRange(capsule.Height, 2.3f, 2.35f);
        Assert.Equal(new Vector3(0, 1.15f, 0), capsule.Center);
        Assert.Equal(0.1f, f.Shooting.Dispersion, 5);

        // Crouch, let the second pass: the next press stands up.
        f.Controller.ProneCrouchStay();
        f.RunSeconds(1.1f);
        f.Controller.ProneCrouchStay();
        Assert.True(f.Controller.IsStay);
        Assert.False(f.Controller.IsProne);
    }

    private static JsonObject Wall(Vector3 at, float radius) =>
        Obj("Wall", layer: 13, position: at, components: new JsonArray { Comp("SphereCollider", ("Radius", radius)) });

    [Fact]
    public void A_wall_at_the_shoulder_swings_the_camera_in_behind_the_head_without_pulling_it_in()
    {
        // Pivot (0, 1.6, 0), camera (1.2, 1.7, -3), rest follow offset (1.2, 0.2, -3). The wall stands on the line to
        // the shoulder camera, clear of the line straight behind the head.
        // Regression: the camera used to come in to the wall, so the soldier's head filled a corner of the view.
        using var f = StepExact(o => o.ExtraObjects.Add(Wall(new Vector3(0.6f, 1.65f, -1.5f), 0.3f)));
        f.Step(2);
        Assert.Equal(new Vector3(0f, 0.2f, -3f), f.Rig.FollowOffset);
        Assert.Equal(1f, f.Controller.ModValueForDeltaY);

        // Clear again: a second's wait, then the camera eases back out to the shoulder at 2.5 a second.
        f.Host.Find("Wall")!.SetActive(false);
        f.RunSeconds(0.9f);
        Assert.Equal(0f, f.Rig.FollowOffset.X);
        f.RunSeconds(0.3f);
        Assert.InRange(f.Rig.FollowOffset.X, 0.1f, 1.19f);
        f.RunSeconds(0.5f);
        Assert.Equal(new Vector3(1.2f, 0.2f, -3f), f.Rig.FollowOffset);
    }

    [Fact]
    public void A_wall_behind_the_head_too_pulls_the_camera_in_along_the_freer_line_and_stops_in_front_of_it()
    {
        using var f = StepExact(o =>
        {
            o.ExtraObjects.Add(Wall(new Vector3(0.6f, 1.65f, -1.5f), 0.3f));
            var behind = Wall(new Vector3(0f, 1.68f, -2.3f), 0.3f);
            behind["name"] = "Behind";
            o.ExtraObjects.Add(behind);
        });
        f.Step(2);
        var offset = f.Rig.FollowOffset;
        // The line behind the head is free for longer than the shoulder's: the camera comes in along it.
        Assert.Equal(0f, offset.X);
        Assert.Equal(0.2f, offset.Y);
        Assert.InRange(offset.Z, -2.05f, -1.5f);
        float expectedMod = offset.Z / -3f + (-3f - offset.Z) / -3f / 3f;
        Assert.Equal(expectedMod, f.Controller.ModValueForDeltaY, 4);
        // In front of the wall, not in it.
        var camera = f.Pivot.Position + offset;
        Assert.True(Vector3.Distance(camera, new Vector3(0f, 1.68f, -2.3f)) > 0.3f + 0.2f, $"camera at {camera}");

        // A wall right against the back brings the camera no nearer than half a metre.
        f.Host.Find("Behind")!.Transform.Position = new Vector3(0f, 1.62f, -0.6f);
        f.Step(3);
        Assert.InRange(new Vector2(f.Rig.FollowOffset.X, f.Rig.FollowOffset.Z).Length(), 0.45f, 0.6f);

        // Both gone: back to the rest place after the wait.
        f.Host.Find("Wall")!.SetActive(false);
        f.Host.Find("Behind")!.SetActive(false);
        f.RunSeconds(0.9f);
        Assert.NotEqual(-3f, f.Rig.FollowOffset.Z);
        f.RunSeconds(1.5f);
        Assert.Equal(new Vector3(1.2f, 0.2f, -3f), f.Rig.FollowOffset);
        Assert.Equal(1f, f.Controller.ModValueForDeltaY);
    }
}
