using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The older mission panel, its hand-placed mission buttons and the two panel switches.</summary>
public sealed class MissionPanelTests : IDisposable
{
    private readonly GameHarness _game = new(copyContent: true);

    public void Dispose() => _game.Dispose();

    private const string Panel = """
        {
          "scene": "panel",
          "objects": [
            { "name": "Soldier", "components": [{ "type": "Animator", "Controller": "menu_soldier", "ApplyRootMotion": false }] },
            { "name": "Loading", "active": false },
            { "name": "Badge" },
            { "name": "Guns Canvas" },
            { "name": "Missions Canvas", "active": false, "components": [{ "type": "MissionDeactivate", "_deactivateList": [{ "ref": "/Guns Canvas" }, { "ref": "/Badge" }] }] },
            { "name": "Content", "children": [{ "name": "Old entry" }] },
            { "name": "Mission Button", "components": [{ "type": "ForButtonOnMission", "NameOfMap": "afgan_3", "NumberOfMissionOnMap": 2, "Experience": 12,
                "_startMissionButton": { "ref": "Start" }, "_TakeMoneyButton": { "ref": "Take" }, "_indexInArray": 4 }],
              "children": [{ "name": "Start" }, { "name": "Take", "active": false }] },
            { "name": "Group", "components": [{ "type": "MissionActivate" }], "children": [{ "name": "A", "active": false }, { "name": "B", "active": false }] },
            { "name": "Panel", "components": [{ "type": "MissionsController",
                "_soldierAnimator": { "ref": "/Soldier" }, "_loadingText": { "ref": "/Loading" }, "_redIcon": { "ref": "/Badge" },
                "_missionsCanvas": { "ref": "/Missions Canvas" }, "_gunsCanvas": { "ref": "/Guns Canvas" }, "_content": { "ref": "/Content" } }] }
          ]
        }
        """;

    private void Open()
    {
        _game.WriteContent("scenes/panel.json", Panel);
        _game.LaunchInto("afgan_3");
        _game.World.Scenes.LoadScene("panel");
        _game.Host.Step(2);
    }

    private GameObject Any(string name) => _game.World.AllObjects().First(o => o.Name == name);

    [Fact]
    public void The_panel_starts_empty_and_opens_over_the_weapons()
    {
        Open();
        var panel = MissionsController.MC!;

        Assert.Equal(0, Any("Content").Transform.ChildCount);
        Assert.False(Any("Badge").ActiveSelf); // nothing new to show

        Any("Badge").SetActive(true);
        panel.OpenAndCloseMissions();
        Assert.True(panel.IsOpen);
        Assert.True(Any("Missions Canvas").ActiveSelf);
        Assert.False(Any("Guns Canvas").ActiveSelf);
        Assert.False(Any("Badge").ActiveSelf);

        panel.OpenAndCloseMissions();
        Assert.False(panel.IsOpen);
        Assert.False(Any("Missions Canvas").ActiveSelf);
    }

    [Fact]
    public void A_mission_button_starts_its_mission_of_its_map()
    {
        Open();
        var button = Any("Mission Button").GetComponent<ForButtonOnMission>()!;
        Assert.Equal((4, 12), (button.GetIndex(), button.GetExperience()));

        button.StartMission();
        Assert.True(Any("Loading").ActiveSelf);
        Assert.True(Any("Soldier").GetComponent<Animator>()!.GetBool("loading"));
        _game.RunUntilScene("afgan_3");

        Assert.Equal(2, GameManager.GM!.NumberOfMission);
        Assert.Equal(4, MissionsController._currentMissionIndex);
    }

    [Fact]
    public void A_completed_mission_button_offers_its_reward_instead()
    {
        Open();
        var button = Any("Mission Button").GetComponent<ForButtonOnMission>()!;

        button.MissionCompleted();
        button.SetIndex(1);

        Assert.False(Any("Start").ActiveSelf);
        Assert.True(Any("Take").ActiveSelf);
        Assert.Equal(1, button.GetIndex());
    }

    [Fact]
    public void A_second_panel_destroys_itself_and_the_exit_quits()
    {
        Open();
        var first = MissionsController.MC!;
        var late = _game.World.CreateObject("Late Panel");
        late.AddComponent<MissionsController>();
        _game.Host.Step();

        Assert.True(late.IsDestroyed);
        Assert.Same(first, MissionsController.MC);
        first.ExitGame();
        Assert.True(_game.World.QuitRequested);
    }

    [Fact]
    public void The_panel_switches_turn_their_objects_on_and_off()
    {
        Open();
        var group = Any("Group");
        Assert.True(Any("A").ActiveSelf && Any("B").ActiveSelf);

        group.SetActive(false);
        Assert.False(Any("A").ActiveSelf || Any("B").ActiveSelf);
        group.SetActive(true);
        Assert.True(Any("A").ActiveSelf && Any("B").ActiveSelf);

        Any("Missions Canvas").SetActive(true);
        Assert.False(Any("Guns Canvas").ActiveSelf);
    }
}
