namespace Brakmoor.Engine.Tests;

/// <summary>
/// A headless host for one test: the real loop at 1/60 s frames, a log that fails the test on unexpected errors,
/// and optionally the repository's content folder or a fixture folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(string? contentRoot = null, bool allowErrors = false, int seed = 1, string? dataDir = null)
    {
        AllowErrors = allowErrors;
        Log.AddSink(Sink);
        Host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, Log = Log, Seed = seed, DataDirectory = dataDir });
    }

    public static string RepoContent => ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");

    public LogHub Log { get; } = new();
    public CapturingLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public bool AllowErrors { get; set; }

    public Scene Empty(string name = "test") => Host.LoadEmptyScene(name);
    public void Step(int frames = 1) => Host.Step(frames);
    public GameObject Create(string name, Transform? parent = null) { World.MakeCurrent(); return World.CreateObject(name, parent); }

    public void Dispose()
    {
        Host.Dispose();
        if (!AllowErrors)
        {
            var errors = Sink.Errors.ToList();
            Assert.True(errors.Count == 0, "Unexpected errors in the log:\n" + string.Join("\n", errors.Select(e => e.Format())));
        }
    }
}
