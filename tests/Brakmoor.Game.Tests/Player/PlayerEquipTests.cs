using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The mission gives the player exactly the weapons the weapons file carries, whichever the shop can equip.</summary>
public sealed class PlayerEquipTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private (string primary, string parked) Carried()
    {
        var player = _game.World.Find("Personage")!.Transform;
        var gun = player.Find("Gun")!;
        var parked = player.Find("SpecialGun")!;
        return (gun.ChildCount == 1 ? gun.GetChild(0).Name : $"{gun.ChildCount} weapons",
                parked.ChildCount switch { 0 => "", 1 => parked.GetChild(0).Name, _ => $"{parked.ChildCount} weapons" });
    }

    public static TheoryData<string, string> EveryShopWeapon()
    {
        var data = new TheoryData<string, string>();
        // Each weapon of the shop as the primary, with the rifle as the secondary (the rifle as primary with the RPG).
        foreach (var w in new[] { "M4", "Uzi", "M16", "M1014", "Saiga", "SVD", "M24", "PKM", "RPK", "M32", "RPG", "Javelin" }) data.Add(w, "AK");
        data.Add("AK", "RPG");
        data.Add("Saiga", "");
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryShopWeapon))]
    public void Every_weapon_the_shop_equips_is_the_one_in_the_players_hands(string primary, string secondary)
    {
        _game.WriteSave("/Guns.json", $"{{\"GunName\":\"{primary}\",\"SpecialGunName\":\"{secondary}\",\"BoughtPrimaryGuns\":[\"AK\",\"{primary}\"]}}");
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 1, false));

        Assert.Equal((primary + "(Clone)", secondary.Length > 0 ? secondary + "(Clone)" : ""), Carried());
        var shooting = _game.Find<PlayerShooting>();
        Assert.Equal(primary, shooting.CurrentGunStats!.Name[..^"(Clone)".Length]);
        // (The controls themselves are put away during the mission's opening fly-over.)
        var button = _game.World.AllObjects().Single(o => o.Name == "ChangeGunButton");
        Assert.Equal(secondary.Length > 0, button.ActiveSelf);
        if (secondary.Length > 0)
        {
            // The weapon-change button shows the weapon it brings up: its picture and its name, as the shop writes it.
            var icon = button!.Transform.GetChild(0).GameObject;
            var name = _game.World.GetService(w => new Localization(w)).Get(secondary);
            Assert.Equal(("model:Weapons/" + secondary, name), (icon.GetComponent<UiImage>()!.Icon, icon.GetComponent<UiText>()!.Text));
        }
    }

    [Fact]
    public void After_the_menu_the_player_takes_the_shop_s_weapons_and_icons()
    {
        _game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");
        _game.WriteSave("/Guns.json", "{\"GunName\":\"M1014\",\"SpecialGunName\":\"AK\",\"BoughtPrimaryGuns\":[\"AK\",\"M1014\"]}");
        _game.LaunchInto("menu");
        Assert.NotEmpty(GunChooseNew._allGunsList);
        Assert.Equal("model:Weapons/AK", GunChooseNew._secondGunSprite);

        var start = _game.World.Find("/Canvas/Start Button")!.GetComponent<UiButton>()!;
        start.Click();
        _game.RunUntilScene("afgan_3");

        Assert.Equal(("M1014(Clone)", "AK(Clone)"), Carried());
        Assert.Equal("model:Weapons/AK", _game.World.AllObjects().Single(o => o.Name == "ChangeGunButton").Transform.GetChild(0).GameObject.GetComponent<UiImage>()!.Icon);
    }
}
