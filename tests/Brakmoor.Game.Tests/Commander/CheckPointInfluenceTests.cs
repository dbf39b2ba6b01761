using System.Numerics;
using Brakmoor.Game;
using Brakmoor.Game.Tests.Fight;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>
/// A checkpoint's influence: where it lies (nearness to the flag, distance from the player's base), the soldiers of
/// both sides and the player in reach and in sight, and on the commander's own checkpoint the barrels.
/// </summary>
public sealed class CheckPointInfluenceTests : IDisposable
{
    private CommanderField? _field;

    public void Dispose() => _field?.Dispose();

    private static readonly Vector3 FlagAt = Vector3.Zero;
    private static readonly Vector3 PlayerBaseAt = new(0, 0, -50);
    private static readonly Vector3 EnemyBaseAt = new(0, 0, 80);

    private CommanderField Field(params string[] objects) => _field = new CommanderField(FlagAt, PlayerBaseAt, EnemyBaseAt, objects);

    /// <summary>A soldier of the map's templates whose weapon spreads this much on average (at its record's bounds).</summary>
    private static string Soldier(string template, string name, Vector3 at, float averageAccuracy = 0f)
    {
        string gun = template.StartsWith("Friendly", StringComparison.Ordinal) ? "M4" : "AK";
        string set = averageAccuracy <= 0f ? "" : $$"""
            , "set": [ { "path": "Soldier/Gun/{{gun}}", "type": "GunStats",
                         "fields": { "_minAccuracy": {{averageAccuracy - 1f}}, "_maxAccuracy": {{averageAccuracy + 1f}} } } ]
            """;
        return $$"""{ "template": "Soldiers/{{template}}", "name": "{{name}}", "position": {{CommanderField.V(at)}}{{set}} }""";
    }

    /// <summary>Runs until every map checkpoint has made at least one whole pass over what is in reach.</summary>
    private void Passes() => _field!.Step(120);

    [Fact]
    public void Where_a_checkpoint_lies_sets_its_flag_and_base_terms_and_it_registers_in_scene_order()
    {
        var f = Field(
            CommanderField.CheckPoint("At the Flag", FlagAt),
            CommanderField.CheckPoint("Sixty Out", new Vector3(60, 0, 0)),
            CommanderField.CheckPoint("Behind the Base", new Vector3(0, 0, -70)),
            CommanderField.CheckPoint("On the Base", PlayerBaseAt));
        f.PlaceCommander(new Vector3(30, 0, 30));

        // name, nearness to the flag (300 − 5 × distance), distance from the player's base (2 × distance), influence
        var table = new (string Name, float K1, float K2)[]
        {
            ("At the Flag", 300f, 100f),
            // 60 m out the flag adds nothing; farther out it takes away.
            ("Sixty Out", 0f, 2f * MathF.Sqrt(60 * 60 + 50 * 50)),
            ("Behind the Base", -50f, 40f),
            ("On the Base", 50f, 0f),
        };
        foreach (var (name, k1, k2) in table)
        {
            var point = f.CheckPointAt(name);
            Assert.Equal(k1, point.Terms.K1, 3);
            Assert.Equal(k2, point.Terms.K2, 3);
            Assert.Equal(k1 - k2, point.Influence, 3);
        }
        var flagPoint = f.CheckPointAt("At the Flag");
        Assert.Equal(80f, flagPoint.DistanceToWahabitBase, 3);
        Assert.Equal(80f, flagPoint.DistanceBetweenBaseAndFlag, 3);
        // The map's checkpoints in scene order; the commander's own is not among them.
        Assert.Equal(["At the Flag", "Sixty Out", "Behind the Base", "On the Base"], BigBossNavigation.CheckPoints.Select(p => p.Name));
    }

    [Fact]
    public void Soldiers_in_reach_and_in_sight_raise_it_for_the_players_side_and_lower_it_for_the_commanders()
    {
        var post = new Vector3(0, 0, 0);
        var f = Field(
            CommanderField.CheckPoint("Post", post, reach: 15f),
            Soldier("Friendly Rifleman", "Friend", new Vector3(0, 0, 30)),
            Soldier("Friendly Rifleman", "Marksman", new Vector3(30, 0, 0), averageAccuracy: 6f),
            Soldier("Enemy Rifleman", "Enemy", new Vector3(0, 0, -30)),
            // Straight behind the first enemy: his sight line ends on the first one.
            Soldier("Enemy Rifleman", "Enemy Behind", new Vector3(0, 0, -35)),
            FightScene.Wall("Wall", new Vector3(0, 0, 15), new Vector3(6, 4, 0.4f)));
        var point = f.CheckPointAt("Post");
        var wall = f.Find("Wall");
        wall.SetActive(false);
        f.Scene.Wake("Friend", "Marksman", "Enemy", "Enemy Behind");
        Passes();

        Assert.Equal(4, point.UnitsInReach.Count);
        // Each sight line ends on the front of a body, about 29.65 m from the checkpoint's eye.
        float near = 100f - 29.65f * 0.5f;
        // A far, accurate soldier of the player's side lowers the sum: 100 − 29.65 × 6 < 0.
        float marksman = 100f - 29.65f * 6f;
        var (k1, k2, k3, k4, k5, k6) = point.Terms;
        Assert.InRange(k3, near + marksman - 1f, near + marksman + 1f);
        Assert.InRange(k4, 2f * near - 1f, 2f * near + 1f);
        Assert.Equal(0f, k5);
        Assert.Equal(k1 - k2 + k3 - k4, point.Influence, 3);

        // A wall between the checkpoint and a soldier hides him at the next pass.
        wall.SetActive(true);
        Passes();
        Assert.InRange(point.Terms.K3, marksman - 1f, marksman + 1f);
    }

