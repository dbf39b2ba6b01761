using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// What a soldier's spheres take up, by its side and the tag and layer of what comes near: the detection sphere it
/// heads for targets with, the fire sphere it engages them with, the warning sphere it alerts its neighbours with.
/// </summary>
public sealed class PerceptionTests : IDisposable
{
    private FightScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private FightScene Scene(params string[] objects) => _scene = new FightScene([FightScene.Ground, .. objects]);

    private static DetectSphere Detect(EnemyController s) => s.Detection!.GetComponentInChildren<DetectSphere>()!;
    private static FireSphere Fire(EnemyController s) => s.FireSphere!.GetComponent<FireSphere>()!;

    public static TheoryData<string, string, int, bool, bool> Contacts => new()
    {
        // soldier, what walks up (tag, layer), seen by the detection sphere, engaged (bound by the fire sphere)
        { "Enemy Rifleman", "Player", 22, true, true },
        { "Enemy Rifleman", "FriendlyEnemy", 22, true, true },
        { "Enemy Rifleman", "Ally", 22, false, false },
        { "Enemy Rifleman", "Enemy", 24, false, false },
        { "Enemy Rifleman", "Death", 23, false, false },
        { "Friendly Rifleman", "Enemy", 24, true, true },
        { "Friendly Rifleman", "Wahabit", 12, true, true },
        { "Friendly Rifleman", "Player", 22, false, false },
        { "Friendly Rifleman", "FriendlyEnemy", 22, false, false },
        // The commander is on the enemy's own side: the enemy's spheres never meet its layer.
        { "Enemy Rifleman", "Wahabit", 12, false, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_soldier_takes_up_only_the_other_sides_units(string soldier, string tag, int layer, bool seen, bool engaged)
    {
        var s = Scene(FightScene.Unit(soldier, "Unit", Vector3.Zero, sight: 30f, range: 20f), FightScene.Body("Visitor", tag, layer, new Vector3(0, 0, 40)));
        s.Wake("Unit");
        var unit = s.Soldier("Unit");
        var visitor = s.Find("Visitor");

        visitor.Transform.Position = new Vector3(0, 0, 25); // inside the detection sphere (30 m), outside the fire sphere (20 m)
        s.Step(3);
        Assert.Equal(seen, Detect(unit).Target == visitor);
        Assert.Equal(seen, unit.PlayerDetected);

        visitor.Transform.Position = new Vector3(0, 0, 12);
        s.RunSeconds(0.2f);
        Assert.Equal(engaged, unit.FireTarget == visitor);
        Assert.Equal(engaged, unit.InFight);
    }

    [Fact]
    public void An_enemy_switches_to_each_newer_target_while_a_friendly_soldier_keeps_the_enemy_it_followed_until_the_body_goes()
    {
        var s = Scene(
            FightScene.Unit("Enemy Rifleman", "Enemy", Vector3.Zero, sight: 30f, range: 20f),
            FightScene.Unit("Friendly Rifleman", "Friend", new Vector3(0, 0, 60), sight: 30f, range: 20f),
            FightScene.Body("Player", "Player", 22, new Vector3(40, 0, 60)),
            FightScene.Body("Other Enemy", "Enemy", 24, new Vector3(-40, 0, 60)));
        s.Wake("Enemy", "Friend");
        var enemy = s.Soldier("Enemy");
        var friend = s.Soldier("Friend");

        // The friendly soldier walks into the enemy's detection sphere; then the player; then a second friendly contact.
        friend.Transform.Position = new Vector3(0, 0, 26);
        s.Step(3);
        Assert.Same(friend.GameObject, Detect(enemy).Target);
        s.Find("Player").Transform.Position = new Vector3(5, 0, 26);
        s.Step(3);
        Assert.Same(s.Find("Player"), Detect(enemy).Target);
        friend.Transform.Position = new Vector3(0, 0, 40);
        s.Step(3);
        friend.Transform.Position = new Vector3(-3, 0, 27);
        s.Step(3);
        Assert.Same(friend.GameObject, Detect(enemy).Target);

        // The friendly soldier follows the enemy, which dies: no other enemy is taken up while its body lies there.
        Assert.Same(enemy.GameObject, Detect(friend).Target);
        enemy.GetDamage(1000f, false, false);
        s.Step(3);
        s.Find("Other Enemy").Transform.Position = new Vector3(-3, 0, 14);
        s.Step(3);
        Assert.Same(enemy.GameObject, Detect(friend).Target);
        Assert.False(Detect(friend).Following);
        // Its fire sphere, which lets the dead go, takes the new enemy.
        Assert.Same(s.Find("Other Enemy"), Fire(friend).Target);

        // A minute later the body is removed and a new contact is taken.
        s.RunSeconds(60.5f);
        s.Find("Other Enemy").Transform.Position = new Vector3(-3, 0, 60);
        s.Step(3);
        s.Find("Other Enemy").Transform.Position = new Vector3(-3, 0, 14);
        s.Step(3);
        Assert.Same(s.Find("Other Enemy"), Detect(friend).Target);
    }

    [Fact]
    public void The_detection_sphere_follows_twice_a_second_swallows_the_first_exit_and_looks_again_when_its_target_dies()
    {
        var s = Scene(
            FightScene.Unit("Enemy Rifleman", "Unit", Vector3.Zero, sight: 30f, range: 20f),
            FightScene.Body("First", "FriendlyEnemy", 22, new Vector3(25, 0, 0)),
            FightScene.Body("Second", "FriendlyEnemy", 22, new Vector3(-60, 0, 0)));
        s.Wake("Unit");
        var unit = s.Soldier("Unit");
        var first = s.Find("First");
        Assert.Same(first, Detect(unit).Target);

        // The soldier turns to face where its target is, re-aimed every half second as the target moves round it.
        first.Transform.Position = new Vector3(0, 0, 25);
        s.RunSeconds(1.6f);
        Assert.True(MathX.DeltaAngle(0f, MathX.ToEuler(unit.Transform.Rotation).Y) is > -5f and < 5f, $"faces {MathX.ToEuler(unit.Transform.Rotation)}");

        // Out of the sphere and back: the first time it goes out it is still followed; the second time it is not.
        first.Transform.Position = new Vector3(0, 0, 50);
        s.Step(3);
        Assert.True(Detect(unit).Following);
        first.Transform.Position = new Vector3(0, 0, 25);
        s.Step(3);
        first.Transform.Position = new Vector3(0, 0, 50);
        s.Step(3);
        Assert.False(Detect(unit).Following);

        // Two targets inside; the one followed dies and the sphere takes up the other, already inside.
        first.Transform.Position = new Vector3(0, 0, 25);
        s.Find("Second").Transform.Position = new Vector3(-25, 0, 0);
        s.Step(3);
        Assert.Same(s.Find("Second"), Detect(unit).Target);
        s.Find("Second").Tag = "Death";
        s.Step(4);
        Assert.Same(first, Detect(unit).Target);
        Assert.True(Detect(unit).Following);
    }

    [Fact]
    public void A_shot_soldier_warns_the_enemy_soldiers_round_it_once_and_each_warning_widens_their_sight_by_a_fifth()
    {
        var s = Scene(
            FightScene.Unit("Enemy Rifleman", "Shot", Vector3.Zero, sight: 30f, range: 20f),
            FightScene.Unit("Enemy Rifleman", "Near", new Vector3(6, 0, 0), sight: 30f, range: 20f),
            FightScene.Unit("Enemy Rifleman", "Far", new Vector3(40, 0, 0), sight: 30f, range: 20f),
            FightScene.Unit("Friendly Rifleman", "Friend", new Vector3(-6, 0, 0), soldierFields: "\"_maxHealth\": 1000", sight: 30f, range: 20f),
            FightScene.Unit("Friendly Rifleman", "Hit Friend", new Vector3(-60, 0, 0), soldierFields: "\"_maxHealth\": 1000", sight: 30f, range: 20f));
        s.Wake("Shot", "Near", "Far");
        var shot = s.Soldier("Shot");
        var near = s.Soldier("Near");
        var far = s.Soldier("Far");
        float wide = near.DetectionRadius;

        shot.GetDamage(1f, false, false);
        s.Step(3);
        Assert.Equal(5f, shot.DetectionRadius);
        Assert.Equal(wide * 1.2f, near.DetectionRadius, 3);
        Assert.Equal(wide, far.DetectionRadius);
        // The sphere is on for a moment only: a second hit doubles the soldier's own sight and warns no one.
        shot.GetDamage(1f, false, false);
        s.Step(3);
        Assert.Equal((10f, wide * 1.2f), (shot.DetectionRadius, near.DetectionRadius), new RadiusPair());

        // A warning from the neighbour compounds; a shot friendly soldier warns the enemies round it, and friendly
        // soldiers are never warned.
        near.GetDamage(1f, false, false);
        s.Step(3);
        Assert.Equal(12f, shot.DetectionRadius, 3);
        s.Wake("Friend", "Hit Friend");
        var friend = s.Soldier("Friend");
        float friendSight = friend.DetectionRadius;
        var hitFriend = s.Soldier("Hit Friend");
        // Hit as it arrives, before it has seen anyone (a soldier that has gone for a target is not alerted).
        hitFriend.Transform.Position = new Vector3(-3, 0, 8);
        hitFriend.GetDamage(1f, false, false);
        s.Step(3);
        Assert.Equal(12f * 1.2f, shot.DetectionRadius, 3);
        Assert.Equal(friendSight, friend.DetectionRadius);
    }

    private sealed class RadiusPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        public int GetHashCode((float, float) a) => 0;
    }
}
