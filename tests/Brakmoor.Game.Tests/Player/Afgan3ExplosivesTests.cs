using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The player's explosives in the first map with the keyboard: grenades and the M16's launcher on their keys, their
/// counts on the buttons and in the keyboard panel, the counts after a weapon change, their share of the bill, and the
/// camera's jolt at a blast nearby.
/// </summary>
public sealed class Afgan3ExplosivesTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private void Press(string key, float hold = 0.05f, float after = 0.6f)
    {
        var input = InputSystem.Of(_game.World);
        input.Key(key, true);
        _game.Host.RunSeconds(hold);
        input.Key(key, false);
        _game.Host.RunSeconds(after);
    }

    private string Text(string path) => _game.World.Find(path)!.GetComponent<UiText>()!.Text;

    [Fact]
    public void Grenades_and_launcher_grenades_go_on_their_keys_the_counts_follow_the_weapon_in_hand_and_the_bill_charges_them()
    {
        _game.WriteSave("/Guns.json", "{\"GunName\":\"M16\",\"SpecialGunName\":\"M32\",\"BoughtPrimaryGuns\":[\"AK\",\"M16\",\"M32\"]}");
        _game.LaunchInto("afgan_3");
        var shooting = _game.World.Find("Personage")!.GetComponent<PlayerShooting>()!;
        const string layout = "/Canvas Controlls/Layout/";
        Assert.Equal(("5", "5"), (Text(layout + "Grenade/Count"), Text(layout + "Launcher/Count")));

        Press("G", after: 2.5f);
        Assert.Equal((4, "4"), (shooting.CountOfGrenades, Text(layout + "Grenade/Count")));
        Press("F", after: 2f);
        Assert.Equal("4", Text(layout + "Launcher/Count"));
        // The keyboard panel shows the counts beside their keys.
        Assert.Equal(("G", "4"), (Text("/Canvas Game/Keys/Panel/Grenades/Key"), Text("/Canvas Game/Keys/Panel/Grenades/Value")));
        Assert.Equal(("F", "4"), (Text("/Canvas Game/Keys/Panel/Launcher/Key"), Text("/Canvas Game/Keys/Panel/Launcher/Value")));

        // The M32 has no under-barrel launcher: the button goes while it is in hand, and comes back with the M16's own count.
        Press("Q", after: 2f);
        Assert.False(shooting.IsPrimaryNow);
        Assert.False(_game.World.Find(layout + "Launcher")?.ActiveInHierarchy ?? false);
        float primaryBill = ScoreAndRestart.AmmoCostPrimaryGun;
        shooting.StartFire();
        shooting.StopFire();
        _game.Host.RunSeconds(0.6f);
        Assert.Equal(1, shooting.RocketsLaunched);
        Press("Q", after: 2f);
        Assert.True(shooting.IsPrimaryNow);
        Assert.True(_game.World.Find(layout + "Launcher")!.ActiveInHierarchy);
        Assert.Equal("4", Text(layout + "Launcher/Count"));

        // The bill: the launcher grenade on the M16's line, the M32's round on the special weapon's, the grenade at its price.
        var account = ScoreAndRestart.AccountOf(lost: false);
        Assert.Equal(25f, primaryBill);
        Assert.Equal(30f, ScoreAndRestart.AmmoCostSecondaryGun);
        Assert.Equal(Economy.CostGrenade, account.Grenades);
        Assert.Equal(25f + 30f + Economy.CostGrenade, account.AmmoBill);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_near_the_player_jolts_the_camera_unless_the_setting_is_off(bool shake)
    {
        _game.LaunchInto("afgan_3");
        var settings = _game.Find<DesktopSettingsMode>();
        if (!shake) settings.SetCameraShake(false);
        var player = _game.World.Find("Personage")!.Transform;
        var driver = _game.World.Find("Main Camera")!.GetComponent<CameraRigDriver>()!;
        var grenade = ProjectilePool.Of(_game.World).Take(_game.World.RequireContent().LoadTemplate("Weapons/Grenades/Launcher Grenade"),
            player.Position + new Vector3(0, 0.3f, 4f), Quaternion.Identity);
        var blast = ProjectilePool.BlastOf(grenade)!;
        float most = 0f;
        for (int f = 0; f < 90; f++)
        {
            _game.Host.Step();
            most = MathF.Max(most, driver.ShakeNow);
        }
        Assert.True(blast.Count > 0);
        Assert.Equal(shake, most > 0.01f);
        // The choice is saved with the desktop settings.
        if (!shake) Assert.Contains("\"CameraShake\":false", _game.ReadSave("/DesktopSettings.json"));
    }
}
