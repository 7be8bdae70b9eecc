using System.Diagnostics;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Rendering;
using Zorvak.Game;

namespace Zorvak.Bench;

/// <summary>
/// The first level with the monster steered into one building after another. Headless: 60 s of game time, simulated seconds
/// per wall second and the managed bytes per frame over the second half; then the managed bytes per frame the level's
/// interface adds in steady state. In a window at 1280×720 (when there is a display): the level's frame time with its
/// interface against without it, and against the same scene with every behaviour switched off.
/// </summary>
internal static class LevelBench
{
    private const float FrameTime = 1f / 60f;
    private const float GameSeconds = 60f;
    private const int WindowFrames = 240;

    public static void Run()
    {
        Headless();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("level: no display, so no level_logic_ratio; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" for that figure");
            return;
        }
        Windowed();
    }

    private static string LevelName() => Zorvak.Game.Content.Levels.LevelScene.Definitions(ZorvakGame.Content).First().Name;

    private static void Headless()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = 12345,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e),
        });
        host.LoadScene(LevelName());
        var frames = (int)(GameSeconds / FrameTime);
        var half = frames / 2;
        long bytes = 0;
        var buildings = host.Engine.FindObjectsByType<Zorvak.Game.City.BuildingController>();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Steer(host, buildings, i);
            if (i == half) bytes = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var crashed = host.Engine.FindObjectsByType<Zorvak.Game.City.BuildingController>().Count(b => !b.IsAlive());
        var monster = host.Engine.FindWithTag(Zorvak.Game.Monster.PlayerColliderScript.MonsterTag)!.Transform.Position;
        Console.Error.WriteLine($"level: {frames} frames in {watch.Elapsed.TotalSeconds:0.00} s, {crashed} buildings destroyed, monster at {monster}");
        Measure.Print("level_sim_speed", GameSeconds / watch.Elapsed.TotalSeconds);
        Measure.Print("level_bytes_per_frame", (double)bytes / (frames - half));
        HudBytes();
    }

    /// <summary>
    /// The level standing still (its monster put away, so nothing else changes), its interface shown and then hidden:
    /// what the interface allocates per frame, its clock included.
    /// </summary>
    private static void HudBytes()
    {
        const int Frames = 1200;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = 12345,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e),
        });
        host.LoadScene(LevelName());
        host.Step(60);
        host.Engine.FindWithTag(Zorvak.Game.Monster.PlayerColliderScript.MonsterTag)!.SetActive(false);
        host.Step(240);
        var canvas = host.Engine.Find(Zorvak.Game.Content.Interface.LevelHud.CanvasName)!;
        double BytesPerFrame()
        {
            host.Step(60);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frames);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        }
        var with = BytesPerFrame();
        canvas.SetActive(false);
        var without = BytesPerFrame();
        Console.Error.WriteLine($"level: {with:0.0} bytes per frame with the interface, {without:0.0} without");
        Measure.Print("hud_bytes_per_frame", with - without);
    }

    /// <summary>Steers like a player after the nearest standing building: left or right until it is ahead.</summary>
    private static void Steer(HeadlessHost host, List<Zorvak.Game.City.BuildingController> buildings, int frame)
    {
        if (frame % 15 != 0) return;
        var monster = host.Engine.FindWithTag(Zorvak.Game.Monster.PlayerColliderScript.MonsterTag)!.Transform;
        Zorvak.Game.City.BuildingController? nearest = null;
        var best = float.MaxValue;
        foreach (var b in buildings)
        {
            if (!b.IsAlive()) continue;
            var d = Vector3.DistanceSquared(b.Transform.Position, monster.Position);
            if (d < best)
            {
                best = d;
                nearest = b;
            }
        }
        var angle = nearest is null ? 0f : MathX.SignedAngle(monster.Forward, nearest.Transform.Position - monster.Position, Vector3.UnitY);
        host.Input.SetKey(Key.A, angle < -10f);
        host.Input.SetKey(Key.D, angle > 10f);
    }

    private static void Windowed()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        GameStatics.Reset();
        var engine = new GameEngine(new EngineOptions { Seed = 7, DataFolder = Path.Combine(Path.GetTempPath(), "zorvak-bench-level") });
        using var window = new RaylibWindow("Zorvak level bench", 1280, 720, vsync: false);
        Raylib_cs.Raylib.SetTargetFPS(0);
        engine.Screen.Width = window.Width;
        engine.Screen.Height = window.Height;
        using var renderer = new RaylibFrameRenderer();
        engine.Renderer = renderer;
        using var overlay = new Zorvak.Engine.Raylib.Interface.RaylibInterfaceRenderer(engine, fontOverride: null);
        renderer.OverlayPass = overlay.Draw;
        ZorvakGame.Register(engine);
        engine.Scenes.SwitchNow(LevelName());
        for (var i = 0; i < 120; i++) engine.RunFrame(FrameTime);

        // Interleaved, best of three each, so a slow stretch of the machine does not land on one side only.
        var canvas = engine.Find(Zorvak.Game.Content.Interface.LevelHud.CanvasName)!;
        var live = double.MaxValue;
        var bare = double.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            canvas.SetActive(true);
            live = Math.Min(live, Time(engine));
            canvas.SetActive(false);
            bare = Math.Min(bare, Time(engine));
        }
        canvas.SetActive(true);
        Console.Error.WriteLine($"level: {live * 1000:0.00} ms per frame with its interface, {bare * 1000:0.00} ms without");
        Measure.Print("hud_frame_ratio", live / bare);
        foreach (var behaviour in engine.FindObjectsByType<Behaviour>()) behaviour.Enabled = false;
        for (var i = 0; i < 30; i++) engine.RunFrame(FrameTime);
        var still = Time(engine);
        Console.Error.WriteLine($"level: {live * 1000:0.00} ms per frame with its behaviours, {still * 1000:0.00} ms without");
        Measure.Print("level_logic_ratio", live / still);
        engine.Renderer = null;
    }

    private static double Time(GameEngine engine)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < WindowFrames; i++) engine.RunFrame(FrameTime);
        return Stopwatch.GetElapsedTime(start).TotalSeconds / WindowFrames;
    }
}
