using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// A replay in a window of the real executable plays as a headless one does: anything that differs between a window
/// and none (its clock, devices, drawing, sound) shows up as another hash. The run holds every kind of input of the
/// scripted minute in a third of its length, on a small screen: a window here draws every frame in software. The
/// photos the recorded player took are not taken again.
/// </summary>
public sealed class WindowReplayTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);

    private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-window-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task ScriptedSecondsOfLevel1_ReplayInAWindow_ToTheRecordedHash_AsHeadless()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var save = """{"coinCount":120,"rageCount":4,"firebreathCount":2,"timesLaunched":3,"soundMuted":true,"levelData":[{"unlocked":true,"freeplay":false}]}""";
        File.WriteAllText(Path.Combine(data, "state.json"), save);
        var file = Path.Combine(_folder, "level1.zvr");

        var outcome = await InProcessGame.PlayAsync(() => ScriptedRun.Record(file, data, "Level1", 1200, ScriptedRun.EveryInput, screen: (640, 360)));
        Assert.True(outcome.BuildingsDestroyed >= 1 && outcome.MonsterTravel > 10, $"the scripted run did too little to prove anything: {outcome}");
        var stateAfterRecording = File.ReadAllText(Path.Combine(data, "state.json"));

        var pictures = Path.Combine(_folder, "Pictures");
        var window = ExecutableRun.RunAsync(Timeout, new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures }, "--replay", file);
        var headless = ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", file, "--headless");
        Assert.Equal(outcome.Hash, ExecutableRun.ReplayHash(await headless));
        Assert.Equal(outcome.Hash, ExecutableRun.ReplayHash(await window));
        Assert.False(Directory.Exists(pictures), "the replay took the recorded run's photos again");
        Assert.Equal(stateAfterRecording, File.ReadAllText(Path.Combine(data, "state.json")));
    }
}
