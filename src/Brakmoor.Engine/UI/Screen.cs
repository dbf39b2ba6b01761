using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>Static view of the current world's screen size, as game code reads it.</summary>
public static class Screen
{
    public static int Width => ScreenSize.Of(World.Current).Width;
    public static int Height => ScreenSize.Of(World.Current).Height;
}
