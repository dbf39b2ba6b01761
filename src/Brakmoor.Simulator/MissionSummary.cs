namespace Brakmoor.Simulator;

/// <summary>One mission's line of the report, from its runs.</summary>
public sealed record MissionSummary
{
    public required int Mission { get; init; }
    public int Runs { get; init; }
    public int Wins { get; init; }
    public int Timeouts { get; init; }
    public int Crashed { get; init; }
    public int Hung { get; init; }
    /// <summary>Share of the runs won, 0 to 1 (a crashed or hung run counts as not won).</summary>
    public double WinRate { get; init; }
    /// <summary>Median and 90th percentile of the won runs' game seconds (empty without a win).</summary>
    public double? MedianSeconds { get; init; }
    public double? P90Seconds { get; init; }
    public int PlayerDeaths { get; init; }
    /// <summary>Means per played run (crashed and hung runs left out).</summary>
    public double KillsByPlayer { get; init; }
    public double FriendlyLosses { get; init; }
    public double EnemyLosses { get; init; }
    public double Coins { get; init; }
    public double Glory { get; init; }
    public double AmmoBill { get; init; }

    public static MissionSummary Of(int mission, IReadOnlyList<RunResult> runs)
    {
        var played = runs.Where(r => r.Outcome is RunOutcome.Won or RunOutcome.Lost or RunOutcome.Timeout).ToList();
        var wonSeconds = runs.Where(r => r.Won).Select(r => r.Seconds).Order().ToList();
        double Mean(Func<RunResult, double> f) => played.Count == 0 ? 0 : Math.Round(played.Average(f), 2);
        return new MissionSummary
        {
            Mission = mission,
            Runs = runs.Count,
            Wins = runs.Count(r => r.Won),
            Timeouts = runs.Count(r => r.Outcome == RunOutcome.Timeout),
            Crashed = runs.Count(r => r.Outcome == RunOutcome.Crashed),
            Hung = runs.Count(r => r.Outcome == RunOutcome.Hung),
            WinRate = runs.Count == 0 ? 0 : (double)runs.Count(r => r.Won) / runs.Count,
            MedianSeconds = Percentile(wonSeconds, 0.5),
            P90Seconds = Percentile(wonSeconds, 0.9),
            PlayerDeaths = played.Sum(r => r.PlayerDeaths),
            KillsByPlayer = Mean(r => r.KillsByPlayer),
            FriendlyLosses = Mean(r => r.FriendlyLosses),
            EnemyLosses = Mean(r => r.EnemyLosses),
            Coins = Mean(r => r.Coins),
            Glory = Mean(r => r.Glory),
            AmmoBill = Mean(r => r.AmmoBill),
        };
    }

    /// <summary>The nearest-rank percentile of sorted values (empty for none).</summary>
    public static double? Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return null;
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
