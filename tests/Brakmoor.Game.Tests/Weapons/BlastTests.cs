using System.Globalization;
using System.Numerics;
using Brakmoor.Game;
using Brakmoor.Game.Tests.Fight;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>
/// Blasts on open ground with the game's own soldiers, player, barrels, grenades and rockets: what a blast reaches and
/// what its walls shelter, the push, barrels setting each other off, fuses, contact grenades and rockets.
/// </summary>
public sealed class BlastTests : IDisposable
{
    private FightScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private FightScene Scene(params string[] objects) => _scene = new FightScene([FightScene.Ground, .. objects]);

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bare blast standing at a point (its sphere off until it goes off).</summary>
    private static string Blast(string name, Vector3 at, float radius = 6f, float power = 40f, float force = 6f) =>
        $$"""
        { "name": "{{name}}", "layer": 16, "position": [{{F(at.X)}}, {{F(at.Y)}}, {{F(at.Z)}}],
          "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": {{F(radius)}}, "enabled": false },
                          { "type": "Explosion", "_radiusOfExplosion": {{F(radius)}}, "_powerOfExplosion": {{F(power)}},
                            "_powerOfForce": {{F(force)}}, "_needParticle": false } ] }
        """;

    /// <summary>A barrel as the maps hold it: a holder with the barrel and, beside it, the barrel's blast.</summary>
    private static string Barrel(string name, float x, float health = 30f) =>
        $$"""
        { "name": "{{name}}", "position": [{{F(x)}}, 0, 10], "children": [
            { "name": "Barrel", "tag": "Barrel", "layer": 1,
              "components": [ { "type": "CapsuleCollider", "Radius": 0.35, "Height": 1.0, "Center": [0, 0.5, 0] },
                              { "type": "Barrel", "_health": {{F(health)}}, "_explosion": { "ref": "../Blast" } } ] },
            { "name": "Blast", "layer": 16, "position": [0, 0.5, 0],
              "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 3, "enabled": false },
                              { "type": "Explosion", "_radiusOfExplosion": 3, "_powerOfExplosion": 80, "_powerOfForce": 6, "_needParticle": false } ] } ] }
        """;

    private Explosion BlastAt(string name) => _scene!.Find(name).GetComponent<Explosion>()!;

    public static TheoryData<string, float, bool, bool> Victims => new()
    {
        // who stands how far from the blast, behind a wall, whether the blast reaches them
        { "enemy soldier", 3f, false, true },
        { "enemy soldier", 3f, true, false },
        { "player", 3f, false, true },
        { "player", 3f, true, false },
        // A grenade at one's feet: the line of sight starts inside the victim.
        { "enemy soldier", 0.2f, false, true },
        { "player", 0.2f, false, true },
        // The wall does not shelter a friendly soldier: any hit of the line of sight will do.
        { "friendly soldier", 3f, true, true },
        { "friendly soldier", 3f, false, true },
        // Blasts pass allies by.
        { "ally", 3f, false, false },
    };

    [Theory]
    [MemberData(nameof(Victims))]
    public void A_blast_reaches_the_player_and_enemy_soldiers_only_when_it_sees_them_and_deals_its_full_damage(string who, float distance, bool wall, bool reached)
    {
        var at = new Vector3(0, 0, distance);
        string victim = who switch
        {
            "enemy soldier" => FightScene.Unit("Enemy Rifleman", "Victim", at, 180f, "\"_maxHealth\": 1000"),
            "friendly soldier" => FightScene.Unit("Friendly Rifleman", "Victim", at, 180f, "\"_maxHealth\": 1000"),
            "player" => FightScene.Player(at, 180f),
            _ => AllyUnit(at),
        };
        var objects = new List<string> { Blast("Blast", Vector3.Zero), victim };
        if (wall) objects.Add(FightScene.Wall("Wall", new Vector3(0, 0, 1.5f), new Vector3(4, 3, 0.3f)));
        var s = Scene([.. objects]);
        Func<float> health = who switch
        {
            "player" => () => s.Find("Personage").GetComponent<PlayerShooting>()!.Health,
            "ally" => () => s.World.FindObjectOfType<AllyController>()!.Health,
            _ => () => s.Soldier("Victim").Health,
        };
        if (who.EndsWith("soldier", StringComparison.Ordinal)) s.Wake("Victim");
        else s.Step(3);
        float before = health();

        BlastAt("Blast").Boom = true;
        s.RunSeconds(0.3f);
        Assert.Equal(reached ? before - 40f : before, health(), 3);
    }

