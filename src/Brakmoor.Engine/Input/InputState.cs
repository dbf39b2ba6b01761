using System.Numerics;

namespace Brakmoor.Engine.Input;

/// <summary>
/// What the input devices say during the current frame: keys and gamepad buttons held, pressed or released this frame,
/// gamepad axes, and the pointers (the mouse is pointer 0). Positions are screen pixels.
/// </summary>
public sealed class InputState
{
    private sealed class ButtonState { public bool Down, Pressed, Released; }

    public sealed class PointerState
    {
        public bool Down { get; internal set; }
        public bool Pressed { get; internal set; }
        public bool Released { get; internal set; }
        public Vector2 Position { get; internal set; }
        /// <summary>How far the pointer moved during this frame, in screen pixels.</summary>
        public Vector2 Delta { get; internal set; }
    }

    private readonly Dictionary<string, ButtonState> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _padButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<ButtonState> _edged = new();
    private readonly List<PointerState> _pointerList = new();

    public bool GetKey(string key) => _keys.TryGetValue(key, out var s) && s.Down;
    public bool GetKeyDown(string key) => _keys.TryGetValue(key, out var s) && s.Pressed;
    public bool GetKeyUp(string key) => _keys.TryGetValue(key, out var s) && s.Released;

    public bool GetPadButton(string button) => _padButtons.TryGetValue(button, out var s) && s.Down;
    public bool GetPadButtonDown(string button) => _padButtons.TryGetValue(button, out var s) && s.Pressed;
    public bool GetPadButtonUp(string button) => _padButtons.TryGetValue(button, out var s) && s.Released;
    public float GetPadAxis(string axis) => _axes.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>A pointer by id; empty when it has never been seen.</summary>
    public PointerState? Pointer(int id) => _pointers.TryGetValue(id, out var p) ? p : null;
    public bool IsPointerDown(int id) => _pointers.TryGetValue(id, out var p) && p.Down;
    public Vector2 PointerPosition(int id) => _pointers.TryGetValue(id, out var p) ? p.Position : default;
    /// <summary>Every pointer seen so far, in the order first seen.</summary>
    public IReadOnlyList<PointerState> Pointers => _pointerList;

    /// <summary>A key, a gamepad button or trigger, or a pointer went down during this frame (a "press anything to skip").</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>The mouse's movement during this frame in screen pixels.</summary>
    public Vector2 MouseDelta => _pointers.TryGetValue(0, out var p) ? p.Delta : default;
    public Vector2 MousePosition => PointerPosition(0);

    internal void BeginFrame()
    {
        AnyPressed = false;
        foreach (var s in _edged) { s.Pressed = false; s.Released = false; }
        _edged.Clear();
        foreach (var p in _pointerList) { p.Pressed = false; p.Released = false; p.Delta = Vector2.Zero; }
    }

    internal void SetKey(string key, bool down) => Set(_keys, key, down);
    internal void SetPadButton(string button, bool down) => Set(_padButtons, button, down);
    internal void SetAxis(string axis, float value) => _axes[axis] = value;
    /// <summary>A gamepad trigger pulled past the threshold counts as a press of anything.</summary>
    internal void TriggerPressed() => AnyPressed = true;

    private void Set(Dictionary<string, ButtonState> map, string name, bool down)
    {
        if (!map.TryGetValue(name, out var s)) map[name] = s = new ButtonState();
        if (s.Down == down) return;
        s.Down = down;
        if (down) s.Pressed = AnyPressed = true; else s.Released = true;
        _edged.Add(s);
    }

    internal PointerState SetPointer(int id, Vector2 position, bool? down)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            _pointers[id] = p = new PointerState { Position = position };
            _pointerList.Add(p);
        }
        p.Delta += position - p.Position;
        p.Position = position;
        if (down is bool d && d != p.Down)
        {
            p.Down = d;
            if (d) p.Pressed = AnyPressed = true; else p.Released = true;
        }
        return p;
    }
}
