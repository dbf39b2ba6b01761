using System.Numerics;
using System.Text.Json.Nodes;
using Brakmoor.Engine;
using static Brakmoor.Game.Tests.Player.PlayerFixture;

namespace Brakmoor.Game.Tests.Player;

/// <summary>Where the player's shots go: what stops the aim ray and the bullets, and how the spread throws each one off.</summary>
public class PlayerShotTests
{
    /// <summary>A rifle firing one bullet every 0.1 s with a spread that neither grows nor falls.</summary>
    private static void SteadyRifle(Options o, float spread)
    {
        o.Gun["_bullets"] = 30;
        o.Gun["_bulletsLength"] = 1;
        o.Gun["_timeBetweenBulletsLength"] = 0.1f;
        o.Gun["_timeBetweenBullets"] = 0.1f;
        o.Gun["_minAccuracy"] = spread;
        o.Gun["_maxAccuracy"] = spread;
        o.Gun["_damage"] = 10f;
    }

    private static JsonObject Wall(int layer, float z, float size) =>
        Obj("Wall", layer: layer, position: new Vector3(1.2f, 1.7f, z), components: new JsonArray { Comp("BoxCollider", ("Size", Vec(size, size, 0.5f))) });

    [Theory]
    [InlineData(Layers.Obstacles, true)]
    [InlineData(Layers.Cover, true)]
    [InlineData(Layers.Dead, false)] // fallen soldiers let shots through
    public void A_wall_between_the_player_and_the_target_stops_the_aim_and_the_bullets(int layer, bool stops)
    {
        using var f = new PlayerFixture(o => { SteadyRifle(o, 0f); o.ExtraObjects.Add(Wall(layer, 10f, 4f)); });
        f.Step(1);
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 5, 120));
        f.Shooting.StopFire();

        var impact = f.Host.Find("ImpactElse")!.Transform.Position;
        if (stops)
        {
            Assert.Equal(1000f, f.Target!.Health);
            Assert.Equal(9.75f, f.Shooting.AimPoint.Z, 2);
            Assert.Equal(9.75f, impact.Z, 2);
            // The muzzle flash points at where the bullet went, and each shot is heard.
            var muzzle = f.Player.Transform.Find("Gun")!.GetChild(0).GetChild(0);
            Assert.True(Vector3.Dot(muzzle.Forward, Vector3.Normalize(impact - muzzle.Position)) > 0.9999f, "the flash points elsewhere");
            Assert.Equal(5, f.Player.Transform.Find("Gun")!.GetChild(0).GetChild(1).GameObject.GetComponent<AudioSource>()!.PlayVersion);
        }
        else
        {
            Assert.Equal(1000f - 5 * 10f, f.Target!.Health);
            Assert.Equal(19f, f.Shooting.AimPoint.Z, 2);
        }
    }

    [Fact]
    public void Each_bullet_is_thrown_off_the_aim_point_at_random_within_the_spread()
    {
        // The camera looks half-way between two axes, so an offset along any one axis shows sideways on the wall.
        var rigAt = new Vector3(1.2f, 1.7f, -3f);
        var look = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var wallAt = rigAt + look * 22f;
        using var f = new PlayerFixture(o =>
        {
            SteadyRifle(o, 1f);
            o.NoTarget = true;
            var wall = Wall(Layers.Obstacles, 0f, 30f);
            wall["position"] = Vec(wallAt.X, wallAt.Y, wallAt.Z);
            wall["rotation"] = Vec(0f, 45f, 0f);
            o.ExtraObjects.Add(wall);
        });
        f.Host.Find("Rig")!.Transform.Rotation = MathX.Euler(0f, 45f, 0f);
        f.Step(1);
        var impact = f.Host.Find("ImpactElse")!.Transform;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, look));
        var offsets = new List<Vector2>();
        f.Shooting.StartFire();
        for (int frame = 0; frame < 600 && offsets.Count < 30; frame++)
        {
            int before = ComplexCheck.PlayerShoots;
            f.Step(1);
            if (ComplexCheck.PlayerShoots == before) continue;
            var off = impact.Position - f.Shooting.AimPoint;
            offsets.Add(new Vector2(Vector3.Dot(off, side), off.Y));
        }
        f.Shooting.StopFire();

        Assert.Equal(30, offsets.Count);
        // A spread of 1 at the aiming distance of 35 throws a bullet off by at most 1/35 along each axis: on a wall
        // about 20 m from the weapon, some 0.6 m at most sideways and 0.55 m up or down.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) < 0.85f && MathF.Abs(o.Y) < 0.65f, $"a bullet landed {o} off the aim"));
        Assert.True(offsets.Min(o => o.X) < -0.15f && offsets.Max(o => o.X) > 0.15f, "bullets land on both sides of the aim");
        Assert.True(offsets.Min(o => o.Y) < -0.15f && offsets.Max(o => o.Y) > 0.15f, "bullets land above and below the aim");
        Assert.InRange(offsets.Average(o => o.X), -0.15f, 0.15f);
        Assert.InRange(offsets.Average(o => o.Y), -0.15f, 0.15f);
        Assert.True(offsets.Distinct().Count() > 25, "each bullet takes its own offset");
    }

    [Theory]
    [InlineData(Tags.Enemy, Layers.EnemySide, "ImpactBlood")]
    [InlineData("Untagged", Layers.Obstacles, "ImpactElse")]
    [InlineData(Tags.Barrel, Layers.Props, null)] // a barrel shows its own damage
    public void A_bullet_shows_the_impact_of_what_it_met_where_it_met_it(string tag, int layer, string? effect)
    {
        using var f = new PlayerFixture(o =>
        {
            SteadyRifle(o, 0f);
            o.NoTarget = true;
            o.ExtraObjects.Add(Obj("Thing", tag: tag, layer: layer, position: new Vector3(1.2f, 1.7f, 12f), components: new JsonArray { Comp("SphereCollider", ("Radius", 1f)) }));
        });
        f.Step(1);
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 1, 60));
        f.Shooting.StopFire();

        foreach (var name in new[] { "ImpactBlood", "ImpactElse" })
        {
            var shown = f.Host.Find(name)!.GetComponent<ParticleEffect>()!;
            Assert.Equal(name == effect, shown.IsPlaying);
            if (name == effect) Assert.Equal(11f, shown.Transform.Position.Z, 2);
        }
    }

    [Fact]
    public void Bullets_thrown_past_a_small_target_fly_on_into_nothing()
    {
        // A spread of 3 throws most bullets more than a metre off at 20 m; the target is half a metre across.
        using var f = new PlayerFixture(o => { SteadyRifle(o, 3f); o.TargetHealth = 1000f; });
        f.Step(1);
        f.Host.Find("Target")!.GetComponent<SphereCollider>()!.Radius = 0.25f;
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 20, 400));
        f.Shooting.StopFire();

        int hits = (int)MathF.Round((1000f - f.Target!.Health) / 10f);
        Assert.InRange(hits, 0, 15);
        Assert.Equal(10, f.Shooting.CurrentAmmo);
    }

    [Fact]
    public void A_shot_that_meets_nothing_flashes_towards_where_the_crosshair_points()
    {
        using var f = new PlayerFixture(o => { SteadyRifle(o, 0f); o.NoTarget = true; });
        f.Step(1);
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 1, 60));
        f.Shooting.StopFire();

        var muzzle = f.Player.Transform.Find("Gun")!.GetChild(0).GetChild(0);
        var towardsAim = Vector3.Normalize(f.Shooting.AimPoint - muzzle.Position);
        Assert.True(Vector3.Dot(muzzle.Forward, towardsAim) > 0.9999f, $"the flash points along {muzzle.Forward}, the aim lies along {towardsAim}");
    }

    [Fact]
    public void The_arms_aim_at_the_pitch_of_the_aim_point_seen_from_the_shoulders()
    {
        // The player stands off the origin, so the angle is taken from where the player is.
        using var f = new PlayerFixture(o => { SteadyRifle(o, 0f); o.NoTarget = true; o.ExtraObjects.Add(Wall(Layers.Obstacles, 10f, 8f)); });
        f.Player.Transform.Position = new Vector3(-2f, -1f, 3f);
        f.Step(2);
        f.Shooting.StartFire();
        Assert.True(f.Host.RunUntil(() => ComplexCheck.PlayerShoots >= 1, 60));
        f.Shooting.StopFire();

        var aim = f.Shooting.AimPoint;
        var player = f.Player.Transform.Position;
        float horizontal = new Vector2(aim.X - player.X, aim.Z - player.Z).Length();
        float pitch = MathF.Atan((aim.Y - (player.Y + 1.5f)) / horizontal) * MathX.Rad2Deg;
        Assert.True(MathF.Abs(pitch) > 2f, $"the fixture's aim is nearly level ({pitch}°)");
        Assert.Equal(pitch, f.Animator.GetFloat("aiming"), 3);
    }
}
