using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Audio;

/// <summary>The world's sound state: the master volume, the enabled sources and the listener a host hears through.</summary>
public sealed class AudioMixer
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float _masterVolume = 1f;

    private AudioMixer(World world) { _world = world; }

    public static AudioMixer Of(World world) => world.GetService(static w => new AudioMixer(w));

    /// <summary>0 (silent) to 1; every source is scaled by it.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? MathX.Clamp01(value) : _masterVolume;
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Where sound is heard from while no <see cref="AudioListener"/> is enabled: the host that plays the sound sets it
    /// to the camera it draws through. Without either, sounds are not placed (full volume, centred).
    /// </summary>
    public Func<Transform?>? DefaultListener { get; set; }

    /// <summary>The ears of the scene: the enabled listener, else the <see cref="DefaultListener"/> (the main camera).</summary>
    public Transform? ListenerTransform => _listeners.Count > 0 ? _listeners[^1].Transform : DefaultListener?.Invoke();

    /// <summary>Sound time: unscaled seconds since the world started (sounds run on while time is slowed).</summary>
    internal double Now => _world.Time.UnscaledTimeSinceStart;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);
    internal void Add(AudioListener l) => _listeners.Add(l);
    internal void Remove(AudioListener l) => _listeners.Remove(l);

    /// <summary>
    /// Loudness (0..1, with the master volume) and pan (−1 left .. 1 right) of a source as the listener hears it.
    /// </summary>
    public void Mix(AudioSource source, out float volume, out float pan)
    {
        volume = MathX.Clamp01(source.Volume) * _masterVolume;
        pan = 0f;
        var ears = ListenerTransform;
        if (!source.Spatial || ears == null) return;
        var offset = source.Transform.Position - ears.Position;
        float d = offset.Length();
        float min = MathF.Max(source.MinDistance, 0.01f), max = MathF.Max(source.MaxDistance, min + 0.01f);
        float fade = d <= min ? 1f : d >= max ? 0f : (min / d) * MathX.Clamp01((max - d) / (max - min) * 4f);
        volume *= fade;
        if (d > 1e-3f) pan = MathX.Clamp(Vector3.Dot(offset / d, ears.Right), -1f, 1f) * 0.8f;
    }
}
