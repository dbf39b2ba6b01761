using Brakmoor.Game;

namespace Brakmoor.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; empty runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Start at this scene instead of the start-up decision.</summary>
    public string? Scene { get; init; }
    /// <summary>With --scene, the mission the map opens at.</summary>
    public int Mission { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool CheckContent { get; init; }
    /// <summary>The window's size; the game's reference size unless asked otherwise.</summary>
    public int Width { get; init; } = ScreenSize.ReferenceWidth;
    public int Height { get; init; } = ScreenSize.ReferenceHeight;
    public bool Fullscreen { get; init; }
    /// <summary>The flags asked for another window than the reference one: this run keeps it rather than the saved display settings.</summary>
    public bool WindowGiven => Fullscreen || Width != ScreenSize.ReferenceWidth || Height != ScreenSize.ReferenceHeight;
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? RemoteConfig { get; init; }
    /// <summary>Development keys and shortcuts.</summary>
    public bool Dev { get; init; }
    /// <summary>With --scene, each base's first wave sends this many soldiers.</summary>
    public int FirstWave { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>A bot plays the player's soldier, at <see cref="Skill"/> (content/bot.json's when empty).</summary>
    public bool Bot { get; init; }
    public float? Skill { get; init; }
    /// <summary>Print the world's state hash every this many frames.</summary>
    public int? StateHash { get; init; }
    /// <summary>Write each object's state hash here at every sample.</summary>
    public string? StateHashFile { get; init; }
    /// <summary>Compare the samples with such a file of another run.</summary>
    public string? StateHashCheck { get; init; }

    /// <summary>How the game boots for these flags: logging to stderr and the log file, outside links opened by the desktop.</summary>
    public GameBootOptions Boot() => new()
    {
        Setup = DesktopServices,
        LogSinks = [new StderrLogSink()],
        DataDir = DataDir,
        ContentDir = ContentDir,
        Seed = Seed,
        Scene = Scene,
        Mission = Mission,
        Dev = Dev,
        FirstWave = FirstWave,
        RemoteConfig = RemoteConfig,
        Record = Record,
        Replay = Replay,
    };

    /// <summary>What the desktop lends every world it runs, windowed or headless.</summary>
    public static void DesktopServices(World world) =>
        OutsideLinks.Of(world).Opener = new DesktopLinkOpener(world.Log.For("Links"));
}
