namespace Brakmoor.Engine.Ground;

/// <summary>Smooth, repeatable value noise (four octaves, 0..1) for generated hills.</summary>
public static class HillNoise
{
    public static float Sample(float x, float z, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f, freq = 1f;
        for (int o = 0; o < 4; o++)
        {
            sum += amp * Value(x * freq, z * freq, unchecked((seed + o * 7919) * 144665));
            norm += amp;
            amp *= 0.5f;
            freq *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>
    /// One layer of smooth value noise in [0, 1] from a hashed lattice; <paramref name="seedOffset"/> shifts the
    /// lattice (callers mix their seed into it their own way, so each keeps its own hills).
    /// </summary>
    internal static float Value(float x, float z, int seedOffset)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz, seedOffset), b = Hash(ix + 1, iz, seedOffset), c = Hash(ix, iz + 1, seedOffset), d = Hash(ix + 1, iz + 1, seedOffset);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private static float Hash(int x, int z, int seedOffset)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seedOffset);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
