namespace Zorvak.Smoke.Tests.Window;

public sealed class SandboxScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-smoke-" + Guid.NewGuid().ToString("N"));

    public SandboxScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Screenshot_SandboxInAWindow_ShowsTheLitSceneAndThePanel()
    {
        var shot = Path.Combine(_folder, "sandbox.png");

        var run = await ExecutableRun.RunAsync(TimeSpan.FromMinutes(3), "--scene", "Sandbox", "--screenshot", shot, "--frames", "90", "--data-dir", Path.Combine(_folder, "data"), "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = new Screenshot(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColors(0f, 0f, 1f, 1f) > 500, "the screenshot has too few colours to be a drawn scene");

        // The 3D scene fills the right of the window: sky and fog above, lit buildings and ground below.
        Assert.True(image.DistinctColors(0.55f, 0.05f, 0.95f, 0.95f) > 150, "the 3D region looks blank");
        Assert.True(image.Share(0.55f, 0.05f, 0.95f, 0.3f, (r, g, b) => b > r + 20 && b > 150) > 0.5f, "no fogged sky above the city");

        // The interface panel is a dark slate card at the left (darker than any lit ground) with widgets on it.
        Assert.True(image.Share(0.04f, 0.3f, 0.3f, 0.7f, (r, g, b) => r + g + b < 260 && b >= r) > 0.5f, "no interface panel at the left");
        Assert.True(image.DistinctColors(0.04f, 0.1f, 0.3f, 0.9f) > 40, "the interface panel shows no text or widgets");
    }
}
