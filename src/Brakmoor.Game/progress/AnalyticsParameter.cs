using System.Globalization;

namespace Brakmoor.Game;

/// <summary>One named value of an analytics event: a 64-bit integer or a 64-bit float.</summary>
public readonly record struct AnalyticsParameter(string Name, long IntValue, double FloatValue, bool IsFloat)
{
    public static AnalyticsParameter Int(string name, long value) => new(name, value, 0, false);
    public static AnalyticsParameter Float(string name, double value) => new(name, 0, value, true);

    public override string ToString() =>
        Name + "=" + (IsFloat ? FloatValue.ToString("R", CultureInfo.InvariantCulture) : IntValue.ToString(CultureInfo.InvariantCulture));
}
