/*
 * Replays one seeded rampage several times on a single engine and window, and boils the frame
 * times down to ratios against the median. Each run resets the shared state, reloads the level and
 * warms up untimed before its timed frames. Results gather by frame index across runs, then go to
 * HitchBench.Spread, with a readable summary on stderr and the figures through Measure.Print.
 */
using System.Diagnostics;
using Zorvak.Game;

namespace Zorvak.Bench;

/// <summary>
/// The hitch bench's rampage in a window at 1280×720, vsync off, drawn as a player sees it (3D pass and interface):
/// whole frames, simulation and drawing, timed after the same warm-up, three runs with each frame the least of the
/// three; and the managed bytes of its timed frames.
/// </summary>
internal static class WindowHitch
{
    private const float FrameTime = 1f / 60f;
    private const float WarmUpSeconds = 5f;
    private const float TimedSeconds = 40f;
    private const int Runs = 3;
    private const int Seed = 12345;

    public static void Run()
    {
        using var window = new BenchWindow("window-hitch", Seed);
        var engine = window.Engine;
        var renderer = window.Renderer;

        var frames = (int)(TimedSeconds / FrameTime);
        var best = new double[frames];
        Array.Fill(best, double.MaxValue);
        var bytes = long.MaxValue;
        var drawCalls = 0;
        long checkedRenderers = 0, renderers = 0;
        for (var run = 0; run < Runs; run++)
        {
            // The runs share one engine, so statics and random state go back to the start before
            // the level loads. Otherwise index i would be a different moment in each run and the
            // minimum below would mean nothing.
            GameStatics.Reset();
            engine.Random.Reseed(Seed);
            Rampage.PlayFree();
            engine.Scenes.SwitchNow(Rampage.Level);
            engine.RunFrame(FrameTime);
            var rampage = new Rampage(engine);
            for (var i = 0; i < (int)(WarmUpSeconds / FrameTime); i++)
            {
                rampage.BeforeFrame();
                engine.RunFrame(FrameTime);
            }
            long allocated = 0;
            for (var i = 0; i < frames; i++)
            {
                rampage.BeforeFrame();
                // Read after BeforeFrame, so the rampage's own steering is in neither the bytes
                // nor the time.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                engine.RunFrame(FrameTime);
                // A frame that took 9, 4 and 5 ms counts as 4, so a hitch survives only if it
                // recurs in every run.
                best[i] = Math.Min(best[i], Stopwatch.GetElapsedTime(start).TotalSeconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                drawCalls = Math.Max(drawCalls, renderer.LastDrawCalls);
                checkedRenderers += engine.Rendering.RenderersChecked;
                renderers += engine.Rendering.Renderers.Count;
            }
            // The least whole-run total, not a per-frame minimum as with the times.
            bytes = Math.Min(bytes, allocated);
            Console.Error.WriteLine($"window hitch: run {run + 1}, {rampage.Destroyed} buildings destroyed, {allocated / (double)frames:0} bytes per frame");
        }

        // Worst is used as a frame index: 600 reads as 5 + 10 = 15.00 s.
        var (median, p99, max, worst) = HitchBench.Spread(best);
        Console.Error.WriteLine($"window hitch: median {median * 1000:0.000} ms, 99th percentile {p99 * 1000:0.000} ms, worst {max * 1000:0.000} ms "
            + $"at {WarmUpSeconds + worst * FrameTime:0.00} s; at most {drawCalls} draw calls; batching looked at {checkedRenderers / (double)(frames * Runs):0} "
            + $"of {renderers / (double)(frames * Runs):0} renderers per frame");
        Measure.Print("window_hitch_p99_ratio", p99 / median);
        Measure.Print("window_hitch_max_ratio", max / median);
        Measure.Print("window_rampage_bytes_per_frame", bytes / (double)frames);
    }
}
