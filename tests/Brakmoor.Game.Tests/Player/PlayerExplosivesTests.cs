using System.Numerics;
using System.Text.Json.Nodes;
using Brakmoor.Game;
using static Brakmoor.Game.Tests.Player.PlayerFixture;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The player's hand grenades, under-barrel launcher and rocket launchers on the range: buttons, counts, cooldowns, flight and the bill.</summary>
public class PlayerExplosivesTests
{
    private const float Cooldown = 1.5f;

    /// <summary>The range with the player's grenades, the grenade and launcher buttons, and a rifle with an under-barrel launcher.</summary>
    private static PlayerFixture Range(Action<Options>? more = null)
    {
        var f = new PlayerFixture(o =>
        {
            o.Gun["_bullets"] = 30;
            o.Gun["_bulletsLength"] = 3;
            o.Gun["_timeBetweenBulletsLength"] = 0.5f;
            o.Gun["_timeBetweenBullets"] = 0.1f;
            o.Gun["_timeReload"] = 2f;
            o.Gun["_GrenadeLauncher"] = true;
            o.Gun["_launcherGrenadeCost"] = 25f;
            o.GameTemplate("Weapons/Grenades/Hand Grenade");
            o.GameTemplate("Weapons/Grenades/Launcher Grenade");
            o.GameTemplate("Effects/Scorch");
            o.ShootingFields["_grenatePref"] = new JsonObject { ["template"] = "Weapons/Grenades/Hand Grenade" };
            o.ShootingFields["__GrenadeLauncherPref"] = new JsonObject { ["template"] = "Weapons/Grenades/Launcher Grenade" };
            o.ShootingFields["_grenateSpawnPosTransform"] = Ref("/Hand");
            o.ShootingFields["_grenadeColdawnTimer"] = Cooldown;
            o.ShootingFields["_grenateImage"] = Ref("/Buttons/Grenade");
            o.ShootingFields["_grenateCountText"] = Ref("/Buttons/Grenade/Count");
            o.ShootingFields["__GrenadeLauncherImage"] = Ref("/Buttons/Launcher/Icon");
            o.ShootingFields["__GrenadeLauncherCountText"] = Ref("/Buttons/Launcher/Count");
            o.ShootingFields["_grenateAudio"] = Ref("/Pin");
            // The player's hand (where a grenade leaves, clear of the body) and the pin's sound.
            o.ExtraObjects.Add(Obj("Hand", position: new(0.35f, 1.7f, 0.65f)));
            o.ExtraObjects.Add(Obj("Pin", components: new JsonArray { Comp("AudioSource", ("Clip", "click")) }));
            o.ExtraObjects.Add(Obj("Buttons", components: new JsonArray { Comp("Canvas") }, children: new JsonArray
            {
                Obj("Grenade", components: new JsonArray { Rect(), Comp("UiImage") },
                    children: new JsonArray { Obj("Count", components: new JsonArray { Rect(), Comp("UiText") }) }),
                Obj("Launcher", components: new JsonArray { Rect(), Comp("UiImage"), Comp("UiButton") }, children: new JsonArray
                {
                    Obj("Icon", components: new JsonArray { Rect(), Comp("UiImage") }),
                    Obj("Count", components: new JsonArray { Rect(), Comp("UiText") }),
                }),
            }));
            more?.Invoke(o);
        });
        f.Step(1);
        return f;
    }

    private static bool Grey(UiImage image) => image.Color.R < 0.9f;

    [Fact]
    public void A_grenade_goes_on_release_along_the_camera_and_the_button_comes_back_after_the_cooldown_until_the_last()
    {
        using var f = Range(o => o.NoTarget = true);
        var image = f.Hud("Grenade").GetComponent<UiImage>()!;
        var count = f.Host.Find("Buttons/Grenade/Count")!.GetComponent<UiText>()!;
        Assert.Equal("5", count.Text);

        // The press only pulls the pin.
        f.Shooting.GrenateButtonDown();
        f.RunSeconds(1f);
        Assert.Equal((5, 0), (f.Shooting.CountOfGrenades, ScoreAndRestart.GrenadesUsed));

        f.Shooting.GrenateButtonUp();
        Assert.Equal((4, "4", 1, false), (f.Shooting.CountOfGrenades, count.Text, ScoreAndRestart.GrenadesUsed, f.Shooting.CanUseGrenade));
        Assert.True(Grey(image));
        var pool = ProjectilePool.Of(f.World);
        int made = pool.Made;
        f.RunSeconds(0.45f);
        Assert.Equal(made, pool.Made);
        f.RunSeconds(0.1f);
        var grenade = f.World.FindObjectsOfType<Grenate>().Single();
        Assert.True(ProjectilePool.BlastOf(grenade.GameObject)!.IsFromPlayer);
        // A second release while it cools down does nothing.
        f.Shooting.GrenateButtonUp();
        var start = grenade.Transform.Position;
        f.RunSeconds(0.3f);
        var flown = grenade.Transform.Position - start;
        // Where the camera looks (ahead, +z), lifted a little by a quarter of its up axis.
        Assert.True(flown.Z > 2f && flown.Y > -0.5f, $"the grenade went {flown}");
        Assert.Equal(4, f.Shooting.CountOfGrenades);
        f.RunSeconds(Cooldown);
        Assert.True(f.Shooting.CanUseGrenade);
        Assert.False(Grey(image));

        for (int i = 0; i < 4; i++)
        {
            f.Shooting.GrenateButtonUp();
            f.RunSeconds(0.5f + Cooldown + 0.1f);
        }
        // The last has gone: ready again but grey for good, and a press does nothing.
        Assert.Equal((0, "0", true, 5), (f.Shooting.CountOfGrenades, count.Text, f.Shooting.CanUseGrenade, ScoreAndRestart.GrenadesUsed));
        Assert.True(Grey(image));
        f.Shooting.GrenateButtonUp();
        f.RunSeconds(1f);
        Assert.Equal((0, 5), (f.Shooting.CountOfGrenades, ScoreAndRestart.GrenadesUsed));
    }

