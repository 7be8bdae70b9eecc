using System.Diagnostics;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>Runs the built game executable: in a real window (the current display, or xvfb-run without one), or bare.</summary>
internal static class ExecutableRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    private const string DefaultScreen = "-screen 0 1280x720x24";

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Zorvak.dll");

    /// <summary>In a window: on the current display, or on a virtual one when there is none.</summary>
    public static Task<Result> RunAsync(TimeSpan timeout, params string[] args) => RunCopyAsync(timeout, AppContext.BaseDirectory, args);

    /// <summary>As <see cref="RunAsync(TimeSpan, string[])"/>, the copy of the game in <paramref name="folder"/>.</summary>
    public static Task<Result> RunCopyAsync(TimeSpan timeout, string folder, params string[] args)
    {
        var executable = Path.Combine(folder, "Zorvak.dll");
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? RunOnVirtualDisplayAsync(timeout, DefaultScreen, args, executable)
            : RunAsync(Start(DotnetHost()), timeout, args, executable);
    }

    /// <summary>
    /// On a virtual display of its own, whose X server takes <paramref name="serverArgs"/>. Runs that start together
    /// can pick the same free display number, and the later one then finds no display; it is started again.
    /// </summary>
    public static Task<Result> RunOnVirtualDisplayAsync(TimeSpan timeout, string serverArgs, params string[] args) =>
        RunOnVirtualDisplayAsync(timeout, serverArgs, args, ExecutablePath);

    private static async Task<Result> RunOnVirtualDisplayAsync(TimeSpan timeout, string serverArgs, string[] args, string executable)
    {
        for (var attempt = 1; ; attempt++)
        {
            var result = await RunOnceOnVirtualDisplayAsync(timeout, serverArgs, args, executable);
            if (attempt == 3 || !result.Stderr.Contains("Failed to open display", StringComparison.Ordinal)) return result;
        }
    }

    private static async Task<Result> RunOnceOnVirtualDisplayAsync(TimeSpan timeout, string serverArgs, string[] args, string executable)
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is missing: install the Debian packages xvfb and xauth to run the window tests");
        // An authority file of our own: the temporary folder xvfb-run makes otherwise sometimes fails its clean-up
        // when runs overlap, and then xvfb-run exits 5 whatever the game did.
        var authority = Path.Combine(Path.GetTempPath(), "zorvak-xauth-" + Guid.NewGuid().ToString("N"));
        var start = Start(xvfb);
        foreach (var a in new[] { "-a", "-f", authority, "-s", serverArgs, DotnetHost() }) start.ArgumentList.Add(a);
        try
        {
            return await RunAsync(start, timeout, args, executable);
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

    private static async Task<Result> RunAsync(ProcessStartInfo start, TimeSpan timeout, string[] args, string executable)
    {
        Assert.True(File.Exists(executable), $"the game was not built next to the tests: {executable}");
        start.ArgumentList.Add(executable);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }

    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
