using System.Numerics;

namespace Brakmoor.Game;

/// <summary>Hits, kills and blasts: the soldier's health, its death animation and the tally of who killed whom.</summary>
public sealed partial class EnemyController
{
    private const float ExplosionForceScale = 10000f;
    private const float ExplosionRadiusScale = 1.2f;

    /// <summary>The head hit-box; its collider is switched off at death. Found among the children when not set.</summary>
    [SceneField] private GameObject? _head = default;
    /// <summary>The point the player's aim assist looks for; switched off at death.</summary>
    [SceneField] private GameObject? _shootHelper = default;
    /// <summary>The eye point of the line-of-fire check; at a blast it turns to the blast to pick the fall.</summary>
    [SceneField] private Transform? _objToLinecast = default;

    private Collider? _headCollider;
    private NavigationCapsule? _navigationCapsule;
    private bool _isDead;

    /// <summary>Killed by bullets or a blast; a dead soldier takes no further damage.</summary>
    public bool IsDead => _isDead;
    /// <summary>The head hit-box as set in the content (found among the children at creation when not set).</summary>
    public GameObject? Head => _head;

    /// <summary>
    /// A shot hit the soldier: from the player's, a soldier's or the commander's weapon, or through its head hit-box.
    /// A soldier that has not gone for a target yet is alerted first.
    /// </summary>
    public void GetDamage(float damage, bool headshot, bool damageFromPlayer)
    {
        // Several rays of one shotgun blast can reach the body in the same frame; only the first kill counts.
        if (_isDead) return;
        if (!_playerDetected) AlertOnHit();
        if (headshot) _scoreAndRestart?.Headshot();
        _health -= damage;
        _gameEvents?.TrySendHitEnemy();
        if (_health > 0f) return;

        RemoveFromUDB();
        if (damageFromPlayer)
        {
            if (Friendly) ScoreAndRestart.KilledAlly++;
            else
            {
                ScoreAndRestart.KilledEnemy++;
                ComplexCheck.EnemyKilled++;
            }
        }
        Die();
        DeadBody.Level(_enemyTransform);
        _turn.Pause();
        _enemyTransform.PauseTweens();
        // Shot dead, the body lies where it fell: nobody running past pushes it about.
        if (_rigidbody != null)
        {
            _rigidbody.Stop();
            _rigidbody.IsKinematic = true;
        }
        GameObject.Layer = Layers.Dead;
        if (_animator != null)
        {
            _animator.SetBool("Fire", false);
            _animator.SetBool("IsDead", true);
            _animator.ApplyRootMotion = false;
            _animator.SetTrigger(headshot ? "Dead_C" : DeadBody.RandomTrigger(World));
        }
        DeadBody.RemoveUnitLater(this);
    }

    /// <summary>A blast reached the soldier: below zero health it is thrown from the blast and falls dead.</summary>
    public void ExplosionDeath(float power, float radius, Vector3 explosionPoint, float damage, bool damageFromPlayer)
    {
        if (_isDead) return;
        _health -= damage;
        if (_health > 0f) return;

        // Every blast death is counted for the telemetry, whoever set it off and whichever side fell.
        ComplexCheck.EnemyKilled++;
        RemoveFromUDB();
        if (damageFromPlayer)
        {
            if (Friendly) ScoreAndRestart.KilledAlly++;
            else ScoreAndRestart.KilledEnemy++;
        }
        Die();
        GameObject.Layer = Layers.Dead;
        // The blast throws the body, whether or not the soldier was already moving under the physics.
        OnPhysics();
        _rigidbody?.AddExplosionForce(power * ExplosionForceScale, explosionPoint - Vector3.UnitY, ExplosionRadiusScale * radius);

        if (_objToLinecast != null) _objToLinecast.LookAt(explosionPoint);
        float yaw = DeadBody.HeadingTo((_objToLinecast ?? _enemyTransform).Position, explosionPoint);
        if (_animator != null)
        {
            _animator.SetFloat("Blast_vector", yaw);
            _animator.ApplyRootMotion = false;
            _animator.SetBool("IsDead", true);
            _animator.SetTrigger("Blast");
            _animator.SetBool("Fire", false);
        }
        DeadBody.RemoveUnitLater(this);
    }

    /// <summary>What both deaths share: the soldier stops thinking, sensing and following its route.</summary>
    private void Die()
    {
        _isDead = true;
        GameObject.Tag = Tags.Death;
        if (_headCollider != null) _headCollider.Enabled = false;
        StopAllRoutines();
        _inFight = false;
        var unit = Transform.Parent;
        if (unit != null && unit.ChildCount > 1) unit.GetChild(1).GameObject.SetActive(false);
        _detection?.SetActive(false);
        if (_navigationCapsule != null) _navigationCapsule.Enabled = false;
        _shootHelper?.SetActive(false);
        // The dead neither engage what walks past nor count at the commander's checkpoints.
        if (_fireSphereRadius != null) _fireSphereRadius.Enabled = false;
        if (_wahabitInfluenceSphere != null) _wahabitInfluenceSphere.Enabled = false;
        Enabled = false;
    }

    /// <summary>The collaborators of dying, found once at creation.</summary>
    private void AwakeDamage()
    {
        if (_head == null) _head = GetComponentInChildren<EnemyHead>(includeInactive: true)?.GameObject;
        _headCollider = _head?.GetComponent<Collider>();
        _navigationCapsule = GetComponent<NavigationCapsule>();
    }
}
