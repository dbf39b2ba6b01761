using System.Numerics;

namespace Brakmoor.Bench;

/// <summary>Main-thread cost of the game services: logging an analytics event, placing target indicators.</summary>
public static class ServicesBench
{
    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brakmoor-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using (var analytics = new Analytics(dir, new LogHub(), new AnalyticsOptions()))
            {
                for (int i = 0; i < 1000; i++) analytics.LogEvent("warmup", "objective_", (long)i);
                analytics.Flush(TimeSpan.FromSeconds(10));
                const int events = 10_000;
                Measure.Print("analytics_log_event_us", Measure.MedianMs(5, () =>
                {
                    for (int i = 0; i < events; i++) analytics.LogEvent("afgan_3_mission_0", "Accuracity", 0.5);
                }) * 1000.0 / events);
                Measure.Print("analytics_log_event_alloc_bytes", Measure.AllocatedBytes(() =>
                {
                    for (int i = 0; i < events; i++) analytics.LogEvent("afgan_3_mission_0", "Accuracity", 0.5);
                }) / (double)events);
                analytics.Flush(TimeSpan.FromSeconds(30));
            }

            using var host = new HeadlessHost(new WorldOptions());
            host.LoadEmptyScene("bench");
            var indicators = host.World.GetService(w => new Indicators(w));
            indicators.Camera = host.World.CreateObject("Main Camera").Transform;
            for (int i = 0; i < 50; i++)
            {
                var go = host.World.CreateObject($"Objective {i}");
                go.Transform.Position = new Vector3(MathF.Sin(i) * 40f, 0, MathF.Cos(i) * 40f);
                go.AddComponent<OffscreenIndicator>();
            }
            host.Step(10);
            Measure.Print("indicators_50_refresh_us", Measure.MedianMs(300, indicators.Refresh) * 1000.0);
            Measure.Print("indicators_50_refresh_alloc_bytes", Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) indicators.Refresh(); }) / 100.0);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
