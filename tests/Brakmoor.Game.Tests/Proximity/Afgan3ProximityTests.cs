using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The first map's proximity loading: soldiers wake as the player comes near, and the slow-frame report.</summary>
public sealed class Afgan3ProximityTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private Transform Player => _game.Host.Find("Personage")!.Transform;

    private void WalkTo(float x, float z)
    {
        Player.Position = new Vector3(x, 0, z);
        _game.Host.Step(3);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_officer_and_the_boulders_come_on_as_the_player_comes_near_the_officer_walks_and_both_go_off_when_left()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 1, true));
        var officer = _game.World.FindObjectsOfType<EnemyController>(includeInactive: true).Single(e => e.Transform.Parent!.Name == "Officer");
        var start = officer.Transform.Position;
        _game.Host.RunSeconds(3f);
        Assert.False(officer.GameObject.ActiveSelf, "the officer is 140 m from the player's base and should sleep");
        // Scenery too: the boulder by the depot track is drawn near the base, the one east of the village is not yet.
        GameObject Boulder(int i) => _game.Host.Find("Rock " + i)!.Transform.GetChild(0).GameObject;
        Assert.Equal((true, false), (Boulder(2).ActiveSelf, Boulder(4).ActiveSelf));

        // Up the road towards the village: the officer wakes a second after the player's sphere reaches him.
        WalkTo(0, -50);
        Assert.False(officer.GameObject.ActiveSelf);
        Assert.True(_game.Host.RunUntil(() => officer.GameObject.ActiveSelf, 90), "the officer did not wake");
        _game.Host.RunSeconds(3f);
        Assert.True(officer.InMoving);
        Assert.True(Flat(officer.Transform.Position, start) > 1.5f, $"the officer has not walked from {start}: {officer.Transform.Position}");
        Assert.True(Boulder(4).ActiveSelf);

        WalkTo(0, -118);
        Assert.False(officer.GameObject.ActiveSelf);
        Assert.Equal((true, false), (Boulder(2).ActiveSelf, Boulder(4).ActiveSelf));
    }

    [Fact]
    public void The_flag_battle_wakes_both_sides_and_the_enemies_walk_toward_the_flag()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        _game.Host.RunSeconds(2f);
        var enemies = UnitsDataBase.UDB!.EnemyList;
        var friends = UnitsDataBase.UDB.FriendlyEnemyList;
        Assert.Equal(3, enemies.Count);
        Assert.All(friends, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.All(enemies, s => Assert.True(s.GameObject.ActiveSelf));

        var flag = _game.Host.Find("Flag")!.Transform.Position;
        var before = enemies.Select(s => Flat(s.Transform.Position, flag)).ToArray();
        _game.Host.RunSeconds(4f);
        Assert.All(enemies.Select((s, i) => (s, i)), x =>
            Assert.True(Flat(x.s.Transform.Position, flag) < before[x.i] - 1f, $"enemy {x.i} at {x.s.Transform.Position} did not come closer"));
    }

    [Fact]
    public void A_slow_moment_goes_into_the_next_objective_report_once()
    {
        _game.LaunchInto("afgan_3");
        var fps = _game.Find<FPS>();
        _game.Host.RunSeconds(3.2f);
        Assert.True(fps.Measuring);

        // Two and a half seconds at ten frames a second hold at least one whole slow window.
        _game.Host.FrameTime = 0.1f;
        _game.Host.RunSeconds(2.5f);
        _game.Host.FrameTime = HeadlessHost.DefaultFrameTime;
        Assert.True(fps.FPW_low);
        var at = Player.Position;

        int first = _game.Analytics.Events.Count;
        WalkTo(0, -96);
        var report = _game.Analytics.Events.Skip(first).ToList();
        Assert.Equal("afgan_3_mission_0", report[0].Name);
        Assert.Equal(["FPS_low_X", "FPS_low_Z", "FPS_low_sec"], report[0].Parameters.Select(p => p.Name));
        Assert.Equal([(long)(int)at.X, (long)(int)at.Z], report[0].Parameters.Take(2).Select(p => p.Integer));
        Assert.InRange(report[0].Parameters[2].Integer, 4, 6);
        Assert.Equal(("afgan_3_mission_0", "objective_", 2L), (report[1].Name, report[1].Parameters[0].Name, report[1].Parameters[0].Integer));
        Assert.False(fps.FPW_low);

        int second = _game.Analytics.Events.Count;
        WalkTo(0, -72);
        Assert.DoesNotContain(_game.Analytics.Events.Skip(second), e => e.Parameters.Any(p => p.Name.StartsWith("FPS_low")));
    }
}
