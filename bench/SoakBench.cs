using System.Diagnostics;
using System.Runtime.CompilerServices;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Game;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Bench;

/// <summary>
/// The game playing itself, as under --headless --autoplay, with a fixed seed, once the map and every level have been
/// built one time (see <see cref="WarmUp"/>): every level one after the other, for at
/// least 30 minutes of game time and at least every level once. Each level ends through its end window's continue
/// button, won or lost; after the last one the map shows for a few seconds and the first level starts again from it.
/// At every level's end, on the second frame of the loading screen that follows (the level is gone, the next one not
/// begun), it collects the garbage and counts what the engine holds: from the first level's end on, neither may grow.
/// Every second it looks for bodies that are no longer finite; every frame it measures how far the monster, whose height
/// is frozen, has left the height it started the level at.
/// </summary>
internal static class SoakBench
{
    private const float FrameTime = 1f / 60f;
    private const float GameSeconds = 30 * 60;
    private const int Seed = 1515;

    /// <summary>A level that has not ended after this much game time is stuck.</summary>
    private const float LevelTimeLimit = 15 * 60;

    private const int MapFrames = 5 * 60;

    private sealed class Soak
    {
        public int Exceptions;
        public int NonFiniteBodies;
        public int LevelsPlayed;
        public int LevelsWon;
        public float MonsterHeightDrift;
        public Transform? Monster;
        public float MonsterStartHeight;
        public readonly List<string> Errors = new();
        public readonly List<(string Level, EngineCensus Census, long Bytes)> Ends = new();
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = Seed,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e).Autoplay = true,
        });
        var engine = host.Engine;
        // A run of the game keeps neither: the host's list of every sound played and its log lines (whose context
        // objects would hold finished levels in memory) are for tests.
        engine.Audio.Record = false;
        var levels = ZorvakGame.Content.Catalogue.Levels.Select(l => l.name).ToHashSet();
        WarmUp(host, levels);
        LevelManager.Instance.LoadLevel(0);
        var start = engine.Time.Time;

        var soak = new Soak();
        var watch = new Stopwatch();
        string? ended = null;
        var levelStart = -1f;
        var loadingFrames = 0;
        var mapFrames = 0;
        for (var frame = 1; engine.Time.Time - start < GameSeconds || soak.LevelsPlayed < levels.Count || ended is not null; frame++)
        {
            watch.Start();
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                soak.Exceptions++;
                Console.Error.WriteLine($"soak: frame {frame} threw {e}");
            }
            watch.Stop();
            if (frame % 60 == 0) soak.NonFiniteBodies += CountNonFinite(engine, frame);

            var scene = engine.Scenes.ActiveScene.Name;
            if (scene == LevelLoader.SceneName && ended is not null && ++loadingFrames == 2)
            {
                TakeStock(host, soak, ended);
                ended = null;
                loadingFrames = 0;
            }
            else if (scene == LevelManager.MenuSceneName && ++mapFrames == MapFrames)
            {
                mapFrames = 0;
                LevelManager.Instance.LoadLevel(0);
            }
            else if (levels.Contains(scene) && ended is null)
            {
                if (levelStart < 0) levelStart = engine.Time.Time;
                WatchMonsterHeight(engine, soak);
                if (!EndLevel(engine, soak, scene, engine.Time.Time - levelStart > LevelTimeLimit)) continue;
                soak.NonFiniteBodies += CountNonFinite(engine, frame);
                soak.Monster = null;
                ended = scene;
                levelStart = -1;
            }
        }

        soak.Errors.AddRange(host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        soak.Exceptions += soak.Errors.Count(e => e.Contains("Exception", StringComparison.Ordinal));
        foreach (var line in soak.Errors.Select(e => e.Split('\n')[0]).Distinct().Take(10)) Console.Error.WriteLine("soak: error: " + line);
        foreach (var (level, census, bytes) in soak.Ends)
            Console.Error.WriteLine($"soak: after {level}: {census.Total} live ({census}), {bytes / (1024.0 * 1024.0):0.00} MB managed");
        var first = soak.Ends.Count > 0 ? soak.Ends[0] : default;
        Measure.Print("soak_exceptions", soak.Exceptions);
        Measure.Print("soak_levels_played", soak.LevelsPlayed);
        Measure.Print("soak_levels_won", soak.LevelsWon);
        Measure.Print("soak_nonfinite_bodies", soak.NonFiniteBodies);
        Measure.Print("soak_monster_height_drift_mm", soak.MonsterHeightDrift * 1000);
        Measure.Print("soak_live_objects_growth", soak.Ends.Max(e => e.Census.Total - first.Census.Total));
        Measure.Print("soak_managed_memory_growth_mb", soak.Ends.Max(e => e.Bytes - first.Bytes) / (1024.0 * 1024.0));
        Measure.Print("soak_sim_speed", (engine.Time.Time - start) / watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Makes the sounds and pictures the executable prepares at start, and builds the map and every level once, as a
    /// player who has seen them all: the shared content they are made of (clips, textures, meshes, templates) is made
    /// on first use and kept for the run, which is not a leak.
    /// </summary>
    private static void WarmUp(HeadlessHost host, IEnumerable<string> levels)
    {
        foreach (var prepare in ZorvakGame.Preparation) prepare();
        foreach (var level in levels)
        {
            host.LoadScene(level);
            host.Step(2);
        }
        host.LoadScene(LevelManager.MenuSceneName);
        host.Step(2);
    }

    /// <summary>
    /// Goes on from the level's end window as a player would, when one is open (or the level is stuck); true then.
    /// Kept apart from the loop so that no reference to the level outlives this call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool EndLevel(GameEngine engine, Soak soak, string scene, bool stuck)
    {
        var win = engine.FindFirstObjectByType<UIIngameWin>();
        UIIngameEnd? window = win ?? (UIIngameEnd?)engine.FindFirstObjectByType<UIIngameLose>();
        if (window is null && !stuck) return false;
        soak.LevelsPlayed++;
        if (win is not null) soak.LevelsWon++;
        var outcome = stuck ? $"had not ended after {LevelTimeLimit} s" : win is not null ? "won" : "lost";
        Console.Error.WriteLine($"soak: {scene} {outcome} at {engine.Time.Time:0} s game time");
        if (window is not null) window.OnContinue();
        else LevelManager.Instance.LoadNextLevel();
        return true;
    }

    private static void WatchMonsterHeight(GameEngine engine, Soak soak)
    {
        if (soak.Monster is null)
        {
            soak.Monster = engine.FindWithTag(PlayerColliderScript.MonsterTag)?.Transform;
            if (soak.Monster is null) return;
            soak.MonsterStartHeight = soak.Monster.Position.Y;
        }
        var drift = MathF.Abs(soak.Monster.Position.Y - soak.MonsterStartHeight);
        if (drift <= soak.MonsterHeightDrift) return;
        soak.MonsterHeightDrift = drift;
        Console.Error.WriteLine($"soak: {engine.Scenes.ActiveScene.Name}: the monster is {drift} m off its starting height at {engine.Time.Time:0.00} s");
    }

    private static void TakeStock(HeadlessHost host, Soak soak, string level)
    {
        soak.Errors.AddRange(host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        host.ClearLog();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        soak.Ends.Add((level, host.Engine.TakeCensus(), GC.GetTotalMemory(forceFullCollection: true)));
    }

    private static int CountNonFinite(GameEngine engine, int frame)
    {
        var n = 0;
        foreach (var body in engine.FindObjectsByType<Rigidbody>(includeInactive: true))
        {
            var p = body.Transform.Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(body.Velocity.LengthSquared())) continue;
            n++;
            Console.Error.WriteLine($"soak: frame {frame}: body {body.GameObject.Name} at {p} moving {body.Velocity}");
        }
        return n;
    }
}
