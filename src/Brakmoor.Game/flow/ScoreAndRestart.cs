using System.Numerics;
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The results screen on "Scene Manager". So far it keeps the mission's tally that the player's weapons raise;
/// the account, the end camera and the restart belong to the results-screen work.
/// </summary>
public sealed class ScoreAndRestart : Component
{
    public static int KilledEnemy;
    public static int KilledAlly;
    /// <summary>Ammunition bill of the primary weapon: its cost per ten shots, per rocket, per launcher grenade.</summary>
    public static float AmmoCostPrimaryGun;
    public static float AmmoCostSecondaryGun;
    public static int GrenadesUsed;

    /// <summary>The player died; <paramref name="killerPos"/> is where the killer or the blast was.</summary>
    public void EndGame(Vector3 killerPos)
    {
        // The results screen takes over from here (end camera, controls off, account five seconds later).
    }

    public static void ClearStats()
    {
        KilledEnemy = 0;
        KilledAlly = 0;
        AmmoCostPrimaryGun = 0;
        AmmoCostSecondaryGun = 0;
        GrenadesUsed = 0;
    }
}
