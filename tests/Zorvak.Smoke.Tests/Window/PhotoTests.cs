using System.Globalization;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Smoke.Tests.Replay;
using StbImageSharp;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>F12 in a real window: a photo of the 3D view, without the interface drawn over it.</summary>
public sealed class PhotoTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-photo-" + Guid.NewGuid().ToString("N"));

    public PhotoTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Elements of the level's interface that are opaque and stand still, which a frame with the interface shows as they are.</summary>
    private static readonly string[] SolidHud = [LevelHud.RageButtonName, LevelHud.FireBreathButtonName, LevelHud.PauseButtonName];

    [Fact]
    public async Task F12_SavesTheFrameWithoutTheInterface_IntoThePicturesFolder()
    {
        // The same level with its interface, as the window shows it.
        var withHud = Path.Combine(_folder, "with-hud.png");
        var shot = await ExecutableRun.RunAsync(TimeSpan.FromMinutes(3), "--scene", "Level1", "--screenshot", withHud, "--frames", "120", "--seed", "7", "--data-dir", Path.Combine(_folder, "shot-data"));
        Assert.True(shot.ExitCode == 0, $"exit code {shot.ExitCode}; stderr:\n{shot.Stderr}");

        var pictures = Path.Combine(_folder, "Pictures");
        using var screen = VirtualScreen.Start(1920, 1080);
        string photo;
        using (var game = screen.StartGame(new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
            "--scene", "Level1", "--seed", "7", "--verbose", "--data-dir", Path.Combine(_folder, "data")))
        {
            game.WaitForLine("drawn: Level1", Patience);
            Press(screen, game, "F12");
            game.WaitFor(() => game.Output.Contains("Photo saved to ", StringComparison.Ordinal), "a photo saved", Patience);
            photo = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Zorvak")));
            Assert.Contains("Photo saved to " + photo, game.Output, StringComparison.Ordinal);
            Assert.Matches(@"^zorvak-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(photo));
            // Neither in the working folder nor anywhere else: raylib's own F12 screenshot stays off.
            Assert.DoesNotContain("Screenshot taken", game.Output, StringComparison.Ordinal);
        }

        var taken = Decode(photo);
        var reference = Decode(withHud);
        Assert.Equal((reference.Width, reference.Height), (taken.Width, taken.Height));
        var image = new Screenshot(photo);
        Assert.True(image.DistinctColors(0f, 0f, 1f, 1f) > 500, "the photo has too few colours to be a drawn city");
        Assert.True(image.Share(0f, 0f, 1f, 0.1f, (r, g, b) => b > r + 20 && b > 150) > 0.5f, "no daylight sky across the top of the photo");
        Assert.True(image.Share(0.46f, 0.55f, 0.54f, 0.85f, (r, g, b) => g > r + 40 && g > b + 40) > 0.3f, "no monster in front of the camera");
        foreach (var (name, rect) in HudRects(taken.Width, taken.Height))
        {
            // The interface's solid pieces are in the window's frame; the photo has the city where they are.
            Assert.True(MeanDifference(taken, reference, rect) > 40, $"the photo shows '{name}' as the window does");
        }
    }

    [Fact]
    public void F12_OnAScreenWithoutA3DView_SavesWhatTheScreenShows()
    {
        var pictures = Path.Combine(_folder, "Pictures");
        using var screen = VirtualScreen.Start(1920, 1080);
        using var game = screen.StartGame(new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
            "--scene", "MenuMap", "--seed", "7", "--verbose", "--data-dir", Path.Combine(_folder, "data"));
        game.WaitForLine("drawn: MenuMap", Patience);
        Press(screen, game, "F12");
        game.WaitFor(() => game.Output.Contains("Photo saved to ", StringComparison.Ordinal), "a photo saved", Patience);

        var photo = new Screenshot(Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Zorvak"))));
        // The map is drawn as interface: its districts, roads and level stops, not an empty black frame.
        Assert.True(photo.DistinctColors(0f, 0f, 1f, 1f) > 200, "the photo of the map is nearly blank");
    }

    /// <summary>A key held over several frames, as a player presses it: the game sees the keyboard once a frame.</summary>
    private static void Press(VirtualScreen screen, RunningGame game, string key)
    {
        var window = screen.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        screen.Xdotool("windowfocus", "--sync", window);
        screen.Xdotool("keydown", key);
        Thread.Sleep(600);
        screen.Xdotool("keyup", key);
    }

    private static ImageResult Decode(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Mean of the largest channel difference per pixel inside a rectangle of window pixels, y down.</summary>
    private static double MeanDifference(ImageResult a, ImageResult b, (int X, int Y, int Width, int Height) r)
    {
        var total = 0L;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                var i = (y * a.Width + x) * 4;
                total += Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
            }
        }
        return (double)total / (r.Width * r.Height);
    }

    /// <summary>Where the solid interface pieces are in a window of this size: the middle half of each, laid out by the game in this process.</summary>
    private static List<(string Name, (int X, int Y, int Width, int Height) Rect)> HudRects(int width, int height) => InProcessGame.Play(() =>
    {
        var launch = GameLaunch.Create(7, Path.Combine(Path.GetTempPath(), "zorvak-photo-layout-" + Guid.NewGuid().ToString("N")), verbose: false, new PlayOptions())
            ?? throw new InvalidOperationException("the game did not start");
        var engine = launch.Engine;
        try
        {
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            engine.Scenes.SwitchNow("Level1");
            for (var i = 0; i < 30; i++) engine.RunFrame(1f / 60);
            engine.Interface.PrepareFrame();
            var rects = new List<(string, (int, int, int, int))>();
            foreach (var name in SolidHud)
            {
                var r = ((RectTransform)engine.Find(name)!.Transform).ScreenRect;
                // Screen rectangles count up from the bottom; images count down from the top.
                rects.Add((name, ((int)(r.X + r.Width / 4), (int)(height - r.YMax + r.Height / 4), (int)(r.Width / 2), (int)(r.Height / 2))));
            }
            engine.Quit();
            return rects;
        }
        finally
        {
            engine.Dispose();
        }
    });
}
