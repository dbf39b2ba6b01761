using System.Diagnostics;
using System.Numerics;
using Brakmoor.Desktop;
using Brakmoor.Game;
using Raylib_cs;
using Camera = Brakmoor.Engine.Rendering.Camera;

namespace Brakmoor.Bench;

/// <summary>
/// The window's cost with a map in view: a 128² hilly terrain, 40 buildings, smoke, and 50, 100 and 200 walking
/// soldiers in front of the camera, drawn at 1280×720 with no frame cap. Prints the median frames per second of each
/// and the bytes allocated per frame (engine frame and drawing) in steady state. Needs an X display (xvfb-run).
/// "--parts" adds where a frame's time goes: the main thread's processor time, the scene's submission (gathering,
/// ground, shapes) and the swap, in which the software renderer's threads fill the pixels.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"render: {problem}; run under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Brakmoor.Bench -- render");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Brakmoor render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var world = new World(new WorldOptions { Seed = 1 });
            world.Scenes.LoadEmpty("bench");
            BuildMap(world);
            using var renderer = new SceneRenderer();
            bool parts = args.Contains("--parts");
            double drawMs = 0, swapMs = 0, cpuMs = 0;
            Action draw = () =>
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(world, 1280, 720, null);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                drawMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                swapMs += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            };
            var soldiers = new List<GameObject>();
            double alloc = 0;
            foreach (int count in new[] { 0, 50, 100, 200 })
            {
                SetSoldiers(world, soldiers, count);
                // The first round also warms the compiled code and the renderer's shader variants.
                for (int i = 0; i < (count == 0 ? 300 : 90); i++) world.RunFrame(1f / 60f, draw);
                var times = new double[300];
                drawMs = swapMs = cpuMs = 0;
                double collectMs = 0, terrainMs = 0, shapesMs = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < times.Length; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    double cpu = Measure.ThreadCpuMs();
                    world.RunFrame(1f / 60f, draw);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    cpuMs += Measure.ThreadCpuMs() - cpu;
                    collectMs += renderer.CollectMs; terrainMs += renderer.TerrainMs; shapesMs += renderer.ShapesMs;
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (count == 100) alloc = bytes / (double)times.Length;
                Array.Sort(times);
                Measure.Print($"render_fps_{count}", 1000.0 / times[times.Length / 2]);
                if (parts)
                {
                    double total = 0;
                    foreach (var t in times) total += t;
                    Console.WriteLine(FormattableString.Invariant(
                        $"  {count} soldiers, ms a frame: all {total / times.Length:0.00} (main thread busy {cpuMs / times.Length:0.00}), scene and submit {drawMs / times.Length:0.00}, swap {swapMs / times.Length:0.00}, instances {renderer.Instances}, figures {renderer.Figures}; gather {collectMs / times.Length:0.00}, ground {terrainMs / times.Length:0.00}, shapes {shapesMs / times.Length:0.00}"));
                }
            }
            Measure.Print("render_alloc_bytes_per_frame", alloc);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void BuildMap(World world)
    {
        world.CreateObject("Lighting").AddComponent<SceneLighting>();
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(64, 7, 22);
        cam.Transform.EulerAngles = new Vector3(12, 0, 0);
        cam.AddComponent<Camera>().FarClip = 400f;
        var terrain = world.CreateObject("Terrain");
        terrain.SetActive(false);
        var t = terrain.AddComponent<TerrainRenderer>();
        t.Resolution = 128; t.MaxHeight = 14; t.Seed = 7; t.HillScale = 30; t.FlatRadius = 30;
        terrain.SetActive(true);
        var random = new Random(4);
        for (int i = 0; i < 40; i++)
        {
            var b = world.CreateObject($"Building {i}");
            float x = 20 + random.NextSingle() * 88, z = 55 + random.NextSingle() * 60;
            var size = new Vector3(4 + random.NextSingle() * 8, 3 + random.NextSingle() * 4, 4 + random.NextSingle() * 8);
            b.Transform.Position = new Vector3(x, size.Y * 0.5f, z);
            b.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
            var m = b.AddComponent<MeshRenderer>();
            m.Size = size;
            m.Color = new Engine.MathUtil.Color(0.5f + random.NextSingle() * 0.2f, 0.47f, 0.4f);
            var roof = world.CreateObject("Roof", b.Transform);
            roof.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f + 0.2f, 0);
            var r = roof.AddComponent<MeshRenderer>();
            r.Size = new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f);
            r.Color = new Engine.MathUtil.Color(0.35f, 0.3f, 0.25f);
        }
        for (int i = 0; i < 5; i++)
        {
            var s = world.CreateObject($"Smoke {i}");
            s.SetActive(false);
            s.Transform.Position = new Vector3(44 + i * 10, 0.5f, 50);
            s.Transform.EulerAngles = new Vector3(-90, 0, 0);
            var fx = s.AddComponent<ParticleEffect>();
            fx.Kind = ParticleKind.Smoke; fx.Loop = true; fx.PlayOnAwake = true;
            s.SetActive(true);
        }
    }

    private static void SetSoldiers(World world, List<GameObject> soldiers, int count)
    {
        foreach (var s in soldiers) world.DestroyImmediate(s);
        soldiers.Clear();
        int columns = 20;
        for (int i = 0; i < count; i++)
        {
            var go = world.CreateObject($"Soldier {i}");
            go.Transform.Position = new Vector3(64 - columns * 0.75f + (i % columns) * 1.5f, 0, 34 + (i / columns) * 2.2f);
            go.Transform.EulerAngles = new Vector3(0, 180 + (i * 37) % 60 - 30, 0);
            var f = go.AddComponent<SoldierFigure>();
            f.Pose.Forward = 1f + (i % 3) * 0.4f;
            f.Pose.NormalizedTime = (i * 0.137f) % 1f;
            f.Pose.Aiming = i % 4 == 0 ? 1f : 0f;
            if (i % 2 == 1) f.Uniform = new Engine.MathUtil.Color(0.62f, 0.53f, 0.38f);
            soldiers.Add(go);
        }
    }
}
