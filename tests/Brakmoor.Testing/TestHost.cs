using Brakmoor.Game;

namespace Brakmoor.Testing;

/// <summary>
/// The host every test world runs in: the real loop headless at 1/60 s frames with a <see cref="LogCapture"/> on its
/// log, which is held to its rule when the host is disposed. An engine world over a content folder (or none), or the
/// game booted exactly as the program boots it (<see cref="Boot"/>).
/// </summary>
public sealed class TestHost : IDisposable
{
    private bool _disposed;

    public TestHost(string? contentRoot = null, int seed = 1, string? dataDir = null)
    {
        Log = new LogCapture();
        var hub = new LogHub();
        hub.AddSink(Log);
        Host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, Log = hub, Seed = seed, DataDirectory = dataDir });
    }

    private TestHost(World world, LogCapture log)
    {
        Log = log;
        Host = new HeadlessHost(world);
    }

    /// <summary>
    /// Boots the game through <see cref="GameBoot.CreateWorld"/>, its lines going to <paramref name="log"/> (a new
    /// capture unless a fixture keeps one over several runs).
    /// </summary>
    public static TestHost Boot(GameBootOptions options, LogCapture? log = null)
    {
        log ??= new LogCapture();
        var world = GameBoot.CreateWorld(options with { LogSinks = [.. options.LogSinks, log] });
        return new TestHost(world, log);
    }

    public static string RepoContent => ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("The repository's content folder was not found.");

    public LogCapture Log { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;

    public Scene Empty(string name = "test") => Host.LoadEmptyScene(name);
    public void Load(string scene) => Host.LoadScene(scene);
    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);
    public GameObject? Find(string name) => Host.Find(name);

    public GameObject Create(string name, Transform? parent = null)
    {
        World.MakeCurrent();
        return World.CreateObject(name, parent);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Dispose();
        Log.AssertClean();
    }
}
