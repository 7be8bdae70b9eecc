using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Engine.Raylib.Audio;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Game.Content.Pictures;
using Zorvak.Game.Settings;
using Zorvak.Replay;

namespace Zorvak;

/// <summary>A game made on another thread while its window opens: the engine with its first scene built, and its fonts being read.</summary>
internal sealed record WindowGame(GameEngine Engine, Task<InterfaceFonts> Fonts, CrashGuard Guard, BestRunRecorder BestRuns);

/// <summary>Runs a launched game in a window, with sound and the interface's font, until the window closes or the game quits.</summary>
internal static class WindowRun
{
    private const int WindowIconSize = 64;

    /// <param name="opened">Called once the window is open and owns the engine's input, before the scene is built.</param>
    /// <param name="driveFrame">Runs each frame in place of the window's clock and devices (a replay); false ends the run.</param>
    /// <param name="size">The window's size in pixels; when null, placed as <see cref="RaylibWindow.Placed"/> does.</param>
    /// <param name="guard">Records the run and reports its failures; none for a replay.</param>
    public static int Run(GameEngine engine, LaunchOptions options, string scene, Action? opened = null, Func<bool>? driveFrame = null, (int Width, int Height)? size = null, CrashGuard? guard = null)
    {
        var fonts = ReadFonts(options, engine.Log);
        RaylibLog.RouteTo(engine.Log);
        var hostOptions = HostOptions(options, driveFrame);
        if (TryOpenWindow(options, hostOptions.Title, size, out var problem) is not { } window) return NoWindow(problem);
        return Play(engine, new RaylibHost(engine, hostOptions, window), fonts, guard, () =>
        {
            opened?.Invoke();
            guard?.Attach();
            engine.Scenes.SwitchNow(scene);
        });
    }

    /// <summary>
    /// Opens the window at once and plays the game <paramref name="starting"/> makes meanwhile on another thread (null,
    /// with the exit code, when it cannot start: the window closes again). Levels then load in fewer frames, quick
    /// build steps sharing a frame; a recording or a replay keeps one step a frame, so it plays back exactly. When the
    /// player chooses to watch a best run, the game ends (saving as it always does), the run plays in the window, and
    /// <paramref name="again"/> makes a fresh game at the map.
    /// </summary>
    /// <param name="shown">Called once the first frame is on the screen.</param>
    public static int Run(LaunchOptions options, Task<(WindowGame? Game, int Code)> starting, Func<WindowGame?> again, Action? shown = null)
    {
        RaylibLog.Hold();
        var hostOptions = HostOptions(options, null);
        var window = TryOpenWindow(options, hostOptions.Title, null, out var problem);
        // From here on only this thread touches the engine.
        var (game, code) = starting.GetAwaiter().GetResult();
        if (game is not null) RaylibLog.RouteTo(game.Engine.Log);
        if (window is null) return NoWindow(problem);
        if (game is null)
        {
            window.Dispose();
            return code;
        }
        using (window)
        {
            while (true)
            {
                code = PlayGame(game, new RaylibHost(game.Engine, hostOptions, window, ownsWindow: false), shown);
                shown = null;
                var watch = game.BestRuns.WatchAsked;
                var runs = game.BestRuns.Runs;
                if (watch is null || window.CloseRequested) return code;
                if (Watch(options, window, runs.Load(watch))) return 0;
                if ((game = again()) is null) return 1;
                RaylibLog.RouteTo(game.Engine.Log);
            }
        }
    }

