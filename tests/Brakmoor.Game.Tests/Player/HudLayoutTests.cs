namespace Brakmoor.Game.Tests.Player;

/// <summary>The heads-up display and the map's objective line share the screen without covering each other.</summary>
public class HudLayoutTests
{
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_health_bar_keeps_clear_of_the_objective_line()
    {
        // Regression: the bar sat on top of the "Reach the point" line in the top-left corner.
        using var game = new GameHarness();
        game.LaunchInto("afgan_3");
        game.Host.Step(5);
        var world = game.World;
        var health = world.Find("/Canvas Game/HealthBack")!.GetComponent<UiRect>()!.ScreenRect;
        var lines = world.FindObjectsOfType<LocalizedText>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Transform.Parent?.GameObject.Name == "Task")
            .ToList();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
            foreach (var part in line.Transform.Parent!.GameObject.GetComponentsInChildren<UiRect>())
                Assert.False(Overlap(health, part.ScreenRect), $"health bar {health} covers \"{part.GameObject.Path}\" at {part.ScreenRect}");
    }
}
