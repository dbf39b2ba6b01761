using System.Globalization;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The display settings page: windowed or borderless fullscreen, the window's resolution from the monitor's modes,
/// vertical sync, a frame-rate cap, the frame-time panel and the camera's jolt at a blast. Every change is saved and put
/// into force at once.
/// </summary>
public sealed class DisplaySettingsPage : Component
{
    /// <summary>The caps offered, frames a second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    [SceneField] private LocalizedText? _modeText;
    [SceneField] private UiText? _resolutionText;
    [SceneField] private LocalizedText? _vsyncText;
    [SceneField] private UiText? _capText;
    [SceneField] private LocalizedText? _panelText;
    [SceneField] private LocalizedText? _shakeText;

    private DesktopSettingsMode? _settings;
    private DisplaySettings _display = null!;
    private Localization _localization = null!;

    protected override void Awake()
    {
        _settings = World.FindObjectOfType<DesktopSettingsMode>();
        _display = DisplaySettings.Of(World);
        _localization = World.GetService(w => new Localization(w));
    }

    protected override void OnEnable()
    {
        _localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => _localization.LanguageChanged -= Refresh;

    private DesktopSettings Values => _settings?.Values ?? new DesktopSettings();

    public void ToggleFullscreen() => Set(fullscreen: !Values.Fullscreen);
    public void ToggleVSync() => Set(vsync: !Values.VSync);
    public void ToggleFrameTimePanel() => Set(panel: !Values.FrameTimePanel);

    public void ToggleCameraShake()
    {
        _settings?.SetCameraShake(!Values.CameraShake);
        Refresh();
    }

    public void NextResolution() => StepResolution(+1);
    public void PreviousResolution() => StepResolution(-1);

    /// <summary>The list runs largest first; "next" goes to the next smaller one and wraps.</summary>
    private void StepResolution(int step)
    {
        var modes = _display.Resolutions;
        if (modes.Count == 0) return;
        int i = IndexOf(modes, Values.Width, Values.Height);
        i = i < 0 ? 0 : ((i + step) % modes.Count + modes.Count) % modes.Count;
        Set(width: modes[i].Width, height: modes[i].Height);
    }

    public void NextFrameCap()
    {
        int i = Array.IndexOf(FrameCaps, Values.FrameRateCap);
        Set(cap: FrameCaps[(i + 1) % FrameCaps.Length]);
    }

    private static int IndexOf(IReadOnlyList<(int Width, int Height)> modes, int w, int h)
    {
        for (int i = 0; i < modes.Count; i++) if (modes[i].Width == w && modes[i].Height == h) return i;
        return -1;
    }

    private void Set(bool? fullscreen = null, int? width = null, int? height = null, bool? vsync = null, int? cap = null, bool? panel = null)
    {
        var v = Values;
        _settings?.SetDisplay(fullscreen ?? v.Fullscreen, width ?? v.Width, height ?? v.Height, vsync ?? v.VSync, cap ?? v.FrameRateCap, panel ?? v.FrameTimePanel);
        Refresh();
    }

    private void Refresh()
    {
        var v = Values;
        if (_modeText != null) _modeText.Key = v.Fullscreen ? "DisplayBorderless" : "DisplayWindowed";
        if (_resolutionText != null) _resolutionText.Text = $"{v.Width} × {v.Height}";
        if (_vsyncText != null) _vsyncText.Key = v.VSync ? "On" : "Off";
        if (_capText != null) _capText.Text = v.FrameRateCap > 0 ? v.FrameRateCap.ToString(CultureInfo.InvariantCulture) : _localization.Get("Off");
        if (_panelText != null) _panelText.Key = v.FrameTimePanel ? "On" : "Off";
        if (_shakeText != null) _shakeText.Key = v.CameraShake ? "On" : "Off";
    }
}
