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
    /// <summary>Barrels, practice targets and soldiers' heads: what shots meet besides bodies and the ground, and no sensor does.</summary>
    public const int Props = 1;
    /// <summary>The enemy commander's side.</summary>
    public const int CommanderSide = 12;
    /// <summary>Solid obstacles: they block sight, stop the camera and are what navigation walks round.</summary>
    public const int Obstacles = 13;
    /// <summary>Route points: they meet only soldiers' bodies (<see cref="PlayerSide"/>, <see cref="EnemySide"/>).</summary>
    public const int RoutePoints = 14;
    /// <summary>Soldiers' influence spheres: they meet only <see cref="CommanderCheckpoints"/>.</summary>
    public const int InfluenceSpheres = 15;
    /// <summary>Blasts' spheres: they meet only what a blast hurts (<see cref="Props"/> with the barrels,
    /// <see cref="CommanderSide"/>, <see cref="PlayerSide"/>, <see cref="EnemySide"/>), not the ground or the sensors.</summary>
    public const int Blasts = 16;
    /// <summary>Further things shots meet (nothing in the maps is on it yet).</summary>
    public const int Cover = 17;
    /// <summary>What a shot soldier's warning sphere looks for: a small childless trigger under each soldier.</summary>
    public const int WarningReceivers = 18;
    /// <summary>The player's proximity zone, which waiting allies look for: it meets only <see cref="PlayerSide"/>.</summary>
    public const int PlayerZone = 19;
    /// <summary>The sphere a shot soldier switches on for a moment: it meets only <see cref="WarningReceivers"/>.</summary>
    public const int WarningSpheres = 20;
    /// <summary>The enemy commander's checkpoints, which the soldiers' influence spheres touch.</summary>
    public const int CommanderCheckpoints = 21;
    /// <summary>The player and the soldiers on the player's side.</summary>
    public const int PlayerSide = 22;
    /// <summary>Dead units and the dead player.</summary>
    public const int Dead = 23;
    /// <summary>Enemy soldiers.</summary>
    public const int EnemySide = 24;
    /// <summary>Grenades and rockets: they meet only solid things (props, both sides, the commander, obstacles).</summary>
    public const int Projectiles = 25;
    /// <summary>Enemy soldiers' detection and fire spheres: they meet only <see cref="PlayerSide"/>.</summary>
    public const int EnemySensors = 26;
    /// <summary>Friendly soldiers' detection and fire spheres: they meet only <see cref="EnemySide"/> and <see cref="CommanderSide"/>.</summary>
    public const int FriendlySensors = 27;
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
        (Obstacles, nameof(Obstacles)), (RoutePoints, nameof(RoutePoints)), (InfluenceSpheres, nameof(InfluenceSpheres)),
        (Blasts, nameof(Blasts)), (Cover, nameof(Cover)), (WarningReceivers, nameof(WarningReceivers)), (PlayerZone, nameof(PlayerZone)),
        (WarningSpheres, nameof(WarningSpheres)), (CommanderCheckpoints, nameof(CommanderCheckpoints)),
        (PlayerSide, nameof(PlayerSide)), (Dead, nameof(Dead)), (EnemySide, nameof(EnemySide)), (Projectiles, nameof(Projectiles)),
        (EnemySensors, nameof(EnemySensors)), (FriendlySensors, nameof(FriendlySensors)), (AimAssist, nameof(AimAssist)),
        (AimMarkers, nameof(AimMarkers)), (Loaders, nameof(Loaders)), (LoaderGroups, nameof(LoaderGroups)),
    ];
}
