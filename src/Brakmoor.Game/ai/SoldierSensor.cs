namespace Brakmoor.Game;

/// <summary>
/// What a soldier's detection and fire spheres share: the soldier they report to, their own sphere, the soldier's side,
/// and the off-and-on switch that has the physics report everything already inside as newly entered.
/// </summary>
public abstract class SoldierSensor : Component
{
    [SceneField] protected EnemyController? _enemyController = default;
    protected SphereCollider? _sphereCollider;
    protected bool _friendly;

    protected override void Awake()
    {
        _enemyController ??= GetComponentInParent<EnemyController>();
        _sphereCollider = GetComponent<SphereCollider>();
        _friendly = _enemyController != null && _enemyController.Friendly;
    }

    /// <summary>Whether the soldier takes up this contact, holding <paramref name="held"/> (see <see cref="SoldierTargets.Accepts"/>).</summary>
    protected bool Takes(GameObject contact, GameObject? held) => _enemyController != null && SoldierTargets.Accepts(contact.Tag, _friendly, held);

    protected void SwitchOffAndOn()
    {
        if (_sphereCollider == null) return;
        _sphereCollider.Enabled = false;
        _sphereCollider.Enabled = true;
    }
}
