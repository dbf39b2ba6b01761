namespace Brakmoor.Game;

/// <summary>The player takes up the weapons the weapons file saves as primary and secondary.</summary>
public sealed partial class PlayerShooting
{
    /// <summary>The templates the two weapons were taken up from (none for a weapon placed in the scene).</summary>
    private Template? _primaryTemplate, _specialTemplate;

    /// <summary>
    /// Takes up the saved weapons from the shop's weapons (every weapon the shop sells, in tile order): the saved
    /// secondary under the special holder, the saved primary under the weapon holder. A run that has not opened the
    /// menu's shop has the same weapons in the weapons file's menu lists. With no primary among them the default
    /// weapon is carried. A weapon already placed under a holder in the scene is used as it is.
    /// </summary>
    private void Equip()
    {
        if (_gun == null)
        {
            Log.Error($"\"{GameObject.Path}\" has no weapon holder (_gun); the player cannot shoot.");
            return;
        }
        var guns = World.FindObjectOfType<GunsMode>();
        string primaryName = guns?.TakeGun() ?? "";
        string specialName = guns?.TakeSpecialGun() ?? "";
        Template? primary = null, special = null;
        foreach (var gun in ShopWeapons(guns))
        {
            if (specialName.Length > 0 && gun.Name == specialName) special ??= gun;
            else if (gun.Name == primaryName) primary ??= gun;
        }
        if (primary == null && guns?.DefaultGun is { } fallback)
        {
            if (primaryName.Length > 0 && primaryName != fallback.Name)
                Log.Info($"No weapon of the shop is the saved primary \"{primaryName}\"; the player carries the \"{fallback.Name}\".");
            primary = fallback;
        }
        if (primary != null && _gun.ChildCount == 0) { Mount(primary, _gun); _primaryTemplate = primary; }
        if (special != null && _specialGun != null && _specialGun.ChildCount == 0) { Mount(special, _specialGun); _specialTemplate = special; }

        if (_specialGun != null && _specialGun.ChildCount > 0 && _specialGun.GetChild(0).GameObject.GetComponent<GunStats>() != null)
            _secondGun = _specialGun.GetChild(0).GameObject;
        if (_gun.ChildCount > 0) _gunStats = _gun.GetChild(0).GameObject.GetComponent<GunStats>();
        if (_gunStats == null) Log.Warn($"\"{GameObject.Path}\" has no weapon with a GunStats record under \"{_gun.GameObject.Path}\".");

        if (_secondGun == null) _changeGunButton?.SetActive(false);
    }

    /// <summary>The shop's list of every weapon it sells; before the shop has been opened in this run, the menu lists' weapons.</summary>
    private static List<Template> ShopWeapons(GunsMode? guns) =>
        GunChooseNew._allGunsList.Count > 0 ? GunChooseNew._allGunsList : guns?.PlayableGuns() ?? new List<Template>();

    private void Mount(Template template, Transform holder) => WeaponModel.Create(World, template, holder);

    /// <summary>
    /// The weapon-change button's pictures: the icons the menu handed over for the saved primary and secondary; a
    /// run that has not been through the menu has none, and the weapons' own icons serve.
    /// </summary>
    private void TakeIcons()
    {
        _primaryGunName = NameOf(_gun!.GetChild(0).GameObject);
        _specialGunName = NameOf(_secondGun!);
        _primaryGunImage = Handed(GunChooseNew._currentGunSprite) ?? OwnIcon(_primaryTemplate, _primaryGunName);
        _specialGunImage = Handed(GunChooseNew._secondGunSprite) ?? OwnIcon(_specialTemplate, _specialGunName);
    }

    private static string? Handed(string sprite) => GunChooseNew._allGunsList.Count > 0 && sprite.Length > 0 ? sprite : null;

    private static string OwnIcon(Template? template, string weapon) =>
        template != null ? WeaponIcon.Of(template) : UiImage.ModelIcon(WeaponIcon.Folder + "/" + weapon);

    private static string NameOf(GameObject weapon) => WeaponModel.NameOf(weapon);
}
