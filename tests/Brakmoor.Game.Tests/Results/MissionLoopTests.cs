using System.Numerics;
using System.Text.Json.Nodes;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The whole loop a player goes through, from the first launch to the results and back to the menu.</summary>
public sealed class MissionLoopTests : IDisposable
{
    private readonly ResultsFixture _map = new();

    public void Dispose() => _map.Dispose();

    private GameHarness Game => _map.Game;

    private void WalkInto(string zone)
    {
        var player = Game.Host.Find("Personage")!.Transform;
        player.Position = Game.Host.Find(zone)!.Transform.Position;
    }

    [Fact]
    public void First_launch_to_the_results_and_back_to_the_menu()
    {
        // A two-mission map is the game's first map.
        Game.WriteContent($"scenes/{ResultsFixture.Map}.json", ResultsFixture.SceneText(2));
        Game.EditContent("scenes/boot.json", boot =>
        {
            foreach (var o in boot["objects"]!.AsArray())
                foreach (var c in o!["components"]!.AsArray())
                    if ((string?)c!["type"] == "GameManager") c["NameOfFirstGameScene"] = ResultsFixture.Map;
        });
        void Setup(World w) => w.GetService(x => new Localization(x)).Language = "en";

        // First launch: the tutorial mission.
        Game.LaunchInto(ResultsFixture.Map, setup: Setup);
        Assert.Equal(0, GameManager.GM!.NumberOfMission);
        ScoreAndRestart.KilledEnemy = 5;
        WalkInto("Reach 0");
        Assert.True(Game.Host.RunUntil(() => GameManager.GM.NumberOfMission == 1, 30), "mission 0 was not won");

        // Mission 1 at once, in the same scene, with no account yet.
        Game.Host.RunSeconds(6f);
        Assert.Equal("Mission 1", Game.Find<MissionOnScene>().CurrentMission!.Name);
        Assert.False(_map.Shown("Results"));
        Assert.Equal(1, GameManager.GM.Experience);
        Assert.False(Game.SaveExists("/Currency.json"));
        Game.AssertSaves("fixture-map-first-mission-won");

        // Quit and launch again: the menu, whose start button plays the saved mission.
        Game.LaunchInto("menu", setup: Setup);
        _map.TapButton(Game.Host.Find("Canvas/Start Button")!);
        Game.RunUntilScene(ResultsFixture.Map);
        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        Assert.Equal("Mission 1", Game.Find<MissionOnScene>().CurrentMission!.Name);

        // The map's last mission: won, then the account five seconds later.
        ScoreAndRestart.KilledEnemy = 3;
        ScoreAndRestart.AmmoCostPrimaryGun = 12.5f;
        WalkInto("Reach 1");
        Assert.True(Game.Host.RunUntil(() => _map.Results.IsEnded, 30), "mission 1 was not won");
        Game.Host.RunSeconds(4.8f);
        Assert.False(_map.Shown("Results"));
        Game.Host.RunSeconds(0.3f);

        Assert.True(_map.Shown("Results"));
        Assert.Equal("Mission accomplished", _map.Label("Cause"));
        Assert.Equal("Exit", _map.Label("Button Label"));
        Assert.Equal(["30", "0", "-12.5", "0", "0", "2"],
            new[] { "Enemy Bonus", "Ally Penalty", "Primary Weapon", "Secondary Weapon", "Ammo Used", "Glory" }.Select(_map.Label));
        Assert.Equal("3017.5", _map.Label("Coins"));
        // What the account paid, beside the purse it paid into.
        Assert.Equal("+17.5", _map.Label("Coins Paid"));
        Assert.Equal("8", _map.Label("Glory Total"));

        // The panel's button returns to the menu with the purse and the experience saved.
        _map.TapButton(_map.Object("Button"));
        Game.RunUntilScene("menu");
        Assert.Equal("{\"Coins\":3017.5,\"Glory\":8}", Game.ReadSave("/Currency.json"));
        Assert.Equal("{\"Exp\":2,\"LicenseType\":\"D\",\"ExpShowedList\":[]}", Game.ReadSave("/Experience.json"));
        Assert.Equal($"{{\"NameOfMap\":\"{ResultsFixture.Map}\",\"IndexOFLastMission\":1}}", Game.ReadSave("/Missions.json"));
        Assert.Equal("3017.5", Game.Find<CurrencyView>().CoinsShown);
        Assert.False(Game.Find<MissionNewController>().IsStarted);
        Game.AssertSaves("fixture-map-results-to-menu");
    }

