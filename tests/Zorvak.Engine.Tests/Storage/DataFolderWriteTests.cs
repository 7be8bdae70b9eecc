/*
 * Runs DataFolder against a real directory and checks what is on disk after writes, moves,
 * deletes, clean-ups and writability checks, both when they succeed and when they fail. Failures
 * are injected through BeforeStorageStep, a callback that receives the storage step about to run;
 * an exception thrown from it takes the place of a disk error at that point. The tests then
 * compare the directory listing from Entries with the names that should remain. xUnit constructs
 * the class anew for every test case, so the constructor and Dispose give each case its own empty
 * folder.
 */
namespace Zorvak.Engine.Tests.Storage;

public sealed class DataFolderWriteTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases apart when test classes or whole runs share the temp
    /// directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvak-storage-" + Guid.NewGuid().ToString("N"));
    private readonly DataFolder _folder;

    public DataFolderWriteTests()
    {
        Directory.CreateDirectory(_dir);
        _folder = new DataFolder(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Lists subfolders and dot-files as well, so a leftover temporary file makes a comparison
    /// fail. The names are sorted because the file system promises no order.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).OfType<string>().Order().ToArray();

    [Theory]
    [InlineData(StorageStep.CreateTemporary)]
    [InlineData(StorageStep.Write)]
    [InlineData(StorageStep.Flush)]
    [InlineData(StorageStep.Rename)]
    public void FailingStep_LeavesTheOldFileWhole_AndNoTemporaryFile(StorageStep failing)
    {
        // Written before the callback is set, so the old content is in place whichever step fails
        // later.
        _folder.WriteAllText("state.json", "{\"old\":1}");
        var seen = new List<StorageStep>();
        _folder.BeforeStorageStep = step =>
        {
            // Recorded before the throw, so the failing step is itself in the list. With Write
            // failing, the list is CreateTemporary, Write.
            seen.Add(step);
            if (step == failing) throw new IOException($"{step} failed");
        };

        var e = Assert.Throws<IOException>(() => _folder.WriteAllText("state.json", "{\"new\":2}"));

        Assert.Equal($"{failing} failed", e.Message);
        // The failing step being the last one seen shows that the write stopped there and did not
        // go on to a later step.
        Assert.Equal(failing, seen[^1]);
        Assert.Equal("{\"old\":1}", File.ReadAllText(Path.Combine(_dir, "state.json")));
        Assert.Equal(["state.json"], Entries());
    }

    [Theory]
    [InlineData(StorageStep.CreateTemporary)]
    [InlineData(StorageStep.Rename)]
    public void FailingStep_OfAFirstWrite_LeavesNoFileAtAll(StorageStep failing)
    {
        // With no earlier file, a failure must leave the folder empty: neither a partial
        // state.json nor a temporary file, whether the first or the last step fails.
        _folder.BeforeStorageStep = step =>
        {
            if (step == failing) throw new UnauthorizedAccessException("denied");
        };

        Assert.Throws<UnauthorizedAccessException>(() => _folder.WriteAllText("state.json", "{\"new\":2}"));

        Assert.Empty(Entries());
    }

    [Fact]
    public void EveryStep_RunsInOrder_AndTheNewContentArrives()
    {
        _folder.WriteAllText("state.json", "{\"old\":1}");
        var seen = new List<StorageStep>();
        // The callback only records here, so the write runs through to its end. It is set after
        // the first write to keep that write's steps out of the list.
        _folder.BeforeStorageStep = seen.Add;

        _folder.WriteAllText("state.json", "{\"new\":2}");

        Assert.Equal([StorageStep.CreateTemporary, StorageStep.Write, StorageStep.Flush, StorageStep.Rename], seen);
        Assert.Equal("{\"new\":2}", _folder.ReadAllText("state.json"));
        Assert.Equal(["state.json"], Entries());
    }

    [Fact]
    public void WriteAllText_IsUtf8_WithoutAByteOrderMark()
    {
        _folder.WriteAllText("settings.json", "{\"font\":\"/home/zoë/Schriften/Grüße.ttf\"}");

        // Compared as bytes because File.ReadAllText would silently drop a byte order mark. The u8
        // literal has none, and encodes letters such as ë and ß as two bytes each.
        Assert.Equal("{\"font\":\"/home/zoë/Schriften/Grüße.ttf\"}"u8.ToArray(), File.ReadAllBytes(Path.Combine(_dir, "settings.json")));
    }

    /// <summary>A state file linked into a synced folder, through a second link: the file at the end changes, the links stay.</summary>
    [Fact]
    public void AWriteThroughAChainOfLinks_ReplacesTheFileAtItsEnd_InItsOwnFolder()
    {
        var synced = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(synced);
        var end = Path.Combine(synced, "zorvak.json");
        File.WriteAllText(end, "{\"old\":1}");
        File.CreateSymbolicLink(Path.Combine(_dir, "middle.json"), end);
        // The chain is state.json to middle.json to synced/zorvak.json, so following just one link
        // would stop at another link.
        File.CreateSymbolicLink(Path.Combine(_dir, "state.json"), Path.Combine(_dir, "middle.json"));

        _folder.WriteAllText("state.json", "{\"new\":2}");

        Assert.Equal(end, _folder.WriteTarget("state.json"));
        Assert.Equal("{\"new\":2}", File.ReadAllText(end));
        // A rename onto state.json or middle.json would turn that link into an ordinary file and
        // cut the connection to the synced folder.
        Assert.True(_folder.IsLink("state.json") && _folder.IsLink("middle.json"));
        Assert.Equal(["zorvak.json"], Directory.GetFileSystemEntries(synced).Select(Path.GetFileName));
        Assert.Equal(["middle.json", "state.json", "synced"], Entries());
    }

    [Fact]
    public void MoveTo_TakesTheFileToTheOtherFolder_AndAFailedWriteThereLeavesItHere()
    {
        // This folder does not exist yet, so the move also depends on its being created on the
        // way.
        var elsewhere = new DataFolder(Path.Combine(_dir, "config"));
        _folder.WriteAllText("settings.json", "{\"a\":1}");
        _folder.WriteAllText("other.json", "{\"b\":2}");
        // The callback sits on the destination, so the failure shows that MoveTo writes there
        // through the same steps as WriteAllText. The source may only go once that write has
        // succeeded.
        elsewhere.BeforeStorageStep = step =>
        {
            if (step == StorageStep.Rename) throw new IOException("No space left on device");
        };

        Assert.Throws<IOException>(() => _folder.MoveTo("other.json", elsewhere));
        // Cleared so that the second move can complete; otherwise its rename would fail too.
        elsewhere.BeforeStorageStep = null;
        _folder.MoveTo("settings.json", elsewhere);

        Assert.Equal("{\"a\":1}", elsewhere.ReadAllText("settings.json"));
        // One check for both moves: the finished one left nothing at the source, and the failed
        // one left nothing at the destination.
        Assert.False(_folder.Exists("settings.json") || elsewhere.Exists("other.json"));
        Assert.Equal("{\"b\":2}", _folder.ReadAllText("other.json"));
    }

    [Fact]
    public void Delete_RemovesTheFile_AndOneThatIsNotThereIsNoError()
    {
        _folder.WriteAllText("state.json", "{}");

        _folder.Delete("state.json");
        // The second call meets a missing file and must return without throwing.
        _folder.Delete("state.json");

        Assert.Empty(Entries());
    }

    [Fact]
    public void RemoveStaleTemporaryFiles_TakesThoseOfGoneProcessesAndOfThisOne_AndKeepsALiveWritersAndOtherFiles()
    {
        // A process that outlives the test body gives a process id that is certainly in use. It
        // needs a sleep command on the path.
        using var alive = System.Diagnostics.Process.Start("sleep", "300");
        try
        {
            // The name is a dot, the target's file name, the writer's process id, eight hex digits
            // and .tmp.
            string Temp(int pid) => $".state.json.{pid}.0123abcd.tmp";
            foreach (var name in new[] { Temp(NonRegularFiles.DeadProcessId()), Temp(Environment.ProcessId), Temp(alive.Id), ".hidden", ".x.tmp", "state.json" })
                File.WriteAllText(Path.Combine(_dir, name), "{");

            // The two are the file of the dead process and the one carrying this process's own id.
            // The live process's file stays, as do .hidden and .x.tmp, which carry no process id.
            Assert.Equal(2, _folder.RemoveStaleTemporaryFiles());

            Assert.Equal(new[] { Temp(alive.Id), ".hidden", ".x.tmp", "state.json" }.Order(), Entries());
        }
        finally
        {
            // Disposing a Process only releases the handle, so without this the child would keep
            // running for the rest of its 300 seconds.
            alive.Kill();
        }
    }

    [Fact]
    public void RemoveStaleTemporaryFiles_RecognisesWhatAKilledWriteLeaves()
    {
        // A write killed before its rename leaves its temporary file; keep a copy of it under its own name.
        var leftover = "";
        // Lies outside the test folder, so the clean-up after the failed write cannot remove it.
        // GetTempFileName already creates the file, which is why the copy has to overwrite.
        var outside = Path.GetTempFileName();
        _folder.BeforeStorageStep = step =>
        {
            if (step != StorageStep.Rename) return;
            // Just before the rename the temporary file is complete and is the one dot-file here.
            // Single throws if there are none or several, and that exception is not the
            // IOException the test expects.
            leftover = Directory.GetFiles(_dir, ".*").Single();
            File.Copy(leftover, outside, overwrite: true);
            throw new IOException("killed");
        };
        Assert.Throws<IOException>(() => _folder.WriteAllText("prefs.json", "{}"));
        // The failed write has removed its temporary file, so the copy is put back under the very
        // name DataFolder chose. This ties the names it writes to the names it recognises;
        // changing one without the other fails here.
        File.Move(outside, leftover);

        Assert.Equal(1, _folder.RemoveStaleTemporaryFiles());
        Assert.Empty(Entries());
    }

    /// <summary>Names of a gone process's writes, and a user's files that only look like them; "PID" is that process.</summary>
    public static TheoryData<string, bool> NamesAfterAGoneWriter => new()
    {
        { ".state.json.PID.0123abcd.tmp", true },
        { ".settings.v2.json.PID.89abcdef.tmp", true },
        { "..hidden.PID.00000000.tmp", true },
        { ".x.PID.0123abcd.tmp", true },
        { ".notes.PID.abcdefgh.tmp", false },
        { ".notes.PID.0123ABCD.tmp", false },
        { ".notes.PID.0123abc.tmp", false },
        { ".notes.PID.0123abcd0.tmp", false },
        { ".PID.0123abcd.tmp", false },
        { "..PID.0123abcd.tmp", false },
        { ".notes.+PID.0123abcd.tmp", false },
        { ".notes.PIDx.0123abcd.tmp", false },
        { ".notes.PID.0123abcd.tmp.bak", false },
        { "notes.PID.0123abcd.tmp", false },
        { ".tmp", false },
        { "..tmp", false },
        { ".0123abcd.tmp", false },
        { "..0123abcd.tmp", false },
    };

    /// <summary>
    /// Guards against deleting a user's file that merely resembles a leftover. For example, 0123abc
    /// has seven digits instead of eight, 0123ABCD is upper case, and .PID.0123abcd.tmp has no file
    /// name before the process id, so all three stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamesAfterAGoneWriter))]
    public void RemoveStaleTemporaryFiles_TakesOnlyWhatAWriteOfOursCouldHaveLeft(string pattern, bool removed)
    {
        // PID is replaced wherever it occurs, so .notes.PIDx becomes a number followed by x, which
        // must not pass as a process id.
        var name = pattern.Replace("PID", NonRegularFiles.DeadProcessId().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_dir, name), "a user's words");

        Assert.Equal(removed ? 1 : 0, _folder.RemoveStaleTemporaryFiles());

        Assert.Equal(removed ? [] : [name], Entries());
    }

    [Fact]
    public void CanWrite_InAWritableFolder_LeavesNoProbeBehind()
    {
        // CanWrite may create something to find its answer, but the folder must be empty again
        // afterwards.
        Assert.True(_folder.CanWrite(out var error));
        Assert.Null(error);
        Assert.Empty(Entries());
    }

    /// <summary>The first start of the game on a machine: its data folder, and the folders above it, are not made yet.</summary>
    [Fact]
    public void OnAFirstStart_CanWrite_MakesTheMissingFolders_AndAFirstWriteArrives()
    {
        // Two levels are missing, share and zorvak, so creating just the last one would not be
        // enough.
        var fresh = new DataFolder(Path.Combine(_dir, "share", "zorvak"));

        Assert.True(fresh.CanWrite(out var error), error);
        Assert.Null(error);
        // Removes what CanWrite made, so the write has to create the folders by itself and cannot
        // lean on an earlier check.
        Directory.Delete(Path.Combine(_dir, "share"), recursive: true);
        fresh.WriteAllText("state.json", "{\"coinCount\":5}");

        Assert.Equal("{\"coinCount\":5}", File.ReadAllText(Path.Combine(_dir, "share", "zorvak", "state.json")));
    }

    [Fact]
    public void CanWrite_IsFalse_WhereAFileStandsInPlaceOfTheFolder()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");

        // The path exists but is a file, and the reason must say so in these exact words.
        Assert.False(new DataFolder(file).CanWrite(out var error));
        Assert.Equal("it is a file, not a folder", error);
    }

    [Fact]
    public void CanWrite_IsFalse_OnAFileSystemNobodyCanWrite()
    {
        // /proc refuses new files even to root, where permission bits would not stop anything.
        if (!OperatingSystem.IsLinux()) return;

        Assert.False(new DataFolder("/proc").CanWrite(out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
