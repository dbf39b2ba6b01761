using System.Globalization;
using Brakmoor.Engine.Tests;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// The version gate with the remote values served from a local file (or a server that never answers): the blocking
/// panel and the start button in the menu, the panel in a map, and bad answers that leave the gate open.
/// </summary>
public sealed class VersionGateTests : IDisposable
{
    private readonly GameHarness _game = new(copyContent: true);
    private readonly string _remote;

    public VersionGateTests()
    {
        _game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");
        _remote = Path.Combine(_game.DataDir, "..", "remote.json");
    }

    public void Dispose() => _game.Dispose();

    private RemoteConfig Remote => _game.World.GetService<RemoteConfig>()!;
    private ControllVersion Gate => _game.Find<ControllVersion>();
    private bool PanelShown => _game.World.Find("/Version Gate/Blocked")?.ActiveInHierarchy ?? false;
    private bool StartEnabled => _game.World.Find("/Canvas/Start Button")!.GetComponent<UiButton>()!.Interactable;

    /// <summary>The game's own configuration names where the remote values come from, as a release would.</summary>
    private void ConfigureSource(string source, double timeoutSeconds = 4) =>
        _game.EditContent("project.json", p => p["remoteConfig"] = new System.Text.Json.Nodes.JsonObject { ["source"] = source, ["timeoutSeconds"] = timeoutSeconds });

    /// <summary>Opens a scene with the game at <paramref name="installed"/>, its remote values fetched from <paramref name="source"/>.</summary>
    private void Open(string scene, string installed, string? source)
    {
        if (source != null) ConfigureSource(source);
        _game.LaunchInto(scene, scene == "menu" ? null : new GameLaunch(scene, 0, false), w => w.AddService(new ApplicationInfo { Version = installed }));
        // The fetch runs on its own; the test waits for it the way frames would, then lets the gate's 0.3 s pass.
        Remote.WaitForFetch(TimeSpan.FromSeconds(10));
        _game.Host.RunSeconds(0.4f);
    }

    private void Serve(string json) => File.WriteAllText(_remote, json);

    [Theory]
    [InlineData("menu", "1.21", "{\"MinVersion\": 1.3, \"CurrentVersion\": 1.4}", true, false)]
    [InlineData("menu", "1.3", "{\"MinVersion\": \"1.3\", \"CurrentVersion\": \"1.4\"}", false, true)]   // equal is not below
    [InlineData("menu", "1.21", "{\"MinVersion\": \"1.0\", \"CurrentVersion\": \"1.25\"}", false, true)] // in the menu only the minimum counts
    [InlineData("menu", "1.3", "{\"MinVersion\": \"1.21\", \"CurrentVersion\": 2}", false, true)]        // 1.3 is above 1.21 as numbers
    [InlineData("afgan_3", "1.21", "{\"MinVersion\": \"1.0\", \"CurrentVersion\": \"1.25\"}", true, null)] // in a map, below the current one
    [InlineData("afgan_3", "1.25", "{\"MinVersion\": \"1.0\", \"CurrentVersion\": \"1.25\"}", false, null)]
    public void The_panel_and_the_start_button_follow_the_remote_versions(string scene, string installed, string answer, bool panel, bool? start)
    {
        Serve(answer);
        Open(scene, installed, _remote);

        Assert.True(Gate.Checked);
        Assert.Equal(panel, PanelShown);
        if (start is bool enabled) Assert.Equal(enabled, StartEnabled);
        // In a map the version is old but still allowed: the panel lets play go on.
        var proceed = _game.World.Find("/Version Gate/Blocked/Panel/Continue");
        Assert.Equal(panel && scene != "menu", proceed?.ActiveInHierarchy ?? false);
        if (panel)
            Assert.Equal(scene == "menu" ? "VersionOld" : "VersionNew",
                _game.World.Find("/Version Gate/Blocked/Panel/Title")!.GetComponent<LocalizedText>()!.Key);
        if (proceed is { ActiveInHierarchy: true })
        {
            proceed.GetComponent<UiButton>()!.Click();
            Assert.False(PanelShown);
        }
    }

