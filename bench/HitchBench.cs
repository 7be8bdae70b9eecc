using System.Diagnostics;
using Zorvak.Engine.Hosting;
using Zorvak.Game;

namespace Zorvak.Bench;

/// <summary>
/// Whether any single frame of a rampage stands out, headless (simulation and game logic, nothing drawn): the
/// rampage through downtown (<see cref="Rampage"/>) with a fixed seed, 40 s timed after 5 s of warm-up. The same run
/// three times in one process (the same game each time), each frame's time the least of the three, so the machine's
/// noise is filtered out and what stays is what the frame costs. The first run, with everything still cold, keeps the
/// game's pace (a frame each sixtieth of a second of wall time, as a player sees them) and is also reported on its own:
/// that is what the first breaks cost a player. Also the managed bytes allocated per timed frame.
/// </summary>
internal static class HitchBench
{
    private const float FrameTime = 1f / 60f;
    private const float WarmUpSeconds = 5f;
    private const float TimedSeconds = 40f;
    private const int Runs = 3;

    public static void Run()
    {
        // The game makes these on other threads as it starts, long before a level's first building breaks.
        foreach (var step in ZorvakGame.FirstScreenPreparation.Concat(ZorvakGame.Preparation)) step();
        var frames = (int)(TimedSeconds / FrameTime);
        var best = new double[frames];
        Array.Fill(best, double.MaxValue);
        double[]? first = null;
        var bytes = long.MaxValue;
        var destroyed = 0;
        for (var run = 0; run < Runs; run++)
        {
            var times = new double[frames];
            bytes = Math.Min(bytes, Play(times, paced: run == 0, out destroyed));
            for (var i = 0; i < frames; i++) best[i] = Math.Min(best[i], times[i]);
            first ??= times;
        }

        var (median, p99, max, worst) = Spread(best);
        var firstSpread = Spread(first!);
        Console.Error.WriteLine($"hitch: {TimedSeconds:0} s of a rampage through {Rampage.Level}, {destroyed} buildings destroyed; median {median * 1000:0.000} ms, "
            + $"99th percentile {p99 * 1000:0.000} ms, worst {max * 1000:0.000} ms at {WarmUpSeconds + worst * FrameTime:0.00} s; "
            + $"first run: median {firstSpread.Median * 1000:0.000} ms, worst {firstSpread.Max * 1000:0.000} ms at {WarmUpSeconds + firstSpread.Worst * FrameTime:0.00} s");
        Measure.Print("hitch_p99_ratio", p99 / median);
        Measure.Print("hitch_max_ratio", max / median);
        Measure.Print("hitch_first_run_max_ratio", firstSpread.Max / firstSpread.Median);
        Measure.Print("hitch_median_ms", median * 1000);
        Measure.Print("hitch_bytes_per_frame", bytes / (double)frames);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("hitch: no display, so no window figures; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" for those");
            return;
        }
        WindowHitch.Run();
    }

    /// <summary>One rampage in a fresh game: each timed frame's seconds into <paramref name="times"/>; returns the bytes those frames allocated.</summary>
    private static long Play(double[] times, bool paced, out int destroyed)
    {
        var clock = Stopwatch.StartNew();
        var frame = 0;
        void Pace()
        {
            if (!paced) return;
            frame++;
            while (clock.Elapsed.TotalSeconds < frame * FrameTime) Thread.Sleep(1);
        }
        using var host = LevelBench.NewHost();
        Rampage.PlayFree();
        host.LoadScene(Rampage.Level);
        host.Step();
        var rampage = new Rampage(host.Engine);
        for (var i = 0; i < (int)(WarmUpSeconds / FrameTime); i++)
        {
            Frame(host, rampage, i);
            Pace();
        }
        long bytes = 0;
        for (var i = 0; i < times.Length; i++)
        {
            if (i % 60 == 0) host.ClearLog();
            rampage.BeforeFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Pace();
        }
        destroyed = rampage.Destroyed;
        return bytes;
    }

    private static void Frame(HeadlessHost host, Rampage rampage, int i)
    {
        if (i % 60 == 0) host.ClearLog();
        rampage.BeforeFrame();
        host.Step();
    }

    /// <summary>The median, 99th percentile and worst frame time, and the index of the worst frame.</summary>
    internal static (double Median, double P99, double Max, int Worst) Spread(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var worst = Array.IndexOf(times, sorted[^1]);
        return (sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], sorted[^1], worst);
    }
}
