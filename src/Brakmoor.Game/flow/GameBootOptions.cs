namespace Brakmoor.Game;

/// <summary>What a run of the game is started with: the program's flags, or a test's or benchmark's choices.</summary>
public sealed record GameBootOptions
{
    /// <summary>Where log lines go besides the log file (the program: stderr; a test: its own capture).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    /// <summary>Keep "brakmoor.log" in the data folder.</summary>
    public bool LogFile { get; init; } = true;
    /// <summary>The data folder; empty for the default one (see <see cref="DataDirectory.Resolve"/>).</summary>
    public string? DataDir { get; init; }
    /// <summary>The content folder; empty for the one next to the program.</summary>
    public string? ContentDir { get; init; }
    /// <summary>The game's random seed; empty for one from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>A development start at this scene (after the start-up scene), at <see cref="Mission"/>.</summary>
    public string? Scene { get; init; }
    public int Mission { get; init; }
    /// <summary>Development keys and shortcuts.</summary>
    public bool Dev { get; init; }
    /// <summary>When more than 0, each base's first wave sends this many soldiers (development).</summary>
    public int FirstWave { get; init; }
    /// <summary>Remote configuration from this address or file instead of content/project.json's.</summary>
    public string? RemoteConfig { get; init; }
    /// <summary>Write every input event to this file.</summary>
    public string? Record { get; init; }
    /// <summary>Play back the input events of this file.</summary>
    public string? Replay { get; init; }
    /// <summary>
    /// Run after the world's configured services (remote configuration, analytics) are in and before the game adds
    /// its own, so a host or test can put in what the game would otherwise default (a screen size, a language).
    /// </summary>
    public Action<World>? Setup { get; init; }
    /// <summary>
    /// Load the project's start-up scene. Without it the world is ready but empty, for a test that loads a scene
    /// of its own; content/project.json is then optional.
    /// </summary>
    public bool LoadStartScene { get; init; } = true;
}
