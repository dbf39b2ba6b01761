using System.Globalization;

namespace Brakmoor.Desktop;

/// <summary>
/// "42 m" for the markers, in the player's language ("MarkerMetres"), one text per whole metre made once and kept, so
/// markers drawn every frame make no new strings.
/// </summary>
internal sealed class MarkerDistances
{
    private const int Kept = 1000;
    private readonly string?[] _texts = new string?[Kept];
    private string _format = "";

    public string Of(float metres, Localization? localization)
    {
        var format = localization != null && localization.Has("MarkerMetres") ? localization.Get("MarkerMetres") : "{0} m";
        if (!ReferenceEquals(format, _format))
        {
            _format = format;
            Array.Clear(_texts);
        }
        int m = (int)MathF.Round(MathF.Max(0f, metres));
        if (m >= Kept) return Make(m);
        return _texts[m] ??= Make(m);
    }

    private string Make(int m) => string.Format(CultureInfo.InvariantCulture, _format, m);
}
