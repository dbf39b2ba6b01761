namespace Brakmoor.Bench;

/// <summary>The bare frame loop: 2,000 objects with a frame call, 200 routines, 100 scheduled calls.</summary>
public static class LoopBench
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(new WorldOptions());
        host.LoadEmptyScene("bench");
        for (int i = 0; i < 2000; i++)
        {
            var go = host.World.CreateObject($"Spinner {i}");
            go.AddComponent<Spin>();
        }
        host.Step(120);
        Measure.Print("loop_frame_ms", Measure.MedianMs(300, () => host.Step()));
        Measure.Print("loop_frame_alloc_bytes", Measure.AllocatedBytes(() => host.Step(100)) / 100.0);
        return 0;
    }
}
