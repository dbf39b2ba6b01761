using System.Numerics;
using Brakmoor.Game;
using Brakmoor.Game.Tests.Player;

namespace Brakmoor.Game.Tests.Death;

/// <summary>Mission 1 of "afgan_3" played to its end: the depot blown, then the officer shot down by the player's rifle.</summary>
public sealed class OfficerKillTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_player_shoots_the_officer_dead_and_the_kill_objective_completes_the_mission()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 1, true));
        var host = _game.Host;
        var seq = _game.Find<MissionOnScene>();
        var results = _game.Find<ScoreAndRestart>();
        var player = host.Find("Personage")!;

        // The depot first: plant the charge and wait out the fuse.
        player.Transform.Position = new Vector3(-70, 0, 37.5f);
        host.Step(3);
        results.Action();
        // Clear of the depot's blast before the fuse burns down.
        player.Transform.Position = new Vector3(-40, 0, 37.5f);
        host.RunSeconds(8.2f);
        Assert.Equal("KillMode", MissionOnScene.TypeOfCurrentMission);

        // The officer's group wakes (the proximity loader's work, done here by the test); the player waits for him
        // outside the compound's gate, where his patrol ends.
        var officer = _game.World.FindObjectsOfType<EnemyController>(includeInactive: true).Single(e => e.Transform.Parent!.Name == "Officer");
        officer.GameObject.SetActive(true);
        host.Step(3);
        Assert.True(host.RunUntil(() => !officer.InMoving, 60 * 60), $"the officer never finished his patrol; he is at {officer.Transform.Position}");
        player.Transform.Position = new Vector3(12, 0, 10);
        host.Step(3);
        var bot = new PlayerBot(host, player, _game.World.Find("Main Camera")!.Transform);
        Vector3 Chest() => officer.Transform.Position + new Vector3(0, 1.2f, 0);

        bot.AimAt(Chest());
        bot.Input.PadAxis("righttrigger", 1f);
        bool dead = host.RunUntil(() =>
        {
            bot.AimAt(Chest(), 2); // keep the crosshair on him as he walks
            return officer.IsDead;
        }, 60 * 20);
        bot.Input.PadAxis("righttrigger", 0f);

        Assert.True(dead, $"the officer is still standing with {officer.Health} health after {ComplexCheck.PlayerShoots} shots");
        Assert.True(ComplexCheck.PlayerShoots > 1);
        Assert.Equal("Death", officer.Tag);
        Assert.Equal((1, 1), (ScoreAndRestart.KilledEnemy, ComplexCheck.EnemyKilled));
        Assert.DoesNotContain(officer, UnitsDataBase.UDB!.EnemyList);
        Assert.True(host.RunUntil(() => _game.Log.Any(e => e.Message.Contains("Mission complete")), 60), "the kill objective did not see the officer fall");
        // The win starts mission 2 at once: its first objective is the third step of the scene.
        Assert.Equal(3, seq.CurrentStep);
        Assert.Contains(_game.Analytics.Events, e => e.Name == "hit_enemy");
    }
}
