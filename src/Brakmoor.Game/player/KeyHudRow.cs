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

    internal string? ShownKey, ShownValue;
    internal bool Shown = true;
    private KeyPrompt? _prompt;

    /// <summary>The badge shows the key of <see cref="Action"/> on the device the player last used.</summary>
    internal void SetKey(InputBindings bindings, BindingDevice device)
    {
        _prompt ??= new KeyPrompt(Action);
        _prompt.Refresh(bindings, device);
        SetKey(_prompt.Text);
    }

    /// <summary>Shows or hides the line; tells whether that changed.</summary>
    internal bool Show(bool shown)
    {
        if (shown == Shown || !Row.Alive()) return false;
        Shown = shown;
        Row!.SetActive(shown);
        return true;
    }

    /// <summary>The key's badge; with no key (a weapon switch without a second weapon) the badge goes.</summary>
    internal void SetKey(string key)
    {
        if (key == ShownKey) return;
        ShownKey = key;
        if (Key == null) return;
        Key.Text = key;
        Key.GameObject.SetActive(key.Length > 0);
    }

    internal void SetValue(string value)
    {
        if (value == ShownValue) return;
        ShownValue = value;
        if (Value != null) Value.Text = value;
    }
}
