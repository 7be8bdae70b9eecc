using System.Text;
using System.Text.RegularExpressions;
using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// The player's own levels: one file each, in a folder of their own, read and checked at start. A file that cannot
/// be read, is not valid, or whose city could not be won is left out with one warning that names the file, the line
/// and the column; the rest play. A level's file name is its identity: its scene name and the key of its best score.
/// </summary>
public sealed partial class UserLevels
{
    /// <summary>The folder under the data folder that holds them.</summary>
    public const string FolderName = "levels";

    public const string Extension = ".json";

    /// <summary>The largest file read, in bytes; a city of the largest map takes about two kilobytes.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The most files read from one folder, the first by name.</summary>
    public const int MaxFiles = 40;

    private const string LeftOutNote = "; the level is left out";

    private sealed class Entry(string path, byte[] bytes, Level level)
    {
        public string Path { get; } = path;
        /// <summary>The file as last read, to tell a change.</summary>
        public byte[] Bytes { get; set; } = bytes;

        /// <summary>The file as <see cref="Level"/> was read from it.</summary>
        public byte[] LevelBytes { get; set; } = bytes;

        public Level Level { get; set; } = level;
        public CityLayout? City { get; set; }
    }

    private readonly List<Entry> _entries = [];
    private readonly List<LeftOutFile> _leftOut = [];

    private UserLevels()
    {
    }

    public static UserLevels Empty() => new();

    /// <summary>The levels read, in file-name order.</summary>
    public IEnumerable<Level> Levels => _entries.Select(e => e.Level);

    /// <summary>The files of the folder that were left out at start, in file-name order, each with why.</summary>
    public IReadOnlyList<LeftOutFile> LeftOut => _leftOut;

    /// <summary>Whether the player has been shown <see cref="LeftOut"/> since the game started.</summary>
    public bool LeftOutTold { get; set; }

    /// <summary>Each level's file name with the text it plays from now: what a recording carries, so its replay builds the same cities.</summary>
    public IEnumerable<(string FileName, byte[] Bytes)> Files => _entries.Select(e => (e.Level.name, e.LevelBytes));

