using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Where a user-interface element sits on screen. Coordinates run from the top-left corner, Y downwards, in the
/// canvas's reference units (the reference resolution of <see cref="ScreenSize"/> unless the canvas says otherwise),
/// scaled to the real screen.
/// Anchors are fractions of the parent's rectangle ((0,0) top-left, (1,1) bottom-right); with both anchors equal,
/// <see cref="Size"/> is the size, otherwise it is added to the stretch between them. <see cref="Position"/> moves the
/// <see cref="Pivot"/> away from the anchor point.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);

    private Transform? _cachedParent;
    private bool _resolved;
    private UiRect? _parentRect;
    private Canvas? _canvas;

    /// <summary>The image, text and control on this object, if any (each registers itself when it wakes).</summary>
    public UiImage? Image { get; internal set; }
    public UiText? Text { get; internal set; }
    public UiControl? Control { get; internal set; }

    /// <summary>True when a pointer pressed here stops at this element rather than reaching what lies beneath.</summary>
    public bool BlocksPointer => (Control != null && Control.IsActiveAndEnabled) || (Image != null && Image.RaycastTarget && Image.IsActiveAndEnabled);

    /// <summary>The canvas this element belongs to; empty when it is not under one.</summary>
    public Canvas? Canvas { get { Resolve(); return _canvas; } }

    /// <summary>Screen pixels per reference unit (the canvas's scale; 1 outside a canvas).</summary>
    public float Scale => Canvas?.Scale ?? 1f;

    /// <summary>The rectangle on screen in pixels, worked out afresh from the current screen size and the parents.</summary>
    public Rect ScreenRect
    {
        get
        {
            var parent = ParentRect();
            float s = Scale;
            ReferenceSpan(parent, out var amin, out var amax);
            var size = (amax - amin) + Size * s;
            var pivotPoint = amin + (amax - amin) * Pivot + Position * s;
            var min = pivotPoint - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot's place on screen in pixels; setting it moves the element there (dragging, markers over the 3D view).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            ReferenceSpan(ParentRect(), out var amin, out var amax);
            return amin + (amax - amin) * Pivot + Position * Scale;
        }
        set
        {
            ReferenceSpan(ParentRect(), out var amin, out var amax);
            float s = Scale;
            Position = (value - (amin + (amax - amin) * Pivot)) / (s > 0 ? s : 1f);
        }
    }

    private void ReferenceSpan(Rect parent, out Vector2 amin, out Vector2 amax)
    {
        amin = parent.Min + parent.Size * AnchorMin;
        amax = parent.Min + parent.Size * AnchorMax;
    }

    private Rect ParentRect()
    {
        Resolve();
        if (_parentRect != null) return _parentRect.ScreenRect;
        if (_canvas != null) return _canvas.ScreenRect;
        var screen = GameObject.World is { } w ? ScreenSize.Of(w) : null;
        return new Rect(0, 0, screen?.Width ?? ScreenSize.ReferenceWidth, screen?.Height ?? ScreenSize.ReferenceHeight);
    }

    // The parent rect and canvas are looked up once and again only when the object moves to another parent.
    private void Resolve()
    {
        var parent = Transform.Parent;
        if (_resolved && parent == _cachedParent) return;
        _resolved = true;
        _cachedParent = parent;
        _parentRect = null;
        _canvas = GetComponent<Canvas>();
        for (var t = parent; t != null && _canvas == null; t = t.Parent)
        {
            _parentRect ??= t.GameObject.GetComponent<UiRect>();
            _canvas = t.GameObject.GetComponent<Canvas>();
        }
    }

    // ---- Building in code ----

    /// <summary>Adds a rect fixed at one anchor point of its parent (for layouts built in code).</summary>
    public static UiRect Add(GameObject go, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Position = position;
        r.Size = size;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return r;
    }

    /// <summary>Adds a rect that fills its parent, less a margin on every side.</summary>
    public static UiRect AddStretched(GameObject go, float margin = 0f)
    {
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Size = new Vector2(-2 * margin, -2 * margin);
        return r;
    }
}
