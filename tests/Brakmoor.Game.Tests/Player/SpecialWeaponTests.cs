namespace Brakmoor.Game.Tests.Player;

/// <summary>A player who owns a special weapon carries it parked and switches to it and back with Q.</summary>
public class SpecialWeaponTests
{
    [Fact]
    public void The_saved_special_weapon_is_parked_shown_on_the_button_and_switched_with_Q()
    {
        using var game = new GameHarness();
        game.WriteSave("/Guns.json", "{\"GunName\":\"AK\",\"SpecialGunName\":\"M32\",\"BoughtPrimaryGuns\":[\"AK\",\"M32\"]}");
        game.LaunchInto("afgan_3");
        var world = game.World;
        var player = world.Find("Personage")!;
        var shooting = player.GetComponent<PlayerShooting>()!;
        var input = InputSystem.Of(world);
        var gun = player.Transform.Find("Gun")!;
        var parked = player.Transform.Find("SpecialGun")!;
        Assert.Equal("AK(Clone)", gun.GetChild(0).Name);
        Assert.Equal("M32(Clone)", parked.GetChild(0).Name);
        var label = world.Find("/Canvas Controlls/Layout/ChangeGunButton/Icon")!.GetComponent<UiText>()!;
        Assert.Equal("M32 MGL", label.Text);

        input.Key("Q", true);
        game.Host.Step(2);
        input.Key("Q", false);
        game.Host.RunSeconds(1.1f);
        Assert.Equal("M32(Clone)", gun.GetChild(0).Name);
        Assert.False(shooting.IsPrimaryNow);
        Assert.Equal(6, shooting.CurrentAmmo);
        Assert.Equal("AK-74", label.Text);
        // The special weapons are launchers: their own animation set, and no reload button while one is in hand.
        Assert.True(player.GetComponent<Animator>()!.GetBool("Louncher"));
        Assert.Null(world.Find("/Canvas Controlls/Layout/ReloadButton"));
        // A launcher has no fire modes: the whole fire-mode button goes, not just its label (it was left an empty box).
        Assert.Null(world.Find("/Canvas Controlls/Layout/FireMode"));

        // Back to the rifle once the change has settled.
        game.Host.RunSeconds(1f);
        input.Key("Q", true);
        game.Host.Step(2);
        input.Key("Q", false);
        game.Host.RunSeconds(2.1f);
        Assert.True(shooting.IsPrimaryNow);
        Assert.Equal(30, shooting.CurrentAmmo);
        Assert.Equal("M32 MGL", label.Text);
        Assert.Equal("30", world.Find("/Canvas Controlls/Layout/ReloadButton/Ammo")!.GetComponent<UiText>()!.Text);
        Assert.True(player.GetComponent<Animator>()!.GetBool("Primary"));
        Assert.NotNull(world.Find("/Canvas Controlls/Layout/FireMode/ModeRight"));
    }
}
