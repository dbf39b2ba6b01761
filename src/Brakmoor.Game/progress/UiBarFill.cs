using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// A bar drawn by the canvas: the fill image's right edge, as an offset in screen pixels from its anchor, is what a
/// bar's owner (the licence display) writes. The fill's rectangle stays anchored at the bar's left end and only its
/// width follows; its height is the scene's.
/// </summary>
public sealed class UiBarFill : Component, IBarTarget
{
    /// <summary>The fill's rectangle (a child of the bar, anchored on its left edge); empty: this object's own.</summary>
    [SceneField] private UiRect? _fill = null;

    private UiRect? Fill => _fill.Alive() ? _fill : (_fill = GetComponent<UiRect>());

    /// <summary>x: the right edge's offset from the anchor; y: the top edge's, upwards; both in screen pixels.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            var r = Fill;
            if (r == null) return Vector2.Zero;
            float s = r.Scale;
            return new Vector2((r.Position.X + r.Size.X * (1f - r.Pivot.X)) * s, (r.Size.Y * r.Pivot.Y - r.Position.Y) * s);
        }
        set
        {
            var r = Fill;
            if (r == null) return;
            float s = r.Scale > 0f ? r.Scale : 1f;
            float toRight = 1f - r.Pivot.X;
            float width = toRight > 1e-4f ? (value.X / s - r.Position.X) / toRight : 0f;
            r.Size = new Vector2(MathF.Max(0f, width), r.Size.Y);
        }
    }
}
