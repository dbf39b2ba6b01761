using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// The flag battle of "afgan_3" fought out by the two sides' waves while the player stands on his base, where the game
/// put him, and never moves.
/// </summary>
public sealed class FlagBattleTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Both_sides_lose_men_and_a_player_who_never_moves_is_killed_and_the_results_show_it()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        var udb = UnitsDataBase.UDB!;
        var player = udb.PlayerShooting!;
        var results = _game.Find<ScoreAndRestart>();
        var soldiers = new HashSet<EnemyController>();
        int shotsAtPlayer = 0;
        float health = player.Health;

        bool killed = _game.Host.RunUntil(() =>
        {
            soldiers.UnionWith(udb.EnemyList);
            soldiers.UnionWith(udb.FriendlyEnemyList);
            if (player.Health < health) shotsAtPlayer++;
            health = player.Health;
            return player.IsDead;
        }, 60 * 60 * 4);

        Assert.True(killed, $"the player still stands after four minutes with {player.Health} health");
        Assert.True(shotsAtPlayer > 1, "the player fell to the first hit");
        Assert.Contains(soldiers, s => s.IsDead && !s.Friendly);
        Assert.Contains(soldiers, s => s.IsDead && s.Friendly);
        Assert.Equal("Death", player.Tag);
        Assert.True(results.IsLose && results.IsEnded);
        Assert.Equal("DeathOfPlayer", results.CauseKey);
    }
}
