using System.Numerics;
using Brakmoor.Desktop;
using Raylib_cs;
using Camera = Brakmoor.Engine.Rendering.Camera;

namespace Brakmoor.Engine.Tests;

/// <summary>The world is left-handed and raylib is not: both sides must put a world point at the same screen spot.</summary>
public class CameraProjectionTests
{
    private static Camera MakeCamera(TestHost t, Vector3 position, Vector3 euler, float fov = 60f)
    {
        t.Empty();
        var go = t.Create("Cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static IEnumerable<object[]> Cases => new[]
    {
        // camera position, camera euler, world point, expected side: x (-1 left, 1 right, 0 centre), y (-1 up, 1 down, 0 centre)
        new object[] { Vector3.Zero, Vector3.Zero, new Vector3(3, 0, 10), 1, 0 },
        new object[] { Vector3.Zero, Vector3.Zero, new Vector3(-3, 0, 10), -1, 0 },
        new object[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 3, 10), 0, -1 },
        new object[] { Vector3.Zero, Vector3.Zero, new Vector3(0, -3, 10), 0, 1 },
        // Turned right by 90 degrees the camera looks along +X; +Z is then on its left.
        new object[] { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(10, 0, 3), -1, 0 },
        new object[] { Vector3.Zero, new Vector3(0, 90, 0), new Vector3(10, 0, -3), 1, 0 },
        // Pitched down (positive x) a point straight ahead at eye height shows above the centre.
        new object[] { new Vector3(5, 2, -4), new Vector3(20, 0, 0), new Vector3(5, 2, 6), 0, -1 },
        new object[] { new Vector3(10, 4, 30), new Vector3(10, -30, 0), new Vector3(-5, 1, 50), -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_world_point_lands_on_the_expected_side_in_the_engine_and_in_raylib(Vector3 camPos, Vector3 camEuler, Vector3 point, int sideX, int sideY)
    {
        using var t = new TestHost();
        var cam = MakeCamera(t, camPos, camEuler);
        const int w = 1280, h = 720;
        var engine = cam.WorldToScreenPoint(point, w, h);
        var raylib = Raylib.GetWorldToScreenEx(RaylibSpace.Point(point), RaylibSpace.Camera(cam), w, h);

        Assert.True(engine.Z > 0, "the point is in front of the camera");
        AssertSide(sideX, engine.X, w / 2f);
        AssertSide(sideY, engine.Y, h / 2f);
        Assert.InRange(raylib.X - engine.X, -1.5f, 1.5f);
        Assert.InRange(raylib.Y - engine.Y, -1.5f, 1.5f);
    }

    private static void AssertSide(int side, float value, float centre)
    {
        if (side == 0) Assert.InRange(value, centre - 2f, centre + 2f);
        else if (side > 0) Assert.True(value > centre + 10f, $"{value} should be past the centre {centre}");
        else Assert.True(value < centre - 10f, $"{value} should be before the centre {centre}");
    }

    [Fact]
    public void A_screen_point_turns_back_into_the_direction_it_came_from()
    {
        using var t = new TestHost();
        var cam = MakeCamera(t, new Vector3(1, 2, 3), new Vector3(15, 40, 0), fov: 50f);
        var point = new Vector3(8, 1, 14);
        var screen = cam.WorldToScreenPoint(point, 1280, 720);
        var dir = cam.ScreenPointToDirection(screen.X, screen.Y, 1280, 720);
        Assert.True(Vector3.Dot(dir, Vector3.Normalize(point - cam.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_or_too_far()
    {
        using var t = new TestHost();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        cam.FarClip = 100f;
        var f = Frustum.FromViewProjection(cam.ViewProjection(16f / 9f));
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -10), 0.5f));
        Assert.True(f.Intersects(new Vector3(0, 0, -1), 2f), "a sphere around the camera is seen");
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 1f));
        Assert.False(f.Intersects(new Vector3(40, 0, 10), 1f));
    }

    [Fact]
    public void A_converted_matrix_places_and_turns_like_converting_the_points()
    {
        var world = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromQuaternion(MathX.Euler(10, 35, -5)) * Matrix4x4.CreateTranslation(4, 5, 6);
        var raylib = Matrix4x4.Transpose(RaylibSpace.Matrix(world)); // back to row vectors for System.Numerics
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.5f) })
        {
            var expected = RaylibSpace.Point(Vector3.Transform(local, world));
            var got = Vector3.Transform(RaylibSpace.Point(local), raylib);
            Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{local}: {expected} vs {got}");
        }
        Assert.True(raylib.GetDeterminant() > 0, "no mirror: faces keep their winding");
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        using var t = new TestHost();
        t.Empty();
        var a = t.Create("A").AddComponent<Camera>();
        a.IsMain = false;
        var b = t.Create("B").AddComponent<Camera>();
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        a.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
