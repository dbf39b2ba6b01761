using Brakmoor.Engine;

namespace Brakmoor.Game;

/// <summary>
/// The physics layers and cast masks of the soldiers' fight. What each sensor layer meets is declared in
/// content/project.json; the masks of the casts are fixed here.
/// </summary>
public static class SoldierLayers
{
    /// <summary>The player and the player's side (friendly soldiers, allies).</summary>
    public const int PlayerSide = 22;
    /// <summary>Enemy soldiers' bodies.</summary>
    public const int Enemy = 24;
    /// <summary>Solid obstacles: terrain and buildings. The stuck probes meet only these.</summary>
    public const int Obstacles = 13;
    /// <summary>Rockets do not go off on contact with these layers: the commander's side, the player's side, projectiles.</summary>
    public const int Commander = 12;
    public const int Projectiles = 25;

    /// <summary>What a soldier's shots and the first cast of its line-of-fire check meet: 1, 12, 13, 22 and 24.</summary>
    public static readonly LayerMask Fire = LayerMask.Of(1, 12, 13, 22, 24);
    /// <summary>The second cast of the line-of-fire check towards another soldier: 1, 12, 13 and 22.</summary>
    public static readonly LayerMask Line = LayerMask.Of(1, 12, 13, 22);
    public static readonly LayerMask Probe = LayerMask.Of(Obstacles);
    /// <summary>What a blast's line of sight is stopped by: 12, 13, 17, 22 and 24.</summary>
    public static readonly LayerMask BlastSight = LayerMask.Of(12, 13, 17, 22, 24);
}
