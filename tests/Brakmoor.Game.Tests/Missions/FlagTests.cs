using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The flag battle: a sample every 5 s of the units in the zone moves the shared score.</summary>
public sealed class FlagTests : IDisposable
{
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static string Unit(string name, string tag, float x) =>
        $$"""{ "name": "{{name}}", "tag": "{{tag}}", "position": [{{x}}, 0, 2], "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 } ] }""";

    private const string Flag = """
        { "name": "Flag", "position": [0, 0, 0],
          "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 2, "Center": [0, 1, 0] } ],
          "children": [ { "name": "Pole", "children": [ { "name": "Base" }, { "name": "Cloth", "components": [ { "type": "MeshRenderer" } ] } ] } ] }
        """;

    // The fixture map has no purse and no mission-progress controller for the end of the battle to pay and record.
    private void ExpectEndWithoutCrossSceneObjects()
    {
        _w.ExpectWarning("No mission-progress controller in the loaded scenes");
        _w.ExpectWarning("No currency owner in the loaded scenes");
    }

    private ObjectiveMission LoadFlag(bool withUnits = true)
    {
        _w.GameState();
        _w.WriteScene("map", $$"""
            { "objects": [
                {{Fixtures.SceneManager}},
                { "name": "Personage", "tag": "Player", "position": [1, 0, 1],
                  "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 }, { "type": "SphereCollider", "Radius": 0.3, "Center": [0, 1, 0] } ] },
                {{Flag}},
                {{(withUnits ? Unit("Ally", "Ally", 2) + "," + Unit("Friend", "FriendlyEnemy", 3) + "," + Unit("Foe", "Enemy", -3) + "," : "")}}
                {{Unit("Far foe", "Enemy", 30)}},
                { "name": "Missions", "components": [ { "type": "MissionOnScene", "withoutBase": true } ],
                  "children": [ {{Fixtures.Mission("M0", Fixtures.Objective("Hill", "flag"))}} ] }
              ] }
            """);
        _w.Load("map");
        return _w.Get<MissionOnScene>("Missions").Objectives[0];
    }

    [Fact]
    public void The_flag_zone_is_five_times_the_flag_trigger_and_replaces_it()
    {
        var flag = LoadFlag();
        var zone = flag.GetComponent<SphereCollider>()!;
        Assert.Equal(10f, zone.Radius);
        Assert.Equal(new Vector3(0, 5, 0), zone.Center);
        Assert.False(_w.Find("Flag").GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void A_sample_counts_each_unit_once_and_moves_the_score_by_the_difference()
    {
        LoadFlag();
        _w.RunSeconds(4.9f);
        Assert.Equal(0, ObjectiveMission.Score);

        _w.RunSeconds(0.2f);
        // Player (two colliders, counted once), ally and friendly soldier against one enemy.
        Assert.Equal(2, ObjectiveMission.Score);
        Assert.Equal(Color.Blue, _w.Get<MeshRenderer>("Flag/Pole/Cloth").Color);

        _w.RunSeconds(5f);
        Assert.Equal(4, ObjectiveMission.Score);
    }

    [Fact]
    public void Reaching_100_wins_once_and_the_score_stays_at_100()
    {
    ExpectEndWithoutCrossSceneObjects();
        var flag = LoadFlag();
        ObjectiveMission.Score = 99; // after the load, which starts the map's score at 0
        _w.RunSeconds(5.2f);

        Assert.Equal(100, ObjectiveMission.Score);
        Assert.True(flag.IsEndMission);
        Assert.Equal(1, ComplexCheck.WinFlag);
        _w.RunSeconds(10f);
        Assert.Equal(100, ObjectiveMission.Score);
        Assert.Single(_w.Infos("Mission complete"));
    }

    [Fact]
    public void Falling_to_minus_100_loses_the_flag_battle_once()
    {
    ExpectEndWithoutCrossSceneObjects();
        LoadFlag(withUnits: false);
        ObjectiveMission.Score = -100;
        _w.Find("Personage").Transform.Position = new Vector3(50, 0, 50);
        _w.Find("Far foe").Transform.Position = new Vector3(0, 0, 3);
        _w.RunSeconds(10.2f);

        Assert.Equal(-100, ObjectiveMission.Score);
        Assert.Single(_w.Infos("flagLost"));
        Assert.Equal(1, ComplexCheck.LoseFlag);
        Assert.Equal(Color.Red, _w.Get<MeshRenderer>("Flag/Pole/Cloth").Color);
    }

    [Theory]
    [InlineData(45, "45%  of the flag is ours")]
    [InlineData(-30, "-30%  of the flag is the enemy's")]
    public void The_flag_label_shows_the_score_and_the_side(int score, string text)
    {
        _w.WriteLocale("""{ "Flag": "Capture the flag", "flagPlayer": "of the flag is ours", "flagEnemy": "of the flag is the enemy's" }""");
        var flag = LoadFlag();
        _w.Get<MissionOnScene>("Missions").MissionProgressView(score);

        Assert.Equal(text, flag.Label!.GetComponent<TextProbe>()!.Text);
        Assert.False(flag.Label.Enabled);
    }

    [Theory]
    [InlineData(new[] { 45, 0 }, "Capture the flag")]
    [InlineData(new[] { -30, 0 }, "Capture the flag")]
    [InlineData(new[] { 45, 0, 20 }, "20%  of the flag is ours")]
    public void The_flag_label_back_at_0_shows_the_text_of_its_key_again(int[] scores, string text)
    {
        _w.WriteLocale("""{ "Flag": "Capture the flag", "flagPlayer": "of the flag is ours", "flagEnemy": "of the flag is the enemy's" }""");
        var flag = LoadFlag();
        foreach (int score in scores) _w.Get<MissionOnScene>("Missions").MissionProgressView(score);

        Assert.Equal(text, flag.Label!.GetComponent<TextProbe>()!.Text);
        // A label showing its key follows the language; one showing the percent line keeps that line.
        Assert.Equal(scores[^1] == 0, flag.Label.Enabled);
    }
}
