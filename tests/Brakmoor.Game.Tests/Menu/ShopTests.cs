using Brakmoor.Game;
using static Brakmoor.Game.GunChooseNew;

namespace Brakmoor.Game.Tests;

/// <summary>The menu's weapon shop as the player uses it: what can be bought, buying, carrying, previewing, the dots.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly ShopFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    // Prices of the content the cases use: M4 300 coins 2 glory (needs AK), M16 400/3 (needs M4),
    // SVD 500/5 (needs M16, or Saiga).
    [Theory]
    [InlineData(3000, 6, new[] { "AK" }, "M4", ActionMode.Buy)]
    [InlineData(300, 2, new[] { "AK" }, "M4", ActionMode.Buy)]                  // exactly the price is enough
    [InlineData(299.5f, 6, new[] { "AK" }, "M4", ActionMode.CannotAfford)]      // short of coins
    [InlineData(3000, 1, new[] { "AK" }, "M4", ActionMode.CannotAfford)]        // short of glory
    [InlineData(9000, 90, new[] { "AK" }, "M16", ActionMode.PrerequisiteMissing)]
    [InlineData(9000, 90, new[] { "AK", "M4" }, "M16", ActionMode.Buy)]
    [InlineData(9000, 90, new[] { "AK", "Saiga" }, "SVD", ActionMode.Buy)]     // through the second prerequisite
    [InlineData(100, 0, new[] { "AK", "Saiga" }, "SVD", ActionMode.CannotAfford)]
    public void A_weapon_can_be_bought_only_with_a_prerequisite_owned_and_both_prices_met(
        float coins, float glory, string[] owned, string weapon, ActionMode expected)
    {
        _menu.Open(coins, glory, owned);
        _menu.TapTile(weapon);

        Assert.True(_menu.Shown("/Shop Canvas/Actions"));
        Assert.Equal(expected, _menu.Shop.Mode);
        var (key, enabled) = expected switch
        {
            ActionMode.Buy => ("Buy", true),
            ActionMode.CannotAfford => ("BuyCant", false),
            _ => ("BuyCantPrev", false),
        };
        Assert.Equal((key, enabled), (_menu.ActionKey, _menu.ActionEnabled));
        // A weapon that needs another first says which.
        Assert.Equal(expected == ActionMode.PrerequisiteMissing, _menu.Shown("/Shop Canvas/Actions/Requires"));
        if (expected == ActionMode.PrerequisiteMissing)
            Assert.Equal("Requires:\nM4 Carbine", _menu.Object("/Shop Canvas/Actions/Requires").GetComponent<UiText>()!.Text);

        // A disabled button takes nothing: no purchase, no file change.
        string before = _menu.SavedGuns;
        _menu.Shop.ActionButtonBuy();
        if (!enabled)
        {
            Assert.Equal(before, _menu.SavedGuns);
            Assert.Equal((coins, glory), (Currency.CR!.Coins, Currency.CR.Glory));
        }
    }

    [Fact]
    public void Buying_the_second_weapon_carries_it_as_primary_and_the_rifle_as_secondary_and_a_second_press_charges_nothing()
    {
        _menu.Open(3000, 6, ["AK"]);
        _menu.TapTile("M4");
        _menu.Settle();
        Assert.Equal("M4", NameOf(_menu.Shop.PrimaryModel)); // the preview in the primary place
        Assert.True(_menu.Shown("/Shop Canvas/Preview Notice"));
        Assert.Equal("300", _menu.Object("/Shop Canvas/Actions/Price/Coins/Value").GetComponent<UiText>()!.Text);
        Assert.Equal("2", _menu.Object("/Shop Canvas/Actions/Price/Glory/Value").GetComponent<UiText>()!.Text);

        _menu.Tap(_menu.ActionButton);

        Assert.Equal((2700f, 4f), (Currency.CR!.Coins, Currency.CR.Glory));
        Assert.Equal("{\"Coins\":2700,\"Glory\":4}", _menu.Game.ReadSave("/Currency.json"));
        Assert.Contains("\"GunName\":\"M4\",\"SpecialGunName\":\"AK\"", _menu.SavedGuns);
        Assert.Contains("\"BoughtPrimaryGuns\":[\"AK\",\"M4\"]", _menu.SavedGuns);
        Assert.Equal(("M4", "AK"), (NameOf(_menu.Shop.PrimaryModel), NameOf(_menu.Shop.SecondaryModel)));
        Assert.Equal(("model:Weapons/M4", "model:Weapons/AK"), (_currentGunSprite, _secondGunSprite));
        Assert.True(_menu.TileShows("M4", WeaponTile.PrimaryMark));
        Assert.True(_menu.TileShows("AK", WeaponTile.SecondaryMark));
        Assert.False(_menu.TileShows("AK", WeaponTile.PrimaryMark));
        Assert.False(_menu.Shown("/Shop Canvas/Preview Notice"));
        Assert.False(_menu.Shown("/Shop Canvas/Actions/Price"));
        Assert.Equal(ActionMode.MakeSecondary, _menu.Shop.Mode);

        // Pressed again, the button swaps the two; nothing more is paid. Re-opening the panel offers no purchase either.
        _menu.Tap(_menu.ActionButton);
        _menu.Settle();
        Assert.Equal((2700f, 4f), (Currency.CR.Coins, Currency.CR.Glory));
        _menu.TapTile("M4");
        Assert.NotEqual(ActionMode.Buy, _menu.Shop.Mode);
        Assert.Contains("\"BoughtPrimaryGuns\":[\"AK\",\"M4\"]", _menu.SavedGuns);
    }

    [Fact]
    public void A_price_that_takes_all_the_money_leaves_both_at_zero()
    {
        _menu.Open(250, 2, ["AK"]);
        _menu.TapTile("Uzi");
        _menu.Settle();
        _menu.Shop.ActionButtonBuy();
        Assert.Equal("{\"Coins\":0,\"Glory\":0}", _menu.Game.ReadSave("/Currency.json"));
        Assert.Equal("0", _menu.Game.Find<CurrencyView>().CoinsShown);
    }

    [Fact]
    public void Owned_weapons_are_made_primary_or_secondary_and_swapped_with_the_saved_file_following()
    {
        _menu.Open(0, 0, ["AK", "M4", "Uzi"], primary: "Uzi", secondary: "AK");
        Assert.Equal(("Uzi", "AK"), (NameOf(_menu.Shop.PrimaryModel), NameOf(_menu.Shop.SecondaryModel)));

        // An owned weapon carried as neither is taken up as the primary as soon as its panel opens.
        _menu.TapTile("M4");
        Assert.Contains("\"GunName\":\"M4\",\"SpecialGunName\":\"AK\"", _menu.SavedGuns);
        Assert.Equal((ActionMode.MakeSecondary, "ChangeSecondary"), (_menu.Shop.Mode, _menu.ActionKey));
        _menu.Settle();

        // Make secondary: the two change places after the soldier's hand-over, models and file alike.
        _menu.Shop.ActionButtonBuy();
        Assert.True(_menu.World.Find("/Menu Soldier")!.GetComponent<Animator>()!.IsTriggerSet("change_secondary")
                    || _menu.World.Find("/Menu Soldier")!.GetComponent<Animator>()!.IsInState("ChangeSecondary"));
        _menu.Host.RunSeconds(0.5f);
        _menu.Shop.ActionButtonBuy(); // ignored while the swap runs
        _menu.Settle();
        Assert.Contains("\"GunName\":\"AK\",\"SpecialGunName\":\"M4\"", _menu.SavedGuns);
        Assert.Equal(("AK", "M4"), (NameOf(_menu.Shop.PrimaryModel), NameOf(_menu.Shop.SecondaryModel)));
        Assert.Equal("Primary Place", _menu.Shop.PrimaryModel!.Transform.Parent!.Name);
        Assert.Equal((ActionMode.MakePrimary, "ChangePrimary"), (_menu.Shop.Mode, _menu.ActionKey));

        // The secondary's panel makes it primary again.
        _menu.TapTile("M4");
        Assert.Equal(ActionMode.MakePrimary, _menu.Shop.Mode);
        _menu.Shop.ActionButtonBuy();
        _menu.Settle();
        Assert.Contains("\"GunName\":\"M4\",\"SpecialGunName\":\"AK\"", _menu.SavedGuns);
        Assert.Equal(("model:Weapons/M4", "model:Weapons/AK"), (_currentGunSprite, _secondGunSprite));
        Assert.True(_menu.TileShows("M4", WeaponTile.PrimaryMark) && _menu.TileShows("AK", WeaponTile.SecondaryMark));
        Assert.False(_menu.TileShows("Uzi", WeaponTile.PrimaryMark) || _menu.TileShows("Uzi", WeaponTile.SecondaryMark));
    }

    [Fact]
    public void Making_the_secondary_primary_while_another_weapon_is_previewed_keeps_two_different_weapons()
    {
        _menu.Open(0, 0, ["AK", "M4"], primary: "M4", secondary: "AK");
        _menu.TapTile("PKM"); // a preview: the primary place shows the PKM
        _menu.Settle();
        _menu.TapTile("AK");
        _menu.Shop.ActionButtonBuy();
        _menu.Settle();

        Assert.Contains("\"GunName\":\"AK\",\"SpecialGunName\":\"M4\"", _menu.SavedGuns);
        Assert.Equal(("AK", "M4"), (NameOf(_menu.Shop.PrimaryModel), NameOf(_menu.Shop.SecondaryModel)));
    }

    [Fact]
    public void With_only_the_first_weapon_owned_its_panel_has_no_action_button()
    {
        _menu.Open(3000, 6, ["AK"]);
        _menu.TapTile("AK");
        Assert.True(_menu.Shown("/Shop Canvas/Actions"));
        Assert.False(_menu.ActionButton.ActiveSelf);
        Assert.False(_menu.Shown("/Shop Canvas/Actions/Price")); // owned: no price

        // Closing the panel: a tap beside it.
        _menu.Shop.CloseActionCloseArea();
        Assert.False(_menu.Shown("/Shop Canvas/Actions"));
    }

    [Fact]
    public void A_preview_shows_the_tapped_weapon_in_the_primary_place_with_the_notice_only_while_it_is_not_owned()
    {
        _menu.Open(0, 0, ["AK", "M4"], primary: "M4", secondary: "AK");
        var soldier = _menu.World.Find("/Menu Soldier")!.GetComponent<Animator>()!;

        _menu.TapTile("RPG");
        Assert.True(_menu.Shop.IsChanging);
        _menu.Tile("Uzi").PreviewGun(); // ignored during the change
        _menu.Settle();
        Assert.Equal("RPG", NameOf(_menu.Shop.PrimaryModel));
        Assert.True(_menu.Shown("/Shop Canvas/Preview Notice"));
        Assert.True(soldier.IsInState("ChangePrimary") || soldier.GetCurrentState().Name == "Idle");
        Assert.Contains("\"GunName\":\"M4\"", _menu.SavedGuns); // a preview changes nothing saved

        // Tapping the weapon shown as the secondary model previews nothing.
        _menu.Tile("AK").PreviewGun();
        Assert.False(_menu.Shop.IsChanging);

        // An owned weapon in the primary place: no notice.
        _menu.Tile("M4").PreviewGun();
        _menu.Settle();
        Assert.Equal("M4", NameOf(_menu.Shop.PrimaryModel));
        Assert.False(_menu.Shown("/Shop Canvas/Preview Notice"));
        Assert.Single(_menu.Shop.PrimaryModel!.Transform.Parent!.Children);
    }

    [Theory]
    // owned, coins, glory → the tiles with a red dot
    [InlineData(new[] { "AK" }, 3000, 6, new[] { "M4", "Uzi" })]
    [InlineData(new[] { "AK" }, 260, 6, new[] { "Uzi" })]                          // the M4 costs 300
    [InlineData(new[] { "AK" }, 0, 0, new string[0])]
    [InlineData(new[] { "AK", "M4" }, 0, 0, new[] { "M1014" })]                  // M4 is the M1014's second prerequisite: any price
    [InlineData(new[] { "AK", "Saiga" }, 0, 0, new[] { "SVD", "PKM" })]
    [InlineData(new[] { "AK", "M4", "Uzi" }, 390, 5, new[] { "M1014" })]          // the M16 costs 400
    public void A_red_dot_marks_a_weapon_that_can_be_bought_now_and_the_marker_shows_with_any_dot(
        string[] owned, float coins, float glory, string[] dotted)
    {
        _menu.Open(coins, glory, owned);
        var dots = _allGunsUIList.Where(t => _menu.TileShows(t.GunName, WeaponTile.RedDot)).Select(t => t.GunName);
        Assert.Equal(dotted.Order(), dots.Order());
        Assert.Equal(dotted.Length > 0, _menu.Object("/Canvas/Shop Button").Transform.Find("New")!.GameObject.ActiveSelf);
        // Owned weapons in full colour, the others faded.
        foreach (var tile in _allGunsUIList)
            Assert.Equal(owned.Contains(tile.GunName) ? 1f : 0.5f, tile.Img!.Color.A);
    }

    [Fact]
    public void A_dot_goes_when_its_weapon_is_bought_and_the_next_weapons_get_theirs()
    {
        _menu.Open(3000, 6, ["AK"]);
        _menu.TapTile("Uzi");
        _menu.Settle();
        _menu.Shop.ActionButtonBuy();

        // 2750 coins and 4 glory left: the M4 still, and the M1014 that the Uzi opened (350/3).
        var dots = _allGunsUIList.Where(t => _menu.TileShows(t.GunName, WeaponTile.RedDot)).Select(t => t.GunName);
        Assert.Equal(["M1014", "M4"], dots.Order());
        Assert.Equal(1f, _menu.Tile("Uzi").Img!.Color.A);
        Assert.False(_menu.TileShows("Uzi", WeaponTile.Price));
    }

    [Fact]
    public void The_shop_opens_and_closes_from_its_menu_button_and_sells_every_menu_weapon()
    {
        _menu.Open(3000, 6, ["AK"], shop: false);
        Assert.False(_menu.Shown("/Shop Canvas"));
        _menu.Tap(_menu.Object("/Canvas/Shop Button"));
        Assert.True(_menu.Shop.IsOpen && _menu.Shown("/Shop Canvas"));
        _menu.Tap(_menu.Object("/Shop Canvas/Panel/Close"));
        Assert.False(_menu.Shop.IsOpen || _menu.Shown("/Shop Canvas"));

        // The first tile is the rifle every player starts with, and every weapon of the menu lists has a tile.
        Assert.Equal("AK", _allGunsList[0].Name);
        Assert.Equal(_menu.Game.Find<GunsMode>().PlayableGuns().Select(g => g.Path).Order(), _allGunsList.Select(g => g.Path).Order());
        Assert.Equal("M4 Carbine", _menu.Tile("M4").GameObject.Transform.Find("Name")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal("model:Weapons/M4", _menu.Tile("M4").Icon);
    }
}
