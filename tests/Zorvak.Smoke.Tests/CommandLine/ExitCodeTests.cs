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
        var (code, stdout, stderr) = await RunAsync(args);

        Assert.Equal(expected, code);
        // Usage goes to stdout for --help and to stderr with the complaint otherwise.
        Assert.Contains("usage: Zorvak", expected == 0 ? stdout : stderr);
    }

    [Fact]
    public async Task Executable_Version_PrintsVersionAndCommit()
    {
        var (code, stdout, _) = await RunAsync("--version");

        Assert.Equal(0, code);
        // Built from a git checkout, the commit is known; from a source tree without git it says so.
        Assert.Matches(@"^Zorvak \d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)\n$", stdout);
    }

    private static async Task<(int Code, string Stdout, string Stderr)> RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvak.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr);
    }
}
