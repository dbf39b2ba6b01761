using Raylib_cs;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Desktop;

/// <summary>
/// Plays the world's audio sources through the sound card: the generated clips are loaded once, each source gets
/// its own voice (sharing the clip's samples), and every frame the voices follow the sources' play, stop, loop,
/// volume, pitch and position. Without a sound device everything stays silent.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    private sealed class Voice
    {
        public AudioSource Source = null!;
        public Sound Sound;
        public int PlayVersion, StopVersion;
        public bool Seen;
    }

    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voiceList = new();
    private readonly List<Voice> _spare = new();

    public SoundPlayer(LogHub log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.For("Audio").Info("No audio device is available; the game runs without sound.");
            return;
        }
        foreach (var name in SoundLibrary.ClipNames) _clips[name] = Load(SoundLibrary.Samples(name));
    }

    public bool Ready { get; }
    private bool _paused;

    /// <summary>Holds every voice while the game is frozen (the pause panel) and lets them go on after.</summary>
    public void SetPaused(bool paused)
    {
        if (!Ready || paused == _paused) return;
        _paused = paused;
        for (int i = 0; i < _voiceList.Count; i++)
        {
            if (paused) Raylib.PauseSound(_voiceList[i].Sound);
            else Raylib.ResumeSound(_voiceList[i].Sound);
        }
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundLibrary.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    /// <summary>Brings every voice in line with its source; call once per frame after the game's frame.</summary>
    public void Sync(World world)
    {
        if (!Ready || _paused) return;
        var mixer = AudioMixer.Of(world);
        mixer.DefaultListener ??= MainCameraOf(world);
        var sources = mixer.Sources;
        for (int i = 0; i < _voiceList.Count; i++) _voiceList[i].Seen = false;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!_voices.TryGetValue(s, out var v))
            {
                if (s.PlayVersion == 0 || !_clips.TryGetValue(s.Clip, out var clip)) continue;
                v = _spare.Count > 0 ? _spare[^1] : new Voice();
                if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
                v.Source = s;
                v.Sound = Raylib.LoadSoundAlias(clip);
                v.PlayVersion = v.StopVersion = 0;
                _voices[s] = v;
                _voiceList.Add(v);
            }
            v.Seen = true;
            Follow(mixer, v);
        }
        for (int i = _voiceList.Count - 1; i >= 0; i--)
        {
            var v = _voiceList[i];
            if (v.Seen) continue;
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.Remove(v.Source);
            _voiceList.RemoveAt(i);
            v.Source = null!;
            _spare.Add(v);
        }
    }

    // Without a listener in the scene the player hears from where they see: the camera the window draws through.
    private static Func<Transform?> MainCameraOf(World world)
    {
        var registry = RenderRegistry.Of(world);
        return () => registry.MainCamera?.Transform;
    }

    private static void Follow(AudioMixer mixer, Voice v)
    {
        var s = v.Source;
        if (s.StopVersion != v.StopVersion)
        {
            v.StopVersion = s.StopVersion;
            Raylib.StopSound(v.Sound);
        }
        if (s.PlayVersion != v.PlayVersion)
        {
            v.PlayVersion = s.PlayVersion;
            if (s.IsPlaying) { Mix(mixer, v); Raylib.PlaySound(v.Sound); }
            return;
        }
        if (!s.IsPlaying) return;
        Mix(mixer, v);
        // Raylib sounds do not loop by themselves: start a looping source again when its clip ends.
        if (s.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
    }

    private static void Mix(AudioMixer mixer, Voice v)
    {
        mixer.Mix(v.Source, out float volume, out float pan);
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, MathX.Clamp(v.Source.Pitch, 0.1f, 4f));
        Raylib.SetSoundPan(v.Sound, 0.5f - pan * 0.5f); // raylib: 0.5 centre, 1 left
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voiceList) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voiceList.Clear();
        _voices.Clear();
        foreach (var c in _clips.Values) Raylib.UnloadSound(c);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
