using Zorvak.Engine;
using System.Text.RegularExpressions;
using Zorvak.Replay;
using Zorvak.Smoke.Tests.CommandLine;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// A run that fails leaves a crash report in its data folder: what failed and where, the version, the last log lines
/// and the recording of the run up to the failure, which replays to the same frame and state hash.
/// </summary>
public sealed partial class CrashReportTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A returning player's save; with two or more levels unlocked the game starts on the map.</summary>
    private static string DataWithASave(string folder, int unlockedLevels = 1)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var levels = string.Join(",", Enumerable.Repeat("""{"unlocked":true}""", unlockedLevels));
        File.WriteAllText(Path.Combine(data, "state.json"), $$"""{"coinCount":40,"rageCount":1,"firebreathCount":3,"timesLaunched":5,"soundMuted":true,"levelData":[{{levels}}]}""");
        return data;
    }

    /// <summary>
    /// In a class of its own, so that it runs beside the others: the game and the replay of its recording draw every
    /// frame in software, which makes it the longest of them.
    /// </summary>
    public sealed class InAWindow : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-crash-").FullName;

        public void Dispose() => Directory.Delete(_folder, recursive: true);

        [Fact]
        public async Task PlantedException_InAWindow_SavesFirst_LeavesAReport_WhoseRecordingReplaysToTheSameFrameAndHash()
        {
            var data = DataWithASave(_folder);
            // A small window, as the player left it: the game draws every frame in software here.
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"version":1,"window":{"monitor":"screen","x":0,"y":0,"width":640,"height":360}}""");

            // From the loading screen, which builds the first level in the background, several quick steps a frame.
            var run = await ExecutableRun.RunAsync(Timeout, new Dictionary<string, string> { [CrashGuard.PlantedFailureVariable] = "exception:600" },
                "--autoplay", "--seed", "5", "--verbose", "--data-dir", data);

            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
            var said = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("Zorvak: the game failed", StringComparison.Ordinal));
            var where = ReportLine().Match(said);
            Assert.True(where.Success, said);
            var (text, recording) = (where.Groups["text"].Value, where.Groups["recording"].Value);
            Assert.Equal(data, Path.GetDirectoryName(text));
            var report = File.ReadAllText(text);
            Assert.Contains("version: ", report);
            Assert.Contains("frame: 600\nscene: Level1\n", report);
            Assert.Contains("\nscene: Level1\n", run.Stdout);
            Assert.Contains(nameof(PlantedFailureException), report);
            Assert.Contains(" at Zorvak.", report);
            var tail = report[(report.IndexOf("last 200 log lines:\n", StringComparison.Ordinal) + 20)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.InRange(tail.Length, 10, 200);
            Assert.Contains("\"timesLaunched\":6", File.ReadAllText(Path.Combine(data, "state.json")));
            var hash = HashLine().Match(report).Groups[1].Value;

            var headless = ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", recording, "--headless");
            var window = ExecutableRun.RunAsync(Timeout, "--replay", recording);
            Assert.Equal(hash, ExecutableRun.ReplayHash(await headless));
            Assert.Equal(hash, ExecutableRun.ReplayHash(await window));
        }
    }

    /// <summary>
    /// The box holds the run from its start, so a failure in a later level replays through every load before it: after
    /// autoplay won Level1, and in the level the map's demo plays after a minute without input (whose end, as the game
    /// quits, puts the player's state back: the hash is the failure's, not the save's).
    /// </summary>
    [Theory]
    [InlineData(true, 1, 5000, "Level2")]
    [InlineData(false, 2, 4800, @"Level\d+")]
    public async Task PlantedException_InALaterLevel_ReplaysToTheSameFrameAndHash_EveryTime(bool autoplay, int unlockedLevels, int frame, string scene)
    {
        var data = DataWithASave(_folder, unlockedLevels);
        string[] args = ["--headless", .. autoplay ? ["--autoplay"] : Array.Empty<string>(), "--seed", "5", "--duration", "150", "--data-dir", data];
        var run = await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(NoDisplay) { [CrashGuard.PlantedFailureVariable] = $"exception:{frame}" }, args);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var where = ReportLine().Match(run.Stderr);
        var report = File.ReadAllText(where.Groups["text"].Value);
        Assert.Matches(new Regex($"\nframe: {frame}\nscene: {scene}\n"), report);
        var hash = HashLine().Match(report).Groups[1].Value;
        var replays = Enumerable.Range(0, 2).Select(_ => ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", where.Groups["recording"].Value, "--headless")).ToList();
        foreach (var replay in replays) Assert.Equal(hash, ExecutableRun.ReplayHash(await replay));
    }

    /// <summary>The first scene is built on the start-up thread in a window and before the frame loop headless.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task FailureWhileTheFirstSceneIsBuilt_LeavesAReport_AndTheSaveAsItWas(bool window, bool withASave)
    {
        var data = withASave ? DataWithASave(_folder) : Directory.CreateDirectory(Path.Combine(_folder, "new")).FullName;
        var state = Path.Combine(data, "state.json");
        var saved = withASave ? File.ReadAllBytes(state) : null;
        var planted = new Dictionary<string, string> { [CrashGuard.PlantedFailureVariable] = "scene:0" };

        var run = window
            ? await ExecutableRun.RunAsync(Timeout, planted, "--data-dir", data)
            : await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(NoDisplay) { [CrashGuard.PlantedFailureVariable] = "scene:0" },
                "--headless", "--duration", "2", "--data-dir", data);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var said = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("Zorvak: the game failed", StringComparison.Ordinal));
        var where = ReportLine().Match(said);
        Assert.True(where.Success, said);
        var report = File.ReadAllText(where.Groups["text"].Value);
        Assert.Contains("frame: 0\nscene: LoadingScene\n", report);
        Assert.Contains("while scene LoadingScene is built", report);
        // Nothing was played, so nothing is saved: a save as it was, and no blank one for a new player.
        if (saved is null) Assert.False(File.Exists(state));
        else Assert.Equal(saved, File.ReadAllBytes(state));
        var replay = await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", where.Groups["recording"].Value, "--headless");
        ExecutableRun.ReplayHash(replay);
    }

    /// <summary>Before the first frame a new player's state is not filled in yet; from it on, a crash keeps what was gained.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Crash_OfANewPlayer_SavesOnlyOnceAFrameHasRun(int frames, bool saves)
    {
        var data = Path.Combine(_folder, "new");
        var code = InProcessGame.Play(() =>
        {
            var launch = GameLaunch.Create(3, data, verbose: false, new PlayOptions()) ?? throw new InvalidOperationException("the game did not start");
            var engine = launch.Engine;
            try
            {
                engine.Input.Device = new VirtualInput();
                engine.Scenes.SwitchNow("Level1");
                for (var i = 0; i < frames; i++) engine.RunFrame(1f / 60);
                return CrashReport.Crashed(engine, null, new InvalidOperationException("planted"));
            }
            finally
            {
                engine.Dispose();
            }
        });

        Assert.Equal(1, code);
        Assert.Equal(saves, File.Exists(Path.Combine(data, "state.json")));
    }

    [Fact]
    public async Task BodyThatGoesNonFinite_LeavesAReport_AndTheRunGoesOn()
    {
        var data = DataWithASave(_folder);
        var run = await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(NoDisplay) { [CrashGuard.PlantedFailureVariable] = "nonfinite:120" },
            "--headless", "--scene", "Level1", "--duration", "5", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var said = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("Zorvak: a body left the simulation", StringComparison.Ordinal));
        var report = File.ReadAllText(ReportLine().Match(said).Groups["text"].Value);
        Assert.Contains("is taken out of the simulation", report);
        // The body is taken out in the first physics step after it was made not finite.
        Assert.Matches(new Regex(@"\nframe: 12[12]\n"), report);
        Assert.StartsWith("level: Level1 ", run.Stdout);
    }

    [Fact]
    public async Task KilledRun_LeavesABlackBox_ThatReplaysUpToItsLastWholeChunk()
    {
        var data = DataWithASave(_folder);
        var box = Path.Combine(data, BlackBox.FileName);
        using (var game = await BackgroundGame.StartAsync(data))
        {
            // The header comes at once; each recorded second adds a chunk.
            var header = new FileInfo(box).Length;
            while (new FileInfo(box).Length <= header + 100) await Task.Delay(20);
            game.Signal("KILL");
            await game.EndedAsync();
        }

        var replay = await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", box, "--headless");

        ExecutableRun.ReplayHash(replay);
        Assert.Matches(new Regex(@"^Zorvak: --replay: the recording ends early at frame [1-9]\d* "), replay.Stderr);
    }

    [Fact]
    public async Task KilledRecording_IsNotEmpty_AndReplaysUpToItsLastWholeChunk()
    {
        var data = DataWithASave(_folder);
        var file = Path.Combine(_folder, "bug.zvr");

        await ExecutableRun.RunAndSignalAsync(Timeout, "drawn: Level1", "KILL", "--record", file, "--scene", "Level1", "--verbose", "--data-dir", data);
        var replay = await ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", file, "--headless");

        ExecutableRun.ReplayHash(replay);
        Assert.Matches(new Regex(@"^Zorvak: --replay: the recording ends early at frame \d+ "), replay.Stderr);
    }

    [GeneratedRegex(@"the crash report is (?<text>\S+\.txt), and --replay (?<recording>\S+\.zvr) plays")]
    private static partial Regex ReportLine();

    [GeneratedRegex(@"state hash: ([0-9a-f]{16})")]
    private static partial Regex HashLine();
}
