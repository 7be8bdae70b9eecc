using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Engine.Rendering;
using Zorvak.Game;
using Zorvak.Game.City;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Bench;

/// <summary>
/// The game as a player has it, in a window at 1280×720: the game's own host loop and input, the interface's fonts and
/// the simulated advertisements' canvas. Managed bytes per frame, each once it has settled, of the river level with its
/// monster wading north along the water with nothing in its way; of the first level with its monster standing still,
/// its back to a low building the camera looks through; of that level under its pause window, the keys' focus ring
/// showing; and of the map idle. These frames hold what headless runs leave out: the 3D pass, the interface's drawing,
/// the see-through fade and the sight line.
/// </summary>
internal static class WindowBytes
{
    private const float FrameTime = 1f / 60f;
    private const int SettleFrames = 120;
    private const int Frames = 300;

    /// <summary>The river level: its monster starts on a bridge and wades north along the water.</summary>
    private const string WalkingLevel = "Level5";

    private const string StillLevel = "Level1";

    /// <summary>Metres kept between the standing monster and any building but the one at its back.</summary>
    private const float Clearance = 5f;

    /// <summary>Metres between the standing monster and the building at its back.</summary>
    private const float Behind = 3.5f;

    public static void Run()
    {
        GameStatics.Reset();
        var data = Path.Combine(Path.GetTempPath(), $"zorvak-bench-window-{Environment.ProcessId}");
        using var engine = new GameEngine(new EngineOptions { Seed = 7, DataFolder = data });
        ZorvakGame.Register(engine, platform: e => DesktopPlatform.Create(e, new DesktopPlatformOptions { Ads = AdMode.Simulated }));
        var keys = new TappedKeys();
        var figures = new List<(string Name, double Value)>();
        using var script = Script(engine, keys, figures).GetEnumerator();
        var options = new RaylibHostOptions
        {
            DriveFrame = () =>
            {
                if (!script.MoveNext()) return false;
                engine.RunFrame(FrameTime);
                return true;
            },
        };
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using (var host = new RaylibHost(engine, options, new RaylibWindow("Zorvak window bench", 1280, 720, vsync: false)))
        using (var overlay = new RaylibInterfaceRenderer(engine, fontOverride: null))
        {
            Raylib_cs.Raylib.SetTargetFPS(0);
            host.Renderer.OverlayPass = overlay.Draw;
            keys.Window = engine.Input.Device;
            engine.Input.Device = keys;
            host.Run();
        }
        foreach (var (name, value) in figures) Measure.Print(name, value);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    /// <summary>What the player does, one step a frame: the host runs a frame after each.</summary>
    private static IEnumerable<bool> Script(GameEngine engine, TappedKeys keys, List<(string, double)> figures)
    {
        engine.Scenes.SwitchNow(WalkingLevel);
        for (var i = 0; i < 60; i++) yield return true;
        var walker = engine.FindWithTag(PlayerColliderScript.MonsterTag)!.Transform;
        // In the middle of the river, clear of the boats moored at its banks, whatever its start drew.
        var spawn = engine.Find(LevelActors.SpawnPointName)!.Transform;
        walker.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        foreach (var step in Measured("window_level_walking_bytes_per_frame", figures)) yield return step;
        Console.Error.WriteLine($"window: {WalkingLevel}'s monster waded to {walker.Position}");

        engine.Scenes.SwitchNow(StillLevel);
        for (var i = 0; i < 60; i++) yield return true;
        var still = engine.FindWithTag(PlayerColliderScript.MonsterTag)!;
        still.GetComponent<PlayerUserControl>()!.Enabled = false;
        StandBeforeLowBuilding(engine, still.Transform);
        foreach (var step in Measured("window_level_still_bytes_per_frame", figures)) yield return step;
        Console.Error.WriteLine($"window: {engine.FindObjectsByType<MeshRenderer>().Count(r => r.IsSeeThrough)} renderers see-through in {StillLevel}");

        keys.Tap(Key.Escape);
        yield return true;
        keys.Tap(Key.Down);
        foreach (var step in Measured("window_pause_window_bytes_per_frame", figures)) yield return step;

        engine.Scenes.SwitchNow(LevelManager.MenuSceneName);
        foreach (var step in Measured("window_map_idle_bytes_per_frame", figures)) yield return step;
    }

    /// <summary>
    /// Puts the monster with its back to a low building and clear of every other: the camera's line to the monster's
    /// chest passes over the building, so the camera stays behind it, and the line to its knees passes through it.
    /// </summary>
    private static void StandBeforeLowBuilding(GameEngine engine, Transform monster)
    {
        var buildings = new List<Bounds>();
        foreach (var building in engine.FindGameObjectsWithTag(BuildingController.BuildingTag))
        {
            Bounds? box = null;
            foreach (var r in building.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.WorldBounds is { } b) box = box is { } so ? so.Encapsulate(b) : b;
            }
            if (box is { } found) buildings.Add(found);
        }
        foreach (var at in buildings)
        {
            if (at.Size.Y is < 4f or > 6.5f) continue;
            var spot = new Vector3(at.Center.X, monster.Position.Y, at.Max.Z + Behind);
            if (buildings.Exists(b => b != at && spot.X > b.Min.X - Clearance && spot.X < b.Max.X + Clearance && spot.Z > b.Min.Z - Clearance && spot.Z < b.Max.Z + Clearance)) continue;
            monster.SetPositionAndRotation(spot, Quaternion.Identity);
            return;
        }
        Console.Error.WriteLine($"window: no low building in {StillLevel} has room in front of it; the monster stands where it is");
    }

    /// <summary>Frames to settle, then <see cref="Frames"/> frames whose managed bytes make the figure.</summary>
    private static IEnumerable<bool> Measured(string name, List<(string, double)> figures)
    {
        for (var i = 0; i < SettleFrames; i++) yield return true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) yield return true;
        figures.Add((name, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames));
    }

    /// <summary>The window's keyboard, mouse and pad, with the key taps the bench makes as a player would.</summary>
    private sealed class TappedKeys : IInputDevice
    {
        private readonly VirtualInput _taps = new();
        private readonly InputSnapshot _tapped = new();

        public IInputDevice? Window { get; set; }

        public void Tap(Key key) => _taps.Tap(key);

        public void Poll(InputSnapshot into)
        {
            Window?.Poll(into);
            _taps.Poll(_tapped);
            for (var k = 0; k < into.KeyPresses.Length; k++) into.KeyPresses[k] += _tapped.KeyPresses[k];
        }
    }
}
