using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>An enemy-side soldier walking its route: legs, wrap-around, accepted and ignored contacts, re-aiming.</summary>
public sealed class EnemyRouteTests : IDisposable
{
    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(0, 0, 10), P2 = new(10, 0, 10), P3 = new(10, 0, 0);
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private EnemyController Soldier(string unit = "Unit") =>
        _w.World.FindObjectsOfType<EnemyController>(includeInactive: true).Single(s => s.Transform.Parent!.Name == unit);

    private RootController Route(string unit = "Unit") => _w.Get<RootController>(unit + "/Route");

    private GameObject PointObject(int i, string unit = "Unit") =>
        _w.World.FindObjectsOfType<RootPointChild>(includeInactive: true).Single(p => p.Name == "P" + i && p.Transform.Parent!.Parent!.Name == unit).GameObject;

    /// <summary>Loads the units, lets the routes build, then wakes the soldiers as the proximity loader would.</summary>
    private void Load(params string[] units)
    {
        _w.WriteScene("routes", RouteFixtures.Scene(units));
        _w.Load("routes");
        _w.Step(5);
        foreach (var s in _w.World.FindObjectsOfType<EnemyController>(includeInactive: true)) s.GameObject.SetActive(true);
        _w.Step(2);
    }

    private void Touch(EnemyController soldier, Vector3 p)
    {
        soldier.Transform.Position = p;
        _w.Step(2);
    }

    private static (Vector3, string)[] Square(string a0 = "walk", string a1 = "run", string a2 = "jump", string a3 = "walk") =>
        [(P0, a0), (P1, a1), (P2, a2), (P3, a3)];

    [Fact]
    public void A_soldier_sleeps_after_creation_and_sets_off_for_the_second_point_once_woken()
    {
        _w.WriteScene("routes", RouteFixtures.Scene(RouteFixtures.EnemyUnit("Unit", Square())));
        _w.Load("routes");
        _w.Step(5);
        var soldier = Soldier();
        Assert.False(soldier.GameObject.ActiveSelf);
        Assert.False(soldier.InMoving);

        soldier.GameObject.SetActive(true);
        _w.Step(2);

        Assert.True(soldier.InMoving);
        Assert.Equal(P1, soldier.NextRootPos);
        Assert.Equal("walk", soldier.NameOfAnim);
        Assert.Equal(1, Route().CurrentStep);
        Assert.False(PointObject(0).ActiveSelf);
    }

    [Fact]
    public void The_route_wraps_around_and_keeps_only_the_last_point_active()
    {
        Load(RouteFixtures.EnemyUnit("Unit", Square()));
        var soldier = Soldier();
        Touch(soldier, P1);
        Assert.Equal((P2, "run"), (soldier.NextRootPos, soldier.NameOfAnim));
        Touch(soldier, P2);
        Assert.Equal((P3, "jump"), (soldier.NextRootPos, soldier.NameOfAnim));
        Touch(soldier, P3);

        // After the last point the next target is the first again, with the last point's action.
        Assert.Equal((P0, "walk"), (soldier.NextRootPos, soldier.NameOfAnim));
        Assert.Equal(0, Route().CurrentStep);
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(i => PointObject(i).ActiveSelf));

