using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// The size of the game's screen in pixels, the one every part of the game reads (canvases, the input's reference
/// pixels, the off-screen indicators, the menus): the window sets it each frame; headless it stays at the reference
/// size. Get it with <see cref="Of"/>.
/// </summary>
public sealed class ScreenSize
{
    /// <summary>The reference resolution: what the user interface is laid out for and a window opens at.</summary>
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
