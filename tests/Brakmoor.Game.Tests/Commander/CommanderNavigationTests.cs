using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Commander;

/// <summary>
/// Where the commander goes: away to a safe checkpoint when the danger where he stands is too much for his health,
/// and every three seconds, when nothing else is going on, to a checkpoint his aggressiveness picks.
/// </summary>
public sealed class CommanderNavigationTests : IDisposable
{
    private CommanderField? _field;

    public void Dispose()
    {
        _field?.Dispose();
        ObjectiveMission.Score = 0;
    }

    /// <summary>Hurts a commander down to this health.</summary>
    private static void HurtTo(BigBossShooting commander, float health) => commander.GetDamage(commander.Health - health);

    [Fact]
    public void He_is_in_danger_when_the_influence_where_he_stands_divided_by_his_health_is_more_than_he_bears()
    {
        // The flag at the origin and the player's base 25 m south: standing 3 m from the flag the influence is
        // 300 − 15 − 2 × 25.18 = 234.6, standing 15 m from it 300 − 75 − 2 × 29.15 = 166.7.
        var f = _field = new CommanderField(Vector3.Zero, new Vector3(0, 0, -25), new Vector3(0, 0, 80));
        var rows = new (string Name, float X, float Health)[] { ("A", 3, 20), ("B", 15, 20), ("C", -3, 100), ("D", -15, 10) };
        var commanders = rows.ToDictionary(r => r.Name, r => f.PlaceCommander(new Vector3(r.X, 0, 0)));
        foreach (var (name, _, health) in rows) HurtTo(commanders[name], health);
        f.Step();
        Assert.Equal(234.64f, commanders["A"].OwnCheckPoint!.Influence, 1);
        Assert.Equal(166.69f, commanders["B"].OwnCheckPoint!.Influence, 1);

        // flag score, then whether A … D are in danger. He bears his health less 10, and 5 more or less at a score of ±100:
        // at 20 health he flees above 200 (A, not B), at 100 only above 9000, at 10 anywhere the influence is positive.
        var table = new (int Score, bool[] InDanger)[]
        {
            (0, [true, false, false, true]),
            (100, [false, false, false, true]),
            (-100, [true, true, false, true]),
        };
        foreach (var (score, expected) in table)
        {
            ObjectiveMission.Score = score;
            Assert.Equal(expected, rows.Select(r => commanders[r.Name].GetComponent<BigBossNavigation>()!.InDanger));
        }

        // Five seconds in, the one in danger flees; with no checkpoint on the map he has nowhere to go and stays flagged.
        ObjectiveMission.Score = 0;
        f.RunSeconds(5.2f);
        var a = commanders["A"].GetComponent<BigBossNavigation>()!;
        Assert.True(a.IsGoingToSavePoint);
        Assert.False(a.Agent!.HasPath);
        Assert.False(commanders["B"].GetComponent<BigBossNavigation>()!.IsGoingToSavePoint);
    }

    // The flag at the origin, the player's base 60 m south, the commander 40 m north with the player 10 m from him:
    // hurt to 12 health he is in danger. Around him four safe points: P1 exactly 5 m away, P2 and P3 exactly 15 m away
    // with equal influence (−171.6), P4 22 m away with the least (−254).
    private static readonly Dictionary<string, Vector3> SavePoints = new()
    {
        ["P1"] = new Vector3(3, 0, 44), ["P2"] = new Vector3(-12, 0, 49), ["P3"] = new Vector3(12, 0, 49), ["P4"] = new Vector3(0, 0, 62),
    };

