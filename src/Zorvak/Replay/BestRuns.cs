using System.Text;
using Zorvak.Engine;
using Zorvak.Engine.Replay;

namespace Zorvak.Replay;

/// <summary>
/// The best run of each level, one recording per level in the data folder's runs folder, under the level's name in
/// the catalogue. A run this version cannot play (another version's, or one in another format) is passed over in
/// silence; a damaged one with one warning.
/// </summary>
public sealed class BestRuns
{
    public const string FolderName = "runs";
    public const string Extension = ".zvr";

    private readonly DataFolder _folder;
    private readonly Log _log;
    private readonly Dictionary<string, (DateTime Written, long Length, bool Playable)> _checked = new(StringComparer.Ordinal);

    public BestRuns(DataFolder data, Log log)
    {
        _folder = new DataFolder(System.IO.Path.Combine(data.Path, FolderName));
        _log = log;
    }

    public string Path => _folder.Path;

    /// <summary>
    /// The file of <paramref name="level"/>'s run. Letters, digits, '-', '_' and '.' stay as they are (a leading dot
    /// does not); anything else, a separator above all, becomes '%' and its UTF-8 bytes in hex, so every name keeps a
    /// file of its own inside the folder.
    /// </summary>
    public static string FileName(string level)
    {
        var name = new StringBuilder(level.Length + Extension.Length);
        var bytes = Encoding.UTF8.GetBytes(level);
        for (var i = 0; i < bytes.Length; i++)
        {
            var c = (char)bytes[i];
            var plain = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' || (c == '.' && i > 0);
            if (plain) name.Append(c);
            else name.Append('%').Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return name.Append(Extension).ToString();
    }

    public string PathOf(string level) => _folder.FullPath(FileName(level));

    /// <summary>Replaces <paramref name="level"/>'s run with <paramref name="recording"/>, atomically; false, with a warning, when it cannot.</summary>
    public bool Keep(string level, ReadOnlySpan<byte> recording)
    {
        try
        {
            _folder.WriteAllBytes(FileName(level), recording);
            _checked.Remove(level);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The best run of {level} could not be kept in {PathOf(level)}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether <paramref name="level"/> has a run this version plays; a file is read again only once it changes.</summary>
    public bool Has(string level)
    {
        var info = new FileInfo(PathOf(level));
        if (!info.Exists) return false;
        if (_checked.TryGetValue(level, out var seen) && seen.Written == info.LastWriteTimeUtc && seen.Length == info.Length) return seen.Playable;
        var playable = Load(level) is not null;
        _checked[level] = (info.LastWriteTimeUtc, info.Length, playable);
        return playable;
    }

    /// <summary>The run of <paramref name="level"/>; null when there is none this version plays.</summary>
    public Recording? Load(string level)
    {
        var name = FileName(level);
        try
        {
            if (!_folder.Exists(name)) return null;
            var recording = Recording.Read(_folder.ReadAllBytes(name, Recording.MaxFileBytes), GameVersion.Current);
            if (!recording.EndsEarly && StartingState.PointOf(recording.Header) is not null) return recording;
            Warn(level, recording.EndsEarly ? "it ends before its end" : "it does not say where the level started");
        }
        catch (RecordingException e) when (e.FromAnotherVersion)
        {
        }
        catch (RecordingException e)
        {
            Warn(level, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(level, e.Message);
        }
        return null;
    }

    private void Warn(string level, string why)
    {
        // Said once per file: the map asks again each time it shows the level.
        var info = new FileInfo(PathOf(level));
        if (_checked.TryGetValue(level, out var seen) && seen.Written == info.LastWriteTimeUtc && seen.Length == info.Length) return;
        _checked[level] = (info.LastWriteTimeUtc, info.Length, false);
        _log.Warning($"The best run of {level} in {PathOf(level)} is passed over: {why}");
    }
}
