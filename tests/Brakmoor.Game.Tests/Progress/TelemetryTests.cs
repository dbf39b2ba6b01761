using System.Numerics;
using System.Text.Json;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>
/// Every analytics event the game sends, as written to analytics.jsonl in the data folder: its exact name and
/// parameters (names, order, whole-number values) at the moment it belongs to; and the first-run minute reports.
/// </summary>
public sealed class TelemetryTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    public sealed record Sent(string Name, params (string Name, long Value)[] Parameters)
    {
        public bool Equals(Sent? other) => other is not null && Name == other.Name && Parameters.SequenceEqual(other.Parameters);
        public override int GetHashCode() => Name.GetHashCode();
        public override string ToString() => Name + " {" + string.Join(", ", Parameters.Select(p => $"{p.Name}: {p.Value}")) + "}";
    }

    private const string Mission0 = "afgan_3_mission_0";
    private static readonly string[] OneTime = ["started", "hit_enemy", "hit_player"];

    private static Sent MinuteReport(int seconds, int playerHit = 0, int startedMission0 = 0, int startedMenu = 0) =>
        new("time_" + seconds, ("PlayerShoots", 0), ("PlayerHit", playerHit), ("EnemyHit", 0), ("PlayerKilled", 0),
            ("EnemyKilled", 0), ("LoseFlag", 0), ("WinFlag", 0), ("StartedMenu", startedMenu), ("started_mission_0", startedMission0),
            ("started_mission_1", 0), ("started_mission_2", 0), ("started_mission_3", 0));

    /// <summary>The events in the analytics file so far, in the order written.</summary>
    private List<Sent> FileEvents()
    {
        Assert.True(_game.World.GetService<Analytics>()!.Flush(TimeSpan.FromSeconds(10)));
        var path = _game.SavePath(AnalyticsOptions.DefaultFileName);
        if (!File.Exists(path)) return new();
        var list = new List<Sent>();
        foreach (var line in File.ReadAllLines(path))
        {
            var root = JsonDocument.Parse(line).RootElement;
            var parameters = root.GetProperty("parameters").EnumerateObject()
                .Select(p => (p.Name, p.Value.ValueKind == JsonValueKind.Number && !p.Value.GetRawText().Contains('.') ? p.Value.GetInt64() : long.MinValue))
                .ToArray();
            list.Add(new Sent(root.GetProperty("name").GetString()!, parameters));
        }
        return list;
    }

    private Transform Player => _game.Host.Find("Personage")!.Transform;
    private PlayerShooting Shooting => Player.GameObject.GetComponent<PlayerShooting>()!;

    private void OpenFirstMap() => _game.LaunchInto("afgan_3");

    private void WalkTo(float x, float z)
    {
        Player.Position = new Vector3(x, 0, z);
        _game.Host.Step(3);
    }

    private EnemyController AwakeEnemy()
    {
        var unit = _game.World.Instantiate(_game.World.RequireContent().LoadTemplate("Soldiers/Enemy Rifleman"), Player.Position + new Vector3(0f, 0f, 30f), Quaternion.Identity);
        _game.Host.RunSeconds(1f);
        return unit.Transform.GetChild(0).GameObject.GetComponent<EnemyController>()!;
    }

    /// <summary>A moment of play: what leads up to it (not checked), the moment itself, and what it must send.</summary>
    public sealed record Moment(string Name, Action<TelemetryTests> Before, Func<TelemetryTests, Sent[]> Act)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Moment> Moments => new()
    {
        new("the first start-up opens the map: started, the first minute report, the funnel's first step against its seed",
            _ => { }, t =>
            {
                t.OpenFirstMap();
                return [new("started"), MinuteReport(0), new(Mission0, ("objective_", 1)), new(Mission0, ("objective_", 0))];
            }),
        new("an objective done: the new step, then minus the step left",
            t => t.OpenFirstMap(), t =>
            {
                t.WalkTo(0, -96);
                return [new(Mission0, ("objective_", 2)), new(Mission0, ("objective_", -1))];
            }),
        new("a slow moment since the last step: its place and seconds before the step event",
            t =>
            {
                t.OpenFirstMap();
                t._game.Host.RunSeconds(3.5f);
                t._game.Host.FrameTime = 0.1f; // ten frames a second: a slow window
                t._game.Host.RunSeconds(2.1f);
                t._game.Host.FrameTime = HeadlessHost.DefaultFrameTime;
            }, t =>
            {
                var fps = t._game.Find<FPS>();
                Assert.True(fps.FPW_low);
                Assert.Equal((0, -118), (fps.FPS_low_X, fps.FPS_low_Z));
                var slow = new Sent(Mission0, ("FPS_low_X", fps.FPS_low_X), ("FPS_low_Z", fps.FPS_low_Z), ("FPS_low_sec", fps.FPS_low_sec));
                t.WalkTo(0, -96);
                return [slow, new(Mission0, ("objective_", 2))];
            }),
        new("the first minute: what was counted since the first report",
            t => t.OpenFirstMap(), t =>
            {
                t.Shooting.GetDamage(5f, null);
                t._game.Host.RunSeconds(60f);
                return [MinuteReport(60, playerHit: 1, startedMission0: 1)];
            }),
        new("the first hit on an enemy soldier, once in the game's life",
            t => t.OpenFirstMap(), t =>
            {
                var soldier = t.AwakeEnemy();
                soldier.GetDamage(10f, false, true);
                soldier.GetDamage(10f, false, true);
                return [new("hit_enemy")];
            }),
        new("the first bullet that hits the player, once in the game's life",
            t => t.OpenFirstMap(), t =>
            {
                t.Shooting.GetDamage(5f, null);
                t.Shooting.GetDamage(5f, null);
                return [new("hit_player")];
            }),
        new("the player's death",
            t => t.OpenFirstMap(), t =>
            {
                t.Shooting.GetDamage(10000f, null);
                return [new(Mission0, ("Player_dead", 1))];
            }),
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Every_event_is_written_with_its_exact_name_and_parameters_at_its_moment(Moment moment)
    {
        moment.Before(this);
        int before = FileEventsOrNone().Count;
        var expected = moment.Act(this);
        var all = FileEvents();
        var sent = all.Skip(before).ToList();

        // In order, each one after the one before it.
        int at = 0;
        foreach (var e in expected)
        {
            int found = sent.FindIndex(at, s => s.Equals(e));
            Assert.True(found >= 0, $"{e} was not sent after {(at == 0 ? "the moment began" : sent[at - 1].ToString())}; sent:\n" + string.Join("\n", sent));
            at = found + 1;
        }
        foreach (var name in OneTime) Assert.True(all.Count(s => s.Name == name) <= 1, $"\"{name}\" was sent more than once");
        // Whole numbers go as 64-bit integers; the soldiers' accuracy (every second from every awake soldier) as a float.
        Assert.All(_game.Analytics.Events.SelectMany(e => e.Parameters),
            p => Assert.Equal(p.Name == "Accuracity" ? AnalyticsValueKind.Float : AnalyticsValueKind.Integer, p.Kind));
    }

    private List<Sent> FileEventsOrNone()
    {
        try { return FileEvents(); }
        catch (InvalidOperationException) { return new(); } // nothing launched yet
    }

    [Fact]
    public void A_first_run_of_five_minutes_sends_five_minute_reports_and_the_next_run_none()
    {
        // The menu counts its visits: the one at the start falls between the first two reports.
        _game.LaunchInto("menu", new GameLaunch("menu", 0, false));
        _game.Host.FrameTime = 0.05f;
        _game.Host.RunSeconds(299f);
        var reports = FileEvents().Where(e => e.Name.StartsWith("time_", StringComparison.Ordinal)).ToList();
        Assert.Equal([MinuteReport(0), MinuteReport(60, startedMenu: 1), MinuteReport(120), MinuteReport(180), MinuteReport(240)], reports);
        Assert.Equal(5, _game.Find<ComplexCheck>().CountOfCalls);
        Assert.Contains("\"complexCheck\":true", _game.ReadSave("/Tutorial.json"));

        _game.LaunchInto("menu", new GameLaunch("menu", 0, false));
        _game.Host.FrameTime = 0.05f;
        _game.Host.RunSeconds(130f);
        Assert.Equal(5, FileEvents().Count(e => e.Name.StartsWith("time_", StringComparison.Ordinal)));
        Assert.Equal(0, _game.Find<ComplexCheck>().CountOfCalls);
    }

    [Fact]
    public void The_reports_end_after_ten()
    {
        _game.LaunchInto("menu", new GameLaunch("menu", 0, false));
        _game.Host.FrameTime = 0.1f;
        _game.Host.RunSeconds(700f);
        var names = FileEvents().Where(e => e.Name.StartsWith("time_", StringComparison.Ordinal)).Select(e => e.Name);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "time_" + i * 60), names);
    }
}
