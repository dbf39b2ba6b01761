using System.Text;
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>The analytics sink used until a real client is plugged in: one INFO line per event in the game's log.</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    private readonly Logger _log;

    public LogAnalyticsSink(LogHub log) { _log = log.For("Analytics"); }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var line = new StringBuilder("event \"").Append(name).Append('"');
        foreach (var p in parameters) line.Append(' ').Append(p.ToString());
        _log.Info(line.ToString());
    }
}
