using Brakmoor.Bot;
using Brakmoor.Game;

namespace Brakmoor.Desktop;

/// <summary>
/// What the flags hang on the run loop, in the window and headless alike: the bot (--bot) pressing its keys before
/// each frame, and the state hash (--state-hash) after it, written to a file or checked against another run's.
/// </summary>
public sealed class RunHooks : IDisposable
{
    private readonly StateHashLog? _hashes;

    private RunHooks(StateHashLog? hashes) { _hashes = hashes; }

    public static RunHooks Attach(RunLoop loop, World world, LaunchOptions options, TextWriter output)
    {
        if (options.Bot)
        {
            var settings = BotSettingsFile.Load(world.RequireContent().Root);
            if (options.Skill is { } skill) settings = settings.WithSkill(skill);
            var driver = new BotDriver(world, settings, options.Seed ?? world.Random.Seed);
            loop.BeforeFrame += driver.BeforeFrame;
            world.Log.For("Bot").Info($"The bot plays at skill {settings.Skill:0.##}.");
        }
        StateHashLog? hashes = null;
        if (options.StateHash is { } every)
        {
            IReadOnlyList<StateSample>? expected = null;
            if (options.StateHashCheck != null)
            {
                try { expected = StateHashLog.ReadFile(options.StateHashCheck); }
                catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                {
                    throw new StartupException($"Cannot check the state against \"{options.StateHashCheck}\": {e.Message}", badUsage: true);
                }
            }
            try { hashes = new StateHashLog(every, output, options.StateHashFile, expected); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"Cannot write the state hashes to \"{options.StateHashFile}\": {e.Message}", badUsage: true);
            }
            loop.AfterFrame += frames => hashes.AfterFrame(world, frames);
        }
        return new RunHooks(hashes);
    }

    /// <summary>
    /// The exit code of a finished run: 1 when it was checked against another run and differed (the first difference
    /// has been printed) or shared no sampled frame with it, else 0.
    /// </summary>
    public int Result(LaunchOptions options)
    {
        if (options.StateHashCheck == null || _hashes == null) return 0;
        if (_hashes.Difference != null) return 1;
        if (_hashes.Compared == 0)
        {
            Console.Error.WriteLine($"brakmoor: no sampled frame in common with \"{options.StateHashCheck}\".");
            return 1;
        }
        Console.Out.WriteLine($"State matches \"{Path.GetFileName(options.StateHashCheck)}\" at all {_hashes.Compared} samples.");
        return 0;
    }

    public void Dispose()
    {
        _hashes?.Dispose();
    }
}
