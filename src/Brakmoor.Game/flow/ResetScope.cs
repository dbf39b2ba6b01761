namespace Brakmoor.Game;

/// <summary>How long a class-wide value of the game lives before it goes back to its start value.</summary>
public enum ResetScope
{
    /// <summary>One game: kept across scene loads (the game state, the purse, the balance, settings, counters).</summary>
    World,
    /// <summary>One loaded scene (a map or the menu): back to its start value whenever a scene replaces the active one.</summary>
    Map,
    /// <summary>The whole process: registrations with the engine that hold no game state.</summary>
    Process,
}
