namespace Brakmoor.Game;

/// <summary>
/// Something on screen that shows a line of text (a UI label); the game's views write through it.
/// The engine's localization defines the same interface (Brakmoor.Engine.ITextTarget); when both are present this
/// one must go, so that the views find the engine's UI texts.
/// </summary>
public interface ITextTarget
{
    string Text { set; }
}
