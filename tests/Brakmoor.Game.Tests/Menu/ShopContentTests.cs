using System.Text.Json.Nodes;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>Broken shop content: caught by the content check with file, field and line, and never sold in the game.</summary>
public sealed class ShopContentTests : IDisposable
{
    private readonly ShopFixture _menu = new(copyContent: true);

    public void Dispose() => _menu.Dispose();

    private void EditShopFields(string template, Action<JsonObject> edit) =>
        _menu.Game.EditContent($"templates/WeaponsToMenu/{template}.json", t =>
        {
            foreach (var set in t["set"]!.AsArray())
                if ((string?)set!["type"] == "GunInMenuNew") edit(set["fields"]!.AsObject());
        });

    [Fact]
    public void The_content_check_reports_a_negative_price_an_unknown_prerequisite_and_a_name_without_text()
    {
        EditShopFields("Primary/M4", f => f["_coinsCost"] = -5);
        EditShopFields("Primary/M16", f => f["OldGunName"] = "M-4");
        _menu.Game.EditContent("locales/ru.json", t => t.AsObject().Remove("Saiga"));

        GameModule.Register();
        var errors = GameModule.OpenContent(_menu.Game.ContentRoot).CheckAll();

        Assert.Contains(errors, e => e.File == "content/templates/WeaponsToMenu/Primary/M4.json" && e.Line > 0
                                     && e.Field == "_coinsCost" && e.Message.Contains("0 or more, got -5"));
        Assert.Contains(errors, e => e.File == "content/templates/WeaponsToMenu/Primary/M16.json" && e.Field == "OldGunName"
                                     && e.Message.Contains("\"M-4\" is no weapon of the menu"));
        Assert.Contains(errors, e => e.File == "content/templates/WeaponsToMenu/CloseRange/Saiga.json" && e.Message.Contains("locales/ru.json"));
    }

    [Fact]
    public void A_price_that_is_not_a_number_is_a_content_error()
    {
        EditShopFields("Primary/M4", f => f["_gloryCost"] = "two");
        GameModule.Register();
        var errors = GameModule.OpenContent(_menu.Game.ContentRoot).CheckAll();
        Assert.Contains(errors, e => e.File == "content/templates/WeaponsToMenu/Primary/M4.json" && e.Line > 0 && e.Field == "_gloryCost");
    }

    [Fact]
    public void A_weapon_with_a_negative_price_is_not_for_sale_and_the_menu_says_so_in_the_log()
    {
        EditShopFields("Primary/M4", f => f["_coinsCost"] = -1000);
        _menu.Game.ExpectError("is not for sale");
        _menu.Open(100, 6, ["AK"]);

        Assert.Contains(_menu.Game.Log, e => e.Level == LogLevel.Error && e.Message.Contains("\"M4\" is not for sale"));
        Assert.False(_menu.TileShows("M4", WeaponTile.RedDot));
        _menu.TapTile("M4");
        _menu.Settle();
        Assert.Equal(GunChooseNew.ActionMode.CannotAfford, _menu.Shop.Mode);
        _menu.Shop.ActionButtonBuy();
        Assert.Equal(100f, Currency.CR!.Coins); // a negative price never pays the player
        Assert.DoesNotContain("\"M4\"", _menu.SavedGuns.Split("BoughtPrimaryGuns")[1]);
    }
}
