using System.Globalization;
using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// An allied soldier on open ground with an enemy rifleman in its fire zone: an armed one standing engages it and
/// fires when its line of fire is clear, never while it walks; an unarmed one only ducks while the enemy is near.
/// </summary>
public sealed class AllyFightTests : IDisposable
{
    private FightScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>An allied unit as the maps place it, at the origin facing +z, with a route to <paramref name="walkTo"/> (or a single idle point).</summary>
    private static string Ally(bool armed, Vector3? walkTo = null)
    {
        var points = walkTo is { } to
            ? $"{RouteFixtures.Point("P0", Vector3.Zero, RouteFixtures.Flags("walk"))}, {RouteFixtures.Point("P1", to, RouteFixtures.Flags("idle"))}"
            : RouteFixtures.Point("P0", Vector3.Zero, RouteFixtures.Flags("idle"));
        return $$"""
            { "name": "Ally", "children": [
                { "name": "Route", "components": [ { "type": "AllyRootController" } ], "children": [ {{points}} ] },
                { "name": "Soldier", "tag": "Ally", "layer": 22, "position": [0, 0, 0], "components": [
                    { "type": "Rigidbody", "IsKinematic": true, "Mass": 80, "FreezeRotation": true },
                    { "type": "CapsuleCollider", "Radius": 0.4, "Height": 1.8, "Center": [0, 0.9, 0] },
                    { "type": "Animator", "Controller": "soldier" },
                    { "type": "AllyController", "NeedWaitPlayer": false, "_maxHealth": 150, "_canShooting": {{(armed ? "true" : "false")}},
                      "_gun": { "ref": "Gun" }, "_forLinecast": { "ref": "Eyes" }, "_fireSphereRadius": { "ref": "Fire Zone" },
                      "_pointForSideMove": { "ref": "Side Probe" }, "_accuracyMax": 2 } ],
                  "children": [
                    { "name": "Nav", "layer": 22, "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 1.2 },
                        { "type": "AllyNav", "_AllyController": { "ref": ".." }, "_allyShooting": { "ref": "../Fire Zone" } } ] },
                    { "name": "Fire Zone", "layer": 27, "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 25 },
                        { "type": "AllyShooting", "_allyController": { "ref": ".." } } ] },
                    { "name": "Gun", "position": [0.22, 1.35, 0.4], "children": [ { "template": "Weapons/Soldier/M4", "name": "M4" } ] },
                    { "name": "Eyes", "position": [0, 1.6, 0] },
                    { "name": "Side Probe", "position": [0, 1.0, 0.5] } ] } ] }
            """;
    }

    private FightScene Scene(bool armed, bool wall = false, Vector3? walkTo = null)
    {
        var objects = new List<string>
        {
            FightScene.Ground, Ally(armed, walkTo),
            FightScene.Unit("Enemy Rifleman", "Enemy", new Vector3(0, 0, 15), 180f, "\"_maxHealth\": 100000"),
        };
        if (wall) objects.Add(FightScene.Wall("Wall", new Vector3(0, 0, 7), new Vector3(6, 4, 0.4f)));
        _scene = new FightScene([.. objects]);
        _scene.Wake("Enemy");
        return _scene;
    }

    private AllyController AllyOf(FightScene s) => s.World.FindObjectOfType<AllyController>()!;

    [Theory]
    // armed, a wall between them, the ally is walking its route past the enemy, whether it fires
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void An_ally_fires_at_the_enemy_in_its_zone_only_armed_standing_and_with_a_clear_line(bool armed, bool wall, bool walking, bool fires)
    {
        var s = Scene(armed, wall, walking ? new Vector3(-60, 0, 0) : null);
        var ally = AllyOf(s);
        var enemy = s.Soldier("Enemy");
        s.RunSeconds(3f);
        Assert.Equal(armed, ally.InFight);
        Assert.True(ally.IsFightForNotFire);
        if (walking) Assert.True(ally.InMoving);
        Assert.Equal(fires, ally.ShotsFired > 0);
        Assert.Equal(fires, enemy.Health < 100000f);
    }

    [Fact]
    public void An_armed_ally_fires_bursts_reloads_an_empty_magazine_and_lets_go_of_an_enemy_that_died()
    {
        var s = Scene(armed: true);
        var ally = AllyOf(s);
        var enemy = s.Soldier("Enemy");
        Assert.True(s.RunUntil(() => ally.OnReload, 30f), $"no reload after {ally.ShotsFired} shots");
        Assert.Equal(30, ally.ShotsFired);
        Assert.True(s.RunUntil(() => !ally.OnReload, 5f));
        Assert.Equal(30, ally.Ammo);

        enemy.GetDamage(1e6f, false, true);
        s.Step(2);
        Assert.False(ally.InFight);
        int shots = ally.ShotsFired;
        s.RunSeconds(2f);
        Assert.Equal(shots, ally.ShotsFired);
    }

    [Fact]
    public void An_unarmed_ally_carries_no_weapon_crouches_while_the_enemy_is_near_and_stands_when_it_dies()
    {
        var s = Scene(armed: false);
        var ally = AllyOf(s);
        var animator = ally.GetComponent<Animator>()!;
        Assert.Equal(0, ally.Transform.Find("Gun")!.ChildCount);
        // The zone notices it within a third of a second; the next three-second cycle ducks.
        s.RunSeconds(3.5f);
        Assert.True(animator.GetBool("Crouch"));
        Assert.False(ally.InFight);
        Assert.Equal(0, ally.ShotsFired);

        s.Soldier("Enemy").GetDamage(1e6f, false, true);
        s.Step(2);
        Assert.False(animator.GetBool("Crouch"));
        Assert.False(ally.IsFightForNotFire);
    }

    [Theory]
    // walls beside the ally (right, left), the way its side-step turns it (0: none), whether its fire zone grows
    [InlineData(false, false, 1f, false)]
    [InlineData(true, false, -1f, false)]
    [InlineData(true, true, 0f, true)]
    public void A_stuck_ally_turns_towards_the_open_side_or_widens_its_fire_zone_when_both_are_walled(bool rightWall, bool leftWall, float turn, bool zoneGrows)
    {
        var objects = new List<string> { FightScene.Ground, Ally(armed: true) };
        if (rightWall) objects.Add(FightScene.Wall("Right", new Vector3(2f, 0, 2f), new Vector3(0.4f, 3, 8)));
        if (leftWall) objects.Add(FightScene.Wall("Left", new Vector3(-2f, 0, 2f), new Vector3(0.4f, 3, 8)));
        _scene = new FightScene([.. objects]);
        _scene.Step(3);
        var ally = AllyOf(_scene);
        var animator = ally.GetComponent<Animator>()!;
        float zone = ally.FireZoneRadius;

        ally.SendRaycastForSideMove();
        _scene.Step();
        Assert.Equal(turn, animator.GetFloat("Rotation"));
        Assert.Equal(turn != 0f, ally.SideMoves > 0);
        Assert.Equal(zoneGrows ? 2f * zone : zone, ally.FireZoneRadius, 3);
        // The turn lasts two seconds.
        _scene.RunSeconds(2.05f);
        Assert.Equal(0f, animator.GetFloat("Rotation"));
    }
}
