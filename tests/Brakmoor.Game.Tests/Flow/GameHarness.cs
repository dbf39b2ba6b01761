using System.Text.Json.Nodes;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// Starts the game as the program does (the project's start-up scene through the real headless loop) on a data folder
/// of its own, and launches it again on the same folder. One log over every launch: a warning or error fails the
/// test unless it was expected.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _tempRoot;
    private readonly LogCapture _log = new();
    private TestHost? _run;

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

    /// <summary>The seed of the game's random numbers for the next launch (1 unless a test asks for another).</summary>
    public int Seed { get; set; } = 1;
    public string DataDir { get; }
    public string ContentRoot { get; }
    public IReadOnlyList<LogEntry> Log => _log.Entries;
    public RecordingAnalytics Analytics { get; private set; } = new();
    public HeadlessHost Host => _run?.Host ?? throw new InvalidOperationException("The game is not running.");
    public World World => Host.World;
    public string ActiveScene => World.Scenes.ActiveSceneName;

    /// <summary>Starts the game on the data folder as the program does; <paramref name="setup"/> adds services before the first scene.</summary>
    public HeadlessHost Launch(GameLaunch? launch = null, Action<World>? setup = null)
    {
        Close();
        Analytics = new RecordingAnalytics();
        launch ??= new GameLaunch(null, 0, false);
        _run = TestHost.Boot(new GameBootOptions
        {
            LogFile = false,
            DataDir = DataDir,
            ContentDir = ContentRoot,
            Seed = Seed,
            Scene = launch.Scene,
            Mission = launch.Mission,
            Dev = launch.Dev,
            Setup = w =>
            {
                w.GetService<Engine.Analytics.Analytics>()!.Logged += Analytics.Record;
                setup?.Invoke(w);
            },
        }, _log);
        return _run.Host;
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
        // Content files may carry comments; the edited copy goes without them.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        edit(node);
        // Indented, so that a content error's line still points inside the object it names.
        File.WriteAllText(path, node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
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
    public void ExpectError(string containing) => _log.Expect(LogLevel.Error, containing);

    /// <summary>Lets warnings whose message contains this text pass.</summary>
    public void ExpectWarning(string containing) => _log.Expect(LogLevel.Warn, containing);

    public IEnumerable<LogEntry> Warnings => _log.Warnings;

    /// <summary>Ends the current run (the process quitting) and holds its log to the rule; the data folder stays for the next launch.</summary>
    public void Close()
    {
        var run = _run;
        _run = null;
        run?.Dispose();
    }

    public void Dispose()
    {
        try { Close(); }
        finally
        {
            try { Directory.Delete(_tempRoot, recursive: true); } catch (IOException) { }
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
