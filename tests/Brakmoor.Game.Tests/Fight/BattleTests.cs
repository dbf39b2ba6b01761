using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Fight;

/// <summary>
/// Soldiers of the two sides fighting it out, going for what they see, getting unstuck from walls, and the player
/// under their fire.
/// </summary>
public sealed class BattleTests : IDisposable
{
    private FightScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private FightScene Scene(params string[] objects) => _scene = new FightScene([FightScene.Ground, .. objects]);

    [Fact]
    public void Two_soldiers_shoot_it_out_the_loser_falls_uncounted_and_the_winner_goes_back_to_its_route()
    {
        var s = Scene(
            FightScene.Unit("Enemy Rifleman", "Enemy", Vector3.Zero, soldierFields: "\"_maxHealth\": 40"),
            FightScene.Unit("Friendly Rifleman", "Friend", new Vector3(0, 0, 16), 180f, soldierFields: "\"_maxHealth\": 100000"));
        s.Wake("Enemy", "Friend");
        var enemy = s.Soldier("Enemy");
        var friend = s.Soldier("Friend");
        Assert.True(s.RunUntil(() => enemy.InFight && friend.InFight, 1f), "the two did not engage");
        // Each faces the other to fire.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.95f && Vector3.Dot(friend.Transform.Forward, -Vector3.UnitZ) > 0.95f);

        var met = new Dictionary<string, int>(); int ammo = friend.Ammo;
        bool died = s.RunUntil(() => { if (friend.Ammo < ammo) { var c = friend.LastShot.Collider; var k = c == null ? "nothing" : c.GameObject.Path; met[k] = met.GetValueOrDefault(k) + 1; } ammo = friend.Ammo; return enemy.IsDead; }, 30f);
        Assert.True(died, $"the enemy still has {enemy.Health} health; shots: {string.Join(", ", met.Select(kv => kv.Key + "=" + kv.Value))}; accuracy {friend.Accuracy}");
        Assert.Equal(("Death", 23), (enemy.Tag, enemy.GameObject.Layer));
        // Soldiers' bullets kill for no one's tally.
        Assert.Equal((0, 0, 0), (ScoreAndRestart.KilledEnemy, ScoreAndRestart.KilledAlly, ComplexCheck.EnemyKilled));
        s.Step(3);
        Assert.False(friend.InFight);
        Assert.Null(friend.FireSphere!.GetComponent<FireSphere>()!.Target);

        // The dead lie still and do not turn to face anyone who walks past.
        var body = (enemy.Transform.Position, enemy.Transform.Rotation);
        friend.Transform.Position = new Vector3(3, 0, 3);
        s.RunSeconds(2f);
        Assert.Equal(body, (enemy.Transform.Position, enemy.Transform.Rotation));
    }

    [Fact]
    public void An_enemy_that_sees_the_player_runs_at_him_engages_and_hurts_him_the_hit_marker_showing_where_from()
    {
        var s = Scene(FightScene.Unit("Enemy Rifleman", "Enemy", Vector3.Zero, sight: 30f, range: 20f), FightScene.Player(new Vector3(0, 0, 28), 180f));
        s.Wake("Enemy");
        var enemy = s.Soldier("Enemy");
        var player = s.Find("Personage").GetComponent<PlayerShooting>()!;
        Assert.True(enemy.PlayerDetected);

        // Seen at 28 m, outside the fire sphere: the soldier turns for a second, then runs until it can engage.
        s.RunSeconds(0.5f);
        Assert.False(enemy.InFight);
        Assert.True(s.RunUntil(() => enemy.InFight, 6f), "the soldier never engaged the player");
        Assert.True(Vector3.Distance(enemy.Transform.Position, Vector3.Zero) > 5f, "the soldier did not run");
        Assert.Same(player.GameObject, enemy.FireTarget);

        Assert.True(s.RunUntil(() => player.Health < 100f, 10f), "no shot hit the player");
        Assert.Contains(s.Game.Analytics.Events, e => e.Name == "hit_player");
        Assert.True(ComplexCheck.PlayerHit > 0);
    }

