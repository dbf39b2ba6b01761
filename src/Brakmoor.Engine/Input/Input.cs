using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Input;

/// <summary>Static view of the current world's input state, as game code reads keys and the mouse.</summary>
public static class Input
{
    private static InputState S => InputSystem.Of(World.Current).State;
    public static bool GetKey(string key) => S.GetKey(key);
    public static bool GetKeyDown(string key) => S.GetKeyDown(key);
    public static bool GetKeyUp(string key) => S.GetKeyUp(key);
    public static float GetPadAxis(string axis) => S.GetPadAxis(axis);
    public static bool GetPadButton(string button) => S.GetPadButton(button);
    public static Vector2 MouseDelta => S.MouseDelta;
    public static Vector2 MousePosition => S.MousePosition;
    public static bool IsPointerDown(int id) => S.IsPointerDown(id);
    public static Vector2 PointerPosition(int id) => S.PointerPosition(id);
}
