using Zorvak.Game.Core;
using Zorvak.Replay;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// Every level, played for half a minute by the autopilot (turrets, lasers, pickups, vehicles and all), replays to the
/// hash of its recorded run in this process and in a fresh one.
/// </summary>
public sealed class LevelReplayTests(LevelReplayTests.Runs runs) : IClassFixture<LevelReplayTests.Runs>
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in Runs.Names) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Level_PlayedByTheAutopilot_ReplaysToItsHash_HereAndInAFreshProcess(string level)
    {
        var (outcome, replayedHere, fresh) = await runs.Of(level);

        Assert.True(outcome.MonsterTravel > 5 && outcome.ObjectsDestroyed > 0, $"the autopilot did too little to prove anything: {outcome}");
        Assert.Equal(outcome.Hash, replayedHere);
        var run = await fresh;
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains(ReplayRun.HashPrefix + outcome.Hash, run.Stdout);
    }

    /// <summary>
    /// Every level's run, started together: the recordings and the replays here take their turns in this process, and
    /// each level's fresh process starts as soon as its recording is written, beside the next level's recording.
    /// </summary>
    public sealed class Runs : IDisposable
    {
        /// <summary>A level's recorded run, its replay here, and its replay in a fresh process.</summary>
        internal sealed record Run(ScriptedRun.Outcome Outcome, string? ReplayedHere, Task<ExecutableRun.Result> Fresh);

        public static IReadOnlyList<string> Names { get; } = [.. LevelCatalogue.Load(LevelCatalogue.DefaultPath).Levels.Select(l => l.name)];

        private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-level-replay-" + Guid.NewGuid().ToString("N"));
        private readonly Dictionary<string, Task<Run>> _runs;

        public Runs()
        {
            Directory.CreateDirectory(_folder);
            _runs = Names.ToDictionary(level => level, RunAsync);
        }

        internal Task<Run> Of(string level) => _runs[level];

        private async Task<Run> RunAsync(string level)
        {
            var file = Path.Combine(_folder, level + ".zvr");
            var data = Path.Combine(_folder, level + "-data");
            Directory.CreateDirectory(data);
            var outcome = await InProcessGame.PlayAsync(() => ScriptedRun.Record(file, data, level, 30 * 60, (_, _, _) => { }, new PlayOptions(Autoplay: true)));
            var fresh = ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(3), new Dictionary<string, string?>(), "--replay", file, "--headless");
            var replayedHere = await InProcessGame.PlayAsync(() => ReplayRun.PlayHeadless(ReplayRun.Load(file)!));
            return new Run(outcome, replayedHere, fresh);
        }

        public void Dispose()
        {
            foreach (var run in _runs.Values)
            {
                try
                {
                    run.Result.Fresh.Wait();
                }
                catch (AggregateException)
                {
                    // Already reported by the level's test.
                }
            }
            Directory.Delete(_folder, recursive: true);
        }
    }
}
