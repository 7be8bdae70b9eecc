/*
 * Takes photos by key press in an empty stage and checks the files written, the toast shown and
 * the warnings logged. Start points the photo folder into a temporary directory and, when asked,
 * wraps the host's renderer so that photo requests are answered with pixels. TakeWith then presses
 * the key, waits for the write and steps once more, after which Toast reads the message.
 */
using Zorvak.Engine;
using Zorvak.Game.Languages;
using Zorvak.Game.Photos;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Tests.Photos;

public sealed class PhotoTakerTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: nothing creates the folder up front, so tests can take its
    /// absence as proof that no photo was written. The fresh Guid keeps tests from sharing it.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "zorvak-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_pictures)) Directory.Delete(_pictures, recursive: true);
    }

    /// <summary>Draws as the headless host does, and reads a photo asked for as a window's renderer does: a 4 × 2 grey frame.</summary>
    private sealed class ReadingRenderer(IFrameRenderer drawing) : IFrameRenderer
    {
        /// <summary>
        /// Hands over the pixels before drawing, and only in a frame where a photo is requested;
        /// the host's own renderer still draws and records the texts shown.
        /// </summary>
        public void Render(GameEngine engine)
        {
            if (engine.Photos.Requested) engine.Photos.Develop(4, 2, engine.Photos.RentPixels(4, 2));
            drawing.Render(engine);
        }
    }

    private TestStage Start(bool reads, string? folder = null)
    {
        var game = TestStage.EmptyLot().Start();
        game.Engine.Photos.Folders = [folder ?? Path.Combine(_pictures, "Zorvak")];
        if (reads) game.Engine.Renderer = new ReadingRenderer(game.Host.Renderer);
        return game;
    }

    private static string? Toast(TestStage game) => game.Engine.FindFirstObjectByType<PhotoToast>()?.Shown;

    /// <summary>Presses the key, lets the photo be written and the report reach the main thread.</summary>
    private static void TakeWith(TestStage game, Key key)
    {
        game.Tap(key);
        // The write has to end before the step, since the step is what brings its result to the
        // main thread and so to the toast.
        Assert.True(game.Engine.Photos.WaitForWrites(TimeSpan.FromMinutes(1)));
        game.Step();
    }

    [Fact]
    public void F12_WritesAPhoto_AndAToastNamesItsFile_ForAFewSeconds()
    {
        using var game = Start(reads: true);

        TakeWith(game, Key.F12);

        var photo = Assert.Single(Directory.GetFiles(Path.Combine(_pictures, "Zorvak")));
        Assert.Equal(Strings.Format("photo.saved", PhotoFiles.ForDisplay(photo, UserEnvironment.Current)), Toast(game));
        Assert.Contains(Toast(game), game.Host.Renderer.TextsShown);
        // Still there after 2.5 seconds and gone a second later, so the toast's time may change
        // only within those bounds.
        game.Run(2.5f);
        Assert.NotNull(Toast(game));
        game.Run(1f);
        Assert.Null(Toast(game));
    }

    [Fact]
    public void WithoutAWindow_F12_WritesNothing_AndSaysNothing()
    {
        using var game = Start(reads: false);

        TakeWith(game, Key.F12);
        game.Run(1f);

        Assert.False(Directory.Exists(_pictures));
        Assert.Null(Toast(game));
        Assert.Empty(game.Warnings);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void APhotoThatCannotBeSaved_GetsAToastSayingSo()
    {
        Directory.CreateDirectory(_pictures);
        var blocked = Path.Combine(_pictures, "Zorvak");
        // A file already holds the folder's name, so the folder cannot be created and the save
        // fails.
        File.WriteAllText(blocked, "a file where the folder would be");
        using var game = Start(reads: true, blocked);

        TakeWith(game, Key.F12);

        Assert.Equal(Strings.Get("photo.failed"), Toast(game));
        Assert.Single(game.Warnings);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ThePhotoAction_CanBeRebound()
    {
        using var game = Start(reads: true);
        Assert.Null(SettingsManager.Instance.Rebind(GameActions.TakePhoto, 0, InputBinding.Of(Key.F9)));

        // The old key goes first: once F9 has written a photo the folder exists and could no
        // longer show that F12 did nothing.
        TakeWith(game, Key.F12);
        Assert.False(Directory.Exists(_pictures));
        TakeWith(game, Key.F9);

        Assert.Single(Directory.GetFiles(Path.Combine(_pictures, "Zorvak")));
    }
}
