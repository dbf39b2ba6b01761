
namespace Brakmoor.Game;

public sealed partial class PlayerShooting
{
    private ShootHelp? _shootHelp;
    private bool _shootHelpSought;

    /// <summary>The scene's aim assist, or empty in a scene without one.</summary>
    public ShootHelp? AimAssist => _shootHelp;

    /// <summary>
    /// A weapon was taken up: the aim assist takes its zoom, rebuilds its capsules for its reach and forgets what
    /// it was holding on to. The assist is found the first time (the weapon is first taken up at creation).
    /// </summary>
    partial void TakeUpForAimAssist(GunStats stats)
    {
        if (!_shootHelpSought)
        {
            _shootHelpSought = true;
            _shootHelp = World.FindObjectOfType<ShootHelp>(includeInactive: true);
        }
        if (!_shootHelp.Alive()) return;
        _shootHelp!.GunFOV = stats.TakeFOW();
        _shootHelp.SetShootHelpStarts();
    }
}
