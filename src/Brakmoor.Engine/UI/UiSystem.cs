using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The world's canvases and controls: which element a screen point hits, and which control each pointer holds.
/// Canvases register when enabled; the list is kept in drawing order (ascending sorting order, then the order they
/// were enabled in), so the last one is on top.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiControl> _controls = new();
    private readonly Dictionary<int, UiControl> _captures = new();
    private readonly List<int> _pointerScratch = new();
    private long _sequence;

    private UiSystem(World world) { _world = world; }

    public static UiSystem Of(World world) => world.GetService(static w => new UiSystem(w));

    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    /// <summary>Enabled canvases in drawing order: the last is drawn on top and hit first.</summary>
    public IReadOnlyList<Canvas> Canvases { get { EnsureSorted(); return _canvases; } }
    /// <summary>Enabled controls, in the order they were enabled.</summary>
    public IReadOnlyList<UiControl> Controls => _controls;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableSequence = ++_sequence;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    // Sorting orders are plain fields that game code may change at any time, so the order is checked when used.
    private void EnsureSorted()
    {
        for (int i = 1; i < _canvases.Count; i++)
            if (DrawOrder(_canvases[i - 1], _canvases[i]) > 0) { _canvases.Sort(DrawOrder); return; }
    }

    internal void AddControl(UiControl c) { if (!_controls.Contains(c)) _controls.Add(c); }

    internal void RemoveControl(UiControl c)
    {
        _controls.Remove(c);
        ReleaseCaptures(c);
    }

    /// <summary>The first shown, pressable control with this action name, or empty.</summary>
    public UiControl? FindControl(string action)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.Action == action && c.CanBePressed) return c;
        }
        return null;
    }

    public T? FindControl<T>(string action) where T : UiControl
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i] is T c && c.Action == action && c.CanBePressed) return c;
        return null;
    }

    // ---- Hit-testing ----

    /// <summary>
    /// The topmost element under a screen point that stops pointers (a control, or an image marked as a raycast
    /// target): canvases from the highest sorting order down, and inside one, later siblings and children before
    /// earlier ones and their parents, as they are drawn. Inactive objects and disabled elements are skipped.
    /// </summary>
    public UiRect? HitTest(Vector2 screenPoint)
    {
        EnsureSorted();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.Hidden) continue;
            var hit = HitTree(canvas.Transform, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static UiRect? HitTree(Transform t, Vector2 p)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            var hit = HitTree(child, p);
            if (hit != null) return hit;
        }
        var rect = t.GameObject.GetComponent<UiRect>();
        return rect != null && rect.BlocksPointer && rect.ScreenRect.Contains(p) ? rect : null;
    }

    // ---- Pointers ----

    /// <summary>The control a pointer holds, if any.</summary>
    public UiControl? Captured(int pointer) => _captures.TryGetValue(pointer, out var c) ? c : null;

    /// <summary>A pointer went down: the control under it takes hold. Tells whether the user interface took the press.</summary>
    internal bool PointerDown(int pointer, Vector2 p)
    {
        if (_captures.TryGetValue(pointer, out var old)) { _captures.Remove(pointer); old.Release(pointer, p); }
        var hit = HitTest(p);
        if (hit == null) return false;
        if (hit.Control is { } control && control.CanBePressed)
        {
            _captures[pointer] = control;
            control.Press(pointer, p);
        }
        return true;
    }

    internal void PointerMove(int pointer, Vector2 p)
    {
        if (_captures.TryGetValue(pointer, out var c)) c.Move(pointer, p);
    }

    internal void PointerUp(int pointer, Vector2 p)
    {
        if (!_captures.Remove(pointer, out var c)) return;
        c.Release(pointer, p);
    }

    /// <summary>
    /// Raised first when everything is let go, so whoever holds controls on its own (the input's key and gamepad
    /// bindings) lets go of them in the same pass, before the pointers do.
    /// </summary>
    public event Action? ReleasingAll;

    /// <summary>Lets go of everything every pointer and binding holds (the game is pausing).</summary>
    public void ReleaseAll()
    {
        ReleasingAll?.Invoke();
        _captures.Clear();
        for (int i = 0; i < _controls.Count; i++) _controls[i].ReleaseAll();
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            // A control made non-interactable lets go, so a held fire button cannot stay down.
            if (c.IsHeld && !c.Interactable) { ReleaseCaptures(c); c.ReleaseAll(); }
            c.BeginFrame();
        }
    }

    // Every pointer holding the control lets go of it (a pad may be held by two fingers).
    private void ReleaseCaptures(UiControl c)
    {
        _pointerScratch.Clear();
        foreach (var kv in _captures) if (kv.Value == c) _pointerScratch.Add(kv.Key);
        for (int i = 0; i < _pointerScratch.Count; i++) _captures.Remove(_pointerScratch[i]);
    }
}
