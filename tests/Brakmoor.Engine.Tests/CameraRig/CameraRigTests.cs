using System.Numerics;

namespace Brakmoor.Engine.Tests.CameraRig;

public class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions());
    private readonly GameObject _player, _pivot, _rig, _mainCamera;
    private readonly VirtualCamera _vcam;
    private readonly CameraRigDriver _driver;

    public CameraRigTests()
    {
        _host.LoadEmptyScene();
        var w = _host.World;
        _player = w.CreateObject("Personage");
        _player.Transform.Position = new Vector3(10, 0, 5);
        _player.Transform.Rotation = MathX.Euler(0, 90, 0); // facing +X
        _pivot = w.CreateObject("Pivot", _player.Transform);
        _pivot.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        _rig = w.CreateObject("CM vcam");
        _vcam = _rig.AddComponent<VirtualCamera>();
        _vcam.Follow = _pivot.Transform;
        _vcam.LookAt = _player.Transform;
        _vcam.FollowOffset = new Vector3(0.5f, 0.5f, -4f);
        _vcam.AimOffset = new Vector3(0, 1.5f, 0);
        _mainCamera = w.CreateObject("Main Camera");
        _driver = _mainCamera.AddComponent<CameraRigDriver>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheCameraSitsAtTheFollowOffsetInTheTargetsFrameAndLooksAtTheAimPoint()
    {
        _host.Step();
        // Pivot at (10, 1.5, 5) facing +X: 4 m behind is -X, 0.5 m right is -Z.
        var expected = new Vector3(6f, 2f, 4.5f);
        Assert.True(Vector3.Distance(expected, _mainCamera.Transform.Position) < 1e-4f, $"{_mainCamera.Transform.Position}");
        var aim = new Vector3(10, 1.5f, 5);
        var toAim = Vector3.Normalize(aim - expected);
        Assert.True(Vector3.Dot(toAim, _mainCamera.Transform.Forward) > 0.99999f);
        Assert.Equal(_rig.Transform.Position, _mainCamera.Transform.Position);
        Assert.Same(_vcam, _driver.ActiveCamera);
    }

    [Fact]
    public void TurningThePivotSwingsTheCameraAroundAndRaisingTheAimTiltsItUp()
    {
        _host.Step();
        float pitchBefore = MathX.WrapAngle(_mainCamera.Transform.EulerAngles.X);
        _pivot.Transform.Rotate(new Vector3(0, 90, 0)); // now facing -Z
        _vcam.AimOffset = new Vector3(0, 4f, 0);
        _host.Step();
        var expected = new Vector3(10f - 0.5f, 2f, 9f);
        Assert.True(Vector3.Distance(expected, _mainCamera.Transform.Position) < 1e-4f, $"{_mainCamera.Transform.Position}");
        Assert.True(MathX.WrapAngle(_mainCamera.Transform.EulerAngles.X) < pitchBefore - 10f);
    }

    [Fact]
    public void FollowingTheTargetsHeadingOnlyKeepsTheCameraLevel()
    {
        _vcam.Transposer.Binding = CameraBinding.TargetYaw;
        _pivot.Transform.LocalRotation = MathX.Euler(-60, 0, 0);
        _host.Step();
        Assert.Equal(2f, _mainCamera.Transform.Position.Y, 4);
    }

    [Fact]
    public void ASwitchedOffDriverLeavesTheCameraToOthersAndTakesItBackWhenOn()
    {
        _host.Step();
        _driver.Enabled = false;
        _mainCamera.Transform.Position = new Vector3(0, 12, 20);
        _mainCamera.Transform.TweenMove(new Vector3(0, 12, 0), 0.5f);
        _player.Transform.Position += new Vector3(3, 0, 0);
        _host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 12, 0), _mainCamera.Transform.Position);
        // The rig itself kept following, so the fly-over can head for where the view will be.
        Assert.Equal(9f, _rig.Transform.Position.X, 4);
        _driver.Enabled = true;
        _host.Step();
        Assert.Equal(_rig.Transform.Position, _mainCamera.Transform.Position);
    }

    [Fact]
    public void TheFieldOfViewReachesTheDriverAndTheLens()
    {
        var lens = _mainCamera.AddComponent<FakeLens>();
        _vcam.FieldOfView = 35f;
        _host.Step();
        Assert.Equal(35f, _driver.FieldOfView);
        Assert.Equal(35f, lens.FieldOfView);
    }

    [Fact]
    public void TheHighestPriorityEnabledRigIsLive()
    {
        var other = _host.World.CreateObject("Other rig");
        other.Transform.Position = new Vector3(-50, 3, -50);
        var second = other.AddComponent<VirtualCamera>();
        second.Priority = 20;
        _host.Step();
        Assert.Same(second, _driver.ActiveCamera);
        Assert.Equal(new Vector3(-50, 3, -50), _mainCamera.Transform.Position);
        second.Enabled = false;
        _host.Step();
        Assert.Same(_vcam, _driver.ActiveCamera);
        _host.World.Destroy(other);
        _host.Step();
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void DampingClosesTheGapOverItsTime()
    {
        _vcam.Transposer.Damping = 0.5f;
        _host.Step();
        var start = _rig.Transform.Position;
        _player.Transform.Position += new Vector3(0, 0, 10);
        _host.Step();
        float moved = _rig.Transform.Position.Z - start.Z;
        Assert.InRange(moved, 0.5f, 9f);
        _host.RunSeconds(0.6f);
        Assert.Equal(start.Z + 10f, _rig.Transform.Position.Z, 1);
    }

    [Fact]
    public void RigStagesAreSetFromContent()
    {
        var root = Directory.CreateTempSubdirectory("brakmoor-rig-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "scenes", "rig.json"), """
                { "scene": "rig", "objects": [
                  { "name": "Personage", "position": [0, 0, 0] },
                  { "name": "CM vcam", "components": [ { "type": "VirtualCamera", "Follow": { "ref": "/Personage" }, "FieldOfView": 50,
                      "Transposer": { "FollowOffset": [0, 2, -5], "Binding": "TargetYaw" }, "Composer": { "AimOffset": [0, 1, 0] } } ] },
                  { "name": "Main Camera", "components": [ { "type": "CameraRigDriver" } ] }
                ] }
                """);
            using var test = new TestHost(root.FullName);
            var host = test.Host;
            host.LoadScene("rig");
            host.Step();
            var cam = host.Find("Main Camera")!;
            Assert.Equal(new Vector3(0, 2, -5), cam.Transform.Position);
            Assert.Equal(50f, cam.GetComponent<CameraRigDriver>()!.FieldOfView);
        }
        finally { root.Delete(true); }
    }

    private sealed class FakeLens : Component, ICameraLens
    {
        public float FieldOfView { get; set; } = 60f;
    }
}
