using System.Numerics;

namespace Brakmoor.Engine.Tests.Animation;

public class RootMotionTests
{
    // Metres per second forward (+) or back (-), to the right (+), and degrees per second of turn, per controller state.
    [Theory]
    [InlineData("player", 1f, 0f, false, false, 1.8f, 0f, 0f)]
    [InlineData("player", 0.5f, 0f, false, false, 0.9f, 0f, 0f)]
    [InlineData("player", 2f, 0f, false, false, 4.5f, 0f, 0f)]
    [InlineData("player", -1f, 0f, false, false, -1.5f, 0f, 0f)]
    [InlineData("player", -0.5f, 0f, false, false, -0.8f, 0f, 0f)]
    [InlineData("player", 0f, 1f, false, false, 0f, 1.6f, 0f)]
    [InlineData("player", 0f, -0.6f, false, false, 0f, -0.96f, 0f)]
    [InlineData("player", 1f, 0f, true, false, 0.9f, 0f, 0f)]
    [InlineData("player", 1f, 0f, false, true, 0.45f, 0f, 0f)]
    [InlineData("soldier", 0f, 0f, false, false, 0f, 0f, 0f)]
    [InlineData("soldier", 1f, 0f, false, false, 1.5f, 0f, 0f)]
    [InlineData("soldier", 2f, 0f, false, false, 4f, 0f, 0f)]
    [InlineData("soldier", -0.2f, 0f, false, false, -0.24f, 0f, 0f)]
    [InlineData("soldier", 0f, 1f, false, false, 0f, 0f, 90f)]
    [InlineData("soldier", 0f, -1f, false, false, 0f, 0f, -90f)]
    [InlineData("commander", 1f, 0f, false, false, 0f, 0f, 0f)]
    public void EachStateMovesTheBodyAtItsOwnRate(string controller, float forward, float rotation, bool crouch, bool prone,
        float speed, float strafe, float turn)
    {
        using var w = new AnimationTestWorld(controller);
        w.Body.Transform.Rotation = MathX.Euler(0, 90, 0); // facing +X, so forward is +X and right is -Z
        w.Animator.SetFloat("Forward", forward);
        w.Animator.SetFloat("Rotation", rotation);
        w.Animator.SetBool("Crouch", crouch);
        w.Animator.SetBool("Prone", prone);
        double seconds = w.RunSteps(100);
        Assert.Equal(2.0, seconds, 4);

        if (turn == 0f)
        {
            Assert.Equal(speed * 2f, w.Position.X, 3);
            Assert.Equal(-strafe * 2f, w.Position.Z, 3);
            Assert.Equal(90f, w.Body.Transform.EulerAngles.Y, 2);
        }
        else
        {
            Assert.Equal(Vector3.Zero, w.Position);
            Assert.Equal(MathX.WrapAngle(90f + turn * 2f), MathX.WrapAngle(w.Body.Transform.EulerAngles.Y), 1);
        }
        Assert.Equal(0f, w.Position.Y);
    }

    [Fact]
    public void RootMotionSwitchedOffLeavesTheBodyWhereItIs()
    {
        using var w = new AnimationTestWorld("soldier");
        w.Animator.SetFloat("Forward", 2f);
        w.RunSteps(10);
        var stopped = w.Position;
        Assert.True(stopped.Z > 0.5f);
        w.Animator.ApplyRootMotion = false;
        w.RunSteps(50);
        Assert.Equal(stopped, w.Position);
        // The state still plays and still reports the motion it would carry.
        Assert.Equal(4f, w.Animator.RootMotionVelocity.Z, 3);
    }

    [Fact]
    public void ABodyMotorTakesTheMotionInsteadOfTheTransform()
    {
        using var w = new AnimationTestWorld();
        var motor = w.Body.AddComponent<RecordingMotor>();
        w.Animator.UseController("soldier");
        w.Body.Transform.Rotation = MathX.Euler(0, 180, 0);
        w.Animator.SetFloat("Forward", 1f);
        w.Animator.SetFloat("Rotation", 1f);
        w.RunSteps(50);
        Assert.Equal(Vector3.Zero, w.Position);
        Assert.Equal(50, motor.Calls);
        // One second of walking along the heading at each step (the motor applies no turn here).
        Assert.Equal(-1.5f, motor.Moved.Z, 3);
        Assert.Equal(90f, motor.Turned, 2);
    }

    [Fact]
    public void DyingStopsTheSoldierWhereItFalls()
    {
        using var w = new AnimationTestWorld("soldier");
        w.Animator.SetFloat("Forward", 1f);
        w.RunSteps(50);
        // What a soldier's death does: the flag, root motion off, a death clip.
        w.Animator.SetBool("IsDead", true);
        w.Animator.ApplyRootMotion = false;
        w.Animator.SetTrigger("Dead_B");
        var at = w.Position;
        w.RunSteps(100);
        Assert.Equal(at, w.Position);
        Assert.Equal("Dead_B", w.Animator.GetCurrentState().Name);
    }

    private sealed class RecordingMotor : Component, IRootMotionReceiver
    {
        public int Calls;
        public Vector3 Moved;
        public float Turned;

        public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation)
        {
            Calls++;
            Moved += worldDelta;
            Turned += MathX.WrapAngle(MathX.ToEuler(deltaRotation).Y);
        }
    }
}
