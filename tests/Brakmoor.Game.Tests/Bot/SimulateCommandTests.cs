using Brakmoor.Simulator;

namespace Brakmoor.Game.Tests.Bot;

/// <summary>
/// The simulate command through its front door, with real worker processes of the program. In one class, run one at a
/// time: the fault test sets a variable the workers inherit.
/// </summary>
public class SimulateCommandTests
{
    private static WorkerLauncher Launcher()
    {
        // The program's own build of this configuration, as the window tests find it.
        var here = AppContext.BaseDirectory;
        var config = new DirectoryInfo(here).Parent?.Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Brakmoor.Desktop", "bin", config, "net10.0", "Brakmoor.dll");
            if (File.Exists(candidate)) return WorkerLauncher.For(candidate);
        }
        return WorkerLauncher.For(Path.Combine(here, "Brakmoor.dll"));
    }

    private static (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimulateCommand.Run(args, Launcher(), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("--runs 0", "--runs must be 1 or more, got 0.")]
    [InlineData("--jobs 0", "--jobs must be 1 or more, got 0.")]
    [InlineData("--missions 7", "\"afgan_3\" has missions 0-3; it has no mission 7.")]
    [InlineData("--missions 1-x", "--missions \"1-x\" is not a mission number, a range like 0-3 or a list like 1,3.")]
    [InlineData("--map nowhere", "unknown map \"nowhere\". Maps: afgan_3.")]
    [InlineData("--skill 2", "--skill must be from 0 to 1, got 2.")]
    public void A_bad_request_is_one_line_and_exit_2_before_any_run(string args, string message)
    {
        using var dir = new TempDir();
        var (code, output, errors) = Simulate([.. args.Split(' '), "--out", dir.File("out")]);
        Assert.Equal(2, code);
        Assert.Equal($"brakmoor simulate: {message}", errors.TrimEnd());
        Assert.Equal("", output);
        Assert.False(Directory.Exists(dir.File("out/logs")), "a run started");
    }

    [Fact]
    public void An_output_folder_that_cannot_be_written_is_refused_before_any_run()
    {
        using var dir = new TempDir();
        var blocker = dir.Write("file", "not a folder");
        var (code, _, errors) = Simulate("--runs", "1", "--out", Path.Combine(blocker, "out"));
        Assert.Equal(2, code);
        Assert.StartsWith($"brakmoor simulate: --out \"{Path.Combine(blocker, "out")}\" cannot be written:", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Runs_on_four_workers_give_the_table_of_one_and_a_csv_row_per_run()
    {
        using var dir = new TempDir();
        var one = Simulate("--missions", "0", "--runs", "4", "--jobs", "1", "--out", dir.File("one"));
        var four = Simulate("--missions", "0", "--runs", "4", "--jobs", "4", "--out", dir.File("four"));
        Assert.True(one.Code == 0, one.Err + one.Out);
        Assert.True(four.Code == 0, four.Err + four.Out);
        Assert.Equal(Table(one.Out), Table(four.Out));
        Assert.Contains("100% (4/4)", one.Out);
        Assert.Matches(@"Speed: [\d.]+ game minutes in [\d.]+ s; [\d.]+x real time per processor second, [\d.]+x overall on 4 job\(s\)\.", four.Out);

        var rows = File.ReadAllLines(Path.Combine(dir.File("four"), SimulationReport.CsvName));
        Assert.Equal(string.Join(",", SimulationReport.Columns), rows[0]);
        Assert.Equal(5, rows.Length);
        Assert.Equal(["0", "1", "2", "3"], rows.Skip(1).Select(r => r.Split(',')[2]));
        Assert.All(rows.Skip(1), r => Assert.Equal("won", r.Split(',')[5]));
        // Everything but the timing is the same on one worker or four.
        var oneRows = File.ReadAllLines(Path.Combine(dir.File("one"), SimulationReport.CsvName));
        Assert.Equal(oneRows.Select(WithoutTiming), rows.Select(WithoutTiming));
        Assert.True(File.Exists(Path.Combine(dir.File("four"), SimulationReport.JsonName)));
        Assert.True(new FileInfo(Path.Combine(dir.File("four"), SimulationReport.ChartName)).Length > 1000);
    }

    [Fact]
    public void A_worker_that_crashes_or_hangs_is_reported_in_its_row_and_the_other_runs_go_on()
    {
        using var dir = new TempDir();
        (int, string, string) Faulty(string fault, string output)
        {
            Environment.SetEnvironmentVariable(SimulateWorker.FaultVariable, fault);
            // Runs cut short by a three-second game limit: quick, and never near the ten-second time-out.
            try { return Simulate("--missions", "0", "--runs", "3", "--jobs", "1", "--time-limit", "3", "--run-timeout", "10", "--out", dir.File(output)); }
            finally { Environment.SetEnvironmentVariable(SimulateWorker.FaultVariable, null); }
        }
        foreach (var (fault, outcome) in new[] { ("crash:2", "crashed"), ("hang:2", "hung") })
        {
            var (code, output, errors) = Faulty(fault, outcome);
            Assert.True(code == 0, errors + output);
            var rows = File.ReadAllLines(Path.Combine(dir.File(outcome), SimulationReport.CsvName)).Skip(1).Select(r => r.Split(',')).ToList();
            Assert.Equal(["timeout", outcome, "timeout"], rows.Select(r => r[5]));
            // The row's last two cells: crashed, hung.
            string cells = outcome == "crashed" ? @"1 │\s+0" : @"0 │\s+1";
            Assert.Matches(@"│\s+0 │ .+ │\s+" + cells + " │", output);
        }
    }

    private static string Table(string output) => string.Join("\n", output.Split('\n').Where(l => l.Contains('│') || l.Contains('─')));

    private static string WithoutTiming(string row) => string.Join(",", row.Split(',')[..^1]);
}
