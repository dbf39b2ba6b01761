using System.Numerics;

namespace Brakmoor.Engine.UI;

/// <summary>
/// What the key, mouse and gamepad bindings give a joystick or touch pad in one frame: the stick in −1..1 (up
/// positive), a mouse drag in screen pixels (Y downwards, as the mouse moved), gamepad look in pad units, and the
/// captured mouse's movement in mouse-look mode (screen pixels, Y downwards).
/// </summary>
public readonly record struct BindingInput(Vector2 Stick, Vector2 DragPixels, Vector2 LookUnits, Vector2 MouseLookPixels = default);
