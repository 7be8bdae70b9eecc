/*
 * Plays level files of a user's own through the executable, without a display, and checks what it
 * prints, its exit code and the files it leaves. The bundled example is the starting point: tests
 * use it as it is or write altered copies into a temporary folder that is removed after each test.
 * The last test skips the executable and calls the replay code directly with a recording header
 * built by hand.
 */
using System.Text.RegularExpressions;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.CommandLine;

public sealed class LevelFileRunTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-level-run-" + Guid.NewGuid().ToString("N"));

    public LevelFileRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    internal static string Example => Path.Combine(RepositoryRoot(), "examples", "levels", "twin-bridges.json");

    [Fact]
    public async Task Example_PlaysHeadlessWithLevel_ToAWin_AndPrintsTheLevelLine()
    {
        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay,
            "--headless", "--autoplay", "--level", Example, "--seed", "3", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Single fails on no level line as well as on two, so the run must report exactly one
        // finished level.
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("level: ", StringComparison.Ordinal));
        // The [1-9] at the start of both numbers refuses a win that reports zero destroyed or a
        // zero score.
        Assert.Matches(new Regex(@"^level: twin-bridges\.json result: win destroyed: [1-9]\d* score: [1-9]\d*$"), line);
    }

    [Fact]
    public async Task BrokenLevelFile_IsRefusedWithItsFileLineAndColumn_AndNothingIsWritten()
    {
        var file = Path.Combine(_folder, "noon.json");
        // The JSON stays valid and just the value is wrong. The reported 3:14 counts from 1 and
        // points at that value: after a two-space indent, "dayTime": and a space fill columns 3 to
        // 13.
        File.WriteAllText(file, File.ReadAllText(Example).Replace("\"Night\"", "\"Noon\""));
        var data = Path.Combine(_folder, "data");

        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(1), NoDisplay, "--headless", "--level", file, "--data-dir", data);

        // The path exists and passes the command line checks, so this is exit code 1 and not the 2
        // given for a bad command line.
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"Zorvak: --level: {file}:3:14: \"dayTime\" is \"Noon\", which is not one of Day, Night", run.Stderr);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public async Task LevelsFolder_WithABrokenAndAnUnwinnableFile_WarnsOfEach_AndTheGameGoesOn()
    {
        var levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        var example = File.ReadAllText(Example);
        // The second comma is the syntax error, and 4:20 is its own position: two spaces,
        // "levelTime":, a space, 150 and the first comma take up columns 1 to 19.
        File.WriteAllText(Path.Combine(levels, "broken.json"), example.Replace("\"levelTime\": 150,", "\"levelTime\": 150,,"));
        // This file is valid JSON but asks for more Boats than the city has room for. A task of
        // 200 is said to need 250, so the room required is larger than the count itself.
        File.WriteAllText(Path.Combine(levels, "greedy.json"), example.Replace("\"count\": 2 }", "\"count\": 200 }"));
        File.WriteAllText(Path.Combine(levels, "good.json"), example);

        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(1), NoDisplay,
            "--headless", "--duration", "2", "--levels", levels, "--data-dir", Path.Combine(_folder, "data"), "--verbose");

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Both output streams are joined, so the test does not depend on which one carries the
        // warnings.
        Assert.Contains($"{levels}/broken.json:4:20: not valid JSON: ", run.Stderr + run.Stdout);
        Assert.Matches(new Regex(Regex.Escape($"{levels}/greedy.json:") + @"\d+:\d+: cannot be won: its city has room for \d+ Boats, but a task of 200 needs 250 "), run.Stderr + run.Stdout);
        Assert.Contains("scene: Level1", run.Stdout);
    }

    [Fact]
    public async Task BestRunOfAnOwnLevel_CarriesItsFile_AndReplaysInAFreshProcessToTheSameHash()
    {
        var data = Path.Combine(_folder, "data");
        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay,
            "--headless", "--autoplay", "--level", Example, "--seed", "5", "--data-dir", data, "--verbose");
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Group 1 is the path of the kept recording and group 2 the hash the play ended with.
        var kept = Regex.Match(run.Stdout + run.Stderr, @"The best run of twin-bridges\.json \(score \d+, \d+ bytes\) is kept in (.+); replay_hash: ([0-9a-f]+)");
        Assert.True(kept.Success, run.Stdout);

        // Neither --level nor --data-dir is passed, so the level has to come out of the recording.
        var replay = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), NoDisplay, "--replay", kept.Groups[1].Value, "--headless");

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Contains(Zorvak.Replay.ReplayRun.HashPrefix + kept.Groups[2].Value, replay.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Replay_LaysOutOnlyTheLevelFilesARecordingNamesAsLevelFiles()
    {
        // One name is a plain JSON file directly under levels/. The others climb out of the
        // folder, lie in a subfolder or start with a dot, and must not be written.
        var header = new Zorvak.Engine.Replay.RecordingHeader
        {
            GameVersion = Zorvak.Replay.GameVersion.Current,
            Files =
            [
                new("levels/city.json", [1]),
                new("levels/../escape.json", [2]),
                new("levels/inner/deep.json", [3]),
                new("levels/.hidden.json", [4]),
            ],
        };

        Zorvak.Replay.StartingState.LayOut(header, _folder);

        var levels = Zorvak.Replay.StartingState.LevelsFolderOf(_folder);
        Assert.Equal(["city.json"], Directory.GetFiles(levels).Select(Path.GetFileName));
        Assert.Empty(Directory.GetDirectories(levels));
        // This is where "levels/../escape.json" would land if its path were followed.
        Assert.False(File.Exists(Path.Combine(_folder, "escape.json")));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a parent holds the solution file; Parent is
        // null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorvak.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("no Zorvak.sln above " + AppContext.BaseDirectory);
    }
}
