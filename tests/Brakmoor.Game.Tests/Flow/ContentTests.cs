namespace Brakmoor.Game.Tests;

public sealed class ContentTests
{
    [Fact]
    public void Every_scene_and_template_of_the_game_loads_without_a_problem()
    {
        GameModule.Register();
        var content = GameModule.OpenContent(ContentLibrary.FindDefaultRoot()!);
        Assert.Empty(content.CheckAll());
        Assert.Equal("boot", ProjectSettings.Load(content).StartScene);
        foreach (var scene in new[] { "boot", "menu", "afgan_3" }) Assert.True(content.SceneExists(scene), scene);
    }

    [Fact]
    public void The_game_refuses_a_scene_with_a_tag_or_a_layer_it_does_not_know()
    {
        using var game = new GameHarness(copyContent: true);
        game.EditContent("scenes/boot.json", scene =>
        {
            var first = scene["objects"]![0]!;
            first["tag"] = "Playr";
            first["layer"] = 9;
        });
        var e = Assert.Throws<ContentException>(() => game.Launch());
        Assert.Contains(e.Errors, x => x.File == "content/scenes/boot.json" && x.Line > 0 && x.Message.StartsWith("unknown tag \"Playr\""));
        Assert.Contains(e.Errors, x => x.File == "content/scenes/boot.json" && x.Message.StartsWith("unknown layer 9"));
    }
}
