namespace Brakmoor.Engine.Tests.ProgramTests;

/// <summary>A disk that takes no more bytes: the log and analytics files say so once, and the game plays and quits normally.</summary>
[Collection(ProgramCollection.Name)]
public class FullDiskTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_log_file_on_a_full_disk_is_given_up_with_one_line_and_logging_goes_on()
    {
        var path = _dir.File("brakmoor.log");
        File.CreateSymbolicLink(path, "/dev/full");
        var stderr = new StringWriter();
        var log = new LogHub();
        var kept = new LogCapture();
        using (var file = new FileLogSink(path, stderr: stderr))
        {
            log.AddSink(file);
            log.AddSink(kept);
            for (int i = 0; i < 20; i++) log.For("Test").Info($"line {i}");
        }
        Assert.Equal(20, kept.Entries.Count);
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the log file \"{path}\" cannot be written (No space left on device", stderr.ToString());
    }

    [Fact]
    public void A_headless_run_with_the_log_and_analytics_on_a_full_disk_plays_and_quits_with_0()
    {
        File.CreateSymbolicLink(_dir.File("brakmoor.log"), "/dev/full");
        File.CreateSymbolicLink(_dir.File("analytics.jsonl"), "/dev/full");
        var (code, stderr) = InProcessProgram.Run("--headless", "--frames", "30", "--data-dir", _dir.Path, "--seed", "4");
        Assert.True(code == 0, stderr);
        Assert.Contains("Cannot write", stderr);
        Assert.Contains("analytics.jsonl", stderr);
        // The saves themselves were written: only the two streams were on the full disk.
        Assert.True(File.Exists(_dir.File("Experience.json")));
    }
}
