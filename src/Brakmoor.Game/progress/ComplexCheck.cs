using Brakmoor.Engine;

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

    public static void ClearValues()
    {
        PlayerShoots = 0;
        PlayerHit = 0;
        EnemyHit = 0;
        PlayerKilled = 0;
        EnemyKilled = 0;
    }
}
