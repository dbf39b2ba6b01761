namespace Brakmoor.Game;

/// <summary>
/// First-run telemetry: counters the game raises as it is played; the minute-by-minute reports that send them
/// belong to the telemetry work.
/// </summary>
public sealed class ComplexCheck : Component
{
    public static int PlayerShoots;
    public static int PlayerHit;
    public static int EnemyHit;
    public static int PlayerKilled;
    public static int EnemyKilled;
    public static int LoseFlag;
    public static int WinFlag;
    public static int StartedMenu;
    public static int StartedMission0;
    public static int StartedMission1;
    public static int StartedMission2;
    public static int StartedMission3;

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
