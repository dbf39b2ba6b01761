namespace Brakmoor.Game.Tests.Player;

/// <summary>The heads-up display, the map's objective line and the guide's line share the screen without covering each other.</summary>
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
        // The guide's line under the objective, naming its keys, sits between the two.
        var hint = world.Find("/Canvas Game/Guide/Hint")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.False(Overlap(health, hint), $"health bar {health} covers the guide's line at {hint}");
        foreach (var line in lines)
            foreach (var part in line.Transform.Parent!.GameObject.GetComponentsInChildren<UiRect>())
            {
                Assert.False(Overlap(health, part.ScreenRect), $"health bar {health} covers \"{part.GameObject.Path}\" at {part.ScreenRect}");
                if (part.GameObject.Name == "Label")
                    Assert.False(Overlap(hint, part.ScreenRect), $"the guide's line {hint} covers \"{part.GameObject.Path}\" at {part.ScreenRect}");
            }
    }
}
