namespace Brakmoor.Game;

/// <summary>A component that shows a line of text on screen (a UI label); the game's views write through it.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
