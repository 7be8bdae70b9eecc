namespace Zorvak.CommandLine;

/// <summary>Whether a file an option names can be written where it is, found out before the run writes anything.</summary>
public static class WritableFile
{
    /// <summary>
    /// Null when the file can be made or replaced; otherwise why not. The folder is probed with a file that is
    /// removed at once, since only trying shows what permissions, read-only mounts and the like allow.
    /// </summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{Echo.Cut(path)}' is not a path: {e.Message}";
        }
        if (Directory.Exists(full)) return $"'{Echo.Cut(path)}' is a folder; give the name of a file in it";
        var folder = Path.GetDirectoryName(full);
        if (folder is null) return $"'{Echo.Cut(path)}' is not a file name";
        if (!Directory.Exists(folder)) return $"the folder '{Echo.Cut(folder)}' does not exist";
        var probe = Path.Combine(folder, ".zorvak-probe-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"nothing can be written in the folder '{Echo.Cut(folder)}': {e.Message}";
        }
    }
}

/// <summary>Whether a file an option names is there to be read.</summary>
public static class ReadableFile
{
    /// <summary>Null when a file is there; otherwise that it does not exist or is a folder.</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return $"'{Echo.Cut(path)}' is a folder, not a file";
        if (!File.Exists(path)) return $"'{Echo.Cut(path)}' does not exist";
        return null;
    }
}
