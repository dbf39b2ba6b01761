namespace Brakmoor.Game;

/// <summary>A start-up failure with a message for the player: broken content, an unknown scene, an unreadable file.</summary>
public sealed class StartupException(string message, bool badUsage = false) : Exception(message)
{
    /// <summary>The failure comes from what the game was asked to do (a flag or a file it named), not from the game.</summary>
    public bool BadUsage { get; } = badUsage;
}
