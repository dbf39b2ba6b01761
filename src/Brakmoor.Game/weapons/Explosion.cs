using System.Collections;
using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// A blast waiting on an object (a fuel depot, a barrel, a rocket). Setting <see cref="Boom"/> makes it go off;
/// the blast itself (damage, forces, effects) belongs to the explosions work.
/// </summary>
public sealed partial class Explosion : Component
{
    /// <summary>Set to make the blast go off on the next frame.</summary>
    public bool Boom;

    /// <summary>Lights a fuse: the blast goes off after <paramref name="timer"/> seconds (a planted charge).</summary>
    public void BoomObjective(float timer) => StartRoutine(Fuse(timer));

    private IEnumerator Fuse(float timer)
    {
        yield return new WaitForSeconds(timer);
        Boom = true;
    }
}
