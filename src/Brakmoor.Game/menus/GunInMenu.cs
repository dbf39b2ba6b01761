namespace Brakmoor.Game;

/// <summary>
/// A menu weapon tile's weapon and the experience the standard-issue chooser asks for it. The weapons file lists
/// these tiles (the templates under "WeaponsToMenu"); the chooser creates them in its tabs, where a tap previews the
/// weapon and the tile's apply button (child 5) takes it.
/// </summary>
public sealed class GunInMenu : Component
{
    public float Experience;
    public Template? GunPref;

    private GunsChoose? _chooser;

    /// <summary>The chooser that created this tile shows its weapon and the experience it needs.</summary>
    internal void JoinChooser(GunsChoose chooser)
    {
        _chooser = chooser;
        WeaponTile.ShowWeapon(GameObject, GunPref);
        WeaponTile.SetShown(GameObject, WeaponTile.Price, false);
        WeaponTile.SetShown(GameObject, WeaponTile.ApplyButton, true);
        var requirement = WeaponTile.Child(GameObject, WeaponTile.Requirement);
        if (requirement != null)
        {
            requirement.SetActive(Experience > 0f);
            WeaponTile.SetText(requirement, CurrencyView.Format(Experience));
        }
    }

    /// <summary>The tile's tap: the chooser previews the weapon.</summary>
    public void PreviewGun()
    {
        if (_chooser.Alive() && GunPref != null) _chooser!.PreviewGun(GunPref);
    }

    /// <summary>The tile's apply button: the chooser takes the weapon.</summary>
    public void Apply()
    {
        if (_chooser.Alive()) _chooser!.ApplyGun(GameObject);
    }
}
