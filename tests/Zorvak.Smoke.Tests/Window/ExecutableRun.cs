using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zorvak.Replay;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>Runs the built game executable: in a real window (the current display, or xvfb-run without one), or bare.</summary>
internal static class ExecutableRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    private const string DefaultScreen = "-screen 0 1920x1080x24";

    /// <summary>
    /// Timeouts here only catch a game that hangs. A window is drawn in software on a virtual display, and on a machine
    /// busy with other builds that runs several times slower than on an idle one, so each limit stretches this much.
    /// </summary>
    private const int HangGuardSlack = 3;

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Zorvak.dll");

    /// <summary>In a window: on the current display, or on a virtual one when there is none.</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, params string[] args) => RunCopyAsync(timeout, AppContext.BaseDirectory, args);

    /// <summary>The state hash a finished replay printed; fails, with what it said, when it did not finish.</summary>
    public static string ReplayHash(Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith(ReplayRun.HashPrefix, StringComparison.Ordinal));
        return line[ReplayRun.HashPrefix.Length..].Trim();
    }

    /// <summary>In a window, as <see cref="RunAsync(TimeSpan, string[])"/>, with <paramref name="environment"/> added to the game's.</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string[] host = ["env", .. environment.Select(e => e.Key + "=" + e.Value), DotnetHost()];
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? RunOnVirtualDisplayAsync(timeout, DefaultScreen, args, ExecutablePath, null, host)
            : RunAsync(Start(host), timeout, args, ExecutablePath);
    }

    /// <summary>As <see cref="RunAsync(TimeSpan, string[])"/>, the copy of the game in <paramref name="folder"/>.</summary>
    public static Task<Result> RunCopyAsync(TimeSpan timeout, string folder, params string[] args)
    {
        var executable = Path.Combine(folder, "Zorvak.dll");
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? RunOnVirtualDisplayAsync(timeout, DefaultScreen, args, executable)
            : RunAsync(Start(DotnetHost()), timeout, args, executable);
    }

    /// <summary>
    /// In a window, as <see cref="RunAsync(TimeSpan, string[])"/>; once the game prints a line starting with
    /// <paramref name="cue"/>, the game process gets <paramref name="signal"/> ("TERM", "INT"), as from a terminal.
    /// </summary>
    public static Task<Result> RunAndSignalAsync(TimeSpan timeout, string cue, string signal, params string[] args)
    {
        var signalled = 0;
        void OnLine(string line)
        {
            if (!line.StartsWith(cue, StringComparison.Ordinal) || Interlocked.Exchange(ref signalled, 1) == 1) return;
            var game = GameProcess(args) ?? throw new InvalidOperationException("the game's own process was not found");
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, game.ToString(CultureInfo.InvariantCulture)]))!;
            kill.WaitForExit();
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? RunOnVirtualDisplayAsync(timeout, DefaultScreen, args, ExecutablePath, OnLine)
            : RunAsync(Start(GameHost()), timeout, args, ExecutablePath, OnLine);
    }

    /// <summary>The game's process: the .NET host running the executable with exactly these arguments, not a launcher around it.</summary>
    private static int? GameProcess(string[] args)
    {
        string[] wanted = [ExecutablePath, .. args];
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string[] argv;
            try
            {
                argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0', StringSplitOptions.RemoveEmptyEntries);
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            if (argv.Length == wanted.Length + 1 && Path.GetFileNameWithoutExtension(argv[0]) == "dotnet" && argv.AsSpan(1).SequenceEqual(wanted)) return pid;
        }
        return null;
    }

    /// <summary>
    /// On a virtual display of its own, whose X server takes <paramref name="serverArgs"/>. Runs that start together
    /// can pick the same free display number, and the later one then finds no display; it is started again.
    /// </summary>
    public static Task<Result> RunOnVirtualDisplayAsync(TimeSpan timeout, string serverArgs, params string[] args) =>
        RunOnVirtualDisplayAsync(timeout, serverArgs, args, ExecutablePath);

    private static async Task<Result> RunOnVirtualDisplayAsync(TimeSpan timeout, string serverArgs, string[] args, string executable, Action<string>? onLine = null, string[]? host = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            var result = await RunOnceOnVirtualDisplayAsync(timeout, serverArgs, args, executable, onLine, host ?? GameHost());
            if (attempt == 3 || !result.Stderr.Contains("Failed to open display", StringComparison.Ordinal)) return result;
        }
    }

    private static async Task<Result> RunOnceOnVirtualDisplayAsync(TimeSpan timeout, string serverArgs, string[] args, string executable, Action<string>? onLine, string[] host)
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is missing: install the Debian packages xvfb and xauth to run the window tests");
        // An authority file of our own: the temporary folder xvfb-run makes otherwise sometimes fails its clean-up
        // when runs overlap, and then xvfb-run exits 5 whatever the game did.
        var authority = Path.Combine(Path.GetTempPath(), "zorvak-xauth-" + Guid.NewGuid().ToString("N"));
        var start = Start(xvfb);
        foreach (var a in new[] { "-a", "-f", authority, "-s", serverArgs }.Concat(host)) start.ArgumentList.Add(a);
        try
        {
            return await RunAsync(start, timeout, args, executable, onLine);
        }
        finally
        {
            File.Delete(authority);
        }
    }

    /// <summary>As it is started by hand, with <paramref name="environment"/> changed (a null value removes the variable).</summary>
    public static Task<Result> RunBareAsync(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = Start(DotnetHost());
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return RunAsync(start, timeout, args, ExecutablePath);
    }

    private static ProcessStartInfo Start(string fileName) =>
        new(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

    /// <summary>A program and the first of its arguments, the rest to follow.</summary>
    private static ProcessStartInfo Start(string[] command)
    {
        var start = Start(command[0]);
        foreach (var a in command.AsSpan(1)) start.ArgumentList.Add(a);
        return start;
    }

    /// <param name="onLine">Hears each line of the standard output as it comes.</param>
    private static async Task<Result> RunAsync(ProcessStartInfo start, TimeSpan timeout, string[] args, string executable, Action<string>? onLine = null)
    {
        Assert.True(File.Exists(executable), $"the game was not built next to the tests: {executable}");
        start.ArgumentList.Add(executable);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stdout = onLine is null ? process.StandardOutput.ReadToEndAsync() : ReadLinesAsync(process.StandardOutput, onLine);
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout * HangGuardSlack;
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {limit.TotalSeconds} s");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }

    private static async Task<string> ReadLinesAsync(StreamReader output, Action<string> onLine)
    {
        var all = new StringBuilder();
        while (await output.ReadLineAsync() is { } line)
        {
            all.AppendLine(line);
            onLine(line);
        }
        return all.ToString();
    }

    /// <summary>
    /// The .NET host behind <c>env</c>, which gives the game default signal handling whatever the suite inherited: a
    /// suite started under nohup, or as a background job of a shell without job control, ignores SIGINT, and so
    /// would the game.
    /// </summary>
    private static string[] GameHost() => ["env", "--default-signal=INT,TERM", DotnetHost()];

    /// <summary>The .NET host this test process runs in, which runs the game too.</summary>
    public static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
