using System.Numerics;
using System.Text.Json.Nodes;
using static Brakmoor.Game.Tests.Player.PlayerFixture;

namespace Brakmoor.Game.Tests.Player;

/// <summary>Bullets, blasts, regeneration, the hit indicator and the two deaths.</summary>
public class PlayerHealthTests
{
    private static PlayerFixture Range(Action<Options>? configure = null)
    {
        var f = new PlayerFixture(configure);
        f.Step(1);
        return f;
    }

    private static GameObject Shooter(PlayerFixture f, Vector3 at)
    {
        f.World.MakeCurrent();
        var enemy = new GameObject("Shooter");
        enemy.Transform.Position = at;
        return enemy;
    }

    private static bool AnyDeathTrigger(Animator a) =>
        a.IsTriggerSet("Dead_A") || a.IsTriggerSet("Dead_B") || a.IsTriggerSet("Dead_C") || a.IsTriggerSet("Dead_D") || a.IsTriggerSet("Dead_E");

    [Fact]
    public void Damage_that_brings_health_to_exactly_zero_kills()
    {
        using var f = Range();
        var enemy = Shooter(f, new Vector3(10f, 0f, 10f));
        f.Shooting.GetDamage(60f, enemy);
        Assert.Equal("Player", f.Player.Tag);
        Assert.True(f.Animator.IsTriggerSet("Damage"));
        Assert.Equal(0.4f, f.Hud("HealthBar").GetComponent<Animator>()!.GetFloat("HP"), 4);
        Assert.Equal(1, ComplexCheck.PlayerHit);

        f.Shooting.GetDamage(40f, enemy);
        Assert.Equal(0f, f.Shooting.Health);
        Assert.Equal("Death", f.Player.Tag);
        Assert.Equal(23, f.Player.Layer);
        Assert.False(f.Controller.Enabled);
        Assert.False(f.Shooting.Enabled);
        Assert.False(f.Shooting.IsFireButtonDown);
        Assert.Equal(0, f.Hud("Canvas Controlls").GetComponent<Canvas>()!.SortingOrder);
        Assert.True(AnyDeathTrigger(f.Animator));
        Assert.False(f.Animator.GetBool("Fire"));
        Assert.Equal(1, ComplexCheck.PlayerKilled);
        Assert.Equal(2, ComplexCheck.PlayerHit);
    }

    [Fact]
    public void A_dead_player_takes_no_more_damage_and_dies_once()
    {
        using var f = Range();
        f.Shooting.GetDamage(150f, null);
        f.Shooting.GetDamage(10f, null);
        f.Shooting.ExplosionDeath(1f, 5f, Vector3.Zero, 50f);
        Assert.Equal(-50f, f.Shooting.Health);
        Assert.Equal(1, ComplexCheck.PlayerKilled);
        f.RunSeconds(3f);
        Assert.Equal(-50f, f.Shooting.Health);
    }

    [Theory]
    [InlineData(0, 10f, 91f)]
    [InlineData(2500, 10f, 90f)]      // coefficient 2: nothing back
    [InlineData(-100, 10f, 91.2f)]    // coefficient −0.4: more than a point
    [InlineData(0, 0.5f, 100.5f)]     // half a point below full ends half a point above
    [InlineData(0, 0f, 100f)]         // full health stays
    public void Regeneration_adds_one_minus_half_the_balance_each_second(int flagScore, float damage, float afterOneTick)
    {
        using var f = Range(o => o.FlagScore = flagScore);
        f.Shooting.GetDamage(damage, null);
        f.RunSeconds(1.5f);
        Assert.Equal(afterOneTick, f.Shooting.Health, 3);
        if (afterOneTick > 100f)
        {
            f.RunSeconds(2f);
            Assert.Equal(afterOneTick, f.Shooting.Health, 3);
        }
    }

    [Fact]
    public void A_hit_shows_an_indicator_towards_the_attacker_for_two_seconds()
    {
        using var f = Range();
        var canvas = f.Hud("Canvas Game").Transform;
        int before = canvas.ChildCount;
        // Attacker straight to the right of a camera that looks ahead.
        f.Shooting.GetDamage(5f, Shooter(f, new Vector3(20f, 1.4f, 0f)));
        f.Step(1);
        Assert.Equal(before + 1, canvas.ChildCount);
        var indicator = canvas.GetChild(canvas.ChildCount - 1);
        Assert.StartsWith("HitIndicator", indicator.Name);
        Assert.Equal(-90f, MathX.WrapAngle(indicator.LocalEulerAngles.Z), 2);
        f.RunSeconds(2.1f);
        Assert.Equal(before, canvas.ChildCount);
    }

