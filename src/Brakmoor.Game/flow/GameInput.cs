namespace Brakmoor.Game;

/// <summary>Gives a new world its input: the player's controls file, and a recording or a replay when asked for.</summary>
public static class GameInput
{
    /// <summary>Reads a replay file whole; a malformed line stops the start with its line number.</summary>
    public static InputReplay? LoadReplay(string? path)
    {
        if (path == null) return null;
        try { return InputReplay.Load(path); }
        catch (InputRecordingException e) { throw new StartupException($"Cannot replay: {e.Message}", badUsage: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot replay \"{path}\": {e.Message}", badUsage: true);
        }
    }

    public static void Install(World world, string? dataDirectory, InputReplay? replay, string? replayPath, string? recordPath)
    {
        var log = world.Log.For("Input");
        var input = InputSystem.Of(world);
        input.Bindings = InputBindings.Load(dataDirectory, log);
        if (replay != null)
        {
            input.Replay = replay;
            log.Info($"Replaying {replay.EventCount} input events from \"{replayPath}\"");
        }
        if (recordPath != null)
        {
            try { input.Recorder = InputRecorder.ToFile(recordPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"Cannot record input to \"{recordPath}\": {e.Message}", badUsage: true);
            }
            log.Info($"Recording input to \"{recordPath}\"");
        }
    }
}
