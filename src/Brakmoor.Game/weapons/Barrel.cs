// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// An explosive barrel. Shots and blasts call <see cref="GetDamage"/>; the blast, the chain reaction and the
/// removal belong to the explosions work.
/// </summary>
public sealed class Barrel : Component
{
    [SceneField] private float _health = 30f;

    public float Health => _health;

    public void GetDamage(float damage)
    {
        _health -= damage;
    }
}
