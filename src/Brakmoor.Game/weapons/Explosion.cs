using System.Collections;

namespace Brakmoor.Game;

/// <summary>
/// A blast waiting on an object (a fuel depot, a barrel, a rocket). Setting <see cref="Boom"/> makes it go off;
/// the blast itself (damage, forces, effects) belongs to the explosions work.
/// </summary>
public sealed partial class Explosion : Component
{
    /// <summary>Radius of the blast sphere, also the push radius handed to the victims.</summary>
    [SceneField] private float _radiusOfExplosion = 4f;
    /// <summary>Damage dealt to every unit reached and every barrel touched.</summary>
    [SceneField] private float _powerOfExplosion = 100f;
    [SceneField] private float _powerOfForce = 500f;
    /// <summary>Play the blast effect (child 1) and sound (child 2).</summary>
    [SceneField] private bool _needParticle = true;

    /// <summary>Kills by this blast are credited to the player.</summary>
    public bool IsFromPlayer;
    /// <summary>Set to make the blast go off on the next frame.</summary>
    public bool Boom;

    public float RadiusOfExplosion => _radiusOfExplosion;
    public float PowerOfExplosion => _powerOfExplosion;
    public float PowerOfForce => _powerOfForce;
    public bool NeedParticle => _needParticle;

    /// <summary>Lights a fuse: the blast goes off after <paramref name="timer"/> seconds (a planted charge).</summary>
    public void BoomObjective(float timer) => StartRoutine(Fuse(timer));

    private IEnumerator Fuse(float timer)
    {
        yield return new WaitForSeconds(timer);
        Boom = true;
    }
}
