namespace Brakmoor.Desktop;

/// <summary>Gives a new world its input: the player's controls file, and a recording or a replay when the flags ask.</summary>
public static class InputSetup
{
    /// <summary>Checks a --replay file before anything starts; a malformed line stops the run with its line number.</summary>
    public static void CheckReplay(LaunchOptions options) => LoadReplay(options);

    public static void Install(World world, LaunchOptions options, string? dataDirectory)
    {
        var log = world.Log.For("Input");
        var input = InputSystem.Of(world);
        input.Bindings = InputBindings.Load(dataDirectory, log);
        if (LoadReplay(options) is { } replay)
        {
            input.Replay = replay;
            log.Info($"Replaying {replay.EventCount} input events from \"{options.Replay}\"");
        }
        if (options.Record != null)
        {
            try { input.Recorder = InputRecorder.ToFile(options.Record); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"Cannot record input to \"{options.Record}\": {e.Message}") { ExitCode = CommandLine.BadUsage };
            }
            log.Info($"Recording input to \"{options.Record}\"");
        }
    }

    /// <summary>How many frames a replayed run lasts: the recorded frame count, else one past the last event.</summary>
    public static long? ReplayLength(World world) =>
        InputSystem.Of(world).Replay is { } r ? r.EndFrame ?? r.LastEventFrame + 1 : null;

    private static InputReplay? LoadReplay(LaunchOptions options)
    {
        if (options.Replay == null) return null;
        try { return InputReplay.Load(options.Replay); }
        catch (InputRecordingException e) { throw new StartupException($"Cannot replay: {e.Message}") { ExitCode = CommandLine.BadUsage }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot replay \"{options.Replay}\": {e.Message}") { ExitCode = CommandLine.BadUsage };
        }
    }
}
