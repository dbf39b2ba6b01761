using Brakmoor.Engine;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// A headless game on a fixture content folder of its own: scenes and templates written by the test, a game state
/// that only carries the mission number, recorded analytics, and a log in which any error fails the test.
/// </summary>
public sealed class MissionWorld : IDisposable
{
    private readonly string _root;
    private readonly List<LogEntry> _log = new();
    private readonly List<string> _expectedErrors = new();

    public MissionWorld(int seed = 1)
    {
        ResetStatics();
        GameModule.Register();
        ComponentTypes.Register(typeof(MissionWorld).Assembly);
        _root = Path.Combine(Path.GetTempPath(), "brakmoor-mission-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        var hub = new LogHub();
        hub.AddSink(new ListSink(_log));
        Host = new HeadlessHost(new WorldOptions { ContentRoot = _root, Log = hub, Seed = seed });
        World.GetService(w => new Engine.Analytics(w)).Logged += Analytics.Record;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingAnalytics Analytics { get; } = new();
    public IReadOnlyList<LogEntry> Log => _log;

    public IEnumerable<string> Infos(string containing) =>
        _log.Where(e => e.Level == LogLevel.Info && e.Message.Contains(containing)).Select(e => e.Message);

    /// <summary>A game state for the map scenes to read: kept across loads, never running its start-up.</summary>
    public GameManager GameState(int numberOfMission = 0)
    {
        World.MakeCurrent();
        var go = World.CreateObject("Game Manager");
        go.SetActive(false);
        GameObject.DontDestroyOnLoad(go);
        var gm = go.AddComponent<GameManager>();
        GameManager.GM = gm;
        gm.NumberOfMission = numberOfMission;
        return gm;
    }

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(_root, "scenes", name + ".json"), json);

    public void WriteTemplate(string path, string json)
    {
        var file = Path.Combine(_root, "templates", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The fixture's content/project.json (physics layers), written before the first scene loads.</summary>
    public void WriteProject(string json) => File.WriteAllText(Path.Combine(_root, "project.json"), json);

    public void WriteLocale(string json, string language = "en")
    {
        Directory.CreateDirectory(Path.Combine(_root, "locales"));
        File.WriteAllText(Path.Combine(_root, "locales", language + ".json"), json);
    }

    public void Load(string scene) => Host.LoadScene(scene);

    public GameObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException($"No active object \"{path}\".");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    public void ExpectError(string containing) => _expectedErrors.Add(containing);

    public static void ResetStatics() => GameStatics.Reset();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        var unexpected = _log.Where(e => e.Level == LogLevel.Error && !_expectedErrors.Any(x => e.Message.Contains(x))).ToList();
        Assert.True(unexpected.Count == 0, "unexpected errors:\n" + string.Join("\n", unexpected.Select(e => e.Format())));
    }

    private sealed class ListSink(List<LogEntry> entries) : ILogSink
    {
        public void Write(in LogEntry entry) => entries.Add(entry);
    }
}
