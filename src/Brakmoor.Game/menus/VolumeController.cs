// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>The sound on/off button: switches the master volume between the settings' volume and 0, and saves the choice.</summary>
public sealed class VolumeController : Component
{
    public static readonly Color OnTint = new(1f, 1f, 1f, 1f);
    public static readonly Color OffTint = new(0.5f, 0.5f, 0.5f, 1f);

    [SceneField] private UiImage? _audioImage;
    /// <summary>A label beside the image that says whether sound is on, in the player's language (optional).</summary>
    [SceneField] private LocalizedText? _stateText;

    private VolumeMode? _volumeMode;

    protected override void Awake() => _volumeMode = World.FindObjectOfType<VolumeMode>();

    protected override void Start() => ChangeVolume(_volumeMode?.VolumeOn ?? true);

    public void ChangeVolume(bool on)
    {
        AudioListener.Volume = on ? Configuration.Volume : 0f;
        if (_audioImage != null) _audioImage.Color = on ? OnTint : OffTint;
        if (_stateText != null) _stateText.Key = on ? "SoundOn" : "SoundOff";
        if (on) _volumeMode?.SetVolumeOn(); else _volumeMode?.SetVolumeOff();
    }

    /// <summary>The button: off when anything can be heard, on otherwise (so with the volume at 0 it always switches on).</summary>
    public void ChangeVolume() => ChangeVolume(!(AudioListener.Volume > 0f));
}
