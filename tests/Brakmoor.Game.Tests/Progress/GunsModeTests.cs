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
        Assert.Equal(7, guns.TakePrimary().Count); // rebuilt from content, not from the file
    }

    [Theory]
    [InlineData("Saiga", "AK", "Weapons/Saiga", "Weapons/AK")]       // a shotgun carried as the primary, the rifle as the secondary
    [InlineData("RPG", "M1014", "Weapons/RPG", "Weapons/M1014")]     // any tab's weapon on either side
    [InlineData("M16", "", "Weapons/M16", null)]
    public void A_saved_weapon_is_found_whichever_menu_list_holds_it(string primary, string secondary, string primaryPath, string? secondaryPath)
    {
        _game.WriteSave("/Guns.json", $"{{\"GunName\":\"{primary}\",\"SpecialGunName\":\"{secondary}\",\"BoughtPrimaryGuns\":[\"AK\",\"{primary}\"]}}");
        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();

        Assert.Equal(primaryPath, guns.CurrentGun?.Path);
        Assert.Equal(secondaryPath, guns.CurrentSpecialGun?.Path);
    }

    [Theory]
    // A primary that is no weapon: the default rifle is carried (and owned); the unknown names go from the owned list.
    [InlineData("{\"GunName\":\"Musket\",\"SpecialGunName\":\"\",\"BoughtPrimaryGuns\":[\"Musket\"]}", "AK", "", new[] { "AK" }, new[] { "Musket" })]
    // An unknown secondary is dropped; the known names keep their order.
    [InlineData("{\"GunName\":\"M4\",\"SpecialGunName\":\"Blaster\",\"BoughtPrimaryGuns\":[\"AK\",\"Raygun\",\"M4\",\"Blaster\"]}", "M4", "", new[] { "AK", "M4" }, new[] { "Blaster", "Raygun" })]
    // Names differ from weapons in case or spacing only: still no weapon.
    [InlineData("{\"GunName\":\"ak\",\"SpecialGunName\":\"M4 \",\"BoughtPrimaryGuns\":[\"AK\",\"ak\"]}", "AK", "", new[] { "AK" }, new[] { "ak", "M4 " })]
    public void A_hand_edited_file_naming_weapons_the_game_does_not_have_drops_those_names_with_a_log_line(
        string file, string primary, string secondary, string[] owned, string[] dropped)
    {
        _game.ExpectWarning("which is no weapon of the game");
        _game.WriteSave("/Guns.json", file);
        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();

        Assert.Equal(primary, guns.TakeGun());
        Assert.Equal("Weapons/" + primary, guns.CurrentGun?.Path);
        Assert.Equal(secondary, guns.TakeSpecialGun());
        Assert.Equal(owned, guns.TakeBoughtGuns());
        Assert.Contains($"\"BoughtPrimaryGuns\":[{string.Join(",", owned.Select(n => $"\"{n}\""))}]", _game.ReadSave("/Guns.json"));
        foreach (var name in dropped)
            Assert.Contains(_game.Warnings, w => w.Message.Contains($"\"{name}\"") && w.Message.Contains("Guns.json") && w.Message.Contains("no weapon of the game"));
    }

    [Fact]
    public void A_menu_folder_that_fails_to_load_drops_no_saved_name()
    {
        _game.WriteContent("templates/WeaponsToMenu/Special/Broken.json", "{\"name\": \"Broken\", \"components\": [{\"type\": \"GunInMenu\", \"Experience\": \"lots\"}]}");
        _game.ExpectError("could not be loaded");
        _game.WriteSave("/Guns.json", "{\"GunName\":\"AK\",\"SpecialGunName\":\"RPG\",\"BoughtPrimaryGuns\":[\"AK\",\"RPG\"]}");
        _game.LaunchInto("afgan_3");
        var guns = _game.Find<GunsMode>();

        Assert.Equal("RPG", guns.TakeSpecialGun());
        Assert.Equal(["AK", "RPG"], guns.TakeBoughtGuns());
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
