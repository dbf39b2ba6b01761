namespace Brakmoor.Engine;

/// <summary>
/// Figures the debug overlay shows that only other systems know: physics writes its step time and body count here
/// (<c>world.GetService(w => new DebugStats())</c>).
/// </summary>
public sealed class DebugStats
{
    /// <summary>Milliseconds spent in physics steps during the last frame.</summary>
    public double PhysicsMilliseconds { get; set; }
    public int PhysicsBodies { get; set; }
}
