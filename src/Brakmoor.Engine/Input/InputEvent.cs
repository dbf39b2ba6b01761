using System.Numerics;

namespace Brakmoor.Engine.Input;

/// <summary>
/// One input event as the game receives, records and replays it. Pointer positions are in reference screen
/// coordinates (the reference resolution of <see cref="ScreenSize"/>, top-left origin, Y downwards) whatever the
/// window's size.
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
