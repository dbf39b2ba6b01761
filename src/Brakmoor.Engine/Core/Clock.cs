namespace Brakmoor.Engine.Core;

/// <summary>The loop's clock. Game code reads it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;
    public const float DefaultMaximumDelta = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;
    /// <summary>The cap on one frame's real time (a stall, a breakpoint): no more of it is taken in.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDelta;
    public const int DefaultMaximumSteps = 4;
    private int _maximumSteps = DefaultMaximumSteps;

    /// <summary>
    /// The most physics steps one frame runs. A frame slower than that many steps advances game time by only that
    /// much: the game slows down rather than catching up, since catching up would make the next frame slower still.
    /// </summary>
    public int MaximumStepsPerFrame
    {
        get => _maximumSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame runs at least one physics step.");
            _maximumSteps = value;
        }
    }
    /// <summary>Game seconds dropped so far because frames were slower than <see cref="MaximumStepsPerFrame"/> steps.</summary>
    public double SlowedSeconds { get; internal set; }
    /// <summary>Scaled seconds since the world started, at the start of the current frame (or physics step).</summary>
    public double TimeSinceStart { get; internal set; }
    public double UnscaledTimeSinceStart { get; internal set; }
    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
            _timeScale = value;
        }
    }
}

/// <summary>Static view of the current world's clock, as game code reads time.</summary>
public static class Time
{
    private static Clock C => World.Current.Time;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float TimeSinceStart => (float)C.TimeSinceStart;
    public static double TimeSinceStartAsDouble => C.TimeSinceStart;
    public static long FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
