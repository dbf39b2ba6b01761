namespace Brakmoor.Game;

/// <summary>
/// The object tags of the game, compared as exact text. Scenes and templates may use only these (and the engine's
/// "Untagged"); a typo there is a content error.
/// </summary>
public static class Tags
{
    /// <summary>The player while alive.</summary>
    public const string Player = "Player";
    /// <summary>A living enemy soldier.</summary>
    public const string Enemy = "Enemy";
    /// <summary>A living soldier fighting on the player's side.</summary>
    public const string FriendlyEnemy = "FriendlyEnemy";
    /// <summary>A living allied soldier the player escorts.</summary>
    public const string Ally = "Ally";
    /// <summary>The living enemy commander.</summary>
    public const string Wahabit = "Wahabit";
    /// <summary>Any dead unit, the dead player, a destroyed practice target.</summary>
    public const string Death = "Death";
    /// <summary>A soldier's head hit-box.</summary>
    public const string EnemyHead = "EnemyHead";
    /// <summary>An explosive barrel.</summary>
    public const string Barrel = "Barrel";
    /// <summary>A practice target.</summary>
    public const string TargetForShooting = "TargetForShooting";
    /// <summary>A surface that soaks up soldiers' shots.</summary>
    public const string Border = "Border";
    /// <summary>A point of a soldier's route.</summary>
    public const string Root = "Root";
    /// <summary>The player's proximity zone, which allies wait for.</summary>
    public const string PlayerDetection = "PlayerDetection";
    /// <summary>An objective of a mission.</summary>
    public const string Objective = "Objective";
    /// <summary>The trigger of a scenery group that the player's proximity loader switches.</summary>
    public const string TerrainLoader = "Terrain Loader";

    /// <summary>Every tag above, for the content check.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Player, Enemy, FriendlyEnemy, Ally, Wahabit, Death, EnemyHead, Barrel, TargetForShooting, Border, Root,
        PlayerDetection, Objective, TerrainLoader,
    ];
}
