using System.Text.Json;
using Answer = Brakmoor.Engine.Tests.LoopbackHttpServer.Answer;

namespace Brakmoor.Engine.Tests.Analytics;

public class AnalyticsTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    private sealed class Rig : IDisposable
    {
        public readonly TempDir Dir = new();
        public readonly LogHub Log = new();
        public readonly LogCapture Sink = new();
        public Engine.Analytics.Analytics Client = null!;

        public Rig(string? endpoint, int batch = 20, int queue = 1000, double flushSeconds = 0.05, double timeout = 2, double disposeSeconds = 2)
        {
            Log.AddSink(Sink);
            Client = new Engine.Analytics.Analytics(Dir.Path, Log, new AnalyticsOptions
            {
                Endpoint = endpoint, BatchSize = batch, QueueLimit = queue, FlushInterval = TimeSpan.FromSeconds(flushSeconds),
                Timeout = TimeSpan.FromSeconds(timeout), RetryDelay = TimeSpan.FromMilliseconds(20), MaxRetryDelay = TimeSpan.FromMilliseconds(100),
                DisposeTimeout = TimeSpan.FromSeconds(disposeSeconds), Clock = () => Noon,
            });
        }

        public List<JsonElement> FileEvents() =>
            File.ReadAllLines(Dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        public void Dispose()
        {
            Client.Dispose();
            Sink.AssertClean();
            Dir.Dispose();
        }
    }

    private static List<JsonElement> Posted(LoopbackHttpServer server) =>
        server.Requests.Where(r => r.Method == "POST")
            .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.EnumerateArray().Select(e => e.Clone())).ToList();

    private static bool Eventually(Func<bool> condition)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end) { if (condition()) return true; Thread.Sleep(5); }
        return condition();
    }

    private static bool Ends(Task task) => task.Wait(Patience);

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_typed_parameters()
    {
        using var rig = new Rig(endpoint: null);
        rig.Client.LogEvent("started");
        rig.Client.LogEvent("afgan_3_mission_0", "objective_", 4L);
        rig.Client.LogEvent("afgan_3_mission_0", "Accuracity", 0.25);
        rig.Client.LogEvent("time_60", new AnalyticsParameter("PlayerShoots", 12), new AnalyticsParameter("note", "ok"),
            new AnalyticsParameter("bad", double.NaN));
        Assert.True(rig.Client.Flush(Patience));

        var events = rig.FileEvents();
        Assert.Equal(["started", "afgan_3_mission_0", "afgan_3_mission_0", "time_60"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.Equal("2026-12-23T12:00:00.000Z", e.GetProperty("time").GetString()));
        Assert.Empty(events[0].GetProperty("parameters").EnumerateObject());
        var step = events[1].GetProperty("parameters").GetProperty("objective_");
        Assert.Equal(JsonValueKind.Number, step.ValueKind);
        Assert.Equal(4L, step.GetInt64());
        Assert.Equal(0.25, events[2].GetProperty("parameters").GetProperty("Accuracity").GetDouble());
        var last = events[3].GetProperty("parameters");
        Assert.Equal(12L, last.GetProperty("PlayerShoots").GetInt64());
        Assert.Equal("ok", last.GetProperty("note").GetString());
        Assert.Equal("NaN", last.GetProperty("bad").GetString());
    }

    [Fact]
    public void Events_logged_faster_than_they_are_written_keep_their_own_names_and_values()
    {
        // Events are filled again once written: one given back too early would come out with a later event's values.
        using var rig = new Rig(endpoint: null);
        const int count = 3000;
        for (int i = 0; i < count; i++)
        {
            if (i % 3 == 0) rig.Client.LogEvent("shot_" + i, new AnalyticsParameter("n", i));
            else if (i % 3 == 1) rig.Client.LogEvent("shot_" + i, "n", (double)i);
            else rig.Client.LogEvent("shot_" + i, new AnalyticsParameter("n", i), new AnalyticsParameter("text", "t" + i));
            if (i % 500 == 0) Thread.Yield();
        }
        Assert.True(rig.Client.Flush(Patience));
        var events = rig.FileEvents();
        Assert.Equal(count, events.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal("shot_" + i, events[i].GetProperty("name").GetString());
            var p = events[i].GetProperty("parameters");
            Assert.Equal(i, p.GetProperty("n").GetDouble());
            Assert.Equal(i % 3 == 2 ? 2 : 1, p.EnumerateObject().Count());
            if (i % 3 == 2) Assert.Equal("t" + i, p.GetProperty("text").GetString());
        }
    }

    [Fact]
    public void Events_are_appended_across_runs()
    {
        using var rig = new Rig(endpoint: null);
        rig.Client.LogEvent("started");
        rig.Client.Dispose();
        rig.Client = new Engine.Analytics.Analytics(rig.Dir.Path, rig.Log, new AnalyticsOptions());
        rig.Client.LogEvent("hit_enemy");
        rig.Client.Dispose();
        Assert.Equal(["started", "hit_enemy"], rig.FileEvents().Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_live_endpoint_gets_every_event_in_order_in_batches()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(200, "{}"));
        using var rig = new Rig(server.Url("/collect"), batch: 3);
        for (int i = 0; i < 7; i++) rig.Client.LogEvent("afgan_3_mission_0", "objective_", (long)i);
        Assert.True(rig.Client.Flush(Patience));

        var posted = Posted(server);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (long)i), posted.Select(e => e.GetProperty("parameters").GetProperty("objective_").GetInt64()));
        Assert.All(server.Requests, r => Assert.Equal("/collect", r.Path));
        Assert.All(server.Requests, r => Assert.InRange(JsonDocument.Parse(r.Body).RootElement.GetArrayLength(), 1, 3));
        Assert.Equal(7, rig.Client.SentCount);
        Assert.Equal(0, rig.Client.DroppedCount);
        Assert.Equal(7, rig.FileEvents().Count);
    }

    [Fact]
    public void A_down_endpoint_keeps_the_newest_events_and_sends_them_when_it_comes_back()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(503, "down"));
        using var rig = new Rig(server.Url(), batch: 4, queue: 5);
        rig.Sink.Expect(LogLevel.Warn, "is not reachable (HTTP 503); keeping events to send later");
        for (int i = 0; i < 12; i++)
            rig.Client.LogEvent("e", "i", (long)i);
        Assert.True(Eventually(() => rig.Client.WrittenCount == 12 && server.Requests.Count >= 2));
        Assert.Equal(12, rig.FileEvents().Count); // the file has everything
        Assert.Equal(5, rig.Client.PendingCount);
        Assert.Equal(7, rig.Client.DroppedCount);
        Assert.Single(rig.Sink.Entries, e => e.Message.Contains("not reachable"));

        var accepted = new List<string>();
        server.Handler = r => { lock (accepted) accepted.Add(r.Body); return new Answer(200, "{}"); };
        Assert.True(rig.Client.Flush(Patience));
        var delivered = accepted.SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray()).Select(e => e.GetProperty("parameters").GetProperty("i").GetInt64()).ToList();
        Assert.Equal([7L, 8L, 9L, 10L, 11L], delivered);
        Assert.True(rig.Sink.Contains(LogLevel.Info, "reachable again"));
    }

    public static TheoryData<string> DeadEndpoints => new() { "refused", "hangs" };

    [Theory]
    [MemberData(nameof(DeadEndpoints))]
    public void A_dead_endpoint_never_holds_up_logging_or_closing(string kind)
    {
        using var server = new LoopbackHttpServer(_ => null);
        var url = kind == "refused" ? LoopbackHttpServer.DeadUrl() : server.Url();
        using var rig = new Rig(url, batch: 2, queue: 50, timeout: 5, disposeSeconds: 0.3);
        rig.Sink.Expect(LogLevel.Warn, "is not reachable");
        rig.Sink.Expect(LogLevel.Warn, "analytics events were not sent (they are in analytics.jsonl)");
        using var host = new TestHost();
        host.Empty();
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Client.LogEvent("frame", "n", (long)frame);
            host.Step();
        }
        Assert.True(Eventually(() => rig.Client.WrittenCount == 60));
        Assert.True(Ends(Task.Run(rig.Client.Dispose)), "closing waited on the endpoint");
        Assert.Equal(60, rig.FileEvents().Count);
        Assert.Equal(0, rig.Client.SentCount);
        Assert.True(rig.Sink.Contains(LogLevel.Warn, "were not sent"));
    }

    [Fact]
    public void Disposing_sends_what_is_waiting()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(200, "{}"));
        using var rig = new Rig(server.Url(), batch: 100, flushSeconds: 3600);
        rig.Client.LogEvent("hit_player");
        rig.Client.LogEvent("afgan_3_mission_1", "Player_dead", 1L);
        rig.Client.Dispose();
        Assert.Equal(["hit_player", "afgan_3_mission_1"], Posted(server).Select(e => e.GetProperty("name").GetString()));
        rig.Client.LogEvent("after"); // ignored quietly once closed
        Assert.Equal(2, rig.Client.LoggedCount);
    }

    [Fact]
    public void A_batch_the_endpoint_refuses_is_dropped_and_counted()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(400, "bad"));
        using var rig = new Rig(server.Url(), batch: 10);
        rig.Sink.Expect(LogLevel.Warn, "The analytics endpoint refused a batch of 2 events: HTTP 400");
        rig.Client.LogEvent("a");
        rig.Client.LogEvent("b");
        Assert.True(rig.Client.Flush(Patience));
        Assert.Equal(2, rig.Client.DroppedCount);
        Assert.True(rig.Sink.Contains(LogLevel.Warn, "refused a batch"));
        Assert.Equal(0, rig.Client.SentCount);
    }

    [Fact]
    public void The_world_service_writes_into_the_data_folder_and_reads_the_project_setting()
    {
        using var dir = new TempDir();
        dir.Write("content/project.json", """{ "startScene": "x", "analytics": { "endpoint": "http://127.0.0.1:9/a", "batchSize": 7, "queueLimit": 30, "flushSeconds": 1.5 } }""");
        var options = AnalyticsOptions.Resolve(new ContentLibrary(dir.File("content")).ReadData("project.json"));
        Assert.Equal("http://127.0.0.1:9/a", options.Endpoint);
        Assert.Equal(7, options.BatchSize);
        Assert.Equal(30, options.QueueLimit);
        Assert.Equal(TimeSpan.FromSeconds(1.5), options.FlushInterval);
        Assert.Null(AnalyticsOptions.Resolve(null).Endpoint);

        using (var t = new TestHost(dataDir: dir.Path))
        {
            var analytics = t.World.GetService(w => new Engine.Analytics.Analytics(w));
            analytics.LogEvent("started");
        } // the world closes its services
        Assert.Contains("\"name\":\"started\"", File.ReadAllText(Path.Combine(dir.Path, "analytics.jsonl")));
    }

    [Fact]
    public void A_full_disk_is_logged_once_and_never_stops_logging_or_closing()
    {
        using var rig = new Rig(endpoint: null);
        rig.Sink.Expect(LogLevel.Warn, "No space left on device"); // once, counted below
        // /dev/full takes a file open and refuses every byte written to it, as a full disk does.
        File.CreateSymbolicLink(rig.Dir.File("analytics.jsonl"), "/dev/full");
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 40; i++) rig.Client.LogEvent("shot", "round", (long)round);
            Assert.True(rig.Client.Flush(Patience));
        }
        rig.Client.LogEvent("quit");

        rig.Client.Dispose();

        Assert.Equal(121, rig.Client.WrittenCount);
        var warning = Assert.Single(rig.Sink.Entries, e => e.Level >= LogLevel.Warn);
        Assert.Contains("analytics.jsonl", warning.Message);
        Assert.Contains("No space left on device", warning.Message);
    }

    [Fact]
    public void The_endpoints_reply_is_judged_by_its_status_and_never_read_whole()
    {
        using var server = new LoopbackHttpServer(_ => new Answer(200, "[", Endless: true));
        using var rig = new Rig(server.Url(), batch: 5, timeout: 5);
        for (int i = 0; i < 10; i++) rig.Client.LogEvent("shot");

        Assert.True(rig.Client.Flush(Patience));

        Assert.Equal(10, rig.Client.SentCount);
        Assert.DoesNotContain(rig.Sink.Entries, e => e.Level >= LogLevel.Warn);
    }
}
