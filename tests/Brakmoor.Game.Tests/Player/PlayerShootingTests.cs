using System.Numerics;
using System.Text.Json.Nodes;
using static Brakmoor.Game.Tests.Player.PlayerFixture;

namespace Brakmoor.Game.Tests.Player;

/// <summary>Fire cycles, magazines, the ammunition bill, spread, reloads, the weapon change and the fire modes.</summary>
public class PlayerShootingTests
{
    /// <summary>A rifle of 30 rounds, bursts of 3 a bullet every 0.1 s in 0.5 s cycles, spread 0.2 to 1.2, 2 s reload.</summary>
    private static void Rifle(Options o)
    {
        o.Gun["_bullets"] = 30;
        o.Gun["_bulletsLength"] = 3;
        o.Gun["_timeBetweenBulletsLength"] = 0.5f;
        o.Gun["_timeBetweenBullets"] = 0.1f;
        o.Gun["_timeReload"] = 2f;
        o.Gun["_minAccuracy"] = 0.2f;
        o.Gun["_maxAccuracy"] = 1.2f;
        o.Gun["_ammoCost"] = 5f;
        o.Gun["_damage"] = 10f;
    }

    private static PlayerFixture Range(Action<Options>? more = null)
    {
        var f = new PlayerFixture(o => { Rifle(o); more?.Invoke(o); });
        f.Step(1);
        return f;
    }

