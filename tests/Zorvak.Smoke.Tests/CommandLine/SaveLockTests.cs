/*
 * Keeps one game running in the background and starts others beside it, first on the same data
 * folder and then on a different one. The background game is then killed and the first folder
 * tried again. The steps build on each other: the last run shows both that the lock is gone and
 * that a normal run does write state.json, which gives meaning to its absence earlier.
 */
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.CommandLine;

/// <summary>One running game per save: a second copy on the same data folder would overwrite the first's progress when it quits.</summary>
public sealed class SaveLockTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task SecondCopy_OnTheSameFolder_SaysSoInOneLine_AndExits1_OthersAreNotBlocked_AndAKilledGameLeavesNoLock()
    {
        var data = Path.Combine(_folder, "data");
        using (var first = await BackgroundGame.StartAsync(data))
        {
            var second = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay, "--headless", "--duration", "1", "--data-dir", data);
            Assert.Equal(1, second.ExitCode);
            // Empty lines are dropped first, so Single demands that the refusal is the only text
            // on stderr.
            var line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Zorvak: the game is already running with the data folder '{data}'; close it first, or pass --data-dir DIR to play with another save", line);
            Assert.False(File.Exists(Path.Combine(data, "state.json")));

            var elsewhere = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay, "--headless", "--duration", "1", "--data-dir", Path.Combine(_folder, "other"));
            Assert.True(elsewhere.ExitCode == 0, elsewhere.Stderr);

            // A KILL signal cannot be caught, so the game gets no chance to release its lock or
            // save.
            first.Signal("KILL");
            // The next run must wait for the process to be gone, or it could still find the folder
            // in use.
            await first.EndedAsync();
        }

        var after = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay, "--headless", "--duration", "1", "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "state.json")));
    }
}
