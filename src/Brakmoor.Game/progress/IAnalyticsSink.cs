namespace Brakmoor.Game;

/// <summary>
/// Where the game's analytics events go: an event name and its named parameters, fire and forget.
/// The real client is added to the world as a service of this type; without one, events go to the log.
/// </summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
