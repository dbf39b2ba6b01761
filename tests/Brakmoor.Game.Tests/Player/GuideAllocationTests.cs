using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>What guides the player on screen costs no garbage frame by frame once it has been shown.</summary>
public sealed class GuideAllocationTests
{
    [Fact]
    public void The_prompts_the_hold_bar_the_beacon_and_the_side_marks_make_no_garbage_per_frame()
    {
        using var game = new GameHarness();
        game.LaunchInto("afgan_3", setup: w => w.GetService(x => new Localization(x)).Language = "en");
        var player = game.Host.Find("Personage")!.Transform;
        var guide = game.Find<ObjectiveGuide>();
        var marks = game.Find<SideMarkers>();
        // Two soldiers near the player, one of each side, and the player standing in the hold zone (a gamepad in use,
        // so the gamepad's names are shown).
        foreach (var (template, x) in new[] { ("Soldiers/Enemy Rifleman", -4f), ("Soldiers/Friendly Rifleman", 4f) })
            game.World.Instantiate(game.World.RequireContent().LoadTemplate(template), new Vector3(x, 0f, -60f), Quaternion.Identity);
        player.Position = new Vector3(0f, 0f, -96f);
        game.Host.RunSeconds(0.5f);
        // Two seconds of the hold, then a step out of the ring: the bar stays up with the time still to hold.
        player.Position = new Vector3(0f, 0f, -73.5f);
        InputSystem.Of(game.World).PadAxis("rightx", 0.9f);
        game.Host.Step(2);
        InputSystem.Of(game.World).PadAxis("rightx", 0f);
        game.Host.RunSeconds(2f);
        player.Position = new Vector3(0f, 0f, -80f);
        game.Host.RunSeconds(1f);
        Assert.True(guide.HoldShown);
        Assert.StartsWith("Back into the ring", guide.HoldText);
        Assert.True(marks.Shown >= 1, "no side mark is up");

        // Something elsewhere in the game makes a little garbage once a second; a piece of the display making some
        // every frame would leave no window of a third of a second clean.
        long cleanest = long.MaxValue;
        for (int window = 0; window < 6; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(20);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(guide.HoldShown);
        Assert.Equal(0, cleanest);
    }
}
