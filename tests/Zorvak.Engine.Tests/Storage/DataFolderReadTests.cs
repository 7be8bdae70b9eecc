/*
 * Checks how DataFolder lists, reads and sets aside files in a real temporary folder, including
 * pipes, links and directories found where a file is expected. The constructor makes a folder with
 * a unique name for each test and Dispose removes it with all it holds. The reading tests cover
 * size limits and files that would block or never end. The SetAside tests cover naming, pruning
 * and failure, and use AsideCopies to see what remains. Several tests rely on Linux paths such as
 * /proc.
 */
namespace Zorvak.Engine.Tests.Storage;

public sealed class DataFolderReadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvak-storage-" + Guid.NewGuid().ToString("N"));
    private readonly DataFolder _folder;

    public DataFolderReadTests()
    {
        Directory.CreateDirectory(_dir);
        _folder = new DataFolder(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string InFolder(string name) => Path.Combine(_dir, name);

    [Fact]
    public void FileNames_AreTheFilesDirectlyInTheFolder_EndingInTheExtension_InOrdinalOrder()
    {
        // Only three of these qualify: the match is case-sensitive, so c.JSON is out, and
        // d.json.bak merely contains the extension.
        foreach (var name in new[] { "b.json", "A.json", "a.json", "c.JSON", "d.json.bak", "notes.txt" }) File.WriteAllText(InFolder(name), "{}");
        Directory.CreateDirectory(InFolder("folder.json"));
        File.WriteAllText(Path.Combine(InFolder("folder.json"), "deep.json"), "{}");

        // Ordinal order puts "A" (65) before "a" (97), whatever the system language.
        Assert.Equal(["A.json", "a.json", "b.json"], _folder.FileNames(".json"));
        Assert.True(_folder.IsThere);
        Assert.False(new DataFolder(InFolder("missing")).IsThere);
    }

    [Fact]
    public void ReadAllBytes_RefusesANamedPipe_InsteadOfWaitingForAWriter()
    {
        NonRegularFiles.MakeFifo(InFolder("state.json"));

        // Opening a pipe for reading normally blocks until a writer appears, so the call runs
        // under a guard that keeps a failure from stalling the test run.
        var e = NonRegularFiles.WithoutHanging(InFolder("state.json"), () => Record.Exception(() => _folder.ReadAllBytes("state.json")));

        // IsType demands IOException itself; a derived type such as FileNotFoundException would
        // fail.
        Assert.IsType<IOException>(e);
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void ReadAllBytes_RefusesALinkToAnEndlessDevice()
    {
        // Reading /dev/zero never reaches an end, so the refusal must not depend on reading it
        // through.
        File.CreateSymbolicLink(InFolder("state.json"), "/dev/zero");

        Assert.Throws<IOException>(() => _folder.ReadAllBytes("state.json"));
    }

    [Fact]
    public void ReadAllBytes_FollowsALinkToARegularFile()
    {
        File.WriteAllText(InFolder("real.json"), "{}");
        File.CreateSymbolicLink(InFolder("state.json"), InFolder("real.json"));

        Assert.Equal("{}"u8.ToArray(), _folder.ReadAllBytes("state.json"));
    }

    [Fact]
    public void ReadAllBytes_ReadsUpToTheLimit_AndRefusesOneByteMore()
    {
        File.WriteAllBytes(InFolder("a"), new byte[100]);
        File.WriteAllBytes(InFolder("b"), new byte[101]);

        // The limit is inclusive: 100 bytes pass, 101 do not.
        Assert.Equal(100, _folder.ReadAllBytes("a", maxBytes: 100).Length);
        var e = Assert.Throws<IOException>(() => _folder.ReadAllBytes("b", maxBytes: 100));
        Assert.Contains("more than the 100 bytes", e.Message);
    }

    /// <summary>A file the system says is empty but that holds more (as those under /proc do) is still read only up to the limit.</summary>
    [Fact]
    public void ReadAllBytes_OfAFileLongerThanItSays_StopsAtTheLimit()
    {
        File.CreateSymbolicLink(InFolder("state.json"), "/proc/self/status");
        // Confirms the premise: the reported length is 0, so a check of the size alone would let
        // the file through, and the limit has to apply to the bytes actually read.
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);

        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(_folder.ReadAllBytes("state.json", maxBytes: 64 * 1024)));
        var e = Assert.Throws<IOException>(() => _folder.ReadAllBytes("state.json", maxBytes: 16));
        Assert.Contains("more than the 16 bytes", e.Message);
    }

    [Fact]
    public void ALinkThatLeadsNowhere_Exists_ButCannotBeRead()
    {
        File.CreateSymbolicLink(InFolder("state.json"), InFolder("gone.json"));

        // Exists answers for the link itself, not for its missing target.
        Assert.True(_folder.Exists("state.json"));
        Assert.ThrowsAny<IOException>(() => _folder.ReadAllBytes("state.json"));
    }

    [Fact]
    public void SetAside_RenamesWithATimeStamp_AndKeepsTheNewestCopies()
    {
        var clock = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // A fixed clock makes the names predictable and lets several copies fall in the same
        // second.
        _folder.UtcNow = () => clock;
        var made = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            File.WriteAllText(InFolder("state.json"), $"copy {i}");
            made.Add(_folder.SetAside("state.json", "corrupt", keep: 3));
            // Several copies in one second, more than are kept, then a later one.
            if (i == 4) clock = clock.AddSeconds(1);
        }

        Assert.Equal("state.json.corrupt-20310506T070809Z", made[0]);
        Assert.Equal("state.json.corrupt-20310506T070809Z-002", made[1]);
        // Pruning leaves the last three, oldest first: -005 of the first second, then both copies
        // of the next.
        Assert.Equal(made[^3..], _folder.AsideCopies("state.json", "corrupt"));
        // By now the plain name has been pruned, yet numbering goes on to -005; reusing the free
        // name would sort the newest copy as the oldest.
        Assert.Equal("state.json.corrupt-20310506T070809Z-005", made[4]);
        Assert.Equal("state.json.corrupt-20310506T070810Z-002", made[6]);
        // The contents show that each name still holds its own copy and none was overwritten.
        Assert.Equal(["copy 4", "copy 5", "copy 6"], made[^3..].Select(n => File.ReadAllText(InFolder(n))));
        Assert.False(_folder.Exists("state.json"));
    }

    [Fact]
    public void SetAside_MovesAPipeOrADanglingLink_WithoutReadingIt()
    {
        NonRegularFiles.MakeFifo(InFolder("a.json"));
        File.CreateSymbolicLink(InFolder("b.json"), InFolder("gone.json"));

        // Moving needs only a rename, so a pipe without a writer must not block here either.
        var pipe = NonRegularFiles.WithoutHanging(InFolder("a.json"), () => _folder.SetAside("a.json", "unreadable", keep: 5));
        var link = _folder.SetAside("b.json", "unreadable", keep: 5);

        Assert.False(_folder.Exists("a.json") || _folder.Exists("b.json"));
        Assert.Equal([pipe], _folder.AsideCopies("a.json", "unreadable"));
        Assert.Equal([link], _folder.AsideCopies("b.json", "unreadable"));
    }

    [Fact]
    public void SetAside_MovesAFolderWhole_AndNeverDeletesOne()
    {
        var copies = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Directory.CreateDirectory(InFolder("state.json"));
            File.WriteAllText(Path.Combine(InFolder("state.json"), "inside"), $"folder {i}");
            // With keep at 1, two of three files would be pruned; folders are exempt, so all three
            // must remain with their contents.
            copies.Add(_folder.SetAside("state.json", "unreadable", keep: 1));
        }

        Assert.False(Directory.Exists(InFolder("state.json")));
        Assert.Equal(copies, _folder.AsideCopies("state.json", "unreadable"));
        Assert.Equal(["folder 0", "folder 1", "folder 2"], copies.Select(c => File.ReadAllText(Path.Combine(InFolder(c), "inside"))));
    }

    [Fact]
    public void SetAside_ThatFails_LeavesTheFileWhereItWas()
    {
        File.WriteAllText(InFolder("state.json"), "{\"coinCount\":9}");
        // Throws as the set-aside step is about to run, standing in for a disk that refuses the
        // rename.
        _folder.BeforeStorageStep = step =>
        {
            if (step == StorageStep.SetAside) throw new IOException("Read-only file system");
        };

        Assert.Throws<IOException>(() => _folder.SetAside("state.json", "corrupt", keep: 5));

        Assert.Equal("{\"coinCount\":9}", File.ReadAllText(InFolder("state.json")));
        // A failed attempt must not leave a copy behind either.
        Assert.Empty(_folder.AsideCopies("state.json", "corrupt"));
    }
}
