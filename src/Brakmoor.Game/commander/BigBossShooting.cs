using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The enemy commander's weapons and health. Bullets tagged "Wahabit" reach <see cref="GetDamage"/>, blasts
/// <see cref="ExplosionDeath"/>; the commander's fighting and death belong to the commander work.
/// </summary>
public sealed class BigBossShooting : Component
{
    [SceneField] private float _health = 300f;

    public float Health => _health;
    /// <summary>Where the commander stands; friendly soldiers aim their line-of-fire checks 1.6 m above it.</summary>
    public Vector3 Position => Transform.Position;

    public void GetDamage(float damage)
    {
        _health -= damage;
    }

    /// <summary>A blast reached the commander: its full damage (the push and the fall come with the commander's work).</summary>
    public void ExplosionDeath(float power, float radius, Vector3 explosionPoint, float damage)
    {
        _health -= damage;
    }
}
