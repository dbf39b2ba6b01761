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

/// <summary>An event as logged on the main thread; written and sent in the background.</summary>
internal sealed class AnalyticsEvent(DateTime time, string name, AnalyticsParameter[] parameters)
{
    public readonly DateTime Time = time;
    public readonly string Name = name;
    public readonly AnalyticsParameter[] Parameters = parameters;
}