    /// <summary>Whether <paramref name="fileName"/> may name a level file: letters, digits, '-' and '_', then ".json".</summary>
    public static bool IsLevelFileName(string fileName) => FileNamePattern().IsMatch(fileName);

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_-]{0,39}\.json\z")]
    private static partial Regex FileNamePattern();

    /// <summary>
    /// Every level file directly in <paramref name="folder"/> (others are not looked at), each checked; names in
    /// <paramref name="taken"/> belong to other scenes. A folder that is not there holds none.
    /// </summary>
    public static UserLevels FromFolder(string folder, IReadOnlyCollection<string> taken, Log log)
    {
        var levels = new UserLevels();
        string[] files;
        try
        {
            var data = new DataFolder(folder);
            if (!data.IsThere) return levels;
            files = data.FileNames(Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{folder}: the folder of levels cannot be read ({e.Message}); no levels of your own are played");
            return levels;
        }
        if (files.Length > MaxFiles)
        {
            log.Warning($"{folder}: holds {files.Length} level files; only the first {MaxFiles} by name are read");
            files = files[..MaxFiles];
        }
        foreach (var name in files) levels.TryAdd(folder, name, taken, log);
        return levels;
    }

    /// <summary>One level file, as --level names it; a file that cannot be played throws, with the message a folder's file would log.</summary>
    public static UserLevels FromFile(string path, IReadOnlyCollection<string> taken)
    {
        var levels = new UserLevels();
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        levels.Add(Path.GetDirectoryName(full)!, name, path, taken);
        return levels;
    }

    private void TryAdd(string folder, string name, IReadOnlyCollection<string> taken, Log log)
    {
        try
        {
            Add(folder, name, Path.Combine(folder, name), taken);
        }
        catch (CatalogueException e)
        {
            log.Warning(e.Message + LeftOutNote);
            _leftOut.Add(LeftOutFile.Of(name, Path.Combine(folder, name), e.Message));
        }
    }

    private void Add(string folder, string name, string shown, IReadOnlyCollection<string> taken)
    {
        if (!IsLevelFileName(name))
            throw new CatalogueException($"{shown}: a level's file name is a letter or digit, then up to 39 letters, digits, '-' or '_', then {Extension}");
        if (taken.Contains(name) || _entries.Exists(e => e.Level.name == name))
            throw new CatalogueException($"{shown}: the name {name} is taken by another scene of the game");
        var bytes = ReadBytes(folder, name, shown);
        var (level, city) = Check(bytes, name, shown);
        _entries.Add(new Entry(shown, bytes, level) { City = city });
    }

    /// <summary>The city of a level read here, as its check laid it out; null for any other level.</summary>
    public CityLayout? CityOf(Level level) => _entries.Find(e => e.Level == level)?.City;

    /// <summary>
    /// Reads the file of <paramref name="level"/> again; when it changed and is good, the new level with its city.
    /// A file that changed for the worse, or went, is told once per change and the level plays as read before.
    /// </summary>
    public (Level Level, CityLayout City)? Reread(Level level, Log log)
    {
        var entry = _entries.Find(e => e.Level.name == level.name);
        if (entry is null) return null;
        var full = Path.GetFullPath(entry.Path);
        byte[] bytes;
        try
        {
            bytes = ReadBytes(Path.GetDirectoryName(full)!, Path.GetFileName(full), entry.Path);
        }
        catch (CatalogueException e)
        {
            if (entry.Bytes.Length > 0) log.Warning(e.Message + "; the level plays as it was read before");
            entry.Bytes = [];
            return null;
        }
        if (bytes.AsSpan().SequenceEqual(entry.Bytes)) return null;
        entry.Bytes = bytes;
        try
        {
            var (fresh, city) = Check(bytes, level.name, entry.Path);
            entry.Level = fresh;
            entry.LevelBytes = bytes;
            entry.City = city;
            log.Info($"{entry.Path}: changed, read again");
            return (fresh, city);
        }
        catch (CatalogueException e)
        {
            log.Warning(e.Message + "; the level plays as it was read before");
            return null;
        }
    }

    private static byte[] ReadBytes(string folder, string name, string shown)
    {
        try
        {
            return new DataFolder(folder).ReadAllBytes(name, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = new FileInfo(Path.Combine(folder, name)) is { Exists: true, Length: > MaxBytes } big
                ? $"it holds {big.Length} bytes; a level file holds at most {MaxBytes}"
                : e.Message;
            throw new CatalogueException($"{shown}: cannot be read: {why}", e);
        }
    }

    /// <summary>
    /// Reads and checks one level file: the schema, the sky, and that its city holds what the tasks need with a
    /// quarter to spare, so it can be won. Throws <see cref="CatalogueException"/> naming the file, line and column.
    /// </summary>
    public static (Level Level, CityLayout City) Check(byte[] bytes, string fileName, string shown)
    {
        var text = Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes);
        var (level, tasks) = LevelCatalogue.ParseLevel(text, shown, SeedOf(fileName));
        if (LevelLook.Named(level.layout.Sky) is null)
            throw new CatalogueException($"{shown}: \"layout\" \"sky\" is \"{level.layout.Sky}\", which is none of {LevelLook.Names}");
        CityLayout city;
        try
        {
            city = CityLayout.Generate(level.layout, level.tasks);
        }
        catch (LevelQuotaException e)
        {
            var task = Array.FindIndex(level.tasks, t => t.type == e.Type && LevelQuota.Required(t.count) == e.Needed);
            var at = task >= 0 ? tasks[task] : default;
            throw new CatalogueException(
                $"{shown}:{at}: cannot be won: its city has room for {e.Held} {e.Type}, but a task of {level.tasks[Math.Max(task, 0)].count} needs {e.Needed} " +
                $"(each task's count and a quarter more); give the map more blocks that hold {e.Type} or lower the count", e, at);
        }
        catch (InvalidOperationException e)
        {
            throw new CatalogueException($"{shown}: cannot be laid out: {e.Message}", e);
        }
        var title = level.name;
        level.name = fileName;
        level.title = title;
        level.file = fileName;
        // A city of the player's own is open from the start, and free play in it costs nothing.
        level.unlocked = true;
        level.unlockCost = 0;
        level.freeplay = true;
        level.freeplayCost = 0;
        return (level, city);
    }

    /// <summary>The seed of a layout that names none: the same for the same file name on every machine.</summary>
    public static int SeedOf(string fileName)
    {
        var hash = 2166136261u;
        foreach (var c in fileName) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }
}

/// <summary>A level file that is not played: its name, the line and column of the fault ("" when it lies at none), and what is wrong.</summary>
public sealed partial record LeftOutFile(string FileName, string Place, string Why)
{
    /// <summary>Splits a check's message, "path:line:column: what" or "path: what", where <paramref name="shown"/> is the path.</summary>
    public static LeftOutFile Of(string fileName, string shown, string message)
    {
        var rest = message.StartsWith(shown + ":", StringComparison.Ordinal) ? message[(shown.Length + 1)..] : message;
        var place = PlacePattern().Match(rest);
        return place.Success
            ? new LeftOutFile(fileName, place.Groups[1].Value, rest[place.Length..])
            : new LeftOutFile(fileName, "", rest.TrimStart());
    }

    [GeneratedRegex(@"^(\d+:\d+): ")]
    private static partial Regex PlacePattern();
}

/// <summary>Where the player's own levels are read from: the files of <see cref="Folder"/>, or the one <see cref="File"/> alone.</summary>
public sealed record UserLevelSource(string? Folder = null, string? File = null);
