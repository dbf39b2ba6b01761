namespace Brakmoor.Game;

/// <summary>A soldier's head hit-box: a hit here is a headshot worth five body hits.</summary>
public sealed class EnemyHead : Component
{
    public const float Multiplier = 5f;

    [SceneField] private EnemyController? _enemyController = default;

    public EnemyController? Soldier => _enemyController;

    protected override void Awake()
    {
        _enemyController ??= GetComponentInParent<EnemyController>();
    }

    /// <summary>A shot of the player (or the commander) hit the head.</summary>
    public void GetDamage(float damage)
    {
        if (_enemyController.Alive()) _enemyController!.GetDamage(damage * Multiplier, true, true);
    }

    /// <summary>A soldier's shot hit the head: no headshot notice unless asked, never a kill of the player's.</summary>
    public void GetDamage(float damage, bool needUI)
    {
        if (_enemyController.Alive()) _enemyController!.GetDamage(damage * Multiplier, needUI, false);
    }
}
