using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// Hits and the two deaths. Shot dead the commander falls where he stands; a blast throws him. Either way he is
/// re-tagged "Death" and moved to the dead's layer (so shooters and blasts no longer see a commander), stops, the
/// mission is won with him killed and his body is removed a minute later.
/// </summary>
public sealed partial class BigBossShooting
{
    private const float ExplosionForceScale = 10000f;
    private const float ExplosionRadiusScale = 1.2f;
    private const float BlastTurnSeconds = 0.2f;

    private bool _isDead;

    /// <summary>A bullet hit the commander.</summary>
    public void GetDamage(float damage)
    {
        if (_isDead) return;
        _health -= damage;
        if (_health > 0f) return;

        Die();
        _animator?.SetBool("Fire", false);
        _animator?.SetBool("IsDead", true);
        _animator?.SetTrigger(DeadBody.RandomTrigger(World));
        Killed();
    }

    /// <summary>A blast reached the commander: its full damage, and below zero health it throws him from it.</summary>
    public void ExplosionDeath(float power, float radius, Vector3 explosionPoint, float damage)
    {
        if (_isDead) return;
        _health -= damage;
        if (_health > 0f) return;

        Die();
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = false;
            _rigidbody.UseGravity = true;
            _rigidbody.AddExplosionForce(power * ExplosionForceScale, explosionPoint - Vector3.UnitY, radius * ExplosionRadiusScale);
        }
        var here = _bossTransform.Position;
        float yaw = DeadBody.HeadingTo(here, here + _bossTransform.Forward);
        _bossTransform.TweenLookAt(explosionPoint, BlastTurnSeconds, yawOnly: true);
        _animator?.SetFloat("Blast_vector", yaw);
        _animator?.SetBool("IsDead", true);
        _animator?.SetTrigger("Blast");
        _animator?.SetBool("Fire", false);
        Killed();
    }

    /// <summary>What both deaths share: the commander stops fighting and walking and is no longer one to shoot at.</summary>
    private void Die()
    {
        _isDead = true;
        GameObject.Tag = Tags.Death;
        CancelInvoke();
        StopAllRoutines();
        _turn.Stop();
        _shootingGoing = false;
        _onReload = false;
        // The aim assist no longer closes in on a body.
        _shootHelper?.SetActive(false);
        if (_navigation != null)
        {
            _navigation.StopForDeath();
            _navigation.Enabled = false;
        }
        Enabled = false;
        GameObject.Layer = Layers.Dead;
    }

    private void Killed()
    {
        Log.Info($"The commander \"{GameObject.Name}\" is killed.");
        _scoreAndRestart?.MissionComplete(true);
        World.Destroy(GameObject, DeadBody.Lifetime);
    }
}
