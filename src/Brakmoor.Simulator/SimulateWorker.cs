using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brakmoor.Simulator;

/// <summary>
/// One worker process: plays one mission with the bot for each of its seeds, one fresh game world (and data folder)
/// after the other, and tells the parent on standard output: "begin SEED" as a run starts, "result JSON" when it
/// ends. Its log goes to standard error, which the parent keeps in a file.
/// </summary>
public static class SimulateWorker
{
    public const string CommandName = "simulate-worker";
    /// <summary>For the simulator's own tests: "crash:SEED" or "hang:SEED" makes that run's worker crash or hang.</summary>
    public const string FaultVariable = "BRAKMOOR_SIMULATE_FAULT";

    public static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public static int Run(string[] args, TextWriter output)
    {
        string map = "afgan_3", content = "";
        int mission = 0;
        float? skill = null;
        double limit = 1200;
        var seeds = new List<int>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--map": map = v; break;
                case "--mission": mission = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--skill": skill = float.Parse(v, CultureInfo.InvariantCulture); break;
                case "--time-limit": limit = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--content-dir": content = v; break;
                case "--seeds": seeds.AddRange(v.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))); break;
                default: throw new ArgumentException($"unknown worker argument {args[i]}");
            }
        }
        var fault = Environment.GetEnvironmentVariable(FaultVariable);
        foreach (int seed in seeds)
        {
            output.WriteLine($"begin {seed}");
            output.Flush();
            if (fault == $"crash:{seed}") Environment.FailFast("A crash asked for by " + FaultVariable);
            if (fault == $"hang:{seed}") Thread.Sleep(Timeout.Infinite);
            var data = Path.Combine(Path.GetTempPath(), $"brakmoor-sim-{Environment.ProcessId}-{seed}");
            try
            {
                var result = MissionRun.Play(new MissionRunOptions
                {
                    Map = map,
                    Mission = mission,
                    Seed = seed,
                    Skill = skill,
                    TimeLimit = limit,
                    DataDir = data,
                    ContentDir = content.Length > 0 ? content : null,
                    LogSinks = [new StderrLogSink()],
                });
                output.WriteLine("result " + JsonSerializer.Serialize(result, Json));
                output.Flush();
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return 0;
    }
}
