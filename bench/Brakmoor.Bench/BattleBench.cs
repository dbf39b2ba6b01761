using System.Diagnostics;
using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// The flag battle of "afgan_3" (mission 3) headless for ten minutes of game time at 60 frames a second, with every
/// soldier the bases send awake at once (as if the player were everywhere): the live soldiers at the peak, the
/// logic cost of a frame (median and 99th percentile), how many times faster than real time the battle runs, the
/// bytes a frame allocates on the main thread (waves included) and the most trigger pairs the physics held.
/// Run it pinned to one core: taskset -c 5 dotnet run -c Release --project bench/Brakmoor.Bench -- battle
/// Options: --minutes N (game minutes, 10), --single (physics on the main thread only), --threads (on the library's
/// workers), --trace (a line every 30 game seconds).
/// </summary>
public static class BattleBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        float minutes = 10f;
        int at = Array.IndexOf(args, "--minutes");
        if (at >= 0 && (at + 1 >= args.Length || !float.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out minutes) || minutes <= 0f))
        {
            Console.Error.WriteLine("battle: --minutes needs a positive number of game minutes");
            return 2;
        }
        bool trace = args.Contains("--trace");
        var data = Path.Combine(Path.GetTempPath(), "brakmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var content = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");
            using var host = new HeadlessHost(GameBoot.CreateWorld(new GameBootOptions
            {
                LogFile = false, DataDir = data, ContentDir = content, Seed = 1, Scene = "afgan_3", Mission = 3, Dev = true,
                Setup = w =>
                {
                    var p = PhysicsWorld.Of(w);
                    if (args.Contains("--single")) p.MultiThreaded = false;
                    if (args.Contains("--threads")) p.MultiThreaded = true;
                },
            }), FrameTime);
            var physics = PhysicsWorld.Of(host.World);
            if (!host.RunUntil(() => host.World.Scenes.ActiveSceneName == "afgan_3", 600))
                throw new InvalidOperationException("the map \"afgan_3\" did not load");
            var udb = UnitsDataBase.UDB ?? throw new InvalidOperationException("the map has no unit registry");

            int frames = (int)(minutes * 60f / FrameTime);
            var times = new double[frames];
            int soldiersMax = 0, pairsMax = 0;
            long allocated = 0;
            var wall = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                // Waking sleeping soldiers is the bench's stand-in for a player who is near every one of them; it is
                // done between frames and its cost and garbage are not counted.
                int live = WakeAll(udb.EnemyList) + WakeAll(udb.FriendlyEnemyList);
                soldiersMax = Math.Max(soldiersMax, live);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                pairsMax = Math.Max(pairsMax, physics.TriggerPairCount);
                if (trace && f % (int)(30f / FrameTime) == 0)
                    Console.WriteLine(FormattableString.Invariant($"t={f * FrameTime:0}s soldiers={live} pairs={physics.TriggerPairCount} frame_ms={times[f]:0.00} colliders={physics.ColliderCount}"));
            }
            double seconds = wall.Elapsed.TotalSeconds;
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            double logic = 0;
            foreach (var t in times) logic += t;
            Measure.Print("battle_soldiers_max", soldiersMax);
            Measure.Print("battle_logic_ms_per_frame_median", sorted[frames / 2]);
            Measure.Print("battle_logic_ms_per_frame_p99", sorted[(int)(frames * 0.99)]);
            // The last game minute, when the most soldiers are out.
            int lastMinute = Math.Min(frames, (int)(60f / FrameTime));
            var peak = times[^lastMinute..];
            Array.Sort(peak);
            Measure.Print("battle_logic_ms_per_frame_last_minute_median", peak[lastMinute / 2]);
            Measure.Print("battle_realtime_factor", frames * FrameTime / (logic / 1000.0));
            Measure.Print("battle_alloc_bytes_per_frame", allocated / (double)frames);
            Measure.Print("trigger_pairs_max", pairsMax);
            Measure.Print("battle_physics_multithreaded", physics.MultiThreaded ? 1 : 0);
            Measure.Print("battle_wall_seconds", seconds);
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Switches on every registered soldier that is asleep; returns how many are alive.</summary>
    private static int WakeAll(List<EnemyController> soldiers)
    {
        int live = 0;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!s.Alive() || s.Health <= 0f) continue;
            live++;
            if (!s.GameObject.ActiveSelf) s.GameObject.SetActive(true);
        }
        return live;
    }
}
