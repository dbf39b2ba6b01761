using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The results screen on the first map, with the real player, camera and controls.</summary>
public sealed class FirstMapResultsTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private ScoreAndRestart Results => _game.Find<ScoreAndRestart>();
    private GameObject Personage => _game.Host.Find("Personage")!;

    private void Open(int mission) =>
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", mission, false), w => w.GetService(x => new Localization(x)).Language = "en");

    [Fact]
    public void The_players_death_takes_the_controls_and_a_later_win_is_ignored()
    {
        Open(1);
        var killer = _game.World.CreateObject("Killer");
        killer.Transform.Position = Personage.Transform.Position + new Vector3(10f, 0f, 0f);

        Personage.GetComponent<PlayerShooting>()!.GetDamage(10000f, killer);
        _game.Host.Step();
        Assert.True(Results.IsLose);
        Assert.False(Personage.GetComponent<PlayerController>()!.Enabled);
        Assert.Null(_game.Host.Find("Canvas Controlls"));

        Results.MissionComplete(false);
        _game.Host.RunSeconds(5.1f);

        Assert.Equal("DeathOfPlayer", Results.CauseKey);
        var panel = _game.Host.Find("Canvas Results/Results")!;
        Assert.Equal("You were killed in action", panel.Transform.Find("Cause")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal("{\"Coins\":2800,\"Glory\":7}", _game.ReadSave("/Currency.json"));
        Assert.Contains("\"tutorial\":false", _game.ReadSave("/Tutorial.json"));
        _game.AssertSaves("first-map-mission-lost");
    }

    [Fact]
    public void Winning_the_maps_last_mission_circles_the_camera_above_the_player()
    {
        Open(3);
        var camera = _game.Host.Find("Main Camera")!;
        var cm = _game.Host.Find("For CM")!.Transform;

        Results.MissionComplete(false);
        _game.Host.Step();

        Assert.False(camera.GetComponent<CameraRigDriver>()!.Enabled);
        Assert.True(Vector3.Distance(Personage.Transform.Position + new Vector3(0f, 1.6f, 0f), cm.Position) < 0.01f);
        var before = camera.Transform.Position - cm.Position;
        _game.Host.RunSeconds(5.1f);
        var after = camera.Transform.Position - cm.Position;
        float turned = (MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z)) * 180f / MathF.PI;
        turned = MathF.Abs(((turned % 360f) + 540f) % 360f - 180f);
        Assert.InRange(turned, 95f, 110f); // 20° a second for 5.1 s

        Assert.Equal("win", Results.CauseKey);
        Assert.True(Results.ResultsShown);
        Assert.Equal("{\"Coins\":3000,\"Glory\":8}", _game.ReadSave("/Currency.json"));
        _game.AssertSaves("first-map-last-mission-won");
    }
}
