using Brakmoor.Bot;

namespace Brakmoor.Game.Tests.Bot;

/// <summary>The bot plays real missions of the first map headless, through the keys and mouse.</summary>
public class BotMissionTests
{
    private static RunResult Play(int mission, int seed, bool firstLaunch = false, Action<World, long>? afterFrame = null, double limit = 600, float? skill = null)
    {
        using var data = new TempDir();
        var log = new LogCapture();
        var result = MissionRun.Play(new MissionRunOptions
        {
            DataDir = data.Path, FirstLaunch = firstLaunch, Mission = mission, Seed = seed, LogSinks = [log], TimeLimit = limit, AfterFrame = afterFrame, Skill = skill,
        });
        log.AssertClean();
        return result;
    }

    [Fact]
    public void The_bot_wins_the_tutorial_from_a_first_launch()
    {
        var result = Play(0, seed: 1, firstLaunch: true, limit: 300);
        Assert.True(result.Won, result.ToString());
        // Reach, hold five seconds, shoot the board, grab the case: well under two minutes for a player who knows the way.
        Assert.InRange(result.Seconds, 10, 120);
        Assert.True(result.AmmoBill >= 0);
    }

    [Fact]
    public void A_slow_bot_plants_its_charge_at_the_depot_whose_middle_stands_inside_a_tank()
    {
        // The charge is planted at the depot's middle, inside its middle tank: the bot must make for the nearest
        // point it can reach, not walk into the near tank's face out of reach of the action.
        var result = Play(1, seed: 101, limit: 240, skill: 0.2f);
        Assert.True(result.Won, result.ToString());
    }

    [Fact]
    public void The_same_seed_plays_the_same_mission_to_the_same_state_frame_by_frame()
    {
        List<StateSample> Run()
        {
            var hashes = new StateHashLog(30, null) { KeepObjects = true };
            Play(1, seed: 11, afterFrame: (w, f) => { if (f <= 2400) hashes.AfterFrame(w, f); }, limit: 40);
            return hashes.Samples;
        }
        var first = Run();
        var second = Run();
        Assert.True(first.Count >= 60, $"only {first.Count} samples");
        Assert.Equal(first.Count, second.Count);
        Assert.Null(StateHashLog.FirstDifference(first, second));
        Assert.Equal(first.Select(s => s.Hash), second.Select(s => s.Hash));
    }

    [Fact]
    public void Two_runs_that_part_are_told_apart_at_their_first_differing_frame_and_object()
    {
        List<StateSample> Run(int seed)
        {
            var hashes = new StateHashLog(30, null) { KeepObjects = true };
            Play(1, seed, afterFrame: (w, f) => { if (f <= 600) hashes.AfterFrame(w, f); }, limit: 10);
            return hashes.Samples;
        }
        var difference = StateHashLog.FirstDifference(Run(21), Run(22));
        Assert.NotNull(difference);
        Assert.Matches(@"^State differs at frame \d+: ""afgan_3/.+\[\d+\]"" \(hash [0-9a-f]{16} in the first run, [0-9a-f]{16} in the second\)\.$", difference);
    }

    [HeavyFact]
    public void The_bot_wins_mission_1_on_at_least_7_of_10_seeds()
    {
        var results = Enumerable.Range(1, 10).Select(seed => Play(1, seed)).ToList();
        int wins = results.Count(r => r.Won);
        Assert.True(wins >= 7, $"{wins}/10 won:\n{string.Join("\n", results)}");
    }

    [HeavyFact]
    public void The_bot_wins_the_tutorial_on_every_seed()
    {
        var lost = Enumerable.Range(1, 10).Select(seed => Play(0, seed)).Where(r => !r.Won).ToList();
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}
