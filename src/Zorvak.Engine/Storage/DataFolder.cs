using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zorvak.Engine;

/// <summary>The per-user data folder. Files are addressed by plain names inside it; anything that would leave the folder is refused.</summary>
public sealed class DataFolder
{
    /// <summary>Reads refuse larger files; far above anything this folder holds, far below what would hurt.</summary>
    public const int DefaultMaxReadBytes = 16 << 20;

    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>Runs before each step that changes the folder; a test makes a step fail by throwing from it.</summary>
    internal Action<StorageStep>? BeforeStorageStep { get; set; }

    /// <summary>The wall clock that stamps set-aside copies; tests fix it.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>This user's data folder (<see cref="UserFolders"/>).</summary>
    public static string DefaultPath() => UserFolders.Current.Data;

    public string FullPath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name inside the data folder", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>Whether the folder itself is there.</summary>
    public bool IsThere => Directory.Exists(Path);

    /// <summary>The names of the files directly in the folder whose names end in <paramref name="extension"/> (case counts), in ordinal order.</summary>
    public string[] FileNames(string extension) =>
        Directory.EnumerateFiles(Path, "*" + extension, SearchOption.TopDirectoryOnly)
            .Select(System.IO.Path.GetFileName)
            .Where(n => n!.EndsWith(extension, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray()!;

    /// <summary>Whether an entry other than a folder has this name (a link that leads nowhere counts).</summary>
    public bool Exists(string fileName) => File.Exists(FullPath(fileName));

    /// <summary>
    /// The whole file. Only a regular file (or a link to one) of at most <paramref name="maxBytes"/> is read: a pipe,
    /// a device or a larger file is refused with an <see cref="IOException"/>, so a read neither blocks nor runs away.
    /// </summary>
    public byte[] ReadAllBytes(string fileName, int maxBytes = DefaultMaxReadBytes) => ReadRegularFile(FullPath(fileName), maxBytes);

    /// <summary>UTF-8 text (a byte-order mark is skipped) of a file as <see cref="ReadAllBytes"/> reads it; bad bytes read as U+FFFD.</summary>
    public string ReadAllText(string fileName, int maxBytes = DefaultMaxReadBytes)
    {
        var bytes = ReadAllBytes(fileName, maxBytes).AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Replaces the file atomically. A symbolic link is written through: the file it leads to is replaced in that
    /// file's own folder, so the link goes on leading to the latest content.
    /// </summary>
    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data) => AtomicFile.Write(WriteTarget(fileName), data, BeforeStorageStep);

    /// <summary>Where a write of the file lands: the file itself, or the end of the chain of links it starts.</summary>
    public string WriteTarget(string fileName)
    {
        var path = FullPath(fileName);
        if (!IsLink(fileName)) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>Whether the entry is a folder (or a link to one).</summary>
    public bool IsFolder(string fileName) => Directory.Exists(FullPath(fileName));

    /// <summary>Whether the entry is a symbolic link, wherever it leads (also nowhere).</summary>
    public bool IsLink(string fileName) => new FileInfo(FullPath(fileName)).LinkTarget is not null;

    /// <summary>UTF-8 without a byte-order mark, written atomically.</summary>
    public void WriteAllText(string fileName, string text) => WriteAllBytes(fileName, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Moves a file into another folder under the same name: written there atomically, then deleted here, so a
    /// failure on the way leaves it where it was (and perhaps a copy there).
    /// </summary>
    public void MoveTo(string fileName, DataFolder target)
    {
        target.WriteAllBytes(fileName, ReadAllBytes(fileName));
        Delete(fileName);
    }

    public void Delete(string fileName)
    {
        var p = FullPath(fileName);
        if (File.Exists(p)) File.Delete(p);
    }

    /// <summary>
    /// Renames the file to "NAME.REASON-STAMP" (a rename needs no read permission and works for any kind of entry, a
    /// folder too) and keeps only the newest <paramref name="keep"/> copies of that reason; set-aside folders are never
    /// deleted. Returns the copy's name.
    /// </summary>
    public string SetAside(string fileName, string reason, int keep)
    {
        var source = FullPath(fileName);
        var copy = AsideName(fileName, reason);
        BeforeStorageStep?.Invoke(StorageStep.SetAside);
        // Both rename the entry itself: a link, never what it leads to.
        if (File.Exists(source)) File.Move(source, FullPath(copy));
        else Directory.Move(source, FullPath(copy));
        KeepNewest(fileName, reason, keep);
        return copy;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> (what was read of the file) beside it under the name <see cref="SetAside"/> would
    /// give, leaving the file where it is, and keeps only the newest <paramref name="keep"/> copies. Returns the copy's name.
    /// </summary>
    public string CopyAside(string fileName, ReadOnlySpan<byte> bytes, string reason, int keep)
    {
        var copy = AsideName(fileName, reason);
        AtomicFile.Write(FullPath(copy), bytes, BeforeStorageStep);
        KeepNewest(fileName, reason, keep);
        return copy;
    }

    private string AsideName(string fileName, string reason)
    {
        var stamp = fileName + "." + reason + "-" + UtcNow().ToString(StampFormat, CultureInfo.InvariantCulture);
        // Several in one second get "-002", "-003"...: after the newest of that second (even when older ones are
        // gone), so the names keep sorting in the order the copies were made.
        var newest = AsideCopies(fileName, reason).LastOrDefault(n => n.StartsWith(stamp, StringComparison.Ordinal));
        return newest is null
            ? stamp
            : stamp + "-" + (newest.Length == stamp.Length ? 2 : int.Parse(newest.AsSpan(stamp.Length + 1), CultureInfo.InvariantCulture) + 1).ToString("D3", CultureInfo.InvariantCulture);
    }

    private void KeepNewest(string fileName, string reason, int keep)
    {
        var copies = AsideCopies(fileName, reason);
        for (var i = 0; i < copies.Count - keep; i++) AtomicFile.TryDelete(FullPath(copies[i]));
    }

    /// <summary>The set-aside copies of a file for a reason, oldest first.</summary>
    public IReadOnlyList<string> AsideCopies(string fileName, string reason) =>
        Directory.EnumerateFileSystemEntries(Path, fileName + "." + reason + "-*")
            .Select(System.IO.Path.GetFileName)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// Deletes temporary files that a write killed half-way left behind: those of this process (it writes nothing at
    /// start) and of processes that are gone. Another running process's may be a write in flight and stay. Returns how many went.
    /// </summary>
    /// <param name="of">Only those of writes to this file (in a folder that is not the game's own); all when null.</param>
    public int RemoveStaleTemporaryFiles(string? of = null)
    {
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(Path, of is null ? ".*" : "." + of + ".*"))
            {
                if (AtomicFile.WriterOf(System.IO.Path.GetFileName(path)) is not { } pid) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                AtomicFile.TryDelete(path);
                if (!File.Exists(path)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing we could remove either.
        }
        return removed;
    }

    /// <summary>Whether a file can be made and removed here: creates and deletes a probe file. The error says why not.</summary>
    public bool CanWrite(out string? error)
    {
        var probe = FullPath(AtomicFile.TemporaryName("write-probe"));
        if (File.Exists(Path))
        {
            error = "it is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(probe);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static byte[] ReadRegularFile(string path, int maxBytes)
    {
        if (!FileKind.IsRegular(path)) throw new IOException($"'{path}' is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var tooLarge = $"'{path}' holds more than the {maxBytes} bytes a read takes";
        if (stream.Length > maxBytes) throw new IOException(tooLarge);
        // The length is only a hint (the file may change while it is read, or be a device that never ends).
        using var content = new MemoryStream((int)stream.Length);
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (content.Length + n > maxBytes) throw new IOException(tooLarge);
            content.Write(chunk, 0, n);
        }
        return content.ToArray();
    }
}
