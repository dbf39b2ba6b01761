namespace Brakmoor.Game;

/// <summary>
/// The physics layers of the game by number. Scenes and templates may put objects
/// only on these; which layers meet is set in content/project.json. Casts build their layer masks from these names
/// (<c>LayerMask.Of(Layers.Obstacles, Layers.PlayerSide)</c>).
/// </summary>
public static class Layers
{
    /// <summary>Everything not placed on a layer of its own.</summary>
    public const int Default = 0;
    /// <summary>Barrels and practice targets: what shots meet besides soldiers and the ground.</summary>
    public const int Props = 1;
    /// <summary>The enemy commander's side.</summary>
    public const int CommanderSide = 12;
    /// <summary>Solid obstacles: they block sight, stop the camera and are what navigation walks round.</summary>
    public const int Obstacles = 13;
    /// <summary>Further things shots meet (nothing in the maps is on it yet).</summary>
    public const int Cover = 17;
    /// <summary>The player and the soldiers on the player's side.</summary>
    public const int PlayerSide = 22;
    /// <summary>Dead units and the dead player.</summary>
    public const int Dead = 23;
    /// <summary>Enemy soldiers.</summary>
    public const int EnemySide = 24;
    /// <summary>The player's aim assist (<see cref="ShootHelp"/>): it meets only <see cref="AimMarkers"/>.</summary>
    public const int AimAssist = 28;
    /// <summary>The markers soldiers carry for the aim assist: they meet only <see cref="AimAssist"/>.</summary>
    public const int AimMarkers = 29;
    /// <summary>The player's proximity loaders: they meet only <see cref="LoaderGroups"/>.</summary>
    public const int Loaders = 30;
    /// <summary>The triggers of the groups the loaders switch: they meet only <see cref="Loaders"/>.</summary>
    public const int LoaderGroups = 31;

    /// <summary>Every layer above with its name, for the content check.</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> All =
    [
        (Default, nameof(Default)), (Props, nameof(Props)), (CommanderSide, nameof(CommanderSide)),
        (Obstacles, nameof(Obstacles)), (Cover, nameof(Cover)), (PlayerSide, nameof(PlayerSide)), (Dead, nameof(Dead)),
        (EnemySide, nameof(EnemySide)), (AimAssist, nameof(AimAssist)), (AimMarkers, nameof(AimMarkers)),
        (Loaders, nameof(Loaders)), (LoaderGroups, nameof(LoaderGroups)),
    ];
}
