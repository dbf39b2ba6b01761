using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// Ten barrels packed together burst in one frame among 50 enemy riflemen, all within every blast's reach, on open
/// ground built from the game's own soldier template: the game logic of the frame in which the ten blasts go off
/// (median and worst over the rounds), the worst frame of the whole chain (the barrels set each other off again a
/// tenth of a second later), and the bytes a frame allocates in the last round: before the barrels go, during the two
/// seconds of the chain (the barrels' holders are removed in it) and in the two seconds of steady play after it.
/// The soldiers survive (they are given a great deal of health), so every blast of every round reaches all fifty.
/// Run it pinned to one core: taskset -c 5 dotnet run -c Release --project bench/Brakmoor.Bench -- blast
/// Options: --rounds N (20).
/// </summary>
public static class BlastBench
{
    private const float FrameTime = 1f / 60f;
    private const string SceneName = "blast_bench";
    private const int Barrels = 10;
    private const int Soldiers = 50;

    public static int Run(string[] args)
    {
        int rounds = 20;
        int at = Array.IndexOf(args, "--rounds");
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

            var goOff = new double[rounds];
            var worst = new double[rounds];
            var idle = new double[rounds];
            double allocPerFrame = 0, allocBefore = 0, allocChain = 0;
            host.LoadScene(SceneName);
            host.Step(2);
            foreach (var s in host.World.FindObjectsOfType<EnemyController>(includeInactive: true)) s.GameObject.SetActive(true);
            // The soldiers settle on their posts before the first round.
            host.RunSeconds(1f);
            // What one line-of-sight test costs in this crowd, and without the soldiers' sensor spheres (the big
            // triggers every line passes through), for the cost of the blast frame.
            double lineUs = LineTestMicroseconds(host);
            var sensors = host.World.FindObjectsOfType<SphereCollider>().Where(c => c.IsTrigger && c.Radius > 3f).ToList();
            foreach (var c in sensors) c.Enabled = false;
            host.Step();
            double lineBareUs = LineTestMicroseconds(host);
            foreach (var c in sensors) c.Enabled = true;
            host.Step();
            var barrel = host.World.RequireContent().LoadTemplate("Bench/Barrel");
            for (int r = 0; r < rounds; r++)
            {
                // A fresh row of barrels each round (made between frames, not counted); the blasts' effects and
                // scorch marks come from the pools the earlier rounds filled.
                for (int i = 0; i < Barrels; i++)
                    host.World.Instantiate(barrel, new Vector3(-2f + i % 5, 0f, i < 5 ? -0.5f : 0.5f), Quaternion.Identity);
                host.Step(2);
                if (r == rounds - 1)
                {
                    // The same steady play before the barrels go, for comparison.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step(120);
                    allocBefore = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
                }
                long idleStart = Stopwatch.GetTimestamp();
                host.Step();
                idle[r] = Stopwatch.GetElapsedTime(idleStart).TotalMilliseconds;
                var barrels = host.World.FindObjectsOfType<Barrel>();
                if (barrels.Count != Barrels)
                    throw new InvalidOperationException($"{barrels.Count} barrels standing, not {Barrels}: " +
                        string.Join(", ", host.World.FindObjectsOfType<Barrel>(includeInactive: true).Select(b => $"{b.Transform.Parent?.Name} {b.Health} {b.GameObject.ActiveSelf}")));
                // Ten barrels shot in one frame: their blasts go off together on the next.
                foreach (var b in barrels) b.GetDamage(1000f);
                host.Step();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                goOff[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                double most = goOff[r];
                long bytes = 0;
                int frames = (int)(2f / FrameTime);
                for (int f = 0; f < frames; f++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    start = Stopwatch.GetTimestamp();
                    host.Step();
                    most = Math.Max(most, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                worst[r] = most;
                // The first round makes the pooled effects and warms the code; the later ones are steady play.
                if (r == rounds - 1)
                {
                    allocChain = bytes / (double)frames;
                    // Steady play once the barrels are gone, the scorch marks still smoking.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step(120);
                    allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
                }
            }
            var sorted = (double[])goOff.Clone();
            Array.Sort(sorted);
            Array.Sort(worst);
            Array.Sort(idle);
            // The same frame without blasts, for scale: fifty soldiers standing about.
            Measure.Print("blast_idle_frame_ms", idle[rounds / 2]);
            Measure.Print("blast_chain_ms", sorted[rounds / 2]);
            Measure.Print("blast_chain_ms_max", sorted[^1]);
            Measure.Print("blast_chain_worst_frame_ms_median", worst[rounds / 2]);
            Measure.Print("blast_before_alloc_bytes_per_frame", allocBefore);
            Measure.Print("blast_chain_alloc_bytes_per_frame", allocChain);
            Measure.Print("blast_after_alloc_bytes_per_frame", allocPerFrame);
            Measure.Print("blast_line_test_us", lineUs);
            Measure.Print("blast_line_test_without_sensor_spheres_us", lineBareUs);
            Measure.Print("blast_soldiers", Soldiers);
            return 0;
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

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
        string health = """, "set": [ { "path": "Soldier", "type": "EnemyController", "fields": { "_maxHealth": 1000000 } } ]""";
        for (int i = 0; i < Soldiers; i++)
        {
            float angle = i * MathF.Tau / Soldiers;
            float r = 4f + 3f * (i % 3) / 2f;
            var p = new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
            float yaw = angle * 180f / MathF.PI + 180f;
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
