using System.Numerics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Input;

public sealed partial class InputSystem
{
    private readonly Dictionary<(InputEventKind, string), int> _holderIds = new();
    private readonly Dictionary<(InputEventKind, string), UiControl> _holds = new();
    private UiControl? _viewHold;
    // Mouse movement made while a look-drag key was held this frame, in screen pixels.
    private Vector2 _dragPixels;
    private const string ViewSource = "view";

    private int HolderId(InputEventKind kind, string name)
    {
        if (!_holderIds.TryGetValue((kind, name), out int id))
            _holderIds[(kind, name)] = id = UiControl.FirstBindingHolder - _holderIds.Count;
        return id;
    }

    /// <summary>A bound key, gamepad button or trigger went down or up: hold or let go of the control of its action.</summary>
    private void ButtonBindingChanged(InputEventKind kind, string name, bool down)
    {
        var key = (kind == InputEventKind.PadAxis ? InputEventKind.PadButton : kind, name);
        if (!down)
        {
            if (_holds.Remove(key, out var held)) held.Release(HolderId(key.Item1, name), new Vector2(float.NaN));
            return;
        }
        // While a mouse button drags the camera it presses nothing else; with mouse look it is free for its binding.
        if (kind == InputEventKind.Key && !MouseLookActive && _bindings.Look.Drag.Contains(name)) return;
        var buttons = _bindings.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var list = kind == InputEventKind.Key ? b.Keys : b.Pad;
            if (!list.Contains(name)) continue;
            if (b.Action == InputBindings.PauseAction) { GamePause.Of(_world).Toggle(); return; }
            if (_world.Paused) return;
            var control = _ui.FindControl(b.Action);
            if (control == null || _holds.ContainsKey(key)) continue;
            _holds[key] = control;
            control.Press(HolderId(key.Item1, name), new Vector2(float.NaN));
        }
    }

    private void ViewPressed()
    {
        if (_viewHold != null || string.IsNullOrEmpty(_bindings.ViewPress)) return;
        _viewHold = _ui.FindControl(_bindings.ViewPress);
        _viewHold?.Press(HolderId(InputEventKind.Pointer, ViewSource), new Vector2(float.NaN));
    }

    private void ViewReleased()
    {
        if (_viewHold == null) return;
        var c = _viewHold;
        _viewHold = null;
        c.Release(HolderId(InputEventKind.Pointer, ViewSource), new Vector2(float.NaN));
    }

    /// <summary>Lets go of every control a key, gamepad button or the 3D-view press holds, and every pointer's control.</summary>
    public void ReleaseAllControls() => _ui.ReleaseAll();

    // Also called by the user interface whenever it lets go of everything (see UiSystem.ReleasingAll).
    private void ReleaseBindingHolds()
    {
        foreach (var (key, control) in _holds) control.Release(HolderId(key.Item1, key.Item2), new Vector2(float.NaN));
        _holds.Clear();
        ViewReleased();
    }

    /// <summary>The stick and camera pad from keys, mouse and gamepad, handed to every control once the frame's events are in.</summary>
    private void ApplyAnalogBindings()
    {
        var move = _bindings.Move;
        var look = _bindings.Look;
        Vector2 stick = Vector2.Zero, drag = Vector2.Zero, lookUnits = Vector2.Zero;
        if (!_world.Paused)
        {
            var keys = new Vector2(AnyKey(move.Right) - AnyKey(move.Left), AnyKey(move.Up) - AnyKey(move.Down));
            if (keys != Vector2.Zero) stick = Vector2.Normalize(keys);
            else stick = DeadZone(new Vector2(State.GetPadAxis(move.PadX), State.GetPadAxis(move.PadY)), move.PadDeadZone);
            drag = _dragPixels * look.MouseScale;
            // The stick's speed is pad units per 1/60 s frame, scaled by the frame's length (the last one's, the
            // nearest known at input time), so the camera turns as fast at any frame rate.
            float dt = _world.Time.UnscaledDeltaTime;
            float frames = dt > 0f ? dt * 60f : 1f;
            lookUnits = DeadZone(new Vector2(State.GetPadAxis(look.PadX), State.GetPadAxis(look.PadY)), look.PadDeadZone) * (look.PadSpeed * frames);
        }
        var controls = _ui.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            var input = c.Action == move.Action ? new BindingInput(stick, Vector2.Zero, Vector2.Zero)
                : c.Action == look.Action ? new BindingInput(Vector2.Zero, drag, lookUnits, _mouseLookPixels)
                : default;
            c.EndInput(input);
        }
    }

    private bool LookDragHeld() => !MouseLookActive && AnyKey(_bindings.Look.Drag) != 0;

    private int AnyKey(List<string> keys)
    {
        for (int i = 0; i < keys.Count; i++) if (State.GetKey(keys[i])) return 1;
        return 0;
    }

    private static Vector2 DeadZone(Vector2 v, float dz)
    {
        float len = v.Length();
        if (len <= dz) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }
}
