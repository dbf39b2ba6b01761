using System.Globalization;
using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class SaveOwnerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, "D")]
    [InlineData(9, "D")]
    [InlineData(10, "C")]
    [InlineData(49, "C")]
    [InlineData(50, "B")]
    [InlineData(149, "B")]
    [InlineData(150, "A")]
    [InlineData(1000, "A")]
    public void Experience_earns_its_licence_letter(int experience, string letter)
    {
        _game.LaunchInto("afgan_3");
        var owner = _game.Find<ExperienceMode>();

        owner.SetExperience(experience);

        Assert.Equal(letter, owner.GetLicense());
        Assert.Equal($"{{\"Exp\":{experience},\"LicenseType\":\"{letter}\",\"ExpShowedList\":[]}}", _game.ReadSave("/Experience.json"));
    }

    [Fact]
    public void A_shown_notice_stays_shown_after_a_restart()
    {
        _game.LaunchInto("afgan_3");
        var owner = _game.Find<ExperienceMode>();
        Assert.True(owner.CheckExp(10));
        owner.AddExpValue(10);
        Assert.False(owner.CheckExp(10));
        Assert.True(owner.CheckExp(50));

        _game.LaunchInto("afgan_3");

        Assert.False(_game.Find<ExperienceMode>().CheckExp(10));
        Assert.Equal("{\"Exp\":0,\"LicenseType\":\"D\",\"ExpShowedList\":[10]}", _game.ReadSave("/Experience.json"));
    }

    [Fact]
    public void Control_positions_are_read_by_index_appended_at_the_next_index_and_replaced_in_place()
    {
        // The shooting range has no on-screen controls, so nothing records a layout of its own.
        _game.LaunchInto("range", new GameLaunch("range", 0, false));
        var custom = _game.Find<Customize>();
        for (int i = 0; i < 3; i++) custom.TryRewrite(new Vector3(i, 10 + i, 0), i);

        Assert.Equal(Vector3.Zero, custom.TakePos(5));
        Assert.Equal(Vector3.Zero, custom.TakePos(-1));
        custom.TryRewrite(new Vector3(7, 8, 9), 3);
        custom.TryRewrite(new Vector3(-1, 0.5f, 0), 1);
        Assert.Equal(new Vector3(7, 8, 9), custom.TakePos(3));

        _game.LaunchInto("range", new GameLaunch("range", 0, false));
        custom = _game.Find<Customize>();
        Assert.Equal(new Vector3(-1, 0.5f, 0), custom.TakePos(1));
        Assert.Equal(4, custom.sv.Positions.Count);
        Assert.Equal("{\"Positions\":[{\"x\":0,\"y\":10,\"z\":0},{\"x\":-1,\"y\":0.5,\"z\":0},{\"x\":2,\"y\":12,\"z\":0},{\"x\":7,\"y\":8,\"z\":9}]}",
            _game.ReadSave("/Custom.json"));
    }

    [Fact]
    public void A_control_index_past_the_next_one_is_skipped()
    {
        _game.ExpectWarning("Control position 2 skipped");
        _game.LaunchInto("range", new GameLaunch("range", 0, false));
        var custom = _game.Find<Customize>();

        custom.TryRewrite(new Vector3(1, 1, 1), 2);

        Assert.Empty(custom.sv.Positions);
        Assert.False(_game.SaveExists("/Custom.json"));
    }

    [Fact]
    public void Each_setter_writes_its_whole_file_at_once()
    {
        _game.LaunchInto("afgan_3");
        _game.Find<ConfigurationMode>().SetSensitivityY(12.5f);
        _game.Find<VolumeMode>().SetVolumeOff();
        _game.Find<MissionsMode>().SetStats("afgan_3", 2);
        _game.Find<VersionMode>().WriteMinVersions(1.5);
        var events = _game.Find<GameEventsMode>();
        events.CompleteComplexCheck();
        events.SetLastMissionLog("afgan_3", "2", "7");

        Assert.Equal("{\"Volume\":50,\"CameraSensitivityX\":50,\"CameraSensitivityY\":12.5,\"Boost\":50}", _game.ReadSave("/Configuration.json"));
        Assert.Equal("{\"VolumeOn\":false}", _game.ReadSave("/Volume.json"));
        Assert.Equal("{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":2}", _game.ReadSave("/Missions.json"));
        Assert.StartsWith("{\"MinVersion\":1.5,\"CurrentVersion\":0,\"VersionOnPhone\":1", _game.ReadSave("/Version.json"));
        Assert.Equal("{\"hitEnemy\":false,\"hitPlayer\":false,\"started\":true,\"tutorial\":false,\"complexCheck\":true,\"firstMission\":true,\"lastMissLog\":[\"afgan_3\",\"2\",\"7\"]}",
            _game.ReadSave("/Tutorial.json"));

        _game.LaunchInto("afgan_3");
        Assert.Equal(12.5f, _game.Find<ConfigurationMode>().GetSensitivityY());
        Assert.False(_game.Find<VolumeMode>().VolumeOn);
        Assert.Equal(2, _game.Find<MissionsMode>().GetIndexOFLastMission());
        Assert.Equal(1.5, _game.Find<VersionMode>().TakeMinVersion());
        Assert.True(_game.Find<GameEventsMode>().ComplexCheckIsComplete());
    }

    [Fact]
    public void Fire_mode_lives_on_the_player_and_reads_its_file_each_time()
    {
        _game.LaunchInto("afgan_3");
        var player = _game.World.CreateObject("Personage");
        var mode = player.AddComponent<FireMode>();
        Assert.True(mode.IsAutoFireMode());
        mode.SetFireMode(false);
        Assert.Equal("{\"IsAutoMode\":false}", _game.ReadSave("/FireModeSave.json"));
        Assert.Same(_game.World.Scenes.ActiveScene, player.Scene);

        var next = _game.World.CreateObject("Personage 2").AddComponent<FireMode>();
        Assert.False(next.IsAutoFireMode());
    }

    [Fact]
    public void One_time_events_are_sent_once_in_the_game_s_life()
    {
        _game.LaunchInto("afgan_3");
        var events = _game.Find<GameEventsMode>();
        events.TrySendHitEnemy();
        events.TrySendHitEnemy();
        events.TrySendHitPlayer();
        Assert.Equal(1, _game.Analytics.Count("hit_enemy"));
        Assert.Equal(1, _game.Analytics.Count("hit_player"));
        Assert.All(_game.Analytics.Events.Where(IsHitEvent), e => Assert.Empty(e.Parameters));

        _game.LaunchInto("afgan_3");
        events = _game.Find<GameEventsMode>();
        events.TrySendHitEnemy();
        events.TrySendHitPlayer();
        Assert.DoesNotContain(_game.Analytics.Events, IsHitEvent);
    }

    private static bool IsHitEvent((string Name, AnalyticsParameter[] Parameters) e) => e.Name is "hit_enemy" or "hit_player";

    [Fact]
    public void The_funnel_memory_is_seeded_with_the_map_once_and_saved_with_the_next_write()
    {
        // The tutorial's first objective step is the first report of the game's life: it pairs with the seed.
        _game.LaunchInto("afgan_3");
        var events = _game.Find<GameEventsMode>();

        var funnel = _game.Analytics.Events.Where(e => e.Name == "afgan_3_mission_0").Select(e => e.Parameters.Single().Integer);
        Assert.Equal([1L, 0L], funnel);
        Assert.Equal(["afgan_3", "0", "1"], events.GetLastMissionLog());
        Assert.Equal("afgan_3_mission_0", GameEventsMode.MissionEventName("afgan_3", "0"));
        Assert.Contains("\"firstMission\":true,\"lastMissLog\":[\"afgan_3\",\"0\",\"1\"]", _game.ReadSave("/Tutorial.json"));
        events.SetLastMissionLog("afgan_3", "0", "3");
        Assert.Contains("\"firstMission\":true,\"lastMissLog\":[\"afgan_3\",\"0\",\"3\"]", _game.ReadSave("/Tutorial.json"));

        // The next run starts the tutorial again: step 1 again, and minus the 3 left behind.
        _game.LaunchInto("afgan_3");
        funnel = _game.Analytics.Events.Where(e => e.Name == "afgan_3_mission_0").Select(e => e.Parameters.Single().Integer);
        Assert.Equal([1L, -3L], funnel);
        Assert.Equal(["afgan_3", "0", "1"], _game.Find<GameEventsMode>().GetLastMissionLog());
    }

    [Theory]
    [InlineData("1.21", 1.21)]
    [InlineData("1.0", 1.0)]
    [InlineData("2", 2.0)]
    public void The_installed_version_is_read_with_a_dot_whatever_the_system_language(string version, double expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            _game.LaunchInto("afgan_3", setup: w => w.AddService(new ApplicationInfo { Version = version }));
            var owner = _game.Find<VersionMode>();
            Assert.Equal(expected, owner.TakeVersionOnPhone());
            Assert.False(_game.SaveExists("/Version.json")); // written with the next write only
            owner.WriteCurrentVersions(3);
            Assert.Equal($"{{\"MinVersion\":0,\"CurrentVersion\":3,\"VersionOnPhone\":{expected.ToString(CultureInfo.InvariantCulture)}}}", _game.ReadSave("/Version.json"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_version_that_is_not_a_number_is_logged_and_counts_as_the_saved_one()
    {
    _game.ExpectWarning("The game's version \"1.2.3-beta\" is not a decimal number");
        _game.WriteSave("/Version.json", "{\"MinVersion\":1,\"CurrentVersion\":1,\"VersionOnPhone\":0.9}");
        _game.LaunchInto("afgan_3", setup: w => w.AddService(new ApplicationInfo { Version = "1.2.3-beta" }));

        Assert.Equal(0.9, _game.Find<VersionMode>().TakeVersionOnPhone());
        Assert.Contains(_game.Warnings, w => w.Message.Contains("1.2.3-beta"));
    }

    [Fact]
    public void The_project_version_is_the_installed_version()
    {
        _game.LaunchInto("afgan_3");
        Assert.Equal("1.0", new ApplicationInfo().Version);
        Assert.Equal(1.0, _game.Find<VersionMode>().TakeVersionOnPhone());
    }
}
