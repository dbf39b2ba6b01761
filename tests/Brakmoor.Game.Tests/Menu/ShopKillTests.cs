using System.Diagnostics;
using System.Text.Json;
using Brakmoor.Bench;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// A purchase writes two files, the weapons and then the currency. A game killed in the middle of buying (a child
/// process doing nothing but buy, killed at a different moment each round) can at worst leave the weapon owned and
/// unpaid, never the money taken for a weapon it does not have.
/// </summary>
public sealed class ShopKillTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brakmoor-shop-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_game_killed_while_buying_never_keeps_the_money_without_the_weapon()
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Brakmoor.Bench.dll");
        GameModule.Register();
        var price = GameModule.OpenContent(ContentLibrary.FindDefaultRoot()!).LoadTemplate("WeaponsToMenu/Primary/" + ShopBuyer.Weapon).GetComponent<GunInMenuNew>()!;
        Assert.True(File.Exists(bench), "the shop buyer is built next to the tests");
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{bench}\" shop-buyer \"{_data}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            Assert.Equal("buying", p.StandardOutput.ReadLine());
            Thread.Sleep(120 + round * 53);
            p.Kill();
            p.WaitForExit();

            using var guns = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "Guns.json")));
            using var currency = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "Currency.json")));
            bool owned = guns.RootElement.GetProperty("BoughtPrimaryGuns").EnumerateArray().Any(n => n.GetString() == ShopBuyer.Weapon);
            float coins = currency.RootElement.GetProperty("Coins").GetSingle();
            float glory = currency.RootElement.GetProperty("Glory").GetSingle();
            bool paid = coins < ShopBuyer.Coins || glory < ShopBuyer.Glory;
            Assert.True(owned || !paid, $"round {round}: {coins} coins and {glory} glory left, and no {ShopBuyer.Weapon} owned");
            // A purse is either whole or paid in full, never half.
            Assert.Contains((coins, glory), new[] { (ShopBuyer.Coins, ShopBuyer.Glory), (ShopBuyer.Coins - price.CoinsCost, ShopBuyer.Glory - price.GloryCost) });
        }
    }
}
