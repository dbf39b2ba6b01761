using Brakmoor.Desktop;
using Brakmoor.Game;

namespace Brakmoor.Engine.Tests.RemoteConfig;

/// <summary>A run of the program sets up remote configuration and analytics before the first scene.</summary>
[Collection(ProgramCollection.Name)]
public class SessionServicesTests
{
    [Fact]
    public void The_remote_config_flag_reaches_the_world_and_analytics_writes_into_the_data_folder()
    {
        using var dir = new TempDir();
        var remote = dir.Write("remote.json", """{ "MinVersion": "1.3" }""");
        using (var world = GameBoot.CreateWorld(new LaunchOptions { Headless = true, DataDir = dir.Path, RemoteConfig = remote, Scene = "sample" }.Boot()))
        {
            var rc = world.GetService<Engine.RemoteConfig.RemoteConfig>();
            Assert.NotNull(rc);
            Assert.Equal(remote, rc.Options.Source);
            world.GetService<Engine.Analytics.Analytics>()!.LogEvent("started");
        }
        Assert.Contains("\"started\"", File.ReadAllText(Path.Combine(dir.Path, "analytics.jsonl")));
    }
}
