using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The standard-issue chooser: weapons issued free by experience, in three tabs, beside the weapon shop.</summary>
public sealed class StandardIssueTests : IDisposable
{
    private readonly ShopFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private GunsChoose Chooser => _menu.Game.Find<GunsChoose>();
    private GunsInMenu Tabs => _menu.Game.Find<GunsInMenu>();
    private ScrollList Scroll => _menu.Game.Find<ScrollList>();

    private IEnumerable<GunInMenu> Tiles(string tab) =>
        _menu.Object("/Issue Canvas/Panel/Viewport").Transform.Find(tab)!.Children.Select(c => c.GameObject.GetComponent<GunInMenu>()!);

    private GunInMenu Tile(string tab, string weapon) => Tiles(tab).Single(t => t.GunPref!.Name == weapon);
    private static GameObject Apply(GunInMenu tile) => WeaponTile.Child(tile.GameObject, WeaponTile.ApplyButton)!;
    private static string ApplyKey(GunInMenu tile) => Apply(tile).Transform.GetChild(0).GameObject.GetComponent<LocalizedText>()!.Key;
    private bool MarkerShown => _menu.Object("/Canvas/Issue Button").Transform.Find("New")!.GameObject.ActiveSelf;

    private void OpenIssue(int experience, string[]? owned = null, int canBuy = 0)
    {
        _menu.Open(0, 0, owned ?? ["AK"], experience: experience, shop: false);
        if (canBuy > 0)
        {
            // A count saved at an earlier visit.
            _menu.Game.WriteSave("/Guns.json", _menu.SavedGuns.Replace("\"CountOfCanBuy\":" + _menu.Game.Find<GunsMode>().TakeCanBuy(), "\"CountOfCanBuy\":" + canBuy));
            _menu.OpenMenu();
        }
        // Opening the menu re-applies the current primary, with the soldier's hand-over.
        _menu.Host.RunSeconds(0.4f);
    }

    [Theory]
    // experience → the weapons that may be taken (an apply button that works), over the three tabs
    [InlineData(0, new[] { "AK" })]
    [InlineData(5, new[] { "AK", "M4", "Uzi" })]
    [InlineData(9, new[] { "AK", "M4", "Uzi" })]
    [InlineData(10, new[] { "AK", "M4", "Uzi", "M16", "M1014" })]
    [InlineData(150, new[] { "AK", "M4", "Uzi", "M16", "M1014", "Saiga", "SVD", "M24", "PKM", "RPK", "M32", "RPG", "Javelin" })]
    public void A_weapon_can_be_taken_once_the_experience_reaches_what_its_tile_asks(int experience, string[] open)
    {
        OpenIssue(experience);
        Assert.Equal(open.Length, Chooser.CanBuyCount);
        foreach (var tab in new[] { "Primary", "Special", "Close Range" })
            foreach (var tile in Tiles(tab))
            {
                string name = tile.GunPref!.Name;
                bool may = open.Contains(name);
                Assert.Equal(may, ApplyKey(tile) == "Apply");
                if (name != "AK") Assert.Equal(may, Apply(tile).GetComponent<UiButton>()!.Interactable);
                if (!may) Assert.Equal(("Impossible to apply", 0.5f), (ApplyKey(tile), Apply(tile).GetComponent<UiImage>()!.Color.R));
                // The tile says what it asks; owned weapons have no apply button at all.
                Assert.Equal(name == "AK" ? false : true, Apply(tile).ActiveSelf);
            }
    }

    [Fact]
    public void The_marker_shows_once_for_each_rise_in_available_weapons_and_goes_when_the_chooser_opens()
    {
        OpenIssue(5);
        Assert.True(MarkerShown);
        Assert.Contains("\"CountOfCanBuy\":3", _menu.SavedGuns);
        Chooser.OpenAndCloseMissions();
        Assert.False(MarkerShown);
        Assert.True(Chooser.IsOpen);

        _menu.OpenMenu();
        Assert.False(MarkerShown); // nothing new since

        _menu.Game.WriteSave("/Experience.json", "{\"Exp\":10,\"LicenseType\":\"C\",\"ExpShowedList\":[10,50,150]}");
        _menu.OpenMenu();
        Assert.True(MarkerShown);
        Assert.Contains("\"CountOfCanBuy\":5", _menu.SavedGuns);
    }

