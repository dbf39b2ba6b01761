using System.Numerics;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The on-screen movement stick. While a pointer holds it, <see cref="Horizontal"/> and <see cref="Vertical"/> are
/// the pointer's offset from the centre in −1..1 (right and up positive), limited to the unit circle; released, both
/// are 0. Bound keys (WASD) and a gamepad stick drive the same values when no pointer holds it.
/// </summary>
public sealed class Joystick : UiControl
{
    /// <summary>How far the handle travels, as a fraction of half the rect's smaller side.</summary>
    public float HandleRange = 1f;
    /// <summary>Offsets nearer the centre than this (in −1..1 units) read as 0.</summary>
    public float DeadZone;

    private Vector2 _pointerValue;
    private int _pointer = -1;
    private Vector2 _value;

    public float Horizontal => _value.X;
    public float Vertical => _value.Y;
    public Vector2 Value => _value;
    /// <summary>Where the handle is drawn, in −1..1 of the handle range, Y downwards as on screen.</summary>
    public Vector2 HandleOffset => new(_value.X, -_value.Y);

    protected override void OnHold(int holder, Vector2 screenPoint, bool first)
    {
        if (holder < 0) return;
        if (_pointer < 0) _pointer = holder;
        if (holder == _pointer) Follow(screenPoint);
    }

    protected override void OnMove(int holder, Vector2 screenPoint)
    {
        if (holder == _pointer) Follow(screenPoint);
    }

    protected override void OnLetGo(int holder, Vector2 screenPoint, bool last, bool cancelled)
    {
        if (holder != _pointer) return;
        _pointer = -1;
        _pointerValue = Vector2.Zero;
        if (!IsHeldByPointer) _value = Vector2.Zero;
    }

    private void Follow(Vector2 p)
    {
        if (Rect == null || float.IsNaN(p.X)) return;
        var r = Rect.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f * (HandleRange > 0 ? HandleRange : 1f);
        if (radius <= 0) return;
        var d = (p - r.Center) / radius;
        _pointerValue = Shape(new Vector2(d.X, -d.Y));
        _value = _pointerValue;
    }

    private Vector2 Shape(Vector2 v)
    {
        float len = v.Length();
        if (len > 1f) v /= len;
        return len < DeadZone ? Vector2.Zero : v;
    }

    private protected override void ClearValue()
    {
        _value = Vector2.Zero;
        _pointerValue = Vector2.Zero;
        _pointer = -1;
    }

    internal override void EndInput(in BindingInput input)
    {
        // A finger on the stick wins over keys and gamepad.
        _value = _pointer >= 0 ? _pointerValue : Shape(input.Stick);
    }
}
