using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>An analytics sink that keeps every event it is given.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));

    public int Count(string name) => Events.Count(e => e.Name == name);
}
