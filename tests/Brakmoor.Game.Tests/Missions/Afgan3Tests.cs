using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The first map as the game opens it on a first run: the tutorial mission played through its zones.</summary>
public sealed class Afgan3Tests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private MissionOnScene Sequencer => _game.Find<MissionOnScene>();
    private Transform Player => _game.Host.Find("Personage")!.Transform;

    private void WalkTo(float x, float z)
    {
        Player.Position = new Vector3(x, 0, z);
        _game.Host.Step(3);
    }

    [Fact]
    public void The_tutorial_advances_through_its_four_objectives_as_the_player_walks_them()
    {
        _game.LaunchInto("afgan_3");
        var seq = Sequencer;
        // Placed on the south base (the player's body settles on the ground from there).
        Assert.True(Vector2.Distance(new Vector2(Player.Position.X, Player.Position.Z), new Vector2(0, -118)) < 0.1f, $"player at {Player.Position}");
        Assert.Equal(["Point", "Hold", "Kill", "Grab"], seq.Objectives.Select(o => o.Label!.Key));
        Assert.Equal((1, "SphereMode"), (seq.CurrentStep, MissionOnScene.TypeOfCurrentMission));
        Assert.True(seq.SpawnPoints.Single(p => p.PlayerBase).PlayerHere);
        Assert.Single(seq.SpawnPoints, p => p.EnemyBase);

        WalkTo(0, -96);
        Assert.Equal((2, "SphereMode"), (seq.CurrentStep, MissionOnScene.TypeOfCurrentMission));

        WalkTo(0, -72);
        _game.Host.RunSeconds(4.5f);
        Assert.Equal(2, seq.CurrentStep);
        _game.Host.RunSeconds(0.7f);
        Assert.Equal((3, "KillMode"), (seq.CurrentStep, MissionOnScene.TypeOfCurrentMission));

        _game.Host.Find("Practice Target")!.GetComponent<TargetForShooting>()!.GetDamage(100);
        _game.Host.RunSeconds(0.6f);
        Assert.Equal((4, "GrabMode"), (seq.CurrentStep, MissionOnScene.TypeOfCurrentMission));

        var results = _game.Find<ScoreAndRestart>();
        WalkTo(-9, -44);
        Assert.True(results.ActionButtonShown);
        results.Action();

        Assert.False(_game.Host.Find("Intel Case").Alive());
        Assert.Contains(_game.Log, e => e.Message.Contains("Mission complete"));
        var funnel = _game.Analytics.Events.Where(e => e.Name == "afgan_3_mission_0" && e.Parameters[0].Integer > 0)
            .Select(e => e.Parameters[0].Integer);
        // The win hands over to mission 1 at once, so the step after the last objective is reported for mission 1.
        Assert.Equal([1L, 2L, 3L, 4L], funnel);
        Assert.Equal(1, GameManager.GM!.NumberOfMission);
        Assert.Equal("Mission 1 Depot", seq.CurrentMission!.Name);
        Assert.Equal(1, ComplexCheck.StartedMission0);
        // Mission 1 opens here without its fly-over, so the flight's red columns over the enemy do not stand either.
        // Regression: they stayed up for the whole mission.
        var flyOver = seq.CurrentMission.Find("Fly-over")!;
        Assert.True(flyOver.ChildCount > 0);
        for (int i = 0; i < flyOver.ChildCount; i++) Assert.False(flyOver.GetChild(i).GameObject.ActiveSelf, flyOver.GetChild(i).GameObject.Name);
    }

    [Fact]
    public void Every_mission_of_the_map_starts_with_its_objectives_and_bases()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        var seq = Sequencer;

        Assert.Equal("Mission 3 Flag", seq.CurrentMission!.Name);
        Assert.Equal("FlagMode", MissionOnScene.TypeOfCurrentMission);
        Assert.Equal(4, seq.SpawnPoints.Count);
        Assert.Equal("Flag South", seq.SpawnPoints.Single(p => p.PlayerBase).Name);
        Assert.Equal("Flag North", seq.SpawnPoints.Single(p => p.EnemyBase).Name);
        Assert.All(seq.SpawnPoints.Where(p => p.PlayerBase || p.EnemyBase), p => Assert.Equal(4, p.WayRoots.Count));

        // The first waves set off from both bases: friendly soldiers from the south, enemies (one more a wave) from the north.
        _game.Host.Step(5);
        Assert.Equal(2, UnitsDataBase.UDB!.FriendlyEnemyList.Count);
        Assert.Equal(3, UnitsDataBase.UDB.EnemyList.Count);
    }

    [Fact]
    public void A_woken_soldier_walks_its_route_by_animation_and_stands_on_its_idle_last_point()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 3, true));
        _game.Host.Step(5);
        var soldier = UnitsDataBase.UDB!.FriendlyEnemyList.First(s => s.Route!.PointCount == 3);
        var route = soldier.Route!.Transform;
        var last = route.GetChild(route.ChildCount - 1).Position;

        // The player stands on this base, so the proximity loader wakes the soldier after its unit's delay. The walk
        // is the soldier's own: the enemy's soldiers are put down as soon as they are there, so none draws it off.
        bool NoEnemies()
        {
            foreach (var enemy in UnitsDataBase.UDB!.EnemyList.ToArray()) enemy.GetDamage(10000f, false, false);
            return true;
        }
        Assert.True(_game.Host.RunUntil(() => NoEnemies() && soldier.GameObject.ActiveSelf, 60), "the soldier was not woken");
        _game.Host.Step(3);
        Assert.True(soldier.InMoving);
        Assert.True(_game.Host.RunUntil(() => NoEnemies() && !soldier.InMoving, 60 * 60), "the soldier never reached its last point");

        var p = soldier.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(last.X, last.Z)) < 1.5f, $"stopped at {p}, the last point is {last}");
        Assert.Equal("idle", soldier.NameOfAnim);
        _game.Host.RunUntil(() => !NoEnemies(), 120);
        Assert.Equal(p, soldier.Transform.Position);
    }

    [Fact]
    public void The_scout_fights_an_enemy_that_comes_into_its_zone_and_goes_on_once_it_is_dead()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 2, true));
        var scout = _game.World.FindObjectOfType<AllyController>()!;
        var at = scout.Transform.Position;
        var unit = _game.World.Instantiate(_game.World.RequireContent().LoadTemplate("Soldiers/Enemy Rifleman"), at + new Vector3(0f, 0f, 14f), Quaternion.Identity);
        var enemy = unit.GetComponentInChildren<EnemyController>(includeInactive: true)!;
        enemy.GameObject.SetActive(true);
        Assert.True(_game.Host.RunUntil(() => scout.ShotsFired > 0, 60 * 5), $"the scout did not fire (in fight: {scout.InFight})");
        Assert.True(scout.InFight);
        enemy.GetDamage(10000f, false, false);
        _game.Host.Step(2);
        Assert.False(scout.InFight);
    }

    [Fact]
    public void The_scout_walks_to_the_extraction_point_while_the_player_keeps_up_and_the_escort_is_done()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 2, true));
        var seq = Sequencer;
        Assert.Equal("ProtectMode", MissionOnScene.TypeOfCurrentMission);
        var scout = _game.World.FindObjectOfType<AllyController>()!;
        var extraction = seq.Objectives[0].Transform.Position;
        Assert.Equal(new Vector3(-80, 0, 86), extraction);

        // Left alone, the scout waits on its first point.
        _game.Host.RunSeconds(3f);
        Assert.Equal(0, scout.Route!.CurrentStep);

        // The player walks a few metres behind the scout all the way. The enemies on the way are out of this walk:
        // each is put down as soon as it is there.
        bool done = _game.Host.RunUntil(() =>
        {
            var p = scout.Transform.Position - scout.Transform.Forward * 3f;
            Player.Position = new Vector3(p.X, 0, p.Z);
            foreach (var enemy in UnitsDataBase.UDB!.EnemyList.ToArray()) enemy.GetDamage(10000f, false, false);
            return !seq.Objectives[0].GameObject.ActiveSelf;
        }, 60 * 120);

        Assert.True(done, $"the escort was not done; the scout is at {scout.Transform.Position}, step {scout.Route.CurrentStep}");
        // The escort was the mission's only objective.
        Assert.Contains(_game.Log, e => e.Message.Contains("Mission complete"));
        Assert.True(Vector3.Distance(scout.Transform.Position, extraction) < 4.5f, $"done with the scout at {scout.Transform.Position}");
    }

    [Fact]
    public void The_maps_four_missions_use_all_six_kinds_of_objective()
    {
        _game.LaunchInto("afgan_3");
        var missions = Sequencer.Transform;
        Assert.True(missions.ChildCount >= 4);
        var kinds = _game.World.FindObjectsOfType<ObjectiveMission>(includeInactive: true).Select(o => o.GetTypeOfObjective()).ToHashSet();
        Assert.Equal(["BoomMode", "FlagMode", "GrabMode", "KillMode", "ProtectMode", "SphereMode"], kinds.Order());
    }

    [Fact]
    public void Mission_1_is_won_by_blowing_up_the_depot_and_killing_the_officer()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 1, true));
        var seq = Sequencer;
        var results = _game.Find<ScoreAndRestart>();
        Assert.Equal("BoomMode", MissionOnScene.TypeOfCurrentMission);

        WalkTo(-70, 37.5f);
        Assert.True(results.ActionButtonShown);
        var tanks = _game.World.FindObjectsOfType<Barrel>().Where(b => b.Transform.Parent?.Parent?.Name == "Tanks").ToList();
        Assert.Equal(3, tanks.Count);
        results.Action();
        Assert.Equal("KillMode", MissionOnScene.TypeOfCurrentMission);
        // Planting the charge holds the player's fire.
        Assert.True(_game.Host.Find("Personage")!.GetComponent<PlayerShooting>()!.IsPlanting);
        // The charge is planted, the player still beside the depot: nothing is left to press the action button for, on screen or in the key readout.
        _game.Host.Step(2);
        GameObject Part(string path) => _game.World.AllObjects(includeInactive: true).Single(o => o.Path == path);
        Assert.False(Part("/Canvas Controlls/Layout/ActionButton").ActiveSelf);
        Assert.False(Part("/Canvas Game/Keys/Panel/Action").ActiveSelf);
        // The charge is set: the player gets clear of the depot's blast before the fuse burns down.
        _game.Host.Find("Personage")!.Transform.Position = new Vector3(-40, 0, 37.5f);
        _game.Host.RunSeconds(8.2f);
        Assert.Equal(1, _game.Host.Find("Fuel Depot")!.GetComponent<Explosion>()!.Count);
        // The depot's blast sets off its three fuel tanks.
        Assert.True(_game.Host.RunUntil(() => tanks.All(t => !t.Alive() || t.Burst), 60), "a fuel tank was left standing");

        var officer = _game.World.FindObjectsOfType<EnemyController>(includeInactive: true).Single(e => e.Transform.Parent!.Name == "Officer");
        officer.GameObject.Tag = "Death";
        _game.Host.RunSeconds(0.6f);
        Assert.Contains(_game.Log, e => e.Message.Contains("Mission complete"));
        // The win starts mission 2 at once: its first objective is the third step of the scene.
        Assert.Equal(3, seq.CurrentStep);
        Assert.Equal(2, GameManager.GM!.NumberOfMission);
        // Between the two, a banner: the mission is complete, then what the next one asks, then nothing.
        var banner = _game.Find<MissionBanner>();
        Assert.Equal("BannerMissionComplete", banner.Shown);
        _game.Host.RunSeconds(3.1f);
        Assert.Equal("BannerNext", banner.Shown);
        Assert.Equal(seq.CurrentObjective!.Label!.Text, banner.Subtitle);
        Assert.NotEmpty(banner.Subtitle);
        _game.Host.RunSeconds(4f);
        Assert.Equal("", banner.Shown);
    }

    [Fact]
    public void Every_objective_line_sits_clear_of_the_health_bar()
    {
        _game.LaunchInto("afgan_3");
        var health = _game.Host.Find("HealthBack")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var objective in _game.World.FindObjectsOfType<ObjectiveMission>(includeInactive: true))
        {
            var line = objective.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!.ScreenRect;
            bool overlap = line.X < health.Right && health.X < line.Right && line.Y < health.Bottom && health.Y < line.Bottom;
            Assert.False(overlap, $"\"{objective.GameObject.Name}\" line {line} overlaps the health bar {health}");
        }
    }

    [Fact]
    public void The_escorted_scout_and_the_extraction_point_are_marked_wide_enough_to_find_from_the_base()
    {
        _game.LaunchInto("afgan_3", new GameLaunch("afgan_3", 2, true));
        var scout = _game.World.FindObjectOfType<AllyController>()!;
        var extraction = Sequencer.Objectives[0].Transform;

        // The scout waits 88 m up the road and the extraction is 220 m away: a thin column is under a pixel there.
        var scoutMarker = scout.GetComponentsInChildren<MeshRenderer>().SingleOrDefault(r => r.GameObject.Name == "Marker");
        Assert.NotNull(scoutMarker);
        Assert.True(scoutMarker!.GameObject.ActiveInHierarchy && scoutMarker.Enabled);
        Assert.True(scoutMarker.Offset.Y - scoutMarker.Size.Y / 2 > 2f, "the marker starts inside the soldier");
        var beacon = extraction.Find("Beacon")!.Find("Top")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(beacon.Size.X >= 1f, $"the extraction beacon is {beacon.Size.X} m wide");

        // The marker goes where the scout goes.
        Assert.True(_game.Host.RunUntil(() =>
        {
            var p = scout.Transform.Position - scout.Transform.Forward * 3f;
            Player.Position = new Vector3(p.X, 0, p.Z);
            return scout.Route!.CurrentStep >= 2;
        }, 60 * 60), "the scout did not set off");
        Assert.Equal(scout.Transform.Position.X, scoutMarker.Transform.Position.X, 3);
        Assert.Equal(scout.Transform.Position.Z, scoutMarker.Transform.Position.Z, 3);
    }

    [Fact]
    public void No_soldier_walks_through_a_wall_or_a_house()
    {
        _game.LaunchInto("afgan_3");
        const int Buildings = 1 << 13;
        // The hills share the buildings' layer and the points lie at height 0: only the village counts here.
        _game.Host.Find("Terrain")!.SetActive(false);
        _game.Host.Step(1);
        var blocked = new List<string>();
        // Every route of the map: the officer's, the scout's, and the bases' way roots that the waves copy.
        var routes = _game.World.FindObjectsOfType<RootPointChild>(includeInactive: true).Select(p => p.Transform.Parent!).Distinct().ToList();
        Assert.Contains(routes, r => r.Parent!.Name == "Officer");
        Assert.Contains(routes, r => r.Parent!.Name == "Scout");
        foreach (var route in routes)
        {
            for (int i = 1; i < route.ChildCount; i++)
            {
                // A soldier's body (0.4 m round) at chest height, from one point to the next.
                var a = route.GetChild(i - 1).Position + new Vector3(0, 1f, 0);
                var b = route.GetChild(i).Position + new Vector3(0, 1f, 0);
                var leg = b - a;
                if (Physics.SphereCast(a, 0.4f, Vector3.Normalize(leg), out var hit, leg.Length(), Buildings))
                    blocked.Add($"{route.GameObject.Path} {i - 1}->{i} meets \"{hit.Collider!.GameObject.Path}\"");
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }
}
