namespace Brakmoor.Game;

/// <summary>
/// First-run telemetry: counters the game raises as it is played; the minute-by-minute reports that send them
/// belong to the telemetry work.
/// </summary>
public sealed class ComplexCheck : Component
{
    [ResetWith(ResetScope.World)] public static int PlayerShoots;
    [ResetWith(ResetScope.World)] public static int PlayerHit;
    [ResetWith(ResetScope.World)] public static int EnemyHit;
    [ResetWith(ResetScope.World)] public static int PlayerKilled;
    [ResetWith(ResetScope.World)] public static int EnemyKilled;
    [ResetWith(ResetScope.World)] public static int LoseFlag;
    [ResetWith(ResetScope.World)] public static int WinFlag;
    [ResetWith(ResetScope.World)] public static int StartedMenu;
    [ResetWith(ResetScope.World)] public static int StartedMission0;
    [ResetWith(ResetScope.World)] public static int StartedMission1;
    [ResetWith(ResetScope.World)] public static int StartedMission2;
    [ResetWith(ResetScope.World)] public static int StartedMission3;

    public static void ClearValues()
    {
        PlayerShoots = 0;
        PlayerHit = 0;
        EnemyHit = 0;
        PlayerKilled = 0;
        EnemyKilled = 0;
        LoseFlag = 0;
        WinFlag = 0;
        StartedMenu = 0;
        StartedMission0 = 0;
        StartedMission1 = 0;
        StartedMission2 = 0;
        StartedMission3 = 0;
    }
}
