namespace Brakmoor.Game;

/// <summary>
/// The one way a game world starts, for the program, the tests and the benchmarks: the log, the data folder, the
/// content and its project settings, remote configuration, analytics, the game's own services, input (the player's
/// controls, a recording or a replay) and the start-up scene. Everything that can be wrong with the request is
/// checked before the first scene loads, so a failed start writes no save.
/// </summary>
public static class GameBoot
{
    public const string LogFileName = "brakmoor.log";

    /// <summary>A new world with the start-up scene loaded; a problem a player can fix comes back as a <see cref="StartupException"/>.</summary>
    public static World CreateWorld(GameBootOptions options)
    {
        GameModule.Register();
        var log = new LogHub();
        foreach (var sink in options.LogSinks) log.AddSink(sink);
        string dataDir;
        try { dataDir = DataDirectory.Resolve(options.DataDir); }
        catch (DataDirectoryException e) { throw new StartupException(e.Message); }
        var file = options.LogFile ? OpenLogFile(log, dataDir) : null;
        World world;
        try { world = new World(new WorldOptions { ContentRoot = ContentRoot(options), Seed = options.Seed ?? Environment.TickCount, Log = log, DataDirectory = dataDir }); }
        catch (DirectoryNotFoundException e)
        {
            file?.Dispose();
            throw new StartupException(e.Message);
        }
        try
        {
            // First in, so it is closed after every other service has had its last word.
            if (file != null) world.AddService(file);
            Install(world, options, dataDir);
            return world;
        }
        catch (ContentException e)
        {
            LogContentFailure(world, e);
            world.Dispose();
            throw;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    private static void Install(World world, GameBootOptions options, string dataDir)
    {
        var content = world.RequireContent();
        var project = LoadProject(content, options.LoadStartScene);
        // The start-up scene must have somewhere to go, or the game would stand in it for ever.
        if (project != null && StartSceneCheck.Check(content, project.StartScene) is { Count: > 0 } start)
            throw new StartupException($"The game cannot start:\n{string.Join(Environment.NewLine, start)}");
        if (options.Scene != null && !content.SceneExists(options.Scene))
            throw new StartupException($"Unknown scene \"{options.Scene}\". Scenes: {string.Join(", ", content.SceneNames())}.", badUsage: true);
        var replay = GameInput.LoadReplay(options.Replay);
        world.Log.For("Startup").Info($"Data folder \"{dataDir}\", content \"{content.Root}\"");

        // Remote values: a --remote-config source wins over project.json's "remoteConfig"; its "analytics" gives the endpoint.
        world.AddService(new RemoteConfig(world, RemoteConfigOptions.Resolve(project?.Node, content.Root, options.RemoteConfig)));
        world.AddService(new Analytics(world, AnalyticsOptions.Resolve(project?.Node)));
        options.Setup?.Invoke(world);
        GameModule.Install(world, new GameLaunch(options.Scene, options.Mission, options.Dev, options.FirstWave));
        GameInput.Install(world, dataDir, replay, options.Replay, options.Record);
        if (options.LoadStartScene) world.Scenes.LoadNow(GameModule.FirstScene(world, project!.StartScene));
    }

    /// <summary>Content that fails to load (at the start or at a later scene load) ends the run; the log says why.</summary>
    public static void LogContentFailure(World world, ContentException e) =>
        world.Log.For("Startup").Error($"Content could not be loaded:\n{e.Message}");

    private static string ContentRoot(GameBootOptions options) =>
        options.ContentDir ?? ContentLibrary.FindDefaultRoot() ?? throw new StartupException("No content folder was found next to the program.");

    private static ProjectSettings? LoadProject(ContentLibrary content, bool required)
    {
        if (!required && !File.Exists(Path.Combine(content.Root, ProjectSettings.FileName))) return null;
        ProjectSettings project;
        try { project = ProjectSettings.Load(content); }
        catch (ContentException e) { throw new StartupException(e.Message); }
        // A typo or a value of the wrong kind in the project's sections is a message now, not a silent default.
        var problems = RemoteConfigOptions.Check(project.Node);
        problems.AddRange(AnalyticsOptions.Check(project.Node));
        if (problems.Count > 0) throw new StartupException(string.Join(Environment.NewLine, problems));
        return project;
    }

    private static FileLogSink? OpenLogFile(LogHub log, string dataDir)
    {
        try
        {
            var file = new FileLogSink(Path.Combine(dataDir, LogFileName));
            log.AddSink(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.For("Startup").Warn($"No log file in \"{dataDir}\": {e.Message}");
            return null;
        }
    }
}
