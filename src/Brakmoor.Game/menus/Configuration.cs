using System.Globalization;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The settings panel: master volume, the camera's horizontal and vertical sensitivity and the run boost. At
/// creation it takes the saved values, pushes them into the player's tuning and the master volume (silent when the
/// sound is switched off) and hides the panel; while shown it polls the sliders every 0.15 s and saves and applies
/// what changed. Closing the panel polls once more, so a slider moved just before closing is kept rather than lost.
/// The start-up scene holds one without sliders, so the saved settings are in force before any menu is seen.
/// </summary>
public sealed class Configuration : Component
{
    public const float PollSeconds = 0.15f;

    // The settings as the game uses them, for every scene: volume 0–1, the others 0–100.
    private const float StartVolume = 0.5f, StartSlider = 50f;
    [ResetWith(ResetScope.World)] public static float Volume = StartVolume;
    [ResetWith(ResetScope.World)] public static float SensitivityX = StartSlider;
    [ResetWith(ResetScope.World)] public static float SensitivityY = StartSlider;
    [ResetWith(ResetScope.World)] public static float Boost = StartSlider;

    [SceneField] private UiSlider? _sliderVolume;
    [SceneField] private UiSlider? _sliderX;
    [SceneField] private UiSlider? _sliderY;
    [SceneField] private UiSlider? _sliderBoost;
    [SceneField] private float _minX = 0.01f, _maxX = 0.07f;
    [SceneField] private float _minY = 0.00002f, _maxY = 0.02f;
    [SceneField] private float _minBoost = 1.1f, _maxBoost = 1.9f;

    private ConfigurationMode? _configurationMode;
    private VolumeMode? _volumeMode;
    private float _timer;
    private bool _loaded;

    internal static void ResetStatics()
    {
        Volume = StartVolume;
        SensitivityX = SensitivityY = Boost = StartSlider;
    }

    protected override void Awake()
    {
        _configurationMode = World.FindObjectOfType<ConfigurationMode>();
        _volumeMode = World.FindObjectOfType<VolumeMode>();
        if (_configurationMode == null) Log.Info("No configuration file owner in the loaded scenes; the settings are not saved.");
        var saved = _configurationMode?.sv ?? new ConfigurationSave();

        Volume = saved.Volume / 100f;
        SetSlider(_sliderVolume, Volume * 100f);
        AudioListener.Volume = SoundOn ? Volume : 0f;
        SensitivityX = saved.CameraSensitivityX;
        SetSlider(_sliderX, SensitivityX);
        ConvertorSensitivityX();
        SensitivityY = saved.CameraSensitivityY;
        SetSlider(_sliderY, SensitivityY);
        ConvertorSensitivityY();
        Boost = saved.Boost;
        SetSlider(_sliderBoost, Boost);
        ConvertorBoost();
        _loaded = true;
        if (_configurationMode != null)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Settings from \"{_configurationMode.path}\": volume {saved.Volume}, camera {SensitivityX}/{SensitivityY}, " +
                     $"run boost {Boost}; sound {(SoundOn ? "on" : "off")}, master volume {AudioListener.Volume}"));
        GameObject.SetActive(false);
    }

    private bool SoundOn => _volumeMode?.VolumeOn ?? true;

    private static void SetSlider(UiSlider? slider, float value)
    {
        if (slider != null) slider.Value = value;
    }

    public void ConvertorSensitivityX()
    {
        PlayerController.DeltaRotateY = _minX + (_maxX - _minX) * SensitivityX / 100f;
        PlayerController.NewSpeedForXRotate();
    }

    public void ConvertorSensitivityY() => PlayerController.DeltaY = _minY + (_maxY - _minY) * SensitivityY / 100f;

    public void ConvertorBoost() => PlayerController.factorForSpeedUp = _minBoost + (_maxBoost - _minBoost) * Boost / 100f;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer < PollSeconds) return;
        _timer = 0f;
        PollSliders();
    }

    // Hiding the panel must not drop a change made since the last poll.
    protected override void OnDisable()
    {
        if (_loaded) PollSliders();
        _timer = 0f;
    }

    /// <summary>Saves and applies every slider that moved since it was last read.</summary>
    public void PollSliders()
    {
        if (_sliderVolume != null && _sliderVolume.Value / 100f != Volume)
        {
            Volume = _sliderVolume.Value / 100f;
            _configurationMode?.SetVolume(_sliderVolume.Value);
            if (SoundOn) AudioListener.Volume = Volume;
        }
        if (_sliderX != null && _sliderX.Value != SensitivityX)
        {
            SensitivityX = _sliderX.Value;
            _configurationMode?.SetSensitivityX(SensitivityX);
            ConvertorSensitivityX();
        }
        if (_sliderY != null && _sliderY.Value != SensitivityY)
        {
            SensitivityY = _sliderY.Value;
            _configurationMode?.SetSensitivityY(SensitivityY);
            ConvertorSensitivityY();
        }
        if (_sliderBoost != null && _sliderBoost.Value != Boost)
        {
            Boost = _sliderBoost.Value;
            _configurationMode?.SetBoost(Boost);
            ConvertorBoost();
        }
    }
}
