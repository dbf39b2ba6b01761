using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.UI;

/// <summary>
/// A flat rectangle or a named icon in a colour (alpha included). A fill of less than 1 shows part of it, for bars.
/// Icons the desktop draws: "circle", "ring", "crosshair", "triangle", "chevron" (pointing down); an empty name is a rectangle; "model:PATH" is
/// a picture of template PATH's model seen from its right side, fitted into the rect and tinted by the colour.
/// </summary>
public sealed class UiImage : UiElement
{
    /// <summary>The start of an icon name that shows a template's model, as in "model:Weapons/AK".</summary>
    public const string ModelIconPrefix = "model:";

    public Color Color = Color.White;
    public string Icon = "";

    /// <summary>The icon name that shows the model of the template at <paramref name="templatePath"/>.</summary>
    public static string ModelIcon(string templatePath) => ModelIconPrefix + templatePath;
    /// <summary>How much of the image shows, 0..1, from the left (horizontal) or the bottom (vertical).</summary>
    public float FillAmount = 1f;
    public UiFill Fill = UiFill.None;
    /// <summary>A pointer pressed on the image stops here instead of reaching the 3D view or what lies beneath.</summary>
    public bool RaycastTarget;

    private protected override void Register(UiRect rect) => rect.Image = this;

    /// <summary>The colour to draw with: the image's own, tinted by a control on the same object (pressed, disabled).</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (Rect?.Control is { } control)
            {
                var t = control.Tint;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            return c;
        }
    }

    /// <summary>The visible part after the fill, in screen pixels.</summary>
    public Rect FilledRect
    {
        get
        {
            var r = Rect?.ScreenRect ?? default;
            float f = Math.Clamp(FillAmount, 0f, 1f);
            return Fill switch
            {
                UiFill.Horizontal => r with { Width = r.Width * f },
                UiFill.Vertical => new Rect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f),
                _ => r,
            };
        }
    }
}
