namespace Brakmoor.Engine.Audio;

/// <summary>
/// The game's sounds, made from noise and tones when first asked for and kept: "shot", "reload", "footstep",
/// "explosion", "hit", "click". Mono, 16-bit, <see cref="SampleRate"/> samples a second.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 22050;
    public static readonly string[] ClipNames = { "shot", "reload", "footstep", "explosion", "hit", "click" };

    private static readonly Dictionary<string, short[]> Cache = new(StringComparer.Ordinal);

    public static bool Exists(string name) => Array.IndexOf(ClipNames, name) >= 0;

    /// <summary>The samples of a clip, or empty for an unknown name.</summary>
    public static short[] Samples(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            s = name switch
            {
                "shot" => SoundSynth.Shot(),
                "reload" => SoundSynth.Reload(),
                "footstep" => SoundSynth.Footstep(),
                "explosion" => SoundSynth.Explosion(),
                "hit" => SoundSynth.Hit(),
                "click" => SoundSynth.Click(),
                _ => Array.Empty<short>(),
            };
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>Length of a clip in seconds at a pitch of 1 (0 for an unknown name).</summary>
    public static float Length(string name) => Samples(name).Length / (float)SampleRate;
}
