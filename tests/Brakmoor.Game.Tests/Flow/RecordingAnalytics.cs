namespace Brakmoor.Game.Tests;

/// <summary>Keeps every event the game's analytics client is given.</summary>
public sealed class RecordingAnalytics
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();

    public void Record(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));

    public int Count(string name) => Events.Count(e => e.Name == name);
}
