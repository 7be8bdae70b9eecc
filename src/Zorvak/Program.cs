using System.Collections.Concurrent;
using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Game;
using Zorvak.Game.Content.Pictures;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Sounds;
using Zorvak.Replay;

namespace Zorvak;

internal static class Program
{
    private const int UsageError = 2;

    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine("Zorvak: " + parsed.Error);
            Console.Error.Write(CommandLineParser.Usage);
            return UsageError;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLineParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine("Zorvak " + AppVersion.Current);
            return 0;
        }
        if (options.ExportSoundsDirectory is { } soundDir) return Export("--export-sounds", soundDir, SoundExport.WriteWavFiles);
        if (options.ExportIconDirectory is { } iconDir) return Export("--export-icon", iconDir, IconExport.WriteFiles);
        if (options.ReplayPath is not null)
        {
            PrepareAll();
            return ReplayRun.Run(options);
        }
        // Every option is checked before anything is written: a refused one leaves no folder and no file behind.
        if (options.Scene is { } wanted && GameLaunch.CheckScene(wanted) is { } refused) return refused;
        if (options.LevelFile is { } levelFile)
        {
            if (GameLaunch.CheckLevelFile(levelFile) is not { } level) return 1;
            options.Scene = level.name;
            // Long enough for the level's clock to run out, so the run ends with its result.
            if (options.Headless) options.Duration ??= level.levelTime + 5;
        }
        if (options.DataDirectory is { } dir && !CanWrite(dir)) return UsageError;
        if (!TakeSaveLock(options.DataDirectory, out var taken)) return 1;
        using var saveLock = taken;

        var seed = options.Seed ?? Environment.TickCount;
        if (options.RecordPath is null && !options.Headless) return Play(options, seed);
        PrepareAll();
        var launch = GameLaunch.Create(seed, options.DataDirectory, options.Verbose, options.Play, userLevels: options.UserLevels);
        if (launch is null) return 1;
        ChooseLanguage(launch, options);
        var engine = launch.Engine;
        WarnIfUnwritable(engine, options);
        var scene = launch.StartScene(options.Scene);
        if (scene is null) return UsageError;
        using var guard = Guard(launch, seed, scene, options.Play);
        using var bestRuns = BestRunsOf(launch, seed, options.Play);
        if (options.RecordPath is { } record) return Record(launch, options, seed, scene, record, guard, bestRuns);
        return HeadlessRun.Run(launch, options, scene, guard, bestRuns);
    }

    /// <summary>The run's black box, started from the state the run starts in (before its first scene is built), and its watch for failures.</summary>
    private static CrashGuard Guard(GameLaunch launch, int seed, string scene, PlayOptions play) =>
        new(launch.Engine, BlackBox.Start(launch.Engine, StartingState.Capture(launch, seed, scene, play, LevelCatalogue.DefaultPath)));

    private static BestRunRecorder BestRunsOf(GameLaunch launch, int seed, PlayOptions play) =>
        new(launch, seed, play, new BestRuns(launch.Engine.Data, launch.Engine.Log));

    /// <summary>
    /// Plays in a window. The window opens on this thread at once, while the engine is made, the game wired in and its
    /// first scene built on another, so the first screen comes sooner; a bad catalogue or scene name then closes the
    /// window again with its message.
    /// </summary>
    private static int Play(LaunchOptions options, int seed)
    {
        var starting = Task.Run(() =>
        {
            Prepare(ZorvakGame.FirstScreenPreparation);
            return StartGame(options, seed, options.Scene);
        });
        // Back from a best run, the game starts afresh at the map, from the save as the player left it.
        WindowGame? Again() => StartGame(options, Environment.TickCount, LevelManager.MenuSceneName).Game;
        return WindowRun.Run(options, starting, Again, shown: () => Prepare(ZorvakGame.Preparation));
    }

    /// <summary>A game with its first scene built, on any thread; null, with the exit code, when it cannot start.</summary>
    private static (WindowGame? Game, int Code) StartGame(LaunchOptions options, int seed, string? sceneName)
    {
        var engine = GameLaunch.NewEngine(seed, options.DataDirectory, options.Verbose);
        WarnIfUnwritable(engine, options);
        var fonts = WindowRun.ReadFonts(options, engine.Log);
        if (GameLaunch.Wire(engine, options.Play, userLevels: options.UserLevels) is not { } launch) return (null, 1);
        ChooseLanguage(launch, options);
        if (launch.StartScene(sceneName) is not { } scene) return (null, UsageError);
        var guard = Guard(launch, seed, scene, options.Play);
        var bestRuns = BestRunsOf(launch, seed, options.Play);
        bestRuns.Offer();
        try
        {
            engine.Scenes.SwitchNow(scene);
        }
        catch (Exception e)
        {
            var code = guard.Crashed(e);
            bestRuns.Dispose();
            guard.Dispose();
            engine.Dispose();
            return (null, code);
        }
        return (new WindowGame(engine, fonts, guard, bestRuns), 0);
    }

    /// <summary>Shows the game in the language the options or the system ask for.</summary>
    internal static void ChooseLanguage(GameLaunch launch, LaunchOptions options)
    {
        launch.Content.LanguageOverride = options.Language;
        launch.Content.SystemLanguage = Language.FromSystem(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() ? WindowsLanguage.UserInterface() : null);
    }

    private static void WarnIfUnwritable(GameEngine engine, LaunchOptions options)
    {
        if (options.DataDirectory is null && !engine.Data.CanWrite(out var why))
            engine.Log.Warning($"The data folder '{engine.Data.Path}' cannot be written ({why}): progress will not be saved. Pass --data-dir DIR to keep it elsewhere.");
    }

    /// <summary>Plays in a window as usual and records the run; the file is complete however the run ends.</summary>
    private static int Record(GameLaunch launch, LaunchOptions options, int seed, string scene, string path, CrashGuard guard, BestRunRecorder bestRuns)
    {
        var header = StartingState.Capture(launch, seed, scene, options.Play, LevelCatalogue.DefaultPath);
        using var session = RecordingSession.Create(path, header);
        if (session is null) return UsageError;
        try
        {
            var code = WindowRun.Run(launch.Engine, options, scene, opened: () =>
            {
                session.Attach(launch.Engine);
                bestRuns.Attach();
            }, guard: guard);
            session.Finish();
            Console.Out.WriteLine($"Recorded {session.FrameCount} frames to {path}");
            return code;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Zorvak: --record: the recording '{path}' could not be written: {e.Message}");
            return 1;
        }
    }

    private static void PrepareAll() => Prepare([.. ZorvakGame.FirstScreenPreparation, .. ZorvakGame.Preparation]);

    /// <summary>
    /// Starts making <paramref name="steps"/> (sounds, pictures) on other threads, so they are ready, or nearly, by the
    /// time the game wants them; two or three threads leave the rest of the machine to the window.
    /// </summary>
    private static void Prepare(IReadOnlyList<Action> steps)
    {
        var parts = Partitioner.Create(steps, EnumerablePartitionerOptions.NoBuffering);
        var threads = Math.Clamp(Environment.ProcessorCount - 2, 2, 3);
        Task.Run(() => Parallel.ForEach(parts, new ParallelOptions { MaxDegreeOfParallelism = threads }, step => step()));
    }

    /// <summary>Writes files into <paramref name="dir"/> and prints their paths, or says why it could not.</summary>
    private static int Export(string option, string dir, Func<string, IReadOnlyList<string>> write)
    {
        try
        {
            foreach (var path in write(dir)) Console.Out.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zorvak: {option}: cannot write to '{dir}': {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Holds the data folder for this run, so a second copy of the game cannot overwrite this one's progress with its
    /// own when it quits; false, with the reason printed, when another running game has it. A folder that cannot be
    /// written gets no lock (and no saves: the run warns about that itself).
    /// </summary>
    private static bool TakeSaveLock(string? dataDirectory, out DataFolderLock? taken)
    {
        var folder = new DataFolder(dataDirectory ?? DataFolder.DefaultPath());
        if (DataFolderLock.TryTake(folder, out taken) != DataFolderLockResult.HeldElsewhere) return true;
        Console.Error.WriteLine($"Zorvak: the game is already running with the data folder '{folder.Path}'; close it first, or pass --data-dir DIR to play with another save");
        return false;
    }

    /// <summary>Makes the folder if needed and proves that a file can be made in it, so a run whose saves would all fail stops at once.</summary>
    private static bool CanWrite(string dir)
    {
        string? error;
        try
        {
            if (new DataFolder(dir).CanWrite(out error)) return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
        Console.Error.WriteLine($"Zorvak: --data-dir: '{Echo.Cut(dir)}' is not a folder the game can write to: {error}");
        return false;
    }
}
