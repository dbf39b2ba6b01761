using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Audio;

/// <summary>
/// Plays one of the game's sounds (<see cref="Clip"/>: "shot", "reload", "footstep", "explosion", "hit", "click")
/// at its object. The window plays it through the sound card; headless runs keep the same playing state.
/// </summary>
public sealed class AudioSource : Component
{
    public string Clip = "";
    public bool Loop;
    public float Pitch = 1f;
    public float Volume = 1f;
    public bool PlayOnAwake;
    /// <summary>Fades with distance from the listener and pans left or right.</summary>
    public bool Spatial = true;
    /// <summary>Full volume up to this distance in metres; silent beyond <see cref="MaxDistance"/>.</summary>
    public float MinDistance = 4f;
    public float MaxDistance = 90f;

    private AudioMixer? _mixer;
    private bool _playing;
    private double _startedAt;
    private string _warnedClip = "";

    /// <summary>Counts every Play and Stop, so a host notices each request even within one frame.</summary>
    public int PlayVersion { get; private set; }
    public int StopVersion { get; private set; }

    /// <summary>True from Play until Stop, or until a clip that does not loop has finished.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (Loop) return true;
            float length = SoundLibrary.Length(Clip) / MathF.Max(Pitch, 0.01f);
            return _mixer != null && _mixer.Now - _startedAt < length;
        }
    }

    protected internal override void Awake()
    {
        _mixer = AudioMixer.Of(World);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => _mixer?.Add(this);

    protected internal override void OnDisable()
    {
        Stop();
        _mixer?.Remove(this);
    }

    /// <summary>Plays the clip from its start (again, when it is already playing).</summary>
    public void Play()
    {
        if (_mixer == null) return; // a template: never plays
        if (!SoundLibrary.Exists(Clip) && _warnedClip != Clip)
        {
            _warnedClip = Clip;
            Log.Warn($"\"{GameObject.Path}\": no sound named \"{Clip}\"; known sounds: {string.Join(", ", SoundLibrary.ClipNames)}.");
        }
        _playing = true;
        _startedAt = _mixer.Now;
        PlayVersion++;
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        StopVersion++;
    }
}
