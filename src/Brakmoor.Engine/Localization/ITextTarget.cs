namespace Brakmoor.Engine.Localization;

/// <summary>Something on screen that shows a line of text (a UI text); a <see cref="LocalizedText"/> on the same object writes to it.</summary>
public interface ITextTarget
{
    string Text { set; }
}
