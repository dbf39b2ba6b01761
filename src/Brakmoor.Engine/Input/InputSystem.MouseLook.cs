using System.Numerics;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Input;

public sealed partial class InputSystem
{
    private bool _mouseLookAtFrameStart;
    // The first mouse move after the mode changed is the cursor being captured or let go (it jumps to the middle
    // of the window), not the player's hand: it places the pointer without turning anything.
    private bool _lookResync;
    private Vector2 _mouseLookPixels;
    private Action<InputEventKind, string>? _capture;

    /// <summary>
    /// The mouse turns the camera without a button held: set by the game while it wants that (a mission played with
    /// mouse look on). While it is in force the desktop captures the cursor, mouse movement goes to the look control
    /// as <see cref="TouchPad.MouseLook"/>, the left button holds <see cref="InputBindings.ViewPress"/> wherever the
    /// cursor is, and the keys of the look drag (the right mouse button) press the controls they are bound to, as any
    /// key does; without mouse look they only drag the camera.
    /// </summary>
    public bool MouseLook { get; set; }

    /// <summary>Mouse look in force now: asked for and the game not paused (the pause panel needs the cursor).</summary>
    public bool MouseLookActive => MouseLook && !_world.Paused;

    /// <summary>True while the next press is being listened for (see <see cref="CaptureNextPress"/>).</summary>
    public bool IsCapturing => _capture != null;

    /// <summary>
    /// The next key, mouse button (right or middle), gamepad button or trigger pressed is handed to
    /// <paramref name="captured"/> instead of the bindings: the key-binding screen listens for a new key this way.
    /// </summary>
    public void CaptureNextPress(Action<InputEventKind, string> captured)
    {
        ReleaseBindingHolds();
        _capture = captured;
    }

    public void CancelCapture() => _capture = null;

    private void BeginMouseLookFrame()
    {
        _mouseLookPixels = Vector2.Zero;
        bool active = MouseLookActive;
        if (active == _mouseLookAtFrameStart) return;
        _mouseLookAtFrameStart = active;
        _lookResync = true;
        // Whatever the mouse held on screen lets go: its cursor is leaving (or coming back to) the controls.
        _ui.PointerUp(0, new Vector2(float.NaN));
        ViewReleased();
    }

    private void EndMouseLookFrame() => _lookResync = false;

    /// <summary>The captured mouse: movement steers, the left button holds the view press.</summary>
    private void ApplyMouseLookPointer(in InputEvent e, Vector2 p)
    {
        var before = State.PointerPosition(0);
        State.SetPointer(0, p, e.IsMove ? null : e.Down);
        if (e.IsMove)
        {
            if (_lookResync) _lookResync = false;
            else _mouseLookPixels += p - before;
            return;
        }
        if (e.Down) ViewPressed(); else ViewReleased();
    }

    /// <summary>Hands a press to the listener waiting for one; tells whether there was one.</summary>
    private bool TakeCapture(InputEventKind kind, string name)
    {
        var c = _capture;
        if (c == null) return false;
        _capture = null;
        try { c(kind, name); }
        catch (Exception ex) { _world.Log.For("Input").Error($"The listener for a new key failed on \"{name}\": {ex}"); }
        return true;
    }
}