    [Fact]
    public void Applying_makes_the_weapon_the_saved_primary_or_secondary_of_its_tab_and_owned_once()
    {
        OpenIssue(150);
        Chooser.OpenAndCloseMissions();
        _menu.Host.Step();
        Assert.Equal("AK", GunChooseNew.NameOf(Chooser.PrimaryModel)); // the current primary stands in its place

        var m16 = Tile("Primary", "M16");
        m16.Apply();
        _menu.Host.RunSeconds(0.4f);
        Assert.Contains("\"GunName\":\"M16\"", _menu.SavedGuns);
        Assert.Equal("M16", GunManager.Gun?.Name);
        Assert.Equal("M16", GunChooseNew.NameOf(Chooser.PrimaryModel));
        Assert.False(Apply(m16).ActiveSelf);
        Assert.Equal("model:Weapons/M16", GunChooseNew._currentGunSprite);

        // The special tab's weapons become the secondary.
        _menu.Tap(_menu.Object("/Issue Canvas/Panel/Tabs/Special"));
        Assert.Equal(1, Tabs.Shown);
        Assert.Equal((0.5f, 1f), (_menu.Object("/Issue Canvas/Panel/Tabs/Special").GetComponent<UiImage>()!.Color.A,
                                  _menu.Object("/Issue Canvas/Panel/Tabs/Primary").GetComponent<UiImage>()!.Color.A));
        _menu.Tap(Apply(Tile("Special", "M32")));
        _menu.Host.RunSeconds(0.4f);
        Assert.Contains("\"GunName\":\"M16\",\"SpecialGunName\":\"M32\"", _menu.SavedGuns);
        Assert.Equal("M32", GunChooseNew.NameOf(Chooser.SecondaryModel));
        Assert.Contains("\"BoughtPrimaryGuns\":[\"AK\",\"M16\",\"M32\"]", _menu.SavedGuns);

        // The close-range tab issues nothing to either side.
        _menu.Tap(_menu.Object("/Issue Canvas/Panel/Tabs/Close Range"));
        Tile("Close Range", "Saiga").Apply();
        _menu.Host.RunSeconds(0.4f);
        Assert.Contains("\"GunName\":\"M16\",\"SpecialGunName\":\"M32\"", _menu.SavedGuns);

        // The next visits re-apply the current primary without listing it again.
        _menu.OpenMenu();
        _menu.OpenMenu();
        Assert.Contains("\"BoughtPrimaryGuns\":[\"AK\",\"M16\",\"M32\"]", _menu.SavedGuns);
    }

    [Fact]
    public void A_tapped_weapon_that_is_not_owned_shows_with_the_preview_notice()
    {
        OpenIssue(150);
        Chooser.OpenAndCloseMissions();
        Tile("Primary", "SVD").PreviewGun();
        Assert.True(Chooser.IsChanging);
        Tile("Primary", "PKM").PreviewGun(); // ignored during the change
        _menu.Host.RunSeconds(0.4f);
        Assert.Equal("SVD", GunChooseNew.NameOf(Chooser.PrimaryModel));
        Assert.True(_menu.Shown("/Issue Canvas/Preview Notice"));
        Assert.Contains("\"GunName\":\"AK\"", _menu.SavedGuns); // a preview of a weapon not owned saves nothing

        Tile("Primary", "AK").PreviewGun();
        _menu.Host.RunSeconds(0.4f);
        Assert.False(_menu.Shown("/Issue Canvas/Preview Notice"));
    }

