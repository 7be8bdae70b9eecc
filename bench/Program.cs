/*
 * Turns the single command-line argument into a call of one benchmark's Run method and an exit
 * code. Main looks the argument up in the Benchmarks table, which also supplies the usage text, so
 * an entry added there can be run and appears in the help with no other change here. One further
 * argument, defined by StartupBench, bypasses the table and calls BareWindow instead.
 */
namespace Zorvak.Bench;

/// <summary>Runs one benchmark by name; each prints its figures as "name: value" lines.</summary>
internal static class Program
{
    /// <summary>
    /// Name is compared exactly, case included, and the first match wins, so names must stay
    /// unique. Run holds a delegate, so building the table starts no benchmark.
    /// </summary>
    private static readonly (string Name, string About, Action Run)[] Benchmarks =
    {
        ("loop", "frame loop over 10,000 behaviours and 1,000 timed routines", LoopBench.Run),
        ("animation", "1,000 animators: walk loop with events, attacks blended in and out, damped floats", AnimationBench.Run),
        ("physics", "2,000 box fragments settling on a ground box for 10 s, against bare Jitter2", PhysicsBench.Run),
        ("render", "1,000 still boxes, 2,000 moving fragments, 200 particles and 50 texts in a window, against a bare Raylib loop", RenderBench.Run),
        ("shadows", "three levels in a window at high quality: the shadow map's casters cut to those whose shadow reaches the view, against all in its box", ShadowBench.Run),
        ("photo", "photos of the render bench's scene in a window: what a photo adds to its frame on the main thread, against a frame without", PhotoBench.Run),
        ("startup", "the executable's launch to the loading screen's and to the first level's first frame, against a bare Raylib window", StartupBench.Run),
        ("level", "a rampage through downtown: headless speed, buildings destroyed and steady-state allocation, and in a window the cost of its logic and the bytes per frame of a level walking and standing, its pause window and the map", LevelBench.Run),
        ("rampage", "in a window at 1280x720: the frame time of the busiest 5 s of a rampage through downtown against the same scene at rest, and the live fragments then", RampageBench.Run),
        ("hitch", "40 s of a rampage through downtown after a 5 s warm-up, headless: the 99th-percentile and the worst frame against the median, and the bytes per frame", HitchBench.Run),
        ("scale", "the rampage level's city copied 1, 4 and 16 times, headless: the frame at rest, the physics step against bare Jitter, and the rampage's 99th-percentile frame", ScaleBench.Run),
        ("feel", "two minutes of a rampage through the last level's city, headless: the monster in the camera's sight, held back by rubble or not, live fragments against their cap", FeelBench.Run),
        ("autoplay", "every level played by itself under autoplay from a new player's save, for three seeds: won or lost, seconds left, task progress", AutoplayBench.Run),
        ("soak", "every level one after the other, playing itself for 30 minutes of game time: exceptions, leaks, non-finite bodies, speed", SoakBench.Run),
        ("shop", "the first level's in-level shop open on each tab: managed bytes per frame against the level paused without it", ShopBench.Run),
        ("sound", "the footsteps' level against the crashes', a minute of a rampage's sounds through the mixer (clipped samples, peak; with and without its limiter), the music's making time and size", SoundBench.Run),
        ("blackbox", "five minutes of the last level in the black box, with a busy player and with none: bytes on file, and managed bytes per recorded frame", BlackBoxBench.Run),
        ("screens", "the map idle and the first level under its pause, settings, win and lose windows: managed bytes per frame", ScreensBench.Run),
    };

    private static int Main(string[] args)
    {
        // Tested before the table, so this argument reaches BareWindow whatever the table holds.
        // The pattern matches only when it is the sole argument.
        if (args is [StartupBench.BareWindowArgument])
        {
            StartupBench.BareWindow();
            return 0;
        }
        // The length test comes first so that args[0] is not read from an empty array. FindIndex
        // gives -1 for an unknown name, whereas Array.Find would return a default tuple whose Run
        // is null, and the call below would throw.
        if (args.Length != 1 || Array.FindIndex(Benchmarks, b => b.Name == args[0]) < 0)
        {
            // Goes to the standard error, which keeps the usage text out of the standard output
            // where the figures are printed.
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME");
            foreach (var b in Benchmarks) Console.Error.WriteLine($"  {b.Name,-10} {b.About}");
            return 2;
        }
        // Runs on this thread, and 0 is returned only once it comes back: an exception passes
        // through, and a benchmark may end the process itself, as photo does with code 1 when
        // Linux has no display.
        Array.Find(Benchmarks, b => b.Name == args[0]).Run();
        return 0;
    }
}
