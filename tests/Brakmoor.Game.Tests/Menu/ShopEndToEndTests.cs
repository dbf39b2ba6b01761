using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// A player's road through the shop, on real save files and the real scenes: coins won in a mission, the menu, a
/// weapon bought and equipped with the pointer, and the next mission played with it.
/// </summary>
public sealed class ShopEndToEndTests : IDisposable
{
    private readonly ShopFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private GameHarness Game => _menu.Game;
    private InputSystem Input => InputSystem.Of(Game.World);

    private void Tap(string path) => _menu.Tap(_menu.Object(path));

    /// <summary>The mission opens with a fly-over; a key ends it, as a player who has seen it would.</summary>
    private void SkipFlyOver()
    {
        Input.Key("Space", true);
        Game.Host.Step(2);
        Input.Key("Space", false);
        Game.Host.Step(2);
    }

    [Fact]
    public void Coins_won_in_a_mission_buy_a_weapon_in_the_shop_that_the_next_mission_puts_in_the_players_hands()
    {
        // 240 coins and no glory: ten coins and two glory short of the Uzi (250 coins, 2 glory).
        Game.WriteSave("/Currency.json", "{\"Coins\":240,\"Glory\":0}");
        Game.WriteSave("/Missions.json", "{\"NameOfMap\":\"afgan_3\",\"IndexOFLastMission\":3}");
        void Setup(World w)
        {
            ScreenSize.Of(w).Set(1280, 720);
            w.GetService(x => new Localization(x)).Language = "en";
        }
        Game.LaunchInto("menu", new GameLaunch(null, 0, Dev: true), Setup);
        Tap("/Canvas/Start Button");
        Game.RunUntilScene("afgan_3");
        Assert.Equal(3, GameManager.GM!.NumberOfMission); // the flag battle, the map's last mission
        SkipFlyOver();

        // One enemy of the first wave falls to the player's side, and the battle is won (the development key).
        Assert.True(Game.Host.RunUntil(() => UnitsDataBase.UDB!.EnemyList.Count > 0, 600), "no enemy came");
        UnitsDataBase.UDB!.EnemyList[0].GetDamage(1000f, headshot: false, damageFromPlayer: true);
        Game.Host.Step();
        Input.Key("D", true);
        Game.Host.Step(2);
        Input.Key("D", false);
        Game.Host.RunSeconds(5.5f);
        Assert.Equal("{\"Coins\":250,\"Glory\":2}", Game.ReadSave("/Currency.json"));

        // Back to the menu from the results (its button comes a moment after the account), into the shop, the Uzi
        // tapped and bought.
        var back = Game.World.AllObjects().Single(o => o.Name == "Button" && o.Transform.Parent?.Name == "Results");
        Assert.True(Game.Host.RunUntil(() => back.ActiveInHierarchy && back.GetComponent<UiButton>()!.Interactable, 300), "the results panel offers no way back");
        _menu.Tap(back);
        Game.RunUntilScene("menu");
        Tap("/Canvas/Shop Button");
        Assert.True(_menu.Shown("/Shop Canvas"));
        var uzi = GunChooseNew._allGunsUIList.Single(t => t.GunName == "Uzi");
        Assert.True(WeaponTile.Child(uzi.GameObject, WeaponTile.RedDot)!.ActiveSelf); // it can be bought now
        _menu.Tap(uzi.GameObject);
        Game.Host.RunSeconds(0.4f);
        Assert.Equal("Uzi", GunChooseNew.NameOf(Game.Find<GunChooseNew>().PrimaryModel));
        Assert.Equal("Buy", _menu.Object("/Shop Canvas/Actions/Action Button/Label").GetComponent<LocalizedText>()!.Key);
        Tap("/Shop Canvas/Actions/Action Button");

        Assert.Equal("{\"Coins\":0,\"Glory\":0}", Game.ReadSave("/Currency.json"));
        Assert.Contains("\"GunName\":\"Uzi\",\"SpecialGunName\":\"AK\"", Game.ReadSave("/Guns.json"));
        Assert.Equal("0", Game.Find<CurrencyView>().CoinsShown);

        // The next start: the Uzi in hand, the rifle parked, the change button showing the rifle.
        Tap("/Shop Canvas/Panel/Close");
        Tap("/Canvas/Start Button");
        Game.RunUntilScene("afgan_3");
        SkipFlyOver();
        var player = Game.World.Find("Personage")!;
        Assert.Equal("Uzi(Clone)", player.Transform.Find("Gun")!.GetChild(0).Name);
        Assert.Equal("AK(Clone)", player.Transform.Find("SpecialGun")!.GetChild(0).Name);
        var change = _menu.Object("/Canvas Controlls/Layout/ChangeGunButton/Icon");
        Assert.Equal(("model:Weapons/AK", "AK-74"), (change.GetComponent<UiImage>()!.Icon, change.GetComponent<UiText>()!.Text));

        // And it fires: the trigger held, the Uzi's magazine of 32 goes down and its rounds go on the bill.
        var shooting = player.GetComponent<PlayerShooting>()!;
        Assert.Equal(32, shooting.CurrentAmmo);
        Input.PadAxis("righttrigger", 1f);
        Game.Host.RunSeconds(1.5f);
        Input.PadAxis("righttrigger", 0f);
        Game.Host.Step(2);
        Assert.True(shooting.CurrentAmmo < 32 - 10, $"{shooting.CurrentAmmo} rounds left");
        Assert.True(ScoreAndRestart.AmmoCostPrimaryGun >= 2f, $"bill {ScoreAndRestart.AmmoCostPrimaryGun}"); // 2 coins each ten Uzi rounds
    }
}
