namespace Zorvak.Engine;

/// <summary>What came of asking for a data folder's lock.</summary>
public enum DataFolderLockResult
{
    Taken,

    /// <summary>Another running process holds it: that game owns the save.</summary>
    HeldElsewhere,

    /// <summary>No lock file can be made there (a folder that cannot be written); nothing can be saved there either.</summary>
    Unavailable,
}

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held for the run. The system lets go
/// of it when the process ends in any way, so a crash leaves no lock behind. On Linux and macOS this is an advisory
/// whole-file lock (flock) that every copy of the game asks for; on Windows the file is opened unshared.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock of <paramref name="folder"/>, making the folder if needed; <paramref name="taken"/> is set only when it is held.</summary>
    public static DataFolderLockResult TryTake(DataFolder folder, out DataFolderLock? taken)
    {
        ArgumentNullException.ThrowIfNull(folder);
        taken = null;
        var path = folder.FullPath(FileName);
        try
        {
            Directory.CreateDirectory(folder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFolderLockResult.Unavailable;
        }
        try
        {
            taken = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
            return DataFolderLockResult.Taken;
        }
        catch (UnauthorizedAccessException)
        {
            return DataFolderLockResult.Unavailable;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return DataFolderLockResult.HeldElsewhere;
        }
        catch (IOException)
        {
            return DataFolderLockResult.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();

    // The lock would block (EWOULDBLOCK: 11 on Linux, 35 on macOS), or Windows' sharing and lock violations.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
