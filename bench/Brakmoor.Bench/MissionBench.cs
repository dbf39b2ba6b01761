using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// The flag battle of "afgan_3" with every sent soldier awake and walking its route: the cost of a frame of the map's
/// routes, route triggers and objective sampling, and what a frame allocates.
/// </summary>
public static class MissionBench
{
    public static int Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "brakmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var content = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");
            using var host = new HeadlessHost(GameBoot.CreateWorld(new GameBootOptions
            {
                LogFile = false, DataDir = data, ContentDir = content, Seed = 1, Scene = "afgan_3", Mission = 3, Dev = true,
            }));
            host.RunUntil(() => host.World.Scenes.ActiveSceneName == "afgan_3", 10);
            // Three waves from each base (one every 40 s).
            host.RunSeconds(81f);
            var udb = UnitsDataBase.UDB ?? throw new InvalidOperationException("the map has no unit registry");
            foreach (var s in udb.EnemyList) s.GameObject.SetActive(true);
            foreach (var s in udb.FriendlyEnemyList) s.GameObject.SetActive(true);
            host.Step(60);
            Measure.Print("mission_soldiers", udb.EnemyList.Count + udb.FriendlyEnemyList.Count);
            Measure.Print("mission_frame_ms", Measure.MedianMs(300, () => host.Step()));
            Measure.Print("mission_frame_alloc_bytes", Measure.AllocatedBytes(() => host.Step(100)) / 100.0);
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
