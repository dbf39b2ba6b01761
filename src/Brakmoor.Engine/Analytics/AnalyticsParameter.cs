namespace Brakmoor.Engine.Analytics;

public enum AnalyticsValueKind { Integer, Float, Text }

/// <summary>One named value of an analytics event: a 64-bit integer, a 64-bit float or a text.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value) { Name = name; Kind = AnalyticsValueKind.Integer; Integer = value; Float = 0; Text = null; }
    public AnalyticsParameter(string name, double value) { Name = name; Kind = AnalyticsValueKind.Float; Integer = 0; Float = value; Text = null; }
    public AnalyticsParameter(string name, string value) { Name = name; Kind = AnalyticsValueKind.Text; Integer = 0; Float = 0; Text = value ?? ""; }

    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    public long Integer { get; }
    public double Float { get; }
    public string? Text { get; }

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Integer => $"{Name}={Integer}",
        AnalyticsValueKind.Float => $"{Name}={Float.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{Text}\"",
    };
}

/// <summary>
/// An event as logged on the main thread; written and sent in the background. Events are kept in a pool and filled
/// again: the game logs one a second for every soldier, and each would otherwise be garbage.
/// </summary>
internal sealed class AnalyticsEvent
{
    private AnalyticsParameter[] _one = new AnalyticsParameter[1];
    public DateTime Time;
    public string Name = "";
    /// <summary>The parameters, exactly as many as the event has (an empty array for none).</summary>
    public AnalyticsParameter[] Parameters = [];

    public void Set(DateTime time, string name, AnalyticsParameter[] parameters)
    {
        Time = time;
        Name = name;
        Parameters = parameters;
    }

    /// <summary>An event of one parameter, kept in this event's own one-slot list.</summary>
    public void Set(DateTime time, string name, in AnalyticsParameter parameter)
    {
        _one[0] = parameter;
        Set(time, name, _one);
    }

    /// <summary>Lets go of the names and texts it held, ready to be filled again.</summary>
    public void Clear()
    {
        _one[0] = default;
        Name = "";
        Parameters = [];
    }
}