    [Fact]
    public void When_the_last_soldier_leaves_the_sums_keep_their_values_and_the_player_drops_out()
    {
        var f = Field(
            CommanderField.CheckPoint("Post", Vector3.Zero, reach: 15f),
            Soldier("Friendly Rifleman", "Friend", new Vector3(0, 0, 30)),
            CommanderField.Player(new Vector3(-10, 0, 0)));
        var point = f.CheckPointAt("Post");
        f.Scene.Wake("Friend");
        Passes();
        float withBoth = point.Influence;
        float playerShare = point.Terms.K5;
        Assert.True(point.Terms.K3 > 80f, $"the friend counts: {point.Terms}");
        Assert.True(point.Terms.K5 > 280f, $"the player counts: {point.Terms}");

        // The soldier sleeps (his group is out of the player's reach) and the player walks away.
        f.Scene.Soldier("Friend").GameObject.SetActive(false);
        f.Find("Personage").Transform.Position = new Vector3(-40, 0, 0);
        Passes();

        Assert.Empty(point.UnitsInReach);
        Assert.Null(point.PlayerInReach);
        Assert.True(point.Terms.K3 > 80f, "the friend's share stays until a soldier is in reach again");
        Assert.Equal(0f, point.Terms.K5);
        Assert.Equal(withBoth - playerShare, point.Influence, 3);
    }

    public static TheoryData<string, Vector3, bool> PlayerSightings => new()
    {
        // where the player stands, and whether he counts
        { "in reach and in sight", new Vector3(0, 0, 10), true },
        { "in reach behind a wall", new Vector3(0, 0, 10), false },
        { "out of reach", new Vector3(0, 0, 25), false },
    };

    [Theory]
    [MemberData(nameof(PlayerSightings))]
    public void The_player_counts_while_in_reach_and_in_sight(string where, Vector3 at, bool counts)
    {
        var objects = new List<string> { CommanderField.CheckPoint("Post", Vector3.Zero, reach: 15f), CommanderField.Player(at) };
        if (where.Contains("wall")) objects.Add(FightScene.Wall("Wall", new Vector3(0, 0, 5), new Vector3(6, 4, 0.4f)));
        var f = Field(objects.ToArray());
        var point = f.CheckPointAt("Post");
        Passes();

        var player = f.Find("Personage").GetComponent<PlayerShooting>()!;
        Assert.Equal(at.Z < 15f, point.PlayerInReach == player);
        if (!counts)
        {
            Assert.Equal(0f, point.Terms.K5);
            return;
        }
        // 300 less the sight line (to the front of his body, 9.6 to 10 m) times his average accuracy.
        Assert.InRange(point.Terms.K5, 300f - 10f * player.AverageAccuracy, 300f - 9.6f * player.AverageAccuracy);
    }

    [Fact]
    public void Barrels_count_only_on_the_commanders_own_checkpoint_and_one_that_goes_is_dropped()
    {
        var f = Field(
            CommanderField.CheckPoint("Post", new Vector3(3, 0, 0), reach: 10f),
            CommanderField.Barrel("Barrel A", new Vector3(6, 0, 0)),
            CommanderField.Barrel("Barrel B", new Vector3(-5, 0, 5)),
            // One of his own men in reach: the commander's checkpoint sums its terms only in passes that have one.
            Soldier("Enemy Rifleman", "Guard", new Vector3(0, 0, -20)));
        var commander = f.PlaceCommander(Vector3.Zero);
        var own = commander.OwnCheckPoint!;
        f.Scene.Wake("Guard");
        Passes();

        Assert.True(own.IsWahabit);
        Assert.Equal(2, own.BarrelsInReach.Count);
        Assert.Equal(40f, own.Terms.K6);
        Assert.Empty(f.CheckPointAt("Post").BarrelsInReach);
        Assert.Equal(0f, f.CheckPointAt("Post").Terms.K6);

        // One barrel goes up: its holder is removed; the other is hidden, as an exploding barrel is.
        f.World.Destroy(f.Find("Barrel A"));
        Passes();
        Assert.Equal(20f, own.Terms.K6);
        f.Find("Barrel B/Barrel").SetActive(false);
        Passes();
        Assert.Equal(0f, own.Terms.K6);
        Assert.Empty(own.BarrelsInReach);
    }
}
