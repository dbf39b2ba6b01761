using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Death;

/// <summary>
/// Soldiers of both sides hit, killed and blown up on the flag battle of "afgan_3", whose first waves give real units
/// of each side made from the map's own soldier templates.
/// </summary>
public sealed class SoldierDeathTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A woken soldier of the first wave on one side.</summary>
    private EnemyController Soldier(bool friendly)
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        _game.Host.Step(5);
        var udb = UnitsDataBase.UDB!;
        var soldier = (friendly ? udb.FriendlyEnemyList : udb.EnemyList)[0];
        // Both bases are within the player's proximity: the loader wakes the soldier with its route.
        Assert.True(_game.Host.RunUntil(() => soldier.GameObject.ActiveSelf, 90), "the soldier was not woken");
        _game.Host.Step(3);
        Assert.True(soldier.Health > 1f);
        return soldier;
    }

    private static (int killedEnemy, int killedAlly, int enemyKilled) Tally() =>
        (ScoreAndRestart.KilledEnemy, ScoreAndRestart.KilledAlly, ComplexCheck.EnemyKilled);

    [Fact]
    public void A_head_hit_shows_the_headshot_notice_for_five_seconds()
    {
        var soldier = Soldier(false);
        Assert.Null(_game.World.Find("Headshot"));
        soldier.GetComponentInChildren<EnemyHead>()!.GetDamage(1f);
        _game.Host.Step();
        Assert.NotNull(_game.World.Find("Headshot"));
        _game.Host.RunSeconds(4.8f);
        Assert.NotNull(_game.World.Find("Headshot"));
        _game.Host.RunSeconds(0.4f);
        Assert.Null(_game.World.Find("Headshot"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_soldier_shot_down_to_exactly_zero_falls_once_and_its_unit_is_gone_a_minute_later(bool friendly)
    {
        var soldier = Soldier(friendly);
        var go = soldier.GameObject;
        var unit = soldier.Transform.Parent!.GameObject;
        var head = go.GetComponentInChildren<EnemyHead>()!.GetComponent<Collider>()!;
        var animator = go.GetComponent<Animator>()!;
        var udb = UnitsDataBase.UDB!;
        var list = friendly ? udb.FriendlyEnemyList : udb.EnemyList;
        soldier.Transform.Rotation = MathX.Euler(new Vector3(8f, 40f, -5f));

        soldier.GetDamage(soldier.Health - 1f, false, true);
        Assert.Equal(1f, soldier.Health, 3);
        Assert.NotEqual("Death", go.Tag);
        Assert.Contains(soldier, list);

        soldier.GetDamage(1f, false, true);
        Assert.Equal("Death", go.Tag);
        Assert.Equal(23, go.Layer);
        Assert.DoesNotContain(soldier, list);
        Assert.Equal(friendly ? (0, 1, 0) : (1, 0, 1), Tally());
        Assert.False(soldier.Enabled);
        Assert.False(head.Enabled);
        Assert.False(unit.Transform.GetChild(1).GameObject.ActiveSelf, "the route is still on");
        Assert.False(soldier.Detection!.ActiveSelf);
        Assert.False(go.GetComponent<NavigationCapsule>()!.Enabled);
        Assert.False(animator.ApplyRootMotion);
        Assert.True(animator.GetBool("IsDead"));
        Assert.False(animator.GetBool("Fire"));
        var euler = MathX.ToEuler(soldier.Transform.Rotation);
        Assert.True(MathF.Abs(MathX.DeltaAngle(euler.X, 0f)) < 0.01f && MathF.Abs(MathX.DeltaAngle(euler.Z, 0f)) < 0.01f, $"the body is tilted: {euler}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(euler.Y, 40f)) < 1f, $"the heading changed: {euler}");

        // The dead take no more hits, bullets or blasts, and are counted once.
        float left = soldier.Health;
        soldier.GetDamage(500f, true, true);
        go.GetComponentInChildren<EnemyHead>()!.GetDamage(100f);
        soldier.ExplosionDeath(1f, 5f, soldier.Transform.Position, 500f, true);
        Assert.Equal(left, soldier.Health);
        Assert.Equal(friendly ? (0, 1, 0) : (1, 0, 1), Tally());

        _game.Host.RunSeconds(1f);
        Assert.StartsWith("Dead_", animator.GetCurrentState().Name);
        var fell = soldier.Transform.Position;
        _game.Host.RunSeconds(58f);
        Assert.True(unit.Alive(), "the unit went before its minute was up");
        Assert.Equal(fell, soldier.Transform.Position);
        _game.Host.RunSeconds(1.2f);
        Assert.False(unit.Alive(), "the dead soldier's unit is still there after a minute");
    }

    public static TheoryData<bool, string, (int, int, int), string> Kills => new()
    {
        // side (friendly), how it died, (KilledEnemy, KilledAlly, EnemyKilled), the fall
        { false, "player's shot", (1, 0, 1), "Dead_" },
        { false, "player's headshot", (1, 0, 1), "Dead_C" },
        { false, "soldier's shot", (0, 0, 0), "Dead_" },
        { false, "soldier's head hit", (0, 0, 0), "Dead_" },
        { false, "player's blast", (1, 0, 1), "Blast" },
        { false, "other blast", (0, 0, 1), "Blast" },
        { true, "player's shot", (0, 1, 0), "Dead_" },
        { true, "soldier's shot", (0, 0, 0), "Dead_" },
        { true, "other blast", (0, 0, 1), "Blast" },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Each_kind_of_kill_is_counted_for_whom_it_should_and_picks_its_fall(bool friendly, string how, (int, int, int) tally, string fall)
    {
        var soldier = Soldier(friendly);
        var head = soldier.GameObject.GetComponentInChildren<EnemyHead>()!;
        float lethal = soldier.Health + 1f;
        switch (how)
        {
            case "player's shot": soldier.GetDamage(lethal, false, true); break;
            case "player's headshot": head.GetDamage(lethal / 5f); break;
            case "soldier's shot": soldier.GetDamage(lethal, false, false); break;
            case "soldier's head hit": head.GetDamage(lethal / 5f, false); break;
            case "player's blast": soldier.ExplosionDeath(1f, 6f, soldier.Transform.Position + new Vector3(3f, 0f, 0f), lethal, true); break;
            case "other blast": soldier.ExplosionDeath(1f, 6f, soldier.Transform.Position + new Vector3(3f, 0f, 0f), lethal, false); break;
        }

        Assert.Equal("Death", soldier.Tag);
        Assert.Equal(tally, Tally());
        _game.Host.Step(3);
        Assert.StartsWith(fall, soldier.GetComponent<Animator>()!.GetCurrentState().Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_at_the_head_meets_the_head_hit_box_and_one_at_the_chest_meets_the_body(bool friendly)
    {
        var soldier = Soldier(friendly);
        // Friendly soldiers set off from where the player stands: the player steps out of the line of the shots.
        if (friendly) _game.World.Find("Personage")!.Transform.Position += new Vector3(0f, 0f, -12f);
        _game.Host.Step(2);
        var p = soldier.Transform.Position;
        _game.World.MakeCurrent();
        foreach (var (height, tag) in new[] { (1.65f, "EnemyHead"), (1.1f, soldier.Tag) })
        {
            var from = p + new Vector3(-6f, height, 0f);
            Assert.True(Physics.Raycast(from, Vector3.UnitX, out var hit, 12f, PlayerShooting.ShotMask), $"a shot at {height} m met nothing");
            Assert.Equal(tag, hit.Collider!.Tag);
            Assert.Same(soldier, hit.Collider.GetComponentInParent<EnemyController>());
        }
    }

    [Fact]
    public void A_head_hit_is_worth_five_body_hits_from_the_player_and_from_soldiers_alike()
    {
        var soldier = Soldier(false);
        var head = soldier.GameObject.GetComponentInChildren<EnemyHead>()!;
        float start = soldier.Health;

        head.GetDamage(4f);
        Assert.Equal(start - 20f, soldier.Health, 3);
        head.GetDamage(4f, false);
        Assert.Equal(start - 40f, soldier.Health, 3);
        Assert.Equal((0, 0, 0), Tally());
    }

    [Fact]
    public void The_first_hit_shrinks_the_detection_sphere_to_five_metres_the_second_doubles_it_once()
    {
        var soldier = Soldier(false);
        Assert.True(soldier.DetectionRadius > 5f);

        // A blast that leaves the soldier standing changes only its health: no alert.
        float radius = soldier.DetectionRadius;
        soldier.ExplosionDeath(1f, 5f, soldier.Transform.Position + Vector3.UnitX, 1f, true);
        Assert.Equal((radius, false), (soldier.DetectionRadius, soldier.Warned));

        soldier.GetDamage(1f, false, true);
        Assert.Equal((5f, true), (soldier.DetectionRadius, soldier.Warned));
        soldier.GetDamage(1f, false, true);
        Assert.Equal(10f, soldier.DetectionRadius);
        soldier.GetDamage(1f, false, false);
        Assert.Equal(10f, soldier.DetectionRadius);

        // The alert turn looks somewhere within a quarter turn either side of north.
        _game.Host.RunSeconds(1.6f);
        float yaw = MathX.ToEuler(soldier.Transform.Rotation).Y;
        Assert.InRange(MathX.DeltaAngle(0f, yaw), -90.5f, 89.5f);
    }

    [Fact]
    public void A_soldier_blown_up_falls_away_from_the_blast()
    {
        var soldier = Soldier(false);
        var animator = soldier.GetComponent<Animator>()!;
        var blast = soldier.Transform.Position + new Vector3(4f, 0.5f, 0f); // due east

        soldier.ExplosionDeath(2f, 6f, blast, soldier.Health, true);

        Assert.Equal(("Death", 23), (soldier.Tag, soldier.GameObject.Layer));
        Assert.DoesNotContain(soldier, UnitsDataBase.UDB!.EnemyList);
        Assert.Equal(90f, animator.GetFloat("Blast_vector"), 1);
        Assert.False(animator.ApplyRootMotion);
        Assert.True(animator.GetBool("IsDead"));
        Assert.False(soldier.Detection!.ActiveSelf);
        _game.Host.RunSeconds(1f);
        Assert.Equal("Blast", animator.GetCurrentState().Name);
    }
}
