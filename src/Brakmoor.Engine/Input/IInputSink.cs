using System.Numerics;

namespace Brakmoor.Engine.Input;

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
