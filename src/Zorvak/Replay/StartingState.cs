using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.Settings;

namespace Zorvak.Replay;

/// <summary>
/// What a run reads before the player does anything: the state file, the settings and the preferences in the data
/// folder, the level catalogue and the player's own level files. A recording carries them; a replay lays them out in a
/// folder of its own.
/// </summary>
public static class StartingState
{
    public const string SceneOption = "scene";
    public const string AutoplayOption = "autoplay";
    public const string ChannelOption = "channel";
    public const string AdsOption = "ads";

    private const string DataPrefix = "data/";
    private const string CatalogueName = "content/" + LevelCatalogue.FileName;
    private const string LevelsPrefix = UserLevels.FolderName + "/";

    /// <summary>The files of the data folder that the game reads as it starts.</summary>
    private static readonly string[] DataFiles = [PersistentDataManager.StateFileName, SettingsFile.FileName, PreferenceStore.FileName];

    /// <summary>Everything a replay needs to start where <paramref name="launch"/> starts, before its first frame.</summary>
    public static RecordingHeader Capture(GameLaunch launch, int seed, string scene, PlayOptions play, string cataloguePath)
    {
        var files = new List<RecordedFile>();
        foreach (var name in DataFiles)
        {
            // A replay keeps everything in one folder; a run may keep its settings apart.
            var data = name == SettingsFile.FileName ? launch.Engine.Config : launch.Engine.Data;
            // A file the game could not read either is left out: the replay then starts as if it were missing.
            if (TryRead(() => data.Exists(name) ? data.ReadAllBytes(name, Recording.MaxFileBytes) : null) is { } bytes)
                files.Add(new RecordedFile(DataPrefix + name, bytes));
        }
        if (ReadCatalogue(cataloguePath) is { } catalogue) files.Add(new RecordedFile(CatalogueName, catalogue));
        AddUserLevels(launch, files);
        return Header(seed, scene, play, files);
    }

    /// <summary>
    /// What a replay needs to start where a level starts in the middle of <paramref name="launch"/>'s run: the state
    /// as the game holds it (saved or not; the file when null), the settings and preferences on file, the catalogue
    /// and <paramref name="point"/>, the engine's clocks and random numbers then.
    /// </summary>
    public static RecordingHeader CaptureLevel(GameLaunch launch, int seed, string level, PlayOptions play, byte[]? catalogue, byte[]? state, StartPoint point)
    {
        var files = new List<RecordedFile>();
        if (state is not null) files.Add(new(DataPrefix + PersistentDataManager.StateFileName, state));
        foreach (var name in DataFiles)
        {
            if (state is not null && name == PersistentDataManager.StateFileName) continue;
            var data = name == SettingsFile.FileName ? launch.Engine.Config : launch.Engine.Data;
            if (TryRead(() => data.Exists(name) ? data.ReadAllBytes(name, Recording.MaxFileBytes) : null) is { } bytes)
                files.Add(new RecordedFile(DataPrefix + name, bytes));
        }
        if (catalogue is not null) files.Add(new RecordedFile(CatalogueName, catalogue));
        AddUserLevels(launch, files);
        files.Add(new RecordedFile(StartPoint.FileName, point.ToBytes()));
        return Header(seed, level, play, files);
    }

    // The player's levels as the run plays them, so the replay has the same scenes in the same places.
    private static void AddUserLevels(GameLaunch launch, List<RecordedFile> files)
    {
        foreach (var (name, bytes) in launch.Content.UserLevels.Files) files.Add(new RecordedFile(LevelsPrefix + name, bytes));
    }

    /// <summary>The catalogue's bytes as a recording carries them; null when it cannot be read.</summary>
    public static byte[]? ReadCatalogue(string path) => TryRead(() => File.ReadAllBytes(path));

    /// <summary>Where the recording starts in the middle of a run; null for one that starts at a run's start.</summary>
    public static StartPoint? PointOf(RecordingHeader header)
    {
        foreach (var file in header.Files)
        {
            if (file.Name == StartPoint.FileName) return StartPoint.FromBytes(file.Content);
        }
        return null;
    }

    private static RecordingHeader Header(int seed, string scene, PlayOptions play, List<RecordedFile> files) => new()
    {
        GameVersion = GameVersion.Current,
        Seed = seed,
        Options =
        [
            new(SceneOption, scene),
            new(AutoplayOption, play.Autoplay ? "true" : "false"),
            new(ChannelOption, play.Channel ?? ""),
            new(AdsOption, play.Ads.ToString()),
        ],
        Files = files,
    };

    /// <summary>The play options a recording was made with; what it does not say is the default.</summary>
    public static PlayOptions Play(RecordingHeader header) => new(
        header.Option(AutoplayOption) == "true",
        header.Option(ChannelOption) is { Length: > 0 } channel ? channel : null,
        Enum.TryParse<AdMode>(header.Option(AdsOption), out var ads) ? ads : AdMode.Off);

    /// <summary>Writes the recorded files into <paramref name="folder"/>; returns the catalogue's path there, or null when none was recorded.</summary>
    public static string? LayOut(RecordingHeader header, string folder)
    {
        string? catalogue = null;
        foreach (var file in header.Files)
        {
            string path;
            if (file.Name == CatalogueName) path = catalogue = Path.Combine(folder, "content", LevelCatalogue.FileName);
            else if (file.Name.StartsWith(DataPrefix, StringComparison.Ordinal) && Array.IndexOf(DataFiles, file.Name[DataPrefix.Length..]) >= 0)
                path = Path.Combine(DataFolderOf(folder), file.Name[DataPrefix.Length..]);
            // Only a name a level file may have: a recording comes from outside and names no other place.
            else if (file.Name.StartsWith(LevelsPrefix, StringComparison.Ordinal) && UserLevels.IsLevelFileName(file.Name[LevelsPrefix.Length..]))
                path = Path.Combine(LevelsFolderOf(folder), file.Name[LevelsPrefix.Length..]);
            else
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Content);
        }
        return catalogue;
    }

    public static string DataFolderOf(string folder) => Path.Combine(folder, "data");

    /// <summary>Where <see cref="LayOut"/> puts the player's level files the recording carries.</summary>
    public static string LevelsFolderOf(string folder) => Path.Combine(folder, UserLevels.FolderName);

    private static byte[]? TryRead(Func<byte[]?> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
