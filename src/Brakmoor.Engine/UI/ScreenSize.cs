using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>The size of the game's screen in pixels; the desktop host keeps it equal to the window. Headless: 1280×720.</summary>
public sealed class ScreenSize
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; private set; } = ReferenceWidth;
    public int Height { get; private set; } = ReferenceHeight;

    public static ScreenSize Of(World world) => world.GetService(static _ => new ScreenSize());

    public void Set(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
