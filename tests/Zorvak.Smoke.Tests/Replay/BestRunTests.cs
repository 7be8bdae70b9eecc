/*
 * Covers the life of a best-run recording: when it is kept, when it is replaced, when it is passed
 * over and how it is watched. Some tests start the executable with a fixed seed, pick the kept
 * path and hash out of its output, and compare them with a replay or the saved preferences. Others
 * use BestRuns directly on recordings made or damaged by hand, with a captured log. One drives the
 * game in process, from a click on the map through the watched run and back. Each test has its own
 * temporary folder.
 */
using System.Text.RegularExpressions;
using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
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

    /// <summary>
    /// The level name is matched by \w+, which fits built-in names such as Level1 but not file
    /// names with a dot or a hyphen.
    /// </summary>
    [GeneratedRegex(@"The best run of (\w+) \(score (\d+), \d+ bytes\) is kept in (.+); replay_hash: ([0-9a-f]+)")]
    private static partial Regex KeptLine();

    private static Task<ExecutableRun.Result> Play(string data, string seconds) =>
        ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(3), new Dictionary<string, string?>(), "--headless", "--autoplay", "--seed", "5", "--duration", seconds, "--data-dir", data, "--verbose");

    /// <summary>
    /// Keyed by level name. ToDictionary throws on a repeated key, so a play that keeps the same
    /// level's run twice fails here.
    /// </summary>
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
        // Take(2) allows the autopilot to get further than the second level without failing the
        // test.
        Assert.Equal(["Level1", "Level2"], kept.Keys.Order().Take(2));
        Assert.Equal(Path.Combine(data, BestRuns.FolderName, "Level1.zvr"), kept["Level1"].Path);
        // Level1 is the run's first level; Level2 starts in the middle of the run, with its clocks and its save then.
        string[] levels = ["Level1", "Level2"];
        // ToArray starts both replays at once, and the loop then awaits them in turn.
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
        // With two dollar signs a single brace is literal and a double one opens a hole, so this
        // writes one JSON property: the key prefix followed by Level1, with the given best score.
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), $$"""{"{{Zorvak.Game.Core.BestScores.KeyPrefix}}Level1": {{best}}}""");
        // These bytes are no real recording, just a marker that shows whether the file was
        // overwritten.
        var earlier = "an earlier best run"u8.ToArray();
        File.WriteAllBytes(Path.Combine(runs, "Level1.zvr"), earlier);

        // 70 seconds must be enough to win Level1, which the next assertion confirms; without a
        // win neither case would prove anything.
        var run = await Play(data, "70");

        Assert.Contains("level: Level1 result: win", run.Stdout, StringComparison.Ordinal);
        // Against a best of 100,000 the win is not kept, the marker survives and the score stays.
        // Against a best of 1 the file is replaced and the preference takes the new score.
        Assert.Equal(replaced, Kept(run).ContainsKey("Level1"));
        Assert.Equal(replaced, !File.ReadAllBytes(Path.Combine(runs, "Level1.zvr")).SequenceEqual(earlier));
        Assert.Equal(replaced ? Kept(run)["Level1"].Score : best, BestScores(data)["Level1"]);
    }

    private static Dictionary<string, int> BestScores(string data)
    {
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, PreferenceStore.FileName)));
        // Other preferences are filtered out by the prefix, which is then cut off, so the keys are
        // plain level names such as Level1.
        return prefs.RootElement.EnumerateObject()
            .Where(p => p.Name.StartsWith(Zorvak.Game.Core.BestScores.KeyPrefix, StringComparison.Ordinal))
            .ToDictionary(p => p.Name[Zorvak.Game.Core.BestScores.KeyPrefix.Length..], p => p.Value.GetInt32());
    }

    /// <summary>A recording as another version of the game would leave it: whole, and stamped with that version.</summary>
    private static byte[] OtherVersionsRun()
    {
        using var file = new MemoryStream();
        // The writer is disposed before the bytes are taken, so anything it writes on closing is
        // included; ownsOutput is false because the stream belongs to this method.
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
        // Capturing starts after the setup, so the list holds just what looking up the run logs.
        log.AddCapture(lines.Add);

        Assert.False(runs.Has("Level1"));
        Assert.Null(runs.Load("Level1"));
        Assert.Empty(lines);
        // Passing over the recording must not touch the score, which is kept apart from it in the
        // preferences.
        Assert.Equal(420, Zorvak.Game.Core.BestScores.Get(engine, "Level1"));
    }

    [Fact]
    public async Task ADamagedRun_IsPassedOverWithOneWarning()
    {
        var data = Path.Combine(_folder, "data");
        var run = await Play(data, "70");
        var path = Kept(run)["Level1"].Path;
        var bytes = File.ReadAllBytes(path);
        // Flips a single bit in the middle and keeps the length, so the damage has to be found
        // from the content and not from a short file.
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(path, bytes);
        var log = new Log();
        var lines = new List<LogLine>();
        log.AddCapture(lines.Add);
        var runs = new BestRuns(new DataFolder(data), log);

        // Three lookups on the same BestRuns must give one warning between them, so a menu that
        // asks repeatedly does not flood the log.
        Assert.False(runs.Has("Level1"));
        Assert.False(runs.Has("Level1"));
        Assert.Null(runs.Load("Level1"));

        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("The best run of Level1 in " + path + " is passed over: the recording is damaged", warning.Text, StringComparison.Ordinal);
    }

    /// <summary>Every file in the folder and under it, by its path there.</summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public async Task WatchingFromTheMap_PlaysTheRunToItsEnd_AndComesBackToTheMap_WithNothingSaved()
    {
        var data = Path.Combine(_folder, "data");
        var kept = Kept(await Play(data, "70"))["Level1"];

        // The steps run inside InProcessGame.Play, and what they observed comes back as a tuple to
        // be checked below.
        var (watched, banner, ended, back, written) = InProcessGame.Play(() =>
        {
            // The map as a player opens it, offering Level1's run in its play window.
            var play = new PlayOptions();
            var game = GameLaunch.Create(5, data, verbose: false, play) ?? throw new InvalidOperationException("the game did not start");
            var runs = new BestRuns(game.Engine.Data, game.Engine.Log);
            var recorder = new BestRunRecorder(game, 5, play, runs);
            recorder.Offer();
            game.Engine.Input.Device = new VirtualInput();
            recorder.Attach();
            game.Engine.Scenes.SwitchNow(LevelManager.MenuSceneName);
            // Thirty frames of 1/60 second give the map half a second of game time before the
            // click; the play window gets the same below.
            for (var i = 0; i < 30; i++) game.Engine.RunFrame(1f / 60f);
            var map = game.Engine.FindFirstObjectByType<UIMapScreen>()!;
            map.LevelButtons.Single(b => b.levelId == 1).GetComponent<Button>()!.Click();
            for (var i = 0; i < 30; i++) game.Engine.RunFrame(1f / 60f);
            game.Engine.Interface.Click(MapScreen.CanvasName + "/WindowPlay/Panel/Face/" + UIWatchBestRun.ButtonName);
            game.Engine.RunFrame(1f / 60f);
            // The click does not start the watch itself. It notes the level and asks the game to
            // quit, and whoever runs the game starts the watch afterwards.
            Assert.Equal("Level1", recorder.WatchAsked);
            Assert.True(game.Engine.QuitRequested);
            // The game ends as a closed window ends it, saving what the player has; from here on nothing may change.
            game.Engine.Quit();
            recorder.Dispose();
            game.Engine.Dispose();
            // The snapshot has to follow Quit and Dispose, since quitting saves and that save
            // would otherwise look like a change made by the watch.
            var before = Files(data);

            string? hash;
            bool banner, ended;
            using (var watch = BestRunWatch.Start(runs.Load("Level1")!, verbose: false) ?? throw new InvalidOperationException("the watch did not start"))
            {
                watch.Begin();
                // Looked up before the first frame is run, so the banner must be there as soon as
                // the watch begins.
                banner = watch.Engine.Find(BestRunBanner.CanvasName) is not null;
                // RunFrame does the work and returns false at the end of the recording, so the
                // body is empty.
                while (watch.RunFrame())
                {
                }
                hash = watch.Hash;
                // The scene and the win window are read before Quit, while the engine still holds
                // the run's last state.
                ended = watch.Engine.Scenes.ActiveScene.Name == "Level1" && watch.Engine.FindFirstObjectByType<UIIngameWin>() is not null;
                watch.Engine.Quit();
            }

            var again = GameLaunch.Create(6, data, verbose: false, play) ?? throw new InvalidOperationException("the game did not start again");
            again.Engine.Input.Device = new VirtualInput();
            again.Engine.Scenes.SwitchNow(LevelManager.MenuSceneName);
            for (var i = 0; i < 30; i++) again.Engine.RunFrame(1f / 60f);
            var scene = again.Engine.Scenes.ActiveScene.Name;
            // Taken while the second game is still open, so this covers the watch and the return
            // to the map but not what closing that game may write.
            var after = Files(data);
            again.Engine.Dispose();
            // Going through the names from both snapshots catches files that were added, removed
            // or changed; a file found in one snapshot alone fails a TryGetValue and is listed.
            var written = after.Keys.Union(before.Keys).Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || !a.SequenceEqual(b)).ToList();
            return (hash, banner, ended, scene, written);
        });

        Assert.Equal(kept.Hash, watched);
        Assert.True(banner, "no banner over the run");
        Assert.True(ended, "the run did not end in its win window");
        Assert.Equal(LevelManager.MenuSceneName, back);
        Assert.Empty(written);
    }

    /// <summary>
    /// Separators and non-ASCII characters become percent-encoded UTF-8 bytes, so 城 turns into
    /// three of them. A dot is encoded at the start of a name but kept later on: "../up" gives
    /// "%2E.%2Fup".
    /// </summary>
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
        // If a separator survived in the file name, the parent would be some other folder than the
        // one for best runs.
        Assert.Equal(runs.Path, Path.GetDirectoryName(runs.PathOf(level)));
    }
}
