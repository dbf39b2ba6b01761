using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>The tags the soldiers' fight compares, and which of them a soldier of each side goes for.</summary>
public static class SoldierTargets
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string FriendlyEnemy = "FriendlyEnemy";
    public const string Wahabit = "Wahabit";
    public const string Head = "EnemyHead";
    public const string Barrel = "Barrel";
    public const string Border = "Border";

    /// <summary>
    /// Whether a sensor of a soldier of this side takes up a contact with this tag: an enemy soldier always takes the
    /// player or a friendly soldier (a newer one replaces the one held); the commander, and for a friendly soldier an
    /// enemy, only while nothing is held. Allies and the dead ("Ally", "Death") are never taken.
    /// </summary>
    public static bool Accepts(string tag, bool friendly, GameObject? held)
    {
        if ((tag == Player || tag == FriendlyEnemy) && !friendly) return true;
        return (tag == Wahabit || (tag == Enemy && friendly)) && !held.Alive();
    }
}
