using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// Ten barrels packed together burst in one frame among 50 enemy riflemen, all within every blast's reach, on open
/// ground built from the game's own soldier template. The blasts go off in one frame (their spheres come on, with
/// fireballs, bangs and scorch marks: `blast_go_off_frame_ms`) and reach the soldiers in the next frame with a physics
/// step, whose trigger reports hand each blast every soldier it touches, to be sighted, hurt and pushed:
/// `blast_chain_ms` is that frame's game logic (median and worst over the rounds), the costlier of the two and the
/// one the chain's goal is about; the bench checks that every soldier took all ten blasts in it. Then the worst frame
/// of the whole chain, a frame of the soldiers standing about (with a physics step too) for scale, and the bytes a
/// frame allocates in the last round: before the barrels go, during the two seconds of the chain (the barrels'
/// holders are removed in it) and in the two seconds of steady play after it. The soldiers survive (they are given
/// a great deal of health), so every blast of every round reaches all fifty. Measured rounds start once a whole
/// round passes without the runtime compiling any code (`blast_warmup_rounds`).
/// Then the same chain among fresh soldiers of ordinary health (`blast_killing_*`): the second blast kills all fifty
/// in the frame the blasts reach them, each death switching off the soldier's head, route, sensor spheres and
/// navigation capsule and throwing the body, and the eight blasts after it find them dead.
/// Run it pinned to one core: taskset -c 5 dotnet run -c Release --project bench/Brakmoor.Bench -- blast
/// Options: --rounds N (20); --tiered (the runtime's usual compiling in stages, see <see cref="OptimisedRun"/>);
/// --warmup-seconds S (warm-up rounds for at least S seconds: with --tiered, how the stages settle over play).
/// </summary>
public static class BlastBench
{
    private const float FrameTime = 1f / 60f;
    private const string SceneName = "blast_bench";
    private const int Barrels = 10;
    private const int Soldiers = 50;

