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
          "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 2, "Center": [0.5, 1.5, -0.5] }, { "type": "Animator" } ],
          "children": [ { "name": "Pole", "children": [ { "name": "Base" }, { "name": "Cloth", "components": [ { "type": "MeshRenderer" } ] } ] } ] }
        """;

    // The fixture map has no purse and no mission-progress controller for the end of the battle to pay and record.
    private void ExpectEndWithoutCrossSceneObjects()
    {
        _w.ExpectWarning("No mission-progress controller in the loaded scenes");
        _w.ExpectWarning("No currency owner in the loaded scenes");
    }

    /// <summary>The map with the flag battle; <paramref name="flag"/> is the flag object, none when null.</summary>
    private ObjectiveMission LoadFlag(bool withUnits = true, string? flag = Flag)
    {
        _w.GameState();
        _w.WriteScene("map", $$"""
            { "objects": [
                {{Fixtures.SceneManager}},
                { "name": "Balance", "components": [ { "type": "GameBalance" } ] },
                { "name": "Personage", "tag": "Player", "position": [1, 0, 1],
                  "components": [ { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 }, { "type": "SphereCollider", "Radius": 0.3, "Center": [0, 1, 0] } ] },
                {{(flag != null ? flag + "," : "")}}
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
        // Only the height is scaled with the zone.
        Assert.Equal(new Vector3(0.5f, 7.5f, -0.5f), zone.Center);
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
        // The label and the balance take the score as it stays, not the 101 the sample made.
        Assert.StartsWith("100%", flag.Label!.GetComponent<TextProbe>()!.Text);
        Assert.Equal(0.4f, GameBalance.GB!.BalanceCoefficient, 4);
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

    [Fact]
    public void Each_sample_moves_the_label_and_the_balance_to_the_new_score()
    {
        _w.WriteLocale("""{ "Flag": "Capture the flag", "flagPlayer": "of the flag is ours", "flagEnemy": "of the flag is the enemy's" }""");
        var flag = LoadFlag();
        var label = flag.Label!.GetComponent<TextProbe>()!;

        _w.RunSeconds(5.1f);
        Assert.Equal("2%  of the flag is ours", label.Text);
        Assert.Equal(2f, _w.Get<Animator>("Flag").GetFloat("Score"));
        Assert.Equal(MathF.Sqrt(2f) / 25f, GameBalance.GB!.BalanceCoefficient, 5);

        _w.RunSeconds(5f);
        Assert.Equal("4%  of the flag is ours", label.Text);
        Assert.Equal(MathF.Sqrt(4f) / 25f, GameBalance.GB.BalanceCoefficient, 5);
    }

    [Fact]
    public void A_unit_counts_only_where_it_stands_when_the_sample_is_taken()
    {
        LoadFlag();
        // The ally stands in the zone for most of the first five seconds but has left when the sample is taken.
        _w.RunSeconds(3f);
        _w.Find("Ally").Transform.Position = new Vector3(40, 0, 40);
        _w.RunSeconds(2.1f);
        Assert.Equal(1, ObjectiveMission.Score);

        // It comes back between two samples and stays: the next sample counts it again.
        _w.RunSeconds(2f);
        _w.Find("Ally").Transform.Position = new Vector3(2, 0, 2);
        _w.RunSeconds(3f);
        Assert.Equal(3, ObjectiveMission.Score);
    }

    [Theory]
    [InlineData(98, true, 100, "win")]
    [InlineData(-99, false, -100, "flagLost")]
    public void A_score_landing_exactly_on_the_end_ends_the_battle_with_its_cause(int start, bool playerHolds, int end, string cause)
    {
        ExpectEndWithoutCrossSceneObjects();
        var flag = LoadFlag(withUnits: playerHolds);
        if (!playerHolds)
        {
            // One enemy alone in the zone.
            _w.Find("Personage").Transform.Position = new Vector3(50, 0, 50);
            _w.Find("Far foe").Transform.Position = new Vector3(0, 0, 3);
        }
        ObjectiveMission.Score = start;
        _w.RunSeconds(5.1f);

        Assert.Equal(end, ObjectiveMission.Score);
        Assert.True(flag.IsEndMission);
        Assert.Equal(cause, _w.Get<ScoreAndRestart>("Scene Manager").CauseKey);
        Assert.Equal((playerHolds ? 1 : 0, playerHolds ? 0 : 1), (ComplexCheck.WinFlag, ComplexCheck.LoseFlag));
        Assert.Equal(MathF.Sign(end) * 0.4f, GameBalance.GB!.BalanceCoefficient, 2);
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

    [Theory]
    [InlineData(-1, true, false, "white")] // the player alone brings it back to 0
    [InlineData(0, true, false, "blue")]
    [InlineData(0, false, true, "red")] // one enemy alone
    public void The_cloth_shows_who_holds_the_flag_after_each_sample(int start, bool playerIn, bool foeIn, string colour)
    {
        LoadFlag(withUnits: false);
        if (!playerIn) _w.Find("Personage").Transform.Position = new Vector3(50, 0, 50);
        if (foeIn) _w.Find("Far foe").Transform.Position = new Vector3(0, 0, 3);
        var cloth = _w.Get<MeshRenderer>("Flag/Pole/Cloth");
        cloth.Color = Color.Green;
        ObjectiveMission.Score = start;
        _w.RunSeconds(5.1f);

        var expected = colour switch { "white" => Color.White, "blue" => Color.Blue, _ => Color.Red };
        Assert.Equal(expected, cloth.Color);
    }

    [Fact]
    public void A_flag_without_its_own_trigger_takes_the_objectives_radius()
    {
        var flag = LoadFlag(flag: """{ "name": "Flag", "position": [0, 0, 0] }""");
        var zone = flag.GetComponent<SphereCollider>()!;
        Assert.True(zone.Enabled);
        Assert.Equal(2f, zone.Radius); // the fixture objective's own radius
    }

    [Fact]
    public void A_map_without_a_flag_is_named_in_the_log_and_its_battle_stands_still()
    {
        _w.ExpectWarning("is a flag objective but the scene has no object named \"Flag\"");
        LoadFlag(flag: null);
        _w.RunSeconds(5.1f);
        Assert.Equal(0, ObjectiveMission.Score);
        Assert.Contains(_w.Log, e => e.Level == LogLevel.Warn && e.Message.Contains("\"/Missions/M0/Hill\" is a flag objective"));
    }
}
