using Brakmoor.Engine;

namespace Brakmoor.Engine.Tests.Content;

/// <summary>Everything under content/ loads without a problem, and every scene runs and unloads cleanly.</summary>
public class RepositoryContentTests
{
    public RepositoryContentTests() { Brakmoor.Game.GameModule.Register(); }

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
        t.Host.LoadScene(scene);
        t.Step(30);
        t.World.Scenes.LoadEmpty("after");
        t.Step(2);
        // Only objects that were kept on purpose remain.
        Assert.All(t.World.AllObjects(), go => Assert.Equal(SceneManager.PersistentSceneName, go.Scene?.Name));
    }
}
