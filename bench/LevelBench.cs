using System.Diagnostics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Game;

namespace Zorvak.Bench;

/// <summary>
/// A rampage through downtown (<see cref="Rampage"/>). Headless: 60 s of game time after a warm-up run, simulated seconds
/// per wall second (the best of three runs) and the buildings destroyed; then the managed bytes per frame of a level in steady state (the
/// monster wading up a river with nothing in its way), and those the level's interface adds. In a window at 1280×720
/// (when there is a display): the level's frame time with its interface against without it, and against the same scene
/// with every behaviour switched off; then the managed bytes per frame of the game drawn in a window (<see cref="WindowBytes"/>).
/// </summary>
internal static class LevelBench
{
    private const float FrameTime = 1f / 60f;
    private const float GameSeconds = 60f;
    private const float WarmUpSeconds = 120f;
    private const int WindowFrames = 240;

    /// <summary>The river level: its monster starts on a bridge and wades north along the water.</summary>
    private const string SteadyLevel = "Level5";
    private const float SteadySeconds = 30f;

    public static void Run()
    {
        Headless();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("level: no display, so no level_logic_ratio nor window bytes per frame; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" for those figures");
            return;
        }
        Windowed();
        WindowBytes.Run();
    }

    private static string LevelName() => Zorvak.Game.Content.Levels.LevelScene.Definitions(ZorvakGame.Content).First().Name;

    /// <summary>A game as --headless runs it, fixed frame time and seed.</summary>
    internal static HeadlessHost NewHost(Action<GameEngine>? setup = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = 12345,
            ResetStatics = GameStatics.Reset,
            Setup = e =>
            {
                ZorvakGame.Register(e);
                setup?.Invoke(e);
            },
        });
        // As --headless runs: nothing is drawn, so nothing is merged into static batches, and no sound is kept.
        host.Engine.Renderer = null;
        host.Engine.Rendering.StaticBatching = false;
        host.Engine.Audio.Record = false;
        return host;
    }

    private static void Headless()
    {
        SmashFor(WarmUpSeconds, out _);
        // The same run three times, the fastest counting, so a busy stretch of the machine does not decide the figure.
        var seconds = double.MaxValue;
        var destroyed = 0;
        for (var round = 0; round < 3; round++) seconds = Math.Min(seconds, SmashFor(GameSeconds, out destroyed));
        Console.Error.WriteLine($"level: {GameSeconds:0} s of a rampage through {Rampage.Level} in {seconds:0.00} s at best of three, {destroyed} buildings destroyed");
        Measure.Print("level_sim_speed", GameSeconds / seconds);
        Measure.Print("level_buildings_destroyed", destroyed);
        Measure.Print("level_bytes_per_frame", SteadyBytesPerFrame());
        HudBytes();
    }

    /// <summary>Wall seconds for <paramref name="gameSeconds"/> of the rampage in a fresh game; the buildings it destroyed.</summary>
    private static double SmashFor(float gameSeconds, out int destroyed)
    {
        using var host = NewHost();
        Rampage.PlayFree();
        host.LoadScene(Rampage.Level);
        host.Step();
        var rampage = new Rampage(host.Engine);
        var frames = (int)(gameSeconds / FrameTime);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            rampage.BeforeFrame();
            host.Step();
            // The host keeps every log line; it is emptied now and then so the list does not grow through the run.
            if (i % 60 == 0) host.ClearLog();
        }
        watch.Stop();
        destroyed = rampage.Destroyed;
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>The managed bytes per frame of a level running with nothing being made or broken.</summary>
    private static double SteadyBytesPerFrame()
    {
        using var host = NewHost();
        host.LoadScene(SteadyLevel);
        host.Step();
        // In the middle of the river, clear of the boats moored at its banks, whatever its start drew.
        var monster = host.Engine.FindWithTag(Zorvak.Game.Monster.PlayerColliderScript.MonsterTag)!.Transform;
        var spawn = host.Engine.Find(Zorvak.Game.Content.Levels.LevelActors.SpawnPointName)!.Transform;
        monster.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        host.Step(120);
        var frames = (int)(SteadySeconds / FrameTime);
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            if (i % 60 == 0) host.ClearLog();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.Error.WriteLine($"level: {SteadySeconds:0} s of {SteadyLevel} in steady state, {bytes} bytes, monster at {monster.Position}");
        return (double)bytes / frames;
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

    private static void Windowed()
    {
        using var window = new BenchWindow("level", seed: 7);
        var engine = window.Engine;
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
    }

    private static double Time(GameEngine engine)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < WindowFrames; i++) engine.RunFrame(FrameTime);
        return Stopwatch.GetElapsedTime(start).TotalSeconds / WindowFrames;
    }
}
