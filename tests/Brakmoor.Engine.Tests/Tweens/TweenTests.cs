using System.Numerics;

namespace Brakmoor.Engine.Tests.Tweens;

public class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions());
    private readonly GameObject _soldier;

    public TweenTests()
    {
        _host.LoadEmptyScene();
        _soldier = _host.World.CreateObject("Soldier");
        _soldier.Transform.Position = new Vector3(1, 0, 1);
    }

    public void Dispose() => _host.Dispose();

    private Transform T => _soldier.Transform;

    [Fact]
    public void AMoveEndsExactlyAtItsTargetAfterItsDuration()
    {
        var target = new Vector3(4.1f, 0.3f, -7.7f);
        var tween = T.TweenMove(target, 0.7f);
        _host.Step(21); // 0.35 s: half the time, three quarters of the way with the default curve
        Assert.Equal(0.75f, Vector3.Distance(new Vector3(1, 0, 1), T.Position) / Vector3.Distance(new Vector3(1, 0, 1), target), 2);
        _host.RunSeconds(0.4f);
        Assert.Equal(target, T.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, _host.World.GetService<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void ALinearMoveGoesAtAnEvenPace()
    {
        T.TweenMove(new Vector3(11, 0, 1), 1f).SetEase(Ease.Linear);
        _host.Step(30);
        Assert.Equal(6f, T.Position.X, 3);
    }

    [Theory]
    [InlineData(false, 0f, 45f)]
    [InlineData(true, 0f, 45f)]
    public void TurningToLookAtAPointFacesIt(bool yawOnly, float expectedPitch, float expectedYaw)
    {
        var point = new Vector3(11, 10, 11); // up and to the front right
        T.TweenLookAt(point, 0.7f, yawOnly);
        _host.RunSeconds(0.75f);
        var e = T.EulerAngles;
        Assert.Equal(expectedYaw, e.Y, 2);
        if (yawOnly) Assert.Equal(expectedPitch, MathX.WrapAngle(e.X), 2);
        else Assert.True(MathX.WrapAngle(e.X) < -30f, $"pitch {e.X} should look up");
        Assert.Equal(0f, MathX.WrapAngle(e.Z), 2);
    }

    [Fact]
    public void TurningToARotationEndsExactlyThere()
    {
        var heading = MathX.Euler(0, -73, 0);
        T.TweenRotation(new Vector3(0, -73, 0), 1.5f);
        _host.RunSeconds(1.5f);
        Assert.Equal(0f, MathX.Angle(heading, T.Rotation));
    }

    [Fact]
    public void AJumpRisesOnTheWayAndLandsOnTheTarget()
    {
        var target = new Vector3(-2, 0, 1);
        T.TweenJump(target, 2f, 1, 0.7f);
        float peak = 0f;
        for (int i = 0; i < 42; i++) { _host.Step(); peak = MathF.Max(peak, T.Position.Y); }
        Assert.InRange(peak, 1.9f, 2.0001f);
        Assert.Equal(target, T.Position);
    }

    [Fact]
    public void ANewTweenOfTheSamePropertyReplacesTheOld()
    {
        var first = T.TweenMove(new Vector3(100, 0, 0), 2f);
        var turn = T.TweenRotation(new Vector3(0, 90, 0), 1f);
        _host.Step(10);
        var second = T.TweenMove(new Vector3(1, 5, 1), 0.5f);
        Assert.False(first.IsActive);
        Assert.True(turn.IsActive); // a turn is another property and keeps going
        _host.RunSeconds(2f);
        Assert.Equal(new Vector3(1, 5, 1), T.Position);
        Assert.True(second.IsComplete);
        Assert.False(first.IsComplete);
        Assert.Equal(0f, MathX.Angle(MathX.Euler(0, 90, 0), T.Rotation));
    }

    [Fact]
    public void PausedTweensHoldAndResumeWhereTheyStopped()
    {
        T.TweenMove(new Vector3(1, 0, 11), 1f).SetEase(Ease.Linear);
        T.TweenRotation(new Vector3(0, 90, 0), 1f);
        _host.Step(30);
        Assert.Equal(2, T.PauseTweens());
        var heldPosition = T.Position;
        var heldRotation = T.Rotation;
        _host.RunSeconds(3f);
        Assert.Equal(heldPosition, T.Position);
        Assert.Equal(heldRotation, T.Rotation);
        Assert.Equal(2, T.PlayTweens());
        _host.Step(15);
        Assert.Equal(heldPosition.Z + 2.5f, T.Position.Z, 2);
        _host.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 0, 11), T.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingStopsEveryTweenOfTheTransformOrFinishesThem(bool complete)
    {
        int completions = 0;
        T.TweenMove(new Vector3(1, 0, 11), 1f).OnComplete(() => completions++);
        var other = _host.World.CreateObject("Other");
        var untouched = other.Transform.TweenMove(new Vector3(5, 0, 0), 1f);
        _host.Step(20);
        var at = T.Position;
        Assert.Equal(1, T.KillTweens(complete));
        _host.RunSeconds(1.5f);
        Assert.Equal(complete ? new Vector3(1, 0, 11) : at, T.Position);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.True(untouched.IsComplete);
        Assert.Equal(new Vector3(5, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void TweensDieWithTheirObject()
    {
        var tween = T.TweenMove(new Vector3(9, 9, 9), 1f);
        _host.Step(5);
        _host.World.Destroy(_soldier);
        _host.Step(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _host.World.GetService<TweenSystem>()!.ActiveCount);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void ACompletionMayChainTheNextTween()
    {
        T.TweenRotation(new Vector3(0, 90, 0), 0.5f).OnComplete(() => T.TweenRotation(new Vector3(0, 180, 0), 0.5f));
        _host.RunSeconds(1.1f);
        Assert.Equal(180f, T.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    public void EveryCurveStartsAtZeroEndsAtOneAndNeverGoesBack(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float last = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            Assert.True(v >= last - 1e-6f);
            last = v;
        }
    }
}
