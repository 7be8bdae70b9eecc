/*
 * Takes each level name in the catalogue as a test case, records a run through ScriptedRun, then
 * compares its hash with a replay through ReplayRun and with the hash line the executable prints.
 * xUnit makes a new instance for each case, so every level gets its own temporary folder, created
 * in the constructor and deleted in Dispose.
 */
using Zorvak.Game.Core;
using Zorvak.Replay;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// Every level, played for half a minute by the autopilot (turrets, lasers, pickups, vehicles and all), replays to the
/// hash of its recorded run in this process and in a fresh one.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class LevelReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-level-replay-" + Guid.NewGuid().ToString("N"));

    public LevelReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelCatalogue.Load(LevelCatalogue.DefaultPath).Levels) data.Add(level.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Level_PlayedByTheAutopilot_ReplaysToItsHash_HereAndInAFreshProcess(string level)
    {
        var file = Path.Combine(_folder, level + ".zvr");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);

        // 30 * 60 is 1800 frames, about thirty seconds at a sixtieth each. The empty script leaves
        // the playing to the autopilot, and passing options here replaces the ScriptedRun.Play
        // defaults.
        var outcome = ScriptedRun.Record(file, data, level, 30 * 60, (_, _, _) => { }, new PlayOptions(Autoplay: true));

        Assert.True(outcome.MonsterTravel > 5 && outcome.ObjectsDestroyed > 0, $"the autopilot did too little to prove anything: {outcome}");
        Assert.Equal(outcome.Hash, ReplayRun.PlayHeadless(ReplayRun.Load(file)!));
        var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(3), new Dictionary<string, string?>(), "--replay", file, "--headless");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains(ReplayRun.HashPrefix + outcome.Hash, run.Stdout);
    }
}
