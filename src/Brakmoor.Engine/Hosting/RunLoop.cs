using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;

namespace Brakmoor.Engine.Hosting;

/// <summary>
/// The program's frame loop over a world, for the headless runner and the window alike: frame times from a source,
/// and a frame limit. A world replaying input takes the recorded run's frame times instead, and without a limit of
/// its own runs as long as the recorded run did (its closing frame count, else one past its last event).
/// </summary>
public sealed class RunLoop
{
    private readonly World _world;
    private readonly FrameSource _times;

    public RunLoop(World world, FrameSource live, long? frameLimit = null)
    {
        _world = world;
        var input = InputSystem.Of(world);
        if (input.Replay is { } replay)
        {
            _times = FrameSource.Replay(input, replay);
            Limit = frameLimit ?? replay.EndFrame ?? replay.LastEventFrame + 1;
        }
        else
        {
            _times = live;
            Limit = frameLimit;
        }
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }
    /// <summary>How many frames the run lasts; empty runs until the game quits (or the host stops it).</summary>
    public long? Limit { get; }
    /// <summary>Another frame is due: the game has not asked to quit and the limit is not reached.</summary>
    public bool Running => !_world.QuitRequested && (Limit == null || Frames < Limit);
    /// <summary>The frame about to run is the run's last one by its limit.</summary>
    public bool AtLastFrame => Limit != null && Frames == Limit - 1;

    public float NextFrameTime() => _times.Next();

    /// <summary>Called before each frame, after the devices' input is in (a bot presses its keys here).</summary>
    public Action? BeforeFrame { get; set; }
    /// <summary>Called after each frame with the number of frames run so far (a state hash is taken here).</summary>
    public Action<long>? AfterFrame { get; set; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds, drawing inside it when given.</summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        BeforeFrame?.Invoke();
        _world.RunFrame(deltaTime, draw);
        Frames++;
        AfterFrame?.Invoke(Frames);
    }

    /// <summary>Runs frames with no drawing until the run is over or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (Running && !(stop?.Invoke() ?? false)) RunFrame(NextFrameTime());
    }
}
