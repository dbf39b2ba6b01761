using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The player's weapons stay with the body in every stance (they used to hang at standing height).</summary>
public class HeldWeaponTests
{
    private static Vector3 RiflePart(GameObject player)
    {
        var figure = player.GetComponent<SoldierFigure>()!;
        var parts = new Matrix4x4[FigureRig.PartCount];
        figure.GetWorldPartMatrices(parts);
        return parts[Array.FindIndex(FigureRig.Parts, p => p.Name == "Rifle")].Translation;
    }

    private static void Tap(World world, HeadlessHost host, string key)
    {
        var input = InputSystem.Of(world);
        input.Key(key, true);
        host.Step(2);
        input.Key(key, false);
        host.Step(2);
    }

    [Fact]
    public void The_weapon_in_hand_and_the_one_on_the_back_go_down_with_crouch_and_prone()
    {
        using var game = new GameHarness();
        game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        var world = game.World;
        var player = world.Find("Personage")!;
        var controller = player.GetComponent<PlayerController>()!;
        var gun = player.Transform.Find("Gun")!;
        var back = player.Transform.Find("SpecialGun")!;
        game.Host.Step(5);
        float ground = player.Transform.Position.Y;

        float standGun = gun.Position.Y - ground, standBack = back.Position.Y - ground;
        Assert.InRange(standGun, 1.0f, 1.6f);
        Assert.InRange(standBack, 1.0f, 1.6f);
        Assert.True(Vector3.Distance(gun.Position, RiflePart(player)) < 0.05f, $"gun {gun.Position}, rifle {RiflePart(player)}");

        Tap(world, game.Host, "C");
        game.Host.Step(3);
        Assert.True(controller.IsCrouch);
        Assert.InRange(gun.Position.Y - ground, 0.5f, standGun - 0.2f);
        Assert.True(Vector3.Distance(gun.Position, RiflePart(player)) < 0.05f, $"gun {gun.Position}, rifle {RiflePart(player)}");

        Tap(world, game.Host, "C");
        game.Host.Step(3);
        Assert.True(controller.IsProne);
        Assert.InRange(gun.Position.Y - ground, 0f, 0.5f);
        Assert.InRange(back.Position.Y - ground, 0f, 0.6f);
        Assert.True(Vector3.Distance(gun.Position, RiflePart(player)) < 0.05f, $"gun {gun.Position}, rifle {RiflePart(player)}");

        Tap(world, game.Host, "C");
        game.Host.Step(3);
        Assert.True(controller.IsStay);
        Assert.InRange(gun.Position.Y - ground, standGun - 0.05f, standGun + 0.05f);
    }

    [Fact]
    public void A_holder_moved_away_while_the_figure_stands_still_is_put_back_on_its_part()
    {
        // The holder is not placed again while the pose stays the same; something else moving it must still be undone.
        using var game = new GameHarness();
        game.LaunchInto("player_range", new GameLaunch("player_range", 0, false));
        var player = game.World.Find("Personage")!;
        var gun = player.Transform.Find("Gun")!;
        game.Host.Step(5);
        var placed = gun.LocalPosition;
        var turned = gun.LocalRotation;
        gun.LocalPosition = placed + new Vector3(0f, 1f, 0f);
        game.Host.Step(1);
        Assert.Equal(placed, gun.LocalPosition);
        gun.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) * turned;
        game.Host.Step(1);
        Assert.Equal(turned, gun.LocalRotation);
        Assert.True(Vector3.Distance(gun.Position, RiflePart(player)) < 0.05f, $"gun {gun.Position}, rifle {RiflePart(player)}");
    }
}
