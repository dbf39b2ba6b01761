namespace Brakmoor.Engine.Audio;

/// <summary>Makes the game's sound effects from filtered noise, tones and envelopes; the same samples every run.</summary>
internal static class SoundSynth
{
    private const float Rate = SoundLibrary.SampleRate;

    public static short[] Shot()
    {
        var s = new float[(int)(0.45f * Rate)];
        var noise = new Noise(11);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            low += (n - low) * 0.18f;
            float crack = n * MathF.Exp(-t * 55f);
            float body = low * 2.2f * MathF.Exp(-t * 9f);
            float thump = MathF.Sin(MathF.Tau * (90f - 40f * t) * t) * MathF.Exp(-t * 18f);
            s[i] = crack * 0.7f + body * 0.6f + thump * 0.6f;
        }
        return Finish(s, 0.9f);
    }

    public static short[] Reload()
    {
        var s = new float[(int)(0.7f * Rate)];
        var noise = new Noise(23);
        AddClick(s, 0.04f, 2600f, noise, 1f);
        AddClick(s, 0.12f, 1800f, noise, 0.6f);
        AddClick(s, 0.45f, 3100f, noise, 1f);
        AddClick(s, 0.5f, 1500f, noise, 0.7f);
        return Finish(s, 0.7f);
    }

    public static short[] Footstep()
    {
        var s = new float[(int)(0.16f * Rate)];
        var noise = new Noise(37);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            low += (noise.Next() - low) * 0.08f;
            float env = MathF.Min(t / 0.006f, 1f) * MathF.Exp(-t * 30f);
            s[i] = low * 4f * env + MathF.Sin(MathF.Tau * 70f * t) * env * 0.3f;
        }
        return Finish(s, 0.55f);
    }

    public static short[] Explosion()
    {
        var s = new float[(int)(1.8f * Rate)];
        var noise = new Noise(41);
        float low = 0f, lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            low += (n - low) * 0.06f;
            lower += (low - lower) * 0.05f;
            float env = MathF.Min(t / 0.01f, 1f) * MathF.Exp(-t * 2.6f);
            float crack = n * MathF.Exp(-t * 30f) * 0.5f;
            float rumble = MathF.Sin(MathF.Tau * (48f - 14f * t) * t) * MathF.Exp(-t * 3.5f);
            s[i] = (low * 3f + lower * 6f) * env + crack + rumble * 0.6f;
        }
        return Finish(s, 1f);
    }

    public static short[] Hit()
    {
        var s = new float[(int)(0.22f * Rate)];
        var noise = new Noise(53);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            low += (noise.Next() - low) * 0.25f;
            float env = MathF.Exp(-t * 22f);
            s[i] = (MathF.Sin(MathF.Tau * (160f - 200f * t) * t) * 0.8f + low * 0.8f) * env;
        }
        return Finish(s, 0.8f);
    }

    public static short[] Click()
    {
        var s = new float[(int)(0.05f * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            s[i] = MathF.Sin(MathF.Tau * 1900f * t) * MathF.Exp(-t * 140f);
        }
        return Finish(s, 0.6f);
    }

    private static void AddClick(float[] s, float at, float tone, Noise noise, float gain)
    {
        int start = (int)(at * Rate);
        for (int i = start; i < s.Length && i < start + (int)(0.06f * Rate); i++)
        {
            float t = (i - start) / Rate;
            float env = MathF.Exp(-t * 90f) * gain;
            s[i] += (MathF.Sin(MathF.Tau * tone * t) * 0.6f + noise.Next() * 0.5f) * env;
        }
    }

    /// <summary>Scales to the loudest sample and a gentle fade at the end, so clips never click.</summary>
    private static short[] Finish(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var result = new short[s.Length];
        int fade = Math.Min(s.Length, (int)(0.01f * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] / max * peak;
            if (i >= s.Length - fade) v *= (s.Length - i) / (float)fade;
            result[i] = (short)Math.Clamp((int)(v * 32767f), short.MinValue, short.MaxValue);
        }
        return result;
    }

    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFF) / 32767.5f - 1f;
        }
    }
}
