using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The loaders on the player: soldier groups wake after their delay inside the sphere and sleep outside it.</summary>
public sealed class ProximityLoaderTests : IDisposable
{
    private static readonly Vector3 Far = new(0, 0, 40);
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Transform Player => _w.Find("Personage").Transform;

    private void Load(params string[] objects)
    {
        ProximityFixtures.IsolateLoaderLayers(_w.World);
        _w.WriteScene("proximity", ProximityFixtures.Scene([ProximityFixtures.Player(Vector3.Zero), .. objects]));
        _w.Load("proximity");
        _w.Step(10);
    }

    private GameObject Member(string group, string member)
    {
        var g = _w.Find(group).Transform;
        for (int i = 0; i < g.ChildCount; i++)
            if (g.GetChild(i).Name == member) return g.GetChild(i).GameObject;
        throw new InvalidOperationException($"\"{group}\" has no member \"{member}\".");
    }

    private EnemyController Soldier(string group) => Member(group, "Soldier").GetComponent<EnemyController>()!;

    private void MovePlayer(Vector3 p)
    {
        Player.Position = p;
        _w.Step(2);
    }

    [Fact]
    public void A_group_wakes_its_delay_after_the_sphere_reaches_it_walks_and_sleeps_again_when_left()
    {
        Load(ProximityFixtures.SoldierGroup("Patrol", Far, delay: 2f), ProximityFixtures.SceneryGroup("Rock", Far));
        var soldier = Soldier("Patrol");
        var rock = Member("Rock", "Boulder");
        Assert.False(soldier.GameObject.ActiveSelf);
        Assert.False(rock.ActiveSelf);

        MovePlayer(Far - new Vector3(0, 0, 8));
        // Scenery comes on at once; the soldier waits out its group's delay.
        Assert.True(rock.ActiveSelf);
        _w.RunSeconds(1.8f);
        Assert.False(soldier.GameObject.ActiveSelf);
        _w.RunSeconds(0.3f);
        Assert.True(soldier.GameObject.ActiveSelf);
        _w.Step(3);
        Assert.True(soldier.InMoving);
        Assert.Equal(Far + new Vector3(8, 0, 0), soldier.NextRootPos);

        // Its trigger goes where the soldier goes: one that has walked up to the player stays awake there.
        soldier.Transform.Position = new Vector3(0, 0, 5);
        _w.Step();
        MovePlayer(Vector3.Zero);
        Assert.True(soldier.GameObject.ActiveSelf);
        Assert.False(rock.ActiveSelf);

        MovePlayer(new Vector3(0, 0, -30));
        Assert.False(soldier.GameObject.ActiveSelf);
        Assert.False(Member("Patrol", "Route").ActiveSelf);
    }

    [Fact]
    public void A_group_that_leaves_before_its_delay_is_over_stays_asleep()
    {
        Load(ProximityFixtures.SoldierGroup("Patrol", Far, delay: 2f));
        var soldier = Soldier("Patrol");
        MovePlayer(Far - new Vector3(0, 0, 8));
        _w.RunSeconds(0.5f);
        MovePlayer(Vector3.Zero);
        _w.RunSeconds(3f);
        Assert.False(soldier.GameObject.ActiveSelf);
    }

    [Fact]
    public void OffEnemy_puts_every_group_to_sleep_for_good_even_one_still_waiting_out_its_delay()
    {
        Load(ProximityFixtures.SoldierGroup("Near", new Vector3(0, 0, 4), delay: 0.2f),
             ProximityFixtures.SoldierGroup("Waiting", new Vector3(6, 0, 0), delay: 5f),
             ProximityFixtures.SceneryGroup("Rock", new Vector3(-4, 0, 0)));
        _w.RunSeconds(0.5f);
        Assert.True(Soldier("Near").GameObject.ActiveSelf);
        Assert.False(Soldier("Waiting").GameObject.ActiveSelf);

        var loader = _w.World.FindObjectOfType<EnemyLoader>()!;
        loader.OffEnemy();
        _w.Step(2);
        Assert.False(Soldier("Near").GameObject.ActiveSelf);
        _w.RunSeconds(6f);
        Assert.False(Soldier("Near").GameObject.ActiveSelf);
        Assert.False(Soldier("Waiting").GameObject.ActiveSelf);
        Assert.Equal(0f, loader.Radius);
        // Only the soldiers' sphere shrinks: the scenery stays.
        Assert.True(Member("Rock", "Boulder").ActiveSelf);
    }

    [Fact]
    public void A_group_led_by_a_dead_soldier_stays_off_and_a_dead_member_further_on_stops_nothing()
    {
        Load(ProximityFixtures.PlainGroup("Dead Leader", Far, deadIndex: 0), ProximityFixtures.PlainGroup("Dead Second", Far + new Vector3(3, 0, 0), deadIndex: 1, members: 3));
        MovePlayer(Far - new Vector3(0, 0, 8));
        _w.Step(2);
        Assert.Equal([false, false], new[] { "M0", "M1" }.Select(m => Member("Dead Leader", m).ActiveSelf));
        Assert.Equal([true, true, true], new[] { "M0", "M1", "M2" }.Select(m => Member("Dead Second", m).ActiveSelf));
    }
}
