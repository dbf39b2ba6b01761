namespace Brakmoor.Game;

/// <summary>
/// An allied soldier's fire zone (a trigger on a layer that meets only the enemy's bodies). Every 15th stay report,
/// whichever collider sends it, is looked at: an enemy soldier there is held (when none is) and the ally engages it.
/// The held enemy leaving or dying ends the fight. <see cref="EnemyInRange"/> keeps the ally on its route point while
/// enemies are about, and clears on the 22nd frame without a held enemy.
/// </summary>
public sealed class AllyShooting : Component
{
    private const int ExamineEvery = 15;
    private const int FramesToForget = 21;

    [SceneField] private AllyController? _allyController = default;

    /// <summary>An enemy has been seen in the zone lately.</summary>
    public bool EnemyInRange;

    private GameObject? _enemy;
    private int _countOfCalls;
    private int _framesWithoutEnemy;

    public AllyController? Ally => _allyController;
    /// <summary>The enemy the zone holds and the ally engages.</summary>
    public GameObject? Enemy => _enemy.Alive() ? _enemy : null;

    protected override void Awake() => _allyController ??= GetComponentInParent<AllyController>();

    protected override void OnTriggerStay(Collider other)
    {
        if (++_countOfCalls < ExamineEvery) return;
        _countOfCalls = 0;
        var go = other.GameObject;
        if (!go.CompareTag(Tags.Enemy)) return;
        EnemyInRange = true;
        if (_enemy != null) return;
        _enemy = go;
        _allyController?.StartFire(go);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_enemy == null || other.GameObject != _enemy || !other.GameObject.CompareTag(Tags.Enemy)) return;
        _enemy = null;
        _allyController?.EndFire();
    }

    protected override void Update()
    {
        // A held enemy that has died (or gone) lets the ally go.
        if (_enemy != null && (!_enemy.Alive() || _enemy.CompareTag(Tags.Death)))
        {
            _allyController?.EndFire();
            _enemy = null;
        }
        if (_enemy == null)
        {
            if (_framesWithoutEnemy++ >= FramesToForget)
            {
                EnemyInRange = false;
                _framesWithoutEnemy = 0;
            }
        }
        else _framesWithoutEnemy = 0;
    }
}
