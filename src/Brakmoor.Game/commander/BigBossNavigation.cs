namespace Brakmoor.Game;

/// <summary>
/// The enemy commander's navigation. It owns the map's checkpoint registry, which the mission selection clears before
/// a map loads; the moving between checkpoints arrives with the commander.
/// </summary>
public sealed class BigBossNavigation : Component
{
    [ResetWith(ResetScope.Map)] public static readonly List<BigBossCheckPoint> CheckPoints = new();

    internal static void ResetStatics() => CheckPoints.Clear();
}
