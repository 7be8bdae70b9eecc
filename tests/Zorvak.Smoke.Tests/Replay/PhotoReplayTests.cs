using Zorvak.Engine;
using Zorvak.Game.Photos;
using Zorvak.Replay;

namespace Zorvak.Smoke.Tests.Replay;

/// <summary>
/// The photo key in a recorded run: played back, the run takes none of its photos again and says nothing of them,
/// and ends in the state the recorded run did. <see cref="WindowReplayTests"/> replays photo presses in a window.
/// </summary>
public sealed class PhotoReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvak-photo-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Draws as the headless host does, and reads a photo asked for as a window's renderer does, letting it be written
    /// within the frame; notes whether the photo toast ever showed.
    /// </summary>
    private sealed class ReadingRenderer(IFrameRenderer? drawing) : IFrameRenderer
    {
        public bool ToastShown { get; private set; }

        public void Render(GameEngine engine)
        {
            if (engine.Photos.Requested)
            {
                engine.Photos.Develop(4, 2, engine.Photos.RentPixels(4, 2));
                Assert.True(engine.Photos.WaitForWrites(TimeSpan.FromMinutes(1)), "a photo was not written within a minute");
            }
            if (engine.FindFirstObjectByType<PhotoToast>()?.Shown is not null) ToastShown = true;
            drawing?.Render(engine);
        }
    }

    private static ReadingRenderer ReadPhotos(GameEngine engine, string folder)
    {
        var renderer = new ReadingRenderer(engine.Renderer);
        engine.Renderer = renderer;
        engine.Photos.Folders = [folder];
        return renderer;
    }

    private static string[] Photos(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder) : [];

    [Fact]
    public async Task AWatchedRun_TakesNoneOfItsRecordedPhotos_EndsInTheRecordedState_AndTakesThePlayersOwn()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "state.json"), """{"coinCount":120,"rageCount":4,"firebreathCount":2,"timesLaunched":3,"soundMuted":true,"levelData":[{"unlocked":true,"freeplay":false}]}""");
        var file = Path.Combine(_folder, "level1.zvr");
        var recordedPhotos = Path.Combine(_folder, "recorded");
        ReadingRenderer? recording = null;

        var outcome = await InProcessGame.PlayAsync(() => ScriptedRun.Record(file, data, "Level1", 1200, ScriptedRun.EveryInput, screen: (640, 360),
            prepare: engine => recording = ReadPhotos(engine, recordedPhotos)));
        Assert.Equal(2, Photos(recordedPhotos).Length);
        Assert.True(recording!.ToastShown, "the recorded run showed no photo toast");

        var watchedPhotos = Path.Combine(_folder, "watched");
        var (hash, photosOfTheRun, toastOfTheRun, ownPhotos, ownToast) = InProcessGame.Play(() =>
        {
            ReadingRenderer? watching = null;
            using var watch = BestRunWatch.Start(ReplayRun.Load(file)!, verbose: false, launch => watching = ReadPhotos(launch.Engine, watchedPhotos))
                ?? throw new InvalidOperationException("the watch did not start");
            watch.Begin();
            while (watch.Hash is null && watch.RunFrame())
            {
            }
            var ofTheRun = (Photos(watchedPhotos).Length, watching!.ToastShown);
            // The watching player's own press, as the window passes it on.
            watch.Engine.Photos.RequestOwn();
            for (var i = 0; i < 3; i++) watch.RunFrame();
            return (watch.Hash, ofTheRun.Length, ofTheRun.ToastShown, Photos(watchedPhotos).Length, watching.ToastShown);
        });

        Assert.Equal(outcome.Hash, hash);
        Assert.Equal(0, photosOfTheRun);
        Assert.False(toastOfTheRun, "the watched run told of a photo");
        Assert.Equal(1, ownPhotos);
        Assert.True(ownToast, "the player's own photo got no toast");
    }
}
