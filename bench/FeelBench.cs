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

    /// <summary>The share of the monster's chest that must show through what lies before it.</summary>
    private const float SeenThrough = 0.5f;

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
        RubbleManager.Instance.ResetPeak();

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
            if (InSight(engine, monster.Transform)) visible++;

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

    /// <summary>
    /// What still reaches the camera of the monster's chest: the ray between them meets what is drawn on the way, each
    /// surface it enters (as drawn, so a see-through one lets through the rest of its opacity) and each blended particle
    /// it passes (its alpha where the ray crosses its soft disc). The monster counts as in sight while at least
    /// <see cref="SeenThrough"/> of it shows.
    /// </summary>
    private static bool InSight(GameEngine engine, Transform monster)
    {
        var camera = engine.Rendering.MainCamera!.Transform;
        var eye = camera.Position;
        var chest = CameraFollow.Pivot(monster);
        var line = chest - eye;
        var length = line.Length();
        var direction = line / length;
        var through = 1f;
        foreach (var r in engine.Rendering.Renderers)
        {
            if (!r.IsActiveAndEnabled || r.Transform.IsChildOf(monster) || r.Transform.IsChildOf(camera)) continue;
            if (r.Raycast(eye, direction, length, out _)) through *= 1f - r.Opacity;
            if (through < SeenThrough) return false;
        }
        foreach (var emitter in engine.Rendering.Emitters)
        {
            if (emitter.Additive || !emitter.IsActiveAndEnabled) continue;
            foreach (ref readonly var p in emitter.Particles)
            {
                var t = Vector3.Dot(p.Position - eye, direction);
                if (t <= 0f || t >= length) continue;
                var half = p.Size * 0.5f;
                if (!(half > 0f)) continue;
                var off = Vector3.Distance(p.Position, eye + direction * t) / half;
                if (off >= 1f) continue;
                // The soft spot's falloff; a textured particle (a chip) is solid across its square.
                var fall = 1f - off;
                var cover = emitter.Texture is null ? fall * fall * (3f - 2f * fall) : 1f;
                through *= 1f - Math.Clamp(p.Color.A * cover, 0f, 1f);
            }
            if (through < SeenThrough) return false;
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
