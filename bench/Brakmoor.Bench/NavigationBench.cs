using System.Numerics;

namespace Brakmoor.Bench;

/// <summary>Baking a 200 x 200 m map with 400 obstacles on rolling ground, and path queries across it.</summary>
public static class NavigationBench
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(new WorldOptions());
        host.LoadEmptyScene("bench");
        var nav = NavigationSystem.For(host.World);
        var rng = new Random(7);
        var obstacles = new NavObstacleList();
        for (int i = 0; i < 400; i++)
        {
            var c = new Vector3(rng.NextSingle() * 190f - 95f, 1f, rng.NextSingle() * 190f - 95f);
            obstacles.Items.Add(i % 3 == 0
                ? NavObstacle.Circle(c, 0.5f + rng.NextSingle() * 2f, 2f)
                : NavObstacle.Box(c, new Vector3(0.5f + rng.NextSingle() * 4f, 2f, 0.5f + rng.NextSingle() * 4f), rng.NextSingle() * 360f));
        }
        nav.Obstacles = obstacles;
        nav.Ground = new RollingGround();
        var area = host.World.CreateObject("Nav").AddComponent<NavArea>();
        area.Size = new Vector3(200f, 40f, 200f);
        area.CellSize = 0.5f;

        nav.Bake();
        Measure.Print("nav_bake_ms", Measure.MedianMs(7, nav.Bake));
        Measure.Print("nav_cells", nav.Grid!.CellCount);

        var queries = new (Vector3 from, Vector3 to)[200];
        for (int i = 0; i < queries.Length; i++)
            queries[i] = (new Vector3(rng.NextSingle() * 180f - 90f, 0, rng.NextSingle() * 180f - 90f),
                          new Vector3(rng.NextSingle() * 180f - 90f, 0, rng.NextSingle() * 180f - 90f));
        var path = new List<Vector3>(64);
        int q = 0, corners = 0;
        for (int i = 0; i < 20; i++) nav.FindPath(queries[i].from, queries[i].to, path);
        double ms = Measure.MedianMs(queries.Length, () =>
        {
            var (from, to) = queries[q++ % queries.Length];
            nav.FindPath(from, to, path);
            corners += path.Count;
        });
        Measure.Print("nav_path_us", ms * 1000.0);
        Measure.Print("nav_path_corners_mean", corners / (double)queries.Length);
        Measure.Print("nav_path_alloc_bytes", Measure.AllocatedBytes(() => { for (int i = 0; i < 50; i++) nav.FindPath(queries[i].from, queries[i].to, path); }) / 50.0);
        return 0;
    }

    private sealed class RollingGround : INavGround
    {
        public bool TryGetHeight(float x, float z, out float height)
        {
            height = MathF.Sin(x * 0.05f) * 2f + MathF.Cos(z * 0.04f) * 1.5f;
            return true;
        }
    }
}
