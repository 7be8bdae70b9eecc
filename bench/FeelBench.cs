using System.Diagnostics;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Game;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Bench;

/// <summary>
/// Two minutes of game time of a rampage through the last level's dense city, headless, with the game playing
/// itself (free play, so no clock ends it) and rage and fire breath used now and then. Measures how well the camera
/// keeps the monster in sight, whether rubble holds the monster back, and how many fragments are simulated at once.
/// </summary>
internal static class FeelBench
{
    private const string Level = "Level12";
    private const float FrameTime = 1f / 60f;
    private const float GameSeconds = 120f;
    private const float SpeedWindow = 0.25f;

    public static void Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = 4242,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e).Autoplay = true,
        });
        LevelDataClass.isFreePlay = true;
        host.LoadScene(Level);
        host.Step();
        var engine = host.Engine;
        var data = PersistentDataManager.Instance;
        data.rageCount = 20;
        data.firebreathCount = 20;
        var monster = engine.FindWithTag(PlayerColliderScript.MonsterTag)!;
        var contact = monster.GetComponent<PlayerColliderScript>()!;
        var character = monster.GetComponent<PlayerCharacterControl>()!;
        var animator = monster.GetComponent<Zorvak.Engine.Animation.Animator>()!;
        var fade = engine.Rendering.MainCamera!.GetComponent<CameraOccluderFade>()!;
        RubbleManager.Instance.ResetPeak();

        var hits = new List<RaycastHit>();
        var ahead = new List<Collider>();
        int frames = 0, visible = 0, windows = 0, stuck = 0;
        var windowStart = monster.Transform.Position;
        var windowTime = 0f;
        var windowWalking = true;
        var watch = Stopwatch.StartNew();
        while (engine.Time.Time < GameSeconds)
        {
            var t = engine.Time.Time;
            if ((int)(t / 20f) != (int)((t + FrameTime) / 20f)) host.Input.Tap(Key.R);
            if ((int)((t + 10f) / 25f) != (int)((t + 10f + FrameTime) / 25f)) host.Input.Tap(Key.E);
            host.Step();
            if (engine.Time.DeltaTime <= 0) continue;
            frames++;
            if (InSight(engine, fade, monster.Transform, hits)) visible++;

            var state = animator.GetCurrentAnimatorStateInfo(0);
            var walking = state.IsName(MonsterStates.WalkLoop) || state.IsName(MonsterStates.WalkStart) || state.IsName(MonsterStates.UltimateRunLoop);
            windowWalking &= walking && OnlyRubbleAhead(engine, monster.Transform, ahead);
            windowTime += engine.Time.DeltaTime;
            if (windowTime < SpeedWindow) continue;
            var moved = Flat(monster.Transform.Position - windowStart).Length() / windowTime;
            var speed = contact.rageTime > 0 ? character.m_RageSpeed : character.m_Speed;
            if (windowWalking && speed > 0)
            {
                windows++;
                if (moved < speed * 0.5f) stuck++;
            }
            windowStart = monster.Transform.Position;
            windowTime = 0f;
            windowWalking = true;
        }
        watch.Stop();

        var destroyed = engine.FindObjectsByType<BuildingController>().Count(b => !b.IsAlive());
        Console.Error.WriteLine($"feel: {frames} frames of {Level} in {watch.Elapsed.TotalSeconds:0.0} s, {destroyed} buildings destroyed, {windows} walking windows of {SpeedWindow} s with only rubble ahead");
        Measure.Print("camera_monster_visible_fraction", frames == 0 ? 0 : (double)visible / frames);
        Measure.Print("monster_stuck_fraction", windows == 0 ? 0 : (double)stuck / windows);
        Measure.Print("live_fragments_peak", RubbleManager.Instance.PeakLive);
        Measure.Print("fragment_cap", RubbleManager.Instance.maxLiveFragments);
    }

    /// <summary>A ray from the camera to the monster's chest meets nothing drawn solid on the way.</summary>
    private static bool InSight(GameEngine engine, CameraOccluderFade fade, Transform monster, List<RaycastHit> hits)
    {
        var eye = engine.Rendering.MainCamera!.Transform.Position;
        var chest = CameraFollow.Pivot(monster);
        var line = chest - eye;
        engine.Physics.RaycastAll(eye, line, line.Length(), hits);
        foreach (var hit in hits)
        {
            if (hit.Collider.Transform.IsChildOf(monster)) continue;
            if (fade.IsDrawnSolid(hit.Collider)) return false;
        }
        return true;
    }

    /// <summary>Nothing but rubble (and the ground) in the space the monster walks into next.</summary>
    private static bool OnlyRubbleAhead(GameEngine engine, Transform monster, List<Collider> ahead)
    {
        var probe = monster.Position + monster.Forward * 2.8f + Vector3.UnitY * 2.5f;
        engine.Physics.OverlapSphere(probe, 1.8f, ahead);
        foreach (var c in ahead)
        {
            if (c.IsTrigger || c.Layer == GameLayers.Rubble || c.Transform.IsChildOf(monster) || c.GameObject.CompareTag(BrickColliderScript.TerrainTag)) continue;
            return false;
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
