namespace Brakmoor.Game;

/// <summary>A soldier's head hit-box: a hit here is a headshot worth five body hits.</summary>
public sealed class EnemyHead : Component
{
    private EnemyController? _enemyController;

    protected override void Awake()
    {
        _enemyController = GetComponentInParent<EnemyController>();
    }

    /// <summary>A shot of the player (or the commander) hit the head.</summary>
    public void GetDamage(float damage)
    {
        if (_enemyController.Alive()) _enemyController!.GetDamage(damage * 5f, true, true);
    }

    /// <summary>A soldier's shot hit the head.</summary>
    public void GetDamage(float damage, bool needUI)
    {
        if (_enemyController.Alive()) _enemyController!.GetDamage(damage * 5f, needUI, false);
    }
}