    private static int PlayGame(WindowGame game, RaylibHost host, Action? shown)
    {
        using var guard = game.Guard;
        using var bestRuns = game.BestRuns;
        var engine = game.Engine;
        engine.Scenes.BackgroundBuildBudget = TimeSpan.FromMilliseconds(10);
        if (shown is not null)
        {
            void First()
            {
                host.FramePresented -= First;
                shown();
            }
            host.FramePresented += First;
        }
        try
        {
            return Play(engine, host, game.Fonts, guard, () =>
            {
                guard.Attach();
                bestRuns.Attach();
            });
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>Plays a best run in the window until it ends or the player stops it; true when the game is to end instead.</summary>
    private static bool Watch(LaunchOptions options, RaylibWindow window, Recording? recording)
    {
        if (recording is null) return false;
        using var watch = BestRunWatch.Start(recording, options.Verbose, launch => Program.ChooseLanguage(launch, options));
        if (watch is null) return false;
        RaylibLog.RouteTo(watch.Engine.Log);
        WatchPresses? presses = null;
        var host = new RaylibHost(watch.Engine, HostOptions(options, () =>
        {
            presses!.Read();
            if (presses.StopAsked) return false;
            // The run's own photo presses take none; the watching player's does, of what the run shows.
            if (presses.PhotoAsked) watch.Engine.Photos.RequestOwn();
            return watch.RunFrame();
        }), window, ownsWindow: false);
        presses = new WatchPresses(host.Devices, watch.Engine.Input.Action(GameActions.TakePhoto).Bindings);
        // Each interface renderer draws with fonts of its own: the last one took its glyphs with it.
        Play(watch.Engine, host, ReadFonts(options, watch.Engine.Log), guard: null, watch.Begin);
        // Closed, or told to stop by a signal: the game ends there.
        return window.CloseRequested || watch.Engine.QuitRequested;
    }

    /// <summary>Finds and reads the interface's fonts on another thread: they need no window, so they can be read while it opens.</summary>
    public static Task<InterfaceFonts> ReadFonts(LaunchOptions options, Log log) =>
        Task.Run(() => RaylibInterfaceRenderer.LoadFonts(options.FontPath, log));

    private static RaylibHostOptions HostOptions(LaunchOptions options, Func<bool>? driveFrame) => new()
    {
        ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
        Frames = options.Frames ?? LaunchOptions.DefaultScreenshotFrames,
        DriveFrame = driveFrame,
    };

    /// <summary>Where the settings are read from as the window opens: the game moves an old file only later.</summary>
    private static DataFolder SettingsFolder(LaunchOptions options)
    {
        var folders = options.DataDirectory is { } dir ? new UserFolders(dir, dir) : UserFolders.Current;
        return SettingsFile.Holder(new DataFolder(folders.Data), new DataFolder(folders.Config));
    }

    /// <summary>At <paramref name="size"/>, or where the player left the window last time, or fitted to the screen.</summary>
    private static RaylibWindow? TryOpenWindow(LaunchOptions options, string title, (int Width, int Height)? size, out string? problem)
    {
        problem = null;
        try
        {
            var folder = SettingsFolder(options);
            // Samples as the player chose, or as the GPU suits when they did not.
            bool? multisample = SettingsFile.ReadGraphicsQuality(folder) is { } chosen ? chosen == GraphicsQuality.High : null;
            var window = size is { } s
                ? new RaylibWindow(title, s.Width, s.Height, multisample: multisample)
                : RaylibWindow.Placed(title, SettingsFile.ReadWindow(folder), multisample: multisample);
            window.SetIcon(GameIcon.Rgba(WindowIconSize), WindowIconSize);
            return window;
        }
        catch (DisplayUnavailableException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static int NoWindow(string? problem)
    {
        Console.Error.WriteLine($"Zorvak: {problem}. Run it in a desktop session, or without one under a virtual display: xvfb-run -a dotnet run --project src/Zorvak");
        return 1;
    }

    private static int Play(GameEngine engine, RaylibHost made, Task<InterfaceFonts> fonts, CrashGuard? guard, Action? begin)
    {
        using var host = made;
        using var signals = QuitOnSignal.Attach(engine);
        using var audio = RaylibAudioOutput.TryOpen(engine.Log);
        engine.Audio.Output = audio;
        using var overlay = new RaylibInterfaceRenderer(engine, fonts.Result);
        host.Renderer.OverlayPass = overlay.Draw;
        ConsoleLog.AttachFrames(host);
        int code;
        if (guard is null)
        {
            begin?.Invoke();
            code = host.Run();
        }
        else
        {
            host.FramePresented += guard.AfterFrame;
            try
            {
                begin?.Invoke();
                code = host.Run();
            }
            catch (Exception e)
            {
                code = guard.Crashed(e);
            }
        }
        engine.Audio.Output = null;
        return code;
    }
}
