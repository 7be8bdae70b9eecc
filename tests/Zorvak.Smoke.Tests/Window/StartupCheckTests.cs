namespace Zorvak.Smoke.Tests.Window;

/// <summary>The real executable started where it cannot run, or with input it cannot use: a clear line, never a crash.</summary>
public sealed class StartupCheckTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-startup-" + Guid.NewGuid().ToString("N"));

    public StartupCheckTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Data => Path.Combine(_folder, "data");

    [Theory]
    [InlineData(null, "no display found: DISPLAY is not set")]
    [InlineData(":4711", "no display found: the X display ':4711' cannot be opened")]
    public async Task WithoutADisplay_SaysSoInOneLine_AndExits1(string? display, string reason)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var run = await ExecutableRun.RunBareAsync(Timeout, environment, "--data-dir", Data);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Zorvak: " + reason + ".", line);
        Assert.Contains("xvfb-run -a", line);
    }

    [Fact]
    public async Task OnADisplayWithoutOpenGl_SaysSoInOneLine_AndExits1()
    {
        var run = await ExecutableRun.RunOnVirtualDisplayAsync(Timeout, "-screen 0 640x480x24 -extension GLX", "--data-dir", Data);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^Zorvak: cannot open a window: the X display ':\d+' offers no OpenGL \(GLX\)\. .*xvfb-run", line);
    }

    [Fact]
    public async Task OnADisplayThatEndsWithItsLastClient_TheWindowStillOpens()
    {
        // An X server resets when its last client leaves, and a window opened meanwhile finds no display; Xvfb told
        // to terminate instead makes that moment certain. The display check's connection must still be open when the
        // window opens. xvfb-run itself then exits 1, failing to stop a server already gone, so the screenshot is the proof.
        var shot = Path.Combine(_folder, "shot.png");

        var run = await ExecutableRun.RunOnVirtualDisplayAsync(Timeout, "-screen 0 1280x720x24 -terminate", "--screenshot", shot, "--frames", "3", "--data-dir", Data);

        Assert.DoesNotContain("Segmentation fault", run.Stderr);
        Assert.True(File.Exists(shot), $"no screenshot was written; exit code {run.ExitCode}; stderr:\n{run.Stderr}");
    }

    [Fact]
    public async Task Start_OnAMachineWithoutSound_PrintsOnlyItsOwnLine()
    {
        // Without a sound card (as on a build machine) the sound library would print some thirty lines of its own.
        var shot = Path.Combine(_folder, "shot.png");

        var run = await ExecutableRun.RunAsync(Timeout, "--screenshot", shot, "--frames", "3", "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, line => Assert.Equal("warning: No audio device could be opened: the game runs silent.", line));
    }

    public static TheoryData<string, string> UnwritableDataFolders => new()
    {
        // A file where the folder should be.
        { "file", "it is a file, not a folder" },
        // /proc refuses new files to everyone, root included (these tests run as root, where permission bits stop
        // nothing; a folder that is merely read-only for its user is the same check, not tried here).
        { "/proc", "Could not find file '/proc/." },
    };

    [Theory]
    [MemberData(nameof(UnwritableDataFolders))]
    public async Task DataDir_ThatCannotBeWritten_IsRefused_WithExitCode2(string dir, string reason)
    {
        if (dir == "file")
        {
            dir = Path.Combine(_folder, "a-file");
            File.WriteAllText(dir, "");
        }

        var run = await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--data-dir", dir, "--screenshot", Path.Combine(_folder, "x.png"));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Zorvak: --data-dir: '{dir}' is not a folder the game can write to: {reason}", line);
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }

    [Fact]
    public async Task BadCatalogue_StopsTheStart_WithItsMessage_BeforeAnyScene_AndExits1()
    {
        var game = Path.Combine(_folder, "game");
        CopyFolder(AppContext.BaseDirectory, game);
        var catalogue = Path.Combine(game, "Content", "levels.json");
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\"sky\": \"clear\"", "\"sky\": \"purple\"", StringComparison.Ordinal));

        var run = await ExecutableRun.RunCopyAsync(Timeout, game, "--data-dir", Data, "--verbose");

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains("levels[0] (\"Level1\"), \"layout\" \"sky\" is \"purple\", which is none of", run.Stderr);
        Assert.DoesNotContain("scene: ", run.Stdout);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public async Task Font_ThatIsNotAFont_IsWarnedAbout_AndTheGameRunsWithTheSystemFont()
    {
        var notAFont = Path.Combine(_folder, "notes.ttf");
        File.WriteAllText(notAFont, "shopping: milk, eggs");
        var shot = Path.Combine(_folder, "shot.png");

        var run = await ExecutableRun.RunAsync(Timeout, "--font", notAFont, "--screenshot", shot, "--frames", "5", "--data-dir", Data, "--verbose");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains($"warning: Font '{notAFont}' given with --font is not a font file (no TrueType or OpenType header); looking for a system font instead.", run.Stderr);
        Assert.Contains("Interface font: ", run.Stdout);
        Assert.DoesNotContain($"Interface font: {notAFont}", run.Stdout);
        Assert.True(File.Exists(shot));
    }
}
