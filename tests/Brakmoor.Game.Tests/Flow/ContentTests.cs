namespace Brakmoor.Game.Tests;

public sealed class ContentTests
{
    [Fact]
    public void Every_scene_and_template_of_the_game_loads_without_a_problem()
    {
        GameModule.Register();
        var content = new ContentLibrary(ContentLibrary.FindDefaultRoot()!);
        Assert.Empty(content.CheckAll());
        Assert.Equal("boot", ProjectSettings.Load(content).StartScene);
        foreach (var scene in new[] { "boot", "menu", "afgan_3" }) Assert.True(content.SceneExists(scene), scene);
    }
}