    [Fact]
    public void Two_launcher_presses_within_its_cooldown_fire_one_grenade_charged_to_the_weapon_in_hand()
    {
        using var f = Range(o => o.NoTarget = true);
        Assert.True(f.Hud("Launcher").ActiveSelf);
        Assert.Equal("5", f.Host.Find("Buttons/Launcher/Count")!.GetComponent<UiText>()!.Text);
        f.Shooting.PurGrenadeFire();
        f.RunSeconds(0.5f);
        f.Shooting.PurGrenadeFire();
        f.RunSeconds(0.3f);
        Assert.Equal(4, f.Shooting.LauncherCount);
        Assert.Equal("4", f.Host.Find("Buttons/Launcher/Count")!.GetComponent<UiText>()!.Text);
        // Without a special weapon the rifle is the primary: its grenade is on the primary weapon's line of the bill.
        Assert.Equal((25f, 0f), (ScoreAndRestart.AmmoCostPrimaryGun, ScoreAndRestart.AmmoCostSecondaryGun));
        Assert.Single(f.World.FindObjectsOfType<Grenate>());
        f.RunSeconds(0.2f + Cooldown);
        Assert.True(f.Shooting.CanUseGrenadeLauncher);
        f.Shooting.PurGrenadeFire();
        f.RunSeconds(0.3f);
        Assert.Equal((3, 50f), (f.Shooting.LauncherCount, ScoreAndRestart.AmmoCostPrimaryGun));
    }

    [Fact]
    public void A_rifle_without_a_launcher_hides_the_button_and_fires_none()
    {
        using var f = Range(o => o.Gun["_GrenadeLauncher"] = false);
        Assert.False(f.Hud("Buttons").Transform.Find("Launcher")!.GameObject.ActiveSelf);
        f.Shooting.PurGrenadeFire();
        f.RunSeconds(0.5f);
        Assert.Equal((5, 0f), (f.Shooting.LauncherCount, ScoreAndRestart.AmmoCostPrimaryGun));
    }

    /// <summary>The range with a rocket launcher as the only weapon, its reload <paramref name="reload"/> seconds.</summary>
    private static PlayerFixture Launcher(string rocket, bool javelin, float reload = 2f) => Range(o =>
    {
        o.NoTarget = true;
        o.GameTemplate("Weapons/Rockets/" + rocket);
        o.Gun["_GrenadeLauncher"] = false;
        o.Gun["_bullets"] = 1;
        o.Gun["_bulletsLength"] = 1;
        o.Gun["_isLouncher"] = true;
        o.Gun["_isJaveline"] = javelin;
        o.Gun["_timeReload"] = reload;
        o.Gun["_ammoCost"] = 50f;
        o.Gun["_rocket"] = new JsonObject { ["template"] = "Weapons/Rockets/" + rocket };
    });

    [Fact]
    public void A_rocket_leaves_half_a_second_after_the_press_and_the_reload_spaces_the_next_without_touching_the_magazine()
    {
        using var f = Launcher("RPG Rocket", javelin: false);
        f.Shooting.StartFire();
        f.Shooting.StopFire();
        f.RunSeconds(0.45f);
        Assert.Equal(0, f.Shooting.RocketsLaunched);
        f.RunSeconds(0.1f);
        Assert.Equal((1, 1, 50f), (f.Shooting.RocketsLaunched, f.Shooting.CurrentAmmo, ScoreAndRestart.AmmoCostPrimaryGun));
        Assert.True(ProjectilePool.BlastOf(f.Shooting.LastRocket!.GameObject)!.IsFromPlayer);
        // Pressed again while it reloads: nothing.
        f.Shooting.StartFire();
        f.Shooting.StopFire();
        f.RunSeconds(1.8f);
        Assert.Equal(1, f.Shooting.RocketsLaunched);
        // Half a second of launch and the two-second reload after it.
        f.RunSeconds(0.2f);
        f.Shooting.StartFire();
        f.Shooting.StopFire();
        f.RunSeconds(0.6f);
        Assert.Equal((2, 100f), (f.Shooting.RocketsLaunched, ScoreAndRestart.AmmoCostPrimaryGun));
    }

    [Theory]
    // the rocket, steered, the heading it keeps after the camera has turned 30° to the right
    [InlineData("Javelin Missile", true, 30f)]
    [InlineData("RPG Rocket", false, 0f)]
    public void A_javelin_follows_the_aim_as_it_turns_and_a_plain_rocket_flies_on_straight(string rocket, bool javelin, float heading)
    {
        using var f = Launcher(rocket, javelin);
        var camera = f.Host.Find("Rig")!.Transform;
        f.Shooting.StartFire();
        f.Shooting.StopFire();
        f.RunSeconds(0.6f);
        var rpg = f.Shooting.LastRocket!;
        // The camera turns to the right and holds there.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathX.Deg2Rad);
        for (int i = 0; i < 90; i++)
        {
            camera.Rotation = turned;
            f.Step();
        }
        var forward = rpg.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        Assert.InRange(yaw, heading - 3f, heading + 3f);
        Assert.False(rpg.Detonated);
    }
}
