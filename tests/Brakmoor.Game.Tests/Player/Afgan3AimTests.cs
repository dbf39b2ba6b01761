using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The aim assist and the binoculars on the first map, with the real player, rig, controls and soldiers.</summary>
public sealed class Afgan3AimTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private VirtualCamera Rig => _game.Host.Find("Personage/Virtual Camera")!.GetComponent<VirtualCamera>()!;
    private Transform Player => _game.Host.Find("Personage")!.Transform;

    [Theory]
    [InlineData("Soldiers/Enemy Rifleman", true)]
    [InlineData("Soldiers/Friendly Rifleman", false)]
    public void Aiming_at_a_live_enemy_closes_the_view_to_the_weapons_zoom_until_he_dies(string template, bool zooms)
    {
        _game.LaunchInto("afgan_3");
        // 18 m ahead of the player, under the crosshair (the view looks along +z over the right shoulder).
        var unit = _game.World.Instantiate(_game.World.RequireContent().LoadTemplate(template), Player.Position + new Vector3(0.7f, 0f, 18f), Quaternion.Identity);
        _game.Host.RunSeconds(1.5f);

        var soldier = unit.Transform.GetChild(0).GameObject.GetComponent<EnemyController>()!;
        Assert.True(soldier.GameObject.ActiveInHierarchy, "the soldier is awake");
        var help = _game.Find<ShootHelp>();
        Assert.Equal(40f, help.GunFOV); // the AK's record
        if (!zooms)
        {
            Assert.Null(help.Enemy);
            Assert.Equal(60f, Rig.FieldOfView);
            return;
        }
        Assert.Equal("Shoot Helper", help.Enemy?.Name);
        Assert.InRange(Rig.FieldOfView, 40f, 40.5f);
        Assert.InRange(_game.Host.Find("Main Camera")!.GetComponent<Camera>()!.FieldOfView, 40f, 40.5f);

        soldier.GetDamage(1000f, false, true);
        _game.Host.RunSeconds(2.5f);
        Assert.Null(help.Enemy);
        Assert.InRange(Rig.FieldOfView, 59f, 60f);
    }

    [Fact]
    public void Each_weapon_taken_up_gives_the_assist_its_zoom_and_reach_and_lets_go_of_the_target()
    {
        _game.WriteSave("/Guns.json", "{\"GunName\":\"AK\",\"SpecialGunName\":\"RPG\",\"BoughtPrimaryGuns\":[\"AK\",\"RPG\"]}");
        _game.LaunchInto("afgan_3");
        var help = _game.Find<ShootHelp>();
        var shooting = Player.GameObject.GetComponent<PlayerShooting>()!;
        Assert.Equal((40f, 30f, 0.6f), (help.GunFOV, help.HelpCapsule!.Height, help.HelpCapsule.Radius));
        _game.World.Instantiate(_game.World.RequireContent().LoadTemplate("Soldiers/Enemy Rifleman"), Player.Position + new Vector3(0.7f, 0f, 18f), Quaternion.Identity);
        _game.Host.RunSeconds(1.5f);
        Assert.NotNull(help.Enemy);

        shooting.ChangeGun();
        Assert.True(_game.Host.RunUntil(() => help.GunFOV == 35f, 120));
        Assert.Null(help.Enemy);
        Assert.Equal((40f, 1f), (help.HelpCapsule.Height, help.HelpCapsule.Radius));
        _game.Host.RunSeconds(2f);
        Assert.NotNull(help.Enemy); // taken again within the new reach
        Assert.InRange(Rig.FieldOfView, 35f, 35.5f);

        shooting.ChangeGun();
        Assert.True(_game.Host.RunUntil(() => help.GunFOV == 40f, 120));
        Assert.Equal((30f, 0.6f), (help.HelpCapsule.Height, help.HelpCapsule.Radius));
    }

    [Theory]
    [InlineData(false, "MouseRight", false)] // the right button drags the camera
    [InlineData(true, "MouseRight", true)]   // with mouse look it holds the zoom
    [InlineData(false, "B", true)]
    public void The_binoculars_key_holds_the_zoom_and_the_right_button_does_with_mouse_look(bool mouseLook, string key, bool zooms)
    {
        _game.LaunchInto("afgan_3");
        var input = InputSystem.Of(_game.World);
        input.MouseLook = mouseLook;
        var binoculars = _game.Find<Binoculars>();

        input.Key(key, true);
        _game.Host.Step(2);
        Assert.Equal(zooms, binoculars.IsLooking);
        Assert.Equal(zooms ? 20f : 60f, Rig.FieldOfView);
        Assert.Equal(!zooms, _game.Host.Find("Canvas Game/Cross") != null);

        input.Key(key, false);
        _game.Host.Step(2);
        Assert.False(binoculars.IsLooking);
        Assert.Equal(60f, Rig.FieldOfView);
        Assert.NotNull(_game.Host.Find("Canvas Game/Cross"));
        Assert.True(_game.Find<ShootHelp>().GameObject.ActiveSelf);
    }
}
