using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Audio;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;

namespace Zorvak;

/// <summary>Runs a launched game in a window, with sound and the interface's font, until the window closes or the game quits.</summary>
internal static class WindowRun
{
    /// <param name="opened">Called once the window is open and owns the engine's input, before the scene is built.</param>
    /// <param name="driveFrame">Runs each frame in place of the window's clock and devices (a replay); false ends the run.</param>
    /// <param name="size">The window's size in pixels; the default size when null.</param>
    public static int Run(GameEngine engine, LaunchOptions options, string scene, Action? opened = null, Func<bool>? driveFrame = null, (int Width, int Height)? size = null) =>
        Open(engine, options, null, () =>
        {
            opened?.Invoke();
            engine.Scenes.SwitchNow(scene);
        }, driveFrame, size);

    /// <summary>
    /// Plays a game that <paramref name="starting"/> wires into the engine and whose first scene it builds, on another
    /// thread, while the window opens (0 when it did, else the exit code). Levels then load in fewer frames, quick build
    /// steps sharing a frame; a recording or a replay keeps one step a frame, so it plays back exactly.
    /// </summary>
    public static int Run(GameEngine engine, LaunchOptions options, Task<int> starting)
    {
        engine.Scenes.BackgroundBuildBudget = TimeSpan.FromMilliseconds(10);
        return Open(engine, options, starting, null, null, null);
    }

    private static int Open(GameEngine engine, LaunchOptions options, Task<int>? starting, Action? begin, Func<bool>? driveFrame, (int Width, int Height)? size)
    {
        // The fonts are found and read while the window opens.
        var fonts = Task.Run(() => RaylibInterfaceRenderer.LoadFonts(options.FontPath, engine.Log));
        RaylibLog.RouteTo(engine.Log);
        var defaults = new RaylibHostOptions();
        var hostOptions = new RaylibHostOptions
        {
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Frames = options.Frames ?? LaunchOptions.DefaultScreenshotFrames,
            Width = size?.Width ?? defaults.Width,
            Height = size?.Height ?? defaults.Height,
            DriveFrame = driveFrame,
        };
        RaylibHost made;
        try
        {
            made = new RaylibHost(engine, hostOptions);
        }
        catch (DisplayUnavailableException e)
        {
            starting?.Wait();
            Console.Error.WriteLine($"Zorvak: {e.Message}. Run it in a desktop session, or without one under a virtual display: xvfb-run -a dotnet run --project src/Zorvak");
            return 1;
        }
        using var host = made;
        // From here on only the main thread touches the engine.
        if (starting?.GetAwaiter().GetResult() is > 0 and var failed) return failed;
        using var audio = RaylibAudioOutput.TryOpen(engine.Log);
        engine.Audio.Output = audio;
        using var overlay = new RaylibInterfaceRenderer(engine, fonts.Result);
        host.Renderer.OverlayPass = overlay.Draw;
        ConsoleLog.AttachFrames(host);
        begin?.Invoke();
        var code = host.Run();
        engine.Audio.Output = null;
        return code;
    }
}
