/*
 * Starts the executable with one bad option and a data folder that does not exist yet, once for
 * each row of a table. The run must end with code 2, put a short complaint on the first line of
 * stderr and leave the folder unmade.
 */
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.CommandLine;

/// <summary>The executable refuses a bad command line with a message that says what is wrong, and writes nothing first.</summary>
public sealed class MisleadingMessageTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-refused-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row is an option, its bad value and a fragment of the complaint. The 100,000-character
    /// scene name is there to show that a repeated value is cut.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "--scene", new string('x', 100_000), "no scene 'xxxxxxxx" },
        { "--record", "/tmp", "'/tmp' is a folder" },
        { "--screenshot", "/proc/zorvak-shot.png", "nothing can be written in the folder '/proc'" },
        { "--channel", "HUAWEI", "'HUAWEI' is not one of" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task RefusedOption_Exits2_WithAShortMessage_AndDoesNotMakeTheDataFolder(string option, string value, string expected)
    {
        var data = Path.Combine(_folder, "new-save");

        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay, option, value, "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        // The usage text can follow the complaint on stderr, so the length limit applies to the
        // first line.
        var complaint = run.Stderr.Split('\n')[0];
        Assert.Contains(expected, complaint);
        Assert.True(complaint.Length < 300, $"{complaint.Length} characters");
        Assert.False(Directory.Exists(data), "the refused run made the data folder");
    }
}
