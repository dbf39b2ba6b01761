namespace Brakmoor.Engine.Tests.Content;

/// <summary>Everything under content/ loads without a problem, and every scene runs and unloads cleanly.</summary>
public class RepositoryContentTests
{
    public RepositoryContentTests() { Brakmoor.Game.GameModule.Register(); }

    // Loaded alone, without the start-up scene's cross-scene objects, the player has no weapons owner to arm it,
    // the menu no mission-progress controller for its start button and no weapons file for its shop, and the version
    // gate no version file; the game itself always has them.
    private const string Unarmed = "has no weapon with a GunStats record under";
    private const string NoVersionFile = "No version file owner in the loaded scenes";
    private const string CommanderUnarmed = "has no weapon to draw for aggressiveness";
    private const string NoFlag = "finds no object named \"Flag\"";
    private static readonly Dictionary<string, string[]> WarningsWhenAlone = new()
    {
        ["afgan_3"] = [Unarmed, NoVersionFile],
        ["player_range"] = [Unarmed],
        ["menu"] = ["No mission-progress controller in the loaded scenes", "No weapons file owner in the loaded scenes", NoVersionFile],
    };

    [Fact]
    public void Every_content_file_is_valid()
    {
        var lib = Brakmoor.Game.GameModule.OpenContent(TestHost.RepoContent);
        var errors = lib.CheckAll();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        ProjectSettings.Load(lib);
    }

    [Fact]
    public void Every_template_can_be_copied_run_and_destroyed()
    {
        using var dir = new TempDir();
        using var t = new TestHost(TestHost.RepoContent, dataDir: dir.Path);
        t.Log.Expect(LogLevel.Warn, Unarmed); // the player template, copied without a weapons owner
        t.Log.Expect(LogLevel.Warn, NoVersionFile); // the version gate's canvas, likewise
        t.Log.Expect(LogLevel.Warn, CommanderUnarmed); // the commander, copied without a mission's weapon lists
        t.Log.Expect(LogLevel.Warn, NoFlag); // and his own checkpoint, on no map
        t.Empty("sweep");
        var content = t.World.RequireContent();
        var copies = content.TemplatePaths().Select(p => t.World.Instantiate(content.LoadTemplate(p))).ToList();
        t.Step(30);
        foreach (var c in copies) GameObject.Destroy(c);
        t.Step(2);
        Assert.All(t.World.AllObjects(), go => Assert.Equal(SceneManager.PersistentSceneName, go.Scene?.Name));
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in new ContentLibrary(TestHost.RepoContent).SceneNames()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_runs_and_leaves_nothing_behind(string scene)
    {
        using var dir = new TempDir();
        using var t = new TestHost(TestHost.RepoContent, dataDir: dir.Path);
        if (WarningsWhenAlone.TryGetValue(scene, out var alone))
            foreach (var warning in alone) t.Log.Expect(LogLevel.Warn, warning);
        t.Host.LoadScene(scene);
        t.Step(30);
        t.World.Scenes.LoadEmpty("after");
        t.Step(2);
        // Only objects that were kept on purpose remain.
        Assert.All(t.World.AllObjects(), go => Assert.Equal(SceneManager.PersistentSceneName, go.Scene?.Name));
    }
}
