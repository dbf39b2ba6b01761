using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// "shop-buyer DATA": opens the menu headless on a data folder and buys the M4 in the shop over and over until
/// killed, putting the purse and the weapons back between purchases, so a test can kill the process between the
/// weapons file and the currency file and look at what a purchase left on disk.
/// </summary>
public static class ShopBuyer
{
    public const float Coins = 3000f, Glory = 6f;
    public const string Weapon = "M4";

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Brakmoor.Bench shop-buyer DATA");
            return 2;
        }
        var data = args[0];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Tutorial.json"), "{\"started\":true,\"tutorial\":true}");
        var content = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");
        using var host = new HeadlessHost(GameBoot.CreateWorld(new GameBootOptions { LogFile = false, DataDir = data, ContentDir = content, Seed = 1 }));
        if (!host.RunUntil(() => host.World.Scenes.ActiveSceneName == "menu", 600)) return 1;
        host.Step();
        var shop = host.World.FindObjectOfType<GunChooseNew>() ?? throw new InvalidOperationException("the menu has no shop");
        var guns = host.World.FindObjectOfType<GunsMode>()!;
        var tile = GunChooseNew._allGunsUIList.Single(t => t.GunName == Weapon);
        Console.WriteLine("buying");
        Console.Out.Flush();
        while (true)
        {
            // Back to a player who has the money and only the rifle: the money first, so that a kill here too can at
            // worst leave the weapon with its price unpaid.
            var cr = Currency.CR!;
            cr.AddCurrency(Coins - cr.Coins, Glory - cr.Glory);
            // The weapons in one write, so most of the time is spent buying.
            guns.sv.GunName = "AK";
            guns.sv.SpecialGunName = "";
            var owned = guns.TakeBoughtGuns();
            owned.RemoveAll(n => n != "AK");
            guns.SetBoughtGuns(owned);
            tile.OpenAction();
            shop.ActionButtonBuy();
            host.Step();
        }
    }
}
