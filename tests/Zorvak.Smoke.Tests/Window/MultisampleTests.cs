using System.Text.RegularExpressions;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>The window's samples follow the graphics quality: the player's choice, else what the GPU suits, from the first start.</summary>
public sealed partial class MultisampleTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-samples-" + Guid.NewGuid().ToString("N"));

    public MultisampleTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"graphics quality it suits: (Low|High); samples per pixel: (\d+)")]
    private static partial Regex GpuLine();

    [Theory]
    [InlineData(null)]
    [InlineData("low")]
    [InlineData("high")]
    public async Task TheWindowHasSamples_OnlyAtHighQuality(string? chosen)
    {
        var data = Path.Combine(_folder, chosen ?? "none");
        Directory.CreateDirectory(data);
        if (chosen is not null) File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{"graphicsQuality":"{{chosen}}"}""");

        var run = await ExecutableRun.RunAsync(TimeSpan.FromMinutes(3), "--scene", "MenuMap", "--screenshot", Path.Combine(_folder, "shot.png"), "--frames", "2", "--verbose", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        var line = GpuLine().Match(run.Stdout);
        Assert.True(line.Success, $"no GPU line in:\n{run.Stdout}");
        var high = (chosen ?? line.Groups[1].Value.ToLowerInvariant()) == "high";
        var samples = int.Parse(line.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // A GPU may give fewer samples than asked for, never some where none were asked for.
        Assert.True(high ? samples > 1 : samples == 0, $"{samples} samples per pixel with {chosen ?? "no"} quality chosen: {line.Value}");
    }
}
