using System.Globalization;
using System.Text.Json;

namespace Brakmoor.Engine.RemoteConfig;

public enum RemoteValueKind { Text, Number, Flag }

/// <summary>One remote configuration value: a text, a number or a flag, with the text it reads as.</summary>
public readonly struct RemoteValue
{
    private RemoteValue(RemoteValueKind kind, string text, double number, bool flag)
    {
        Kind = kind;
        Text = text;
        Number = number;
        Flag = flag;
    }

    public RemoteValueKind Kind { get; }
    /// <summary>The value as text; numbers in invariant form ("1.21"), flags as "true"/"false".</summary>
    public string Text { get; }
    public double Number { get; }
    public bool Flag { get; }

    public static RemoteValue FromText(string text) => new(RemoteValueKind.Text, text, 0, false);
    public static RemoteValue FromNumber(double number) => new(RemoteValueKind.Number, number.ToString("R", CultureInfo.InvariantCulture), number, false);
    public static RemoteValue FromFlag(bool flag) => new(RemoteValueKind.Flag, flag ? "true" : "false", flag ? 1 : 0, flag);

    /// <summary>A default given in code: text, any number type or bool.</summary>
    public static RemoteValue From(object value) => value switch
    {
        string s => FromText(s),
        bool b => FromFlag(b),
        double d => FromNumber(d),
        float f => FromNumber(f),
        int i => FromNumber(i),
        long l => FromNumber(l),
        decimal m => FromNumber((double)m),
        RemoteValue v => v,
        null => throw new ArgumentNullException(nameof(value), "A remote configuration default needs a value."),
        _ => throw new ArgumentException($"A remote configuration default is a text, a number or a flag, not {value.GetType().Name}.", nameof(value)),
    };

    internal static RemoteValue FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => FromText(e.GetString()!),
        JsonValueKind.Number => new RemoteValue(RemoteValueKind.Number, e.GetRawText(), e.GetDouble(), false),
        JsonValueKind.True => FromFlag(true),
        JsonValueKind.False => FromFlag(false),
        _ => FromText(e.GetRawText()),
    };

    /// <summary>The value as a number: numbers as they are, texts parsed with "." as the decimal separator.</summary>
    public bool TryGetNumber(out double number)
    {
        switch (Kind)
        {
            case RemoteValueKind.Number: number = Number; return true;
            case RemoteValueKind.Flag: number = Flag ? 1 : 0; return true;
            default:
                return double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
        }
    }

    /// <summary>The value as a flag: flags as they are, "true"/"false" (any case), numbers non-zero.</summary>
    public bool TryGetFlag(out bool flag)
    {
        switch (Kind)
        {
            case RemoteValueKind.Flag: flag = Flag; return true;
            case RemoteValueKind.Number: flag = Number != 0; return true;
            default:
                var t = Text.Trim();
                if (bool.TryParse(t, out flag)) return true;
                if (t == "1") { flag = true; return true; }
                if (t == "0") { flag = false; return true; }
                return false;
        }
    }

    public override string ToString() => Kind == RemoteValueKind.Text ? $"\"{Text}\"" : Text;
}
