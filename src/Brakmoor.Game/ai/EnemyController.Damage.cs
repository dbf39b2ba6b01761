namespace Brakmoor.Game;

public sealed partial class EnemyController
{
    /// <summary>
    /// A shot hit the soldier: from the player's, a soldier's or the commander's weapon, or through its head hit-box.
    /// The alert, the damage and the death are the soldier's fighting (<see cref="TakeShot"/>).
    /// </summary>
    public void GetDamage(float damage, bool headshot, bool damageFromPlayer) => TakeShot(damage, headshot, damageFromPlayer);

    partial void TakeShot(float damage, bool headshot, bool damageFromPlayer);
}
