using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Death;

/// <summary>The escorted scout of mission 2 of "afgan_3" killed by a shot or a blast: the escort is lost.</summary>
public sealed class AllyDeathTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scout_killed_on_the_escort_loses_the_mission_and_its_unit_is_gone_a_minute_later(bool blast)
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 2, true));
        var host = _game.Host;
        var seq = _game.Find<MissionOnScene>();
        Assert.Equal("ProtectMode", MissionOnScene.TypeOfCurrentMission);
        var scout = _game.World.FindObjectOfType<AllyController>()!;
        var unit = scout.Transform.Parent!.GameObject;
        var animator = scout.GetComponent<Animator>()!;
        var capsule = scout.GetComponent<CapsuleCollider>()!;
        var start = scout.Transform.Position;
        host.RunSeconds(1f);

        float health = scout.Health;
        scout.GetDamage(health - 1f);
        Assert.Equal("Ally", scout.Tag);
        if (blast) scout.ExplosionDeath(2f, Vector3.UnitX, start + new Vector3(3f, 0.5f, 0f), 1f);
        else scout.GetDamage(1f);

        Assert.Equal("Death", scout.Tag);
        Assert.True(scout.IsDead);
        Assert.False(scout.Enabled);
        Assert.False(unit.Transform.GetChild(0).GameObject.ActiveSelf, "the route is still on");
        Assert.False(animator.ApplyRootMotion);
        Assert.Equal((0, 0, 0), (ScoreAndRestart.KilledEnemy, ScoreAndRestart.KilledAlly, ComplexCheck.EnemyKilled));
        scout.GetDamage(500f);
        Assert.Equal(0f, scout.Health, 3);

        Assert.True(host.RunUntil(() => _game.Log.Any(e => e.Message.Contains("Mission lost: DeathOfProtected")), 60), "the escort did not see the scout fall");
        Assert.False(seq.Objectives[0].GameObject.ActiveSelf);
        Assert.DoesNotContain(_game.Log, e => e.Message.Contains("Mission complete"));

        host.RunSeconds(1.5f);
        if (blast)
        {
            Assert.Equal("Blast", animator.GetCurrentState().Name);
            Assert.Equal(90f, animator.GetFloat("Blast_vector"), 1);
            // Thrown two metres back from the blast, and its collider shrunk to a stub.
            Assert.True(Vector2.Distance(new(scout.Transform.Position.X, scout.Transform.Position.Z), new(start.X - 2f, start.Z)) < 0.05f, $"the scout lies at {scout.Transform.Position}");
            Assert.Equal((0.001f, 0.01f), (capsule.Radius, capsule.Height));
        }
        else
        {
            Assert.StartsWith("Dead_", animator.GetCurrentState().Name);
            Assert.False(capsule.Enabled);
        }

        host.RunSeconds(57f);
        Assert.True(unit.Alive(), "the unit went before its minute was up");
        host.RunSeconds(1.6f);
        Assert.False(unit.Alive(), "the dead scout's unit is still there after a minute");
    }
}
