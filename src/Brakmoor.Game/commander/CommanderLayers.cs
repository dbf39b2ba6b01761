namespace Brakmoor.Game;

/// <summary>
/// The layer masks of the commander's casts. His side is his own body (<see cref="Layers.CommanderSide"/>) and the
/// enemy soldiers (<see cref="Layers.EnemySide"/>); the player's side is <see cref="Layers.PlayerSide"/>.
/// </summary>
public static class CommanderLayers
{
    /// <summary>A checkpoint's sight line to a soldier: both sides' bodies and the obstacles that hide them.</summary>
    public static readonly LayerMask SoldierSight = LayerMask.Of(Layers.CommanderSide, Layers.Obstacles, Layers.PlayerSide, Layers.EnemySide);
    /// <summary>A checkpoint's sight line to the player: obstacles and the player's side.</summary>
    public static readonly LayerMask PlayerSight = LayerMask.Of(Layers.Obstacles, Layers.PlayerSide);
    /// <summary>
    /// The commander's shots and the casts of his target search: props, both sides, obstacles and cover. His own
    /// soldiers are in it so that one standing in the line of fire holds the shot back rather than let it through.
    /// </summary>
    public static readonly LayerMask Fire = LayerMask.Of(Layers.Props, Layers.CommanderSide, Layers.Obstacles, Layers.Cover,
        Layers.PlayerSide, Layers.EnemySide);

    /// <summary>Whether a layer is the commander's side: his own body or his soldiers'.</summary>
    public static bool IsCommanderSide(int layer) => layer == Layers.CommanderSide || layer == Layers.EnemySide;
}
