namespace Brakmoor.Game;

/// <summary>
/// The player's share of the mission's ammunition bill: each weapon counts its own shots, and every tenth shot adds
/// the weapon's cost to that weapon's line (<see cref="ScoreAndRestart.AmmoCostPrimaryGun"/> for the one equipped
/// as primary, <see cref="ScoreAndRestart.AmmoCostSecondaryGun"/> for the special weapon).
/// </summary>
public sealed class AmmoBill
{
    private const float ShotsPerCharge = 10f;

    private float _shootsPrimaryEconomy;
    private float _shootsSecondaryEconomy;

    /// <summary>Counts one shot (a shotgun's five rays are one); the tenth charges <paramref name="ammoCost"/>.</summary>
    public void CountShot(bool primaryNow, float ammoCost)
    {
        if (primaryNow)
        {
            if (++_shootsPrimaryEconomy < ShotsPerCharge) return;
            _shootsPrimaryEconomy = 0f;
        }
        else
        {
            if (++_shootsSecondaryEconomy < ShotsPerCharge) return;
            _shootsSecondaryEconomy = 0f;
        }
        Charge(primaryNow, ammoCost);
    }

    /// <summary>Charges a cost at once to the line of the weapon in hand (a rocket, a launcher grenade).</summary>
    public static void Charge(bool primaryNow, float cost)
    {
        if (primaryNow) ScoreAndRestart.AmmoCostPrimaryGun += cost;
        else ScoreAndRestart.AmmoCostSecondaryGun += cost;
    }
}
