using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>
/// A virtual X screen of a given size, with no window manager, that the game and xdotool share: the test starts the
/// game on it, finds its window, and clicks and types on the screen as a player would.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display, int width, int height)
    {
        _server = server;
        Display = display;
        Width = width;
        Height = height;
    }

    public string Display { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Starts Xvfb on a free display number; two tests that pick the same one at once make the later try another.</summary>
    public static VirtualScreen Start(int width, int height)
    {
        var xvfb = ExecutableRun.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is missing: install the Debian package xvfb to run the window tests");
        Assert.True(ExecutableRun.FindOnPath("xdotool") is not null, "xdotool is missing: install the Debian package xdotool to run the window tests");
        var first = 150 + Random.Shared.Next(400);
        for (var n = first; n < first + 40; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            for (var i = 0; i < 100 && !server.HasExited && !File.Exists(socket); i++) Thread.Sleep(50);
            if (!server.HasExited && File.Exists(socket)) return new VirtualScreen(server, ":" + n, width, height);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no virtual screen could be started");
    }

    /// <summary>Runs xdotool on this screen; its output.</summary>
    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(20_000)) tool.Kill();
        var text = output.Result;
        Assert.True(tool.ExitCode == 0 || args[0] == "search", $"xdotool {string.Join(' ', args)}: exit {tool.ExitCode}, {errors.Result}");
        return text;
    }

    /// <summary>A left click at a point of the screen, as a player's: moved there, pressed, held a moment, released.</summary>
    /// <remarks>
    /// The game sees the button's state once a frame, so a press and release within one frame are lost. A software
    /// renderer on a busy machine can take a few hundred milliseconds a frame: the pointer rests and the button is held
    /// long enough to span several.
    /// </remarks>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(600);
        Xdotool("mousedown", "1");
        Thread.Sleep(600);
        Xdotool("mouseup", "1");
    }

    /// <summary>The game's process on this screen, printing to a list of lines.</summary>
    public RunningGame StartGame(params string[] args) => StartGame(new Dictionary<string, string>(), args);

    /// <summary>As <see cref="StartGame(string[])"/>, with <paramref name="environment"/> added to the game's.</summary>
    public RunningGame StartGame(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(ExecutableRun.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = Display;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(ExecutableRun.ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new RunningGame(Process.Start(start)!);
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}

/// <summary>The game running on a <see cref="VirtualScreen"/>: its lines as they come, and its end.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();

    public RunningGame(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line) _lines.Enqueue(line);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) _errors.Enqueue(line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output => string.Join('\n', _lines) + "\nstderr:\n" + string.Join('\n', _errors);

    /// <summary>Waits until the game printed exactly this line; fails with what it printed when it does not in time.</summary>
    public void WaitForLine(string line, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!_lines.Contains(line))
        {
            Assert.True(watch.Elapsed < timeout && !_process.HasExited, $"the game did not print '{line}'; it printed:\n{Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until a condition holds, failing with the game's output when it does not in time.</summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < timeout, $"{what} did not happen in {timeout.TotalSeconds} s; the game printed:\n{Output}");
            Thread.Sleep(50);
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
