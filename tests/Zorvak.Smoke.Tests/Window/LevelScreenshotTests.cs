namespace Zorvak.Smoke.Tests.Window;

public sealed class LevelScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-smoke-" + Guid.NewGuid().ToString("N"));

    public LevelScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Screenshot_DefaultStart_GoesThroughTheLoadingScreen_ToTheFirstLevelCityAndTheMonster()
    {
        var shot = Path.Combine(_folder, "level.png");

        var run = await ExecutableRun.RunAsync(TimeSpan.FromMinutes(3), "--screenshot", shot, "--frames", "120", "--data-dir", Path.Combine(_folder, "data"), "--seed", "7", "--verbose");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        // The game starts on the loading screen, which loads the first level for a new player.
        var scenes = run.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal));
        Assert.Equal(["scene: LoadingScene", "scene: Level1"], scenes);
        var image = new Screenshot(shot);
        Assert.True(image.DistinctColors(0f, 0f, 1f, 1f) > 500, "the screenshot has too few colours to be a drawn city");
        Assert.True(image.Share(0f, 0f, 1f, 0.1f, (r, g, b) => b > r + 20 && b > 150) > 0.3f, "no daylight sky above the first level");
        // The monster is green and stands on the road in the middle of the lower half, in front of the camera.
        Assert.True(image.Share(0.46f, 0.55f, 0.54f, 0.85f, (r, g, b) => g > r + 40 && g > b + 40) > 0.3f, "no monster in front of the camera");
    }
}
