namespace Brakmoor.Engine.Tests;

/// <summary>
/// A run played in the window (the bot at the controls, its input recorded, the state hashed every second) replays
/// headless from the recording to the same state at every sample: the drawing changes nothing the game keeps, and
/// the recorded frame times make the headless frames the window's.
/// </summary>
[Collection(ProgramCollection.Name)]
public class RecordedRunReplayTests
{
    [WindowFact]
    public void A_bot_run_recorded_in_the_window_replays_headless_to_the_same_state_hashes()
    {
        using var dir = new TempDir();
        string recording = dir.File("run.jsonl"), hashes = dir.File("window-state.jsonl");
        var (code, output) = ProgramProcess.Run(VirtualScreen.Display(),
            "--scene", "afgan_3", "--mission", "1", "--seed", "7", "--bot", "--frames", "900", "--record", recording,
            "--state-hash", "60", "--state-hash-file", hashes, "--data-dir", dir.File("window"));
        Assert.True(code == 0, $"window run: exit code {code}:\n{output}");
        Assert.Equal(15, output.Split('\n').Count(l => l.StartsWith("state ", StringComparison.Ordinal)));

        (code, output) = ProgramProcess.Run("",
            "--headless", "--scene", "afgan_3", "--mission", "1", "--seed", "7", "--replay", recording,
            "--state-hash", "60", "--state-hash-check", hashes, "--data-dir", dir.File("replay"));
        Assert.True(code == 0, $"replay: exit code {code}:\n{output}");
        Assert.Contains("State matches \"window-state.jsonl\" at all 15 samples.", output);
    }

    [Fact]
    public void A_replay_that_parts_from_the_checked_run_names_the_first_frame_and_object_and_exits_1()
    {
        using var dir = new TempDir();
        string hashes = dir.File("seed-3.jsonl");
        var (code, output) = ProgramProcess.Run("", "--headless", "--scene", "afgan_3", "--mission", "1", "--seed", "3", "--bot",
            "--frames", "240", "--state-hash", "60", "--state-hash-file", hashes, "--data-dir", dir.File("a"));
        Assert.True(code == 0, output);
        // Another seed: the same scene, soon a different game.
        (code, output) = ProgramProcess.Run("", "--headless", "--scene", "afgan_3", "--mission", "1", "--seed", "4", "--bot",
            "--frames", "240", "--state-hash", "60", "--state-hash-check", hashes, "--data-dir", dir.File("b"));
        Assert.Equal(1, code);
        Assert.Matches(@"State differs at frame \d+: ""afgan_3/[^""]+\[\d+\]", output);
    }
}
