using System.Numerics;
using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>
/// Reads the mouse, keyboard and first gamepad once a window frame and feeds changes into the engine's input. Devices
/// are sampled once a frame, so a press and release between two samples never reaches the game; every change that
/// is seen is sent as an event, so nothing stays stuck down. While a replay plays, the devices are not read.
/// </summary>
public sealed class RaylibInputLayer : IWindowLayer
{
    private readonly bool _replaying;
    private readonly (KeyboardKey key, string name)[] _keys;
    private readonly bool[] _keyDown;
    private static readonly (GamepadButton button, string name)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, "a"), (GamepadButton.RightFaceRight, "b"), (GamepadButton.RightFaceLeft, "x"),
        (GamepadButton.RightFaceUp, "y"), (GamepadButton.LeftTrigger1, "leftshoulder"), (GamepadButton.RightTrigger1, "rightshoulder"),
        (GamepadButton.MiddleLeft, "back"), (GamepadButton.MiddleRight, "start"), (GamepadButton.Middle, "guide"),
        (GamepadButton.LeftThumb, "leftstick"), (GamepadButton.RightThumb, "rightstick"),
        (GamepadButton.LeftFaceUp, "dpadup"), (GamepadButton.LeftFaceDown, "dpaddown"),
        (GamepadButton.LeftFaceLeft, "dpadleft"), (GamepadButton.LeftFaceRight, "dpadright"),
    ];
    private readonly bool[] _padDown = new bool[PadButtons.Length];
    private readonly float[] _axes = new float[6];
    private static readonly string[] AxisNames = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];
    private bool _leftDown, _rightDown, _middleDown, _first = true, _captured;
    private Vector2 _mouse = new(float.NaN);

    public RaylibInputLayer(LaunchOptions options)
    {
        _replaying = options.Replay != null;
        _keys = KeyTable(out _);
        _keyDown = new bool[_keys.Length];
    }

    /// <summary>The raylib key for every keyboard key name the game knows; <paramref name="unmapped"/> lists any without one.</summary>
    internal static (KeyboardKey key, string name)[] KeyTable(out List<string> unmapped)
    {
        var keys = new List<(KeyboardKey, string)>();
        unmapped = new List<string>();
        foreach (var name in InputNames.Keys)
        {
            if (name is InputNames.MouseRight or InputNames.MouseMiddle) continue;
            var enumName = name.Length == 1 && char.IsDigit(name[0]) ? Digits[name[0] - '0'] : name;
            if (Enum.TryParse<KeyboardKey>(enumName, out var key) && key != KeyboardKey.Null) keys.Add((key, name));
            else unmapped.Add(name);
        }
        return keys.ToArray();
    }

    private static readonly string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    public int Order => -100;

    public void BeforeFrame(World world, in WindowFrame frame)
    {
        if (_first)
        {
            // Escape pauses the game; it must not close the window as raylib's default exit key would.
            Raylib.SetExitKey(KeyboardKey.Null);
            _first = false;
        }
        // The one screen size of the game: the UI, the input's reference pixels and the indicators all read it.
        if (frame.Width > 0 && frame.Height > 0) ScreenSize.Of(world).Set(frame.Width, frame.Height);
        if (_replaying) return;
        var input = InputSystem.Of(world);
        ReadMouse(input);
        for (int i = 0; i < _keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(_keys[i].key);
            if (down == _keyDown[i]) continue;
            _keyDown[i] = down;
            input.Key(_keys[i].name, down);
        }
        ReadGamepad(input);
    }

    private void ReadMouse(InputSystem input)
    {
        // Mouse look: the cursor is captured (hidden, held in the window) while the game asks for it and is not
        // paused. Capturing moves it to the middle; that jump goes in this frame, whose first move the game takes as
        // placing the pointer, not as a turn.
        bool look = input.MouseLookActive;
        if (look != _captured)
        {
            _captured = look;
            if (look) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
        var p = Raylib.GetMousePosition();
        if (p != _mouse)
        {
            _mouse = p;
            input.PointerMove(0, p);
        }
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left != _leftDown)
        {
            _leftDown = left;
            if (left) input.PointerDown(0, p); else input.PointerUp(0, p);
        }
        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (right != _rightDown)
        {
            _rightDown = right;
            // Turning the camera with the right button must not stop at the window's edge, so the cursor is locked
            // meanwhile. Locking and unlocking put it in the middle; that jump is sent while the button is up, so it
            // never turns the camera.
            if (_captured) input.Key(InputNames.MouseRight, right);
            else if (right)
            {
                Raylib.DisableCursor();
                SyncMouse(input);
                input.Key(InputNames.MouseRight, true);
            }
            else
            {
                input.Key(InputNames.MouseRight, false);
                Raylib.EnableCursor();
                SyncMouse(input);
            }
        }
        bool middle = Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (middle != _middleDown)
        {
            _middleDown = middle;
            input.Key(InputNames.MouseMiddle, middle);
        }
    }

    private void SyncMouse(InputSystem input)
    {
        var p = Raylib.GetMousePosition();
        if (p == _mouse) return;
        _mouse = p;
        input.PointerMove(0, p);
    }

    private void ReadGamepad(InputSystem input)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(0, PadButtons[i].button);
            if (down == _padDown[i]) continue;
            _padDown[i] = down;
            input.PadButton(PadButtons[i].name, down);
        }
        for (int i = 0; i < AxisNames.Length; i++)
        {
            float v = Raylib.GetGamepadAxisMovement(0, (GamepadAxis)i);
            // The game's sticks are up-positive; raylib's triggers rest at −1.
            if (i is 1 or 3) v = -v;
            else if (i >= 4) v = (v + 1f) * 0.5f;
            if (MathF.Abs(v - _axes[i]) < 0.002f) continue;
            _axes[i] = v;
            input.PadAxis(AxisNames[i], v);
        }
    }
}
