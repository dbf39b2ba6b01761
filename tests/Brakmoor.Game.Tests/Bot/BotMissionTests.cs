using Brakmoor.Bot;
using Xunit.Abstractions;

namespace Brakmoor.Game.Tests.Bot;

public class BotMissionTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_wins_the_tutorial_from_a_first_launch()
    {
        using var data = new TempDir();
        var log = new LogCapture();
        long frames = 0;
        var result = MissionRun.Play(new MissionRunOptions
        {
            DataDir = data.Path,
            FirstLaunch = true,
            Seed = 1,
            LogSinks = [log],
            TimeLimit = 300,
            AfterFrame = (w, f) => { frames = f; },
            Trace = new StringWriterOut(output),
        });
        output.WriteLine(result.ToString());
        Assert.Equal(RunOutcome.Won, result.Outcome);
        log.AssertClean();
    }
}

sealed class StringWriterOut(ITestOutputHelper o) : TextWriter
{
    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
    public override void WriteLine(string? value) => o.WriteLine(value ?? "");
}
