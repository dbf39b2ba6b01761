using Brakmoor.Engine.Input;

namespace Brakmoor.Engine.Hosting;

/// <summary>Where a run's frame times come from: a fixed step, a recorded run's times, or the real clock.</summary>
public abstract class FrameSource
{
    /// <summary>The length of the frame about to run, in real seconds.</summary>
    public abstract float Next();

    /// <summary>Every frame the same length (the headless program, tests, benchmarks).</summary>
    public static FrameSource Fixed(float seconds = HeadlessHost.DefaultFrameTime) => new FixedTimes(seconds);

    /// <summary>
    /// The time the last drawn frame took, as <paramref name="lastFrameSeconds"/> measures it (the window). The
    /// first frame has nothing before it to measure, so it is one fixed step.
    /// </summary>
    public static FrameSource RealTime(Func<float> lastFrameSeconds) => new MeasuredTimes(lastFrameSeconds);

    /// <summary>A replayed run's frame times, frame by frame as the input takes them, so it repeats exactly.</summary>
    public static FrameSource Replay(InputSystem input, InputReplay replay) => new ReplayTimes(input, replay);

    private sealed class FixedTimes : FrameSource
    {
        private readonly float _seconds;

        public FixedTimes(float seconds)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
            _seconds = seconds;
        }

        public override float Next() => _seconds;
    }

    private sealed class MeasuredTimes(Func<float> lastFrameSeconds) : FrameSource
    {
        private bool _started;

        public override float Next()
        {
            if (_started) return lastFrameSeconds();
            _started = true;
            return HeadlessHost.DefaultFrameTime;
        }
    }

    private sealed class ReplayTimes(InputSystem input, InputReplay replay) : FrameSource
    {
        public override float Next() => replay.FrameTime(input.Frame);
    }
}
