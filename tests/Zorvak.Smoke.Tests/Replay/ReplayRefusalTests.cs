/*
 * Puts something unplayable, or nothing, at a .zvr path and starts the executable on it headless,
 * then checks what the process printed and its exit code. The table of cases pairs each kind of
 * file with the reason expected on stderr, and the test's switch turns the kind into bytes on
 * disk. Cases that need real recording bytes get them from an in-memory recording of ten frames.
 */
using Zorvak.Engine.Replay;
using Zorvak.Replay;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>The executable refuses a recording it cannot replay exactly with one clear line and exit code 2, and plays nothing.</summary>
public sealed class ReplayRefusalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-refusal-" + Guid.NewGuid().ToString("N"));

    public ReplayRefusalTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static byte[] Recording(string version)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken, so what it writes on closing is in
        // them; ownsOutput: false leaves the stream to the outer using.
        using (var writer = new RecordingWriter(stream, new RecordingHeader { GameVersion = version, Options = [new(StartingState.SceneOption, "Level1")] }, ownsOutput: false))
        {
            for (var i = 0; i < 10; i++) writer.Write(new RecordedFrame { RealDelta = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 720, HasFocus = true });
        }
        return stream.ToArray();
    }

    public static TheoryData<string, string> Files => new()
    {
        { "other-version", "was recorded by Zorvak 0.0.1+elsewhere, and this is Zorvak " + GameVersion.Current },
        { "cut in its header", "the recording is damaged (it ends before its header does)" },
        { "changed", "the recording is damaged" },
        { "text", "it is not a Zorvak recording" },
        { "missing", "does not exist" },
        { "folder", "is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Replay_OfAFileItCannotPlay_IsRefusedInOneLine_WithExitCode2(string kind, string reason)
    {
        var file = Path.Combine(_folder, kind + ".zvr");
        var good = Recording(GameVersion.Current);
        // "missing" has no case here: nothing is created, so the path stays absent.
        switch (kind)
        {
            case "other-version":
                File.WriteAllBytes(file, Recording("0.0.1+elsewhere"));
                break;
            case "cut in its header":
                File.WriteAllBytes(file, good[..12]);
                break;
            case "changed":
                // Flips the lowest bit of the 40th byte from the end; the length stays the same,
                // so only the content can give the damage away.
                good[^40] ^= 1;
                File.WriteAllBytes(file, good);
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "text":
                File.WriteAllText(file, "replay me");
                break;
        }

        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), new Dictionary<string, string?>(), "--replay", file, "--headless");

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        // Dropping empty entries keeps the closing newline from counting as a second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Zorvak: --replay: ", line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain(ReplayRun.HashPrefix, run.Stdout);
    }
}
