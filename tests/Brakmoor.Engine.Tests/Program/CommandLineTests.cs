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
        { new[] { "--frames", "99999999999" }, "--frames must be a whole number from 0 to 2147483647, got \"99999999999\"" },
        { new[] { "--seed", "x" }, "--seed must be a whole number" },
        { new[] { "--data-dir", "" }, "--data-dir is empty" },
        { new[] { "--first-wave", "-5" }, "--first-wave" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_is_reported_and_exits_with_2(string[] args, string mentioned)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.Contains(result.Errors, e => e.Contains(mentioned));
        Assert.DoesNotContain(result.Errors, e => e.Contains("System."));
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
    public void Check_content_prints_warnings_and_still_exits_0()
    {
        _dir.Write("content/project.json", """{ "startScene": "a" }""");
        _dir.Write("content/scenes/a.json", """{ "objects": [ { "name": "Watch", "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 40 } ] } ] }""");
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(new LaunchOptions { CheckContent = true, ContentDir = Path.Combine(_dir.Path, "content") }, output));
        Assert.Contains("warning: content/scenes/a.json(0): /Watch SphereCollider: a trigger reaching 40 m on layer 0", output.ToString());
        Assert.Contains("Content is valid", output.ToString());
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

    private const string Scene = """{ "objects": [ { "name": "X" } ] }""";

    public static TheoryData<string, string?, string> BrokenProjects => new()
    {
        // project.json, a folder made where a file belongs, the one problem printed
        { "{ \"startScene\": \"a\",\n  \"physics\": { ] }", null, "content/project.json(2): not valid JSON" },
        { """{ "startScene": "a" }""", "scenes/b.json", "content/scenes/b.json(0): is a folder, not a file" },
        { """{ "startScene": "a" }""", "templates/Weapons/AK.json", "content/templates/Weapons/AK.json(0): is a folder, not a file" },
        { "{ \"startScene\": \"a\",\n  \"remoteConfig\": { \"source\": 5 } }", null, "content/project.json(2): remoteConfig.source: expected a text, got 5" },
        { """{ "startScene": "a", "remoteConfig": { "timeoutSeconds": "soon" } }""", null, "content/project.json(1): remoteConfig.timeoutSeconds: expected a number above 0, got \"soon\"" },
        { """{ "startScene": "a", "analytics": { "batchSize": -1 } }""", null, "content/project.json(1): analytics.batchSize: expected a whole number of 1 or more, got -1" },
        { """{ "startScene": "a", "analytics": { "endpont": "http://x/" } }""", null, "content/project.json(1): analytics: unknown key \"endpont\" (expected endpoint, batchSize, queueLimit, flushSeconds)" },
        { """{ "startScene": "a", "analytics": { "endpoint": "ftp://x/" } }""", null, "content/project.json(1): analytics.endpoint: expected an http(s) address, got \"ftp://x/\"" },
        { """{ "startScene": "a", "analytics": [] }""", null, "content/project.json(1): analytics: expected an object, got a list" },
    };

    [Theory]
    [MemberData(nameof(BrokenProjects))]
    public void Check_content_prints_each_problem_of_the_project_and_folder_once(string project, string? folder, string expected)
    {
        _dir.Write("content/project.json", project);
        _dir.Write("content/scenes/a.json", Scene);
        if (folder != null) Directory.CreateDirectory(_dir.File("content/" + folder));
        var output = new StringWriter();

        int code = ContentCheck.Run(new LaunchOptions { CheckContent = true, ContentDir = _dir.File("content") }, output);

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith(expected, Assert.Single(lines, l => l.StartsWith("content/")));
        Assert.Equal("1 problem(s) in content.", lines[^1]);
    }

    [Fact]
    public void A_project_the_check_refuses_stops_the_start_with_its_problem_and_exit_1()
    {
        _dir.Write("content/project.json", """{ "startScene": "a", "analytics": { "batchSize": "big" } }""");
        _dir.Write("content/scenes/a.json", Scene);
        var (code, stderr) = InProcessProgram.Run("--headless", "--frames", "1", "--data-dir", _dir.File("data"), "--content-dir", _dir.File("content"));
        Assert.Equal(1, code);
        Assert.Contains("content/project.json(1): analytics.batchSize: expected a whole number of 1 or more, got \"big\"", stderr);
    }
}
