using Answer = Brakmoor.Engine.Tests.LoopbackHttpServer.Answer;

namespace Brakmoor.Engine.Tests.RemoteConfig;

public class RemoteConfigTests
{
    private const string Good = """{ "MinVersion": "1.3", "CurrentVersion": 1.25, "Sale": true, "Banner": "x" }""";

    private static (TestHost t, Engine.RemoteConfig.RemoteConfig rc) Client(string? source, double timeoutSeconds = 2)
    {
        var t = new TestHost();
        t.Empty();
        var rc = new Engine.RemoteConfig.RemoteConfig(t.World, new RemoteConfigOptions { Source = source, Timeout = TimeSpan.FromSeconds(timeoutSeconds) });
        t.World.AddService(rc);
        rc.SetDefaults(new Dictionary<string, object>
        {
            ["config_test_string"] = "default local string", ["config_test_int"] = 1, ["config_test_float"] = 1.0, ["config_test_bool"] = false,
        });
        return (t, rc);
    }

    private static bool Finish(Task<bool> fetch)
    {
        Assert.True(fetch.Wait(TimeSpan.FromSeconds(10)), "the fetch never ended");
        return fetch.Result;
    }

    private static int Warnings(TestHost t) => t.Log.Entries.Count(e => e.Level >= LogLevel.Warn && e.Source == "RemoteConfig");

