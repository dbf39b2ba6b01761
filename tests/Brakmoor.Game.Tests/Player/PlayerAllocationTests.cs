using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

public class PlayerAllocationTests
{
    /// <summary>
    /// Automatic fire at 0.1 s a cycle while walking and turning: every cycle's end and every ammunition count once
    /// shown cost nothing.
    /// </summary>
    [Fact]
    public void Walking_and_holding_fire_make_no_garbage_per_frame()
    {
        using var f = new PlayerFixture(o =>
        {
            o.Gun["_bullets"] = 1000;
            o.Gun["_timeBetweenBulletsLength"] = 0.1f;
            o.Gun["_timeBetweenBullets"] = 0.1f;
        });
        for (int n = 0; n <= 1000; n++) NumberTexts.Of(n); // each count's text is made the first time it shows
        f.Step(1);
        f.SetStick(0.5f, 0.8f);
        f.Shooting.StartFire();
        f.Step(120); // lists and pools reach their sizes
        int shotsBefore = ComplexCheck.PlayerShoots;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(ComplexCheck.PlayerShoots > shotsBefore + 10);
        Assert.Equal(1f, f.Animator.GetFloat("Forward"));
    }

    /// <summary>A second reload counts down through texts the first one made.</summary>
    [Fact]
    public void A_reload_countdown_makes_no_garbage_per_frame()
    {
        using var f = new PlayerFixture(o =>
        {
            o.Gun["_bullets"] = 30;
            o.Gun["_timeReload"] = 2f;
        });
        f.Step(1);
        for (int reload = 0; reload < 2; reload++)
        {
            f.Shooting.StartFire();
            f.Step(10);
            f.Shooting.StopFire();
            f.Step(10);
            f.Shooting.ReloadFunction();
            f.Step(1);
            Assert.True(f.Shooting.IsReloading);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(100);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(f.Shooting.IsReloading);
            if (reload == 1) Assert.Equal(0, bytes);
            f.RunSeconds(1f);
            Assert.False(f.Shooting.IsReloading);
        }
    }
}