    [Fact]
    public void A_later_hit_points_its_own_way_while_an_earlier_arrow_is_shown_or_after_it_went()
    {
        // Arrows are used again once spent: each must be turned afresh, not on top of its last turn.
        using var f = Range();
        var canvas = f.Hud("Canvas Game").Transform;
        int before = canvas.ChildCount;
        float Last() => MathX.WrapAngle(canvas.GetChild(canvas.ChildCount - 1).LocalEulerAngles.Z);
        f.Shooting.GetDamage(5f, Shooter(f, new Vector3(20f, 1.4f, 0f)));
        f.Step(1);
        f.RunSeconds(1f);
        f.Shooting.GetDamage(5f, Shooter(f, new Vector3(-20f, 1.4f, 0f)));
        f.Step(1);
        Assert.Equal(before + 2, canvas.ChildCount);
        Assert.Equal(90f, Last(), 2);
        f.RunSeconds(2.1f);
        Assert.Equal(before, canvas.ChildCount);
        f.Shooting.GetDamage(5f, Shooter(f, new Vector3(-20f, 1.4f, 0f)));
        f.Step(1);
        Assert.Equal(before + 1, canvas.ChildCount);
        Assert.Equal(90f, Last(), 2);
        f.Shooting.GetDamage(5f, Shooter(f, new Vector3(20f, 1.4f, 0f)));
        f.Step(1);
        Assert.Equal(before + 2, canvas.ChildCount);
        Assert.Equal(-90f, Last(), 2);
    }

    private static float PushAfterOneStep(PlayerFixture f, float power, float damage)
    {
        var body = f.Player.GetComponent<Rigidbody>()!;
        f.Host.FrameTime = 0.02f;
        f.Shooting.ExplosionDeath(power, 10f, f.Player.Transform.Position + new Vector3(3f, 1f, 0f), damage);
        f.Step(1);
        return body.Velocity.Length();
    }

    [Fact]
    public void A_survived_blast_pushes_with_half_the_force_of_a_lethal_one_and_shows_nothing()
    {
        float survived, lethal;
        using (var f = Range(o => o.DynamicBody = true))
        {
            int before = f.Hud("Canvas Game").Transform.ChildCount;
            survived = PushAfterOneStep(f, 2f, 30f);
            Assert.Equal(70f, f.Shooting.Health);
            Assert.Equal("Player", f.Player.Tag);
            Assert.Equal(before, f.Hud("Canvas Game").Transform.ChildCount);
            Assert.False(f.Animator.IsTriggerSet("Damage"));
            Assert.Equal(0, ComplexCheck.PlayerHit);
        }
        using (var f = Range(o => o.DynamicBody = true))
        {
            lethal = PushAfterOneStep(f, 2f, 100f);
            Assert.Equal("Death", f.Player.Tag);
            Assert.Equal(23, f.Player.Layer);
            Assert.True(f.Animator.IsTriggerSet("Blast"));
            Assert.False(AnyDeathTrigger(f.Animator));
            // The blast came from the right: the body is blown back along a yaw of 90°.
            Assert.Equal(90f, f.Animator.GetFloat("Blast_vector"), 1);
            Assert.Equal(5, f.Hud("Canvas Controlls").GetComponent<Canvas>()!.SortingOrder);
            Assert.False(f.Controller.Enabled);
            Assert.Equal(1, ComplexCheck.PlayerKilled);
        }
        Assert.True(survived > 0f);
        Assert.Equal(2f, lethal / survived, 2);
    }

    [Fact]
    public void Death_stops_the_routines_of_the_weapons()
    {
        using var f = Range();
        f.Shooting.AmmoPrimary = 3;
        f.Shooting.ReloadFunction();
        f.Shooting.GetDamage(100f, null);
        f.RunSeconds(3f);
        Assert.Equal(3, f.Shooting.AmmoPrimary);
        Assert.Equal(0f, f.Shooting.Health);
    }
}
