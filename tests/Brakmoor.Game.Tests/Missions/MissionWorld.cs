using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// The game booted on a fixture content folder of its own, with no start-up scene: scenes and templates written by
/// the test, a game state that only carries the mission number, recorded analytics, and a log in which any warning
/// or error fails the test unless it was expected.
/// </summary>
public sealed class MissionWorld : IDisposable
{
    private readonly string _root;
    private readonly TestHost _test;
    private bool _hasTexts;

    public MissionWorld(int seed = 1, int firstWave = 0)
    {
        ComponentTypes.Register(typeof(MissionWorld).Assembly);
        _root = Path.Combine(Path.GetTempPath(), "brakmoor-mission-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        _test = TestHost.Boot(new GameBootOptions
        {
            LogFile = false,
            ContentDir = _root,
            DataDir = Path.Combine(_root, "data"),
            Seed = seed,
            FirstWave = firstWave,
            LoadStartScene = false,
            Setup = w => w.GetService<Engine.Analytics.Analytics>()!.Logged += Analytics.Record,
        });
    }

    public HeadlessHost Host => _test.Host;
    public World World => Host.World;
    public RecordingAnalytics Analytics { get; } = new();
    public IReadOnlyList<LogEntry> Log => _test.Log.Entries;

    public IEnumerable<string> Infos(string containing) => _test.Log.Messages(LogLevel.Info, containing);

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
        _hasTexts = true;
        Directory.CreateDirectory(Path.Combine(_root, "locales"));
        File.WriteAllText(Path.Combine(_root, "locales", language + ".json"), json);
    }

    public void Load(string scene) => Host.LoadScene(scene);

    public GameObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException($"No active object \"{path}\".");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    public void ExpectError(string containing) => _test.Log.Expect(LogLevel.Error, containing);
    public void ExpectWarning(string containing) => _test.Log.Expect(LogLevel.Warn, containing);

    public void Dispose()
    {
        // A fixture folder has no text tables unless the test writes one, so labels show their keys.
        if (!_hasTexts) ExpectWarning("No text for key");
        try { _test.Dispose(); }
        finally
        {
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
    }
}
