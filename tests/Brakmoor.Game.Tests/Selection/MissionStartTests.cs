using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class MissionStartTests : IDisposable
{
    private readonly ResultsFixture _map = new();

    public void Dispose() => _map.Dispose();

    private GameHarness Game => _map.Game;

    private const string TutorialWon =
        "{\"hitEnemy\":false,\"hitPlayer\":false,\"started\":true,\"tutorial\":true,\"complexCheck\":false,\"firstMission\":false,\"lastMissLog\":[\"\",\"0\",\"0\"]}";

    /// <summary>Launches into the menu with the tutorial won and this saved position.</summary>
    private void LaunchMenu(string map, int index, int experience = 1)
    {
        Game.WriteContent($"scenes/{ResultsFixture.Map}.json", ResultsFixture.SceneText(3));
        Game.WriteSave("/Tutorial.json", TutorialWon);
        Game.WriteSave("/Missions.json", $"{{\"NameOfMap\":\"{map}\",\"IndexOFLastMission\":{index}}}");
        Game.WriteSave("/Experience.json", $"{{\"Exp\":{experience},\"LicenseType\":\"{ExperienceMode.LicenseFor(experience)}\",\"ExpShowedList\":[]}}");
        Game.LaunchInto("menu");
    }

    private UiButton StartButton => Game.Host.Find("Canvas/Start Button")!.GetComponent<UiButton>()!;
    private MissionNewController Controller => Game.Find<MissionNewController>();

    [Fact]
    public void The_first_menu_visit_after_the_tutorial_win_plays_mission_1_of_the_first_map()
    {
        LaunchMenu("afgan_3", 1);

        StartButton.Click();
        // The menu shows that the map is coming.
        Assert.True(Game.Host.Find("Canvas/Loading") != null);
        Assert.True(Game.Host.Find("Menu Soldier")!.GetComponent<Animator>()!.GetBool("loading"));
        Game.RunUntilScene("afgan_3");

        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        Assert.Equal(1, MissionNewController._currentMissionIndex);
    }

    [Fact]
    public void The_menu_soldier_turns_to_the_loading_pose_in_0_7_seconds()
    {
        LaunchMenu("afgan_3", 0);
        var soldier = Game.Host.Find("Menu Soldier")!.Transform;

        Controller.LoadingMission();
        Game.Host.RunSeconds(0.35f);
        Assert.True(MathX.Angle(soldier.Rotation, MathX.Euler(new Vector3(0f, 142.4f, 0f))) > 1f);
        Game.Host.RunSeconds(0.4f);

        Assert.True(MathX.Angle(soldier.Rotation, MathX.Euler(new Vector3(0f, 142.4f, 0f))) < 0.01f);
    }

    [Fact]
    public void A_second_press_does_nothing_and_every_menu_visit_offers_a_fresh_start()
    {
        LaunchMenu(ResultsFixture.Map, 2);
        StartButton.Click();
        Assert.True(Controller.IsStarted);
        // A second start would clear the flag score again.
        ObjectiveMission.Score = 42;
        StartButton.Click();
        Assert.Equal(42, ObjectiveMission.Score);
        Game.RunUntilScene(ResultsFixture.Map);

        _map.Results.BackToMenu();
        Game.RunUntilScene("menu");
        Assert.False(Controller.IsStarted);
        StartButton.Click();
        Game.RunUntilScene(ResultsFixture.Map);

        Assert.Equal(2, GameManager.GM!.NumberOfMission);
        // One controller for the whole game, however many times the menu opens.
        Assert.Single(Game.World.FindObjectsOfType<MissionNewController>(includeInactive: true));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_commander_takes_part_above_experience_5(int experience, bool commander)
    {
        LaunchMenu("afgan_3", 0, experience);
        MissionNewController.WahabitAgressive = -1f;
        MissionNewController.WahabitRevenge = -1f;

        StartButton.Click();

        Assert.Equal(commander, MissionNewController.NeedWahabit);
        if (commander)
        {
            Assert.InRange(MissionNewController.WahabitAgressive, 0f, 2f);
            Assert.InRange(MissionNewController.WahabitRevenge, 0f, 3f);
            Assert.Equal(MathF.Floor(MissionNewController.WahabitAgressive), MissionNewController.WahabitAgressive);
            Assert.Equal(MathF.Floor(MissionNewController.WahabitRevenge), MissionNewController.WahabitRevenge);
            Assert.Equal(["Weapons/Commander/AK", "Weapons/Commander/Uzi"], MissionNewController.Agressive_0_list.Select(t => t.Path));
            Assert.Equal(["Weapons/Commander/M16", "Weapons/Commander/Saiga"], MissionNewController.Agressive_1_list.Select(t => t.Path));
            Assert.Equal(["Weapons/Commander/M4", "Weapons/Commander/M1014"], MissionNewController.Agressive_2_list.Select(t => t.Path));
        }
        else
        {
            // Without the commander its other values keep what they had.
            Assert.Equal(-1f, MissionNewController.WahabitAgressive);
            Assert.Equal(-1f, MissionNewController.WahabitRevenge);
        }
    }

    [Fact]
    public void The_commanders_values_cover_every_whole_number_of_their_ranges()
    {
        LaunchMenu("afgan_3", 0, 6);
        var aggressive = new HashSet<float>();
        var revenge = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            Controller.TryStartNewMission();
            aggressive.Add(MissionNewController.WahabitAgressive);
            revenge.Add(MissionNewController.WahabitRevenge);
        }

        Assert.Equal([0f, 1f, 2f], aggressive.Order());
        Assert.Equal([0f, 1f, 2f, 3f], revenge.Order());
    }

    [Fact]
    public void Starting_from_the_menu_clears_the_old_maps_flag_score_checkpoints_and_player_placement()
    {
        LaunchMenu("afgan_3", 0);
        ObjectiveMission.Score = 60;
        SpawnPlayer.Spawned = true;
        BigBossNavigation.CheckPoints.Add(Game.World.CreateObject("Old checkpoint").AddComponent<BigBossCheckPoint>());

        StartButton.Click();

        Assert.Equal(0, ObjectiveMission.Score);
        Assert.False(SpawnPlayer.Spawned);
        Assert.Empty(BigBossNavigation.CheckPoints);
    }

    [Fact]
    public void Winning_the_maps_last_mission_keeps_its_place_so_the_next_start_replays_it()
    {
        LaunchMenu(ResultsFixture.Map, 2, experience: 4);
        StartButton.Click();
        Game.RunUntilScene(ResultsFixture.Map);
        Assert.Equal(2, GameManager.GM!.NumberOfMission);

        _map.Results.MissionComplete(false);
        _map.Host.RunSeconds(5.05f);
        Assert.True(_map.Shown("Results"));
        Assert.Equal(5, GameManager.GM.Experience);
        Assert.Equal($"{{\"NameOfMap\":\"{ResultsFixture.Map}\",\"IndexOFLastMission\":2}}", Game.ReadSave("/Missions.json"));

        _map.Results.BackToMenu();
        Game.RunUntilScene("menu");
        StartButton.Click();
        Game.RunUntilScene(ResultsFixture.Map);
        Assert.Equal(2, GameManager.GM.NumberOfMission);
        Assert.Equal("Mission 2", Game.Find<MissionOnScene>().CurrentMission!.Name);
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_map_resumes_at_the_first_unfinished_mission()
    {
        LaunchMenu(ResultsFixture.Map, 0);
        StartButton.Click();
        Game.RunUntilScene(ResultsFixture.Map);
        _map.Results.MissionComplete(false);
        _map.Host.Step();
        Assert.Equal("Mission 1", Game.Find<MissionOnScene>().CurrentMission!.Name);

        Game.LaunchInto("menu");
        StartButton.Click();
        Game.RunUntilScene(ResultsFixture.Map);

        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        Assert.Equal("Mission 1", Game.Find<MissionOnScene>().CurrentMission!.Name);
    }

    public static TheoryData<string, int, string, int> PositionsTheGameDoesNotHave => new()
    {
        // the saved map and mission, the map and mission played
        { "nowhere", 2, "afgan_3", 2 },
        { "nowhere", 999, "afgan_3", 3 },
        { "menu", 1, "afgan_3", 1 },
        { "afgan_3", 999, "afgan_3", 3 },
        { ResultsFixture.Map, 7, ResultsFixture.Map, 2 },
    };

    [Theory]
    [MemberData(nameof(PositionsTheGameDoesNotHave))]
    public void A_saved_map_or_mission_the_game_does_not_have_is_repaired_once_and_the_start_button_plays_it(string map, int index, string playedMap, int played)
    {
        Game.ExpectWarning($"in \"{Game.SavePath("/Missions.json")}\""); // the repair, counted below
        LaunchMenu(map, index);

        var warning = Assert.Single(Game.Warnings);
        Assert.Contains(Game.SavePath("/Missions.json"), warning.Message);
        Assert.Contains(map == playedMap ? $"is {index}" : $"is \"{map}\"", warning.Message);
        Assert.Equal($"{{\"NameOfMap\":\"{playedMap}\",\"IndexOFLastMission\":{played}}}", Game.ReadSave("/Missions.json"));

        StartButton.Click();
        Game.RunUntilScene(playedMap);

        Assert.Equal(played, GameManager.GM!.NumberOfMission);
        var sequencer = Game.Find<MissionOnScene>();
        Assert.Same(sequencer.Transform.GetChild(played), sequencer.CurrentMission);
    }
}
