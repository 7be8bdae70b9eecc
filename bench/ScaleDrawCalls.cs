using Zorvak.Engine;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Rendering;
using Zorvak.Game;
using Zorvak.Game.Monster;

namespace Zorvak.Bench;

/// <summary>
/// The 3D pass's draw calls of the scaled cities (<see cref="ScaledCity"/>) in a window at 1280×720, from the level's
/// own camera with its monster standing where it starts, once the still city has settled into its static batches.
/// </summary>
internal static class ScaleDrawCalls
{
    private const float FrameTime = 1f / 60f;
    private const int Seed = 12345;
    private const int SettleFrames = 240;
    private const int CountedFrames = 30;

    /// <summary>Draw calls per frame for each of <paramref name="copies"/>, or null without a display.</summary>
    public static double[]? Measure(params int[] copies)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("scale: no display, so no draw calls; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" for those");
            return null;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        GameStatics.Reset();
        using var engine = new GameEngine(new EngineOptions { Seed = Seed, DataFolder = Path.Combine(Path.GetTempPath(), $"zorvak-bench-scale-{Environment.ProcessId}") });
        using var window = new RaylibWindow("Zorvak scale bench", 1280, 720, vsync: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        engine.Screen.Width = window.Width;
        engine.Screen.Height = window.Height;
        using var renderer = new RaylibFrameRenderer();
        engine.Renderer = renderer;
        ZorvakGame.Register(engine);
        ScaledCity.Register(engine, copies);

        var calls = new double[copies.Length];
        for (var k = 0; k < copies.Length; k++)
        {
            engine.Random.Reseed(Seed);
            Rampage.PlayFree();
            engine.Scenes.SwitchNow(ScaledCity.SceneName(copies[k]));
            engine.RunFrame(FrameTime);
            engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerUserControl>()!.Enabled = false;
            for (var i = 0; i < SettleFrames; i++) engine.RunFrame(FrameTime);
            long sum = 0;
            for (var i = 0; i < CountedFrames; i++)
            {
                engine.RunFrame(FrameTime);
                sum += renderer.LastDrawCalls;
            }
            calls[k] = sum / (double)CountedFrames;
            Console.Error.WriteLine($"scale: {copies[k]}x: {calls[k]:0} draw calls, {engine.Rendering.StaticBatches.Count} static batches");
        }
        engine.Renderer = null;
        return calls;
    }
}