    public static int Run(string[] args)
    {
        if (OptimisedRun.Wanted(args)) return OptimisedRun.Run("blast", args);
        int rounds = 20;
        int at = Array.IndexOf(args, "--rounds");
        foreach (var a in args)
            if (a.StartsWith("--", StringComparison.Ordinal) && a != "--rounds" && a != "--tiered" && a != "--warmup-seconds")
            {
                Console.Error.WriteLine($"blast: unknown option {a} (--rounds N, --tiered, --warmup-seconds S)");
                return 2;
            }
        double warmupSeconds = 0;
        int ws = Array.IndexOf(args, "--warmup-seconds");
        if (ws >= 0 && (ws + 1 >= args.Length || !double.TryParse(args[ws + 1], CultureInfo.InvariantCulture, out warmupSeconds) || warmupSeconds < 0))
        {
            Console.Error.WriteLine("blast: --warmup-seconds needs a number of seconds");
            return 2;
        }
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out rounds) || rounds <= 0))
        {
            Console.Error.WriteLine("blast: --rounds needs a positive whole number");
            return 2;
        }
        var temp = Path.Combine(Path.GetTempPath(), "brakmoor-blast-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");
            var content = Path.Combine(temp, "content");
            CopyTree(source, content);
            File.WriteAllText(Path.Combine(content, "scenes", SceneName + ".json"), Scene());
            Directory.CreateDirectory(Path.Combine(content, "templates", "Bench"));
            File.WriteAllText(Path.Combine(content, "templates", "Bench", "Barrel.json"), BarrelTemplate);
            var data = Path.Combine(temp, "data");
            Directory.CreateDirectory(data);
            using var host = new HeadlessHost(GameBoot.CreateWorld(new GameBootOptions
            {
                LogFile = false, DataDir = data, ContentDir = content, Seed = 1, LoadStartScene = false,
            }), FrameTime);

            host.LoadScene(SceneName);
            host.Step(2);
            foreach (var s in host.World.FindObjectsOfType<EnemyController>(includeInactive: true)) s.GameObject.SetActive(true);
            // The soldiers settle on their posts before the first round.
            host.RunSeconds(1f);
            IReadOnlyList<EnemyController> soldiers = host.World.FindObjectsOfType<EnemyController>();
            if (soldiers.Count != Soldiers) throw new InvalidOperationException($"{soldiers.Count} soldiers on their posts, not {Soldiers}");
            var barrel = host.World.RequireContent().LoadTemplate("Bench/Barrel");

            // Warm-up rounds fill the pools and compile the code: until a round compiles nothing.
            int warmup = 0;
            long compiled;
            long warmStart = Stopwatch.GetTimestamp();
            do
            {
                compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                Round(host, barrel, soldiers, last: false);
                warmup++;
            }
            while ((warmup < 2 || System.Runtime.JitInfo.GetCompiledMethodCount() != compiled) && warmup < MostWarmupRounds
                   || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < warmupSeconds);

            // What one line-of-sight test costs in this crowd, and without the soldiers' sensor spheres (the big
            // triggers every line passes through), for the cost of the blast frame.
            double lineUs = LineTestMicroseconds(host);
            var sensors = host.World.FindObjectsOfType<SphereCollider>().Where(c => c.IsTrigger && c.Radius > 3f).ToList();
            foreach (var c in sensors) c.Enabled = false;
            host.Step();
            double lineBareUs = LineTestMicroseconds(host);
            foreach (var c in sensors) c.Enabled = true;
            host.Step();

            var results = new RoundTimes[rounds];
            for (int r = 0; r < rounds; r++) results[r] = Round(host, barrel, soldiers, last: r == rounds - 1);

            // The same chain among soldiers of ordinary health, who die in it: the first blast hurts them, the
            // second kills them and throws their bodies, the other eight find them dead. A fresh fifty each round.
            var rifleman = host.World.RequireContent().LoadTemplate("Soldiers/Enemy Rifleman");
            var killing = new RoundTimes[rounds];
            for (int r = -2; r < rounds; r++)
            {
                soldiers = FreshSoldiers(host, rifleman, soldiers);
                var t = Round(host, barrel, soldiers, last: r == rounds - 1, killing: true);
                if (r >= 0) killing[r] = t;
            }

            double Median(Func<RoundTimes, double> of, RoundTimes[]? from = null)
            {
                var v = (from ?? results).Select(of).ToArray();
                Array.Sort(v);
                return v[rounds / 2];
            }
            var end = results[^1];
            Measure.Print("blast_idle_frame_ms", Median(t => t.Idle));
            Measure.Print("blast_go_off_frame_ms", Median(t => t.GoOff));
            Measure.Print("blast_chain_ms", Median(t => t.Reach));
            Measure.Print("blast_chain_ms_max", results.Max(t => t.Reach));
            Measure.Print("blast_chain_worst_frame_ms_median", Median(t => t.Worst));
            Measure.Print("blast_before_alloc_bytes_per_frame", end.AllocBefore);
            Measure.Print("blast_chain_alloc_bytes_per_frame", end.AllocChain);
            Measure.Print("blast_after_alloc_bytes_per_frame", end.AllocAfter);
            Measure.Print("blast_killing_go_off_frame_ms", Median(t => t.GoOff, killing));
            Measure.Print("blast_killing_chain_ms", Median(t => t.Reach, killing));
            Measure.Print("blast_killing_chain_ms_max", killing.Max(t => t.Reach));
            Measure.Print("blast_killing_chain_worst_frame_ms_median", Median(t => t.Worst, killing));
            Measure.Print("blast_killing_chain_alloc_bytes_per_frame", killing[^1].AllocChain);
            Measure.Print("blast_killing_after_alloc_bytes_per_frame", killing[^1].AllocAfter);
            Measure.Print("blast_line_test_us", lineUs);
            Measure.Print("blast_line_test_without_sensor_spheres_us", lineBareUs);
            Measure.Print("blast_warmup_rounds", warmup);
            Measure.Print("blast_soldiers", Soldiers);
            return 0;
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    private const int MostWarmupRounds = 20;
    /// <summary>
    /// The milliseconds of one round: a frame of standing about with a physics step, the frame in which the ten blasts
    /// go off (their fireballs, bangs and scorch marks), the frame in which they reach the soldiers (the next one
    /// with a physics step, which reports what each blast sphere touches), the worst frame of the whole chain; and,
    /// in the last round, bytes a frame before, during and after the chain.
    /// </summary>
    private readonly record struct RoundTimes(double Idle, double GoOff, double Reach, double Worst,
        double AllocBefore, double AllocChain, double AllocAfter);

    /// <summary>
    /// The units of <paramref name="old"/> removed and fifty new riflemen of the template's own health on the same
    /// posts, woken and settled (between measured frames).
    /// </summary>
    private static IReadOnlyList<EnemyController> FreshSoldiers(HeadlessHost host, Template rifleman, IReadOnlyList<EnemyController> old)
    {
        foreach (var s in old) host.World.Destroy(s.Transform.Parent?.GameObject ?? s.GameObject);
        host.Step();
        for (int i = 0; i < Soldiers; i++)
        {
            Post(i, out var at, out float yaw);
            host.World.Instantiate(rifleman, at, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f));
        }
        host.Step(2);
        foreach (var s in host.World.FindObjectsOfType<EnemyController>(includeInactive: true)) s.GameObject.SetActive(true);
        host.RunSeconds(1f);
        var fresh = host.World.FindObjectsOfType<EnemyController>();
        if (fresh.Count != Soldiers || fresh.Any(s => s.IsDead)) throw new InvalidOperationException($"{fresh.Count} fresh soldiers on their posts, not {Soldiers}");
        return fresh;
    }

    /// <summary>Where soldier <paramref name="i"/> stands: a ring 4 to 7 m round the middle, facing it.</summary>
    private static void Post(int i, out Vector3 at, out float yaw)
    {
        float angle = i * MathF.Tau / Soldiers;
        float r = 4f + 3f * (i % 3) / 2f;
        at = new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
        yaw = angle * 180f / MathF.PI + 180f;
    }

    private static RoundTimes Round(HeadlessHost host, Template barrel, IReadOnlyList<EnemyController> soldiers, bool last, bool killing = false)
    {
        // A fresh row of barrels each round (made between frames, not counted); the blasts' effects and scorch marks
        // come from the pools the earlier rounds filled.
        for (int i = 0; i < Barrels; i++)
            host.World.Instantiate(barrel, new Vector3(-2f + i % 5, 0f, i < 5 ? -0.5f : 0.5f), Quaternion.Identity);
        host.Step(2);
        double allocBefore = 0;
        if (last)
        {
            // The same steady play before the barrels go, for comparison.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            allocBefore = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        }
        // A frame of the soldiers standing about, with a physics step like the frame the blasts reach them in.
        double idle;
        do idle = TimedFrame(host, out _);
        while (!StepsIn(host));
        var barrels = host.World.FindObjectsOfType<Barrel>();
        if (barrels.Count != Barrels)
            throw new InvalidOperationException($"{barrels.Count} barrels standing, not {Barrels}");
        var healthBefore = new float[soldiers.Count];
        for (int i = 0; i < soldiers.Count; i++) healthBefore[i] = soldiers[i].Health;
        // Ten barrels shot in one frame: their blasts go off together on the next.
        foreach (var b in barrels) b.GetDamage(1000f);
        double goOff = TimedFrame(host, out _);
        foreach (var b in barrels)
            if (b.Blast is not { IsActive: true }) throw new InvalidOperationException("a barrel's blast did not go off on the frame after it burst");
        // The blast spheres came on in that frame's updates; the next physics step reports what they touch.
        double reach = 0;
        int frames = 0;
        do reach = TimedFrame(host, out _);
        while (!StepsIn(host) && ++frames < 10);
        for (int i = 0; i < soldiers.Count; i++)
            if (killing ? !soldiers[i].IsDead : soldiers[i].Health > healthBefore[i] - Barrels * 79f)
                throw new InvalidOperationException($"soldier {i} at {soldiers[i].Transform.Position} took {healthBefore[i] - soldiers[i].Health} damage in the frame the blasts reach, " +
                    (killing ? "and is not dead" : "not all ten blasts'") + $" (game time {host.World.Time.TimeSinceStart:0.00} s)");
        double worst = Math.Max(goOff, reach);
        long bytes = 0;
        int chainFrames = (int)(2f / FrameTime);
        for (int f = 0; f < chainFrames; f++)
        {
            worst = Math.Max(worst, TimedFrame(host, out long b));
            bytes += b;
        }
        double allocAfter = 0;
        if (last)
        {
            // Steady play once the barrels are gone, the scorch marks still smoking.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            allocAfter = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        }
        return new RoundTimes(idle, goOff, reach, worst, allocBefore, bytes / (double)chainFrames, allocAfter);
    }

    private static double _fixedBefore;

    /// <summary>One frame: its milliseconds, and the bytes it allocated.</summary>
    private static double TimedFrame(HeadlessHost host, out long bytes)
    {
        _fixedBefore = host.World.Time.FixedTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    /// <summary>Whether the last timed frame ran a physics step (at 60 frames a second, five frames in six do).</summary>
    private static bool StepsIn(HeadlessHost host) => host.World.Time.FixedTime > _fixedBefore;

    /// <summary>The blast's line test from the middle to every soldier, ten times over: microseconds a test.</summary>
    private static double LineTestMicroseconds(HeadlessHost host)
    {
        var physics = PhysicsWorld.Of(host.World);
        var soldiers = host.World.FindObjectsOfType<EnemyController>();
        var from = new Vector3(0f, 0.5f, 0f);
        int tests = 0;
        long start = Stopwatch.GetTimestamp();
        for (int k = 0; k < 10; k++)
            foreach (var s in soldiers)
            {
                physics.Linecast(from, s.Transform.Position + Vector3.UnitY, out _, SoldierLayers.BlastSight);
                tests++;
            }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / tests;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Flat ground and the fifty riflemen in a ring 4 to 7 m round the middle, where the barrels will stand in two rows.</summary>
    private static string Scene()
    {
        var objects = new List<string>
        {
            """{ "name": "Scene Manager", "components": [ { "type": "ScoreAndRestart" }, { "type": "UnitsDataBase" } ] }""",
            """
            { "name": "Ground", "layer": 13, "position": [-100, 0, -100],
              "components": [ { "type": "Terrain", "Size": [200, 10, 200], "Resolution": 5, "Heights": [
                0,0,0,0,0, 0,0,0,0,0, 0,0,0,0,0, 0,0,0,0,0, 0,0,0,0,0 ] }, { "type": "TerrainCollider" } ] }
            """,
        };
        string health = """, "set": [ { "path": "Soldier", "type": "EnemyController", "fields": { "_maxHealth": 10000000 } } ]""";
        for (int i = 0; i < Soldiers; i++)
        {
            Post(i, out var p, out float yaw);
            objects.Add($$"""{ "template": "Soldiers/Enemy Rifleman", "name": "Soldier {{i}}", "position": [{{F(p.X)}}, 0, {{F(p.Z)}}], "rotation": [0, {{F(yaw)}}, 0]{{health}} }""");
        }
        var sb = new StringBuilder("{ \"objects\": [\n");
        sb.AppendJoin(",\n", objects);
        sb.Append("\n] }\n");
        return sb.ToString();
    }

    /// <summary>A barrel as the maps hold it: a holder with the barrel and, beside it, its blast (with the map barrels' effects).</summary>
    private const string BarrelTemplate = """
        { "name": "Bench Barrel", "children": [
            { "name": "Barrel", "tag": "Barrel", "layer": 1,
              "components": [ { "type": "CapsuleCollider", "Radius": 0.35, "Height": 1.0, "Center": [0, 0.5, 0] },
                              { "type": "MeshRenderer", "Shape": "Cylinder", "Size": [0.7, 1.0, 0.7], "Offset": [0, 0.5, 0], "Color": "#a3271f" },
                              { "type": "Barrel", "_health": 30, "_explosion": { "ref": "../Blast" } } ] },
            { "name": "Blast", "layer": 16, "position": [0, 0.5, 0],
              "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 9, "enabled": false },
                              { "type": "Explosion", "_radiusOfExplosion": 9, "_powerOfExplosion": 80, "_powerOfForce": 6,
                                "_needParticle": true, "_scorch": { "template": "Effects/Scorch" } } ],
              "children": [ { "name": "Anchor" },
                            { "name": "Blast FX", "rotation": [-90, 0, 0], "components": [ { "type": "ParticleEffect", "Kind": "Blast", "Scale": 1.5 } ] },
                            { "name": "Blast Sound", "components": [ { "type": "AudioSource", "Clip": "explosion" } ] } ] } ] }
        """;

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
