using System.Text.Json.Nodes;
using Brakmoor.Engine;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// Starts the game as the program does (the project's start-up scene through the real headless loop) on a data folder
/// of its own, and launches it again on the same folder. Any error logged fails the test unless it was expected.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _tempRoot;
    private readonly List<string> _expectedErrors = new();
    private HeadlessHost? _host;

    public GameHarness(bool copyContent = false)
    {
        GameModule.Register();
        ComponentTypes.Register(typeof(GameHarness).Assembly);
        _tempRoot = Path.Combine(Path.GetTempPath(), "brakmoor-game-tests", Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(_tempRoot, "data");
        Directory.CreateDirectory(DataDir);
        var repoContent = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        if (copyContent)
        {
            ContentRoot = Path.Combine(_tempRoot, "content");
            CopyTree(repoContent, ContentRoot);
        }
        else ContentRoot = repoContent;
    }

    public string DataDir { get; }
    public string ContentRoot { get; }
    public List<LogEntry> Log { get; } = new();
    public RecordingAnalytics Analytics { get; private set; } = new();
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("The game is not running.");
    public World World => Host.World;
    public string ActiveScene => World.Scenes.ActiveSceneName;

    /// <summary>Starts the game on the data folder as the program does; <paramref name="setup"/> adds services before the first scene.</summary>
    public HeadlessHost Launch(GameLaunch? launch = null, Action<World>? setup = null)
    {
        Close();
        Analytics = new RecordingAnalytics();
        launch ??= new GameLaunch(null, 0, false);
        var world = GameBoot.CreateWorld(new GameBootOptions
        {
            LogSinks = [new ListSink(Log)],
            LogFile = false,
            DataDir = DataDir,
            ContentDir = ContentRoot,
            Seed = 1,
            Scene = launch.Scene,
            Mission = launch.Mission,
            Dev = launch.Dev,
            Setup = w =>
            {
                w.GetService<Engine.Analytics>()!.Logged += Analytics.Record;
                setup?.Invoke(w);
            },
        });
        _host = new HeadlessHost(world);
        return _host;
    }

    /// <summary>Launches and runs until the start-up scene has handed over to <paramref name="scene"/>.</summary>
    public void LaunchInto(string scene, GameLaunch? launch = null, Action<World>? setup = null)
    {
        Launch(launch, setup);
        RunUntilScene(scene);
    }

    public void RunUntilScene(string scene)
    {
        Assert.True(Host.RunUntil(() => ActiveScene == scene, 10), $"expected scene \"{scene}\", still in \"{ActiveScene}\"");
        Host.Step(); // the new scene's first frame
    }

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the loaded scenes.");

    public string SavePath(string file) => Path.Combine(DataDir, file.TrimStart('/'));
    public bool SaveExists(string file) => File.Exists(SavePath(file));
    public string ReadSave(string file) => File.ReadAllText(SavePath(file));
    public void WriteSave(string file, string text) => File.WriteAllText(SavePath(file), text);

    /// <summary>Edits a content file of the copied content folder (only with copyContent).</summary>
    public void EditContent(string relative, Action<JsonNode> edit)
    {
        var path = Path.Combine(ContentRoot, relative);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void WriteContent(string relative, string text)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Ends the run (so every file is written) and compares the data folder with its kept copy.</summary>
    public void AssertSaves(string snapshot)
    {
        Close();
        SaveSnapshots.AssertMatches(DataDir, snapshot);
    }

    public void DeleteContent(string relative) => File.Delete(Path.Combine(ContentRoot, relative));

    /// <summary>Lets errors whose message contains this text pass.</summary>
    public void ExpectError(string containing) => _expectedErrors.Add(containing);

    public IEnumerable<LogEntry> Warnings => Log.Where(e => e.Level == LogLevel.Warn);

    /// <summary>Ends the current run (the process quitting); the data folder stays for the next launch.</summary>
    public void Close()
    {
        _host?.Dispose();
        _host = null;
    }

    public void Dispose()
    {
        Close();
        try { Directory.Delete(_tempRoot, recursive: true); } catch (IOException) { }
        var unexpected = Log.Where(e => e.Level == LogLevel.Error && !_expectedErrors.Any(x => e.Message.Contains(x))).ToList();
        Assert.True(unexpected.Count == 0, "unexpected errors:\n" + string.Join("\n", unexpected.Select(e => e.Format())));
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private sealed class ListSink(List<LogEntry> entries) : ILogSink
    {
        public void Write(in LogEntry entry) => entries.Add(entry);
    }
}
