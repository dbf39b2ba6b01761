// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The settings page for the mouse and the on-screen controls: mouse look on or off, mouse sensitivity, invert-Y,
/// and whether the touch controls show. Each change is saved at once; the sensitivity when the slider is let go
/// (or the page closes), so a drag writes the file once.
/// </summary>
public sealed class ControlSettingsPage : Component
{
    [SceneField] private LocalizedText? _mouseLookText;
    [SceneField] private LocalizedText? _invertText;
    [SceneField] private LocalizedText? _touchText;
    [SceneField] private UiSlider? _mouseSensitivity;

    private DesktopSettingsMode? _settings;

    protected override void Awake() => _settings = World.FindObjectOfType<DesktopSettingsMode>();

    protected override void OnEnable()
    {
        if (_mouseSensitivity != null)
        {
            _mouseSensitivity.Value = _settings?.Values.MouseSensitivity ?? 50f;
            _mouseSensitivity.Released += SaveSensitivity;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_mouseSensitivity != null) _mouseSensitivity.Released -= SaveSensitivity;
        SaveSensitivity();
    }

    public void ToggleMouseLook()
    {
        if (_settings == null) return;
        _settings.SetMouseLook(!_settings.Values.MouseLook);
        Refresh();
    }

    public void ToggleInvertY()
    {
        if (_settings == null) return;
        _settings.SetInvertY(!_settings.Values.InvertY);
        Refresh();
    }

    /// <summary>Auto → shown → hidden → auto.</summary>
    public void CycleTouchControls()
    {
        if (_settings == null) return;
        var choices = DesktopSettingsMode.TouchChoices;
        int i = Array.IndexOf(choices, _settings.Values.TouchControls);
        _settings.SetTouchControls(choices[(i + 1) % choices.Length]);
        Refresh();
    }

    private void SaveSensitivity()
    {
        if (_settings == null || _mouseSensitivity == null || _mouseSensitivity.Value == _settings.Values.MouseSensitivity) return;
        _settings.SetMouseSensitivity(_mouseSensitivity.Value);
    }

    private void Refresh()
    {
        var v = _settings?.Values ?? new DesktopSettings();
        if (_mouseLookText != null) _mouseLookText.Key = v.MouseLook ? "On" : "Off";
        if (_invertText != null) _invertText.Key = v.InvertY ? "On" : "Off";
        if (_touchText != null) _touchText.Key = TouchKey(v.TouchControls);
    }

    private static string TouchKey(string choice) => choice switch
    {
        DesktopSettingsMode.TouchShown => "TouchShown",
        DesktopSettingsMode.TouchHidden => "TouchHidden",
        _ => "TouchAuto",
    };
}
