using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class MissionEndTests : IDisposable
{
    private readonly ResultsFixture _map = new();

    public void Dispose() => _map.Dispose();

    private GameHarness Game => _map.Game;

    private static void Tally(int enemies, int allies, float primary, float secondary, int grenades)
    {
        ScoreAndRestart.KilledEnemy = enemies;
        ScoreAndRestart.KilledAlly = allies;
        ScoreAndRestart.AmmoCostPrimaryGun = primary;
        ScoreAndRestart.AmmoCostSecondaryGun = secondary;
        ScoreAndRestart.GrenadesUsed = grenades;
    }

    [Theory]
    [InlineData(3000f, 2970f)]
    [InlineData(10f, 0f)]
    public void Won_last_mission_shows_the_account_five_seconds_later_and_pays_it(float coinsBefore, float coinsAfter)
    {
        Game.WriteSave("/Currency.json", $"{{\"Coins\":{coinsBefore},\"Glory\":6}}");
        Game.WriteSave("/Experience.json", "{\"Exp\":3,\"LicenseType\":\"D\",\"ExpShowedList\":[]}");
        _map.Open(missions: 3, mission: 2);
        Tally(7, 1, 30f, 0f, 2);

        _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(4.9f);
        Assert.False(_map.Shown("Results"));
        Assert.Equal(coinsBefore, Currency.CR!.Coins);

        _map.Host.RunSeconds(0.2f);
        Assert.True(_map.Shown("Results"));
        Assert.Equal(["70", "-20", "-30", "0", "-50", "2"],
            new[] { "Enemy Bonus", "Ally Penalty", "Primary Weapon", "Secondary Weapon", "Ammo Used", "Glory" }.Select(_map.Label));
        Assert.Equal("", _map.Label("Evacuation Cost")); // a won mission leaves the panel's own text
        Assert.Equal("Mission accomplished", _map.Label("Cause"));
        Assert.Equal("Exit", _map.Label("Button Label"));
        Assert.Equal(-30f, _map.Results.PaidCoins);
        Assert.Equal(coinsAfter, Currency.CR.Coins);
        Assert.Equal(8f, Currency.CR.Glory);
        Assert.Equal($"{{\"Coins\":{coinsAfter},\"Glory\":8}}", Game.ReadSave("/Currency.json"));
        // The panel shows the purse after the payment, and beside it what the account paid (before the purse's floor).
        Assert.Equal(ScoreAndRestart.Number(coinsAfter), _map.Label("Coins"));
        Assert.Equal("-30", _map.Label("Coins Paid"));
        Assert.Equal("8", _map.Label("Glory Total"));
        // The last mission of the map is completed but stays the saved position; one experience for it.
        Assert.Contains("\"Exp\":4", Game.ReadSave("/Experience.json"));
        Assert.Equal($"{{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":0}}", Game.ReadSave("/Missions.json"));
    }

    /// <summary>Every line of the account non-zero, so a line left out of the sum shows in the coins paid.</summary>
    [Theory]
    [InlineData(false, 7, 1, 30f, 12.5f, 2, -42.5f)] // 70 - 20 - 30 - 12.5 - 50
    [InlineData(true, 2, 0, 5f, 40f, 1, -250f)] // 20 - 0 - 5 - 40 - 25 - 200 for the evacuation
    public void Every_line_of_the_account_is_taken_into_the_coins_paid(bool lost, int enemies, int allies, float primary,
        float secondary, int grenades, float paid)
    {
        _map.Open(missions: 2, mission: 1);
        Tally(enemies, allies, primary, secondary, grenades);

        if (lost) _map.Results.EndGame(new Vector3(5f, 0f, 20f));
        else _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(5.1f);

        Assert.Equal("-" + ScoreAndRestart.Number(secondary), _map.Label("Secondary Weapon"));
        Assert.Equal(paid, _map.Results.PaidCoins);
        Assert.Equal(3000f + paid, Currency.CR!.Coins);
        // The ammunition bill the bot's runs report: both weapons' lines and the grenades at 25 each.
        Assert.Equal(primary + secondary + 25f * grenades, ScoreAndRestart.AccountOf(lost).AmmoBill);
    }

    [Fact]
    public void Lost_mission_charges_the_evacuation_and_pays_one_glory_without_experience()
    {
        _map.Open(missions: 3, mission: 1);
        var target = _map.Object("Camera Target").Transform;

        _map.Results.EndGame(new Vector3(5f, 0f, 20f));
        _map.Host.RunSeconds(2.05f);
        Assert.True(Vector3.Distance(new Vector3(4f, -0.4f, 4f), target.Position) < 1e-3f);
        Assert.True(Vector3.Dot(target.Forward, Vector3.UnitZ) > 0.95f, "the view turns to the killer");
        _map.Host.RunSeconds(3f);

        Assert.True(_map.Shown("Results"));
        Assert.Equal("-200", _map.Label("Evacuation Cost"));
        Assert.Equal("1", _map.Label("Glory"));
        Assert.Equal(["0", "0", "0", "0", "0"],
            new[] { "Enemy Bonus", "Ally Penalty", "Primary Weapon", "Secondary Weapon", "Ammo Used" }.Select(_map.Label));
        Assert.Equal("-200", _map.Label("Coins Paid"));
        Assert.Equal("You were killed in action", _map.Label("Cause"));
        Assert.Equal("Restart", _map.Label("Button Label"));
        Assert.Equal(2800f, Currency.CR!.Coins);
        Assert.Equal(7f, Currency.CR.Glory);
        Assert.Equal(0, GameManager.GM!.Experience);
        Assert.Contains("\"Exp\":0", Game.ReadSave("/Experience.json"));
        Assert.Contains("\"tutorial\":false", Game.ReadSave("/Tutorial.json"));
    }

    [Fact]
    public void Winning_the_first_of_three_missions_starts_the_next_at_once_and_pays_nothing_yet()
    {
        _map.Open(missions: 3, mission: 0);
        ScoreAndRestart.KilledEnemy = 4;

        _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(6f);

        Assert.False(_map.Shown("Results"));
        Assert.False(_map.Results.IsEnded);
        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        Assert.Equal("Mission 1", _map.Game.Find<MissionOnScene>().CurrentMission!.Name);
        Assert.Equal(4, ScoreAndRestart.KilledEnemy); // the tally keeps counting across the map's missions
        Assert.False(Game.SaveExists("/Currency.json"));
        Assert.Contains("\"tutorial\":true", Game.ReadSave("/Tutorial.json"));
        Assert.Equal($"{{\"NameOfMap\":\"{ResultsFixture.Map}\",\"IndexOFLastMission\":1}}", Game.ReadSave("/Missions.json"));
        Assert.Contains("\"Exp\":1", Game.ReadSave("/Experience.json"));
        // The controls stay with the player.
        Assert.True(_map.Shown("Canvas Controlls"));
        Assert.True(_map.Object("Personage").GetComponent<PlayerController>()!.Enabled);
    }

    [Theory]
    [InlineData(false, "win", "Mission accomplished")]
    [InlineData(true, "wahabit_killed", "The enemy commander is dead. Mission accomplished")]
    public void Last_mission_won_names_the_cause(bool commanderKilled, string key, string text)
    {
        _map.Open(missions: 2, mission: 1);

        _map.Results.MissionComplete(commanderKilled);
        _map.Host.RunSeconds(5.05f);

        Assert.Equal(key, _map.Results.CauseKey);
        Assert.Equal(text, _map.Label("Cause"));
        Assert.Equal("Exit", _map.Label("Button Label"));
    }

    [Fact]
    public void A_flag_mission_won_before_the_last_shows_the_panel_and_only_saves_the_next_mission()
    {
        _map.Open(missions: 3, mission: 0);
        MissionOnScene.TypeOfCurrentMission = "FlagMode";

        _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(5.05f);

        Assert.True(_map.Shown("Results"));
        Assert.Equal("win", _map.Results.CauseKey);
        Assert.Equal("Mission 0", _map.Game.Find<MissionOnScene>().CurrentMission!.Name);
        Assert.Equal(0, GameManager.GM!.NumberOfMission);
        Assert.Equal($"{{\"NameOfMap\":\"{ResultsFixture.Map}\",\"IndexOFLastMission\":1}}", Game.ReadSave("/Missions.json"));
        Assert.Equal((3000f, 8f), (Currency.CR!.Coins, Currency.CR.Glory));
    }

    [Fact]
    public void The_end_takes_the_controls_and_turns_the_camera_around_the_player()
    {
        _map.Open(missions: 1, mission: 0);
        _map.Host.Step(3); // the loader settles at its working radius
        Assert.Equal(40f, _map.Game.Find<EnemyLoader>().Radius);
        var camera = _map.Object("Main Camera");
        var cm = _map.Object("For CM").Transform;

        _map.Results.MissionComplete(false);
        _map.Host.Step();

        var player = _map.Object("Personage");
        Assert.False(player.GetComponent<PlayerController>()!.Enabled);
        Assert.Equal(0f, _map.Game.Find<EnemyLoader>().Radius); // every soldier group goes to sleep
        Assert.False(_map.Shown("Canvas Controlls"));
        Assert.False(_map.Shown("Right Joystick"));
        Assert.False(camera.GetComponent<CameraRigDriver>()!.Enabled);
        Assert.Equal(new Vector3(5f, 1.6f, 5f), cm.Position);

        // Circles the pivot at 20° a second, keeping its distance.
        var offset = camera.Transform.Position - cm.Position;
        var flat = new Vector2(offset.X, offset.Z);
        _map.Host.RunSeconds(1f);
        var after = camera.Transform.Position - cm.Position;
        Assert.Equal(flat.Length(), new Vector2(after.X, after.Z).Length(), 3);
        float turned = MathF.Abs(MathF.Atan2(after.X, after.Z) - MathF.Atan2(offset.X, offset.Z)) * 180f / MathF.PI;
        Assert.InRange(turned, 19f, 21f);
    }

    [Theory]
    [InlineData(true, false, "DeathOfProtected", false)]
    [InlineData(false, true, "flagLost", true)]
    public void Lost_through_an_objective_names_the_cause(bool protectedDied, bool flagLost, string key, bool endCamera)
    {
        _map.Open(missions: 3, mission: 1);
        var at = _map.Object("Soldier Loader");
        at.Transform.Position = new Vector3(-10f, 0f, 5f);

        _map.Results.EndGame(at, protectedDied, flagLost);
        _map.Host.RunSeconds(5.05f);

        Assert.Equal(key, _map.Results.CauseKey);
        Assert.Equal("Restart", _map.Label("Button Label"));
        Assert.Equal("-200", _map.Label("Evacuation Cost"));
        Assert.Equal(endCamera, !_map.Object("Main Camera").GetComponent<CameraRigDriver>()!.Enabled);
        Assert.True(Vector3.Dot(_map.Object("Camera Target").Transform.Forward, -Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void A_win_after_the_players_death_is_ignored()
    {
        _map.Open(missions: 1, mission: 0);
        _map.Object("Personage").Tag = "Death";

        _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(6f);

        Assert.False(_map.Shown("Results"));
        Assert.False(Game.SaveExists("/Currency.json"));
        Assert.Contains("\"tutorial\":false", Game.ReadSave("/Tutorial.json"));
        Assert.Contains("\"Exp\":0", Game.ReadSave("/Experience.json"));
    }

    [Fact]
    public void A_second_end_is_not_paid_again()
    {
        _map.Open(missions: 1, mission: 0);

        _map.Results.EndGame(Vector3.Zero);
        _map.Host.RunSeconds(1f);
        _map.Results.EndGame(_map.Object("For CM"), true, false);
        _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(10f);

        Assert.Equal("DeathOfPlayer", _map.Results.CauseKey);
        Assert.Equal(2800f, Currency.CR!.Coins);
        Assert.Equal(7f, Currency.CR.Glory);
        Assert.Contains("\"Exp\":0", Game.ReadSave("/Experience.json"));
    }

    [Fact]
    public void Two_headshots_three_seconds_apart_keep_the_notice_until_five_seconds_after_the_second()
    {
        _map.Open(missions: 1, mission: 0);

        _map.Results.Headshot();
        Assert.True(_map.Shown("Headshot"));
        _map.Host.RunSeconds(3f);
        _map.Results.Headshot();
        _map.Host.RunSeconds(4.9f);
        Assert.True(_map.Shown("Headshot"));
        _map.Host.RunSeconds(0.2f);
        Assert.False(_map.Shown("Headshot"));
    }

    [Fact]
    public void The_action_button_runs_its_one_or_two_actions_until_it_is_switched_off()
    {
        _map.Open(missions: 1, mission: 0);
        var results = _map.Results;
        var ran = new List<string>();

        results.ActionButtonOn(() => ran.Add("grab"));
        Assert.True(_map.Shown("Action Button"));
        results.Action();
        Assert.Equal(["grab"], ran);

        // The first action may switch the button off; the second still runs.
        results.ActionButtonOn(() => { ran.Add("plant"); results.ActionButtonOff(); }, () => ran.Add("timer"));
        results.Action();
        Assert.Equal(["grab", "plant", "timer"], ran);
        Assert.False(_map.Shown("Action Button"));

        results.Action();
        Assert.Equal(3, ran.Count);
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("BackToMenu")]
    public void The_panels_button_goes_to_the_menu(string handler)
    {
        _map.Open(missions: 1, mission: 0);

        if (handler == "Restart") _map.Results.Restart(); else _map.Results.BackToMenu();
        _map.Host.Step();

        Assert.Equal("menu", Game.ActiveScene);
    }

    [Theory]
    [InlineData(40f, "40")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0f, "0")]
    [InlineData(1234567f, "1234567")]
    public void Numbers_are_shown_in_their_shortest_decimal_form(float value, string text) =>
        Assert.Equal(text, ScoreAndRestart.Number(value));

    [Fact]
    public void A_new_map_scene_starts_a_fresh_tally()
    {
        Tally(3, 3, 3f, 3f, 3);
        _map.Open(missions: 1, mission: 0);

        Assert.Equal((0, 0, 0f, 0f, 0), (ScoreAndRestart.KilledEnemy, ScoreAndRestart.KilledAlly,
            ScoreAndRestart.AmmoCostPrimaryGun, ScoreAndRestart.AmmoCostSecondaryGun, ScoreAndRestart.GrenadesUsed));
    }

    [Fact]
    public void A_development_start_at_a_mission_moves_on_from_that_mission()
    {
        Game.WriteSave("/Missions.json", "{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":0}");
        _map.Open(missions: 3, mission: 1);

        _map.Results.MissionComplete(false);
        _map.Host.Step();

        Assert.Equal(2, GameManager.GM!.NumberOfMission);
        Assert.Equal("Mission 2", _map.Game.Find<MissionOnScene>().CurrentMission!.Name);
        Assert.Equal($"{{\"NameOfMap\":\"{ResultsFixture.Map}\",\"IndexOFLastMission\":2}}", Game.ReadSave("/Missions.json"));
    }
}
