using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The player with a yard wall at his back, in the first map: the camera comes in in front of the wall, and the
/// body fades while the camera is that close, so the view is of the world and not of the inside of a head.
/// </summary>
public sealed class CameraWallTests : IDisposable
{
    private readonly GameHarness _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void With_a_wall_at_his_back_the_camera_stays_in_front_of_it_and_the_body_fades()
    {
        _game.LaunchInto("afgan_3");
        var player = _game.Host.Find("Personage")!.Transform;
        var fade = player.GameObject.GetComponent<CameraBodyFade>()!;
        var camera = _game.Host.Find("Main Camera")!.Transform;
        _game.Host.Step(10);
        Assert.Equal(1f, fade.Opacity);
        Assert.Equal(1f, player.GameObject.GetComponent<SoldierFigure>()!.Opacity);

        // The north-west yard's south wall runs along z = 14 (0.6 thick, 2.5 high); he stands just south of it,
        // facing south, so the camera's place is on the far side of the wall.
        player.Position = new Vector3(-24f, 0f, 13.1f);
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _game.Host.Step(10);
        Assert.True(camera.Position.Z < 14f - 0.3f - 0.1f, $"the camera went into the wall, at {camera.Position}");
        Assert.InRange(fade.Opacity, 0.2f, 0.6f);
        Assert.True(player.GameObject.GetComponent<SoldierFigure>()!.PartColor(0).A < 0.6f);
        var weapon = player.Find("Gun")!.GameObject.GetComponentsInChildren<MeshRenderer>()[0];
        Assert.True(weapon.Color.A < 0.6f, "the rifle in his hands stays solid");

        // Out in the open again: the camera eases back and the body is drawn whole.
        player.Position = new Vector3(-24f, 0f, 0f);
        _game.Host.RunSeconds(2.5f);
        Assert.Equal(1f, fade.Opacity);
        Assert.Equal(1f, weapon.Color.A);
    }
}
