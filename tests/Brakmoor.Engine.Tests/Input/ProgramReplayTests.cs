using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests.Input;

/// <summary>--record and --replay through the program itself, headless.</summary>
[Collection(ProgramCollection.Name)]
public class ProgramReplayTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_headless_replay_drives_the_game_and_runs_as_long_as_the_recording()
    {
        var input = _dir.Write("in.jsonl", """
            {"frame":3,"pointer":0,"x":1160,"y":580,"down":true}
            {"frame":5,"pointer":0,"x":1160,"y":580,"down":false}
            {"frame":9,"key":"R","down":true}
            {"frame":10,"key":"R","down":false}
            {"frame":40,"end":true}
            """);
        Assert.Equal(0, Program.Main(["--headless", "--scene", "ui_demo", "--data-dir", _dir.Path, "--replay", input]));
        Assert.Contains("Ran 40 frames headless", File.ReadAllText(_dir.File("brakmoor.log")));

        // Escape, then a click on the pause panel's Quit button: the replayed input ends the run early.
        File.Delete(_dir.File("brakmoor.log"));
        var quit = _dir.Write("quit.jsonl", """
            {"frame":3,"key":"Escape","down":true}
            {"frame":4,"key":"Escape","down":false}
            {"frame":5,"pointer":0,"x":640,"y":460,"down":true}
            {"frame":6,"pointer":0,"x":640,"y":460,"down":false}
            {"frame":40,"end":true}
            """);
        Assert.Equal(0, Program.Main(["--headless", "--scene", "ui_demo", "--data-dir", _dir.Path, "--replay", quit]));
        Assert.Contains("Ran 7 frames headless", File.ReadAllText(_dir.File("brakmoor.log")));
    }

    [Fact]
    public void A_headless_recording_ends_with_the_frame_count()
    {
        var output = _dir.File("out.jsonl");
        Assert.Equal(0, Program.Main(["--headless", "--frames", "12", "--scene", "ui_demo", "--data-dir", _dir.Path, "--record", output]));
        Assert.Equal(new[] { "{\"frame\":12,\"end\":true}" }, File.ReadAllLines(output));
    }

    [Fact]
    public void A_malformed_replay_stops_the_program_before_it_starts()
    {
        var input = _dir.Write("bad.jsonl", "{\"frame\":1,\"key\":\"W\",\"down\":true}\n{\"frame\":2,\"key\":\"W\"}\n");
        var stderr = new StringWriter();
        var old = Console.Error;
        Console.SetError(stderr);
        int code;
        try { code = Program.Main(["--headless", "--data-dir", _dir.Path, "--replay", input]); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        Assert.Contains("bad.jsonl(2): \"down\" must be true or false", stderr.ToString());
        Assert.False(File.Exists(_dir.File("Experience.json")), "a start that failed wrote a save");
    }
}
