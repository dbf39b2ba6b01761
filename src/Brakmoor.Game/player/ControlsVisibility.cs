namespace Brakmoor.Game;

/// <summary>
/// On the on-screen controls' canvas: shows or hides the controls as the desktop settings say (by default hidden
/// while the mouse steers the camera). Hidden controls are not drawn and not touched, but their keys and gamepad
/// buttons still work.
/// </summary>
public sealed class ControlsVisibility : Component
{
    private Canvas? _canvas;
    private DesktopSettingsMode? _settings;

    public bool Shown => _settings?.TouchControlsShown ?? true;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _settings = World.FindObjectOfType<DesktopSettingsMode>();
    }

    protected override void OnEnable()
    {
        if (_settings != null) _settings.Changed += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_settings != null) _settings.Changed -= Apply;
    }

    private void Apply()
    {
        if (_canvas != null) _canvas.Hidden = !Shown;
    }
}
