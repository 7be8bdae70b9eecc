using System.Text.RegularExpressions;
using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Replay;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// The best run of a level: kept by the executable when a play beats the level's best, and replayed by a fresh process
/// to the hash the play ended with, for the first level of a run and for one played after it.
/// </summary>
public sealed partial class BestRunTests : IDisposable
{
    /// <summary>Long enough for the autopilot to win the first two levels from the loading screen.</summary>
    private const string TwoLevels = "150";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-best-runs-" + Guid.NewGuid().ToString("N"));

    public BestRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"The best run of (\w+) \(score (\d+), \d+ bytes\) is kept in (.+); replay_hash: ([0-9a-f]+)")]
    private static partial Regex KeptLine();

    private static Task<ExecutableRun.Result> Play(string data, string seconds) =>
        ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(3), new Dictionary<string, string?>(), "--headless", "--autoplay", "--seed", "5", "--duration", seconds, "--data-dir", data, "--verbose");

    private static Dictionary<string, (int Score, string Path, string Hash)> Kept(ExecutableRun.Result run) =>
        KeptLine().Matches(run.Stdout + run.Stderr).ToDictionary(m => m.Groups[1].Value, m => (int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[3].Value, m.Groups[4].Value));

    [Fact]
    public async Task AnAutoplayWin_KeepsTheLevelsBestRun_AndItsReplayEndsAsThePlayDid()
    {
        var data = Path.Combine(_folder, "data");
        var run = await Play(data, TwoLevels);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var kept = Kept(run);
        Assert.Contains("level: Level1 result: win", run.Stdout, StringComparison.Ordinal);
        Assert.Equal(["Level1", "Level2"], kept.Keys.Order().Take(2));
        Assert.Equal(Path.Combine(data, BestRuns.FolderName, "Level1.zvr"), kept["Level1"].Path);
        // Level1 is the run's first level; Level2 starts in the middle of the run, with its clocks and its save then.
        string[] levels = ["Level1", "Level2"];
        var replays = levels.Select(l => ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(3), new Dictionary<string, string?>(), "--replay", kept[l].Path, "--headless")).ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            var replay = await replays[i];
            Assert.True(replay.ExitCode == 0, replay.Stderr);
            Assert.Contains(ReplayRun.HashPrefix + kept[levels[i]].Hash, replay.Stdout, StringComparison.Ordinal);
        }
        Assert.Equal(kept["Level1"].Score, BestScores(data)["Level1"]);
    }

    [Theory]
    [InlineData(100_000, false)]
    [InlineData(1, true)]
    public async Task APlay_ReplacesTheKeptRun_OnlyWhenItBeatsTheBestScore(int best, bool replaced)
    {
        var data = Path.Combine(_folder, "data");
        var runs = Path.Combine(data, BestRuns.FolderName);
        Directory.CreateDirectory(runs);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), $$"""{"{{Zorvak.Game.Core.BestScores.KeyPrefix}}Level1": {{best}}}""");
        var earlier = "an earlier best run"u8.ToArray();
        File.WriteAllBytes(Path.Combine(runs, "Level1.zvr"), earlier);

        var run = await Play(data, "70");

        Assert.Contains("level: Level1 result: win", run.Stdout, StringComparison.Ordinal);
        Assert.Equal(replaced, Kept(run).ContainsKey("Level1"));
        Assert.Equal(replaced, !File.ReadAllBytes(Path.Combine(runs, "Level1.zvr")).SequenceEqual(earlier));
        Assert.Equal(replaced ? Kept(run)["Level1"].Score : best, BestScores(data)["Level1"]);
    }

    private static Dictionary<string, int> BestScores(string data)
    {
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, PreferenceStore.FileName)));
        return prefs.RootElement.EnumerateObject()
            .Where(p => p.Name.StartsWith(Zorvak.Game.Core.BestScores.KeyPrefix, StringComparison.Ordinal))
            .ToDictionary(p => p.Name[Zorvak.Game.Core.BestScores.KeyPrefix.Length..], p => p.Value.GetInt32());
    }

    /// <summary>A recording as another version of the game would leave it: whole, and stamped with that version.</summary>
    private static byte[] OtherVersionsRun()
    {
        using var file = new MemoryStream();
        using (var writer = new RecordingWriter(file, new RecordingHeader { GameVersion = "0.9.0 (commit 0123456789ab)" }, ownsOutput: false))
        {
            writer.Write(new RecordedFrame { RealDelta = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 720, HasFocus = true });
        }
        return file.ToArray();
    }

    [Fact]
    public void ARunOfAnotherVersion_IsPassedOverInSilence_AndTheBestScoreStays()
    {
        var log = new Log();
        var data = new DataFolder(Path.Combine(_folder, "data"));
        var runs = new BestRuns(data, log);
        Directory.CreateDirectory(runs.Path);
        File.WriteAllBytes(runs.PathOf("Level1"), OtherVersionsRun());
        using var engine = new GameEngine(new EngineOptions { DataFolder = data.Path });
        engine.Preferences.SetInt(Zorvak.Game.Core.BestScores.KeyPrefix + "Level1", 420);
        var lines = new List<LogLine>();
        log.AddCapture(lines.Add);

        Assert.False(runs.Has("Level1"));
        Assert.Null(runs.Load("Level1"));
        Assert.Empty(lines);
        Assert.Equal(420, Zorvak.Game.Core.BestScores.Get(engine, "Level1"));
    }

    [Fact]
    public async Task ADamagedRun_IsPassedOverWithOneWarning()
    {
        var data = Path.Combine(_folder, "data");
        var run = await Play(data, "70");
        var path = Kept(run)["Level1"].Path;
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(path, bytes);
        var log = new Log();
        var lines = new List<LogLine>();
        log.AddCapture(lines.Add);
        var runs = new BestRuns(new DataFolder(data), log);

        Assert.False(runs.Has("Level1"));
        Assert.False(runs.Has("Level1"));
        Assert.Null(runs.Load("Level1"));

        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("The best run of Level1 in " + path + " is passed over: the recording is damaged", warning.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Level1", "Level1.zvr")]
    [InlineData("my-city_2.v1", "my-city_2.v1.zvr")]
    [InlineData("../up", "%2E.%2Fup.zvr")]
    [InlineData(".hidden", "%2Ehidden.zvr")]
    [InlineData("a/b\\c", "a%2Fb%5Cc.zvr")]
    [InlineData("城", "%E5%9F%8E.zvr")]
    public void EveryLevelName_HasAFileOfItsOwnInsideTheFolder(string level, string file)
    {
        var runs = new BestRuns(new DataFolder(_folder), new Log());

        Assert.Equal(file, BestRuns.FileName(level));
        Assert.Equal(runs.Path, Path.GetDirectoryName(runs.PathOf(level)));
    }
}
