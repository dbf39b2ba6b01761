using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Canvases draw in ascending <see cref="SortingOrder"/> (the highest is on
/// top and is hit first); layouts are written for a reference screen and scaled to the real one.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder;
    public float ReferenceWidth = ScreenSize.ReferenceWidth;
    public float ReferenceHeight = ScreenSize.ReferenceHeight;
    /// <summary>0 scales with the screen's width, 1 with its height; in between a blend (0.5 keeps both in proportion).</summary>
    public float Match = 0.5f;
    /// <summary>
    /// A hidden canvas is neither drawn nor touched by pointers, but its controls stay live for their key and
    /// gamepad bindings (the on-screen controls put away while playing with keyboard and mouse).
    /// </summary>
    public bool Hidden;

    private ScreenSize? _screen;
    internal long EnableSequence;

    private ScreenSize Screen => _screen ??= ScreenSize.Of(World);

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            var s = Screen;
            float sx = s.Width / MathF.Max(1f, ReferenceWidth);
            float sy = s.Height / MathF.Max(1f, ReferenceHeight);
            float m = Math.Clamp(Match, 0f, 1f);
            return MathF.Exp(MathF.Log(sx) * (1f - m) + MathF.Log(sy) * m);
        }
    }

    /// <summary>The whole screen, in pixels.</summary>
    public Rect ScreenRect => new(0, 0, Screen.Width, Screen.Height);

    protected internal override void OnEnable() => UiSystem.Of(World).AddCanvas(this);
    protected internal override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);
}