    /// <summary>An allied soldier standing 3 m from the origin with a route of one idle point.</summary>
    private static string AllyUnit(Vector3 at) => $$"""
        { "name": "Victim", "children": [
            { "name": "Route", "components": [ { "type": "AllyRootController" } ], "children": [ {{RouteFixtures.Point("P0", at, RouteFixtures.Flags("idle"))}} ] },
            { "name": "Soldier", "tag": "Ally", "layer": 22, "position": [{{F(at.X)}}, 0, {{F(at.Z)}}], "components": [
                { "type": "Rigidbody", "IsKinematic": true },
                { "type": "CapsuleCollider", "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0] },
                { "type": "Animator", "Controller": "soldier" },
                { "type": "AllyController", "_maxHealth": 150, "_canShooting": false } ] } ] }
        """;

    public static TheoryData<float, float, int> Pushes => new()
    {
        // the blast's push strength, the victim's distance, which way the body goes (+1 away, -1 towards the blast)
        { 6f, 2f, 1 },
        { 6f, 4f, 1 },
        // Past the push strength the push turns round: the body is pulled in, and still takes the full damage.
        { 2f, 4f, -1 },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_killing_blast_throws_the_body_harder_the_nearer_it_stood(float force, float distance, int way)
    {
        var s = Scene(
            Blast("Blast", Vector3.Zero, radius: 8f, force: force),
            FightScene.Unit("Enemy Rifleman", "Victim", new Vector3(0, 0, distance), 180f, "\"_maxHealth\": 10"));
        s.Wake("Victim");
        var victim = s.Soldier("Victim");
        BlastAt("Blast").Boom = true;
        s.Step(3);
        Assert.True(victim.IsDead);
        float along = victim.GetComponent<Rigidbody>()!.Velocity.Z;
        Assert.Equal(way, MathF.Sign(along));
        // A body nearer the blast goes faster than one twice as far (the push falls off with the distance).
        if (distance < 3f)
        {
            var far = new FightScene([FightScene.Ground,
                Blast("Blast", Vector3.Zero, radius: 8f, force: force),
                FightScene.Unit("Enemy Rifleman", "Victim", new Vector3(0, 0, distance * 2f), 180f, "\"_maxHealth\": 10")]);
            using (far)
            {
                far.Wake("Victim");
                far.Find("Blast").GetComponent<Explosion>()!.Boom = true;
                far.Step(3);
                Assert.InRange(far.Soldier("Victim").GetComponent<Rigidbody>()!.Velocity.Z, 0f, along * 0.9f);
            }
        }
    }

    [Fact]
    public void The_sphere_is_on_for_a_moment_only_so_a_soldier_who_comes_in_after_it_is_not_hurt()
    {
        var s = Scene(
            Blast("Blast", Vector3.Zero),
            FightScene.Unit("Enemy Rifleman", "Victim", new Vector3(0, 0, 20), 180f, "\"_maxHealth\": 1000"));
        s.Wake("Victim");
        var victim = s.Soldier("Victim");
        var blast = BlastAt("Blast");
        blast.Boom = true;
        s.Step();
        Assert.True(blast.IsActive);
        s.RunSeconds(0.16f);
        Assert.False(blast.IsActive);
        victim.Transform.Position = new Vector3(0, 0, 2);
        s.RunSeconds(0.3f);
        Assert.Equal(1000f, victim.Health);
        // It goes off again when asked again.
        blast.Boom = true;
        s.RunSeconds(0.3f);
        Assert.Equal((2, 960f), (blast.Count, victim.Health));
    }

    [Fact]
    public void A_fuse_of_one_frame_goes_off_on_the_next_frame_however_long_the_game_has_run()
    {
        // A burst barrel lights its blast's fuse for the rest of the frame. Game time past a minute is too fine for
        // single precision: the fuse must still burn down on the next frame, every frame.
        var s = Scene(Blast("Blast", new Vector3(0, 0, 30)));
        var blast = BlastAt("Blast");
        s.RunSeconds(64f);
        var late = new List<double>();
        for (int f = 0; f < 120; f++)
        {
            int count = blast.Count;
            blast.BoomObjective(s.World.Time.DeltaTime);
            s.Step();
            if (blast.Count != count + 1) late.Add(s.World.Time.TimeSinceStart);
        }
        Assert.Empty(late);
    }

    [Fact]
    public void Barrels_standing_together_go_off_one_after_another_and_one_out_of_reach_stays()
    {
        var s = Scene(Barrel("First", 0f), Barrel("Second", 2f), Barrel("Third", 4f), Barrel("Far", 12f));
        s.Step(2);
        var blasts = new[] { "First", "Second", "Third", "Far" }.Select(n => s.Find(n).Transform.Find("Blast")!.GameObject.GetComponent<Explosion>()!).ToArray();
        var went = new double[4];
        s.Find("First").Transform.Find("Barrel")!.GameObject.GetComponent<Brakmoor.Game.Barrel>()!.GetDamage(30f);
        for (int f = 0; f < 120; f++)
        {
            s.Step();
            for (int i = 0; i < 4; i++)
                if (went[i] == 0 && blasts[i].Count > 0) went[i] = s.World.Time.TimeSinceStart;
        }
        Assert.All(went[..3], t => Assert.NotEqual(0, t));
        Assert.Equal(0, went[3]);
        // Each barrel takes its neighbour's blast a tenth of a second later
        // (a tenth of a second, and the frame or two the barrel waits before its own blast goes off).
        Assert.InRange(went[1] - went[0], 0.1 - 1e-6, 0.2);
        Assert.InRange(went[2] - went[1], 0.1 - 1e-6, 0.2);
        // The holders go 1.5 s after their barrels burst.
        s.RunSeconds(0.5f);
        Assert.Null(s.Host.Find("First"));
        Assert.NotNull(s.Host.Find("Far"));
    }

    [Fact]
    public void A_burst_barrel_hit_again_before_it_is_removed_goes_off_again()
    {
        var s = Scene(Barrel("Holder", 0f));
        s.Step(2);
        var barrel = s.Find("Holder").Transform.Find("Barrel")!.GameObject.GetComponent<Brakmoor.Game.Barrel>()!;
        var blast = s.Find("Holder").Transform.Find("Blast")!.GameObject.GetComponent<Explosion>()!;
        barrel.GetDamage(10f);
        s.RunSeconds(0.3f);
        Assert.Equal((0, false), (blast.Count, barrel.Burst));
        barrel.GetDamage(20f);
        s.RunSeconds(0.3f);
        Assert.Equal(1, blast.Count);
        Assert.False(barrel.GameObject.ActiveSelf);
        barrel.GetDamage(5f);
        s.RunSeconds(0.3f);
        Assert.Equal(2, blast.Count);
        s.RunSeconds(1f);
        Assert.Null(s.Host.Find("Holder"));
    }

    [Theory]
    // the grenade, dropped from 1.5 m onto the ground; when it goes off (s after the drop; 0 on its first touch)
    [InlineData("Weapons/Grenades/Hand Grenade", 3.0f)]
    [InlineData("Weapons/Grenades/Soldier Grenade", 2.5f)]
    [InlineData("Weapons/Grenades/Launcher Grenade", 0f)]
    public void A_grenade_goes_off_when_its_fuse_burns_down_or_at_its_first_touch(string template, float fuse)
    {
        var s = Scene(FightScene.Unit("Enemy Rifleman", "Victim", new Vector3(0, 0, 3), 180f, "\"_maxHealth\": 1000"));
        s.Wake("Victim");
        var victim = s.Soldier("Victim");
        var grenade = ProjectilePool.Of(s.World).Take(s.World.RequireContent().LoadTemplate(template), new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var blast = ProjectilePool.BlastOf(grenade)!;
        double dropped = s.World.Time.TimeSinceStart;
        var body = grenade.GetComponent<Rigidbody>()!;
        float rebound = 0f;
        double wentOff = 0;
        for (int f = 0; f < 300 && wentOff == 0; f++)
        {
            s.Step();
            rebound = MathF.Max(rebound, body.Velocity.Y);
            if (blast.Count > 0) wentOff = s.World.Time.TimeSinceStart - dropped;
        }
        if (fuse > 0f)
        {
            Assert.InRange(wentOff, fuse - 0.02, fuse + 0.05);
            // A timed grenade bounces off the ground before it goes.
            Assert.True(rebound > 0.5f, $"the grenade did not bounce (it rose at {rebound} m/s at most)");
        }
        else Assert.InRange(wentOff, 0.4, 0.7); // the fall from 1.5 m takes about 0.55 s
        s.RunSeconds(0.1f);
        Assert.Equal(1000f - blast.PowerOfExplosion, victim.Health, 2);
        // The spent grenade goes back to the pool a second after it went off.
        s.RunSeconds(1f);
        Assert.False(grenade.ActiveSelf);
    }

    [Fact]
    public void A_rocket_flies_straight_through_projectiles_is_stopped_but_not_set_off_by_the_players_side_and_goes_off_after_ten_seconds()
    {
        var s = Scene(
            $$"""{ "name": "Crate", "layer": 25, "position": [0, 1, 8], "components": [ { "type": "BoxCollider", "Size": [1, 1, 1] } ] }""",
            FightScene.Body("Friend", "Ally", 22, new Vector3(0, 0.1f, 20)));
        var rocket = ProjectilePool.Of(s.World).Take(s.World.RequireContent().LoadTemplate("Weapons/Rockets/RPG Rocket"), new Vector3(0, 1, 0), Quaternion.Identity);
        var rpg = rocket.GetComponent<RPG>()!;
        // The pool places it facing +z (the identity turn): through the crate, up against the body, and there it waits.
        Assert.True(s.RunUntil(() => rocket.Transform.Position.Z > 19f, 3f), $"the rocket is at {rocket.Transform.Position}");
        s.RunSeconds(1f);
        Assert.False(rpg.Detonated);
        var p = rocket.Transform.Position;
        Assert.InRange(p.Z, 19f, 20f);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.05f);
        Assert.True(s.RunUntil(() => rpg.Detonated, 10f));
        Assert.InRange(s.World.Time.TimeSinceStart - s.World.Time.DeltaTime, 10f - 0.1f, 10.2f);
    }

    [Fact]
    public void A_rockets_proximity_fuse_wakes_after_launch_and_a_soldier_in_it_sets_the_rocket_off()
    {
        var s = Scene(FightScene.Unit("Enemy Rifleman", "Victim", new Vector3(1.1f, 0, 25), 180f, "\"_maxHealth\": 1000"));
        s.Wake("Victim");
        var victim = s.Soldier("Victim");
        var rocket = ProjectilePool.Of(s.World).Take(s.World.RequireContent().LoadTemplate("Weapons/Rockets/RPG Rocket"), new Vector3(0, 1, 0), Quaternion.Identity);
        var rpg = rocket.GetComponent<RPG>()!;
        Assert.True(s.RunUntil(() => rpg.Detonated, 4f));
        // It passed the soldier's side, 1.1 m off its line, and went off near it, not on touching it.
        Assert.InRange(rocket.Transform.Position.Z, 20f, 25.5f);
        s.RunSeconds(0.3f);
        Assert.True(victim.Health < 1000f);
    }
}
