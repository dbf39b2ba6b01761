using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class CurrencyTests : IDisposable
{
    private readonly GameHarness _game = new(copyContent: true);

    public CurrencyTests()
    {
        // The menu's money labels get text components that keep what they were given.
        _game.EditContent("scenes/menu.json", scene =>
        {
            var currency = scene["objects"]![1]!["children"]![1]!;
            Assert.Equal("Currency", (string?)currency["name"]);
            foreach (var label in currency["children"]!.AsArray())
                label!["components"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["type"] = "TextProbe" });
        });
        _game.WriteSave("/Tutorial.json", "{\"started\":true,\"tutorial\":true}");
    }

    public void Dispose() => _game.Dispose();

    private (string coins, string glory) Labels() =>
        (_game.Host.Find("Coins")!.GetComponent<TextProbe>()!.Text, _game.Host.Find("Glory")!.GetComponent<TextProbe>()!.Text);

    [Fact]
    public void The_menu_shows_the_purse_as_soon_as_it_loads()
    {
        _game.LaunchInto("menu");
        Assert.Equal(("3000", "6"), Labels());
        Assert.Equal("3000", _game.Find<CurrencyView>().CoinsShown);
    }

    [Fact]
    public void Earnings_below_zero_clamp_at_zero_and_reach_the_file_and_the_view()
    {
        _game.LaunchInto("menu");

        Currency.CR!.AddCurrency(-3500, 2);

        Assert.Equal(0f, Currency.CR.Coins);
        Assert.Equal(8f, Currency.CR.Glory);
        Assert.Equal("{\"Coins\":0,\"Glory\":8}", _game.ReadSave("/Currency.json"));
        Assert.Equal(("0", "8"), Labels());
    }

    [Fact]
    public void Spending_subtracts_both_amounts_and_survives_a_restart()
    {
        _game.LaunchInto("menu");
        Currency.CR!.CostCurrency(1000, 2);
        Assert.Equal(("2000", "4"), Labels());

        Currency.CR.CostCurrency(2500.5f, 10);
        Assert.Equal((0f, 0f), (Currency.CR.Coins, Currency.CR.Glory));

        Currency.CR.AddCurrency(12.5f, 0);
        _game.LaunchInto("menu");
        Assert.Equal(("12.5", "0"), Labels());
    }

    [Theory]
    [InlineData(3000f, 6f, true)]
    [InlineData(3000.5f, 0f, false)]
    [InlineData(0f, 6.5f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(2999f, 5f, true)]
    public void A_price_is_affordable_up_to_exactly_the_purse(float coins, float glory, bool affordable)
    {
        _game.LaunchInto("menu");
        Assert.Equal(affordable, Currency.CR!.CheckCost(coins, glory));
    }

    [Fact]
    public void In_a_scene_without_a_money_view_changes_are_saved_and_nothing_fails()
    {
        _game.WriteSave("/Tutorial.json", "{\"started\":true}");
        _game.LaunchInto("afgan_3");

        Currency.CR!.AddCurrency(100, 1);
        Currency.CR.UpdateCurrencyValue();

        Assert.Equal("{\"Coins\":3100,\"Glory\":7}", _game.ReadSave("/Currency.json"));
    }

    [Fact]
    public void A_view_in_the_next_scene_is_found_after_the_last_one_is_gone()
    {
        _game.LaunchInto("menu");
        _game.World.Scenes.LoadScene("afgan_3");
        _game.RunUntilScene("afgan_3");
        Currency.CR!.AddCurrency(1, 0);
        _game.World.Scenes.LoadScene("menu");
        _game.RunUntilScene("menu");

        Currency.CR.AddCurrency(1, 1);

        Assert.Equal(("3002", "7"), Labels());
    }
}
