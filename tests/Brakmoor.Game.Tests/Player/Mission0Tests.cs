using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The tutorial as a person plays it from a first launch: land in "afgan_3" mission 0, run to the road, hold the
/// gate, shoot the practice target, walk to the intelligence case and grab it, all through keys and mouse, told at
/// each step which keys to use and how the hold goes, and told when the training is over.
/// </summary>
public class Mission0Tests
{
    [Fact]
    public void A_new_player_finishes_the_tutorial_with_keys_and_mouse()
    {
        using var game = new GameHarness();
        game.LaunchInto("afgan_3", setup: w => w.GetService(x => new Localization(x)).Language = "en");
        var world = game.World;
        var guide = game.Find<ObjectiveGuide>();
        var banner = game.Find<MissionBanner>();
        var sequencer = game.Find<MissionOnScene>();
        var player = world.Find("Personage")!;
        var shooting = player.GetComponent<PlayerShooting>()!;
        var bot = new PlayerBot(game.Host, player, world.Find("Main Camera")!.Transform);
        Assert.Equal(1, sequencer.CurrentStep);
        Assert.StartsWith("AK", player.Transform.Find("Gun")!.GetChild(0).Name);

        // Reach the road: run north.
        Assert.Equal("WASD to move, Shift to run", guide.HintText);
        Assert.True(bot.RunTo(new Vector3(0, 0, -96), () => sequencer.CurrentStep == 2), $"stuck at {bot.Position}");

        // Hold the gate: walk into the zone and stay five seconds, crouched.
        var gate = new Vector3(0, 0, -72);
        bot.FaceTowards(gate);
        Assert.True(bot.WalkUntil(() => Vector2.Distance(new(bot.Position.X, bot.Position.Z), new(gate.X, gate.Z)) < 1.5f), $"walked to {bot.Position}");
        Assert.Equal("Stay inside the ring for 5 s", guide.HintText);
        bot.Tap("C");
        Assert.True(player.GetComponent<PlayerController>()!.IsCrouch);
        // Inside the zone the bar shows the hold's progress and the seconds left.
        Assert.True(guide.HoldShown);
        Assert.Matches(@"^Holding: [1-5] s left$", guide.HoldText);
        Assert.True(game.Host.RunUntil(() => sequencer.CurrentStep == 3, 60 * 8), $"still on step {sequencer.CurrentStep} at {bot.Position}");
        game.Host.Step();
        Assert.False(guide.HoldShown);

        // Shoot the practice target until it falls.
        Assert.Equal("Put the crosshair on the target: LMB to fire, B to zoom", guide.HintText);
        var target = world.Find("Practice Target")!;
        var aim = target.Transform.Position + new Vector3(0, 0.9f, 0);
        Assert.True(bot.FireAt(aim, () => target.Tag == "Death"), $"target still up after {ComplexCheck.PlayerShoots} shots");
        Assert.True(ComplexCheck.PlayerShoots >= 2);
        Assert.True(game.Host.RunUntil(() => sequencer.CurrentStep == 4, 60), "the kill objective did not see the target fall");
        // The board tips over and lies down, and the fallen target smokes.
        var fall = target.GetComponent<TargetFall>()!;
        Assert.True(game.Host.RunUntil(() => fall.Angle > 84f, 60 * 3), $"the board is at {fall.Angle}°");
        Assert.True(target.Transform.Find("Smoke")!.GameObject.GetComponent<ParticleEffect>()!.IsPlaying);

        // Reload before moving on, then stand up and grab the intel.
        bot.Tap("R");
        Assert.True(shooting.IsReloading);
        bot.Tap("C");
        var results = game.Find<ScoreAndRestart>();
        var intel = world.Find("Intel Case")!;
        Assert.True(bot.RunTo(intel.Transform.Position, () => results.ActionButtonShown), $"no action offered at {bot.Position}");
        // A run carries on a little after Shift is let go: step back to the case at a walk if it took us past.
        for (int i = 0; i < 3 && !results.ActionButtonShown; i++)
        {
            bot.FaceTowards(intel.Transform.Position);
            bot.WalkUntil(() => results.ActionButtonShown, 600);
        }
        Assert.True(results.ActionButtonShown, $"no action offered at {bot.Position}");
        Assert.NotNull(world.Find("/Canvas Controlls/Layout/ActionButton"));
        Assert.True(world.Find("/Canvas Controlls/Layout/ActionButton")!.GetComponent<UiButton>()!.CanBePressed);
        // With the on-screen controls put away (mouse look), the keyboard readout offers the action's key.
        game.Host.Step(1);
        Assert.Equal("E", world.Find("/Canvas Game/Keys/Panel/Action/Key")?.GetComponent<UiText>()?.Text);
        Assert.Equal("Walk up to the case and press E", guide.HintText);
        Assert.True(guide.PromptShown);
        Assert.Equal(("E", "Grab the intel"), (guide.PromptKey, guide.PromptText));
        bot.Tap("E");
        Assert.Null(world.Find("Intel Case"));
        Assert.Contains(game.Log, e => e.Message.Contains("Mission complete"));
        // The training is over, and the screen says so before the next mission's objective takes over.
        Assert.Equal("BannerTrainingComplete", banner.Shown);
        Assert.False(guide.PromptShown);
        game.AssertSaves("tutorial-played-with-keys");
    }
}
