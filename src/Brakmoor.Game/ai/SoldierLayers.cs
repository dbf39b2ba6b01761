namespace Brakmoor.Game;

/// <summary>The layer masks of the soldiers' casts (which layers each sensor meets is declared in content/project.json).</summary>
public static class SoldierLayers
{
    /// <summary>What a soldier's shots and the first cast of its line-of-fire check meet: 1, 12, 13, 22 and 24.</summary>
    public static readonly LayerMask Fire = LayerMask.Of(Layers.Props, Layers.CommanderSide, Layers.Obstacles, Layers.PlayerSide, Layers.EnemySide);
    /// <summary>The second cast of the line-of-fire check towards another soldier: 1, 12, 13 and 22.</summary>
    public static readonly LayerMask Line = LayerMask.Of(Layers.Props, Layers.CommanderSide, Layers.Obstacles, Layers.PlayerSide);
    /// <summary>The stuck probes meet only walls and the ground.</summary>
    public static readonly LayerMask Probe = LayerMask.Of(Layers.Obstacles);
    /// <summary>
    /// What an allied soldier's shots meet: 1, 12 and 13, and the enemy soldiers' bodies (24) they are fired at; never
    /// the player's side (22).
    /// </summary>
    public static readonly LayerMask AllyFire = LayerMask.Of(Layers.Props, Layers.CommanderSide, Layers.Obstacles, Layers.EnemySide);
    /// <summary>What an allied soldier's line-of-fire check meets: 1, 12 and 13; it fires only when the line meets none of them.</summary>
    public static readonly LayerMask AllyLine = LayerMask.Of(Layers.Props, Layers.CommanderSide, Layers.Obstacles);
    /// <summary>What stops a blast's line of sight: 12, 13, 17, 22 and 24.</summary>
    public static readonly LayerMask BlastSight = LayerMask.Of(Layers.CommanderSide, Layers.Obstacles, Layers.Cover, Layers.PlayerSide, Layers.EnemySide);
}
