using Zorvak.Replay;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// A recorded minute of the first level replays to the hash of the run it recorded: in this process, twice, and in
/// fresh processes of the real executable. Anything that differs between processes (hash seeds, identity hash codes,
/// thread timing, the clock) shows up as another hash. <see cref="WindowReplayTests"/> replays in a window.
/// </summary>
public sealed class ReplayDeterminismTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayDeterminismTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Hash(ExecutableRun.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith(ReplayRun.HashPrefix, StringComparison.Ordinal));
        return line[ReplayRun.HashPrefix.Length..].Trim();
    }

    [Fact]
    public async Task ScriptedMinuteOfLevel1_ReplaysToTheRecordedHash_InProcessAndInOtherProcesses()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var save = """{"coinCount":120,"rageCount":4,"firebreathCount":2,"timesLaunched":3,"soundMuted":true,"levelData":[{"unlocked":true,"freeplay":false}]}""";
        File.WriteAllText(Path.Combine(data, "state.json"), save);
        var file = Path.Combine(_folder, "level1.zvr");

        var outcome = await InProcessGame.PlayAsync(() => ScriptedRun.Record(file, data, "Level1", 3600, ScriptedRun.Minute));
        Assert.True(outcome.BuildingsDestroyed >= 3 && outcome.MonsterTravel > 20, $"the scripted minute did too little to prove anything: {outcome}");
        var recorded = outcome.Hash;
        var stateAfterRecording = File.ReadAllText(Path.Combine(data, "state.json"));

        // The executables replay while this process replays twice itself.
        var headless = ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", file, "--headless");
        var again = ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", file, "--headless");
        var recording = ReplayRun.Load(file);
        Assert.NotNull(recording);
        var (first, second) = await InProcessGame.PlayAsync(() => (ReplayRun.PlayHeadless(recording), ReplayRun.PlayHeadless(recording)));
        Assert.Equal(recorded, first);
        Assert.Equal(recorded, second);
        Assert.Equal(recorded, Hash(await headless));
        Assert.Equal(recorded, Hash(await again));
        Assert.Equal(stateAfterRecording, File.ReadAllText(Path.Combine(data, "state.json")));
    }
}
