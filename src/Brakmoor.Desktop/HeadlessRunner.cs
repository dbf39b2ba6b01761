using System.Diagnostics;

namespace Brakmoor.Desktop;

/// <summary>Runs the game without a window at a fixed frame time (1/60 s), as fast as it goes or at real pace.</summary>
public static class HeadlessRunner
{
    public static int Run(GameSession session, bool realTime)
    {
        using var world = session.CreateWorld();
        // A replay without --frames runs as long as the recorded run did.
        var frames = session.Options.Frames ?? InputSetup.ReplayLength(world);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        var input = InputSystem.Of(world);
        var replay = input.Replay;
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };
        while (!cancel.IsCancellationRequested && (frames == null || frame < frames) && !world.QuitRequested)
        {
            // A replay of a window run keeps that run's frame times, so it repeats exactly.
            world.RunFrame(replay != null ? replay.FrameTime(input.Frame) : HeadlessHost.DefaultFrameTime);
            frame++;
            if (realTime)
            {
                var ahead = TimeSpan.FromSeconds(frame * HeadlessHost.DefaultFrameTime) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        session.Log.For("Startup").Info($"Ran {frame} frames headless; quitting.");
        return 0;
    }
}
