// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// A tile of the weapon shop: the weapon, the one or two weapons one of which must be owned to buy it, and its price
/// in coins and glory. Its button previews the weapon and opens the shop's actions panel for it. The same tile
/// template is also a standard-issue tile (<see cref="GunInMenu"/>); a tile the shop did not take passes a tap on to
/// that chooser.
/// </summary>
public sealed class GunInMenuNew : Component
{
    /// <summary>The weapon; its name is the weapon's name everywhere. Empty: the weapon of the tile's <see cref="GunInMenu"/>.</summary>
    public Template? GunPref;
    /// <summary>A weapon that must be owned before this one can be bought.</summary>
    public string OldGunName = "";
    /// <summary>Another weapon whose ownership also opens this one; empty when there is none.</summary>
    public string SecondOldGunName = "";
    [SceneField] private float _coinsCost;
    [SceneField] private float _gloryCost;

    private UiImage? _img;
    private GunChooseNew? _shop;

    public float CoinsCost => _coinsCost;
    public float GloryCost => _gloryCost;
    /// <summary>The weapon this tile sells.</summary>
    public Template? Gun => GunPref ?? GetComponent<GunInMenu>()?.GunPref;
    /// <summary>The weapon's name, the key of the saved lists; "" when the tile has no weapon.</summary>
    public string GunName => Gun?.Name ?? "";
    /// <summary>The image of the tile's first child: the weapon's icon.</summary>
    public UiImage? Img => _img ??= WeaponTile.Child(GameObject, WeaponTile.Icon)?.GetComponent<UiImage>();
    /// <summary>The icon the tile shows.</summary>
    public string Icon => Img?.Icon ?? "";
    /// <summary>Both prices are numbers of 0 or more (anything else is a content error, and the weapon is not for sale).</summary>
    public bool HasValidPrice => IsPrice(_coinsCost) && IsPrice(_gloryCost);

    public static bool IsPrice(float amount) => float.IsFinite(amount) && amount >= 0f;

    /// <summary>The shop this tile belongs to: it shows the weapon and its price.</summary>
    internal void JoinShop(GunChooseNew shop)
    {
        _shop = shop;
        WeaponTile.ShowWeapon(GameObject, Gun);
        WeaponTile.SetShown(GameObject, WeaponTile.ApplyButton, false);
        WeaponTile.SetShown(GameObject, WeaponTile.Requirement, false);
    }

    /// <summary>Shows or hides the price line (owned weapons cost nothing more).</summary>
    internal void ShowPrice(bool shown)
    {
        WeaponTile.SetShown(GameObject, WeaponTile.Price, shown);
        if (!shown) return;
        var price = WeaponTile.Child(GameObject, WeaponTile.Price);
        if (price == null) return;
        var t = price.Transform;
        // The price line's children: the coins figure, then the glory figure.
        if (t.ChildCount > 0) WeaponTile.SetText(t.GetChild(0).GameObject, CurrencyView.Format(_coinsCost));
        if (t.ChildCount > 1) WeaponTile.SetText(t.GetChild(1).GameObject, CurrencyView.Format(_gloryCost));
    }

    /// <summary>The tile's tap: the shop shows the weapon in the primary place (a standard-issue tile: that chooser does).</summary>
    public void PreviewGun()
    {
        if (_shop.Alive()) { if (Gun is { } gun) _shop!.PreviewGun(gun); }
        else GetComponent<GunInMenu>()?.PreviewGun();
    }

    /// <summary>The tile's tap, once released over it: the shop's actions panel for this weapon.</summary>
    public void OpenAction()
    {
        if (_shop.Alive() && Gun is { } gun) _shop!.OpenActions(Img, gun, OldGunName, SecondOldGunName, _coinsCost, _gloryCost);
    }
}
