using System.Numerics;

namespace Brakmoor.Engine.Tests.Indicators;

public class IndicatorProjectionTests
{
    // A square 90° view makes the numbers easy: at 10 m ahead the screen spans ±10 m.
    private static readonly CameraView Square = new(Vector3.Zero, Quaternion.Identity, 90f, 100f, 100f);
    private const float Margin = 10f;

    public static TheoryData<string, Vector3, bool, float, float, float> Cases => new()
    {
        // name, world point, on screen, edge x, edge y, arrow angle
        { "ahead", new Vector3(0, 0, 10), true, 50, 50, -90 },
        { "ahead, right of centre", new Vector3(5, 0, 10), true, 75, 50, 0 },
        { "ahead, above centre", new Vector3(0, 5, 10), true, 50, 25, -90 },
        { "far right", new Vector3(30, 0, 10), false, 90, 50, 0 },
        { "far left", new Vector3(-30, 0, 10), false, 10, 50, 180 },
        { "far up", new Vector3(0, 30, 10), false, 50, 10, -90 },
        { "far down and right", new Vector3(30, -30, 10), false, 90, 90, 45 },
        { "straight behind", new Vector3(0, 0, -10), false, 50, 90, 90 },
        { "behind, to the right", new Vector3(4, 0, -10), false, 90, 50, 0 },
        { "behind, to the left", new Vector3(-4, 0, -10), false, 10, 50, 180 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Points_project_to_the_screen_or_to_its_edge(string name, Vector3 point, bool onScreen, float edgeX, float edgeY, float angle)
    {
        var s = IndicatorProjection.Project(Square, point, Margin);
        Assert.True(s.HasView, name);
        Assert.Equal(onScreen, s.OnScreen);
        Assert.Equal(edgeX, s.EdgePosition.X, 2);
        Assert.Equal(edgeY, s.EdgePosition.Y, 2);
        if (name != "ahead") Assert.Equal(angle, s.ArrowAngle, 2);
        Assert.Equal(point.Length(), s.Distance, 3);
    }

    [Fact]
    public void The_view_turns_with_the_camera_and_stretches_with_the_screen()
    {
        // Turned right by 90°, the camera looks along +X; a wide screen shows more to the sides.
        var turned = new CameraView(new Vector3(0, 2, 0), MathX.Euler(0, 90, 0), 90f, 200f, 100f);
        var ahead = IndicatorProjection.Project(turned, new Vector3(10, 2, 0), 0);
        Assert.True(ahead.OnScreen);
        Assert.Equal(100f, ahead.ScreenPosition.X, 3);
        Assert.Equal(50f, ahead.ScreenPosition.Y, 3);

        // 15 m to the left of a point 10 m ahead is inside a 2:1 screen (±20 m) but outside a square one.
        var left = IndicatorProjection.Project(turned, new Vector3(10, 2, 15), 0);
        Assert.True(left.OnScreen);
        Assert.Equal(25f, left.ScreenPosition.X, 2);
        Assert.False(IndicatorProjection.Project(Square, new Vector3(-15, 0, 10), 0).OnScreen);
    }
}

public class OffscreenIndicatorTests
{
    private static (TestHost t, Engine.Indicators.Indicators service, Transform camera) Scene()
    {
        var t = new TestHost();
        t.Empty();
        var service = t.World.GetService(w => new Engine.Indicators.Indicators(w));
        var camera = t.Create("Main Camera").Transform;
        service.Camera = camera;
        service.FieldOfView = 90f;
        ScreenSize.Of(t.World).Set(100, 100);
        return (t, service, camera);
    }

    [Fact]
    public void An_indicator_follows_its_object_on_and_off_screen_every_frame()
    {
        var (t, service, camera) = Scene();
        using var _ = t;
        var target = t.Create("Objective");
        target.Transform.Position = new Vector3(0, 0, 10);
        var marker = target.AddComponent<OffscreenIndicator>();
        marker.Offset = new Vector3(0, 5, 0);
        marker.EdgeMargin = 10f;
        t.Step();
        Assert.True(marker.Shown);
        Assert.True(marker.State.OnScreen);
        Assert.Equal(50f, marker.State.ScreenPosition.X, 3);
        Assert.Equal(25f, marker.State.ScreenPosition.Y, 3); // 5 m above the object

        camera.Rotation = MathX.Euler(0, 180, 0); // the player turns round
        t.Step();
        Assert.False(marker.State.OnScreen);
        Assert.True(marker.State.Behind);

        camera.Rotation = MathX.Euler(0, 90, 0); // the objective is now on the player's left, its marker up high
        t.Step();
        Assert.False(marker.State.OnScreen);
        Assert.Equal(10f, marker.State.EdgePosition.X, 3);
        Assert.Equal(30f, marker.State.EdgePosition.Y, 3);
        Assert.Equal(-153.43f, marker.State.ArrowAngle, 1);
    }

    [Fact]
    public void Indicators_made_before_the_camera_rig_are_placed_from_where_the_rig_put_the_camera_this_frame()
    {
        var (t, service, camera) = Scene();
        using var _ = t;
        var pivot = t.Create("Pivot").Transform;
        var aim = t.Create("Aim", pivot).Transform;
        aim.LocalPosition = new Vector3(0, 0, 10);
        var vcam = t.Create("Rig").AddComponent<VirtualCamera>();
        vcam.Follow = pivot;
        vcam.LookAt = aim;
        vcam.FollowOffset = new Vector3(0, 0, -1);
        camera.GameObject.AddComponent<CameraRigDriver>();
        var marker = t.Create("Objective").AddComponent<OffscreenIndicator>();
        marker.Transform.Position = new Vector3(0, 0, 20);
        t.Step();
        Assert.True(marker.State.OnScreen);

        pivot.Rotation = MathX.Euler(0, 180, 0); // the player turns round: the rig swings the camera in this frame
        t.Step();
        Assert.True(marker.State.Behind);
        Assert.False(marker.State.OnScreen);
    }

    [Fact]
    public void Indicators_can_be_hidden_shown_and_moved_to_another_object()
    {
        var (t, service, _) = Scene();
        using var __ = t;
        var objective = t.Create("Objective");
        var soldier = t.Create("Protected soldier");
        soldier.Transform.Position = new Vector3(-30, 0, 10);
        var marker = objective.AddComponent<OffscreenIndicator>();
        marker.EdgeMargin = 20f;
        t.Step();
        Assert.Same(marker, Assert.Single(service.Active));

        marker.Hide();
        t.Step();
        Assert.False(marker.Shown);
        marker.Show();
        Assert.True(marker.Shown);

        var moved = marker.MoveTo(soldier);
        t.Step();
        Assert.Null(objective.GetComponent<OffscreenIndicator>());
        Assert.Same(moved, Assert.Single(service.Active));
        Assert.Equal(20f, moved.EdgeMargin);
        Assert.Equal(180f, moved.State.ArrowAngle, 2);

        soldier.SetActive(false);
        t.Step();
        Assert.Empty(service.Active);
        soldier.SetActive(true);
        t.Step();
        Assert.Single(service.Active);

        t.World.Destroy(soldier);
        t.Step();
        Assert.Empty(service.Active);
    }

    [Fact]
    public void A_watched_camera_is_followed_through_its_zoom()
    {
        using var t = new TestHost();
        t.Empty();
        ScreenSize.Of(t.World).Set(100, 100);
        var service = t.World.GetService(w => new Engine.Indicators.Indicators(w));
        var camera = t.Create("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        service.Watch(camera.Transform, camera);
        // 30 degrees off the view's axis: inside a 90-degree view, outside a 40-degree one.
        var marker = t.Create("Objective").AddComponent<OffscreenIndicator>();
        marker.Transform.Position = new Vector3(MathF.Tan(MathF.PI / 6f) * 10f, 0, 10);
        t.Step();
        Assert.True(marker.State.OnScreen);

        camera.FieldOfView = 40f; // the binoculars, through the rig
        t.Step();
        Assert.False(marker.State.OnScreen);
        Assert.Equal(100f - marker.EdgeMargin, marker.State.EdgePosition.X, 3);
    }

    [Fact]
    public void Without_a_camera_nothing_is_shown()
    {
        using var t = new TestHost();
        t.Empty();
        var marker = t.Create("Objective").AddComponent<OffscreenIndicator>();
        t.Step();
        Assert.False(marker.State.HasView);
        Assert.False(marker.Shown);
    }
}
