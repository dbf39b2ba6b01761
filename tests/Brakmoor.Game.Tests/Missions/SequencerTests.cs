using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class SequencerTests : IDisposable
{
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private MissionOnScene Sequencer => _w.Get<MissionOnScene>("Missions");

    private static string Zone(string name, float hold = 0f, float x = 0f) => Fixtures.Objective(name, "sphere", x: x, hold: hold);

    [Theory]
    [InlineData(4.9f, "Point")]
    [InlineData(5f, "Hold")]
    public void A_zone_is_labelled_by_its_hold_time(float hold, string key)
    {
        _w.GameState();
        _w.WriteScene("map", Fixtures.Map(true, Fixtures.Mission("M0", Zone("Zone", hold))));
        _w.Load("map");

        Assert.Equal(key, Sequencer.Objectives[0].Label!.Key);
    }

    [Fact]
    public void Every_kind_gets_its_label_when_the_mission_starts_and_only_the_first_objective_is_on()
    {
        _w.GameState();
        _w.WriteScene("map", Fixtures.Map(true, Fixtures.Mission("M0",
            Zone("Zone"),
            """{ "name": "Target", "tag": "Enemy", "position": [5, 0, 5] }""",
            Fixtures.Objective("Kill", "kill", target: "../Target"),
            Fixtures.Objective("Grab", "grab", target: "../Target"),
            Fixtures.Objective("Boom", "boom", target: "../Target"),
            Fixtures.Objective("Flag", "flag"))));
        _w.Load("map");

        var objectives = Sequencer.Objectives;
        Assert.Equal(["Point", "Kill", "Grab", "Boom", "Flag"], objectives.Select(o => o.Label!.Key));
        Assert.Equal(["SphereMode", "KillMode", "GrabMode", "BoomMode", "FlagMode"], objectives.Select(o => o.GetTypeOfObjective()));
        Assert.Equal([true, false, false, false, false], objectives.Select(o => o.GameObject.ActiveSelf));
        Assert.Equal(1, Sequencer.CurrentStep);
        Assert.Equal("SphereMode", MissionOnScene.TypeOfCurrentMission);
        Assert.Equal(5, Sequencer.IndexObjective);
    }

    [Fact]
    public void Without_a_game_state_the_map_starts_no_mission()
    {
        _w.WriteScene("map", Fixtures.Map(true, Fixtures.Mission("M0", Zone("Zone"))));
        _w.Load("map");
        _w.Step(3);

        Assert.Equal(0, Sequencer.CurrentStep);
        Assert.False(_w.World.Find("Missions/M0").Alive());
    }

    [Fact]
    public void Steps_keep_counting_across_the_missions_of_a_map_and_the_last_one_completes_the_mission()
    {
    // The mission is finished by hand before the map's first frame, when the results screen has not looked for
    // the sequencer yet, and the fixture map has no mission-progress controller.
    _w.ExpectWarning("No objective sequencer to count the map's missions");
    _w.ExpectWarning("No mission-progress controller in the loaded scenes");
        var gm = _w.GameState();
        _w.WriteScene("map", Fixtures.Map(true,
            Fixtures.Mission("M0", Zone("A"), Zone("B")),
            Fixtures.Mission("M1", Zone("C"), Zone("D")),
            Fixtures.Mission("M2", Zone("E"))));
        _w.Load("map");
        var seq = Sequencer;

        seq.Objectives[0].NextStep();
        Assert.Equal(2, seq.CurrentStep);
        seq.Objectives[1].NextStep();
        Assert.Single(_w.Infos("Mission complete"));

        // The mission-progress controller moves to the next mission of the map in the same scene.
        gm.NumberOfMission = 1;
        seq.StartNewMission();

        Assert.False(_w.World.Find("Missions/M0").Alive());
        Assert.Equal(["A", "B", "C", "D"], seq.Objectives.Select(o => o.Name));
        Assert.Equal(3, seq.CurrentStep);
        Assert.True(seq.Objectives[2].GameObject.ActiveInHierarchy);
        Assert.Equal(1, ComplexCheck.StartedMission0);
        Assert.Equal(1, ComplexCheck.StartedMission1);
    }

    [Fact]
    public void Every_step_reports_the_funnel_position_under_the_current_mission()
    {
        _w.GameState(numberOfMission: 1);
        _w.WriteScene("map", Fixtures.Map(true, Fixtures.Mission("M0", Zone("A")), Fixtures.Mission("M1", Zone("B"), Zone("C"))));
        _w.Load("map");
        Sequencer.Objectives[0].NextStep();

        var steps = _w.Analytics.Events.Where(e => e.Name == "map_mission_1").Select(e => e.Parameters.Single()).ToList();
        Assert.Equal([1L, 2L], steps.Select(p => p.Integer));
        Assert.All(steps, p => Assert.Equal("objective_", p.Name));
    }

    [Fact]
    public void A_missing_mission_index_is_logged_and_changes_nothing()
    {
        _w.GameState(numberOfMission: 4);
        _w.ExpectError("mission 4 does not exist");
        _w.WriteScene("map", Fixtures.Map(true, Fixtures.Mission("M0", Zone("A"))));
        _w.Load("map");

        Assert.Null(Sequencer.CurrentMission);
        Assert.Single(_w.Log, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0.4f)]
    [InlineData(-100f, -0.399201f)]
    [InlineData(25f, 0.2f)]
    [InlineData(1f, 0.04f)]
    public void The_balance_coefficient_follows_the_flag_score(float score, float expected)
    {
        var go = _w.World.CreateObject("Balance");
        var balance = go.AddComponent<GameBalance>();
        balance.CountBalance((int)score);
        Assert.Equal(expected, balance.BalanceCoefficient, 4);
    }
}
