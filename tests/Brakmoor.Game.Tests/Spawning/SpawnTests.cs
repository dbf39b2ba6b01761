using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>Spawn points: player placement, wave composition, way and special roots, route copies.</summary>
public sealed class SpawnTests : IDisposable
{
    private readonly MissionWorld _w = new();
    private readonly List<(GameObject unit, int kind, string root)> _sent = new();

    public void Dispose() => _w.Dispose();

    private SpawnPlayer Point(string name) =>
        _w.World.FindObjectsOfType<SpawnPlayer>(includeInactive: true).Single(p => p.Name == name);

    /// <summary>Loads spawn points (switched off) and records every unit they send.</summary>
    private void Load(params string[] points)
    {
        SpawnFixtures.WriteTemplates(_w);
        _w.WriteScene("spawn", $$"""{ "objects": [ {{Fixtures.SceneManager}}, {{SpawnFixtures.Player}}, {{string.Join(",", points)}} ] }""");
        _w.Load("spawn");
        foreach (var p in _w.World.FindObjectsOfType<SpawnPlayer>(includeInactive: true))
            p.UnitSent += (unit, kind, root) => _sent.Add((unit, kind, root.Name));
    }

    private void SwitchOn(string name, bool playerBase = false, bool enemyBase = false)
    {
        var p = Point(name);
        p.PlayerBase = playerBase;
        p.EnemyBase = enemyBase;
        p.GameObject.SetActive(true);
        _w.Step();
    }

    private static string Fields(float special = 0, float count = 3, float pause = 10, bool louncher = false, bool sniper = false, bool mg = false,
        bool onlyPlayer = false, bool playerHere = false) =>
        $", \"_SpawnSpecial\": {special}, \"_countForSpawn\": {count.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"_timeSpawn\": {pause}, " +
        $"\"_SpawnLouncher\": {B(louncher)}, \"_SpawnSniper\": {B(sniper)}, \"_SpawnMachineGun\": {B(mg)}, " +
        $"\"_onlySpawnPlayer\": {B(onlyPlayer)}, \"_PlayerHere\": {B(playerHere)}";

    private static string B(bool b) => b ? "true" : "false";

