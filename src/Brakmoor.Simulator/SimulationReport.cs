using System.Globalization;
using System.Text;
using System.Text.Json;
using Spectre.Console;

namespace Brakmoor.Simulator;

/// <summary>
/// The simulation's report: the table of missions printed, the speed against real time, and under the output folder
/// the raw runs as runs.csv and runs.json and a chart of win rate and duration per mission as summary.png.
/// </summary>
public sealed class SimulationReport
{
    public const string CsvName = "runs.csv";
    public const string JsonName = "runs.json";
    public const string ChartName = "summary.png";

    /// <summary>The CSV's columns, in order (documented in the README).</summary>
    public static readonly string[] Columns =
    [
        "map", "mission", "run", "seed", "skill", "outcome", "cause", "seconds", "frames", "player_deaths", "kills_by_player",
        "friendly_killed_by_player", "friendly_losses", "enemy_losses", "coins", "glory", "ammo_bill", "cpu_seconds",
    ];

    private readonly SimulationOptions _options;
    private readonly IReadOnlyList<RunResult> _runs;
    private readonly double _wallSeconds;

    public SimulationReport(SimulationOptions options, IReadOnlyList<RunResult> runs, double wallSeconds)
    {
        _options = options;
        _runs = runs;
        _wallSeconds = wallSeconds;
        Missions = options.Missions.Select(m => MissionSummary.Of(m, runs.Where(r => r.Mission == m).ToList())).ToList();
    }

    public IReadOnlyList<MissionSummary> Missions { get; }

    public void Write(TextWriter output)
    {
        var console = ConsoleFor(output);
        console.Write(Table());
        console.WriteLine(SpeedLine());
        Directory.CreateDirectory(_options.Out);
        File.WriteAllText(Path.Combine(_options.Out, CsvName), Csv());
        File.WriteAllText(Path.Combine(_options.Out, JsonName), JsonText());
        SimulationChart.Save(Missions, _options, Path.Combine(_options.Out, ChartName));
        console.WriteLine($"Runs in {Path.Combine(_options.Out, CsvName)} and {JsonName}, chart in {ChartName}.");
    }

    /// <summary>A console over a writer: colours and live drawing only on a terminal.</summary>
    public static IAnsiConsole ConsoleFor(TextWriter output)
    {
        bool terminal = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = terminal ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = terminal ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = terminal ? InteractionSupport.Detect : InteractionSupport.No,
        });
        if (!terminal) console.Profile.Width = 200;
        return console;
    }

    public Table Table()
    {
        var table = new Table().Title($"{_options.Map}: {_options.Runs} run(s) a mission, bot skill {SkillText()}");
        foreach (var h in new[] { "mission", "win rate", "median s", "p90 s", "player deaths", "kills by player", "friendly lost", "enemy lost", "coins", "glory", "ammo bill", "timeouts", "crashed", "hung" })
            table.AddColumn(new TableColumn(h).RightAligned());
        foreach (var m in Missions)
        {
            table.AddRow(
                N(m.Mission), $"{m.WinRate * 100:0}% ({m.Wins}/{m.Runs})", Seconds(m.MedianSeconds), Seconds(m.P90Seconds), N(m.PlayerDeaths),
                D(m.KillsByPlayer), D(m.FriendlyLosses), D(m.EnemyLosses), D(m.Coins), D(m.Glory), D(m.AmmoBill),
                N(m.Timeouts), m.Crashed > 0 ? $"[red]{m.Crashed}[/]" : "0", m.Hung > 0 ? $"[red]{m.Hung}[/]" : "0");
        }
        table.Caption("means per played run; durations of won runs");
        return table;
    }

    private string SkillText() => _options.Skill is { } s ? s.ToString("0.##", CultureInfo.InvariantCulture) : "from content/bot.json";

    /// <summary>Game time played against processor time (one core) and against the wall clock (all workers).</summary>
    public string SpeedLine()
    {
        double game = _runs.Sum(r => r.Seconds);
        double cpu = _runs.Sum(r => r.CpuSeconds);
        string perCore = cpu > 0 ? $"{game / cpu:0.#}x real time per processor second" : "no run timed";
        string overall = _wallSeconds > 0 ? $"{game / _wallSeconds:0.#}x overall on {_options.Jobs} job(s)" : "";
        return $"Speed: {game / 60:0.#} game minutes in {_wallSeconds:0.#} s; {perCore}, {overall}.";
    }

    public string Csv()
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Join(",", Columns));
        foreach (var r in _runs)
        {
            string[] cells =
            [
                r.Map, N(r.Mission), N(r.Seed - _options.Seed), N(r.Seed), float.IsNaN(r.Skill) ? "" : F(r.Skill), r.Outcome.ToString().ToLowerInvariant(),
                Quote(r.Cause), F(r.Seconds), N(r.Frames), N(r.PlayerDeaths), N(r.KillsByPlayer), N(r.FriendlyKilledByPlayer), N(r.FriendlyLosses),
                N(r.EnemyLosses), F(r.Coins), F(r.Glory), F(r.AmmoBill), F(Math.Round(r.CpuSeconds, 3)),
            ];
            sb.AppendLine(string.Join(",", cells));
        }
        return sb.ToString();
    }

    private string JsonText() => JsonSerializer.Serialize(new
    {
        map = _options.Map,
        skill = _options.Skill,
        runsPerMission = _options.Runs,
        missions = Missions,
        runs = _runs.Select(r => r with { Skill = float.IsNaN(r.Skill) ? 0f : r.Skill }),
    }, new JsonSerializerOptions(SimulateWorker.Json) { WriteIndented = true });

    private static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    private static string D(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Seconds(double? v) => v is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : "-";
}
