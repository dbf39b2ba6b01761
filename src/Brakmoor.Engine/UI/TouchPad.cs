using System.Numerics;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The camera pad. Each frame <see cref="Horizontal"/> and <see cref="Vertical"/> are how far the pointers holding it
/// moved during that frame, in reference pixels (right and up positive) times <see cref="Sensitivity"/>; 0 when
/// nothing moves. On that scale a slow drag gives a few units a frame and a fast swipe passes 40, which is what the
/// player's camera dead zone (0.03) and speed-up border (40) are set against. The right mouse button drag and a
/// gamepad stick add to the same values. In mouse-look mode the captured mouse's movement comes separately, as
/// <see cref="MouseLook"/>, so the game can turn the camera by it directly rather than on the pad's scale.
/// </summary>
public sealed class TouchPad : UiControl
{
    public float Sensitivity = 1f;

    private readonly List<(int pointer, Vector2 last)> _pointers = new(2);
    private Vector2 _frameDelta; // screen pixels, Y downwards
    private Vector2 _value;
    private Vector2 _mouseLook;

    public float Horizontal => _value.X;
    public float Vertical => _value.Y;
    public Vector2 Value => _value;
    /// <summary>How far the captured mouse moved this frame in mouse-look mode, in screen pixels (right and up positive).</summary>
    public Vector2 MouseLook => _mouseLook;

    internal override void BeginFrame() => _frameDelta = Vector2.Zero;

    protected override void OnHold(int holder, Vector2 screenPoint, bool first)
    {
        if (holder < 0 || float.IsNaN(screenPoint.X)) return;
        _pointers.Add((holder, screenPoint));
    }

    protected override void OnMove(int holder, Vector2 screenPoint)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].pointer != holder) continue;
            _frameDelta += screenPoint - _pointers[i].last;
            _pointers[i] = (holder, screenPoint);
        }
    }

    protected override void OnLetGo(int holder, Vector2 screenPoint, bool last, bool cancelled)
    {
        for (int i = _pointers.Count - 1; i >= 0; i--)
            if (_pointers[i].pointer == holder) _pointers.RemoveAt(i);
    }

    private protected override void ClearValue()
    {
        _value = Vector2.Zero;
        _mouseLook = Vector2.Zero;
        _frameDelta = Vector2.Zero;
        _pointers.Clear();
    }

    internal override void EndInput(in BindingInput input)
    {
        float s = Rect?.Scale ?? 1f;
        var pixels = _frameDelta + input.DragPixels;
        var units = new Vector2(pixels.X, -pixels.Y) / (s > 0 ? s : 1f) + input.LookUnits;
        _value = units * Sensitivity;
        _mouseLook = new Vector2(input.MouseLookPixels.X, -input.MouseLookPixels.Y);
    }
}
