namespace Brakmoor.Game;

/// <summary>Sends the game's analytics events through the world's analytics client, or to the log when it has none.</summary>
public static class GameAnalytics
{
    /// <summary>An event with one parameter, without the copy of a parameter list.</summary>
    public static void Send(World world, string name, AnalyticsParameter parameter)
    {
        try
        {
            if (world.GetService<Analytics>() is { } client) client.LogEvent(name, parameter);
            else world.Log.For("Analytics").Info($"event \"{name}\" {parameter}");
        }
        catch (Exception e) { world.Log.For("Analytics").Warn($"Event \"{name}\" was not sent: {e.Message}"); }
    }

    public static void Send(World world, string name, params AnalyticsParameter[] parameters)
    {
        // Events are fire and forget: a failing client never stops the game.
        try
        {
            if (world.GetService<Analytics>() is { } client) client.LogEvent(name, parameters);
            else world.Log.For("Analytics").Info($"event \"{name}\" {string.Join(" ", parameters)}");
        }
        catch (Exception e) { world.Log.For("Analytics").Warn($"Event \"{name}\" was not sent: {e.Message}"); }
    }
}
