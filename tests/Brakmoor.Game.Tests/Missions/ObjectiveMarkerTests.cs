using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The objectives' markers on the first map, placed from the camera the player sees through.</summary>
public sealed class ObjectiveMarkerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private Transform Player => _game.Host.Find("Personage")!.Transform;

    [Theory]
    [InlineData(0f, "in front")]
    [InlineData(180f, "behind")]
    [InlineData(90f, "to the left")]
    [InlineData(-90f, "to the right")]
    public void The_current_objective_shows_over_itself_in_view_and_as_an_arrow_at_the_screen_edge_otherwise(float yaw, string where)
    {
        _game.LaunchInto("afgan_3");
        // The first zone lies 22 m north of the player; the player turns away from it.
        Player.Rotation = MathX.Euler(0f, yaw, 0f);
        _game.Host.Step(3);

        var marker = _game.Find<MissionOnScene>().Objectives[0].Marker!;
        Assert.True(marker.Shown);
        var state = marker.State;
        var screen = ScreenSize.Of(_game.World);
        float margin = marker.EdgeMargin;
        switch (where)
        {
            case "in front":
                Assert.True(state.OnScreen, state.ToString());
                Assert.InRange(state.ScreenPosition.X, screen.Width * 0.4f, screen.Width * 0.6f);
                break;
            case "behind":
                Assert.True(state.Behind && !state.OnScreen, state.ToString());
                Assert.True(OnEdge(state.EdgePosition), state.ToString());
                break;
            case "to the left":
                Assert.False(state.OnScreen, state.ToString());
                Assert.Equal(margin, state.EdgePosition.X, 1);
                break;
            default:
                Assert.False(state.OnScreen, state.ToString());
                Assert.Equal(screen.Width - margin, state.EdgePosition.X, 1);
                break;
        }

        bool OnEdge(Vector2 p) =>
            MathF.Abs(p.X - margin) < 0.5f || MathF.Abs(p.X - (screen.Width - margin)) < 0.5f ||
            MathF.Abs(p.Y - margin) < 0.5f || MathF.Abs(p.Y - (screen.Height - margin)) < 0.5f;
    }

    [Fact]
    public void Every_objective_of_the_map_has_a_marker_and_the_escort_puts_it_over_the_scout()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 2, false));
        var objectives = _game.World.FindObjectsOfType<ObjectiveMission>(includeInactive: true);
        Assert.Equal(8, objectives.Count);
        Assert.All(objectives.Where(o => !o.IsProtectMode()), o => Assert.NotNull(o.GetComponent<OffscreenIndicator>()));

        var escort = objectives.Single(o => o.IsProtectMode());
        var scout = escort.Target!;
        Assert.Equal("Scout", scout.Transform.Parent!.Name);
        Assert.Same(scout, escort.Marker!.GameObject);
        Assert.Null(escort.GetComponent<OffscreenIndicator>());
        Assert.Equal(2f, escort.Marker.Offset.Y);
        _game.Host.Step();
        Assert.True(escort.Marker.State.HasView);
    }
}
