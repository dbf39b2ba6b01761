// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>The language buttons: the choice is saved and every text on screen changes at once.</summary>
public sealed class LanguageChoice : Component
{
    [SceneField] private UiImage? _englishButton;
    [SceneField] private UiImage? _russianButton;

    private DesktopSettingsMode? _settings;
    private Localization _localization = null!;

    protected override void Awake()
    {
        _settings = World.FindObjectOfType<DesktopSettingsMode>();
        _localization = World.GetService(w => new Localization(w));
    }

    protected override void OnEnable() => Mark();

    public void ChooseEnglish() => Choose("en");
    public void ChooseRussian() => Choose("ru");

    private void Choose(string language)
    {
        if (_settings != null) _settings.SetLanguage(language);
        else _localization.Language = language;
        Mark();
    }

    private void Mark()
    {
        string lang = _localization.Language;
        if (_englishButton != null) _englishButton.Color = lang == "en" ? SettingsTabs.ActiveTab : SettingsTabs.IdleTab;
        if (_russianButton != null) _russianButton.Color = lang == "ru" ? SettingsTabs.ActiveTab : SettingsTabs.IdleTab;
    }
}
