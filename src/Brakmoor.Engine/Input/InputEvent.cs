using System.Numerics;

namespace Brakmoor.Engine;

public enum InputEventKind { Key, Pointer, PadAxis, PadButton }

/// <summary>
/// One input event as the game receives, records and replays it. Pointer positions are in reference screen
/// coordinates (1280×720, top-left origin, Y downwards) whatever the window's size.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, string Name, int Pointer, float X, float Y, float Value, bool Down, bool IsMove)
{
    public static InputEvent KeyEvent(string key, bool down) => new(InputEventKind.Key, key, 0, 0, 0, 0, down, false);
    public static InputEvent PointerDown(int pointer, float x, float y) => new(InputEventKind.Pointer, "", pointer, x, y, 0, true, false);
    public static InputEvent PointerUp(int pointer, float x, float y) => new(InputEventKind.Pointer, "", pointer, x, y, 0, false, false);
    public static InputEvent PointerMove(int pointer, float x, float y) => new(InputEventKind.Pointer, "", pointer, x, y, 0, false, true);
    public static InputEvent PadAxisEvent(string axis, float value) => new(InputEventKind.PadAxis, axis, 0, 0, 0, value, false, false);
    public static InputEvent PadButtonEvent(string button, bool down) => new(InputEventKind.PadButton, button, 0, 0, 0, 0, down, false);

    public Vector2 Position => new(X, Y);
    /// <summary>A key, button or pointer going down.</summary>
    public bool IsPress => Kind != InputEventKind.PadAxis && !IsMove && Down;
    /// <summary>A key, button or pointer coming up.</summary>
    public bool IsRelease => Kind != InputEventKind.PadAxis && !IsMove && !Down;
}

/// <summary>The one way input reaches the game: the desktop devices, recorded replays, tests and bots all go through it.</summary>
public interface IInputSink
{
    /// <summary>Pointer positions are screen pixels; the mouse is pointer 0.</summary>
    void PointerDown(int pointer, Vector2 screenPixels);
    void PointerMove(int pointer, Vector2 screenPixels);
    void PointerUp(int pointer, Vector2 screenPixels);
    /// <summary>A key by the name printed on it ("W", "Space", "LeftShift", "Escape", "F11"; "MouseRight" for the right button).</summary>
    void Key(string name, bool down);
    /// <summary>A gamepad axis ("leftx", "lefty", "rightx", "righty" in −1..1, up and right positive; triggers 0..1).</summary>
    void PadAxis(string axis, float value);
    /// <summary>A gamepad button ("a", "b", "x", "y", "leftshoulder", "start"...).</summary>
    void PadButton(string button, bool down);
}
