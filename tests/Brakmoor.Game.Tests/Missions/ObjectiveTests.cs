using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The objective kinds through the real loop: the player and the targets are moved, physics reports the zones.</summary>
public sealed class ObjectiveTests : IDisposable
{
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private MissionOnScene Sequencer => _w.Get<MissionOnScene>("Missions");
    private Transform Player => _w.Find("Personage").Transform;

    private void LoadMission(params string[] children)
    {
        _w.GameState();
        _w.WriteScene("map", Fixtures.Map(true, Fixtures.Mission("M0", children)));
        _w.Load("map");
        _w.Step();
    }

    [Fact]
    public void Zone_time_is_kept_when_the_player_leaves_and_comes_back()
    {
        LoadMission(Fixtures.Objective("Hold", "sphere", x: 10, radius: 2, hold: 5), Fixtures.Objective("Next", "sphere", x: 40));
        var hold = Sequencer.Objectives[0];

        Player.Position = new Vector3(10, 0, 0);
        _w.RunSeconds(3f);
        Player.Position = new Vector3(-30, 0, 0);
        _w.RunSeconds(2f);
        Assert.InRange(hold.ZoneTime, 2.9f, 3.1f);
        Assert.Equal(1, Sequencer.CurrentStep);

        Player.Position = new Vector3(10, 0, 0);
        _w.RunSeconds(1.8f);
        Assert.Equal(1, Sequencer.CurrentStep);
        _w.RunSeconds(0.4f);
        Assert.Equal(2, Sequencer.CurrentStep);
        Assert.False(hold.GameObject.ActiveSelf);
    }

    [Fact]
    public void Another_object_in_the_zone_does_not_count_as_the_player()
    {
        LoadMission(Fixtures.Objective("Reach", "sphere", x: 10, radius: 2),
            """{ "name": "Stranger", "tag": "Enemy", "position": [10, 0, 0], "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider" } ] }""");
        _w.RunSeconds(1f);
        Assert.Equal(1, Sequencer.CurrentStep);
    }

    [Theory]
    [InlineData("death")]
    [InlineData("destroyed")]
    public void A_kill_objective_is_done_within_half_a_second_of_the_target_going(string how)
    {
        LoadMission("""{ "name": "Officer", "tag": "Enemy", "position": [20, 0, 3] }""",
            Fixtures.Objective("Kill", "kill", target: "../Officer"), Fixtures.Objective("Next", "sphere", x: 40));
        var kill = Sequencer.Objectives[0];
        _w.RunSeconds(1.2f);
        Assert.Equal(new Vector3(20, 2, 3), kill.Transform.Position);
        Assert.Equal(1, Sequencer.CurrentStep);

        var officer = _w.Find("Officer");
        if (how == "death") officer.Tag = "Death";
        else GameObject.Destroy(officer);
        Assert.True(_w.Host.RunUntil(() => Sequencer.CurrentStep == 2, 31), "the kill objective did not finish within 0.5 s");
        Assert.False(kill.GameObject.ActiveSelf);
    }

    [Fact]
    public void Grabbing_needs_the_player_in_the_zone_and_takes_the_item()
    {
        LoadMission("""{ "name": "Case", "position": [15, 0, 0] }""",
            Fixtures.Objective("Grab", "grab", target: "../Case"), Fixtures.Objective("Next", "sphere", x: 40));
        var results = _w.Get<ScoreAndRestart>("Scene Manager");
        Assert.Equal(new Vector3(15, 0, 0), Sequencer.Objectives[0].Transform.Position);
        Assert.False(results.ActionButtonShown);

        Player.Position = new Vector3(15, 0, 1);
        _w.Step(3);
        Assert.True(results.ActionButtonShown);
        Player.Position = new Vector3(-30, 0, 0);
        _w.Step(3);
        Assert.False(results.ActionButtonShown);

        Player.Position = new Vector3(15, 0, 1);
        _w.Step(3);
        results.Action();
        Assert.False(_w.World.Find("Case").Alive());
        Assert.Equal(2, Sequencer.CurrentStep);
        Assert.False(results.ActionButtonShown);
    }

    [Fact]
    public void Planting_a_charge_finishes_at_once_and_the_target_goes_off_after_the_fuse()
    {
        LoadMission("""{ "name": "Depot", "position": [15, 0, 0], "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 3 }, { "type": "Explosion" } ] }""",
            Fixtures.Objective("Boom", "boom", target: "../Depot", fuse: 2f), Fixtures.Objective("Next", "sphere", x: 40));
        var results = _w.Get<ScoreAndRestart>("Scene Manager");
        Player.Position = new Vector3(15, 0, 1);
        _w.Step(3);
        Assert.True(results.ActionButtonShown);

        results.Action();
        var depot = _w.Find("Depot");
        Assert.Equal(2, Sequencer.CurrentStep);
        // Regression: with the player still beside the planted charge the button stayed up, and a second press
        // planted it again.
        _w.Step(3);
        Assert.False(results.ActionButtonShown);
        Assert.False(depot.GetComponent<SphereCollider>()!.Enabled);
        _w.RunSeconds(1.9f);
        Assert.Equal(0, depot.GetComponent<Explosion>()!.Count);
        _w.RunSeconds(0.2f);
        Assert.Equal(1, depot.GetComponent<Explosion>()!.Count);
    }

    private const string EscortUnit = """
        { "name": "Escort", "children": [
            { "name": "Route", "components": [ { "type": "AllyRootController" } ], "children": [
                { "name": "P0", "tag": "Root", "position": [0, 0, 30] },
                { "name": "P1", "tag": "Root", "position": [0, 0, 60] } ] },
            { "name": "Soldier", "tag": "Ally", "position": [0, 0, 30],
              "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 }, { "type": "AllyController" } ] } ] }
        """;

    [Fact]
    public void An_escort_is_done_when_the_soldier_reaches_the_end_of_its_route()
    {
        LoadMission(EscortUnit, Fixtures.Objective("Protect", "protect", target: "../Escort/Soldier"), Fixtures.Objective("Next", "sphere", x: 40));
        var protect = Sequencer.Objectives[0];
        Assert.Equal(new Vector3(0, 0, 60), protect.Transform.Position);

        // The player standing at the end point does not finish an escort.
        Player.Position = new Vector3(0, 0, 60);
        _w.Step(3);
        Assert.Equal(1, Sequencer.CurrentStep);

        _w.Find("Missions/M0/Escort/Soldier").Transform.Position = new Vector3(0, 0, 59);
        _w.Step(3);
        Assert.Equal(2, Sequencer.CurrentStep);
    }

    [Fact]
    public void The_escorted_soldier_dying_loses_the_mission()
    {
        LoadMission(EscortUnit, Fixtures.Objective("Protect", "protect", target: "../Escort/Soldier"));
        _w.Find("Missions/M0/Escort/Soldier").Tag = "Death";
        _w.Step();

        Assert.Single(_w.Infos("DeathOfProtected"));
        Assert.False(Sequencer.Objectives[0].GameObject.ActiveSelf);
        Assert.Empty(_w.Infos("Mission complete"));
    }
}
