namespace Brakmoor.Game;

/// <summary>Which contacts a soldier's sensors take up, by the contact's tag and the soldier's side.</summary>
public static class SoldierTargets
{
    /// <summary>
    /// Whether a sensor of a soldier of this side takes up a contact with this tag: an enemy soldier always takes the
    /// player or a friendly soldier (a newer one replaces the one held); the commander, and for a friendly soldier an
    /// enemy, only while nothing is held. Allies and the dead ("Ally", "Death") are never taken.
    /// </summary>
    public static bool Accepts(string tag, bool friendly, GameObject? held)
    {
        if ((tag == Tags.Player || tag == Tags.FriendlyEnemy) && !friendly) return true;
        return (tag == Tags.Wahabit || (tag == Tags.Enemy && friendly)) && !held.Alive();
    }
}