        Route().UpdateDirection();
        Assert.Equal((P0, "walk"), (Route().CurrentRoot, Route().CurrentAction));
    }

    [Fact]
    public void A_route_with_one_point_never_advances()
    {
        Load(RouteFixtures.EnemyUnit("Unit", [(P1, "run")]));
        var route = Route();
        Assert.False(route.MoreThenOneStep);
        route.NextStep();
        Assert.Equal(0, route.CurrentStep);
        Assert.Equal((P1, "run"), (route.CurrentRoot, route.CurrentAction));
        Assert.False(Soldier().InMoving);
    }

    [Fact]
    public void An_idle_last_leg_stands_the_soldier_still_without_turning()
    {
        Load(RouteFixtures.EnemyUnit("Unit", [(P0, "walk"), (P1, "idle")]));
        var soldier = Soldier();
        var facing = soldier.Transform.Rotation;
        Touch(soldier, P1);
        _w.RunSeconds(1f);

        Assert.False(soldier.InMoving);
        Assert.Equal("idle", soldier.NameOfAnim);
        Assert.Equal(facing, soldier.Transform.Rotation);
        Assert.True(PointObject(1).ActiveSelf);
    }

    [Fact]
    public void Touching_another_units_point_or_the_same_point_again_changes_nothing()
    {
        Load(RouteFixtures.EnemyUnit("Unit", Square()),
            RouteFixtures.EnemyUnit("Other", [(new Vector3(0, 0, 30), "walk"), (new Vector3(5, 0, 5), "run")]));
        var soldier = Soldier();
        Touch(soldier, new Vector3(5, 0, 5));
        Assert.Equal(1, Route().CurrentStep);
        Assert.True(PointObject(1, "Other").ActiveSelf);

        var nav = soldier.GetComponent<NavigationCapsule>()!;
        Touch(soldier, P1);
        nav.CheckRoot(PointObject(1));
        Assert.Equal(2, Route().CurrentStep);
    }

    [Fact]
    public void A_point_touched_during_a_fight_stays_active_and_is_accepted_on_a_later_contact()
    {
        Load(RouteFixtures.EnemyUnit("Unit", Square()));
        var soldier = Soldier();
        soldier.StartRoutine(soldier.PauseBeforeBattle());
        _w.Step(5);
        Assert.True(soldier.InFight);

        Touch(soldier, P1);
        Assert.Equal(1, Route().CurrentStep);
        Assert.True(PointObject(1).ActiveSelf);

        soldier.EndFire();
        Touch(soldier, new Vector3(-20, 0, -20));
        Touch(soldier, P1);
        Assert.Equal(2, Route().CurrentStep);
        Assert.False(PointObject(1).ActiveSelf);
    }

    private static float YawTo(EnemyController soldier, Vector3 target)
    {
        var forward = soldier.Transform.Forward;
        var to = target - soldier.Transform.Position;
        return MathX.Angle(new Vector3(forward.X, 0, forward.Z), new Vector3(to.X, 0, to.Z));
    }

    [Fact]
    public void A_moving_soldier_is_turned_back_to_its_target_every_two_seconds()
    {
        Load(RouteFixtures.EnemyUnit("Unit", Square()));
        var soldier = Soldier();
        // The leg to P1 began when the soldier was woken; pushed off course, it keeps its heading until the re-aim.
        _w.RunSeconds(0.8f);
        soldier.Transform.Rotation = MathX.Euler(0, 180, 0);
        _w.RunSeconds(1.0f);
        Assert.True(YawTo(soldier, P1) > 170f);
        _w.RunSeconds(1.0f);
        Assert.True(YawTo(soldier, P1) < 1f, $"not re-aimed after 2 s: {YawTo(soldier, P1)}");

        soldier.Transform.Rotation = MathX.Euler(0, 90, 0);
        _w.RunSeconds(1.0f);
        Assert.True(YawTo(soldier, P1) > 80f);
        _w.RunSeconds(1.5f);
        Assert.True(YawTo(soldier, P1) < 1f);
    }

    [Fact]
    public void A_soldier_that_stops_starts_its_re_aim_count_again()
    {
        Load(RouteFixtures.EnemyUnit("Unit", Square()));
        var soldier = Soldier();
        _w.RunSeconds(1.6f);
        soldier.ChooseAnimation("idle");
        _w.RunSeconds(1f);
        soldier.InMoving = true;
        soldier.Transform.Rotation = MathX.Euler(0, 180, 0);
        _w.RunSeconds(1.3f);
        Assert.True(YawTo(soldier, P1) > 170f, "re-aimed before four fresh ticks");
        _w.RunSeconds(1.5f);
        Assert.True(YawTo(soldier, P1) < 1f);
    }

    [Theory]
    [InlineData(false, false, false, false, "idle")]
    [InlineData(true, false, false, false, "idle")]
    [InlineData(false, true, true, false, "walk")]
    [InlineData(true, false, true, true, "run")]
    [InlineData(false, false, false, true, "jump")]
    public void A_point_names_the_action_of_the_leg_that_starts_at_it(bool idle, bool walk, bool run, bool jump, string action)
    {
        var point = _w.World.CreateObject("Point").AddComponent<RootPointChild>();
        point.SetFlags(idle, walk, run, jump);
        Assert.Equal(action, point.TakeAction());
    }

    [Fact]
    public void Soldiers_join_their_sides_list_and_the_balance_tilts_their_fire_sphere_and_health()
    {
        _w.WriteScene("routes", RouteFixtures.Scene(RouteFixtures.EnemyUnit("Foe", Square()), RouteFixtures.EnemyUnit("Friend", Square(), friendly: true)));
        var balance = _w.World.CreateObject("Balance").AddComponent<GameBalance>();
        balance.CountBalance(25);
        _w.Load("routes");
        _w.Step();

        var udb = UnitsDataBase.UDB!;
        var foe = Assert.Single(udb.EnemyList);
        var friend = Assert.Single(udb.FriendlyEnemyList);
        Assert.Equal("Foe", foe.Transform.Parent!.Name);
        Assert.Equal("Friend", friend.Transform.Parent!.Name);
        // 0.2 at a score of 25: the player's side is weakened, the enemy strengthened.
        Assert.Equal(80f, friend.Health, 3);
        Assert.Equal(120f, foe.Health, 3);

        foe.RemoveFromUDB();
        Assert.Empty(udb.EnemyList);
        Assert.Single(udb.FriendlyEnemyList);
    }
}
