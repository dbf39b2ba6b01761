using System.Diagnostics;

namespace Brakmoor.Bench;

/// <summary>Timing helpers: medians of repeated runs and bytes allocated on this thread.</summary>
public static class Measure
{
    public static double MedianMs(int samples, Action body)
    {
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    public static long AllocatedBytes(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Print(string name, double value) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###}"));
}
