using Zorvak.Game.Platform.Desktop;

namespace Zorvak.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? DataDirectory { get; set; }
    public string? Scene { get; set; }
    public int? Seed { get; set; }
    public string? FontPath { get; set; }
    public string? Language { get; set; }
    public string? ScreenshotPath { get; set; }
    public int? Frames { get; set; }
    public bool Verbose { get; set; }
    public string? Channel { get; set; }
    public AdMode Ads { get; set; } = AdMode.Off;
    public string? ExportSoundsDirectory { get; set; }
    public string? ExportIconDirectory { get; set; }
    public bool Autoplay { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    public bool Headless { get; set; }

    /// <summary>Seconds of the game a headless run plays.</summary>
    public double? Duration { get; set; }

    public PlayOptions Play => new(Autoplay, Channel, Ads);

    /// <summary>Frames rendered before the screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;
}
