namespace Brakmoor.Game;

/// <summary>Holds the primary weapon chosen in the standard-issue chooser for the rest of the run, and saves it.</summary>
public sealed class GunManager : Component
{
    /// <summary>The current primary weapon; until something is applied in this run, the saved primary.</summary>
    [ResetWith(ResetScope.World)] public static Template? Gun;

    internal static void ResetStatics() => Gun = null;

    private GunsMode? _gunsMode;

    private GunsMode? Mode => _gunsMode.Alive() ? _gunsMode : _gunsMode = World.FindObjectOfType<GunsMode>();

    public void SetCurrentGun(Template gun)
    {
        Gun = gun;
        Mode?.SetGun(gun);
    }

    /// <summary>The current primary. A run that has applied nothing yet starts from the weapon the file saves.</summary>
    public Template? GetGun() => Gun ??= Mode?.CurrentGun;
}
