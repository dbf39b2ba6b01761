using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class DevelopmentKeyTests : IDisposable
{
    private readonly ResultsFixture _map = new();

    public void Dispose() => _map.Dispose();

    [Theory]
    [InlineData("A", "DeathOfPlayer")]
    [InlineData("S", "flagLost")]
    [InlineData("D", "win")]
    public void With_the_dev_flag_a_key_ends_the_mission(string key, string cause)
    {
        _map.Open(missions: 1, mission: 0, dev: true);

        _map.Tap(key);
        _map.Host.RunSeconds(5.05f);

        Assert.Equal(cause, _map.Results.CauseKey);
        Assert.True(_map.Shown("Results"));
    }

    [Fact]
    public void Without_the_dev_flag_the_keys_are_movement_only()
    {
        _map.Open(missions: 1, mission: 0);

        foreach (var key in new[] { "A", "S", "D" }) _map.Tap(key);
        _map.Host.RunSeconds(6f);

        Assert.False(_map.Results.IsEnded);
        Assert.False(_map.Shown("Results"));
        Assert.False(_map.Game.SaveExists("/Currency.json"));
    }
}
