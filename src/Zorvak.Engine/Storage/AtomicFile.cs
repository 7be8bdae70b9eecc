using System.Globalization;

namespace Zorvak.Engine;

/// <summary>The steps that change a data folder: those of an atomic write, in order, and setting a file aside.</summary>
public enum StorageStep
{
    CreateTemporary,
    Write,
    Flush,
    Rename,
    SetAside,
}

/// <summary>Whole-file writes that never leave a half-written file: temp file in the same folder, flush to disk, rename over.</summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>. <paramref name="beforeStep"/> runs before each step
    /// and may throw to make that step fail (tests inject faults with it).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, Action<StorageStep>? beforeStep = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(full)));
        try
        {
            beforeStep?.Invoke(StorageStep.CreateTemporary);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                beforeStep?.Invoke(StorageStep.Write);
                stream.Write(data);
                beforeStep?.Invoke(StorageStep.Flush);
                stream.Flush(flushToDisk: true);
            }
            beforeStep?.Invoke(StorageStep.Rename);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    /// <summary>".NAME.PID.RANDOM.tmp": hidden, next to its target, and naming the process that writes it.</summary>
    internal static string TemporaryName(string fileName) =>
        "." + fileName + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + TemporarySuffix;

    /// <summary>
    /// The writing process of a temporary file's name, or null when <see cref="TemporaryName"/> could not have made it:
    /// the clean-up deletes what this names, so a user's file that only looks alike must stay.
    /// </summary>
    internal static int? WriterOf(string name)
    {
        if (name.Length <= TemporarySuffix.Length || name[0] != '.' || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return null;
        // The target's name (which may hold dots), the process id, the random part.
        var stem = name[1..^TemporarySuffix.Length];
        var randomDot = stem.LastIndexOf('.');
        var pidDot = randomDot > 0 ? stem.LastIndexOf('.', randomDot - 1) : -1;
        if (pidDot < 1 || !IsRandomPart(stem.AsSpan(randomDot + 1))) return null;
        return int.TryParse(stem.AsSpan(pidDot + 1, randomDot - pidDot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    /// <summary>Eight lower-case hex digits, as <see cref="TemporaryName"/> takes them from a new GUID.</summary>
    private static bool IsRandomPart(ReadOnlySpan<char> part) => part.Length == 8 && !part.ContainsAnyExcept("0123456789abcdef");

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
