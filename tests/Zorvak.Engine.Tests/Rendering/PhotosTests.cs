/*
 * Follows a photo from request to file and to the Saved or Failed event. A request is open for one
 * frame: a renderer that sees it rents a pixel buffer, fills it and passes it to Develop. The PNG
 * is then written apart from the frame, and the outcome is raised in a later step. Each test has
 * its own temporary folder and host, and ReadingRenderer stands in for a renderer that can read
 * pixels.
 */
using StbImageSharp;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public sealed class PhotosTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-photos-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02f });

    public PhotosTests()
    {
        Directory.CreateDirectory(_folder);
        // Only the outer folder exists at this point, so writing a photo has to create the two
        // below it.
        Photos.Folders = [Path.Combine(_folder, "Pictures", "Zorvak")];
        // A fixed clock makes the file name predictable.
        Photos.Now = () => new DateTime(2027, 1, 3, 17, 6, 34);
    }

    public void Dispose()
    {
        // The host goes first, so that the engine is shut down before its photo folder is deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private Photos Photos => _host.Engine.Photos;

    /// <summary>A renderer that can read its frame: 3 × 2 pixels, each its own colour, the bottom row first, with the alpha blending left.</summary>
    private sealed class ReadingRenderer : IFrameRenderer
    {
        public static readonly byte[] BottomUp =
        [
            10, 0, 0, 7, 20, 0, 0, 7, 30, 0, 0, 7,
            0, 10, 0, 200, 0, 20, 0, 200, 0, 30, 0, 200,
        ];

        public int Read { get; private set; }

        public void Render(GameEngine engine)
        {
            // Reading a frame is done on request only; Read counts how often it happened.
            if (!engine.Photos.Requested) return;
            Read++;
            // 3 × 2 pixels of 4 bytes need 24 bytes. The buffer goes back to Photos through
            // Develop.
            var pixels = engine.Photos.RentPixels(3, 2);
            BottomUp.CopyTo(pixels, 0);
            engine.Photos.Develop(3, 2, pixels);
        }
    }

    /// <summary>Steps until the written photo is reported, as the main thread would hear it.</summary>
    private List<string> StepUntilReported(List<string> heard)
    {
        // Waiting for the write is not enough: the events are raised by a step, so one must
        // follow. Returning the list lets callers check it after both.
        Assert.True(Photos.WaitForWrites(TimeSpan.FromMinutes(1)), "the photo was not written");
        _host.Step();
        return heard;
    }

    [Fact]
    public void APhotoAskedFor_IsTheFrameTheRightWayUp_WrittenAsAnOpaquePng_AndReportedOnTheMainThread()
    {
        var renderer = new ReadingRenderer();
        _host.Engine.Renderer = renderer;
        var saved = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        Photos.Saved += path =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            saved.Add(path);
        };

        // One frame before the request and two from it on must add up to a single read: none
        // unasked, and none repeated.
        _host.Step();
        Photos.Request();
        _host.Step(2);

        Assert.Equal(1, renderer.Read);
        var path = Assert.Single(StepUntilReported(saved));
        Assert.Equal(Path.Combine(Photos.Folders[0], "zorvak-2027-01-03_17-06-34.png"), path);
        using var file = File.OpenRead(path);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (image.Width, image.Height));
        // The two rows have changed places, and the alpha values 7 and 200 have both become 255.
        byte[] topDown =
        [
            0, 10, 0, 255, 0, 20, 0, 255, 0, 30, 0, 255,
            10, 0, 0, 255, 20, 0, 0, 255, 30, 0, 0, 255,
        ];
        Assert.Equal(topDown, image.Data);
        Assert.Contains($"Photo saved to {path}", _host.LogTexts);
    }

    [Fact]
    public void WithoutARendererThatReads_ARequestLapsesAtTheFrameEnd_WritingAndSayingNothing()
    {
        var heard = new List<string>();
        Photos.Saved += heard.Add;
        Photos.Failed += heard.Add;

        Photos.Request();
        // No renderer reads during this frame, so its end must clear the request.
        _host.Step();
        Assert.False(Photos.Requested);
        // A renderer that reads, later, does not take the old request.
        var renderer = new ReadingRenderer();
        _host.Engine.Renderer = renderer;
        _host.Step(3);

        Assert.Equal(0, renderer.Read);
        Assert.Empty(heard);
        // Not even the photo folder may be created for a request that lapsed.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
        Assert.DoesNotContain(_host.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void APhotoThatCannotBeWritten_IsReportedAsFailed_AndTheGameGoesOn()
    {
        var blocked = Path.Combine(_folder, "Zorvak");
        // A file occupying the folder's path makes creating the folder fail.
        File.WriteAllText(blocked, "a file where the folder would be");
        Photos.Folders = [blocked];
        _host.Engine.Renderer = new ReadingRenderer();
        var failed = new List<string>();
        Photos.Failed += failed.Add;

        Photos.Request();
        _host.Step();

        var reason = Assert.Single(StepUntilReported(failed));
        // The reason names the path, and the same text goes to the log as a warning rather than an
        // error.
        Assert.Contains(blocked, reason, StringComparison.Ordinal);
        Assert.Contains(_host.LogLines, l => l.Level == LogLevel.Warning && l.Text == "Photo: " + reason);
        Assert.Equal([blocked], Directory.EnumerateFileSystemEntries(_folder));
        // Further steps must run without the failed write throwing into them.
        _host.Step(5);
    }
}
