using System.Diagnostics;

namespace Brakmoor.Bot;

/// <summary>What one bot run plays.</summary>
public sealed record MissionRunOptions
{
    public string Map { get; init; } = "afgan_3";
    public int Mission { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>The bot's skill; content/bot.json's when empty.</summary>
    public float? Skill { get; init; }
    /// <summary>Game seconds after which the run stops as out of time.</summary>
    public double TimeLimit { get; init; } = 1200;
    /// <summary>A fresh data folder for the run (the bot plays a new player's game).</summary>
    public required string DataDir { get; init; }
    public string? ContentDir { get; init; }
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
    /// <summary>Start from the start-up decision (a first launch plays the tutorial) instead of the map and mission.</summary>
    public bool FirstLaunch { get; init; }
    /// <summary>Called after every frame with the frames run so far (a state hash log).</summary>
    public Action<World, long>? AfterFrame { get; init; }
    /// <summary>Once a game second, a line of what the bot sees and does (for looking into a run).</summary>
    public TextWriter? Trace { get; init; }
    /// <summary>Write the bot's input to this file, as --record does.</summary>
    public string? Record { get; init; }
}

/// <summary>
/// Plays one mission with the bot headless at 1/60 s frames: boots the game as the program does (the map and mission
/// as --scene and --mission ask, or a first launch), lets the bot play until the mission is won (the next mission
/// starts, or the results screen shows a win), lost, or the time runs out, and reads the results off the game: the
/// tally, each side's dead and the account the results screen pays (or would pay, for a mission won before the
/// map's last).
/// </summary>
public static class MissionRun
{
    private const double ResultsWait = 8.0;

    public static RunResult Play(MissionRunOptions o)
    {
        var boot = new GameBootOptions
        {
            LogSinks = o.LogSinks,
            LogFile = false,
            DataDir = o.DataDir,
            ContentDir = o.ContentDir,
            Seed = o.Seed,
            Scene = o.FirstLaunch ? null : o.Map,
            Mission = o.Mission,
            Record = o.Record,
        };
        using var world = GameBoot.CreateWorld(boot);
        var settings = BotSettingsFile.Load(world.RequireContent().Root);
        if (o.Skill is { } skill) settings = settings.WithSkill(skill);
        var bot = new BotDriver(world, settings, o.Seed);
        var tally = new BattleTally();
        var loop = new RunLoop(world, FrameSource.Fixed());
        // Processor time of the whole process (physics may use more than one thread), the honest measure of one core's speed.
        var process = Process.GetCurrentProcess();
        var cpuStart = process.TotalProcessorTime;
        double startedAt = -1;
        int startMission = o.Mission;
        ScoreAndRestart? results = null;
        RunOutcome? outcome = null;
        double endedAt = 0;
        long endFrames = 0;

        while (true)
        {
            bot.BeforeFrame();
            loop.RunFrame(loop.NextFrameTime());
            o.AfterFrame?.Invoke(world, loop.Frames);
            world.MakeCurrent();
            if (startedAt < 0)
            {
                if (bot.Player == null) continue;
                startedAt = world.Time.TimeSinceStart;
                startMission = GameManager.GM?.NumberOfMission ?? o.Mission;
                results = world.FindObjectOfType<ScoreAndRestart>();
                tally.TakeAllies(world);
            }
            tally.AfterFrame();
            double played = world.Time.TimeSinceStart - startedAt;
            if (o.Trace != null && loop.Frames % 60 == 0 && bot.Player != null) o.Trace.WriteLine(Describe(played, bot.Player));
            if (outcome == null)
            {
                if ((GameManager.GM?.NumberOfMission ?? startMission) != startMission || (results?.IsEnded == true && !results.IsLose))
                    outcome = RunOutcome.Won;
                else if (results?.IsEnded == true) outcome = RunOutcome.Lost;
                else if (played >= o.TimeLimit || world.QuitRequested) outcome = RunOutcome.Timeout;
                if (outcome != null)
                {
                    endedAt = played;
                    endFrames = loop.Frames;
                }
            }
            if (outcome == null) continue;
            // An ended scene pays its account a few seconds later: wait for it, then stop.
            if (results?.IsEnded == true && !results.ResultsShown && played - endedAt < ResultsWait) continue;
            break;
        }
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - cpuStart).TotalSeconds;

        var account = results?.ResultsShown == true
            ? (results.PaidCoins, results.PaidGlory)
            : AccountFor(outcome.Value);
        var sheet = ScoreAndRestart.AccountOf(outcome == RunOutcome.Lost);
        return new RunResult
        {
            Map = o.Map,
            Mission = startMission,
            Seed = o.Seed,
            Skill = settings.Skill,
            Outcome = outcome.Value,
            Cause = outcome == RunOutcome.Lost ? results?.CauseKey ?? "" : "",
            Seconds = Math.Round(endedAt, 2),
            Frames = endFrames,
            PlayerDeaths = world.Find("Personage")?.GetComponent<PlayerShooting>()?.IsDead == true ? 1 : 0,
            KillsByPlayer = ScoreAndRestart.KilledEnemy,
            FriendlyKilledByPlayer = ScoreAndRestart.KilledAlly,
            FriendlyLosses = tally.FriendlyLosses,
            EnemyLosses = tally.EnemyLosses,
            Coins = account.Item1,
            Glory = account.Item2,
            AmmoBill = sheet.AmmoBill,
            CpuSeconds = cpuSeconds,
        };
    }

    private static string Describe(double played, BotPlayer bot)
    {
        var s = bot.Senses;
        return FormattableString.Invariant(
            $"{played,6:0.0}s {bot.Doing,-24} at ({s.Position.X:0.0}, {s.Position.Y:0.0}, {s.Position.Z:0.0}) health {s.Health:0} rounds {s.Rounds} {s.Objective} marker ({s.Marker.X:0.0}, {s.Marker.Y:0.0}, {s.Marker.Z:0.0}) enemies {s.Enemies.Count}{(s.Enemies.Count > 0 ? $" nearest {s.Enemies[0].Distance:0} m at ({s.Enemies[0].Feet.X:0}, {s.Enemies[0].Feet.Y:0.0}, {s.Enemies[0].Feet.Z:0})" : "")}");
    }

    // A mission won before the map's last pays nothing yet (the next one starts at once): report what its tally is worth.
    private static (float, float) AccountFor(RunOutcome outcome)
    {
        if (outcome == RunOutcome.Timeout) return (0f, 0f);
        var a = ScoreAndRestart.AccountOf(outcome == RunOutcome.Lost);
        return (a.Coins, a.Glory);
    }
}
