using System.Diagnostics;
using System.Globalization;
using Zorvak.Engine;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.CommandLine;

/// <summary>The executable playing headless in the background for as long as a test needs it, on a data folder of the test's.</summary>
internal sealed class BackgroundGame : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private readonly TaskCompletionSource _playing = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private BackgroundGame(Process process)
    {
        _process = process;
        _stdout = ReadAsync(process.StandardOutput);
        _stderr = process.StandardError.ReadToEndAsync();
    }

    // "scene: " comes at the first scene switch, once the run's signal handling is in place.
    private async Task<string> ReadAsync(StreamReader output)
    {
        var all = new System.Text.StringBuilder();
        while (await output.ReadLineAsync() is { } line)
        {
            all.AppendLine(line);
            if (line.StartsWith("scene: ", StringComparison.Ordinal)) _playing.TrySetResult();
        }
        _playing.TrySetResult();
        return all.ToString();
    }

    public int Pid => _process.Id;

    /// <summary>
    /// Starts a long headless run on <paramref name="dataFolder"/> and returns once it holds that folder's lock and
    /// plays its first scene.
    /// <paramref name="shell"/>, when given, is a shell command run before the game replaces the shell (a trap).
    /// </summary>
    public static async Task<BackgroundGame> StartAsync(string dataFolder, string? shell = null)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        string[] game = [dotnet, ExecutableRun.ExecutablePath, "--headless", "--duration", "1000000", "--verbose", "--data-dir", dataFolder];
        var start = new ProcessStartInfo(shell is null ? game[0] : "sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (shell is not null)
        {
            foreach (var a in new[] { "-c", shell + "; exec \"$@\"", "sh" }) start.ArgumentList.Add(a);
            start.ArgumentList.Add(game[0]);
        }
        foreach (var a in game.AsSpan(1)) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        var running = new BackgroundGame(Process.Start(start)!);
        await running._playing.Task.WaitAsync(TimeSpan.FromMinutes(2));
        if (running._process.HasExited || !IsLockedByAnother(dataFolder)) Assert.Fail($"the game does not play, or not with the lock: {await running._stderr}");
        return running;
    }

    /// <summary>Whether another process holds the folder's lock now; asks by trying to take it, and gives it back at once.</summary>
    public static bool IsLockedByAnother(string dataFolder)
    {
        if (!File.Exists(Path.Combine(dataFolder, DataFolderLock.FileName))) return false;
        var result = DataFolderLock.TryTake(new DataFolder(dataFolder), out var taken);
        taken?.Dispose();
        return result == DataFolderLockResult.HeldElsewhere;
    }

    public void Signal(string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, Pid.ToString(CultureInfo.InvariantCulture)]))!;
        kill.WaitForExit();
    }

    /// <summary>The run's end: its exit code and what it printed on the error stream.</summary>
    public async Task<(int ExitCode, string Stderr)> EndedAsync()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await _process.WaitForExitAsync(cancel.Token);
        await _stdout;
        return (_process.ExitCode, await _stderr);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