    [Theory]
    // the checkpoints in the order they register, and the one he flees to (none: he stays flagged, going nowhere)
    [InlineData("P1 P2 P3 P4", "P4")] // the least influence within 25 m (none within 15), never the one 5 m away
    [InlineData("P1 P3 P2", "P3")]    // two equal: the first registered
    [InlineData("P1", "")]            // only one 5 m away: the search widens for ever
    public void A_hurt_commander_flees_to_the_safe_checkpoint_of_least_influence_more_than_5_m_away(string points, string expected)
    {
        var objects = points.Split(' ').Select(p => CommanderField.CheckPoint(p, SavePoints[p])).ToList();
        objects.Add(CommanderField.Player(new Vector3(0, 0, 30), health: 100000f));
        var f = _field = new CommanderField(Vector3.Zero, new Vector3(0, 0, -60), new Vector3(0, 0, 100), objects.ToArray());
        var commander = f.PlaceCommander(new Vector3(0, 0, 40));
        HurtTo(commander, 12f);
        var navigation = commander.GetComponent<BigBossNavigation>()!;
        Assert.True(f.RunUntil(() => navigation.IsGoingToSavePoint, 6f), "he never felt the danger");
        f.Step(3);

        if (expected.Length == 0) Assert.False(navigation.Agent!.HasPath);
        else Assert.Equal(SavePoints[expected], navigation.Agent!.Destination);
        // Fleeing, he does not fire at the player.
        Assert.False(commander.ShootingGoing);
    }

    // The flag at the origin, the player's base 20 m south, the commander's 80 m north (the halves meet at z = 30).
    // Safe at full health (below 190): K2, O1, O2, P2. K (3 m from the flag) and P1 are not.
    private static readonly Dictionary<string, Vector3> IdlePoints = new()
    {
        ["K"] = new Vector3(3, 0, 0), ["K2"] = new Vector3(0, 0, 12), ["O1"] = new Vector3(0, 0, 50), ["O2"] = new Vector3(-20, 0, 60),
        ["P1"] = new Vector3(10, 0, -10), ["P2"] = new Vector3(-15, 0, 5),
    };

    [Theory]
    // aggressiveness, health lost at the start, whether a shot comes just before the first tick, the idle points he
    // may pick, and the tick (seconds after his first frame: 11, 14, 17 …) of his first move
    [InlineData(0, 0f, false, "O1 O2", 11f)]      // safe points on his own half, away from the flag
    [InlineData(1, 0f, false, "K2", 11f)]         // the nearest safe ones round the flag: none within 5 or 10, K2 within 15
    [InlineData(2, 0f, false, "K2 P1 P2", 11f)]   // the player's half, safe or not, away from the flag
    [InlineData(0, 50f, false, "O1 O2", 17f)]     // at 150 he waits until he has healed above 160 (a point a second)
    [InlineData(0, 0f, true, "O1 O2", 14f)]       // a tick right after a shot does nothing
    public void Every_three_seconds_a_healthy_idle_commander_moves_to_a_checkpoint_his_aggressiveness_picks(
        int aggressiveness, float hurt, bool shotBeforeTick, string allowed, float firstMove)
    {
        var objects = IdlePoints.Select(p => CommanderField.CheckPoint(p.Key, p.Value)).ToArray();
        var f = _field = new CommanderField(Vector3.Zero, new Vector3(0, 0, -20), new Vector3(0, 0, 80), objects);
        var commander = f.PlaceCommander(new Vector3(20, 0, 40), aggressiveness);
        if (hurt > 0f) commander.GetDamage(hurt);
        var navigation = commander.GetComponent<BigBossNavigation>()!;
        double start = f.World.Time.TimeSinceStart - 1.0 / 60.0;

        if (shotBeforeTick)
        {
            f.RunSeconds(10.5f);
            navigation.NotInIdle = true;
        }
        Assert.True(f.RunUntil(() => navigation.Agent!.HasPath, firstMove + 1f), "he never moved");
        double movedAt = f.World.Time.TimeSinceStart - start;

        Assert.InRange(movedAt, firstMove - 0.1, firstMove + 0.1);
        var destination = navigation.Agent!.Destination;
        var picked = IdlePoints.Single(p => p.Value == destination).Key;
        Assert.Contains(picked, allowed.Split(' '));
        Assert.Equal(1f, commander.GetComponent<Animator>()!.GetFloat("Forward"));
    }
}
