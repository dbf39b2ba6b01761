using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class GameBalanceTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(100, 0.4)]
    [InlineData(-100, -99.9 / 100.1 * 0.4)]
    [InlineData(25, 0.2)]
    [InlineData(-25, -24.9 / 25.1 * 0.2)]
    [InlineData(1, 1.1 / 1.1 * 0.04)]
    public void The_flag_score_sets_the_balance_coefficient(int score, double expected)
    {
        _game.LaunchInto("afgan_3");
        GameBalance.GB!.CountBalance(score);
        Assert.Equal(expected, GameBalance.GB.BalanceCoefficient, 5);
    }

    [Fact]
    public void The_coefficient_starts_at_zero_and_keeps_its_value_across_scenes()
    {
        _game.LaunchInto("afgan_3");
        Assert.Equal(0f, GameBalance.GB!.BalanceCoefficient);
        Assert.Equal((35f, 10f, 20f), (GameBalance.TotalAccuracyPlayer, GameBalance.TotalAccuracyUnits, GameBalance.TotalAccuracyWahabit));
        GameBalance.GB.CountBalance(100);

        _game.World.Scenes.LoadScene("menu");
        _game.RunUntilScene("menu");

        Assert.Equal(0.4f, GameBalance.GB!.BalanceCoefficient, 5);
    }
}
