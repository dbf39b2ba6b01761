using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Audio;

/// <summary>Where the player hears from (usually on the camera); also the master volume of the current world.</summary>
public sealed class AudioListener : Component
{
    private AudioMixer? _mixer;

    /// <summary>The master volume 0..1 of the current world's sound.</summary>
    public static float Volume
    {
        get => World.CurrentOrNull is { } w ? AudioMixer.Of(w).MasterVolume : 1f;
        set { if (World.CurrentOrNull is { } w) AudioMixer.Of(w).MasterVolume = value; }
    }

    protected internal override void OnEnable()
    {
        _mixer = AudioMixer.Of(World);
        _mixer.Add(this);
    }

    protected internal override void OnDisable() => _mixer?.Remove(this);
}
