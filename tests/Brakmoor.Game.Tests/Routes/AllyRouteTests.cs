using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>An allied soldier's route: it halts on each point and goes on only with the player near and no enemy about.</summary>
public sealed class AllyRouteTests : IDisposable
{
    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(0, 0, 20), P2 = new(20, 0, 20);
    private static readonly Vector3 Far = new(-60, 0, -60);
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private AllyController Ally => _w.Get<AllyController>("Escort/Soldier");
    private AllyRootController Route => _w.Get<AllyRootController>("Escort/Route");
    private Transform Player => _w.Find("Personage").Transform;

    private void Load(bool waitPlayer, Vector3 player)
    {
        _w.WriteScene("allies", RouteFixtures.Scene(
            RouteFixtures.AllyUnit("Escort", [(P0, "walk"), (P1, "run"), (P2, "idle")], waitPlayer),
            RouteFixtures.Player(player)));
        _w.Load("allies");
        _w.Step(3);
    }

    private void MoveAlly(Vector3 p)
    {
        Ally.Transform.Position = p;
        _w.Step(2);
    }

    [Fact]
    public void A_waiting_ally_stands_on_its_point_until_the_players_zone_reaches_it()
    {
        Load(waitPlayer: true, Far);
        _w.RunSeconds(1f);
        Assert.False(Ally.InMoving);
        Assert.Equal(0, Route.CurrentStep);

        Player.Position = P0 + new Vector3(3, 0, 0);
        _w.Step(2);
        Assert.True(Ally.InMoving);
        Assert.Equal(P1, Ally.NextRootPos);
        Assert.Equal("walk", Ally.NameOfAnim);
        Assert.Equal(1, Route.CurrentStep);
        // Points reached by allies stay on.
        Assert.True(_w.Find("Escort/Route/P0").ActiveSelf);
    }

    [Fact]
    public void An_ally_whose_player_left_before_it_reached_the_point_keeps_waiting_there()
    {
        Load(waitPlayer: true, P0 + new Vector3(3, 0, 0));
        Assert.Equal(1, Route.CurrentStep);

        Player.Position = Far;
        _w.Step(2);
        MoveAlly(P1);
        _w.RunSeconds(2f);
        Assert.False(Ally.InMoving);
        Assert.Equal(1, Route.CurrentStep);

        Player.Position = P1 + new Vector3(0, 0, -3);
        _w.Step(2);
        Assert.Equal(2, Route.CurrentStep);
        Assert.Equal((P2, "run"), (Ally.NextRootPos, Ally.NameOfAnim));
    }

    [Fact]
    public void An_enemy_in_the_fire_zone_holds_the_ally_even_with_the_player_near_until_22_frames_after_it_left()
    {
        _w.WriteScene("allies", RouteFixtures.Scene(
            RouteFixtures.AllyUnit("Escort", [(P0, "walk"), (P1, "run"), (P2, "idle")], waitPlayer: true),
            RouteFixtures.EnemyBody("Enemy", P0 + new Vector3(-8, 0, 4)),
            RouteFixtures.Player(Far)));
        _w.Load("allies");
        _w.Step(3);
        var zone = _w.Get<AllyShooting>("Escort/Soldier/Fire");
        // The zone looks at every 15th report: a third of a second to notice the enemy standing in it.
        Assert.True(_w.Host.RunUntil(() => zone.EnemyInRange, 30), "the zone never noticed the enemy");
        Player.Position = P0 + new Vector3(3, 0, 0);
        _w.RunSeconds(1f);
        Assert.True(zone.EnemyInRange);
        Assert.Equal(0, Route.CurrentStep);

        // Gone from the zone: the ally still holds for 21 frames, and moves on once the zone has forgotten it.
        _w.Find("Enemy").Transform.Position = Far;
        int frames = 0;
        while (Route.CurrentStep == 0 && frames < 60) { _w.Step(); frames++; }
        Assert.Equal(1, Route.CurrentStep);
        Assert.InRange(frames, 22, 26);
    }

    [Fact]
    public void An_ally_that_does_not_wait_goes_on_alone_and_stops_at_an_idle_last_point()
    {
        Load(waitPlayer: false, Far);
        Assert.Equal(1, Route.CurrentStep);
        MoveAlly(P1);
        MoveAlly(P2);
        Assert.Equal(0, Route.CurrentStep);
        Assert.Equal("idle", Ally.NameOfAnim);
        Assert.False(Ally.InMoving);
    }

    [Fact]
    public void A_moving_ally_is_re_aimed_every_one_and_a_quarter_seconds()
    {
        Load(waitPlayer: false, Far);
        Assert.True(Ally.InMoving);
        // Once the leg's own turn is over, a push off course lasts until the re-aim 1.25 s into the leg.
        _w.RunSeconds(0.8f);
        Ally.Transform.Rotation = MathX.Euler(0, 180, 0);
        _w.RunSeconds(0.35f);
        Assert.True(Angle() > 170f);
        _w.RunSeconds(0.9f);
        Assert.True(Angle() < 1f, $"not re-aimed: {Angle()}");
        Ally.Transform.Rotation = MathX.Euler(0, 180, 0);
        _w.RunSeconds(0.4f);
        Assert.True(Angle() > 170f);
        _w.RunSeconds(1.0f);
        Assert.True(Angle() < 1f, $"not re-aimed a second time: {Angle()}");
    }

    private float Angle()
    {
        var f = Ally.Transform.Forward;
        var to = P1 - Ally.Transform.Position;
        return MathX.Angle(new Vector3(f.X, 0, f.Z), new Vector3(to.X, 0, to.Z));
    }
}
