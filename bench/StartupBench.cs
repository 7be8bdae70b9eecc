using System.Diagnostics;
using Zorvak.Engine.Raylib.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Bench;

/// <summary>
/// Start-up: the game's executable launched on a fresh data folder, against a bare Raylib program that opens the same
/// window and draws one frame, each launched the same way and timed from launch to the line it prints once a frame
/// is on the screen. Figures: launch to the loading screen's first frame and to the first level's first frame, each
/// over the bare program's launch to its one frame (medians of several launches).
/// </summary>
internal static class StartupBench
{
    public const string BareWindowArgument = "--bare-window";
    private const string BareDrawn = "drawn: bare";
    private const int Launches = 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("startup: there is no display; run it as: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- startup");
            Environment.Exit(1);
        }
        var game = GameExecutable();
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zorvak.Bench.exe" : "Zorvak.Bench");
        var bare = new List<double>();
        var loading = new List<double>();
        var playable = new List<double>();
        // One launch of each first, so neither side pays for a cold disk cache in the figures.
        Launch(self, [BareWindowArgument], BareDrawn);
        Launch(game, GameArguments(), "drawn: Level1");
        for (var i = 0; i < Launches; i++)
        {
            bare.Add(Launch(self, [BareWindowArgument], BareDrawn)[BareDrawn]);
            var times = Launch(game, GameArguments(), "drawn: LoadingScene", "drawn: Level1");
            loading.Add(times["drawn: LoadingScene"]);
            playable.Add(times["drawn: Level1"]);
        }
        Measure.Print("startup_bare_seconds", Median(bare));
        Measure.Print("startup_seconds", Median(loading));
        Measure.Print("startup_playable_seconds", Median(playable));
        Measure.Print("startup_ratio", Median(loading) / Median(bare));
        Measure.Print("startup_playable_ratio", Median(playable) / Median(bare));
    }

    /// <summary>The bare program: the game's window, one cleared frame, a line to say it is shown, and out.</summary>
    public static void BareWindow()
    {
        using var window = new RaylibWindow("Zorvak", 1280, 720);
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        Console.Out.WriteLine(BareDrawn);
        Console.Out.Flush();
    }

    private static string[] GameArguments() =>
        ["--verbose", "--seed", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "zorvak-bench-startup-" + Guid.NewGuid().ToString("N"))];

    /// <summary>
    /// Seconds from launch until each of <paramref name="lines"/> was printed; the program is ended after the last. A
    /// launch whose program dies first (a virtual display's GL now and then crashes a new window) is tried again.
    /// </summary>
    private static Dictionary<string, double> Launch(string program, string[] arguments, params string[] lines)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return LaunchOnce(program, arguments, lines);
            }
            catch (InvalidOperationException e) when (attempt < 3)
            {
                Console.Error.WriteLine(e.Message + " -- launching it again");
            }
        }
    }

    private static Dictionary<string, double> LaunchOnce(string program, string[] arguments, string[] lines)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var seen = new Dictionary<string, double>();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"startup: cannot start {program}");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        try
        {
            while (seen.Count < lines.Length)
            {
                var read = process.StandardOutput.ReadLineAsync();
                if (!read.Wait(Patience) || read.Result is not { } line)
                {
                    if (!process.HasExited) process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                    throw new InvalidOperationException($"startup: {Path.GetFileName(program)} ended (code {process.ExitCode}) or hung before printing {string.Join(", ", lines.Where(l => !seen.ContainsKey(l)))}; it said:\n{errors}");
                }
                if (Array.IndexOf(lines, line) >= 0) seen.TryAdd(line, watch.Elapsed.TotalSeconds);
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return seen;
    }

    /// <summary>The Release build of the game, made first so the figures are for the code as it stands.</summary>
    private static string GameExecutable()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Zorvak.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("startup: no Zorvak.sln above the benchmark");
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", Path.Combine(root, "src", "Zorvak")]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("startup: the game does not build");
        var exe = Path.Combine(root, "src", "Zorvak", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Zorvak.exe" : "Zorvak");
        return File.Exists(exe) ? exe : throw new InvalidOperationException($"startup: no game executable at {exe}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
