using Brakmoor.Engine;

namespace Brakmoor.Game.Tests.Player;

public class FixtureSmokeTests
{
    [Fact]
    public void Range_loads_and_the_player_hits_the_target()
    {
        using var f = new PlayerFixture();
        f.Step(2);
        Assert.Equal(30, f.Shooting.CurrentAmmo);
        f.Shooting.StartFire();
        f.RunSeconds(1f);
        Assert.True(f.Target!.Health < 1000f);
    }
}