    [Fact]
    public void With_two_rounds_left_a_burst_fires_two_and_reloads()
    {
        using var f = Range();
        f.Shooting.ChangeShootingMode(); // automatic (the start) → burst of three
        Assert.Equal(3, f.Shooting.BulletsLength);
        f.Shooting.AmmoPrimary = 2;
        f.Shooting.StartFire();
        f.RunSeconds(0.45f);
        Assert.Equal(2, ComplexCheck.PlayerShoots);
        Assert.True(f.Shooting.IsReloading);
        Assert.Equal("0", f.Text("Ammo").Text);
        f.Shooting.StopFire();
        f.RunSeconds(2.1f);
        Assert.False(f.Shooting.IsReloading);
        Assert.Equal(30, f.Shooting.CurrentAmmo);
        Assert.Equal(2, ComplexCheck.PlayerShoots);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(30f)]
    [InlineData(80f)]
    public void A_shot_at_the_empty_sky_fires_towards_the_far_end_of_the_aim_ray(float degreesUp)
    {
        // Regression: with nothing under the crosshair the trigger did nothing (no shot in a second at 2° up).
        using var f = Range(o => o.NoTarget = true);
        var camera = f.Host.Find("Rig")!.Transform;
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degreesUp * MathX.Deg2Rad);
        f.Shooting.StartFire();
        f.RunSeconds(1f);
        f.Shooting.StopFire();
        Assert.True(ComplexCheck.PlayerShoots >= 5, $"{ComplexCheck.PlayerShoots} shots in a second");
        var expected = camera.Position + camera.Forward * PlayerShooting.ShotLength;
        Assert.True(Vector3.Distance(expected, f.Shooting.AimPoint) < 0.01f, $"aim point {f.Shooting.AimPoint}, expected {expected}");
        Assert.True(f.Animator.GetFloat("aiming") > degreesUp - 3f, $"aiming {f.Animator.GetFloat("aiming")}° for {degreesUp}° up");
    }

    [Fact]
    public void A_burst_fires_at_its_interval_and_a_held_trigger_starts_the_next_cycle()
    {
        using var f = Range();
        f.Shooting.ChangeShootingMode();
        f.Shooting.StartFire();
        f.RunSeconds(0.25f);
        Assert.Equal(3, ComplexCheck.PlayerShoots);
        f.RunSeconds(0.2f);
        Assert.Equal(3, ComplexCheck.PlayerShoots);
        f.RunSeconds(0.3f);
        Assert.True(ComplexCheck.PlayerShoots > 3);
        Assert.True(f.Target!.Health < 1000f);
        Assert.True(f.Animator.GetBool("Fire"));
    }

    [Theory]
    [InlineData(1f, 0.1f, 0.35f)] // three bullets by 0.2 s, the cycle runs on to 1 s
    [InlineData(0.3f, 0.2f, 0.5f)] // the cycle ends at 0.3 s with its third bullet unfired
    public void The_firing_pose_ends_with_the_bursts_last_bullet_or_with_the_cycle_that_drops_the_rest(float cycle, float interval, float at)
    {
        using var f = Range(o => { o.Gun["_timeBetweenBulletsLength"] = cycle; o.Gun["_timeBetweenBullets"] = interval; });
        f.Shooting.ChangeShootingMode(); // bursts of three
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 1, 30));
        f.Shooting.StopFire();
        Assert.True(f.Animator.GetBool("Fire"));

        f.RunSeconds(at);
        Assert.False(f.Animator.GetBool("Fire"));
        Assert.Equal(cycle < 3 * interval ? 2 : 3, ComplexCheck.PlayerShoots);
    }

    [Theory]
    [InlineData(false, 9, 0f)]
    [InlineData(false, 10, 5f)]
    [InlineData(false, 19, 5f)]
    [InlineData(false, 20, 10f)]
    [InlineData(true, 9, 0f)]
    [InlineData(true, 10, 5f)]
    public void Every_tenth_shot_charges_the_bill_and_a_shotguns_five_rays_are_one_shot(bool shotgun, int shots, float bill)
    {
        using var f = Range(o => o.Gun["_isShotgun"] = shotgun);
        int rays = shotgun ? 5 : 1;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= shots * rays, 600));
        f.Shooting.StopFire();
        f.Step(2);
        Assert.Equal(shots * rays, ComplexCheck.PlayerShoots);
        Assert.Equal(bill, ScoreAndRestart.AmmoCostPrimaryGun);
        Assert.Equal(0f, ScoreAndRestart.AmmoCostSecondaryGun);
        Assert.Equal(30 - shots, f.Shooting.CurrentAmmo);
    }

    [Fact]
    public void An_aim_ray_on_the_players_own_body_starts_no_cycle()
    {
        using var f = Range();
        // Put the camera straight behind the body: the centre ray meets the player's capsule first.
        f.Host.Find("Rig")!.Transform.Position = new Vector3(0f, 1.2f, -3f);
        var cross = f.Hud("Cross").GetComponent<UiImage>()!;
        cross.Color = Color.Green;
        f.Shooting.StartFire();
        f.RunSeconds(0.5f);
        Assert.Equal(0, ComplexCheck.PlayerShoots);
        Assert.Equal(Color.Green, cross.Color);
    }

    [Fact]
    public void No_cycle_starts_until_the_body_faces_the_aim()
    {
        using var f = Range();
        f.Host.FrameTime = 0.02f;
        f.Pivot.LocalRotation = MathX.Euler(0f, 30f, 0f);
        f.Shooting.StartFire();
        float qAtFirstShot = float.NaN;
        int framesWithoutShot = 0;
        for (int i = 0; i < 60 && float.IsNaN(qAtFirstShot); i++)
        {
            float before = f.Pivot.LocalRotation.Y;
            f.Step(1);
            if (ComplexCheck.PlayerShoots > 0) qAtFirstShot = f.Pivot.LocalRotation.Y;
            else
            {
                framesWithoutShot++;
                Assert.True(f.Pivot.LocalRotation.Y < before, "the body turns every frame while the trigger is held");
            }
        }
        Assert.True(framesWithoutShot > 3);
        Assert.InRange(qAtFirstShot, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.05f)]
    [InlineData(2, 0.025f)]
    public void Spread_grows_per_shot_by_stance_and_recovers_by_steps_after_the_last_shot(int stancePresses, float share)
    {
        using var f = Range();
        for (int i = 0; i < stancePresses; i++) f.Controller.ProneCrouchStay();
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 5, 300));
        f.Shooting.StopFire();
        float range = 1.0f;
        Assert.Equal(0.2f + 5 * share * range, f.Shooting.Accuracy, 4);
        var crosshair = f.Hud("Cross").GetComponent<Animator>()!;
        Assert.Equal(f.Shooting.Accuracy, crosshair.GetFloat("Accuracy"));

        float peak = f.Shooting.Accuracy;
        f.RunSeconds(0.35f);
        Assert.Equal(peak, f.Shooting.Accuracy);
        f.RunSeconds(0.1f);
        Assert.Equal(MathF.Max(peak - 0.17f * range, 0.2f), f.Shooting.Accuracy, 4);
        f.RunSeconds(2f);
        Assert.Equal(0.2f, f.Shooting.Accuracy);
        Assert.Equal(0.2f, crosshair.GetFloat("Accuracy"));
    }

    [Fact]
    public void The_spread_stops_growing_once_a_shot_lands_it_on_the_top_of_its_range()
    {
        using var f = Range(o => { o.Gun["_minAccuracy"] = 0f; o.Gun["_maxAccuracy"] = 1f; });
        f.Shooting.Dispersion = 0.25f; // four shots from rest to the top, exactly
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 6, 120));
        f.Shooting.StopFire();
        Assert.Equal(1f, f.Shooting.Accuracy);
    }

    [Fact]
    public void Overlapping_reloads_each_refill_when_their_own_time_is_up()
    {
        using var f = Range();
        f.Shooting.AmmoPrimary = 10;
        f.Shooting.ReloadFunction();
        f.RunSeconds(0.5f);
        f.Shooting.ReloadFunction();
        f.RunSeconds(1.6f);
        // The first has finished: it refilled and cleared the reload flag although the second still runs.
        Assert.Equal(30, f.Shooting.CurrentAmmo);
        Assert.False(f.Shooting.IsReloading);
        f.Shooting.AmmoPrimary = 5;
        f.RunSeconds(0.5f);
        Assert.Equal(30, f.Shooting.CurrentAmmo);
    }

    [Fact]
    public void An_empty_magazine_with_the_trigger_held_greys_the_crosshair_and_shows_the_reload_until_it_is_done()
    {
        using var f = Range();
        var cross = f.Hud("Cross").GetComponent<UiImage>()!;
        var reloadSound = f.Player.Transform.Find("Gun")!.GetChild(0).GetChild(2).GameObject.GetComponent<AudioSource>()!;
        f.Shooting.AmmoPrimary = 3;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => f.Shooting.IsReloading, 120));

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), cross.Color);
        Assert.True(f.Animator.IsTriggerSet("Reload"));
        Assert.False(f.Animator.GetBool("Fire"));
        Assert.True(reloadSound.IsPlaying);
        Assert.True(f.Hud("ReloadText").ActiveSelf);
        Assert.Equal("0", f.Text("Ammo").Text);

        // Still held: firing goes on at once, and only the reload's end has put the crosshair back.
        f.RunSeconds(2.05f);
        Assert.False(f.Shooting.IsReloading);
        Assert.Equal(Color.White, cross.Color);
        Assert.True(f.Shooting.CurrentAmmo < 30);

        // The next reload shows the countdown text again, which the last one's end hid.
        f.Shooting.StopFire();
        f.Shooting.ReloadFunction();
        var countdownText = f.Hud("Canvas Game").Transform.Find("ReloadCountdown")!.Find("ReloadText")!.GameObject;
        Assert.True(countdownText.ActiveSelf);
        f.RunSeconds(2.05f);
        Assert.Equal("30", f.Text("Ammo").Text);
        Assert.False(countdownText.ActiveSelf);
    }

    [Fact]
    public void A_reload_begun_during_a_burst_ends_the_burst()
    {
        using var f = Range();
        f.Shooting.ChangeShootingMode(); // bursts of three
        f.Shooting.AmmoPrimary = 20;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 1, 30));
        f.Shooting.StopFire();
        f.Shooting.ReloadFunction();
        f.RunSeconds(0.5f);

        Assert.Equal(1, ComplexCheck.PlayerShoots);
        Assert.Equal(19, f.Shooting.CurrentAmmo);
    }

    [Fact]
    public void A_full_magazine_does_not_reload()
    {
        using var f = Range();
        f.Shooting.ReloadFunction();
        f.Step(1);
        Assert.False(f.Shooting.IsReloading);
    }

    [Theory]
    [InlineData(2f, 20, "0.1")]
    [InlineData(3f, 31, "0.0")]
    public void The_countdown_shows_tenths_summed_in_single_precision(float timeReload, int ticks, string last)
    {
        using var f = Range(o => o.Gun["_timeReload"] = timeReload);
        f.Shooting.AmmoPrimary = 0;
        f.Shooting.ReloadFunction();
        var shown = new List<string>();
        var text = f.Text("ReloadText");
        var panel = f.Hud("ReloadCountdown");
        Assert.True(panel.ActiveSelf);
        while (f.Shooting.IsReloading)
        {
            if (shown.Count == 0 || shown[^1] != text.Text) shown.Add(text.Text);
            f.Step(1);
        }
        Assert.Equal(ticks, shown.Count);
        Assert.Equal(timeReload.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), shown[0]);
        Assert.Equal("1.9", shown[timeReload == 2f ? 1 : 11]);
        Assert.Equal(last, shown[^1]);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(30, f.Shooting.CurrentAmmo);
    }

    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(0.25f, "0.2")]
    [InlineData(0.75f, "0.8")]
    [InlineData(1.04f, "1.0")]
    [InlineData(0.0000007f, "0.0")]
    [InlineData(99.96f, "100.0")] // past the texts made once
    [InlineData(-0.26f, "-0.3")]
    public void Countdown_text_rounds_halves_to_even_and_always_shows_a_decimal(float remaining, string text)
    {
        Assert.Equal(text, PlayerShooting.CountdownText(remaining));
    }

    private static void WithShotgun(Options o)
    {
        o.SpecialGun = new Dictionary<string, JsonNode?>
        {
            ["_bullets"] = 8, ["_bulletsLength"] = 1, ["_timeBetweenBulletsLength"] = 0.8f, ["_timeBetweenBullets"] = 0.8f,
            ["_timeReload"] = 3f, ["_isShotgun"] = true, ["_ammoCost"] = 7f, ["_minAccuracy"] = 0.5f, ["_maxAccuracy"] = 2f,
        };
    }

    [Fact]
    public void Without_a_special_weapon_the_change_button_is_hidden_and_change_does_nothing()
    {
        using var f = Range();
        Assert.False(f.Host.World.Find("/Canvas Controlls/ChangeGunButton")?.ActiveSelf ?? false);
        f.Shooting.ChangeGun();
        Assert.False(f.Shooting.IsGunChanging);
    }

    [Fact]
    public void A_weapon_change_swaps_holders_records_icons_and_keeps_each_magazine()
    {
        using var f = Range(WithShotgun);
        var icon = f.Hud("Icon").GetComponent<UiImage>()!;
        Assert.Equal("model:Weapons/Shotgun", icon.Icon);
        f.Shooting.AmmoPrimary = 12;

        f.Shooting.ChangeGun();
        Assert.True(f.Shooting.IsGunChanging);
        f.Shooting.ChangeGun(); // ignored while the change runs
        f.RunSeconds(1.05f);
        var gun = f.Player.Transform.Find("Gun")!;
        var special = f.Player.Transform.Find("SpecialGun")!;
        Assert.Equal("Shotgun", gun.GetChild(0).Name);
        Assert.Equal("Rifle", special.GetChild(0).Name);
        Assert.Equal(Vector3.Zero, gun.GetChild(0).LocalPosition);
        Assert.False(f.Shooting.IsPrimaryNow);
        Assert.Equal(8, f.Shooting.CurrentAmmo);
        Assert.Equal("8", f.Text("Ammo").Text);
        Assert.Equal("model:Weapons/Rifle", icon.Icon);
        Assert.True(f.Shooting.IsAutoMode);
        Assert.Equal(0.8f, f.Shooting.TimeBetweenBulletsLength);

        // A shot of the special weapon (five rays) comes out of its own magazine.
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 5, 300));
        f.Shooting.StopFire();
        Assert.Equal(7, f.Shooting.CurrentAmmo);

        f.RunSeconds(1f);
        Assert.False(f.Shooting.IsGunChanging);
        f.Shooting.ChangeGun();
        f.RunSeconds(2.1f);
        Assert.True(f.Shooting.IsPrimaryNow);
        Assert.Equal(12, f.Shooting.CurrentAmmo);
        Assert.Equal("model:Weapons/Shotgun", icon.Icon);
    }

    private static void FireShots(PlayerFixture f, int shots)
    {
        int until = ComplexCheck.PlayerShoots + shots;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= until, 600));
        f.Shooting.StopFire();
        f.Step(2);
        Assert.Equal(until, ComplexCheck.PlayerShoots);
    }

    private static void ChangeAndSettle(PlayerFixture f)
    {
        f.Shooting.ChangeGun();
        f.RunSeconds(2.1f);
        Assert.False(f.Shooting.IsGunChanging);
    }

    [Fact]
    public void Each_weapon_counts_its_own_shots_and_every_tenth_charges_its_own_line_of_the_bill()
    {
        using var f = Range(o => o.SpecialGun = new Dictionary<string, JsonNode?>
        {
            ["_bullets"] = 30, ["_bulletsLength"] = 1, ["_timeBetweenBulletsLength"] = 0.1f, ["_timeBetweenBullets"] = 0.1f,
            ["_timeReload"] = 2f, ["_ammoCost"] = 7f,
        });
        FireShots(f, 6);
        ChangeAndSettle(f);
        FireShots(f, 9);
        // Six rifle shots and nine of the special weapon: fifteen in all, but neither weapon has fired ten.
        Assert.Equal((0f, 0f), (ScoreAndRestart.AmmoCostPrimaryGun, ScoreAndRestart.AmmoCostSecondaryGun));

        FireShots(f, 1);
        Assert.Equal((0f, 7f), (ScoreAndRestart.AmmoCostPrimaryGun, ScoreAndRestart.AmmoCostSecondaryGun));
        FireShots(f, 1); // the eleventh starts the next ten
        Assert.Equal((0f, 7f), (ScoreAndRestart.AmmoCostPrimaryGun, ScoreAndRestart.AmmoCostSecondaryGun));

        ChangeAndSettle(f);
        FireShots(f, 4);
        Assert.Equal((5f, 7f), (ScoreAndRestart.AmmoCostPrimaryGun, ScoreAndRestart.AmmoCostSecondaryGun));
    }

    [Fact]
    public void A_weapon_change_greys_its_button_for_two_seconds_and_the_new_weapon_fires_automatically_at_its_own_interval()
    {
        using var f = Range(o => o.SpecialGun = new Dictionary<string, JsonNode?>
        {
            ["_bullets"] = 20, ["_bulletsLength"] = 4, ["_timeBetweenBulletsLength"] = 1.2f, ["_timeBetweenBullets"] = 0.25f,
            ["_timeReload"] = 2f, ["_ammoCost"] = 7f,
        });
        var button = f.Hud("Icon").GetComponent<UiImage>()!;
        f.Shooting.ChangeGun();
        Assert.True(f.Animator.IsTriggerSet("ChangeSpecial"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), button.Color);

        f.RunSeconds(1.5f);
        Assert.False(f.Shooting.IsPrimaryNow);
        Assert.True(f.Shooting.IsGunChanging);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), button.Color);
        Assert.Equal((1, 0.25f, 0f), (f.Shooting.BulletsLength, f.Shooting.TimeBetweenBulletsLength, f.Shooting.TimeBetweenBullets));

        f.RunSeconds(0.6f);
        Assert.False(f.Shooting.IsGunChanging);
        Assert.Equal(Color.White, button.Color);
        f.Shooting.StartFire();
        f.RunSeconds(1f);
        f.Shooting.StopFire();
        Assert.Equal(4, ComplexCheck.PlayerShoots); // at 0, 0.25, 0.5 and 0.75 s
    }

    [Fact]
    public void A_held_trigger_fires_nothing_while_the_weapon_changes_and_the_new_weapon_fires_once_in_hand()
    {
        using var f = Range(WithShotgun);
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 3, 120));
        f.Shooting.ChangeGun();
        int atChange = ComplexCheck.PlayerShoots;

        f.RunSeconds(0.95f);
        Assert.Equal(atChange, ComplexCheck.PlayerShoots);
        Assert.Equal(30 - atChange, f.Shooting.AmmoPrimary);

        f.RunSeconds(0.2f);
        Assert.False(f.Shooting.IsPrimaryNow);
        Assert.Equal(atChange + 5, ComplexCheck.PlayerShoots); // one shot of the shotgun, five rays
        Assert.Equal(7, f.Shooting.CurrentAmmo);
    }

    [Fact]
    public void The_last_round_starts_the_reload_also_when_the_trigger_is_let_go_at_once()
    {
        using var f = Range();
        f.Shooting.AmmoPrimary = 1;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 1, 30));
        f.Shooting.StopFire();
        Assert.True(f.Shooting.IsReloading);

        f.RunSeconds(2.1f);
        Assert.False(f.Shooting.IsReloading);
        Assert.Equal(30, f.Shooting.CurrentAmmo);
        Assert.Equal(1, ComplexCheck.PlayerShoots);
    }

    [Fact]
    public void A_weapon_change_during_a_reload_stops_it_without_refilling()
    {
        using var f = Range(WithShotgun);
        f.Shooting.AmmoPrimary = 10;
        f.Shooting.ReloadFunction();
        f.RunSeconds(0.5f);
        f.Shooting.ChangeGun();
        f.RunSeconds(0.2f);
        Assert.False(f.Shooting.IsReloading);
        Assert.False(f.Hud("Canvas Game").Transform.Find("ReloadCountdown")!.GameObject.ActiveSelf);
        f.RunSeconds(3f);
        Assert.Equal(10, f.Shooting.AmmoPrimary);
        Assert.Equal(8, f.Shooting.AmmoSecondary);
    }

    [Fact]
    public void The_new_weapon_reloads_at_once_when_its_magazine_is_empty()
    {
        using var f = Range(WithShotgun);
        f.Shooting.AmmoSecondary = 0;
        f.Shooting.ChangeGun();
        f.RunSeconds(1.05f);
        Assert.True(f.Shooting.IsReloading);
        f.RunSeconds(3.2f);
        Assert.Equal(8, f.Shooting.CurrentAmmo);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_always_ends_in_automatic_fire_with_the_stored_flag_true(bool? stored)
    {
        using var f = Range(o => o.StoredAutoMode = stored);
        Assert.True(f.Shooting.IsAutoMode);
        Assert.Equal(1, f.Shooting.BulletsLength);
        Assert.Equal(0.1f, f.Shooting.TimeBetweenBulletsLength);
        Assert.Equal(0f, f.Shooting.TimeBetweenBullets);
        Assert.Contains("\"IsAutoMode\":true", File.ReadAllText(Path.Combine(f.DataDir, "FireModeSave.json")));
        Assert.True(f.Hud("ModeRight").ActiveSelf);
        Assert.False(f.Hud("Canvas Controlls").Transform.Find("ModeLeft")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_mode_button_toggles_stores_at_once_and_shows_the_mode_in_force()
    {
        using var f = Range();
        f.Shooting.ChangeShootingMode();
        Assert.False(f.Shooting.IsAutoMode);
        Assert.Equal((3, 0.5f, 0.1f), (f.Shooting.BulletsLength, f.Shooting.TimeBetweenBulletsLength, f.Shooting.TimeBetweenBullets));
        Assert.Contains("\"IsAutoMode\":false", File.ReadAllText(Path.Combine(f.DataDir, "FireModeSave.json")));
        var controls = f.Hud("Canvas Controlls").Transform;
        Assert.True(controls.Find("ModeLeft")!.GameObject.ActiveSelf);
        Assert.False(controls.Find("ModeRight")!.GameObject.ActiveSelf);

        f.Shooting.ChangeShootingMode();
        Assert.True(f.Shooting.IsAutoMode);
        Assert.Equal((1, 0.1f, 0f), (f.Shooting.BulletsLength, f.Shooting.TimeBetweenBulletsLength, f.Shooting.TimeBetweenBullets));
        Assert.True(controls.Find("ModeRight")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_machine_gun_shows_no_fire_mode_and_a_launcher_hides_the_reload_button()
    {
        using (var f = Range(o => o.Gun["_isMachineGun"] = true))
        {
            Assert.True(f.Animator.GetBool("MachineGun"));
            Assert.False(f.Animator.GetBool("Primary"));
            var controls = f.Hud("Canvas Controlls").Transform;
            Assert.False(controls.Find("ModeLeft")!.GameObject.ActiveSelf);
            Assert.False(controls.Find("ModeRight")!.GameObject.ActiveSelf);
        }
        using (var f = Range(o => o.Gun["_isLouncher"] = true))
        {
            Assert.True(f.Animator.GetBool("Louncher"));
            Assert.False(f.Hud("Canvas Controlls").Transform.Find("ReloadButton")!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_practice_target_dies_into_the_tag_Death_and_impacts_play()
    {
        using var f = Range(o => { o.TargetHealth = 25f; o.Gun["_minAccuracy"] = 0f; o.Gun["_maxAccuracy"] = 0f; });
        var target = f.Host.Find("Target")!;
        var impact = f.Host.Find("ImpactElse")!.GetComponent<ParticleEffect>()!;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 3, 300));
        f.Shooting.StopFire();
        Assert.Equal("Death", target.Tag);
        Assert.True(target.GetComponent<Animator>()!.IsTriggerSet("dead"));
        Assert.True(impact.IsPlaying);
        Assert.InRange(Vector3.Distance(impact.Transform.Position, target.Transform.Position), 0.9f, 1.1f);
        Assert.True(f.Player.Transform.Find("Gun")!.GetChild(0).GetChild(0).GameObject.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_new_player_carries_the_weapons_owners_default_weapon()
    {
        using var f = new PlayerFixture(o =>
        {
            o.EmptyHolder = true;
            o.Templates["Weapons/Carbine"] = Weapon("Carbine", new Dictionary<string, JsonNode?> { ["_bullets"] = 20 });
            o.ExtraObjects.Add(Obj("Guns", components: new JsonArray { Comp("GunsMode", ("DefaultGun", new JsonObject { ["template"] = "Weapons/Carbine" })) }));
        });
        f.Step(1);
        var gun = f.Player.Transform.Find("Gun")!;
        Assert.Equal(1, gun.ChildCount);
        Assert.StartsWith("Carbine", gun.GetChild(0).Name);
        Assert.Equal(20, f.Shooting.CurrentAmmo);
    }
}
