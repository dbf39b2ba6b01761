namespace Brakmoor.Bot;

/// <summary>
/// Counts each side's dead over a run, for the simulator's table: every soldier the registry has held (enemies and
/// friendlies) and every allied soldier of the map, each counted once when it dies.
/// </summary>
public sealed class BattleTally
{
    private readonly HashSet<object> _known = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _dead = new(ReferenceEqualityComparer.Instance);
    private readonly List<EnemyController> _soldiers = new();
    private readonly List<AllyController> _allies = new();

    public int FriendlyLosses { get; private set; }
    public int EnemyLosses { get; private set; }

    /// <summary>The map's allied soldiers, once the map is loaded.</summary>
    public void TakeAllies(World world)
    {
        foreach (var ally in world.FindObjectsOfType<AllyController>(includeInactive: true))
            if (_known.Add(ally)) _allies.Add(ally);
    }

    /// <summary>After each frame: soldiers new to the registry join, and the newly dead are counted.</summary>
    public void AfterFrame()
    {
        var registry = UnitsDataBase.UDB;
        if (registry.Alive())
        {
            foreach (var s in registry!.EnemyList) if (_known.Add(s)) _soldiers.Add(s);
            foreach (var s in registry.FriendlyEnemyList) if (_known.Add(s)) _soldiers.Add(s);
        }
        foreach (var s in _soldiers)
        {
            if (_dead.Contains(s) || !(s.IsDead || !s.Alive())) continue;
            _dead.Add(s);
            if (s.Friendly) FriendlyLosses++; else EnemyLosses++;
        }
        foreach (var a in _allies)
        {
            if (_dead.Contains(a) || !(a.IsDead || (a.Alive() && a.GameObject.CompareTag(Tags.Death)))) continue;
            _dead.Add(a);
            FriendlyLosses++;
        }
    }
}
