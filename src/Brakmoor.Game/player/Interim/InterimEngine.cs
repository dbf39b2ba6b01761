// Interim stand-ins for engine pieces that other branches are building (animation, physics, UI, render, camera
// rig). They exist only so the player can be built and tested before those branches land, and are deleted on merge.
using System.Numerics;

namespace Brakmoor.Engine;

public sealed class UiText : Component
{
    public string Text = "";
}

public sealed class UiImage : Component
{
    public Color Color = Color.White;
    public string Icon = "";
}

public sealed class Canvas : Component
{
    public int SortingOrder;
}

public sealed class Joystick : Component
{
    public float Horizontal;
    public float Vertical;
}

public sealed class TouchPad : Component
{
    public float X;
    public float Y;
}

