using Brakmoor.Desktop;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The program's own start (the session the executable builds) goes through the start-up scene.</summary>
public sealed class ProgramStartTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brakmoor-game-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private (string scene, int mission) Run(LaunchOptions options)
    {
        using var run = TestHost.Boot(options.Boot() with { DataDir = _data, LogSinks = [] });
        Assert.Equal("boot", run.World.Scenes.ActiveSceneName);
        run.Step(3);
        return (run.World.Scenes.ActiveSceneName, GameManager.GM!.NumberOfMission);
    }

    [Fact]
    public void A_first_headless_run_of_the_program_writes_the_new_player_files()
    {
        Assert.Equal(0, Program.Run(new LaunchOptions { Headless = true, Frames = 120, Seed = 1, DataDir = _data }));
        Assert.DoesNotMatch(" (WARN|ERROR) ", File.ReadAllText(Path.Combine(_data, "brakmoor.log")));
        SaveSnapshots.AssertMatches(_data, "program-first-launch");
    }

    [Fact]
    public void A_plain_start_makes_the_start_up_decision()
    {
        Assert.Equal(("afgan_3", 0), Run(new LaunchOptions()));
    }

    [Fact]
    public void The_scene_and_mission_flags_open_that_map_at_that_mission_after_the_start_up_scene()
    {
        Assert.Equal(("menu", 0), Run(new LaunchOptions { Scene = "menu" }));
        Assert.Equal(("afgan_3", 3), Run(new LaunchOptions { Scene = "afgan_3", Mission = 3 }));
        Assert.True(File.Exists(Path.Combine(_data, "Experience.json")));
    }
}
