using System.Globalization;
using System.Text;

namespace Zorvak.Engine;

/// <summary>
/// Where the player's photos go and what they are called: the user's pictures folder, in a folder of the game's own,
/// else the data folder; named by the local date and time, with a number added rather than a photo replaced.
/// </summary>
public static class PhotoFiles
{
    public const string FolderName = "Zorvak";

    /// <summary>
    /// The folders to try, in order. Linux: $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of the user's
    /// user-dirs.dirs, then ~/Pictures; Windows and macOS: the system's pictures folder, then ~/Pictures. Each gets a
    /// Zorvak folder; the data folder comes last, where the others cannot be written.
    /// </summary>
    public static IReadOnlyList<string> Folders(UserEnvironment environment, string dataFolder)
    {
        var pictures = new List<string>();
        if (environment.System == DesktopSystem.Linux)
        {
            if (Absolute(environment.Variable("XDG_PICTURES_DIR")) is { } variable) pictures.Add(variable);
            if (UserDirsEntry(environment) is { } listed) pictures.Add(listed);
        }
        else if (Absolute(environment.Pictures) is { } system) pictures.Add(system);
        pictures.Add(Path.Combine(environment.Home, "Pictures"));

        var folders = new List<string>();
        foreach (var folder in pictures)
        {
            var ours = Path.Combine(folder, FolderName);
            if (!folders.Contains(ours)) folders.Add(ours);
        }
        folders.Add(dataFolder);
        return folders;
    }

    /// <summary>The path as a player reads it: the home folder as "~" (not on Windows, where that means nothing).</summary>
    public static string ForDisplay(string path, UserEnvironment environment)
    {
        var home = Path.TrimEndingDirectorySeparator(environment.Home);
        if (environment.System == DesktopSystem.Windows || home.Length == 0) return path;
        return path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>The name of a photo taken at <paramref name="taken"/>: "zorvak-2027-01-03_17-06-34.png", then "…-2.png" and on for <paramref name="attempt"/> 2, 3, ….</summary>
    public static string Name(DateTime taken, int attempt)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(attempt, 1);
        var stamp = taken.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        return attempt == 1 ? $"zorvak-{stamp}.png" : string.Create(CultureInfo.InvariantCulture, $"zorvak-{stamp}-{attempt}.png");
    }

    /// <summary>
    /// Writes <paramref name="png"/> into the first of <paramref name="folders"/> that takes it (made if need be),
    /// under the first free name for <paramref name="taken"/>; returns the file's path. The file appears whole or not
    /// at all, and never replaces another.
    /// </summary>
    /// <exception cref="IOException">No folder took it; the message says why the last one did not.</exception>
    public static string Write(IReadOnlyList<string> folders, DateTime taken, ReadOnlySpan<byte> png)
    {
        Exception? last = null;
        foreach (var folder in folders)
        {
            try
            {
                return WriteInto(folder, taken, png);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                last = e;
            }
        }
        throw new IOException($"the photo could not be written to {string.Join(", ", folders)}: {last?.Message ?? "no folder to write to"}", last);
    }

    private static string WriteInto(string folder, DateTime taken, ReadOnlySpan<byte> png)
    {
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Name(taken, 1)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
            }
            for (var attempt = 1; ; attempt++)
            {
                var target = Path.Combine(folder, Name(taken, attempt));
                if (Path.Exists(target)) continue;
                try
                {
                    File.Move(temporary, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (Path.Exists(target))
                {
                    // Taken between the look and the move: on to the next number.
                }
            }
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    /// <summary>The pictures folder named in $XDG_CONFIG_HOME/user-dirs.dirs, as xdg-user-dirs writes it; null without a usable line.</summary>
    private static string? UserDirsEntry(UserEnvironment environment)
    {
        var path = Path.Combine(UserFolders.XdgConfigHome(environment), "user-dirs.dirs");
        string[] lines;
        try
        {
            if (!File.Exists(path)) return null;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string? found = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            const string key = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            // The last line for a key wins, as when the shell sources the file.
            found = Unquote(line[key.Length..], environment.Home) ?? found;
        }
        return found;
    }

    /// <summary>A value as the file holds it: in double quotes, backslash escapes, "$HOME" only at its start; null if it is not one.</summary>
    private static string? Unquote(string value, string home)
    {
        if (value.Length < 2 || value[0] != '"') return null;
        var text = new StringBuilder();
        var closed = false;
        for (var i = 1; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '\\' && i + 1 < value.Length) text.Append(value[++i]);
            else if (c == '"')
            {
                closed = true;
                break;
            }
            else text.Append(c);
        }
        if (!closed) return null;
        var path = text.ToString();
        if (path == "$HOME" || path.StartsWith("$HOME/", StringComparison.Ordinal)) path = home + path["$HOME".Length..];
        return Absolute(path);
    }

    /// <summary>The path if it is absolute: XDG ignores a relative one.</summary>
    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? Path.TrimEndingDirectorySeparator(path) : null;
}
