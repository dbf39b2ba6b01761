using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests.ProgramTests;

/// <summary>The program's flags and exit codes, run in-process.</summary>
[Collection(ProgramCollection.Name)]
public class CommandLineTests : IDisposable
{
    private readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    public static TheoryData<string[], string> BadFlags => new()
    {
        { new[] { "--frames", "many" }, "many" },
        { new[] { "--bogus" }, "--bogus" },
        { new[] { "--frames", "-3" }, "--frames" },
        { new[] { "--scene", "../etc" }, "--scene" },
        { new[] { "--width", "10" }, "--width" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_is_reported_and_exits_with_2(string[] args, string mentioned)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains(mentioned));
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void An_unknown_scene_exits_with_2()
    {
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--scene", "nowhere", "--data-dir", _dir.Path]));
    }

    [Fact]
    public void Headless_run_of_a_content_scene_exits_0_and_logs_the_load()
    {
        Assert.Equal(0, Program.Main(["--headless", "--frames", "120", "--scene", "sample", "--data-dir", _dir.Path, "--seed", "7"]));
        var log = File.ReadAllText(Path.Combine(_dir.Path, "brakmoor.log"));
        Assert.Contains("Loaded scene \"sample\"", log);
    }

    [Fact]
    public void Check_content_prints_each_problem_and_exits_1()
    {
        _dir.Write("content/project.json", """{ "startScene": "a" }""");
        _dir.Write("content/scenes/a.json", """{ "objects": [ { "name": "X", "layer": 99 }, { "name": "Y", "components": [ { "type": "Nope" } ] } ] }""");
        var output = new StringWriter();
        int code = ContentCheck.Run(new LaunchOptions { CheckContent = true, ContentDir = Path.Combine(_dir.Path, "content") }, output);
        Assert.Equal(1, code);
        Assert.Contains("content/scenes/a.json(1): /X: \"layer\"", output.ToString());
        Assert.Contains("unknown component type \"Nope\"", output.ToString());
        Assert.Equal(0, ContentCheck.Run(new LaunchOptions { CheckContent = true }, new StringWriter()));
    }
}
