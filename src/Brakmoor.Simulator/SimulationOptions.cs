namespace Brakmoor.Simulator;

/// <summary>What a simulation plays: which missions of which map, how many runs each, how well the bot plays, on how many workers.</summary>
public sealed record SimulationOptions
{
    public string Map { get; init; } = "afgan_3";
    public IReadOnlyList<int> Missions { get; init; } = [0];
    public int Runs { get; init; } = 10;
    public float? Skill { get; init; }
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public string Out { get; init; } = "simulation";
    /// <summary>Run i of every mission plays seed <c>Seed + i</c>.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Game seconds a run may last before it counts as out of time.</summary>
    public double TimeLimit { get; init; } = 1200;
    /// <summary>Real seconds a run may take in its worker before the worker counts as hung and is stopped.</summary>
    public double RunTimeout { get; init; } = 600;
    public string? ContentDir { get; init; }
}
