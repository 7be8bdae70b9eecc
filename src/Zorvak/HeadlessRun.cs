using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Game.Content.Levels;
using Zorvak.Replay;

namespace Zorvak;

/// <summary>
/// Plays a launched game without a window for a stretch of simulated time, at a fixed frame time and as fast as the
/// machine allows, then ends it as a closed window does (which saves) and prints one line per level played.
/// </summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameLaunch launch, LaunchOptions options, string scene, CrashGuard guard, BestRunRecorder bestRuns)
    {
        var engine = launch.Engine;
        engine.Input.Device = new VirtualInput();
        guard.Attach();
        bestRuns.Attach();
        // Nothing is drawn (there is no renderer), so nothing is worth merging into static batches.
        engine.Rendering.StaticBatching = false;
        var recorder = new LevelRecorder(engine, launch.Content.Catalogue);
        recorder.LevelEnded += played => Console.Out.WriteLine(played.ToString());

        using var signals = QuitOnSignal.Attach(engine);
        // Simulated seconds count frames, not game time: an end window stops game time, and the run still ends.
        var frames = (long)Math.Ceiling(options.Duration!.Value / FrameTime);
        try
        {
            engine.Scenes.SwitchNow(scene);
            for (long frame = 0; frame < frames && !engine.QuitRequested; frame++)
            {
                engine.RunFrame(FrameTime);
                recorder.Observe();
                guard.AfterFrame();
            }
        }
        catch (Exception e)
        {
            var code = guard.Crashed(e);
            engine.Dispose();
            return code;
        }
        recorder.Finish();
        engine.Quit();
        engine.Dispose();
        return 0;
    }
}
