namespace Brakmoor.Engine.Tests;

/// <summary>A test that needs an X display; skipped, with the reason, only when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = VirtualScreen.Unavailable();
        if (reason != null) Skip = "Needs a window: " + reason;
    }
}
