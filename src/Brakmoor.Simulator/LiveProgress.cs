using Spectre.Console;

namespace Brakmoor.Simulator;

/// <summary>The live progress bar: one bar per mission, filled as its runs come back.</summary>
public static class LiveProgress
{
    public static WorkerPool.Outcome Run(IAnsiConsole console, SimulationOptions options, WorkerPool pool)
    {
        WorkerPool.Outcome outcome = null!;
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var tasks = options.Missions.ToDictionary(m => m, m => ctx.AddTask($"mission {m}", maxValue: options.Runs));
                outcome = pool.Run(mission => { if (tasks.TryGetValue(mission, out var t)) t.Increment(1); });
            });
        return outcome;
    }
}
