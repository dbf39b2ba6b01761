using Brakmoor.Engine.Localization;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A line (or lines) of text placed inside its rect; the size is in reference units and scales with the canvas.
/// A <see cref="LocalizedText"/> on the same object writes its text here.
/// </summary>
public sealed class UiText : UiElement, ITextTarget
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public UiAlign Alignment = UiAlign.Center;

    string ITextTarget.Text { set => Text = value ?? ""; }

    private protected override void Register(UiRect rect) => rect.Text = this;

    /// <summary>The colour to draw with, greyed with a disabled control on the same object.</summary>
    public Color DrawColor
    {
        get
        {
            if (Rect?.Control is not { } control) return Color;
            var t = control.Tint;
            return new Color(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
        }
    }

    /// <summary>Where the text's box goes inside the rect: 0, 0.5 or 1 across and down.</summary>
    public static (float x, float y) AlignmentFractions(UiAlign a) => ((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);
}
