using Brakmoor.Engine.Logging;

namespace Brakmoor.Engine.Core;

public sealed class WorldOptions
{
    /// <summary>The content folder (scenes, templates, animation, locales); empty for worlds built only in code.</summary>
    public string? ContentRoot { get; init; }
    public int Seed { get; init; } = 1;
    public float FixedDeltaTime { get; init; } = Clock.DefaultFixedDelta;
    /// <summary>Where log lines go; a new hub with no sinks when empty.</summary>
    public LogHub? Log { get; init; }
    /// <summary>The private data directory for saves and logs; empty for worlds that save nothing.</summary>
    public string? DataDirectory { get; init; }
}
