/*
 * Starts the built game as a child process with good and bad command lines, and checks the exit
 * code together with the stream that carries the usage text.
 */
using System.Diagnostics;

namespace Zorvak.Smoke.Tests.CommandLine;

public class ExitCodeTests
{
    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--seed", "x")]
    [InlineData(0, "--help")]
    public async Task Executable_CommandLine_ExitsWithTheRightCode(int expected, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvak.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs; if one filled up unread, the child would
        // block on its write and not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(timeout.Token);

        Assert.Equal(expected, p.ExitCode);
        // Usage goes to stdout for --help and to stderr with the complaint otherwise.
        Assert.Contains("usage: Zorvak", expected == 0 ? await stdout : await stderr);
    }
}
