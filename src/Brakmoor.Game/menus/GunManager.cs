namespace Brakmoor.Game;

/// <summary>Holds the primary weapon chosen in the standard-issue chooser for the rest of the run, and saves it.</summary>
public sealed class GunManager : Component
{
    /// <summary>The current primary weapon, as last applied or read from the weapons file.</summary>
    [ResetWith(ResetScope.World)] public static Template? Gun;

    internal static void ResetStatics() => Gun = null;

    private GunsMode? _gunsMode;

    private GunsMode? Mode => _gunsMode.Alive() ? _gunsMode : _gunsMode = World.FindObjectOfType<GunsMode>();

    public void SetCurrentGun(Template gun)
    {
        Gun = gun;
        Mode?.SetGun(gun);
    }

    /// <summary>
    /// The current primary. The weapons file is the one record of it: the shop writes it too, so whatever the file
    /// saves now is the current primary (a run that has applied nothing yet starts from it as well).
    /// </summary>
    public Template? GetGun()
    {
        if (Mode?.CurrentGun is { } saved) Gun = saved;
        return Gun;
    }
}
