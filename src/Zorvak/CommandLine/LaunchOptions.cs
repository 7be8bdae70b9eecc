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

    /// <summary>The folder of the player's own levels, instead of the data folder's "levels".</summary>
    public string? LevelsDirectory { get; set; }

    /// <summary>A level file to play at once, alone among the player's own levels.</summary>
    public string? LevelFile { get; set; }

    /// <summary>Where the player's own levels come from; null for the data folder's "levels".</summary>
    public Zorvak.Game.Content.Levels.UserLevelSource? UserLevels =>
        LevelsDirectory is null && LevelFile is null ? null : new(LevelsDirectory, LevelFile);

    /// <summary>Seconds of the game a headless run plays.</summary>
    public double? Duration { get; set; }

    public PlayOptions Play => new(Autoplay, Channel, Ads);

    /// <summary>Frames rendered before the screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;
}