    [Fact]
    public void Versions_are_read_with_a_dot_whatever_the_language_and_the_file_keeps_the_last_check()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU"); // a decimal comma
        try
        {
            Serve("{\"MinVersion\": \"1.3\", \"CurrentVersion\": \"1.35\"}");
            Open("menu", "1.21", _remote);
        }
        finally { CultureInfo.CurrentCulture = culture; }

        Assert.True(PanelShown);
        Assert.False(StartEnabled);
        Assert.Equal("{\"MinVersion\":1.3,\"CurrentVersion\":1.35,\"VersionOnPhone\":1.21}", _game.ReadSave("/Version.json"));
        // The gate's defaults are registered for the remote configuration; nothing reads them.
        Assert.Equal("default local string", Remote.GetString("config_test_string"));
        Assert.Contains(_game.Log, e => e.Message == "Remote config ready!");

        // The player taps the start button anyway: nothing loads.
        var start = _game.World.Find("/Canvas/Start Button")!;
        var input = InputSystem.Of(_game.World);
        input.PointerDown(0, start.GetComponent<UiRect>()!.ScreenRect.Center);
        _game.Host.Step();
        input.PointerUp(0, start.GetComponent<UiRect>()!.ScreenRect.Center);
        _game.Host.Step(30);
        Assert.Equal("menu", _game.ActiveScene);
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "garbage", "<html>not json" },
        { "not an object", "[1.3, 1.4]" },
        { "huge", "{\"MinVersion\": \"9\", \"pad\": \"" + new string('x', 300_000) + "\"}" },
        { "missing", "" },
        { "no minimum", "{\"CurrentVersion\": \"9\"}" },
        { "not a number", "{\"MinVersion\": \"1,3\", \"CurrentVersion\": \"9\"}" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_or_missing_answer_leaves_the_gate_open_and_logs_one_line(string what, string answer)
    {
        if (what != "missing") Serve(answer);
        _game.ExpectWarning(what is "no minimum" or "not a number" ? "the version gate stays open" : "not used");
        Open("menu", "1.0", _remote);

        Assert.False(Gate.Checked, what);
        Assert.False(PanelShown);
        Assert.True(StartEnabled);
        Assert.False(_game.SaveExists("/Version.json"));
        Assert.Single(_game.Warnings); // the one line saying why
    }

    [Fact]
    public void A_server_that_never_answers_leaves_the_gate_open_and_no_frame_waits_for_it()
    {
        using var server = new LoopbackHttpServer(_ => null);
        ConfigureSource($"http://127.0.0.1:{server.Port}/config.json", timeoutSeconds: 0.5);
        _game.ExpectWarning("not used: no answer within");
        _game.LaunchInto("menu", setup: w => w.AddService(new ApplicationInfo { Version = "1.0" }));
        // Frames go on while the request hangs: two seconds of play pass in no time at all.
        _game.Host.RunSeconds(2f);
        Assert.False(Gate.Checked);
        Assert.True(Remote.IsFetching || Remote.WaitForFetch(TimeSpan.FromSeconds(10)));

        Remote.WaitForFetch(TimeSpan.FromSeconds(10));
        _game.Host.RunSeconds(0.1f);
        Assert.False(Gate.Checked);
        Assert.True(StartEnabled);
        Assert.Contains("not used: no answer within", Assert.Single(_game.Warnings).Message);
    }

    [Fact]
    public void Without_a_remote_source_the_gate_stays_as_the_scene_has_it()
    {
        Open("menu", "1.0", null);
        Assert.False(Gate.Checked);
        Assert.False(PanelShown);
        Assert.True(StartEnabled);
        Assert.Empty(_game.Warnings);
    }
}
