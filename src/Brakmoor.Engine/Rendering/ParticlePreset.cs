using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>How one kind of effect emits: a burst at play, an optional steady rate, and the look of its particles.</summary>
public sealed record ParticlePreset
{
    public int Capacity { get; init; } = 32;
    public int Burst { get; init; }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; }
    /// <summary>Seconds of emission after play (for steady effects).</summary>
    public float Duration { get; init; }
    public float LifeMin { get; init; } = 0.5f;
    public float LifeMax { get; init; } = 1f;
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 2f;
    /// <summary>0 emits straight along the effect's forward axis, 1 in every direction.</summary>
    public float Spread { get; init; } = 0.5f;
    public float StartSize { get; init; } = 0.2f;
    public float EndSize { get; init; } = 0.4f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.Clear;
    public float Gravity { get; init; }
    public float Drag { get; init; }
    public bool Additive { get; init; }
    /// <summary>A further layer emitted with the burst (a blast's smoke), which may have a layer of its own (the debris).</summary>
    public ParticlePreset? Trail { get; init; }

    public static ParticlePreset For(ParticleKind kind) => kind switch
    {
        ParticleKind.MuzzleFlash => MuzzleFlash,
        ParticleKind.ImpactPuff => ImpactPuff,
        ParticleKind.Blood => Blood,
        ParticleKind.Smoke => Smoke,
        _ => Blast,
    };

    public static readonly ParticlePreset MuzzleFlash = new()
    {
        Capacity = 8, Burst = 4, LifeMin = 0.04f, LifeMax = 0.08f, SpeedMin = 1f, SpeedMax = 4f, Spread = 0.15f,
        StartSize = 0.3f, EndSize = 0.08f, StartColor = new(1f, 0.9f, 0.5f), EndColor = new(1f, 0.45f, 0.1f, 0f), Additive = true,
    };

    public static readonly ParticlePreset ImpactPuff = new()
    {
        Capacity = 16, Burst = 10, LifeMin = 0.3f, LifeMax = 0.7f, SpeedMin = 0.8f, SpeedMax = 3f, Spread = 0.6f,
        StartSize = 0.1f, EndSize = 0.45f, StartColor = new(0.62f, 0.57f, 0.47f, 0.9f), EndColor = new(0.62f, 0.57f, 0.47f, 0f),
        Gravity = -2f, Drag = 3f,
    };

    public static readonly ParticlePreset Blood = new()
    {
        Capacity = 20, Burst = 14, LifeMin = 0.3f, LifeMax = 0.55f, SpeedMin = 1.5f, SpeedMax = 3.5f, Spread = 0.5f,
        StartSize = 0.09f, EndSize = 0.16f, StartColor = new(0.55f, 0.02f, 0.02f), EndColor = new(0.3f, 0f, 0f, 0f),
        Gravity = -9.8f, Drag = 1f,
    };

    public static readonly ParticlePreset Smoke = new()
    {
        Capacity = 48, Burst = 2, Rate = 12f, Duration = 3f, LifeMin = 2f, LifeMax = 3.5f, SpeedMin = 0.3f, SpeedMax = 0.9f,
        Spread = 0.35f, StartSize = 0.4f, EndSize = 2.4f, StartColor = new(0.3f, 0.3f, 0.3f, 0.55f), EndColor = new(0.55f, 0.55f, 0.55f, 0f),
        Gravity = 0.6f, Drag = 0.8f,
    };

    public static readonly ParticlePreset Blast = new()
    {
        Capacity = 96, Burst = 40, LifeMin = 0.25f, LifeMax = 0.6f, SpeedMin = 4f, SpeedMax = 11f, Spread = 1f,
        StartSize = 0.7f, EndSize = 2.2f, StartColor = new(1f, 0.78f, 0.35f), EndColor = new(0.9f, 0.25f, 0.05f, 0f),
        Drag = 5f, Additive = true,
        Trail = new ParticlePreset
        {
            Burst = 24, LifeMin = 1.5f, LifeMax = 3f, SpeedMin = 1f, SpeedMax = 4f, Spread = 1f, StartSize = 1f, EndSize = 4f,
            StartColor = new(0.2f, 0.19f, 0.18f, 0.8f), EndColor = new(0.45f, 0.44f, 0.42f, 0f), Gravity = 1.2f, Drag = 1.5f,
            // Dark bits of earth and metal thrown up and falling back.
            Trail = new ParticlePreset
            {
                Burst = 18, LifeMin = 0.9f, LifeMax = 1.6f, SpeedMin = 5f, SpeedMax = 12f, Spread = 0.7f, StartSize = 0.14f, EndSize = 0.1f,
                StartColor = new(0.16f, 0.13f, 0.1f), EndColor = new(0.22f, 0.18f, 0.14f, 0.6f), Gravity = -9.8f, Drag = 0.4f,
            },
        },
    };
}
