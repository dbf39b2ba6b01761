using System.Globalization;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Texts of small whole numbers, each made once and then reused: counters a HUD rewrites every shot (ammunition,
/// bursts) cost no garbage once each count has been shown. Larger and negative numbers are formatted each time.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1024;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
