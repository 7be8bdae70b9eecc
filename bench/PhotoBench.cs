/*
 * Builds a windowed engine, warms it up, then times single frames in two groups, those run right
 * after a photo request and those between, and prints the medians and their difference. Run does
 * this in a fixed order: the window is opened before the renderers are made, and the scene is
 * loaded before any frame runs. Frame supplies each sample, in seconds.
 */
using System.Diagnostics;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Engine.Raylib.Rendering;

namespace Zorvak.Bench;

/// <summary>
/// The render bench's scene at 1280×720, low quality, vsync off: frames that take a photo against the frames between
/// them. The main thread only reads the frame; encoding and writing run on a worker, timed apart.
/// </summary>
internal static class PhotoBench
{
    private const int Warmup = 60;
    private const int Photos = 20;
    private const int FramesBetween = 15;

    public static void Run()
    {
        // Only Linux is checked for DISPLAY; elsewhere the run goes on.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("photo: there is no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- photo");
            Environment.Exit(1);
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // The random suffix keeps runs apart, and the pictures go beneath the same root, so the
        // one recursive delete at the end removes them too.
        var folder = Path.Combine(Path.GetTempPath(), "zorvak-bench-photo-" + Guid.NewGuid().ToString("N"));
        var engine = new GameEngine(new EngineOptions { Seed = 1, DataFolder = folder });
        engine.Photos.Folders = [Path.Combine(folder, "Pictures")];
        using var window = new RaylibWindow("Zorvak photo bench", 1280, 720, vsync: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        engine.Screen.Width = window.Width;
        engine.Screen.Height = window.Height;
        engine.Screen.Quality = GraphicsQuality.Low;
        using var renderer = new RaylibFrameRenderer();
        using var overlay = new RaylibInterfaceRenderer(engine, fontOverride: null);
        renderer.OverlayPass = overlay.Draw;
        engine.Renderer = renderer;
        engine.Scenes.Register(SceneDefinition.Simple("Bench", RenderBench.Build));
        engine.Scenes.SwitchNow("Bench");
        var saved = 0;
        engine.Photos.Saved += _ => saved++;
        for (var i = 0; i < Warmup; i++) engine.RunFrame(1f / 60f);

        var plain = new List<double>();
        var withPhoto = new List<double>();
        // Each round gives 15 plain samples and one with a photo, 300 and 20 in all; interleaving
        // them spreads slow drift over both groups.
        for (var p = 0; p < Photos; p++)
        {
            for (var i = 0; i < FramesBetween; i++) plain.Add(Frame(engine));
            engine.Photos.Request();
            withPhoto.Add(Frame(engine));
        }
        var writing = Stopwatch.StartNew();
        engine.Photos.WaitForWrites(TimeSpan.FromMinutes(2));
        engine.RunFrame(1f / 60f);
        plain.Sort();
        withPhoto.Sort();
        // The median keeps a few slow frames from swaying the figure; with even counts it is the
        // upper middle sample, index 150 of 300 and 10 of 20.
        var frame = plain[plain.Count / 2];
        var photo = withPhoto[withPhoto.Count / 2];
        Console.Error.WriteLine($"photo: {saved} of {Photos} photos saved, {Directory.GetFiles(engine.Photos.Folders[0]).Length} files, the last writes done {writing.Elapsed.TotalMilliseconds:0} ms after the last frame");
        Measure.Print("photo_frame_ms", frame * 1000);
        Measure.Print("photo_taking_frame_ms", photo * 1000);
        Measure.Print("photo_main_thread_ms", (photo - frame) * 1000);
        // The cost in units of a plain frame: 4 ms plain and 5 ms with a photo give 0.25.
        Measure.Print("photo_main_thread_frames", (photo - frame) / frame);
        // Detached while it still exists: the using declarations dispose the overlay, the renderer
        // and the window, in that order, only when the method returns.
        engine.Renderer = null;
        engine.Quit();
        Directory.Delete(folder, recursive: true);
    }

    private static double Frame(GameEngine engine)
    {
        var start = Stopwatch.GetTimestamp();
        engine.RunFrame(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
