using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Replay;
using Zorvak.Replay;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// A run that ends inside the map's demo: quitting then puts the player's state back, so a replay that hashed after
/// its window quit the game would print another hash than the recorded run's, hashed as its last frame left it.
/// </summary>
public sealed class DemoReplayTests : IDisposable
{
    private const int Seed = 5;

    // Frames of a tenth of a second (as a slow window has them) bring the map's minute without input in 600 frames.
    private const float FrameTime = 0.1f;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);

    private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-demo-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task RecordingThatEndsInTheMapsDemo_ReplaysToItsHash_HeadlessAndInAWindow()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "state.json"), """{"coinCount":40,"timesLaunched":5,"soundMuted":true,"levelData":[{"unlocked":true},{"unlocked":true}]}""");
        var file = Path.Combine(_folder, "demo.zvr");

        var (scene, recorded, afterQuit) = await InProcessGame.PlayAsync(() => Record(file, data));

        Assert.StartsWith("Level", scene);
        Assert.NotEqual(recorded, afterQuit);
        var headless = ExecutableRun.RunBareAsync(Timeout, new Dictionary<string, string?>(), "--replay", file, "--headless");
        var window = ExecutableRun.RunAsync(Timeout, "--replay", file);
        Assert.Equal(recorded, ExecutableRun.ReplayHash(await headless));
        Assert.Equal(recorded, ExecutableRun.ReplayHash(await window));
    }

    /// <summary>Starts on the map, waits for the demo and records 100 frames of its level: the scene, and the hash before and after quitting.</summary>
    private static (string Scene, string Hash, string AfterQuit) Record(string file, string data)
    {
        var launch = GameLaunch.Create(Seed, data, verbose: false, new PlayOptions()) ?? throw new InvalidOperationException("the game did not start");
        var engine = launch.Engine;
        try
        {
            engine.Input.Device = new VirtualInput();
            var header = StartingState.Capture(launch, Seed, LevelLoader.SceneName, new PlayOptions(), LevelCatalogue.DefaultPath);
            using var session = RecordingSession.Create(file, header) ?? throw new InvalidOperationException("the recording could not be made");
            session.Attach(engine);
            engine.Scenes.SwitchNow(LevelLoader.SceneName);
            for (int frame = 0, inLevel = 0; inLevel < 100; frame++)
            {
                Assert.True(frame < 3000, "the map's demo did not start");
                engine.RunFrame(FrameTime);
                if (engine.Scenes.ActiveScene.Name.StartsWith("Level", StringComparison.Ordinal)) inLevel++;
            }
            session.Finish();
            var hash = GameStateHash.Compute(engine);
            var scene = engine.Scenes.ActiveScene.Name;
            engine.Quit();
            return (scene, hash, GameStateHash.Compute(engine));
        }
        finally
        {
            engine.Dispose();
        }
    }
}
