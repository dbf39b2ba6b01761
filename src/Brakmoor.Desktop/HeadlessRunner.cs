using Brakmoor.Game;

namespace Brakmoor.Desktop;

/// <summary>Runs the game without a window at a fixed frame time (1/60 s) as fast as it goes, until Ctrl+C, the frame limit or a quit.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        using var world = GameBoot.CreateWorld(options.Boot());
        var loop = new RunLoop(world, FrameSource.Fixed(), options.Frames);
        using var hooks = RunHooks.Attach(loop, world, options, Console.Out);
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler stop = (_, e) => { e.Cancel = true; cancel.Cancel(); };
        Console.CancelKeyPress += stop;
        try { loop.Run(() => cancel.IsCancellationRequested); }
        catch (ContentException e)
        {
            GameBoot.LogContentFailure(world, e);
            return 1;
        }
        finally { Console.CancelKeyPress -= stop; }
        world.Log.For("Startup").Info($"Ran {loop.Frames} frames headless; quitting.");
        return hooks.Result(options);
    }
}
