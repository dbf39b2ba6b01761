using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// The flag battle of "afgan_3" fought out by the two sides' waves while the player never moves: left on his base he
/// watches both sides lose men and his own lose the knoll; standing in the open before the knoll he is shot dead.
/// Each on several seeds, since the battle takes another course with every one.
/// </summary>
public sealed class FlagBattleTests : IDisposable
{
    /// <summary>In the open on the near slope of the knoll, fifteen metres short of the flag, where the waves meet.</summary>
    private static readonly Vector2 InTheOpen = new(0f, 80f);

    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private (PlayerShooting player, ScoreAndRestart results, HashSet<EnemyController> soldiers) Launch(int seed)
    {
        _game.Seed = seed;
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        return (UnitsDataBase.UDB!.PlayerShooting!, _game.Find<ScoreAndRestart>(), new HashSet<EnemyController>());
    }

    private static void Note(HashSet<EnemyController> soldiers)
    {
        soldiers.UnionWith(UnitsDataBase.UDB!.EnemyList);
        soldiers.UnionWith(UnitsDataBase.UDB!.FriendlyEnemyList);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Left_to_their_soldiers_both_sides_lose_men_and_the_enemy_takes_the_lead_at_the_flag(int seed)
    {
        var (player, results, soldiers) = Launch(seed);
        var start = player.Transform.Position;

        bool bothLost = _game.Host.RunUntil(() =>
        {
            Note(soldiers);
            return soldiers.Any(s => s.IsDead && s.Friendly) && soldiers.Any(s => s.IsDead && !s.Friendly);
        }, 60 * 60 * 4);
        Assert.True(bothLost, $"after four minutes: {soldiers.Count(s => s.IsDead && s.Friendly)} friendly and {soldiers.Count(s => s.IsDead && !s.Friendly)} enemy soldiers dead");

        // The player's side sends fewer men a wave: without him it loses the knoll.
        _game.Host.RunUntil(() => results.IsEnded || ObjectiveMission.Score <= -20, 60 * 60 * 4);
        Assert.True(results.IsEnded || ObjectiveMission.Score <= -20, $"the flag stands at {ObjectiveMission.Score}");
        Assert.True(ObjectiveMission.Score < 0, $"the flag stands at {ObjectiveMission.Score}");
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 1f, "the player moved");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_never_moves_in_the_open_is_killed_within_two_and_a_half_minutes_and_the_results_show_it(int seed)
    {
        var (player, results, _) = Launch(seed);
        var terrain = _game.World.FindObjectOfType<Terrain>()!;
        player.Transform.Position = new Vector3(InTheOpen.X, terrain.SampleHeight(InTheOpen.X, InTheOpen.Y) + 0.1f, InTheOpen.Y);
        int hits = 0;
        float health = player.Health;

        bool killed = _game.Host.RunUntil(() =>
        {
            if (player.Health < health) hits++;
            health = player.Health;
            return player.IsDead;
        }, 60 * 150);

        Assert.True(killed, $"the player still stands after two and a half minutes with {player.Health} health");
        Assert.True(hits > 1, "the player fell to the first hit");
        Assert.Equal("Death", player.Tag);
        Assert.True(results.IsLose && results.IsEnded);
        Assert.Equal("DeathOfPlayer", results.CauseKey);
    }
}
