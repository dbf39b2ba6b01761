using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Localization;

/// <summary>
/// Shows the text for <see cref="Key"/> in the player's language on a text of the same object (anything that
/// implements <see cref="ITextTarget"/>). Setting the key while enabled shows the new text at once; while enabled,
/// a language change refreshes it. A disabled one keeps whatever text was last put there.
/// </summary>
public sealed class LocalizedText : Component
{
    [SceneField] private string _key = "";

    private Localization? _localization;
    private ITextTarget? _target;
    private bool _subscribed;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            if (Enabled && IsAlive && GameObject.World != null) Refresh();
        }
    }

    /// <summary>The text for the key in the current language (what is, or would be, shown).</summary>
    public string Text => Localization.Get(_key);

    private Localization Localization => _localization ??= World.GetService(w => new Localization(w));

    protected internal override void Awake()
    {
        _target = GetComponent<ITextTarget>();
    }

    protected internal override void OnEnable()
    {
        if (!_subscribed) { Localization.LanguageChanged += Refresh; _subscribed = true; }
        Refresh();
    }

    protected internal override void OnDisable() => Unsubscribe();
    protected internal override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _localization!.LanguageChanged -= Refresh;
        _subscribed = false;
    }

    /// <summary>Writes the current text to the object's text target.</summary>
    public void Refresh()
    {
        if (_key.Length == 0) return;
        // A text added after this component (built in code) is picked up on the next refresh.
        _target ??= GetComponent<ITextTarget>();
        if (_target != null) _target.Text = Localization.Get(_key);
    }
}
