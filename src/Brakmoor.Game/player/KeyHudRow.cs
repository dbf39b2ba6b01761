namespace Brakmoor.Game;

/// <summary>One line of the keyboard heads-up display: the bound key, and what it is about.</summary>
[Serializable]
public sealed class KeyHudRow
{
    /// <summary>The line as a whole, hidden when it has nothing to say.</summary>
    public GameObject? Row;
    public UiText? Key;
    public UiText? Value;
    /// <summary>The action whose first key the line shows.</summary>
    public string Action = "";

    internal string ShownKey = "", ShownValue = "";
    internal bool Shown = true;

    internal void Show(bool shown)
    {
        if (shown == Shown || !Row.Alive()) return;
        Shown = shown;
        Row!.SetActive(shown);
    }

    internal void SetKey(string key)
    {
        if (key == ShownKey) return;
        ShownKey = key;
        if (Key != null) Key.Text = key;
    }

    internal void SetValue(string value)
    {
        if (ReferenceEquals(value, ShownValue) || value == ShownValue) return;
        ShownValue = value;
        if (Value != null) Value.Text = value;
    }
}
