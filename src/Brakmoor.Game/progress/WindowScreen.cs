namespace Brakmoor.Game;

/// <summary>The game's screen size read from the engine's, which the desktop keeps equal to the window (1280×720 headless).</summary>
public sealed class WindowScreen(ScreenSize screen) : IScreenSize
{
    public float Width => screen.Width;
    public float Height => screen.Height;

    /// <summary>Gives the world a screen size for the game unless a host or a test has already set one.</summary>
    public static void Install(World world)
    {
        if (world.GetService<IScreenSize>() == null) world.AddService<IScreenSize>(new WindowScreen(ScreenSize.Of(world)));
    }
}
