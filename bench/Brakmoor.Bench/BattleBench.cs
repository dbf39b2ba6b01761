using System.Diagnostics;
using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// The flag battle of "afgan_3" (mission 3) headless for ten minutes of game time at 60 frames a second, with every
/// soldier the bases send awake at once (as if the player were everywhere): the live soldiers at the peak, the
/// logic cost of a frame (median and 99th percentile), how many times faster than real time the battle runs, the
/// bytes a frame allocates on the main thread (waves included) and the most trigger pairs the physics held. Frame
/// costs are the main thread's processor time (physics workers, when used, are not in it: see battle_wall_seconds and
/// the process's processor time), so a busy machine does not inflate them.
/// Run it pinned to one core: taskset -c 5 dotnet run -c Release --project bench/Brakmoor.Bench -- battle
/// Options: --minutes N (game minutes, 10), --single (physics on the main thread only), --threads (always on the
/// library's workers; by default the physics chooses), --trace (a line every 30 game seconds), --parts (where the
/// physics time goes in the last minute), --pairs (the kinds of trigger pairs at the end), --alloc (which types the
/// run allocates, one sample per ~100 KB), --first-wave N (each base's first wave sends N soldiers), --unit (what one
/// soldier costs in bytes as it is made, woken and put to sleep), --tiered (the runtime's usual compiling in stages
/// instead of optimised from the start, see <see cref="OptimisedRun"/>).
/// </summary>
public static class BattleBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        if (OptimisedRun.Wanted(args)) return OptimisedRun.Run("battle", args);
        float minutes = 10f;
        int at = Array.IndexOf(args, "--minutes");
        if (at >= 0 && (at + 1 >= args.Length || !float.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out minutes) || minutes <= 0f))
        {
            Console.Error.WriteLine("battle: --minutes needs a positive number of game minutes");
            return 2;
        }
        bool trace = args.Contains("--trace");
        int wave = Array.IndexOf(args, "--first-wave");
        int firstWave = wave >= 0 && wave + 1 < args.Length && int.TryParse(args[wave + 1], out int w) && w > 0 ? w : 0;
        var data = Path.Combine(Path.GetTempPath(), "brakmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var content = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");
            using var host = new HeadlessHost(GameBoot.CreateWorld(new GameBootOptions
            {
                LogFile = false, DataDir = data, ContentDir = content, Seed = 1, Scene = "afgan_3", Mission = 3, Dev = true, FirstWave = firstWave,
                Setup = w =>
                {
                    var p = PhysicsWorld.Of(w);
                    if (args.Contains("--single")) p.MultiThreaded = false;
                    if (args.Contains("--threads")) { p.MultiThreaded = true; p.Settings.ThreadsFromPairs = 0; }
                },
            }), FrameTime);
            var physics = PhysicsWorld.Of(host.World);
            if (!host.RunUntil(() => host.World.Scenes.ActiveSceneName == "afgan_3", 600))
                throw new InvalidOperationException("the map \"afgan_3\" did not load");
            var udb = UnitsDataBase.UDB ?? throw new InvalidOperationException("the map has no unit registry");

            if (args.Contains("--unit")) return UnitCost(host);
            int frames = (int)(minutes * 60f / FrameTime);
            var times = new double[frames];
            int soldiersMax = 0, pairsMax = 0, broadphaseMax = 0, threadedSteps = 0, steps = 0;
            long allocated = 0;
            var parts = new double[7];
            bool showParts = args.Contains("--parts");
            using var allocTrace = args.Contains("--alloc") ? new AllocTrace() : null;
            var wall = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                // Waking sleeping soldiers is the bench's stand-in for a player who is near every one of them; it is
                // done between frames and its cost and garbage are not counted.
                int live = WakeAll(udb.EnemyList) + WakeAll(udb.FriendlyEnemyList);
                soldiersMax = Math.Max(soldiersMax, live);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double start = Measure.ThreadCpuMs();
                host.Step();
                times[f] = Measure.ThreadCpuMs() - start;
                long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                allocated += frameBytes;
                if (trace && frameBytes > 20_000) Console.WriteLine(FormattableString.Invariant($"  frame {f} (t={f * FrameTime:0.0}s) allocated {frameBytes / 1024} KB"));
                pairsMax = Math.Max(pairsMax, physics.TriggerPairCount);
                broadphaseMax = Math.Max(broadphaseMax, physics.Library.DynamicTree.HashSetInfo.Count);
                steps++;
                if (physics.SteppedOnThreads) threadedSteps++;
                if (showParts && f >= frames - (int)(60f / FrameTime))
                    for (int k = 0; k < 7; k++) parts[k] += physics.LastStepTimings[k];
                if (trace && f % (int)(30f / FrameTime) == 0)
                    Console.WriteLine(FormattableString.Invariant($"t={f * FrameTime:0}s soldiers={live} pairs={physics.TriggerPairCount} frame_ms={times[f]:0.00} colliders={physics.ColliderCount} proxies={physics.Library.DynamicTree.Proxies.Count} nodes={physics.Library.DynamicTree.Nodes.Length} pair_slots={physics.Library.DynamicTree.HashSetInfo.TotalSize} allocated_kb={allocated / 1024} jitted_methods={System.Runtime.JitInfo.GetCompiledMethodCount()}"));
            }
            double seconds = wall.Elapsed.TotalSeconds;
            if (args.Contains("--pairs")) PairBreakdown(physics);
            if (trace)
                foreach (var spawn in host.World.FindObjectsOfType<SpawnPlayer>())
                    if (spawn.Reserve is { } r) Console.WriteLine($"{spawn.GameObject.Name}: reserve misses {r.Misses}");
            if (allocTrace != null) foreach (var (k, v) in allocTrace.Types.OrderByDescending(x => x.Value).Take(30)) Console.WriteLine($"alloc {k}: {v}");
            if (showParts)
                Console.WriteLine("last minute, ms per frame (prepare, sync, simulate, trigger tests, write back and pairs, contacts, reports): "
                    + string.Join(" ", parts.Select(p => (p / (60f / FrameTime)).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))));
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
            Console.WriteLine($"battle_compiling: {OptimisedRun.Compiling}");
            Measure.Print("battle_alloc_bytes_per_frame", allocated / (double)frames);
            Measure.Print("trigger_pairs_max", pairsMax);
            Measure.Print("broadphase_pairs_max", broadphaseMax);
            Measure.Print("battle_frames_physics_on_threads", threadedSteps / (double)steps);
            Measure.Print("battle_wall_seconds", seconds);
            Measure.Print("battle_process_cpu_seconds", System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds);
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Bytes one rifleman costs: made, first frame (awake and asleep), woken, put to sleep, woken again.</summary>
    private static int UnitCost(HeadlessHost host)
    {
        var world = host.World;
        var template = world.RequireContent().LoadTemplate("Soldiers/Enemy Rifleman");
        host.Step(30);
        long Bytes(Action a) { long b = GC.GetAllocatedBytesForCurrentThread(); a(); return GC.GetAllocatedBytesForCurrentThread() - b; }
        GameObject unit = null!;
        Measure.Print("unit_instantiate_bytes", Bytes(() => unit = world.Instantiate(template, new System.Numerics.Vector3(0, 0, -100), System.Numerics.Quaternion.Identity)));
        Measure.Print("unit_first_frame_bytes", Bytes(() => host.Step()));
        var shelf = world.CreateObject("Shelf");
        shelf.SetActive(false);
        GameObject kept = null!;
        Measure.Print("unit_copy_bytes", Bytes(() => kept = world.Instantiate(template, new System.Numerics.Vector3(0, 0, -100), System.Numerics.Quaternion.Identity, shelf.Transform)));
        Measure.Print("unit_copy_awake_bytes", Bytes(() => kept.Transform.SetParent(null)));
        var point = world.Find("Route")?.Transform.GetChild(0).GameObject ?? unit.Transform.GetChild(1).GetChild(0).GameObject;
        Measure.Print("route_point_copy_bytes", Bytes(() => world.Instantiate(point, point.Transform.Position, point.Transform.Rotation, unit.Transform.GetChild(1))));
        var soldier = unit.Transform.GetChild(0).GameObject;
        Measure.Print("unit_wake_bytes", Bytes(() => { soldier.SetActive(true); host.Step(); }));
        Measure.Print("unit_sleep_bytes", Bytes(() => { soldier.SetActive(false); host.Step(); }));
        Measure.Print("unit_wake_again_bytes", Bytes(() => { soldier.SetActive(true); host.Step(); }));
        Measure.Print("frame_bytes", Bytes(() => host.Step()));
        for (int i = 0; i < 20; i++) { soldier.SetActive(false); host.Step(); soldier.SetActive(true); host.Step(); }
        Measure.Print("unit_sleep_and_wake_bytes_warm", Bytes(() => { for (int i = 0; i < 100; i++) { soldier.SetActive(false); host.Step(); soldier.SetActive(true); host.Step(); } }) / 100.0);
        using var trace = new AllocTrace();
        for (int i = 0; i < 300; i++) { soldier.SetActive(false); host.Step(); soldier.SetActive(true); host.Step(); }
        foreach (var (k, v) in trace.Types.OrderByDescending(x => x.Value).Take(25)) Console.WriteLine($"alloc {k}: {v}");
        return 0;
    }

    /// <summary>The kinds of pairs held at the end (collider type, object, layer, T for a trigger), most common first.</summary>
    private static void PairBreakdown(PhysicsWorld physics)
    {
        static string Name(Collider c) => $"{c.GetType().Name}:{c.GameObject.Name}/L{c.GameObject.Layer}{(c.IsTrigger ? "T" : "")}";
        var counts = new Dictionary<string, int>();
        foreach (var (a, b) in physics.TriggerPairs())
        {
            var n = string.CompareOrdinal(Name(a), Name(b)) < 0 ? Name(a) + " + " + Name(b) : Name(b) + " + " + Name(a);
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        foreach (var (k, v) in counts.OrderByDescending(x => x.Value).Take(25)) Console.WriteLine($"{v,7} {k}");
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
