using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class GunsModeTests : IDisposable
{
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    private static string Tile(string name, string weapon) =>
        $"{{\"name\": \"{name}\", \"components\": [{{\"type\": \"GunInMenu\", \"GunPref\": {{\"template\": \"Weapons/{weapon}\"}}}}]}}";

    [Fact]
    public void Menu_weapons_are_sorted_by_name_whatever_order_the_folder_gives()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(_game.ContentRoot, "templates/WeaponsToMenu/Primary"))) File.Delete(f);
        _game.WriteContent("templates/WeaponsToMenu/Primary/1.json", Tile("M4", "M4"));
        _game.WriteContent("templates/WeaponsToMenu/Primary/2.json", Tile("AK", "AK"));

        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();

        Assert.Equal(["AK", "M4"], guns.TakePrimary().Select(t => t.Name));
        Assert.Equal(["Javelin", "M32", "RPG"], guns.TakeSpecial().Select(t => t.Name));
        Assert.Equal(["M1014", "Saiga", "Uzi"], guns.TakeCloseRange().Select(t => t.Name));
        Assert.Contains("\"GunsPrimaryList\":[{\"template\":\"WeaponsToMenu/Primary/2\"},{\"template\":\"WeaponsToMenu/Primary/1\"}]", _game.ReadSave("/Guns.json"));
    }

    [Fact]
    public void The_saved_weapons_are_matched_to_playable_templates_through_the_menu_tiles()
    {
        _game.WriteSave("/Guns.json", "{\"CountOfCanBuy\":2,\"GunName\":\"M4\",\"SpecialGunName\":\"RPG\",\"GunsPrimaryList\":[\"stale\"],\"BoughtPrimaryGuns\":[\"AK\",\"M4\",\"RPG\"]}");
        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();

        Assert.Equal("M4", guns.CurrentGun?.Name);
        Assert.Equal("Weapons/M4", guns.CurrentGun?.Path);
        Assert.Equal("Weapons/RPG", guns.CurrentSpecialGun?.Path);
        Assert.Equal(2, guns.TakeCanBuy());
        Assert.Equal(["AK", "M4", "RPG"], guns.TakeBoughtGuns());
        Assert.Equal(3, guns.TakePrimary().Count); // rebuilt from content, not from the file
    }

    [Fact]
    public void A_saved_name_that_matches_no_tile_leaves_the_weapon_empty()
    {
        _game.WriteSave("/Guns.json", "{\"GunName\":\"Musket\",\"SpecialGunName\":\"\",\"BoughtPrimaryGuns\":[\"Musket\"]}");
        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();

        Assert.Null(guns.CurrentGun);
        Assert.Null(guns.CurrentSpecialGun);
        Assert.Equal("Musket", guns.TakeGun());
        Assert.Equal(["Musket"], guns.TakeBoughtGuns()); // an existing file never gets the default weapon added
    }

    [Fact]
    public void Choices_are_saved_at_once_and_come_back_after_a_restart()
    {
        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();
        var m16 = guns.TakePrimary().Single(t => t.Name == "M16").GetComponent<GunInMenu>()!.GunPref!;
        guns.SetGun(m16);
        guns.SetSpecialGunName("M32");
        var owned = guns.TakeBoughtGuns();
        owned.Add("M16");
        guns.SetBoughtGuns(owned);
        guns.SetCanBuy(1);

        _game.LaunchInto("afgan_3");
        guns = _game.Find<GunsMode>();
        Assert.Equal("M16", guns.TakeGun());
        Assert.Equal("Weapons/M16", guns.CurrentGun?.Path);
        Assert.Equal("M32", guns.TakeSpecialGun());
        Assert.Equal(["AK", "M16"], guns.TakeBoughtGuns());
        Assert.Equal(1, guns.TakeCanBuy());
    }

    [Fact]
    public void A_missing_menu_folder_gives_an_empty_list()
    {
        Directory.Delete(Path.Combine(_game.ContentRoot, "templates/WeaponsToMenu/CloseRange"), recursive: true);
        _game.LaunchInto("afgan_3");

        Assert.Empty(_game.Find<GunsMode>().TakeCloseRange());
        Assert.Contains("\"GunsCloseRangeList\":[]", _game.ReadSave("/Guns.json"));
    }
}
