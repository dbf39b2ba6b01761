namespace Brakmoor.Game;

/// <summary>
/// A weapon tile of the menu's weapon lists: the experience it needs and the playable weapon it stands for.
/// The tile's buttons (preview, apply) belong to the weapon chooser.
/// </summary>
public sealed class GunInMenu : Component
{
    public float Experience;
    public Template? GunPref;
}
