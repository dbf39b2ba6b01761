namespace Brakmoor.Game;

/// <summary>
/// Owner of "/DesktopSettings.json": mouse look and its sensitivity, invert-Y, whether the on-screen controls show,
/// the language, the display and the camera's jolt at a blast. Like every owner it writes the whole file at each change; it also puts each change
/// into force at once (the language, the window) and tells the ones that read it.
/// </summary>
public sealed class DesktopSettingsMode : SaveOwner<DesktopSettings>
{
    public const string FileName = "/DesktopSettings.json";
    public const string TouchAuto = "Auto", TouchShown = "Shown", TouchHidden = "Hidden";
    public static readonly string[] TouchChoices = [TouchAuto, TouchShown, TouchHidden];
    public static readonly string[] LanguageChoices = ["en", "ru"];

    public DesktopSettingsMode() : base(FileName) { }

    /// <summary>Raised after any setting changed (and was written).</summary>
    public event Action? Changed;

    public DesktopSettings Values => sv;

    /// <summary>The on-screen controls are shown: always, never, or (Auto) while the mouse does not steer the camera.</summary>
    public bool TouchControlsShown => sv.TouchControls switch
    {
        TouchShown => true,
        TouchHidden => false,
        _ => !sv.MouseLook,
    };

    protected override void Awake()
    {
        base.Awake();
        ApplyLanguage();
        ApplyDisplay();
        DisplaySettings.Of(World).Changed += TakeDisplay;
    }

    protected override void OnDestroy() => DisplaySettings.Of(World).Changed -= TakeDisplay;

    // The window changed the display itself (F11, F3): the saved settings follow, so the page shows what is in force.
    private void TakeDisplay()
    {
        var d = DisplaySettings.Of(World);
        if (d.Fullscreen == sv.Fullscreen && d.Width == sv.Width && d.Height == sv.Height && d.VSync == sv.VSync
            && d.FrameRateCap == sv.FrameRateCap && d.FrameTimePanel == sv.FrameTimePanel) return;
        Change(() =>
        {
            sv.Fullscreen = d.Fullscreen;
            sv.Width = d.Width;
            sv.Height = d.Height;
            sv.VSync = d.VSync;
            sv.FrameRateCap = d.FrameRateCap;
            sv.FrameTimePanel = d.FrameTimePanel;
        });
    }

    protected override void Repair()
    {
        var d = new DesktopSettings();
        sv.MouseSensitivity = Clamp(sv.MouseSensitivity, 0f, 100f, d.MouseSensitivity, "MouseSensitivity");
        sv.TouchControls = OneOf(sv.TouchControls, TouchChoices, d.TouchControls, "TouchControls");
        sv.Language = string.IsNullOrEmpty(sv.Language) ? "" : OneOf(sv.Language, LanguageChoices, d.Language, "Language");
        sv.Width = (int)Clamp(sv.Width, 320, 16384, d.Width, "Width");
        sv.Height = (int)Clamp(sv.Height, 200, 16384, d.Height, "Height");
        sv.FrameRateCap = (int)Clamp(sv.FrameRateCap, 0, 1000, d.FrameRateCap, "FrameRateCap");
    }

    private float Clamp(float value, float min, float max, float fallback, string key)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Log.Warn($"\"{key}\" in \"{path}\" is {value} (expected {min} to {max}); using {fallback}.");
        return fallback;
    }

    private string OneOf(string? value, string[] choices, string fallback, string key)
    {
        if (value != null && Array.IndexOf(choices, value) >= 0) return value;
        Log.Warn($"\"{key}\" in \"{path}\" is \"{value}\" (expected {string.Join(", ", choices)}); using \"{fallback}\".");
        return fallback;
    }

    public void SetMouseLook(bool on) => Change(() => sv.MouseLook = on);
    public void SetMouseSensitivity(float value) => Change(() => sv.MouseSensitivity = Math.Clamp(value, 0f, 100f));
    public void SetInvertY(bool on) => Change(() => sv.InvertY = on);
    public void SetCameraShake(bool on) => Change(() => sv.CameraShake = on);

    public void SetTouchControls(string choice)
    {
        if (Array.IndexOf(TouchChoices, choice) < 0) throw new ArgumentException($"\"{choice}\" is not one of {string.Join(", ", TouchChoices)}.", nameof(choice));
        Change(() => sv.TouchControls = choice);
    }

    public void SetLanguage(string language)
    {
        if (Array.IndexOf(LanguageChoices, language) < 0) throw new ArgumentException($"\"{language}\" is not one of {string.Join(", ", LanguageChoices)}.", nameof(language));
        Change(() => sv.Language = language);
        ApplyLanguage();
    }

    public void SetDisplay(bool fullscreen, int width, int height, bool vsync, int frameRateCap, bool frameTimePanel)
    {
        Change(() =>
        {
            sv.Fullscreen = fullscreen;
            sv.Width = Math.Clamp(width, 320, 16384);
            sv.Height = Math.Clamp(height, 200, 16384);
            sv.VSync = vsync;
            sv.FrameRateCap = Math.Clamp(frameRateCap, 0, 1000);
            sv.FrameTimePanel = frameTimePanel;
        });
        ApplyDisplay();
    }

    private void Change(Action set)
    {
        set();
        Write();
        Changed?.Invoke();
    }

    private void ApplyLanguage()
    {
        var localization = World.GetService(w => new Localization(w));
        localization.Language = sv.Language.Length > 0 ? sv.Language : localization.SystemLanguage();
    }

    private void ApplyDisplay() =>
        DisplaySettings.Of(World).Set(sv.Fullscreen, sv.Width, sv.Height, sv.VSync, sv.FrameRateCap, sv.FrameTimePanel);
}
