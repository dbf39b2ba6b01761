namespace Brakmoor.Game.Tests.Bot;

/// <summary>
/// A test of many full missions, too long for the everyday run: it runs when BRAKMOOR_HEAVY_TESTS=1 (.ci/heavy-tests
/// sets it), and is skipped with that word otherwise.
/// </summary>
public sealed class HeavyFactAttribute : FactAttribute
{
    public const string Variable = "BRAKMOOR_HEAVY_TESTS";

    public HeavyFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"A heavy run: set {Variable}=1 (see .ci/heavy-tests).";
    }
}
