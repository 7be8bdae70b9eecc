using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Game.Replay;

namespace Zorvak.Replay;

/// <summary>
/// Plays a recording back, in a window or headless, from its recorded starting state in a folder of its own (the
/// player's save is never touched), and prints the hash of the final game state as "replay_hash: …".
/// </summary>
public static class ReplayRun
{
    public const string HashPrefix = "replay_hash: ";

    private const int UsageError = 2;

    /// <summary>The executable's --replay: 0 after a full replay, 2 for a recording it refuses, 1 when the run could not finish.</summary>
    public static int Run(LaunchOptions options)
    {
        var path = options.ReplayPath!;
        var recording = Load(path);
        if (recording is null) return UsageError;
        if (recording.EndsEarly)
            Console.Error.WriteLine($"Zorvak: --replay: the recording ends early at frame {recording.FrameCount} (the recorded run stopped before it could end the file); it plays up to there");
        string? hash;
        if (options.Headless)
        {
            hash = PlayHeadless(recording, options.Verbose);
        }
        else
        {
            using var replay = Prepare(recording, options.Verbose);
            if (replay is null) return 1;
            var code = WindowRun.Run(replay.Launch.Engine, options, replay.Scene, opened: replay.Player.ApplyFirstScreen, driveFrame: replay.RunFrame, size: replay.Player.FrameCount > 0 ? replay.Player.FirstScreen : null);
            hash = replay.Finish(code);
        }
        if (hash is null) return 1;
        Console.Out.WriteLine(HashPrefix + hash);
        return 0;
    }

    /// <summary>Reads and checks a recording; null, with the reason printed, for one this version cannot replay.</summary>
    public static Recording? Load(string path)
    {
        if (ReadableFile.Problem(path) is { } problem)
        {
            Console.Error.WriteLine("Zorvak: --replay: " + problem);
            return null;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var bytes = new DataFolder(Path.GetDirectoryName(full)!).ReadAllBytes(Path.GetFileName(full), Recording.MaxFileBytes);
            var recording = Recording.Read(bytes, GameVersion.Current);
            StartingState.PointOf(recording.Header);
            return recording;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zorvak: --replay: cannot read '{path}': {e.Message}");
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine($"Zorvak: --replay: '{path}' cannot be replayed: {e.Message}.");
        }
        return null;
    }

    /// <summary>Plays the whole recording without a window, as fast as the machine allows; the final state's hash, or null when it could not.</summary>
    public static string? PlayHeadless(Recording recording, bool verbose = false)
    {
        using var replay = Prepare(recording, verbose);
        if (replay is null) return null;
        replay.Player.ApplyFirstScreen();
        replay.Launch.Engine.Scenes.SwitchNow(replay.Scene);
        while (!replay.Launch.Engine.QuitRequested && replay.RunFrame())
        {
        }
        return replay.Finish(0);
    }

    /// <summary>The recording's starting state laid out in a folder of its own, and an engine ready to play it there; null, with the reason printed, when it cannot start.</summary>
    internal static Session? Prepare(Recording recording, bool verbose)
    {
        var header = recording.Header;
        var folder = Path.Combine(Path.GetTempPath(), "zorvak-replay-" + Guid.NewGuid().ToString("N"));
        var session = new Session(folder);
        var catalogue = StartingState.LayOut(header, folder);
        var launch = GameLaunch.Create(header.Seed, StartingState.DataFolderOf(folder), verbose, StartingState.Play(header), catalogue,
            new Game.Content.Levels.UserLevelSource(StartingState.LevelsFolderOf(folder)));
        var scene = launch?.StartScene(header.Option(StartingState.SceneOption));
        if (launch is null || scene is null)
        {
            launch?.Engine.Dispose();
            session.Dispose();
            return null;
        }
        session.Start(launch, scene, new ReplayPlayer(launch.Engine, recording), StartingState.PointOf(header));
        return session;
    }

    /// <summary>One replay's engine and the temporary folder it plays in, removed afterwards.</summary>
    internal sealed class Session(string folder) : IDisposable
    {
        private string? _endHash;

        public GameLaunch Launch { get; private set; } = null!;
        public string Scene { get; private set; } = "";
        public ReplayPlayer Player { get; private set; } = null!;

        /// <summary>
        /// Plays the next frame; false when none is left. The state is hashed as the last frame leaves it, before a
        /// window's end quits the game: quitting may change it (a demo puts the player's state back), and the recorded
        /// run was hashed before its own quit too.
        /// </summary>
        public bool RunFrame()
        {
            if (!Player.RunFrame()) return false;
            if (Player.IsDone || Launch.Engine.QuitRequested) _endHash = GameStateHash.Compute(Launch.Engine);
            return true;
        }

        public void Start(GameLaunch launch, string scene, ReplayPlayer player, StartPoint? point)
        {
            Launch = launch;
            Scene = scene;
            Player = player;
            if (point is not null) launch.Engine.SceneChanged += TakeUp;

            // A recording that starts in the middle of a run takes up its clocks and random numbers once its scene
            // is built, before anything in it wakes, as the recorded level did.
            void TakeUp(Scene _)
            {
                launch.Engine.SceneChanged -= TakeUp;
                point.ApplyTo(launch.Engine);
            }
        }

        /// <summary>The hash once every frame has run; null, with the reason printed, when the run ended before.</summary>
        public string? Finish(int exitCode)
        {
            var engine = Launch.Engine;
            var ended = Player.IsDone || engine.QuitRequested;
            var hash = ended && exitCode == 0 ? _endHash ?? GameStateHash.Compute(engine) : null;
            if (hash is null) Console.Error.WriteLine($"Zorvak: --replay: the replay stopped after {Player.FramesPlayed} of {Player.FrameCount} frames");
            engine.Quit();
            return hash;
        }

        public void Dispose()
        {
            Launch?.Engine.Dispose();
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
