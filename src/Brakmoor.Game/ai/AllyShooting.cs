namespace Brakmoor.Game;

/// <summary>
/// An allied soldier's fire zone. <see cref="EnemyInRange"/> holds the ally on its route point while an enemy is near;
/// the zone's enemy binding and firing are added with the allies' fighting.
/// </summary>
public sealed partial class AllyShooting : Component
{
    [SceneField] private AllyController? _allyController = default;

    /// <summary>An enemy has been seen in the zone lately.</summary>
    public bool EnemyInRange;

    public AllyController? Ally => _allyController;
}
