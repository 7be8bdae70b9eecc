namespace Zorvak.Smoke.Tests.Window;

public sealed class VerboseLogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-smoke-" + Guid.NewGuid().ToString("N"));

    public VerboseLogTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Verbose_KeepsPrinting_AfterTheAdvertisingBridgeSwitchesTheLogOff(bool verbose)
    {
        string[] args = ["--scene", "Sandbox", "--ads", "simulated", "--screenshot", Path.Combine(_folder, "s.png"), "--frames", "20", "--data-dir", Path.Combine(_folder, "data")];
        var run = await ExecutableRun.RunAsync(TimeSpan.FromMinutes(3), verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        // Said while the bridge comes up, before its first frame, and a few frames later, when the ads have loaded.
        Assert.Equal(verbose, run.Stdout.Contains("awake()...", StringComparison.Ordinal));
        Assert.Equal(verbose, run.Stdout.Contains("Video loaded", StringComparison.Ordinal));
        // raylib's own words while the window opens, said before the engine they are logged to was made.
        Assert.Equal(verbose, run.Stdout.Contains("raylib: Initializing raylib", StringComparison.Ordinal));
    }
}
