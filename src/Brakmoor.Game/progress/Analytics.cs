using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>Finds the analytics sink of a world: the service registered as <see cref="IAnalyticsSink"/>, else the log.</summary>
public static class Analytics
{
    public static IAnalyticsSink Sink(World world) =>
        world.GetService<IAnalyticsSink>() ?? world.GetService(static w => new LogAnalyticsSink(w.Log));

    public static void Send(World world, string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        // Events are fire and forget: a failing client never stops the game.
        try { Sink(world).LogEvent(name, parameters); }
        catch (Exception e) { world.Log.For("Analytics").Warn($"Event \"{name}\" was not sent: {e.Message}"); }
    }
}
