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
        // No target: a wide wall 20 m ahead takes every shot, and the aim point lies on it.
        using var f = new PlayerFixture(o => { SteadyRifle(o, 1f); o.NoTarget = true; o.ExtraObjects.Add(Wall(Layers.Obstacles, 20f, 20f)); });
        f.Step(1);
        var impact = f.Host.Find("ImpactElse")!.Transform;
        var offsets = new List<Vector2>();
        f.Shooting.StartFire();
        for (int frame = 0; frame < 400 && offsets.Count < 30; frame++)
        {
            int before = ComplexCheck.PlayerShoots;
            f.Step(1);
            if (ComplexCheck.PlayerShoots == before) continue;
            var aim = f.Shooting.AimPoint;
            offsets.Add(new Vector2(impact.Position.X - aim.X, impact.Position.Y - aim.Y));
        }
        f.Shooting.StopFire();

        Assert.Equal(30, offsets.Count);
        // A spread of 1 at the aiming distance of 35 throws a bullet off by at most 1/35 in each direction: about
        // 0.55 m on a wall 19 m from the weapon.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) < 0.65f && MathF.Abs(o.Y) < 0.65f, $"a bullet landed {o} off the aim"));
        Assert.True(offsets.Min(o => o.X) < -0.15f && offsets.Max(o => o.X) > 0.15f, "bullets land on both sides of the aim");
        Assert.True(offsets.Min(o => o.Y) < -0.15f && offsets.Max(o => o.Y) > 0.15f, "bullets land above and below the aim");
        Assert.True(offsets.Distinct().Count() > 25, "each bullet takes its own offset");
    }
}
