// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The enemy commander's weapons and health. Bullets tagged "Wahabit" reach <see cref="GetDamage"/>; the
/// commander's fighting and death belong to the commander work.
/// </summary>
public sealed class BigBossShooting : Component
{
    [SceneField] private float _health = 300f;

    public float Health => _health;

    public void GetDamage(float damage)
    {
        _health -= damage;
    }
}