    public static TheoryData<string, float, bool> Walls => new()
    {
        // walls beside the way ahead (right, left, both), the turn of the side-step, the fire sphere widened
        { "right", -1f, false },
        { "left", 1f, false },
        { "both", 0f, true },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_soldier_walking_into_a_wall_side_steps_towards_the_open_side(string blocked, float turn, bool widened)
    {
        // A wall straight ahead stops the soldier; probes three metres ahead-right and ahead-left find the open side.
        var walls = new List<string> { FightScene.Wall("Ahead", new Vector3(0, 0, 1.2f), new Vector3(1.6f, 3, 0.4f)) };
        if (blocked is "right" or "both") walls.Add(FightScene.Wall("Right", new Vector3(2.2f, 0, 0), new Vector3(0.4f, 3, 6)));
        if (blocked is "left" or "both") walls.Add(FightScene.Wall("Left", new Vector3(-2.2f, 0, 0), new Vector3(0.4f, 3, 6)));
        var s = Scene([FightScene.Unit("Enemy Rifleman", "Unit", Vector3.Zero), .. walls]);
        var soldier = s.Soldier("Unit");
        float radius = soldier.FireSphereRadius;
        s.Wake("Unit");
        // Walking, but held in place as a wall would hold it.
        soldier.InMoving = true;
        var animator = soldier.GetComponent<Animator>()!;
        for (int f = 0; f < 60 && !soldier.CorrectDirection; f++)
        {
            soldier.Transform.Position = Vector3.Zero;
            s.Step();
        }
        Assert.True(soldier.CorrectDirection, "the soldier never noticed it was stuck");
        Assert.Equal((turn, -0.2f), (animator.GetFloat("Rotation"), animator.GetFloat("Forward")));
        Assert.Equal(widened ? 1.2f * radius : radius, soldier.FireSphereRadius, 3);
        // It backs off for 0.8 s, rests 0.3 s, and then turns back to its route.
        s.RunSeconds(0.85f);
        Assert.Equal((0f, 0f), (animator.GetFloat("Rotation"), animator.GetFloat("Forward")));
        Assert.True(soldier.CorrectDirection);
        s.RunSeconds(0.3f);
        Assert.False(soldier.CorrectDirection);
    }

    [Fact]
    public void A_fighting_soldier_holds_each_stance_it_takes_three_seconds_and_turns_for_a_second_and_a_half()
    {
        var s = Scene(
            FightScene.Unit("Enemy Rifleman", "Enemy", Vector3.Zero, soldierFields: "\"_maxHealth\": 100000"),
            FightScene.Unit("Friendly Rifleman", "Friend", new Vector3(0, 0, 16), 180f, soldierFields: "\"_maxHealth\": 100000"));
        s.Wake("Enemy", "Friend");
        var enemy = s.Soldier("Enemy");
        var a = enemy.GetComponent<Animator>()!;
        Assert.True(s.RunUntil(() => enemy.InFight, 1f));

        // Every change of stance or turn, by the time it happened. Side-steps (the stuck check: a fighting soldier
        // stands still while its chases keep it counted as moving) back off as they turn, and are left out.
        var changes = new List<(double Time, string What)>();
        (bool, bool, float) last = (a.GetBool("Crouch"), a.GetBool("Prone"), a.GetFloat("Rotation"));
        bool sideStep = false;
        for (int f = 0; f < 60 * 90; f++)
        {
            s.Step();
            var now = (a.GetBool("Crouch"), a.GetBool("Prone"), a.GetFloat("Rotation"));
            double t = s.World.Time.TimeSinceStart;
            if (now.Item1 != last.Item1) changes.Add((t, now.Item1 ? "crouch" : "stand"));
            if (now.Item2 != last.Item2) changes.Add((t, now.Item2 ? "prone" : "stand"));
            if (now.Item3 != last.Item3)
            {
                if (now.Item3 != 0f) sideStep = a.GetFloat("Forward") < 0f;
                if (!sideStep) changes.Add((t, now.Item3 == 0f ? "turn end" : "turn"));
            }
            last = now;
        }
        // Stances: taken at a cycle's start, held until the next cycle stands the soldier up again three seconds on.
        var stances = changes.Where(c => c.What is "crouch" or "prone").ToList();
        Assert.NotEmpty(stances);
        foreach (var (time, _) in stances.Where(st => st.Time < changes[^1].Time - 3.5))
        {
            var up = changes.First(c => c.Time > time && c.What == "stand");
            Assert.Equal(3.0, up.Time - time, 1);
        }
        Assert.All(stances.Zip(stances.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time >= 3.0 - 0.05));
        // A turn lasts a second and a half.
        var turns = changes.Select((c, i) => (c, i)).Where(x => x.c.What == "turn" && x.i + 1 < changes.Count && changes[x.i + 1].What == "turn end")
            .Select(x => changes[x.i + 1].Time - x.c.Time).ToList();
        Assert.Contains(turns, d => Math.Abs(d - 1.5) < 0.05);
    }
}
