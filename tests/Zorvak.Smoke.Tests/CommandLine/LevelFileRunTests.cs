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
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("level: ", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"^level: twin-bridges\.json result: win destroyed: [1-9]\d* score: [1-9]\d*$"), line);
    }

    [Fact]
    public async Task BrokenLevelFile_IsRefusedWithItsFileLineAndColumn_AndNothingIsWritten()
    {
        var file = Path.Combine(_folder, "noon.json");
        File.WriteAllText(file, File.ReadAllText(Example).Replace("\"Night\"", "\"Noon\""));
        var data = Path.Combine(_folder, "data");

        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(1), NoDisplay, "--headless", "--level", file, "--data-dir", data);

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
        File.WriteAllText(Path.Combine(levels, "broken.json"), example.Replace("\"levelTime\": 150,", "\"levelTime\": 150,,"));
        File.WriteAllText(Path.Combine(levels, "greedy.json"), example.Replace("\"count\": 2 }", "\"count\": 200 }"));
        File.WriteAllText(Path.Combine(levels, "good.json"), example);

        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(1), NoDisplay,
            "--headless", "--duration", "2", "--levels", levels, "--data-dir", Path.Combine(_folder, "data"), "--verbose");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains($"{levels}/broken.json:4:20: not valid JSON: ", run.Stderr + run.Stdout);
        Assert.Matches(new Regex(Regex.Escape($"{levels}/greedy.json:") + @"\d+:\d+: cannot be won: its city has room for \d+ Boats, but a task of 200 needs 250 "), run.Stderr + run.Stdout);
        Assert.Contains("scene: Level1", run.Stdout);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorvak.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("no Zorvak.sln above " + AppContext.BaseDirectory);
    }
}
