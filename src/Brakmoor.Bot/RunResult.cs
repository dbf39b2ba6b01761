namespace Brakmoor.Bot;

/// <summary>How one run ended: won, lost, out of time; or, for the simulator, a worker that crashed or hung.</summary>
public enum RunOutcome { Won, Lost, Timeout, Crashed, Hung }

/// <summary>One mission played by the bot: its outcome and the battle's numbers.</summary>
public sealed record RunResult
{
    public required string Map { get; init; }
    public required int Mission { get; init; }
    public required int Seed { get; init; }
    public float Skill { get; init; }
    public RunOutcome Outcome { get; init; }
    /// <summary>Why it was lost ("DeathOfPlayer", "DeathOfProtected", "flagLost"), or what went wrong with a worker.</summary>
    public string Cause { get; init; } = "";
    /// <summary>Game seconds from the player's arrival to the end.</summary>
    public double Seconds { get; init; }
    public long Frames { get; init; }
    public int PlayerDeaths { get; init; }
    public int KillsByPlayer { get; init; }
    public int FriendlyKilledByPlayer { get; init; }
    public int FriendlyLosses { get; init; }
    public int EnemyLosses { get; init; }
    public float Coins { get; init; }
    public float Glory { get; init; }
    public float AmmoBill { get; init; }
    /// <summary>Processor seconds the run's frames took (for the speed against real time).</summary>
    public double CpuSeconds { get; init; }

    public bool Won => Outcome == RunOutcome.Won;
}
