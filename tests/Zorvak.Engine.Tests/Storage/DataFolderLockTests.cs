/*
 * Checks that a DataFolderLock is taken once, refused to a second taker while held, and free again
 * after Dispose, and that a folder that cannot be made gives a result of its own instead of an
 * exception.
 */
namespace Zorvak.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made only by taking the lock, so a test that never does leaves nothing to
        // delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Lock_IsHeldUntilDisposed_AgainstEveryOtherTaker_AndTheFolderIsMadeForIt()
    {
        var folder = new DataFolder(_folder);

        Assert.Equal(DataFolderLockResult.Taken, DataFolderLock.TryTake(folder, out var first));
        using (first)
        {
            Assert.Equal(DataFolderLockResult.HeldElsewhere, DataFolderLock.TryTake(folder, out var second));
            Assert.Null(second);
        }

        Assert.Equal(DataFolderLockResult.Taken, DataFolderLock.TryTake(folder, out var again));
        again!.Dispose();
    }

    [Fact]
    public void Lock_InAFolderThatCannotBeMade_IsUnavailable()
    {
        // A directory cannot be created under /proc, even by root.
        Assert.Equal(DataFolderLockResult.Unavailable, DataFolderLock.TryTake(new DataFolder("/proc/zorvak-no-such"), out var taken));
        Assert.Null(taken);
    }
}
