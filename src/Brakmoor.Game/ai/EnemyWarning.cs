namespace Brakmoor.Game;

/// <summary>
/// The short-lived sphere a soldier switches on when it is first shot: every enemy soldier whose warning receiver
/// (a childless collider tagged "Enemy" directly under the soldier) is inside is told, and widens its detection.
/// </summary>
public sealed class EnemyWarning : Component
{
    /// <summary>The soldier that owns the sphere (kept for the scene's wiring; the alert does not need it).</summary>
    [SceneField] private EnemyController? _enemy = default;

    public EnemyController? Owner => _enemy;

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Transform;
        if (!other.GameObject.CompareTag(Tags.Enemy) || t.ChildCount > 0) return;
        t.Parent?.GameObject.GetComponent<EnemyController>()?.FriendlyUnitAttacked();
    }
}
