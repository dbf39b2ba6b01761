using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// A window onto lists taller than itself: its up and down buttons move the shown list (the first active one of
/// <see cref="_contents"/>) by a step, never past either end, and only the rows that lie wholly inside the window are
/// shown, so a row never draws over what is outside it.
/// </summary>
public sealed class ScrollList : Component
{
    [SceneField] private List<UiRect> _contents = new();
    /// <summary>How far one press moves the list, in reference units.</summary>
    [SceneField] private float _step = 218f;

    private UiRect? _window;

    protected override void Awake() => _window = GetComponent<UiRect>();

    protected override void OnEnable() => Clip();

    /// <summary>The list shown now, or none.</summary>
    public UiRect? Shown
    {
        get
        {
            foreach (var c in _contents)
                if (c.Alive() && c.GameObject.ActiveSelf) return c;
            return null;
        }
    }

    /// <summary>
    /// How far down the list can go, in reference units (0 when it fits): until its end, or its last row, whichever
    /// is lower, comes into the window.
    /// </summary>
    public float Range
    {
        get
        {
            if (Shown is not { } content || _window == null) return 0f;
            float scale = MathF.Max(content.Scale, 1e-4f);
            var area = content.ScreenRect;
            float bottom = area.Bottom;
            var t = content.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.GetComponent<UiRect>() is { } row) bottom = MathF.Max(bottom, row.ScreenRect.Bottom);
            return MathF.Max(0f, (bottom - area.Y - _window.ScreenRect.Height) / scale);
        }
    }

    /// <summary>How far the list is scrolled down, in reference units.</summary>
    public float Offset => Shown is { } content ? -content.Position.Y : 0f;

    public void Up() => MoveTo(Offset - _step);
    public void Down() => MoveTo(Offset + _step);
    public void ToTop() => MoveTo(0f);

    private void MoveTo(float offset)
    {
        if (Shown is not { } content) return;
        content.Position = new Vector2(content.Position.X, -Math.Clamp(offset, 0f, Range));
        Clip();
    }

    /// <summary>Shows the rows wholly inside the window and hides the others.</summary>
    public void Clip()
    {
        if (_window == null || Shown is not { } content) return;
        var window = _window.ScreenRect;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var row = t.GetChild(i).GameObject;
            if (row.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            bool inside = r.Y >= window.Y - 0.5f && r.Bottom <= window.Bottom + 0.5f;
            if (row.ActiveSelf != inside) row.SetActive(inside);
        }
    }
}