    [Fact]
    public void A_count_of_two_and_a_half_sends_three_units_a_wave_until_the_point_is_switched_off()
    {
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(count: 2.5f, pause: 10)));
        SwitchOn("Base", enemyBase: true);
        Assert.Equal(3, _sent.Count);
        _w.RunSeconds(10f);
        Assert.Equal(6, _sent.Count);

        Point("Base").GameObject.SetActive(false);
        _w.RunSeconds(25f);
        Assert.Equal(6, _sent.Count);
        Assert.All(_sent, s => Assert.Equal("Enemy Rifleman(Clone)", s.unit.Name));
    }

    [Theory]
    [InlineData(0f, true, 0.4f)]    // no special chance at all, whatever the balance
    [InlineData(10f, false, 0f)]    // every draw special, but the base may send none of them
    public void Only_riflemen_are_sent_when_no_special_unit_can_be(float special, bool kindsAllowed, float coefficientScore)
    {
        if (coefficientScore != 0) _w.World.CreateObject("Balance").AddComponent<GameBalance>().CountBalance(100);
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(special, count: 20, louncher: kindsAllowed, sniper: kindsAllowed, mg: kindsAllowed)));
        SwitchOn("Base", enemyBase: true);

        Assert.Equal(20, _sent.Count);
        Assert.All(_sent, s => Assert.Equal(SpawnPlayer.Rifleman, s.kind));
        Assert.All(_sent, s => Assert.StartsWith("Way ", s.root));
    }

    [Fact]
    public void Consecutive_riflemen_never_share_a_way_root_and_the_first_never_takes_the_first_root()
    {
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(count: 12, pause: 1)));
        SwitchOn("Base", playerBase: true);
        _w.RunSeconds(5.5f);

        var roots = _sent.Select(s => s.root).ToList();
        Assert.True(roots.Count >= 60);
        Assert.NotEqual("Way 0", roots[0]);
        for (int i = 1; i < roots.Count; i++) Assert.NotEqual(roots[i - 1], roots[i]);
        Assert.Equal(4, roots.Distinct().Count());
        Assert.All(_sent, s => Assert.Equal("Friend Rifleman(Clone)", s.unit.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Rocket_launchers_take_their_own_roots_and_never_the_same_one_twice_running(int launcherRoots)
    {
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(special: 10, count: 30, louncher: true), launcherRoots: launcherRoots));
        SwitchOn("Base", enemyBase: true);

        var launchers = _sent.Where(s => s.kind == SpawnPlayer.Louncher).ToList();
        Assert.NotEmpty(launchers);
        Assert.All(launchers, s => Assert.Equal("Enemy Louncher(Clone)", s.unit.Name));
        Assert.All(launchers, s => Assert.StartsWith("Louncher Roots ", s.root));
        if (launcherRoots == 1) Assert.All(launchers, s => Assert.Equal("Louncher Roots 0", s.root));
        else for (int i = 1; i < launchers.Count; i++) Assert.NotEqual(launchers[i - 1].root, launchers[i].root);
        // Kinds the base may not send come as riflemen on way roots.
        Assert.All(_sent.Where(s => s.kind != SpawnPlayer.Louncher), s => Assert.Equal((SpawnPlayer.Rifleman, true), (s.kind, s.root.StartsWith("Way "))));
    }

    [Fact]
    public void Every_special_kind_comes_from_its_sides_list_along_its_roots()
    {
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(special: 10, count: 60, louncher: true, sniper: true, mg: true), 2, 2, 2));
        SwitchOn("Base", playerBase: true);

        Assert.Equal([1, 2, 3], _sent.Select(s => s.kind).Distinct().Order());
        Assert.All(_sent, s => Assert.Equal("Friend " + SpawnFixtures.Kinds[s.kind] + "(Clone)", s.unit.Name));
        Assert.All(_sent.Where(s => s.kind == SpawnPlayer.Sniper), s => Assert.StartsWith("Sniper Roots", s.root));
        Assert.All(_sent.Where(s => s.kind == SpawnPlayer.MachineGunner), s => Assert.StartsWith("MachineGun Roots", s.root));
    }

    [Fact]
    public void The_units_of_a_wave_sent_along_one_way_stand_side_by_side_across_it_and_each_sets_off_along_it()
    {
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(count: 12, pause: 10)));
        SwitchOn("Base", enemyBase: true);
        var waves = new List<List<(GameObject unit, string root, Vector3 at)>> { _sent.Select(s => (s.unit, s.root, s.unit.Transform.Position)).ToList() };
        _w.RunSeconds(10f);
        waves.Add(_sent.Skip(12).Select(s => (s.unit, s.root, s.unit.Transform.Position)).ToList());
        Assert.Equal(12, waves[1].Count);

        foreach (var wave in waves)
        {
            foreach (var group in wave.GroupBy(s => s.root))
            {
                var root = Point("Base").WayRoots.Single(r => r.Name == group.Key).Transform;
                var first = root.GetChild(0).Position;
                var ahead = Vector3.Normalize(root.GetChild(1).Position - first);
                var places = group.Select(s => s.at).ToList();
                // The first on the point itself, the others on the line across the way through it.
                Assert.Equal(first, places[0]);
                Assert.All(places, p => Assert.Equal(0f, Vector3.Dot(p - first, ahead), 3));
                for (int i = 0; i < places.Count; i++)
                    for (int j = i + 1; j < places.Count; j++)
                        Assert.True(Vector3.Distance(places[i], places[j]) >= 1.49f, $"{group.Key}: units {i} and {j} stand {Vector3.Distance(places[i], places[j])} m apart");
            }
        }

        // Woken, every one of the last wave heads for its way's second point (none is left standing off its route).
        foreach (var (unit, root, _) in waves[1]) unit.Transform.GetChild(0).GameObject.SetActive(true);
        _w.Step(3);
        foreach (var (unit, root, _) in waves[1])
            Assert.Equal(Point("Base").WayRoots.Single(r => r.Name == root).Transform.GetChild(1).Position,
                unit.Transform.GetChild(0).GameObject.GetComponent<EnemyController>()!.NextRootPos);
    }

    [Fact]
    public void A_sent_unit_gets_a_copy_of_its_roots_points_and_sets_off_along_them_once_woken()
    {
        Load(SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(count: 1, pause: 100)));
        SwitchOn("Base", enemyBase: true);
        var (unit, _, rootName) = Assert.Single(_sent);
        var root = Point("Base").WayRoots.Single(r => r.Name == rootName).Transform;
        _w.Step(4);

        var holder = unit.Transform.GetChild(1);
        Assert.Equal(root.Children.Select(c => c.Name), holder.Children.Select(c => c.Name));
        Assert.Equal(root.Children.Select(c => c.Position), holder.Children.Select(c => c.Position));
        Assert.Equal(root.GetChild(0).Position, unit.Transform.Position);
        Assert.Null(unit.Transform.Parent);
        Assert.Equal(3, holder.GameObject.GetComponent<RootController>()!.PointCount);
        Assert.Contains(unit.Transform.GetChild(0).GameObject.GetComponent<EnemyController>(), UnitsDataBase.UDB!.EnemyList);

        var soldier = unit.Transform.GetChild(0).GameObject;
        soldier.SetActive(true);
        _w.Step(3);
        Assert.Equal(root.GetChild(1).Position, soldier.GetComponent<EnemyController>()!.NextRootPos);
        // The way root in the spawn point is untouched; the unit's own copy of the first point is used up.
        Assert.True(root.GetChild(0).GameObject.ActiveSelf);
        Assert.False(holder.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_development_first_wave_sends_that_many_soldiers_and_the_next_waves_their_own_count()
    {
        using var w = new MissionWorld(firstWave: 20);
        SpawnFixtures.WriteTemplates(w);
        w.WriteScene("spawn", $$"""{ "objects": [ {{Fixtures.SceneManager}}, {{SpawnFixtures.Player}}, {{SpawnFixtures.SpawnPoint("Base", Vector3.Zero, Fields(count: 3, pause: 10))}} ] }""");
        w.Load("spawn");
        var point = w.World.FindObjectsOfType<SpawnPlayer>(includeInactive: true).Single();
        int sent = 0;
        point.UnitSent += (_, _, _) => sent++;
        point.EnemyBase = true;
        point.GameObject.SetActive(true);
        w.Step();
        Assert.Equal(20, sent);
        w.RunSeconds(10f);
        Assert.Equal(23, sent);
    }

    [Fact]
    public void A_reserve_sends_the_same_waves_without_copying_them_until_it_runs_out()
    {
        // Three waves with every special kind allowed: once as copies made when sent, once from a two-wave reserve.
        static List<string> Waves(int reserve, out SpawnPlayer point, out MissionWorld w)
        {
            w = new MissionWorld();
            SpawnFixtures.WriteTemplates(w);
            var fields = Fields(special: 5, count: 3, pause: 10, louncher: true, sniper: true, mg: true) + $", \"_reserveWaves\": {reserve}";
            w.WriteScene("spawn", $$"""{ "objects": [ {{Fixtures.SceneManager}}, {{SpawnFixtures.Player}}, {{SpawnFixtures.SpawnPoint("Base", Vector3.Zero, fields, launcherRoots: 2)}} ] }""");
            w.Load("spawn");
            var p = point = w.World.FindObjectsOfType<SpawnPlayer>(includeInactive: true).Single();
            var sent = new List<string>();
            p.UnitSent += (unit, kind, root) =>
            {
                var route = unit.Transform.GetChild(1);
                sent.Add($"{unit.Name} {kind} {root.Name} at {unit.Transform.Position} along " +
                         string.Join(" ", Enumerable.Range(0, route.ChildCount).Select(i => $"{route.GetChild(i).Name}@{route.GetChild(i).Position}")));
            };
            p.EnemyBase = true;
            p.GameObject.SetActive(true);
            w.Step();
            w.RunSeconds(20.5f);
            return sent;
        }
        var copied = Waves(0, out var plainPoint, out var plain);
        var reserved = Waves(2, out var point, out var world);
        try
        {
            Assert.Equal(9, copied.Count);
            Assert.Equal(copied, reserved);
            Assert.Null(plainPoint.Reserve);
            var reserve = point.Reserve!;
            Assert.False(reserve.Shelf.ActiveSelf);
            // Two waves came off the shelf; the third found it short and was copied, which is said once.
            Assert.True(reserve.Misses > 0);
            Assert.Single(world.Infos("waves it kept ready"));
            // Units still on the shelf have not come to life.
            Assert.All(reserve.Shelf.GetComponentsInChildren<EnemyController>(includeInactive: true), c => Assert.False(c.IsActiveAndEnabled));
        }
        finally
        {
            plain.Dispose();
            world.Dispose();
        }
    }

    [Fact]
    public void The_player_is_placed_once_per_map_scene_and_a_player_only_point_places_it_again()
    {
        Load(SpawnFixtures.SpawnPoint("First", new Vector3(10, 0, 0), Fields(count: 0)),
            SpawnFixtures.SpawnPoint("Second", new Vector3(50, 0, 0), Fields(count: 0)),
            SpawnFixtures.SpawnPoint("Only", new Vector3(90, 0, 0), Fields(count: 3, onlyPlayer: true)));
        var player = _w.Find("Personage").Transform;

        SwitchOn("First", playerBase: true);
        Assert.True(SpawnPlayer.Spawned);
        Assert.Equal(new Vector3(11, 0, 1), player.Position);
        Assert.Equal(90f, MathX.ToEuler(player.Rotation).Y, 0);

        // The next mission of the map: the player stays where the last one left it.
        SwitchOn("Second", playerBase: true);
        Assert.Equal(new Vector3(11, 0, 1), player.Position);

        SwitchOn("Only");
        Assert.Equal(new Vector3(91, 0, 1), player.Position);
        Assert.Empty(_sent);
    }

    [Fact]
    public void The_enemy_base_creates_the_commander_when_the_mission_wants_one()
    {
        MissionNewController.NeedWahabit = true;
        Load(SpawnFixtures.SpawnPoint("Enemy", new Vector3(30, 0, 0), Fields(count: 0)));
        SwitchOn("Enemy", enemyBase: true);

        var commander = _w.Find("Commander(Clone)");
        Assert.Equal(new Vector3(31, 0, 1), commander.Transform.Position);
        Assert.Equal(90f, MathX.ToEuler(commander.Transform.Rotation).Y, 0);
    }

    [Fact]
    public void A_later_missions_enemy_base_sends_no_second_commander_while_the_first_lives()
    {
        MissionNewController.NeedWahabit = true;
        Load(SpawnFixtures.SpawnPoint("First", new Vector3(30, 0, 0), Fields(count: 0)),
            SpawnFixtures.SpawnPoint("Second", new Vector3(60, 0, 0), Fields(count: 0)),
            SpawnFixtures.SpawnPoint("Third", new Vector3(90, 0, 0), Fields(count: 0)));
        SwitchOn("First", enemyBase: true);
        var first = _w.Find("Commander(Clone)");

        // The next mission of the map: he lives and fights on; no second one.
        SwitchOn("Second", enemyBase: true);
        Assert.Equal([first], _w.World.FindGameObjectsWithTag(Tags.Wahabit));
        Assert.Single(_w.Infos("places no commander: the one of an earlier mission is still alive"));

        // Once he is dead the mission after places a new one.
        first.Tag = Tags.Death;
        SwitchOn("Third", enemyBase: true);
        var second = Assert.Single(_w.World.FindGameObjectsWithTag(Tags.Wahabit));
        Assert.Equal(new Vector3(91, 0, 1), second.Transform.Position);
    }

    [Theory]
    // how the mission lacks the commander, and the one line that says so
    [InlineData("no template", "is asked for the enemy commander but has no Wahabit template")]
    [InlineData("no bases", "has no enemy base; the enemy commander the mission asks for is not placed")]
    [InlineData("two points", "has no enemy base; the enemy commander the mission asks for is not placed")]
    public void A_commander_asked_for_and_not_placed_is_one_line_in_the_log(string lack, string line)
    {
        _w.GameState();
        SpawnFixtures.WriteTemplates(_w);
        var points = Enumerable.Range(0, lack == "two points" ? 2 : 4).Select(i =>
        {
            var point = SpawnFixtures.SpawnPoint("S" + i, new Vector3(100 * i, 0, 0), Fields(count: 0, playerHere: i == 0));
            return lack == "no template" ? point.Replace("\"Wahabit\": { \"template\": \"Commander\" },", "") : point;
        });
        _w.WriteScene("map", Fixtures.Map(lack == "no bases", Fixtures.Mission("M0", [Fixtures.Objective("Zone", "sphere", x: 500), .. points])));
        if (lack == "two points") _w.ExpectWarning("a mission with bases needs four");
        _w.ExpectWarning(line);
        MissionNewController.NeedWahabit = true;

        _w.Load("map");
        _w.Step(2);

        Assert.Single(_w.Log, e => e.Message.Contains("commander"));
        Assert.Empty(_w.World.FindGameObjectsWithTag(Tags.Wahabit));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void The_enemy_base_is_two_places_on_from_the_players_counting_round_four(int playerHere, int enemy)
    {
        _w.GameState();
        SpawnFixtures.WriteTemplates(_w);
        var points = Enumerable.Range(0, 4).Select(i =>
            SpawnFixtures.SpawnPoint("S" + i, new Vector3(100 * i, 0, 0), Fields(count: 0, playerHere: i == playerHere)));
        _w.WriteScene("map", Fixtures.Map(false, Fixtures.Mission("M0", [Fixtures.Objective("Zone", "sphere", x: 500), .. points])));
        _w.Load("map");

        var list = _w.Get<MissionOnScene>("Missions").SpawnPoints;
        Assert.Equal(["S0", "S1", "S2", "S3"], list.Select(p => p.Name));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == playerHere), list.Select(p => p.PlayerBase));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == enemy), list.Select(p => p.EnemyBase));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == playerHere || i == enemy), list.Select(p => p.GameObject.ActiveSelf));
    }

    [Fact]
    public void Without_a_marked_point_the_players_base_is_drawn_and_the_enemy_base_faces_it()
    {
        _w.GameState();
        SpawnFixtures.WriteTemplates(_w);
        var points = Enumerable.Range(0, 4).Select(i => SpawnFixtures.SpawnPoint("S" + i, new Vector3(100 * i, 0, 0), Fields(count: 0)));
        _w.WriteScene("map", Fixtures.Map(false, Fixtures.Mission("M0", [Fixtures.Objective("Zone", "sphere", x: 500), .. points])));
        _w.Load("map");

        var list = _w.Get<MissionOnScene>("Missions").SpawnPoints;
        int player = list.ToList().FindIndex(p => p.PlayerBase);
        Assert.InRange(player, 0, 3);
        Assert.True(list[(player + 2) % 4].EnemyBase);
        Assert.Equal(1, list.Count(p => p.EnemyBase));
    }

    [Fact]
    public void The_flag_battles_lead_gives_the_trailing_side_more_special_units()
    {
        // A score of 100 makes the coefficient 0.4: chance 5 × 0.6 at the player's base, 5 × 1.4 at the enemy's.
        _w.World.CreateObject("Balance").AddComponent<GameBalance>().CountBalance(100);
        Load(SpawnFixtures.SpawnPoint("Ours", Vector3.Zero, Fields(special: 5, count: 200, louncher: true, sniper: true, mg: true), 2, 2, 2),
            SpawnFixtures.SpawnPoint("Theirs", new Vector3(500, 0, 0), Fields(special: 5, count: 200, louncher: true, sniper: true, mg: true), 2, 2, 2));
        SwitchOn("Ours", playerBase: true);
        SwitchOn("Theirs", enemyBase: true);

        double ours = _sent.Where(s => s.unit.Name.StartsWith("Friend")).Average(s => s.kind == 0 ? 0.0 : 1.0);
        double theirs = _sent.Where(s => s.unit.Name.StartsWith("Enemy")).Average(s => s.kind == 0 ? 0.0 : 1.0);
        Assert.InRange(ours, 0.2, 0.4);
        Assert.InRange(theirs, 0.6, 0.8);
    }
}
