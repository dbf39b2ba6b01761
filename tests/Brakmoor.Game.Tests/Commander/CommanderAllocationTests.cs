using System.Numerics;
using Brakmoor.Game;
using Brakmoor.Game.Tests.Fight;

namespace Brakmoor.Game.Tests.Commander;

public sealed class CommanderAllocationTests
{
    /// <summary>
    /// A wounded commander who stands (so he makes no idle moves) with the player behind a wall from him: his search
    /// looks for a target every frame, his navigator weighs the danger, his own checkpoint and a map checkpoint with
    /// the player and a friendly soldier in reach count them, frame after frame, and none of it costs anything.
    /// </summary>
    [Fact]
    public void Searching_weighing_the_danger_and_counting_what_is_in_reach_make_no_garbage_per_frame()
    {
        using var f = new CommanderField(new Vector3(0, 0, 30), new Vector3(0, 0, -80), new Vector3(0, 0, 90),
            CommanderField.CheckPoint("A", new Vector3(0, 0, 20), reach: 10f),
            FightScene.Wall("Wall", new Vector3(0, 0, 7), new Vector3(30, 4, 0.5f)),
            CommanderField.Player(new Vector3(0, 0, 14), health: 100000f, yaw: 180f),
            FightScene.Unit("Friendly Rifleman", "Friend", new Vector3(-6, 0, 20), 0f, "\"_maxHealth\": 100000", sight: 1f, range: 1f));
        var commander = f.PlaceCommander(Vector3.Zero);
        commander.GetDamage(50f);
        f.Scene.Wake("Friend");
        var point = f.CheckPointAt("A");
        f.RunSeconds(15f); // past his start-up and two idle ticks; the lists reach their sizes

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // What was counted: the player and the soldier at the map checkpoint, nothing to fire at, no danger.
        Assert.NotNull(point.PlayerInReach);
        Assert.NotEqual(0f, point.Terms.K5);
        Assert.Single(point.UnitsInReach);
        Assert.False(commander.ShootingGoing);
        Assert.False(commander.GetComponent<BigBossNavigation>()!.IsGoingToSavePoint);
    }
}