    [Fact]
    public void On_the_first_map_the_tutorial_win_moves_on_and_a_lost_mission_pays_the_evacuation()
    {
        void Setup(World w) => w.GetService(x => new Localization(x)).Language = "en";
        // --dev for the A key that stands in for the player's death on a map whose soldiers are not placed yet.
        var dev = new GameLaunch(null, 0, true);
        Game.LaunchInto("afgan_3", dev, Setup);
        var player = Game.Host.Find("Personage")!.Transform;
        void WalkTo(float x, float z) { player.Position = new Vector3(x, 0, z); Game.Host.Step(3); }

        // The tutorial, zone by zone.
        WalkTo(0, -96);
        WalkTo(0, -72);
        Game.Host.RunSeconds(5.2f);
        Game.Host.Find("Practice Target")!.GetComponent<TargetForShooting>()!.GetDamage(100);
        Game.Host.RunSeconds(0.6f);
        WalkTo(-9, -44);
        Assert.NotNull(Game.Host.Find("Canvas Controlls/Layout/ActionButton"));
        _map.Tap("E"); // the action key presses the action button

        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        Game.Host.RunSeconds(6f);
        Assert.Null(Game.Host.Find("Canvas Results/Results"));
        Assert.Equal("{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":1}", Game.ReadSave("/Missions.json"));
        Assert.Contains("\"tutorial\":true", Game.ReadSave("/Tutorial.json"));
        Game.AssertSaves("tutorial-won");

        // Next launch: the menu plays mission 1; it is lost.
        Game.LaunchInto("menu", dev, Setup);
        _map.TapButton(Game.Host.Find("Canvas/Start Button")!);
        Game.RunUntilScene("afgan_3");
        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        _map.Tap("A");
        Game.Host.RunSeconds(5.1f);

        var panel = Game.Host.Find("Canvas Results/Results")!;
        string Text(string name) => panel.Transform.Find(name)!.GameObject.GetComponent<UiText>()!.Text;
        Assert.Equal("You were killed in action", Text("Cause"));
        Assert.Equal("Restart", panel.Transform.FindPath("Button/Label")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal("Evacuation", Text("Evacuation Cost Label"));
        Assert.Equal(("-200", "1"), (Text("Evacuation Cost"), Text("Glory")));
        // Nothing was killed or spent: the lines read 0, never "-0", and the purse line shows what the loss cost.
        Assert.All(new[] { "Enemy Bonus", "Ally Penalty", "Primary Weapon", "Secondary Weapon", "Ammo Used" }, row => Assert.Equal("0", Text(row)));
        Assert.Equal("-200", panel.Transform.FindPath("Purse/Coins Paid")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal("2800", panel.Transform.FindPath("Purse/Coins")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal("7", panel.Transform.FindPath("Purse/Glory Total")!.GameObject.GetComponent<UiText>()!.Text);

        // The button takes presses a moment after the account shows.
        Game.Host.RunSeconds(1.6f);
        _map.TapButton(panel.Transform.Find("Button")!.GameObject);
        Game.RunUntilScene("menu");
        Assert.Equal("{\"Coins\":2800,\"Glory\":7}", Game.ReadSave("/Currency.json"));
        Assert.Equal("{\"Exp\":1,\"LicenseType\":\"D\",\"ExpShowedList\":[]}", Game.ReadSave("/Experience.json"));
        // A lost mission leaves the position where it was: the start button plays mission 1 again.
        Assert.Equal("{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":1}", Game.ReadSave("/Missions.json"));
        Game.AssertSaves("mission-lost");
    }
}