    [Fact]
    public void Fetched_values_are_read_only_after_activation()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(200, Good));
        var (t, rc) = Client(server.Url("/config"));
        using var _ = t;
        Assert.Equal("", rc.GetString("MinVersion"));
        Assert.False(rc.Has("MinVersion"));

        Assert.True(Finish(rc.FetchAsync(TimeSpan.Zero)));
        t.Step(); // taken in at the frame
        Assert.True(t.Log.Contains(LogLevel.Info, "Fetched 4 remote values"));
        Assert.Equal("", rc.GetString("MinVersion"));

        Assert.True(rc.Activate());
        Assert.False(rc.Activate());
        Assert.Equal("1.3", rc.GetString("MinVersion"));
        Assert.Equal(1.3, rc.GetNumber("MinVersion"));
        Assert.Equal(1.25, rc.GetNumber("CurrentVersion"));
        Assert.Equal("1.25", rc.GetString("CurrentVersion"));
        Assert.True(rc.GetBool("Sale"));
        Assert.Equal("default local string", rc.GetString("config_test_string"));
        Assert.Equal(1, rc.GetNumber("config_test_int"));
        Assert.False(rc.GetBool("config_test_bool"));
        Assert.Equal("GET", server.Requests.Single().Method);
        Assert.Equal("/config", server.Requests.Single().Path);
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "500", "HTTP 500" },
        { "hang", "no answer within 0.3 s" },
        { "garbage", "not valid JSON" },
        { "list", "expected a JSON object" },
        { "text", "expected a JSON object" },
        { "dead", "" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_changes_nothing_and_logs_one_line(string kind, string message)
    {
        using var server = new LoopbackHttpServer(_ => new Answer(200, Good));
        var url = kind == "dead" ? LoopbackHttpServer.DeadUrl() : server.Url();
        var (t, rc) = Client(url, timeoutSeconds: 0.3);
        using var _ = t;
        t.Log.Expect(LogLevel.Warn, $"Remote configuration from {url} not used: "); // the bad answer, and on a loaded machine a slow good one
        if (kind != "dead")
        {
            // The short timeout is for the bad answer; on a loaded machine the good first answer may need a retry.
            bool primed = false;
            for (int i = 0; i < 5 && !primed; i++) primed = Finish(rc.FetchAsync(TimeSpan.Zero));
            Assert.True(primed);
            rc.Activate();
        }
        server.Handler = kind switch
        {
            "500" => _ => new Answer(500, "oops"),
            "hang" => _ => null,
            "garbage" => _ => new Answer(200, "{\"MinVersion\": 9.9, <html>"),
            "list" => _ => new Answer(200, "[1, 2]"),
            "text" => _ => new Answer(200, "\"9.9\""),
            _ => _ => new Answer(200, Good),
        };
        int before = Warnings(t);

        var fetch = rc.FetchAsync(TimeSpan.Zero);
        t.Step(5); // frames run while the fetch is out
        Assert.False(Finish(fetch));
        t.Step();
        Assert.False(rc.Activate());

        Assert.Equal(kind == "dead" ? "" : "1.3", rc.GetString("MinVersion"));
        Assert.Equal(before + 1, Warnings(t));
        Assert.True(t.Log.Contains(LogLevel.Warn, message));
    }

    [Fact]
    public void A_gate_that_fetches_waits_and_activates_sees_the_remote_version()
    {
        // The menu's version gate: fetch anew, wait 0.3 s, activate, read "MinVersion" as text and parse it.
        using var server = new LoopbackHttpServer(_ => new Answer(200, Good));
        var (t, rc) = Client(server.Url());
        using var _ = t;
        rc.FetchAsync(TimeSpan.Zero);
        Assert.True(rc.WaitForFetch(TimeSpan.FromSeconds(10))); // headless frames outrun the network
        t.Host.RunSeconds(0.3f);
        Assert.True(rc.Activate());
        Assert.True(double.TryParse(rc.GetString("MinVersion"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var min));
        Assert.True(1.21 < min);
    }

    [Fact]
    public void A_fetch_does_not_hold_up_frames()
    {
        using var server = new LoopbackHttpServer(_ => null);
        var (t, rc) = Client(server.Url(), timeoutSeconds: 5);
        using var _ = t;
        var fetch = rc.FetchAsync(TimeSpan.Zero);
        t.Step(30);
        Assert.False(fetch.IsCompleted);
        Assert.True(rc.IsFetching);
        Assert.Same(fetch, rc.FetchAsync(TimeSpan.Zero)); // one request at a time
        t.Dispose(); // closing the game abandons the request quietly
        Assert.False(Finish(fetch));
    }

    [Fact]
    public void A_fresh_fetch_is_reused_until_its_cache_lifetime_ends()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(200, Good));
        var (t, rc) = Client(server.Url());
        using var _ = t;
        Assert.True(Finish(rc.FetchAsync(TimeSpan.FromSeconds(1))));
        t.Step();
        Assert.False(Finish(rc.FetchAsync(TimeSpan.FromSeconds(1))));
        Assert.Single(server.Requests);
        t.Host.RunSeconds(1.1f);
        Assert.True(Finish(rc.FetchAsync(TimeSpan.FromSeconds(1))));
        Assert.True(Finish(rc.FetchAsync(TimeSpan.Zero)));
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public void Values_that_are_not_numbers_or_flags_give_the_default_and_name_the_key()
    {
        using var dir = new TempDir();
        var file = dir.Write("remote.json", """{ "config_test_int": "lots", "config_test_bool": "maybe", "MinVersion": "1,3" }""");
        var (t, rc) = Client(file);
        using var _ = t;
        t.Log.Expect(LogLevel.Warn, "and not a number; using");
        t.Log.Expect(LogLevel.Warn, "and not a flag; using");
        Assert.True(Finish(rc.FetchAsync(TimeSpan.Zero)));
        rc.Activate();
        Assert.Equal(1, rc.GetNumber("config_test_int"));
        Assert.Equal(1, rc.GetNumber("config_test_int"));
        Assert.False(rc.GetBool("config_test_bool"));
        Assert.Equal(0, rc.GetNumber("MinVersion"));
        Assert.False(rc.TryGetNumber("MinVersion", out var _));
        Assert.Equal(3, Warnings(t)); // once per key and value
        Assert.True(t.Log.Contains(LogLevel.Warn, "\"config_test_int\" is \"lots\" and not a number; using 1"));
    }

    [Fact]
    public void Without_a_source_only_defaults_exist()
    {
        var (t, rc) = Client(null);
        using var _ = t;
        Assert.False(Finish(rc.FetchAsync(TimeSpan.Zero)));
        Assert.False(rc.Activate());
        Assert.Equal(1, rc.GetNumber("config_test_float"));
        Assert.Equal("", rc.GetString("MinVersion"));
        Assert.Equal(0, Warnings(t));
    }

    [Fact]
    public void A_missing_file_is_one_log_line()
    {
        var (t, rc) = Client(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "remote.json"));
        using var _ = t;
        t.Log.Expect(LogLevel.Warn, "not used: the file does not exist");
        Assert.False(Finish(rc.FetchAsync(TimeSpan.Zero)));
        Assert.False(rc.Activate());
        Assert.Equal(1, Warnings(t));
    }

    [Fact]
    public void The_command_line_source_wins_over_the_project_setting()
    {
        using var dir = new TempDir();
        dir.Write("project.json", """{ "startScene": "x", "remoteConfig": { "source": "remote/config.json", "timeoutSeconds": 2.5 } }""");
        var project = new ContentLibrary(dir.Path).ReadData("project.json");

        var fromProject = RemoteConfigOptions.Resolve(project, dir.Path, null);
        Assert.Equal(Path.Combine(dir.Path, "remote", "config.json"), fromProject.Source);
        Assert.Equal(TimeSpan.FromSeconds(2.5), fromProject.Timeout);
        Assert.False(fromProject.IsHttp);

        var fromFlag = RemoteConfigOptions.Resolve(project, dir.Path, "http://127.0.0.1:1/rc");
        Assert.Equal("http://127.0.0.1:1/rc", fromFlag.Source);
        Assert.True(fromFlag.IsHttp);

        Assert.Null(RemoteConfigOptions.Resolve(null, dir.Path, null).Source);
    }
}
