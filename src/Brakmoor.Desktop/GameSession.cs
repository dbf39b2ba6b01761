using Brakmoor.Engine;
using Brakmoor.Game;

namespace Brakmoor.Desktop;

/// <summary>Everything a run of the game sets up before the first frame: logging, the data folder, content and the first scene.</summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLogSink? _fileLog;

    private GameSession(LaunchOptions options, LogHub log, FileLogSink? fileLog, string dataDir, ContentLibrary content, ProjectSettings project)
    {
        Options = options;
        Log = log;
        _fileLog = fileLog;
        DataDirectory = dataDir;
        Content = content;
        Project = project;
    }

    public LaunchOptions Options { get; }
    public LogHub Log { get; }
    public string DataDirectory { get; }
    public ContentLibrary Content { get; }
    public ProjectSettings Project { get; }
    public string LogFilePath => _fileLog?.Path ?? "";

    /// <summary>Sets up a run; problems a player can fix (a bad folder, broken content) come back as a message.</summary>
    public static GameSession Create(LaunchOptions options, TextWriter? stderr = null)
    {
        GameModule.Register();
        var log = new LogHub();
        log.AddSink(new StderrLogSink());
        string dataDir = Engine.DataDirectory.Resolve(options.DataDir);
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(Path.Combine(dataDir, "brakmoor.log"));
            log.AddSink(file);
        }
        catch (IOException e) { log.For("Startup").Warn($"No log file in \"{dataDir}\": {e.Message}"); }

        var root = options.ContentDir ?? ContentLibrary.FindDefaultRoot()
            ?? throw new StartupException("No content folder was found next to the program.");
        ContentLibrary content;
        try { content = GameModule.OpenContent(root, log); }
        catch (DirectoryNotFoundException e) { throw new StartupException(e.Message); }
        ProjectSettings project;
        try { project = ProjectSettings.Load(content); }
        catch (ContentException e) { throw new StartupException(e.Message); }
        if (options.Scene != null && !content.SceneExists(options.Scene))
            throw new StartupException($"Unknown scene \"{options.Scene}\". Scenes: {string.Join(", ", content.SceneNames())}.") { ExitCode = CommandLine.BadUsage };
        InputSetup.CheckReplay(options);
        log.For("Startup").Info($"Data folder \"{dataDir}\", content \"{content.Root}\"");
        return new GameSession(options, log, file, dataDir, content, project);
    }

    /// <summary>A new world for this run with the first scene loaded.</summary>
    public World CreateWorld()
    {
        var world = new World(new WorldOptions
        {
            ContentRoot = Content.Root,
            Seed = Options.Seed ?? Environment.TickCount,
            Log = Log,
            DataDirectory = DataDirectory,
        });
        // Remote values: --remote-config wins over project.json's "remoteConfig"; project.json's "analytics" gives the endpoint.
        world.AddService(new RemoteConfig(world, RemoteConfigOptions.Resolve(Project.Node, Content.Root, Options.RemoteConfig)));
        world.AddService(new Engine.Analytics(world, AnalyticsOptions.Resolve(Project.Node)));
        GameModule.Install(world, new GameLaunch(Options.Scene, Options.Mission, Options.Dev));
        InputSetup.Install(world, Options, DataDirectory);
        world.Scenes.LoadNow(GameModule.FirstScene(world, Project.StartScene));
        return world;
    }

    public void Dispose() => _fileLog?.Dispose();
}

/// <summary>A start-up failure with a message for the player and the exit code to use.</summary>
public sealed class StartupException(string message) : Exception(message)
{
    public int ExitCode { get; init; } = 1;
}
