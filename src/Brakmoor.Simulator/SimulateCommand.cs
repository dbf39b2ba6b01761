using System.CommandLine;
using System.Globalization;

namespace Brakmoor.Simulator;

/// <summary>
/// The program's <c>simulate</c> command: parses and checks the request (a bad one is one line and exit code 2, before
/// any run starts), plays it on worker processes and writes the report.
/// </summary>
public static class SimulateCommand
{
    public const int BadUsage = 2;

    /// <summary>Runs <c>simulate ARGS</c>; <paramref name="worker"/> is how to start a worker (the program itself).</summary>
    public static int Run(string[] args, WorkerLauncher worker, TextWriter output, TextWriter errors)
    {
        var parsed = Parse(args, output, out bool help);
        if (help) return 0;
        if (parsed.Error != null)
        {
            errors.WriteLine($"brakmoor simulate: {parsed.Error}");
            return BadUsage;
        }
        var options = parsed.Options!;
        var problem = SimulationChecks.Check(options);
        if (problem != null)
        {
            errors.WriteLine($"brakmoor simulate: {problem}");
            return BadUsage;
        }
        var console = SimulationReport.ConsoleFor(output);
        var runs = LiveProgress.Run(console, options, new WorkerPool(options, worker));
        var report = new SimulationReport(options, runs.Results, runs.WallSeconds);
        report.Write(output);
        return 0;
    }

    public sealed record Parsed(SimulationOptions? Options, string? Error);

    public static Parsed Parse(string[] args, TextWriter output, out bool help)
    {
        help = false;
        var map = new Option<string>("--map") { Description = "The map to play.", DefaultValueFactory = _ => "afgan_3" };
        var missions = new Option<string>("--missions") { Description = "Missions to play: N, N-M or a list (0-3, 1,3).", DefaultValueFactory = _ => "0" };
        var runs = new Option<int>("--runs") { Description = "Runs of each mission, each with its own seed.", DefaultValueFactory = _ => 10 };
        var skill = new Option<float?>("--skill") { Description = "The bot's skill from 0 to 1 (content/bot.json's when not given)." };
        var jobs = new Option<int>("--jobs") { Description = "Worker processes at once.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var outDir = new Option<string>("--out") { Description = "Folder for runs.csv, runs.json, summary.png and the workers' logs.", DefaultValueFactory = _ => "simulation" };
        var seed = new Option<int>("--seed") { Description = "Run i plays seed SEED + i.", DefaultValueFactory = _ => 1 };
        var limit = new Option<double>("--time-limit") { Description = "Game seconds a run may last.", DefaultValueFactory = _ => 1200 };
        var timeout = new Option<double>("--run-timeout") { Description = "Real seconds a run may take before its worker counts as hung.", DefaultValueFactory = _ => 600 };
        var content = new Option<string?>("--content-dir") { Description = "Read content from DIR." };
        var command = new RootCommand("Plays missions headless with the bot many times and reports how they went.")
        {
            map, missions, runs, skill, jobs, outDir, seed, limit, timeout, content,
        };
        var result = command.Parse(args);
        if (result.Errors.Count > 0) return new Parsed(null, result.Errors[0].Message);
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?"))
        {
            result.Invoke(new InvocationConfiguration { Output = output });
            help = true;
            return new Parsed(null, null);
        }
        var list = ParseMissions(result.GetValue(missions)!, out var missionError);
        if (missionError != null) return new Parsed(null, missionError);
        return new Parsed(new SimulationOptions
        {
            Map = result.GetValue(map)!,
            Missions = list!,
            Runs = result.GetValue(runs),
            Skill = result.GetValue(skill),
            Jobs = result.GetValue(jobs),
            Out = result.GetValue(outDir)!,
            Seed = result.GetValue(seed),
            TimeLimit = result.GetValue(limit),
            RunTimeout = result.GetValue(timeout),
            ContentDir = result.GetValue(content),
        }, null);
    }

    /// <summary>"2", "0-3" or "0,2,3" as a sorted list without repeats.</summary>
    public static List<int>? ParseMissions(string text, out string? error)
    {
        error = null;
        var list = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is 1 or 2 && ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = int.Parse(ends[^1], CultureInfo.InvariantCulture);
                if (a <= b && b - a < 1000)
                {
                    for (int m = a; m <= b; m++) list.Add(m);
                    continue;
                }
            }
            error = $"--missions \"{text}\" is not a mission number, a range like 0-3 or a list like 1,3.";
            return null;
        }
        return list.ToList();
    }
}
