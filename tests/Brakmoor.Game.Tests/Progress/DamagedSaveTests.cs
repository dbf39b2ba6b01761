using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>A hand-edited or broken save file costs that file only: its defaults, the file kept aside, a normal start.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("/Currency.json", "{\"Coins\": 12")]
    [InlineData("/Experience.json", "not json at all")]
    [InlineData("/Tutorial.json", "{\"tutorial\": \"yes\"}")]
    [InlineData("/Guns.json", "[1, 2, 3]")]
    [InlineData("/Missions.json", "{\"IndexOFLastMission\": 1.5}")]
    [InlineData("/Configuration.json", "null")]
    [InlineData("/DesktopSettings.json", "{\"MouseLook\": 3}")]
    [InlineData("/Custom.json", "{\"Positions\": {\"x\": 1}}")]
    public void A_damaged_file_gives_its_defaults_is_kept_aside_and_the_game_starts(string file, string garbage)
    {
        _game.WriteSave("/Volume.json", "{\"VolumeOn\":false}");
        _game.WriteSave(file, garbage);
        _game.ExpectError("is damaged");

        _game.LaunchInto("afgan_3");

        Assert.Equal(garbage, File.ReadAllText(_game.SavePath(file) + ".corrupt"));
        Assert.Single(_game.Log, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains(file.TrimStart('/')));
        // The other files are untouched.
        Assert.False(_game.Find<VolumeMode>().VolumeOn);
        Assert.Equal(3000f, Currency.CR!.Coins);
        Assert.Equal(0, GameManager.GM!.Experience);
        Assert.False(_game.Find<GameEventsMode>().IsTutorialComplete());
        Assert.Equal("AK", _game.Find<GunsMode>().TakeGun());
        Assert.Equal(50f, _game.Find<ConfigurationMode>().GetVolume());
        Assert.True(_game.Find<DesktopSettingsMode>().Values.MouseLook);
    }

    [Fact]
    public void Desktop_settings_no_menu_can_set_are_replaced_by_their_defaults_and_logged()
    {
        foreach (var key in new[] { "\"MouseSensitivity\" in", "\"TouchControls\" in", "\"Language\" in", "\"Width\" in" }) _game.ExpectWarning(key);
        _game.WriteSave("/DesktopSettings.json", "{\"MouseSensitivity\":500,\"TouchControls\":\"Sometimes\",\"Language\":\"de\",\"Width\":10,\"InvertY\":true}");

        _game.LaunchInto("afgan_3");

        var v = _game.Find<DesktopSettingsMode>().Values;
        Assert.Equal((50f, "Auto", "", 1280), (v.MouseSensitivity, v.TouchControls, v.Language, v.Width));
        Assert.True(v.InvertY); // what was right is kept
        Assert.Equal(4, _game.Warnings.Count());
    }

    [Fact]
    public void A_damaged_experience_file_is_replaced_by_the_defaults_at_once_and_an_older_copy_is_never_overwritten()
    {
        _game.WriteSave("/Experience.json.corrupt", "older");
        _game.WriteSave("/Experience.json", "{{{");
        _game.ExpectError("is damaged");

        _game.LaunchInto("afgan_3");

        Assert.Equal("{\"Exp\":0,\"LicenseType\":\"D\",\"ExpShowedList\":[]}", _game.ReadSave("/Experience.json"));
        Assert.Equal("older", _game.ReadSave("/Experience.json.corrupt"));
        Assert.Equal("{{{", _game.ReadSave("/Experience.json.corrupt.1"));
    }

    [Fact]
    public void Amounts_no_play_can_reach_are_repaired_and_logged()
    {
    // Each repair is logged; the test checks the lines name their keys.
    foreach (var key in new[] { "\"Coins\" in", "\"Glory\" in", "\"LicenseType\" in", "\"lastMissLog\" in", "\"Volume\" in" }) _game.ExpectWarning(key);
        _game.WriteSave("/Currency.json", "{\"Coins\":-50,\"Glory\":\"NaN\"}");
        _game.WriteSave("/Experience.json", "{\"Exp\":200,\"LicenseType\":\"Z\",\"ExpShowedList\":null}");
        _game.WriteSave("/Tutorial.json", "{\"started\":true,\"lastMissLog\":[\"afgan_3\",\"x\"]}");
        _game.WriteSave("/Configuration.json", "{\"Volume\":\"NaN\",\"Boost\":70}");

        _game.LaunchInto("afgan_3");

        Assert.Equal(0f, Currency.CR!.Coins);
        Assert.Equal(0f, Currency.CR.Glory);
        var exp = _game.Find<ExperienceMode>();
        Assert.Equal("A", exp.GetLicense());
        Assert.True(exp.CheckExp(10));
        // The broken funnel entry was reset, then the map's first step was recorded on the fresh entry.
        Assert.Equal(["afgan_3", "0", "1"], _game.Find<GameEventsMode>().sv.lastMissLog);
        var config = _game.Find<ConfigurationMode>();
        Assert.Equal(50f, config.GetVolume());
        Assert.Equal(70f, config.GetBoost());
        foreach (var key in new[] { "\"Coins\"", "\"Glory\"", "\"LicenseType\"", "\"lastMissLog\"", "\"Volume\"" })
            Assert.Contains(_game.Warnings, w => w.Message.Contains(key));
    }

    [Fact]
    public void A_negative_experience_counts_as_zero_with_licence_D()
    {
    _game.ExpectWarning("\"Exp\" in"); // both repairs are logged
    _game.ExpectWarning("\"LicenseType\" in");
        _game.WriteSave("/Experience.json", "{\"Exp\":-3,\"LicenseType\":\"C\",\"ExpShowedList\":[]}");
        _game.LaunchInto("afgan_3");

        Assert.Equal(0, GameManager.GM!.Experience);
        Assert.Equal("D", _game.Find<ExperienceMode>().GetLicense());
    }

    [Fact]
    public void Keys_missing_from_a_file_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        _game.WriteSave("/Currency.json", "{\"Coins\":10,\"Bonus\":5}");
        _game.LaunchInto("afgan_3");

        Assert.Equal(10f, Currency.CR!.Coins);
        Assert.Equal(6f, Currency.CR.Glory);
    }

    private const string TutorialWon =
        "{\"hitEnemy\":false,\"hitPlayer\":false,\"started\":true,\"tutorial\":true,\"complexCheck\":false,\"firstMission\":false,\"lastMissLog\":[\"\",\"0\",\"0\"]}";

    public static TheoryData<string, string, string, string[]> OutOfRange => new()
    {
        // file, what it holds, what it holds after the launch, the keys warned about
        { "/Configuration.json", "{\"Volume\":150,\"CameraSensitivityX\":-20,\"CameraSensitivityY\":100,\"Boost\":1e30}",
          "{\"Volume\":100,\"CameraSensitivityX\":0,\"CameraSensitivityY\":100,\"Boost\":100}", ["\"Volume\"", "\"CameraSensitivityX\"", "\"Boost\""] },
        { "/Experience.json", "{\"Exp\":2147483647,\"LicenseType\":\"A\",\"ExpShowedList\":[]}",
          "{\"Exp\":1000000000,\"LicenseType\":\"A\",", ["\"Exp\""] },
        // The menu's shop counts what can be bought once the repaired file is loaded (one weapon with the starting purse).
        { "/Guns.json", "{\"CountOfCanBuy\":-5,\"GunName\":\"AK\",\"BoughtPrimaryGuns\":[\"AK\"]}", "{\"CountOfCanBuy\":1,\"GunName\":\"AK\"", ["\"CountOfCanBuy\""] },
        // The repaired first place is (0, 0, 0), which the menu's layout counts as unsaved: it records the camera pad's place.
        { "/Custom.json", "{\"Positions\":[{\"x\":1e39,\"y\":0,\"z\":0},{\"x\":5,\"y\":6,\"z\":0}]}",
          "{\"Positions\":[{\"x\":1062.4,\"y\":241.20003,\"z\":0},{\"x\":5,\"y\":6,\"z\":0},", ["Control position 0"] },
        { "/Currency.json", "{\"Coins\":-50,\"Glory\":6}", "{\"Coins\":0,\"Glory\":6}", ["\"Coins\""] },
        { "/Missions.json", "{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":-4}", "{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":0}", ["\"IndexOFLastMission\""] },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_what_play_reaches_is_put_in_range_with_one_warning_and_written_back(string file, string saved, string after, string[] keys)
    {
        foreach (var key in keys) _game.ExpectWarning(key + " in"); // each repair is one warning, counted below
        _game.WriteSave("/Tutorial.json", TutorialWon);
        _game.WriteSave(file, saved);

        _game.LaunchInto("menu");

        Assert.StartsWith(after, _game.ReadSave(file));
        var warnings = _game.Warnings.ToList();
        Assert.Equal(keys.Length, warnings.Count);
        foreach (var key in keys) Assert.Single(warnings, w => w.Message.Contains(key) && w.Message.Contains(_game.SavePath(file)));
    }

    [Fact]
    public void Experience_at_its_limit_stays_there_after_another_win()
    {
        _game.WriteSave("/Tutorial.json", TutorialWon);
        _game.WriteSave("/Experience.json", "{\"Exp\":2147483647,\"LicenseType\":\"A\",\"ExpShowedList\":[]}");
        _game.ExpectWarning("\"Exp\" in"); // the saved total is put at the limit
        _game.LaunchInto("menu");

        GameManager.GM!.UpdateExperience(1);

        Assert.Equal(ExperienceMode.MaxExperience, GameManager.GM.Experience);
        Assert.Equal("A", _game.Find<ExperienceMode>().GetLicense());
    }
}
