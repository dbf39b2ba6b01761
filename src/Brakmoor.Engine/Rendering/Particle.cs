using System.Numerics;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>One live billboard of an effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float StartSize;
    public float EndSize;
    public Color StartColor;
    public Color EndColor;
    /// <summary>Glowing particles (fire, flashes) add light; the others are blended over the scene.</summary>
    public bool Additive;
    public float Gravity;
    public float Drag;

    public readonly float Progress => Life <= 0f ? 1f : MathX.Clamp01(Age / Life);
    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;
    public readonly Color Color => Color.Lerp(StartColor, EndColor, Progress);
}
