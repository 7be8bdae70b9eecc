using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.Replay;
using Zorvak.Replay;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// Plays a level in process as a player would, from a script of keys, pointer, pad and window focus, through the
/// executable's own start-up, and records it; the final state's hash is what every replay must print.
/// </summary>
internal static class ScriptedRun
{
    public const int Seed = 4242;

    /// <summary>With the stand-in advertisements on, so their timing is replayed too.</summary>
    public static readonly PlayOptions Play = new(Channel: "MI", Ads: AdMode.Simulated);

    /// <summary>A player's minute: steering both ways, rage, fire breath, a drag, the pause window by key and by button, a lost focus and a gamepad.</summary>
    public static void Minute(int frame, VirtualInput input, ScreenInfo screen)
    {
        var t = frame / 60f;
        var phase = t % 10f;
        input.SetKey(Key.D, phase is > 2f and < 3.6f);
        input.SetKey(Key.A, phase is > 5f and < 6.2f);
        input.SetKey(Key.LeftShift, t is > 14f and < 16f);
        switch (frame)
        {
            case 12 * 60 or 36 * 60:
                input.Tap(Key.R);
                break;
            case 20 * 60 or 50 * 60:
                input.Tap(Key.E);
                break;
            case 25 * 60:
                input.PointerPress(new Vector2(500, 520));
                break;
            case 28 * 60:
                input.Tap(Key.Escape);
                break;
            case 30 * 60:
                input.Tap(Key.Escape);
                break;
            case 33 * 60:
                input.PointerPress(new Vector2(1280 - 52, 52));
                break;
            case 33 * 60 + 6:
                input.PointerRelease();
                break;
            case 35 * 60:
                input.Tap(Key.Escape);
                break;
            case 40 * 60:
                screen.HasFocus = false;
                break;
            case 41 * 60:
                screen.HasFocus = true;
                break;
            case 42 * 60:
                input.Tap(Key.Escape);
                break;
            case 44 * 60:
                input.SetStick(new Vector2(0.8f, 0f));
                break;
            case 47 * 60:
                input.SetStick(Vector2.Zero);
                break;
        }
        if (frame is > 25 * 60 and <= 26 * 60) input.PointerTo(new Vector2(500 + (frame - 25 * 60) * 4f, 520));
        if (frame == 26 * 60 + 1) input.PointerRelease();
    }

    /// <summary>
    /// Every kind of input of <see cref="Minute"/> in a third of its length (1,200 frames), on any 16:9 screen: its
    /// points are the minute's, scaled from 1280x720 as the interface is. Photos are taken in play and under the
    /// pause window.
    /// </summary>
    public static void EveryInput(int frame, VirtualInput input, ScreenInfo screen)
    {
        var t = frame / 60f;
        var phase = t % 5f;
        input.SetKey(Key.D, phase is > 1f and < 1.8f);
        input.SetKey(Key.A, phase is > 2.5f and < 3.1f);
        input.SetKey(Key.LeftShift, t is > 4f and < 5f);
        switch (frame)
        {
            case 30:
                input.Tap(Key.R);
                break;
            case 100 or 12 * 60 + 30:
                input.Tap(Key.F12);
                break;
            case 5 * 60:
                input.PointerPress(At(screen, 500, 520));
                break;
            case 7 * 60 + 30:
                input.Tap(Key.E);
                break;
            case 12 * 60:
                input.Tap(Key.Escape);
                break;
            case 13 * 60:
                input.Tap(Key.Escape);
                break;
            case 14 * 60:
                input.PointerPress(At(screen, 1280 - 52, 52));
                break;
            case 14 * 60 + 6:
                input.PointerRelease();
                break;
            case 15 * 60:
                input.Tap(Key.Escape);
                break;
            case 16 * 60:
                screen.HasFocus = false;
                break;
            case 17 * 60:
                screen.HasFocus = true;
                break;
            case 17 * 60 + 30:
                input.Tap(Key.Escape);
                break;
            case 18 * 60:
                input.SetStick(new Vector2(0.8f, 0f));
                break;
            case 19 * 60 + 30:
                input.SetStick(Vector2.Zero);
                break;
        }
        if (frame is > 5 * 60 and <= 5 * 60 + 30) input.PointerTo(At(screen, 500 + (frame - 5 * 60) * 8f, 520));
        if (frame == 5 * 60 + 31) input.PointerRelease();
    }

    private static Vector2 At(ScreenInfo screen, float x, float y) => new(x * screen.Width / 1280f, y * screen.Height / 720f);

    /// <summary>Frame times as a real window has them: mostly a sixtieth, now and then a long or a short one.</summary>
    public static float FrameTime(int frame) => frame % 97 == 0 ? 0.041f : frame % 31 == 0 ? 0.009f : 1f / 60f;

    /// <summary>The recorded run's final state: its hash, and what shows that the player did something.</summary>
    public sealed record Outcome(string Hash, int BuildingsDestroyed, int ObjectsDestroyed, float MonsterTravel);

    /// <summary>
    /// Records <paramref name="frames"/> frames of the scene into <paramref name="file"/>, from the save in
    /// <paramref name="dataFolder"/>, on a screen of <paramref name="screen"/> pixels (the headless default without),
    /// with the engine made ready by <paramref name="prepare"/>, if given, before the recording starts.
    /// </summary>
    public static Outcome Record(string file, string dataFolder, string scene, int frames, Action<int, VirtualInput, ScreenInfo> script, PlayOptions? play = null, (int Width, int Height)? screen = null, Action<GameEngine>? prepare = null)
    {
        play ??= Play;
        var launch = GameLaunch.Create(Seed, dataFolder, verbose: false, play) ?? throw new InvalidOperationException("the game did not start");
        var engine = launch.Engine;
        try
        {
            var input = new VirtualInput();
            engine.Input.Device = input;
            if (screen is var (width, height))
            {
                engine.Screen.Width = width;
                engine.Screen.Height = height;
            }
            prepare?.Invoke(engine);
            var header = StartingState.Capture(launch, Seed, scene, play, LevelCatalogue.DefaultPath);
            using var session = RecordingSession.Create(file, header) ?? throw new InvalidOperationException("the recording could not be made");
            session.Attach(engine);
            engine.Scenes.SwitchNow(scene);
            var start = Monster(engine);
            var destroyed = 0;
            OnLevelStatsChanged count = (stats, _) => destroyed = stats.Sum();
            LevelManager.onLevelStatsChanged += count;
            try
            {
                for (var frame = 0; frame < frames; frame++)
                {
                    script(frame, input, engine.Screen);
                    engine.RunFrame(FrameTime(frame));
                }
            }
            finally
            {
                LevelManager.onLevelStatsChanged -= count;
            }
            session.Finish();
            var outcome = new Outcome(
                GameStateHash.Compute(engine),
                engine.FindObjectsByType<BuildingController>(includeInactive: true).Count(b => b.hitPoints <= 0),
                destroyed,
                Vector3.Distance(start, Monster(engine)));
            engine.Quit();
            return outcome;
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static Vector3 Monster(GameEngine engine) => engine.FindWithTag(PlayerColliderScript.MonsterTag)!.Transform.Position;
}
