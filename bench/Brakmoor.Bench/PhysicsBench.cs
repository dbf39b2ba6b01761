using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brakmoor.Bench;

/// <summary>
/// The physics load of a busy mission: 1,000 moving trigger spheres and 200 moving kinematic capsules over an
/// 8,192-triangle terrain, built from the engine's own components; then ray and sphere casts through the engine and
/// straight on the library.
/// </summary>
public static class PhysicsBench
{
    private const int Samples = 300;

    /// <summary>"--single": physics on the main thread; "--size N": N times the triggers and capsules.</summary>
    public static int Run(string[] args)
    {
        bool single = args.Contains("--single");
        int at = Array.IndexOf(args, "--size");
        int size = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 1;
        int Triggers = 1000 * size, Capsules = 200 * size;
        using var host = new HeadlessHost(new WorldOptions());
        host.LoadEmptyScene("bench");
        var world = host.World;
        var physics = PhysicsWorld.Of(world);
        physics.MultiThreaded = !single;
        physics.Settings.ThreadsFromPairs = 0; // this bench compares one thread with the workers at every size

        var groundObject = world.CreateObject("Ground");
        groundObject.Transform.Position = new Vector3(-64, 0, -64);
        var terrain = groundObject.AddComponent<Terrain>();
        terrain.Size = new Vector3(128, 6, 128);
        terrain.Resolution = 65; // 64 × 64 cells, two triangles each
        terrain.Rebuild();
        groundObject.AddComponent<TerrainCollider>();

        var rng = new Random(7);
        var movers = new List<(Transform t, Vector3 centre, float radius, float speed, float phase)>();
        for (int i = 0; i < Triggers; i++)
        {
            var go = world.CreateObject("Sense " + i);
            var s = go.AddComponent<SphereCollider>();
            s.Radius = 1f + (float)rng.NextDouble();
            s.IsTrigger = true;
            movers.Add(Place(go, rng, terrain, 2.5f));
        }
        for (int i = 0; i < Capsules; i++)
        {
            var go = world.CreateObject("Body " + i);
            go.Layer = 22;
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.35f;
            c.Height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            movers.Add(Place(go, rng, terrain, 1.2f));
        }
        host.Step(); // starts everything and runs the first steps
        physics.OnSceneLoaded(world.Scenes.ActiveScene);

        double time = 0;
        void Advance()
        {
            time += world.Time.FixedDeltaTime;
            foreach (var (t, centre, radius, speed, phase) in movers)
            {
                float a = phase + (float)time * speed / radius;
                var p = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
                p.Y = terrain.SampleHeight(p.X, p.Z) + centre.Y;
                t.Position = p;
            }
        }
        void Step() => physics.FixedStep(world.Time.FixedDeltaTime);

        for (int i = 0; i < 1000; i++) { Advance(); Step(); }
        if (args.Contains("--alloc"))
        {
            using var trace = new AllocTrace();
            for (int i = 0; i < 3000; i++) { Advance(); Step(); }
            foreach (var (k, v) in trace.Types.OrderByDescending(x => x.Value)) Console.WriteLine($"alloc {k}: {v}");
        }
        var parts = new double[7];
        var times = new double[Samples];
        long events = 0;
        for (int i = 0; i < Samples; i++)
        {
            Advance();
            long start = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            events += physics.LastReportCount;
            for (int k = 0; k < 7; k++) parts[k] += physics.LastStepTimings[k] / Samples;
        }
        Array.Sort(times);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < 300; i++) { Advance(); Step(); }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Measure.Print("physics_step_ms", times[Samples / 2]);
        if (args.Contains("--parts")) Console.WriteLine($"potential pairs {physics.Library.DynamicTree.HashSetInfo}, trigger pairs {physics.TriggerPairCount}, bodies {physics.Library.RigidBodies.Count}");
        if (args.Contains("--parts")) Console.WriteLine("parts (prepare, sync, step, pairs, diff, contacts, reports): " + string.Join(" ", parts.Select(p => p.ToString("0.000"))));
        Measure.Print("physics_step_alloc_bytes", allocated / 300.0);
        Measure.Print("trigger_events_per_step", events / (double)Samples);
        MeasureCasts(physics, terrain, args);
        if (args.Contains("--motor")) MeasureMotors(world, physics, terrain);
        return 0;
    }

    private static (Transform, Vector3, float, float, float) Place(GameObject go, Random rng, Terrain terrain, float height)
    {
        var centre = new Vector3((float)rng.NextDouble() * 110 - 55, height, (float)rng.NextDouble() * 110 - 55);
        var p = centre;
        p.Y = terrain.SampleHeight(p.X, p.Z) + height;
        go.Transform.Position = p;
        return (go.Transform, centre, 2f + (float)rng.NextDouble() * 6f, 1f + (float)rng.NextDouble() * 2f, (float)(rng.NextDouble() * Math.PI * 2));
    }

    private static void MeasureCasts(PhysicsWorld physics, Terrain terrain, string[] args)
    {
        const int n = 20000;
        var rng = new Random(3);
        var origins = new Vector3[n];
        var dirs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Above every trigger (they float at most 4.5 m over the ground), so no cast starts inside a shape and both
            // the engine's casts and the library's do the same work.
            var o = new Vector3((float)rng.NextDouble() * 110 - 55, 0, (float)rng.NextDouble() * 110 - 55);
            o.Y = terrain.SampleHeight(o.X, o.Z) + 5f + (float)rng.NextDouble() * 3f;
            origins[i] = o;
            var d = new Vector3((float)rng.NextDouble() - 0.5f, -0.15f - (float)rng.NextDouble() * 0.3f, (float)rng.NextDouble() - 0.5f);
            dirs[i] = Vector3.Normalize(d);
        }
        const float length = 40f, radius = 0.25f;
        var tree = physics.Library.DynamicTree;
        int hits = 0;

        double Time(Action<int> cast)
        {
            for (int i = 0; i < 2000; i++) cast(i);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) cast(i);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / n;
        }

        Action<int> ray = (i => { if (physics.Raycast(origins[i], dirs[i], out _, length, -1, hitTriggers: true)) hits++; });
        Action<int> rawRay = (i =>
        {
            var o = origins[i].ToJRaw();
            var d = (dirs[i] * length).ToJRaw();
            if (tree.RayCast(o, d, 1f, null, null, out _, out _, out _)) hits++;
        });
        Action<int> sphere = (i => { if (physics.SphereCast(origins[i], radius, dirs[i], out _, length, -1, hitTriggers: true)) hits++; });
        Action<int> rawSphere = (i =>
        {
            var o = origins[i].ToJRaw();
            var d = (dirs[i] * length).ToJRaw();
            if (tree.SweepCastSphere(radius, o, d, 1f, null, null, out _, out _, out _, out _, out _)) hits++;
        });
        // Best of several interleaved rounds: the machine may be busy with other work.
        double bestRay = double.MaxValue, bestRawRay = double.MaxValue, bestSphere = double.MaxValue, bestRawSphere = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            bestRay = Math.Min(bestRay, Time(ray));
            bestRawRay = Math.Min(bestRawRay, Time(rawRay));
            bestSphere = Math.Min(bestSphere, Time(sphere));
            bestRawSphere = Math.Min(bestRawSphere, Time(rawSphere));
        }
        Measure.Print("raycast_us", bestRay);
        Measure.Print("spherecast_us", bestSphere);
        Measure.Print("raw_raycast_us", bestRawRay);
        Measure.Print("raw_spherecast_us", bestRawSphere);
        if (args.Contains("--parts")) Console.WriteLine($"hits {hits}");
        GC.KeepAlive(hits);
    }

    /// <summary>Extra figure on request: the cost of one character move (root motion against the world) in this load.</summary>
    private static void MeasureMotors(World world, PhysicsWorld physics, Terrain terrain)
    {
        var motors = new List<CharacterMotor>();
        for (int i = 0; i < 50; i++)
        {
            var go = world.CreateObject("Walker " + i);
            var p = new Vector3(i * 2f - 50f, 0, 3f);
            p.Y = terrain.SampleHeight(p.X, p.Z) + 0.05f;
            go.Transform.Position = p;
            motors.Add(go.AddComponent<CharacterMotor>());
        }
        physics.FixedStep(world.Time.FixedDeltaTime);
        var delta = new Vector3(0.02f, 0, 0.05f);
        for (int i = 0; i < 20; i++) foreach (var m in motors) m.Move(delta);
        const int rounds = 100;
        // Once as the game moves them (no casts over open ground), once sweeping every move.
        foreach (bool sweep in new[] { false, true })
        {
            foreach (var m in motors) m.SweepAlways = sweep;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < rounds; i++) foreach (var m in motors) m.Move(delta);
            Measure.Print(sweep ? "character_move_swept_us" : "character_move_us", Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / (rounds * motors.Count));
        }
    }

    private static JVector ToJRaw(this Vector3 v) => new(v.X, v.Y, v.Z);
}
