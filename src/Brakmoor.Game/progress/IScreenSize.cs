namespace Brakmoor.Game;

/// <summary>The size of the game's screen in pixels, as the window reports it.</summary>
public interface IScreenSize
{
    float Width { get; }
    float Height { get; }
}
