using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// Lets the game's views and the localized texts write to a UI text on the same object: the numbers of the results
/// panel, the purse, the cause line and the button labels.
/// </summary>
public sealed class UiTextTarget : Component, Brakmoor.Engine.ITextTarget
{
    private UiText? _text;

    public string Text
    {
        set
        {
            _text ??= GetComponent<UiText>();
            if (_text != null) _text.Text = value;
        }
    }
}
