using System.Diagnostics;

namespace Zorvak.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
internal static class Measure
{
    /// <summary>Runs <paramref name="body"/> <paramref name="iterations"/> times; returns elapsed seconds and managed bytes allocated on this thread.</summary>
    public static (double Seconds, long Bytes) Run(int iterations, Action body)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = new Stopwatch(); // made before the count starts, so an allocation-free body counts 0
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < iterations; i++) body();
        watch.Stop();
        return (watch.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }

    public static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}");
}
