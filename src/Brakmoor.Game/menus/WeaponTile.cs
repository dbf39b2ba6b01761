namespace Brakmoor.Game;

/// <summary>
/// The layout of a weapon tile (the menu weapon templates, "Ui/Weapon Tile"), by child index: 0 the weapon's icon,
/// 1 the primary mark, 2 the secondary mark, 3 the red "new" dot, 4 the weapon's name, 5 the standard-issue apply
/// button (its first child carries the label), 6 the price, 7 the experience the weapon needs. The shop and the
/// standard-issue chooser use the same tiles and each shows the parts it needs.
/// </summary>
public static class WeaponTile
{
    public const int Icon = 0, PrimaryMark = 1, SecondaryMark = 2, RedDot = 3, Name = 4, ApplyButton = 5, Price = 6, Requirement = 7;

    /// <summary>The tile's child at a layout index, or none when the tile has fewer children.</summary>
    public static GameObject? Child(GameObject tile, int index)
    {
        var t = tile.Transform;
        return index < t.ChildCount ? t.GetChild(index).GameObject : null;
    }

    public static void SetShown(GameObject tile, int index, bool shown)
    {
        var child = Child(tile, index);
        if (child != null && child.ActiveSelf != shown) child.SetActive(shown);
    }

    /// <summary>Shows the weapon on the tile: its icon, and its name in the player's language (the name is the text key).</summary>
    public static void ShowWeapon(GameObject tile, Template? gun)
    {
        if (gun == null) return;
        if (Child(tile, Icon)?.GetComponent<UiImage>() is { } icon) icon.Icon = WeaponIcon.Of(gun);
        if (Child(tile, Name)?.GetComponent<LocalizedText>() is { } name) name.Key = gun.Name;
    }

    /// <summary>Writes a text into a child's text component (a number, a requirement).</summary>
    public static void SetText(GameObject? obj, string text)
    {
        if (obj?.GetComponent<ITextTarget>() is { } target) target.Text = text;
    }
}
