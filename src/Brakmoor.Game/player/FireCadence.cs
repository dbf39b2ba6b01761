namespace Brakmoor.Game;

/// <summary>
/// How the player's weapon fires in the mode in force: up to <see cref="BulletsLength"/> bullets a cycle, one every
/// <see cref="TimeBetweenBullets"/> seconds, in cycles of <see cref="TimeBetweenBulletsLength"/> seconds.
/// </summary>
public readonly record struct FireCadence(int BulletsLength, float TimeBetweenBulletsLength, float TimeBetweenBullets)
{
    /// <summary>Burst fire: the weapon record's own values.</summary>
    public static FireCadence Burst(in WeaponSnapshot weapon) =>
        new(weapon.BulletsLength, weapon.TimeBetweenBulletsLength, weapon.TimeBetweenBullets);

    /// <summary>
    /// Automatic fire made from this cadence: one bullet a cycle, a cycle as long as this cadence's interval, nothing
    /// to wait inside it, so the weapon fires one bullet per interval while the trigger is held.
    /// </summary>
    public FireCadence ToAutomatic() => new(1, TimeBetweenBullets, 0f);
}