    [Fact]
    public void The_lists_scroll_a_row_at_a_time_and_show_only_whole_rows()
    {
        OpenIssue(150);
        Chooser.OpenAndCloseMissions();
        _menu.Host.Step();
        var window = _menu.Object("/Issue Canvas/Panel/Viewport").GetComponent<UiRect>()!.ScreenRect;
        bool Inside(GunInMenu t)
        {
            var r = t.GameObject.GetComponent<UiRect>()!.ScreenRect;
            return r.Y >= window.Y - 0.5f && r.Bottom <= window.Bottom + 0.5f;
        }
        string[] Visible() => Tiles("Primary").Where(t => t.GameObject.ActiveSelf).Select(t => t.GunPref!.Name).ToArray();

        Assert.Equal(["AK", "M16"], Visible());
        for (int i = 0; i < 10; i++) _menu.Tap(_menu.Object("/Issue Canvas/Panel/Down"));
        Assert.Equal(["RPK", "SVD"], Visible()); // the last rows, and no further
        Assert.All(Tiles("Primary").Where(t => t.GameObject.ActiveSelf), t => Assert.True(Inside(t)));
        _menu.Tap(_menu.Object("/Issue Canvas/Panel/Up"));
        Assert.Equal(["PKM", "RPK"], Visible());
        // Another tab starts at its top.
        Tabs.ChangeGunsScroll(2);
        Assert.Equal(0f, Scroll.Offset);
    }

    [Fact]
    public void Opening_one_chooser_puts_the_other_away_and_the_shop_shows_what_the_other_chose()
    {
        OpenIssue(150, owned: ["AK", "M4"]);
        _menu.Shop.OpenAndCloseMissions();
        Chooser.OpenAndCloseMissions();
        Assert.False(_menu.Shown("/Shop Canvas"));
        Assert.False(_menu.Shown("/Weapon Shop")); // its models make room for the chooser's
        Tile("Primary", "M4").Apply();
        _menu.Host.RunSeconds(0.4f);

        _menu.Shop.OpenAndCloseMissions(); // the shop's button while the chooser is open
        _menu.Host.Step();
        Assert.False(_menu.Shown("/Issue Canvas"));
        Assert.True(_menu.Shown("/Weapon Shop"));
        Assert.Equal("M4", GunChooseNew.NameOf(_menu.Shop.PrimaryModel));
        Assert.True(_menu.TileShows("M4", WeaponTile.PrimaryMark));
        Assert.False(Chooser.IsOpen);

        // And the other way round: what the shop buys, standard issue shows when it opens again.
        _menu.Game.Find<Currency>().AddCurrency(1000, 10);
        _menu.TapTile("Uzi");
        _menu.Settle();
        _menu.Shop.ActionButtonBuy();
        Chooser.OpenAndCloseMissions();
        _menu.Host.Step();
        Assert.Equal("Uzi", GunChooseNew.NameOf(Chooser.PrimaryModel));
        Assert.False(Apply(Tile("Close Range", "Uzi")).ActiveSelf);
    }

    [Fact]
    public void Coming_back_to_the_menu_keeps_the_primary_the_shop_saved()
    {
        _menu.Open(3000, 6, ["AK"]);
        _menu.Host.RunSeconds(0.4f);
        _menu.TapTile("M4");
        _menu.Settle();
        _menu.Shop.ActionButtonBuy();
        Assert.Contains("\"GunName\":\"M4\"", _menu.SavedGuns);

        // Back in the menu in the same game (as from a mission's results): standard issue re-applies the saved primary.
        _menu.World.Scenes.LoadSceneAsync("menu");
        _menu.Game.RunUntilScene("menu");
        _menu.Host.RunSeconds(0.4f);
        Assert.Contains("\"GunName\":\"M4\",\"SpecialGunName\":\"AK\"", _menu.SavedGuns);
        Assert.Equal("M4", GunManager.Gun?.Name);
    }
}
