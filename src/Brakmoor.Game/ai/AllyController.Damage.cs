using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The ally's health and death. Enemy fire and blasts pass allies by, so these are for callers that choose to hurt
/// one; an escort objective sees its soldier's "Death" tag and loses the mission.
/// </summary>
public sealed partial class AllyController
{
    private const float BlastJumpSeconds = 0.7f;
    private const float BlastJumpHeightShare = 0.1f;
    private const float DeathColliderDelay = 1.2f;

    /// <summary>The eye point of the line-of-fire check; at a blast it turns to the blast to pick the fall.</summary>
    [SceneField] private Transform? _forLinecast = default;
    [SceneField] private GameObject? _detection = default;
    [SceneField] private GameObject? _shootHelper = default;

    private bool _isDead;

    public float Health => _health;
    public bool IsDead => _isDead;

    /// <summary>A shot hit the ally; at zero health it falls where it stands.</summary>
    public void GetDamage(float damage)
    {
        if (_isDead) return;
        _health -= damage;
        if (_health > 0f) return;

        _isDead = true;
        GameObject.Tag = Tags.Death;
        StopAllRoutines();
        _animator?.SetBool("Fire", false);
        Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.FreezeRotation = true;
            body.Stop();
        }
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        RouteObject?.SetActive(false);

        DeadBody.Level(_enemyTransform);
        if (_animator != null)
        {
            _animator.ApplyRootMotion = false;
            _animator.SetTrigger(DeadBody.RandomTrigger(World));
        }
        DeadBody.RemoveUnitLater(this);
    }

    /// <summary>A blast reached the ally: at zero health it is thrown away from the blast along <paramref name="direction"/>.</summary>
    public void ExplosionDeath(float power, Vector3 direction, Vector3 explosionPoint, float damage)
    {
        if (_isDead) return;
        _health -= damage;
        if (_health > 0f) return;

        _isDead = true;
        StopAllRoutines();
        GameObject.Tag = Tags.Death;
        _detection?.SetActive(false);
        _shootHelper?.SetActive(false);
        RouteObject?.SetActive(false);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            // A thin stub so the body no longer blocks anyone; it flattens once the fall is under way.
            capsule.Radius = 0.001f;
            capsule.Center = new Vector3(0f, 0.1f, 0f);
            Invoke(nameof(SetDeathCollider), DeathColliderDelay);
        }
        Enabled = false;

        var p = _enemyTransform.Position;
        var landing = p - new Vector3(direction.X, 0f, direction.Z) * power;
        _enemyTransform.TweenJump(landing, power * BlastJumpHeightShare, 1, BlastJumpSeconds);

        if (_forLinecast != null) _forLinecast.LookAt(explosionPoint);
        float yaw = DeadBody.HeadingTo((_forLinecast ?? _enemyTransform).Position, explosionPoint);
        if (_animator != null)
        {
            _animator.SetFloat("Blast_vector", yaw);
            _animator.ApplyRootMotion = false;
            _animator.SetTrigger("Blast");
            _animator.SetBool("Fire", false);
        }
        DeadBody.RemoveUnitLater(this);
    }

    private void SetDeathCollider()
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Height = 0.01f;
    }

    /// <summary>The ally's route, the unit's child 0.</summary>
    private GameObject? RouteObject
    {
        get
        {
            var unit = Transform.Parent;
            return unit != null && unit.ChildCount > 0 ? unit.GetChild(0).GameObject : null;
        }
    }
}
