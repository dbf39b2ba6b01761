using System.Numerics;

namespace Brakmoor.Bot;

/// <summary>
/// The bot's hands on the keyboard, mouse and gamepad: everything it does goes in through the world's input, as a
/// person's keys and mouse, a replay or a test would, and it uses the player's own key bindings. The mouse turns the
/// camera while the look-drag button is held; near the screen's edge the hand lifts the mouse back to the middle,
/// as a hand on a mouse mat does. A tap is a press this frame and a release the next.
/// </summary>
public sealed class BotHands
{
    private static readonly Vector2 Middle = new(ScreenSize.ReferenceWidth / 2f, ScreenSize.ReferenceHeight / 2f);

    private readonly InputSystem _input;
    private readonly HashSet<string> _heldActions = new();
    private readonly List<string> _tapped = new();
    private Vector2 _mouse = Middle;
    private bool _dragHeld;
    private int _forward, _side;

    public BotHands(InputSystem input)
    {
        _input = input;
    }

    private InputBindings Bindings => _input.Bindings;

    /// <summary>Starts a frame's input: the taps of the frame before are let go, and the drag button is held.</summary>
    public void BeginFrame()
    {
        foreach (var action in _tapped) Press(action, false);
        _tapped.Clear();
        if (!_input.MouseLook && !_dragHeld) HoldDrag(true);
    }

    /// <summary>Drags the mouse by this many pixels (right and down positive), lifting it back to the middle at the edge.</summary>
    public void Drag(Vector2 pixels)
    {
        if (pixels == Vector2.Zero) return;
        var next = _mouse + pixels;
        if (!_input.MouseLook && (next.X < 60f || next.X > ScreenSize.ReferenceWidth - 60f || next.Y < 60f || next.Y > ScreenSize.ReferenceHeight - 60f))
        {
            // Lift, put down in the middle, hold again: the view does not move meanwhile.
            HoldDrag(false);
            _mouse = Middle;
            _input.PointerMove(0, _input.ToScreen(_mouse));
            HoldDrag(true);
            next = _mouse + pixels;
        }
        _mouse = next;
        _input.PointerMove(0, _input.ToScreen(_mouse));
    }

    /// <summary>The movement keys: forward 1, back −1, none 0; side −1 left, 1 right.</summary>
    public void Walk(int forward, int side = 0)
    {
        forward = Math.Sign(forward);
        side = Math.Sign(side);
        if (forward != _forward)
        {
            if (_forward > 0) Key(Bindings.Move.Up, false);
            if (_forward < 0) Key(Bindings.Move.Down, false);
            if (forward > 0) Key(Bindings.Move.Up, true);
            if (forward < 0) Key(Bindings.Move.Down, true);
            _forward = forward;
        }
        if (side != _side)
        {
            if (_side < 0) Key(Bindings.Move.Left, false);
            if (_side > 0) Key(Bindings.Move.Right, false);
            if (side < 0) Key(Bindings.Move.Left, true);
            if (side > 0) Key(Bindings.Move.Right, true);
            _side = side;
        }
    }

    /// <summary>Holds or lets go of the control of an action ("Fire", "Run"...).</summary>
    public void Hold(string action, bool down)
    {
        if (down == _heldActions.Contains(action)) return;
        if (down) _heldActions.Add(action); else _heldActions.Remove(action);
        Press(action, down);
    }

    public bool IsHeld(string action) => _heldActions.Contains(action);

    /// <summary>A press of an action's control, let go the next frame.</summary>
    public void Tap(string action)
    {
        if (_heldActions.Contains(action) || _tapped.Contains(action)) return;
        Press(action, true);
        _tapped.Add(action);
    }

    /// <summary>A key no binding uses, pressed and let go (to skip the mission's fly-over).</summary>
    public void TapSpareKey()
    {
        var key = SpareKey();
        if (key == null) return;
        _input.Key(key, true);
        _input.Key(key, false);
    }

    /// <summary>Lets go of everything.</summary>
    public void ReleaseAll()
    {
        Walk(0, 0);
        foreach (var action in _heldActions.ToList()) Hold(action, false);
    }

    private void HoldDrag(bool down)
    {
        var drag = Bindings.Look.Drag;
        if (drag.Count == 0) return;
        _input.Key(drag[0], down);
        _dragHeld = down;
    }

    private void Key(List<string> keys, bool down)
    {
        if (keys.Count > 0) _input.Key(keys[0], down);
    }

    // A key if the action has one, else its first gamepad input, else the mouse's press over the view.
    private void Press(string action, bool down)
    {
        var b = Bindings.Button(action);
        if (b != null && b.Keys.Count > 0) { _input.Key(b.Keys[0], down); return; }
        if (b != null && b.Pad.Count > 0)
        {
            string pad = b.Pad[0];
            if (pad is "lefttrigger" or "righttrigger") _input.PadAxis(pad, down ? 1f : 0f);
            else _input.PadButton(pad, down);
            return;
        }
        if (action == Bindings.ViewPress)
        {
            if (down) _input.PointerDown(0, _input.ToScreen(_mouse)); else _input.PointerUp(0, _input.ToScreen(_mouse));
        }
    }

    private string? SpareKey()
    {
        foreach (var key in new[] { "Space", "Enter", "Tab", "Z", "X", "V" })
        {
            if (!InputNames.Keys.Contains(key)) continue;
            bool used = Bindings.Buttons.Any(b => b.Keys.Contains(key)) || Bindings.Look.Drag.Contains(key)
                || Bindings.Move.Up.Contains(key) || Bindings.Move.Down.Contains(key) || Bindings.Move.Left.Contains(key) || Bindings.Move.Right.Contains(key);
            if (!used) return key;
        }
        return null;
    }
}
