using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class StartupTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    // The map's first objective step is already on the funnel: seeded with the map, then step 1 of mission 0. The
    // first-run minute reports are under way, so they are marked done.
    private const string FirstRunTutorial =
        "{\"hitEnemy\":false,\"hitPlayer\":false,\"started\":true,\"tutorial\":false,\"complexCheck\":true,\"firstMission\":true,\"lastMissLog\":[\"afgan_3\",\"0\",\"1\"]}";

    /// <summary>A tile list as the weapons file writes it, in name order.</summary>
    private static string Tiles(string folder, params string[] names) =>
        string.Join(",", names.Select(n => $"{{\"template\":\"WeaponsToMenu/{folder}/{n}\"}}"));

    private static readonly string FirstRunGuns =
        "{\"CountOfCanBuy\":0,\"GunName\":\"AK\",\"SpecialGunName\":\"\"," +
        "\"GunsPrimaryList\":[" + Tiles("Primary", "AK", "M16", "M24", "M4", "PKM", "RPK", "SVD") + "]," +
        "\"GunsSpecialList\":[" + Tiles("Special", "Javelin", "M32", "RPG") + "]," +
        "\"GunsCloseRangeList\":[" + Tiles("CloseRange", "M1014", "Saiga", "Uzi") + "]," +
        "\"BoughtPrimaryGuns\":[\"AK\"]}";

    [Fact]
    public void First_launch_writes_the_new_player_files_and_opens_the_tutorial_mission()
    {
        _game.LaunchInto("afgan_3");

        Assert.Equal(0, GameManager.GM!.NumberOfMission);
        Assert.Equal(1, _game.Analytics.Count("started"));
        Assert.Equal("{\"Exp\":0,\"LicenseType\":\"D\",\"ExpShowedList\":[]}", _game.ReadSave("/Experience.json"));
        Assert.Equal("{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":0}", _game.ReadSave("/Missions.json"));
        Assert.Equal(FirstRunTutorial, _game.ReadSave("/Tutorial.json"));
        Assert.Equal(FirstRunGuns, _game.ReadSave("/Guns.json"));
        // Nothing changed coins, glory or the settings yet, so their files do not exist; the defaults are in force.
        foreach (var file in new[] { "/Currency.json", "/Configuration.json", "/Version.json", "/Volume.json", "/DesktopSettings.json" })
            Assert.False(_game.SaveExists(file), file);
        // The mission's on-screen controls recorded where the map placed them, one position a control.
        var layout = _game.World.Find("/Canvas Controlls/Layout")!.GetComponent<CustomizeController>()!;
        Assert.Equal(layout.Count, _game.Find<Customize>().sv.Positions.Count);
        Assert.StartsWith("{\"Positions\":[{\"x\":", _game.ReadSave("/Custom.json"));
        // The player's weapons settle the fire mode as they start: automatic, stored at once.
        Assert.Equal("{\"IsAutoMode\":true}", _game.ReadSave("/FireModeSave.json"));
        Assert.Equal(3000f, Currency.CR!.Coins);
        Assert.Equal(6f, Currency.CR.Glory);
        Assert.Equal("AK", _game.Find<GunsMode>().CurrentGun?.Name);
        _game.AssertSaves("first-launch");
    }

    [Fact]
    public void Cross_scene_objects_survive_the_hand_over_to_the_map()
    {
        _game.LaunchInto("afgan_3");

        Assert.NotNull(_game.Host.Find("Scene Manager"));
        Assert.True(GameManager.GM.Alive() && Currency.CR.Alive() && GameBalance.GB.Alive());
        var kept = _game.World.Scenes.PersistentScene.Roots.Select(r => r.Name).ToList();
        Assert.Equal(["Experience", "Currency", "Configuration", "Customize", "Guns", "Missions", "Version", "Volume", "Desktop Settings", "Game Manager", "Game Balance", "First Run Check", "Mission Progress"], kept);
        Assert.Same(GameManager.GM!.GameObject, _game.Find<GameEventsMode>().GameObject);
    }

    [Fact]
    public void Second_launch_without_a_won_mission_starts_the_tutorial_again_without_a_second_started_event()
    {
        _game.LaunchInto("afgan_3");
        _game.LaunchInto("afgan_3");

        Assert.Equal(0, GameManager.GM!.NumberOfMission);
        Assert.Equal(0, _game.Analytics.Count("started"));
        Assert.Equal(FirstRunTutorial, _game.ReadSave("/Tutorial.json"));
        Assert.Equal("{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":0}", _game.ReadSave("/Missions.json"));
        Assert.Equal(FirstRunGuns, _game.ReadSave("/Guns.json"));
    }

    [Fact]
    public void Once_the_tutorial_is_won_every_launch_opens_the_menu()
    {
        _game.LaunchInto("afgan_3");
        _game.Find<GameEventsMode>().TutorialComplete();
        Assert.Contains("\"tutorial\":true", _game.ReadSave("/Tutorial.json"));

        for (int i = 0; i < 2; i++)
        {
            _game.LaunchInto("menu");
            Assert.Equal(0, GameManager.GM!.NumberOfMission);
            Assert.Equal(0, _game.Analytics.Count("started"));
        }
    }

    [Theory]
    [InlineData("menu", 2)]
    [InlineData("afgan_3", 3)]
    public void Development_scene_flag_opens_the_scene_at_the_mission_with_the_cross_scene_objects_in_place(string scene, int mission)
    {
        _game.LaunchInto(scene, new GameLaunch(scene, mission, true));

        Assert.Equal(mission, GameManager.GM!.NumberOfMission);
        Assert.True(Currency.CR.Alive() && GameBalance.GB.Alive());
        Assert.Equal(1, _game.Analytics.Count("started"));
        Assert.True(_game.SaveExists("/Experience.json") && _game.SaveExists("/Guns.json") && _game.SaveExists("/Missions.json"));
    }

    [Fact]
    public void Experience_updates_reach_the_file_and_its_licence_letter()
    {
        _game.WriteSave("/Experience.json", "{\"Exp\":8,\"LicenseType\":\"D\",\"ExpShowedList\":[]}");
        _game.LaunchInto("afgan_3");
        Assert.Equal(8, GameManager.GM!.Experience);

        for (int i = 0; i < 3; i++) GameManager.GM.UpdateExperience(1);

        Assert.Equal(11, GameManager.GM.Experience);
        Assert.Equal("{\"Exp\":11,\"LicenseType\":\"C\",\"ExpShowedList\":[]}", _game.ReadSave("/Experience.json"));
        _game.LaunchInto("afgan_3");
        Assert.Equal(11, GameManager.GM!.Experience);
    }

    [Fact]
    public void A_later_game_state_or_currency_owner_destroys_itself_and_leaves_the_first_untouched()
    {
        _game.LaunchInto("afgan_3");
        var gm = GameManager.GM!;
        var cr = Currency.CR!;
        gm.NumberOfMission = 2;
        cr.AddCurrency(5, 0);

        var lateCurrency = _game.World.CreateObject("Late Currency");
        lateCurrency.AddComponent<Currency>();
        var lateState = _game.World.CreateObject("Late Game Manager");
        lateState.AddComponent<GameManager>();
        _game.Host.Step(2);

        Assert.True(lateCurrency.IsDestroyed && lateState.IsDestroyed);
        Assert.Same(gm, GameManager.GM);
        Assert.Same(cr, Currency.CR);
        Assert.Equal(2, gm.NumberOfMission);
        Assert.Equal(3005f, cr.Coins);
        Assert.Equal("afgan_3", _game.ActiveScene);
    }
}
