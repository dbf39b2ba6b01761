namespace Brakmoor.Game;

/// <summary>The screen size the game lays itself out for: the world's <see cref="IScreenSize"/>, else the default window.</summary>
public static class GameScreen
{
    public const float DefaultWidth = 1280f;
    public const float DefaultHeight = 720f;

    public static float Width(World world) => world.GetService<IScreenSize>()?.Width ?? DefaultWidth;
    public static float Height(World world) => world.GetService<IScreenSize>()?.Height ?? DefaultHeight;
}
