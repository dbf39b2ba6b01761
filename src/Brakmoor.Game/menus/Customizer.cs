using System.Numerics;

namespace Brakmoor.Game;

/// <summary>One control in the layout editor: while it is held it follows the pointer that holds it.</summary>
public sealed class Customizer : Component
{
    private bool _drag;
    private UiRect? _rect;
    private UiControl? _control;

    public bool IsDragged => _drag;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _control = GetComponent<UiControl>();
    }

    /// <summary>The control was pressed.</summary>
    public void Enter() => _drag = true;

    /// <summary>The control was let go.</summary>
    public void Exit() => _drag = false;

    protected override void Update()
    {
        if (!_drag || _rect == null || _control == null) return;
        var p = _control.LastPointerPosition;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) _rect.ScreenPosition = new Vector2(p.X, p.Y);
    }
}
