using System.Numerics;
using Brakmoor.Engine;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The end camera: it backs off from where it looked and circles a point above the player until either is gone.</summary>
public sealed class EndCameraTests : IDisposable
{
    private static readonly Vector3 Pivot = new(5f, 1.6f, 5f); // 1.6 m above the fixture's player

    private readonly ResultsFixture _map = new();

    public void Dispose() => _map.Dispose();

    /// <summary>Puts the camera 10 m in front of the pivot, looking at it from 2 m above, and ends the mission.</summary>
    private Transform EndWithCameraLookingAtThePivot()
    {
        var camera = _map.Object("Main Camera").Transform;
        camera.Position = new Vector3(5f, 3.6f, -5f);
        camera.Rotation = MathX.LookRotation(Pivot - camera.Position, Vector3.UnitY);
        _map.Results.MissionComplete(false);
        return camera;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no camera lens on the object: the one with the rig driver is taken
    public void The_end_camera_backs_off_one_and_a_half_metres_and_circles_at_that_height_and_distance(bool cameraLens)
    {
        _map.Open(missions: 1, mission: 0, cameraLens: cameraLens);
        var camera = _map.Object("Main Camera");
        var start = new Vector3(5f, 3.6f, -5f);
        var backedOff = start - Vector3.Normalize(Pivot - start) * 1.5f;

        EndWithCameraLookingAtThePivot();
        Assert.False(camera.GetComponent<CameraRigDriver>()!.Enabled);
        var before = camera.Transform.Position;
        _map.Host.RunSeconds(1f);

        var now = camera.Transform.Position;
        Assert.Equal(backedOff.Y, now.Y, 3);
        Assert.Equal(Flat(backedOff - Pivot), Flat(now - Pivot), 3);
        float turned = MathF.Abs(MathF.Atan2(now.X - Pivot.X, now.Z - Pivot.Z) - MathF.Atan2(before.X - Pivot.X, before.Z - Pivot.Z)) * MathX.Rad2Deg;
        Assert.InRange(turned, 19f, 21f);
    }

    [Theory]
    [InlineData("For CM")]
    [InlineData("Main Camera")]
    public void The_circling_stops_once_the_pivot_or_the_camera_is_gone(string gone)
    {
        _map.Open(missions: 1, mission: 0);
        var camera = EndWithCameraLookingAtThePivot();
        _map.Host.RunSeconds(0.5f);

        GameObject.Destroy(_map.Object(gone));
        _map.Host.Step();
        var stopped = camera.Position;
        _map.Host.RunSeconds(1f);

        Assert.Equal(stopped, camera.Position);
    }
}
