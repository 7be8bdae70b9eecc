/*
 * Pins down how the game's persistent data is saved and loaded: the exact bytes of a save, the
 * fields a load touches, and the handling of state files that are damaged, unreadable, folders or
 * links. Tests use Load when the values must be the file's alone, and Start when the first frame
 * should add the launch count or a new player's values. Storage failures are injected through
 * Host.BeforeStorageStep, which receives the step about to run and may throw. Files set aside are
 * looked up with Copies by their reason, and AssertNewPlayer compares memory with the catalogue's
 * starting values.
 */
using System.Text;
using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

public sealed class PersistentStateTests
{
    /// <summary>
    /// Written exactly as a save writes it, keys in order and without spaces, so it serves both as
    /// input and as the expected bytes.
    /// </summary>
    private const string Example =
        "{\"coinCount\":120,\"rageCount\":1,\"firebreathCount\":3,\"timesLaunched\":2,\"soundMuted\":false,\"levelData\":[{\"unlocked\":true,\"freeplay\":false},{\"unlocked\":false,\"freeplay\":false}]}";

    /// <summary>Starts without a first frame, so the values are the file's alone (no start-of-run bookkeeping).</summary>
    private static TestStage Created(string? stateJson)
    {
        var lot = TestStage.EmptyLot();
        // Null means no state file at all, while an empty string would create an empty file, which
        // the game treats as damage.
        return (stateJson is null ? lot : lot.WithStateFile(stateJson)).Load();
    }

    [Fact]
    public void Save_WritesTheDocumentedExample_ByteForByte()
    {
        using var game = Created(Example);
        // With the old file gone, the bytes compared below can only come from Save. The values are
        // still in memory, and no first frame has raised the launch count from 2.
        File.Delete(game.StateFile);

        game.Data.Save();

        Assert.Equal(Encoding.UTF8.GetBytes(Example), File.ReadAllBytes(game.StateFile));
    }

    [Fact]
    public void Save_WritesCompactUtf8WithoutBom_InFieldOrder()
    {
        // There is no file to load, so the output depends on the values set here: a negative
        // number, the largest int and a zero, each of which must be written plainly.
        using var game = Created(null);
        var data = game.Data;
        (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted) = (-5, 2147483647, 0, 9, true);
        data.levelData = [new PersistentLevelData(false, true)];

        data.Save();

        var bytes = File.ReadAllBytes(game.StateFile);
        // 0xEF is the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"coinCount\":-5,\"rageCount\":2147483647,\"firebreathCount\":0,\"timesLaunched\":9,\"soundMuted\":true,\"levelData\":[{\"unlocked\":false,\"freeplay\":true}]}", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Save_Twice_GivesIdenticalBytes()
    {
        using var game = TestStage.EmptyLot().WithStateFile(Example).Start();
        // Start has raised the launch count, so this save already differs from Example; the test
        // therefore compares two saves with each other.
        game.Data.Save();
        var first = File.ReadAllBytes(game.StateFile);

        game.Data.Save();

        Assert.Equal(first, File.ReadAllBytes(game.StateFile));
    }

    [Theory]
    [InlineData(StorageStep.CreateTemporary)]
    [InlineData(StorageStep.Write)]
    [InlineData(StorageStep.Flush)]
    [InlineData(StorageStep.Rename)]
    public void Save_WhoseStepFails_LeavesTheOldFileWhole_Warns_AndTheGameGoesOn(StorageStep failing)
    {
        using var game = TestStage.EmptyLot().WithStateFile(Example).Start();
        var data = game.Data;
        data.coinCount = 5000;
        // Throws only at the step under test, so the steps that come before it really run and may
        // have left something to clean up.
        game.Host.BeforeStorageStep = step =>
        {
            if (step == failing) throw new IOException("disk full");
        };

        data.Save();
        game.Step(10);

        // Memory holds 5000 coins and a higher launch count by now, so equality with Example
        // proves that nothing of the new state reached the file.
        Assert.Equal(Example, game.ReadState());
        // The state file must be the only one left, so a temporary file made before the failure
        // has to be gone too.
        Assert.Equal([PersistentDataManager.StateFileName], Directory.GetFiles(game.DataFolder).Select(Path.GetFileName));
        Assert.Single(game.Warnings, w => w.StartsWith("Persistent data could not be saved", StringComparison.Ordinal) && w.EndsWith("disk full", StringComparison.Ordinal));
        Assert.Equal(5000, data.coinCount);

        game.Host.BeforeStorageStep = null;
        // The failed save did not roll back memory, so the next one that succeeds still writes the
        // 5000 coins.
        data.Save();
        Assert.StartsWith("{\"coinCount\":5000,", game.ReadState());
    }

    [Fact]
    public void Load_AppliesEveryField_FromAFullFile()
    {
        using var game = Created(Example);
        var data = game.Data;

        Assert.Equal((120, 1, 3, 2, false), (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted));
        Assert.Equal([new PersistentLevelData(true, false), new PersistentLevelData(false, false)], data.levelData);
        Assert.Empty(game.Infos);
    }

    /// <summary>
    /// The numbers are the expected coins, rage and count of level entries. Of duplicate keys the
    /// last wins (1 then 6 gives 6), null leaves the field at 0, and a rageCount inside another
    /// object or a level entry does not reach the top-level field.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0, 0)]
    [InlineData("{\"rageCount\":4}", 0, 4, 0)]
    [InlineData("{\"coinCount\":10,\"shieldCount\":3,\"extra\":{\"nested\":[1,2]},\"levelData\":[{\"unlocked\":true,\"freeplay\":false,\"stars\":3}]}", 10, 0, 1)]
    [InlineData("{\"levelData\":[{\"freeplay\":true}]}", 0, 0, 1)]
    [InlineData("{\"rageCount\":null,\"coinCount\":2}", 2, 0, 0)]
    [InlineData("{\"rageCount\":1,\"rageCount\":6}", 0, 6, 0)]
    [InlineData("{\"extra\":{\"rageCount\":5},\"levelData\":[{\"unlocked\":true,\"rageCount\":7}]}", 0, 0, 1)]
    [InlineData("{\"\\u0072ageCount\":3}", 0, 3, 0)]
    public void Load_OverwritesOnlyTheNamedFields_AndIgnoresUnknownKeys(string json, int coins, int rage, int levelEntries)
    {
        using var game = Created(json);
        var data = game.Data;

        Assert.Equal((coins, rage, 0, 0, false), (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted));
        Assert.Equal(levelEntries, data.levelData.Length);
        // An empty log means the file was accepted as a save, not reported as corrupted or
        // missing.
        Assert.Empty(game.Infos);
    }

    [Fact]
    public void Load_KeepsCurrentValues_ForKeysTheFileLacks()
    {
        using var game = Created("{\"coinCount\":3,\"levelData\":[]}");
        var data = game.Data;
        // Memory is given values the second file lacks or contradicts, so that the second load
        // shows which fields it touches.
        data.rageCount = 8;
        data.levelData = [new PersistentLevelData(true, true), new PersistentLevelData(true, true)];
        File.WriteAllText(game.StateFile, "{\"coinCount\":30,\"levelData\":[{\"unlocked\":false,\"freeplay\":true}]}");

        data.Load();

        // The file names coinCount, so 3 becomes 30, but not rageCount, so 8 stays.
        Assert.Equal((30, 8), (data.coinCount, data.rageCount));
        // The level list is replaced as a whole, not merged: two entries in memory become the one
        // in the file.
        Assert.Equal([new PersistentLevelData(false, true)], data.levelData);
    }

    [Fact]
    public void EmptyObjectFile_LeavesEverythingLocked_AfterTheFirstFrame()
    {
        using var game = TestStage.EmptyLot().WithStateFile("{}").Start();
        var data = game.Data;

        // An empty object counts as a save, so the coins stay 0 instead of getting the catalogue's
        // starting amount, and the launch is counted from 0 to 1.
        Assert.Equal((0, 0, 0, 1), (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched));
        // The file held no levels; by the end of the first frame the list has grown to the
        // catalogue's length, with the added entries locked.
        Assert.Equal(game.Levels.levels.Length, data.levelData.Length);
        Assert.All(data.levelData, d => Assert.False(d.unlocked));
    }

    /// <summary>
    /// The second case holds nothing but a byte order mark and must be treated like a file of zero
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void EmptyFile_IsSetAside_AndThePlayerStartsAfresh(string content)
    {
        // A save is never empty: an empty file is damage, and counting it as a save would lock every level.
        using var game = TestStage.EmptyLot().WithStateFile(content).Start();

        AssertNewPlayer(game);
        Assert.DoesNotContain(game.Infos, i => i.StartsWith("Persistent data", StringComparison.Ordinal));
        // The start itself writes no replacement, so until the next save there is no state file.
        Assert.False(File.Exists(game.StateFile));
        Assert.Single(Copies(game, PersistentDataManager.CorruptReason));
    }

    /// <summary>
    /// Besides broken syntax, these cover a wrong root type, text or a fraction where an integer
    /// belongs, a null level entry, text after the end, and 2147483648, one more than an int holds.
    /// </summary>
    [Theory]
    [InlineData("{\"coinCount\":12,")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"coinCount\":\"lots\"}")]
    [InlineData("{\"coinCount\":1.5}")]
    [InlineData("{\"coinCount\":5,\"levelData\":[null]}")]
    [InlineData("{\"soundMuted\":1}")]
    [InlineData("{\"rageCount\":\"lots\"}")]
    [InlineData("{\"firebreathCount\":2.5}")]
    [InlineData("{\"coinCount\":5,\"firebreathCount\":[3]}")]
    [InlineData("{\"rageCount\":2147483648}")]
    [InlineData("{\"coinCount\":1} trailing")]
    public void CorruptFile_AppliesNothing_LogsCorrupted_IsSetAside_AndThePlayerStartsAfresh(string json)
    {
        using var game = Created(json);
        var data = game.Data;

        // Some of the files name a valid coinCount before the bad part, so 0 shows that a file is
        // applied entirely or not at all.
        Assert.Equal(0, data.coinCount);
        Assert.Empty(data.levelData);
        Assert.Contains("Persistent data corrupted", game.Infos);
        Assert.False(File.Exists(game.StateFile));
        Assert.Equal(json, File.ReadAllText(Path.Combine(game.DataFolder, Assert.Single(Copies(game, PersistentDataManager.CorruptReason)))));

        // Right after the load, coins are 0 and the level list is empty; the new player's values
        // arrive with the first step.
        game.Step();
        AssertNewPlayer(game);
    }

    [Fact]
    public void CorruptFile_SurvivesTheNextSave_AsTheKeptCopy()
    {
        // 0xFF cannot occur in UTF-8, so the copy is compared as bytes; reading it as text would
        // replace what does not decode.
        var corrupt = new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x00, 0x13 };
        using var game = TestStage.EmptyLot().WithStateFile(corrupt).Start();

        game.Data.Save();

        Assert.Equal(corrupt, File.ReadAllBytes(Path.Combine(game.DataFolder, Assert.Single(Copies(game, PersistentDataManager.CorruptReason)))));
        Assert.StartsWith($"{{\"coinCount\":{game.Levels.initialCoinCount},\"rageCount\":{game.Levels.initialRageCount},", game.ReadState());
        // A new player's first run is not counted, unlike a start from a usable save, which adds
        // one.
        Assert.Equal(0, game.Data.timesLaunched);
    }

    [Fact]
    public void CorruptFiles_OneAfterAnother_KeepTheNewestCopies_EachUnderItsOwnName()
    {
        using var game = Created(null);
        var data = game.Data;
        // Five copies are promised; the count is written here, not taken from the code that keeps them.
        const int kept = 5;
        // Writes damaged 0 to damaged 6. Each load moves the file away, so the next round begins
        // with an empty place.
        for (var i = 0; i < kept + 2; i++)
        {
            File.WriteAllText(game.StateFile, $"damaged {i}");
            data.Load();
        }

        var copies = Copies(game, PersistentDataManager.CorruptReason);
        Assert.Equal(kept, copies.Length);
        // Copies made within the same second share a timestamp, and the optional three digits keep
        // their names apart.
        Assert.All(copies, name => Assert.Matches(@"^state\.json\.corrupt-\d{8}T\d{6}Z(-\d{3})?$", name));
        // Of the seven, numbers 2 to 6 remain, listed from oldest to newest, so it is the oldest
        // copies that are dropped.
        Assert.Equal(Enumerable.Range(2, kept).Select(i => $"damaged {i}"), copies.Select(n => File.ReadAllText(Path.Combine(game.DataFolder, n))));
    }

    public static TheoryData<string> UnreadableKinds => ["named pipe", "link to an endless device", "link that leads nowhere", "file far larger than any save"];

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void UnreadableFile_LogsMissing_IsSetAsideUnread_AndThePlayerStartsAfresh(string kind)
    {
        var stateFile = "";
        // The path is known only once the host exists, so the callback stores it in stateFile,
        // which the lambda below reads later.
        var stage = TestStage.EmptyLot().BeforeLoad(host => MakeUnreadable(stateFile = host.Engine.Data.FullPath(PersistentDataManager.StateFileName), kind));

        // Opening a pipe without a writer blocks and an endless device never reaches its end, so a
        // start that tried to read them would hang the test run.
        using var game = NonRegularFiles.WithoutHanging(() => stateFile, stage.Start);

        Assert.Contains("Persistent data missing", game.Infos);
        Assert.False(File.Exists(game.StateFile));
        Assert.Single(Copies(game, PersistentDataManager.UnreadableReason));
        AssertNewPlayer(game);
        // The save puts a regular file in the freed place and must not set anything aside again,
        // so the count stays at one.
        game.Data.Save();
        Assert.Single(Copies(game, PersistentDataManager.UnreadableReason));
    }

    private static void MakeUnreadable(string path, string kind)
    {
        // The names must match UnreadableKinds: one without its own case falls through to the
        // default and tests the oversized file instead.
        switch (kind)
        {
            case "named pipe":
                NonRegularFiles.MakeFifo(path);
                break;
            case "link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link that leads nowhere":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            default:
                // The spaces alone number MaxFileBytes, so the braces and the key push the file
                // over the limit. The text is otherwise valid JSON, which leaves its size as the
                // only ground for refusing it.
                File.WriteAllText(path, "{\"coinCount\":5" + new string(' ', PersistentDataManager.MaxFileBytes) + "}");
                break;
        }
    }

    [Fact]
    public void UnusableFile_ThatCannotBeSetAside_StillCountsAsNoSave_UntilTheNextSaveReplacesIt()
    {
        // The hook goes in before the load because that is when the broken file would be set
        // aside.
        using var game = TestStage.EmptyLot().WithStateFile("{broken").BeforeLoad(host => host.BeforeStorageStep = step =>
        {
            if (step == StorageStep.SetAside) throw new IOException("read-only file system");
        }).Start();

        Assert.Contains(game.Warnings, w => w.Contains("nor set aside: read-only file system", StringComparison.Ordinal));
        Assert.Equal("{broken", game.ReadState());
        // The broken file is still on disk, so the answer cannot rest on the file's existence
        // alone.
        Assert.False(game.Data.IsDataSaved());
        AssertNewPlayer(game);

        game.Host.BeforeStorageStep = null;
        game.Data.Save();
        Assert.True(game.Data.IsDataSaved());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StateFileThatIsAFolder_IsSetAsideWhole_AndTheSaveIsKept(bool atStart)
    {
        var stage = TestStage.EmptyLot().WithStateFile(Example);
        // Swapping the file for a folder before the load lets the start find it; otherwise the
        // swap comes after a good load and the save is the first to meet it.
        if (atStart) stage = stage.BeforeLoad(host => MakeFolder(host.Engine.Data.FullPath(PersistentDataManager.StateFileName)));
        using var game = stage.Start();
        if (atStart)
        {
            // Set aside at start already, where the log says, before any save needs the place.
            var early = Assert.Single(Copies(game, PersistentDataManager.UnreadableReason));
            Assert.Contains(game.Infos, line => line.Contains(Path.Combine(game.DataFolder, early), StringComparison.Ordinal));
        }
        else
        {
            MakeFolder(game.StateFile);
        }
        game.Data.coinCount = 777;

        game.Data.Save();

        // The save succeeded, so setting the folder aside is no cause for a warning.
        Assert.Empty(game.Warnings);
        Assert.StartsWith("{\"coinCount\":777,", game.ReadState());
        var aside = Assert.Single(Copies(game, PersistentDataManager.UnreadableReason));
        // The folder is moved with its contents, so the file inside is found under the new name.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(game.DataFolder, aside, "inside.txt")));
        if (atStart) Assert.Contains("Persistent data missing", game.Infos);
    }

    /// <summary>Each way a state file is unusable: the log says why, and where the file now is.</summary>
    [Theory]
    [InlineData("empty", "it is empty", PersistentDataManager.CorruptReason)]
    [InlineData("corrupt", "it does not parse", PersistentDataManager.CorruptReason)]
    [InlineData("folder at start", "it is a folder", PersistentDataManager.UnreadableReason)]
    [InlineData("folder at a save", "it is a folder", PersistentDataManager.UnreadableReason)]
    public void UnusableFile_IsSetAside_WithOneLineSayingWhyAndWhere(string kind, string why, string reason)
    {
        // Both folder kinds begin with a good file, which MakeFolder then replaces, before the
        // load or after it.
        var stage = TestStage.EmptyLot().WithStateFile(kind == "corrupt" ? "{\"coinCount\":" : kind == "empty" ? "" : Example);
        if (kind == "folder at start") stage = stage.BeforeLoad(host => MakeFolder(host.Engine.Data.FullPath(PersistentDataManager.StateFileName)));
        using var game = stage.Load();
        if (kind == "folder at a save")
        {
            MakeFolder(game.StateFile);
            // The load has already read a good file, so only this save can discover the folder and
            // log the line.
            game.Data.Save();
        }

        var copy = Path.Combine(game.DataFolder, Assert.Single(Copies(game, reason)));
        Assert.Single(game.Infos, $"The state file could not be used ({why}); kept it as {copy}");
    }

    private static void MakeFolder(string path)
    {
        // CreateDirectory throws where a file of that name exists, so the file has to go first;
        // Delete accepts a path with no file.
        File.Delete(path);
        Directory.CreateDirectory(path);
        // Gives the folder contents by which a test can tell that it was moved whole.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
    }

    [Fact]
    public void StateFileThatIsALink_IsWrittenThrough_TheTargetReplacedInItsOwnFolder()
    {
        var elsewhere = Directory.CreateTempSubdirectory("zorvak-link-target-").FullName;
        try
        {
            var target = Path.Combine(elsewhere, "synced.json");
            File.WriteAllText(target, Example);
            // What a save killed half-way through the link left there; the next start removes it.
            File.WriteAllText(Path.Combine(elsewhere, $".synced.json.{NonRegularFiles.DeadProcessId()}.0badf00d.tmp"), "{");
            // Declared inside the try block, so the stage is disposed before the finally block
            // deletes the folder its link points to.
            using var game = TestStage.EmptyLot().BeforeLoad(host => File.CreateSymbolicLink(host.Engine.Data.FullPath(PersistentDataManager.StateFileName), target)).Start();
            Assert.Equal(120, game.Data.coinCount);
            Assert.Contains("Removed 1 temporary files left by interrupted saves", game.Infos);
            game.Data.coinCount = 900;

            game.Data.Save();
            // The second save shows that the first left the link usable; a rename over the link
            // itself would have put a regular file in its place.
            game.Data.Save();

            Assert.Equal(target, new FileInfo(game.StateFile).LinkTarget);
            Assert.StartsWith("{\"coinCount\":900,", File.ReadAllText(target));
            // The leftover from the killed save and the temporary files of both new saves must be
            // gone from the target's folder, and the next check asks the same of the data folder.
            Assert.Equal(["synced.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
            Assert.Equal([PersistentDataManager.StateFileName], Directory.GetFileSystemEntries(game.DataFolder).Select(Path.GetFileName));
            Assert.Empty(game.Warnings);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void StateFileThatIsALink_WhoseFolderRefusesTheWrite_IsKeptAside_AndTheSaveTakesItsPlace_WarningOnce()
    {
        var elsewhere = Directory.CreateTempSubdirectory("zorvak-link-target-").FullName;
        try
        {
            var target = Path.Combine(elsewhere, "synced.json");
            File.WriteAllText(target, Example);
            using var game = TestStage.EmptyLot().BeforeLoad(host => File.CreateSymbolicLink(host.Engine.Data.FullPath(PersistentDataManager.StateFileName), target)).Start();
            var refusals = 0;
            // The counter moves only at CreateTemporary, because && stops before it at other
            // steps. The first attempt, through the link, is refused, and later ones pass.
            game.Host.BeforeStorageStep = step =>
            {
                // The first write is the one through the link: its folder is read-only.
                if (step == StorageStep.CreateTemporary && refusals++ == 0) throw new UnauthorizedAccessException("read-only file system");
            };
            game.Data.coinCount = 900;

            game.Data.Save();
            // The state file is a regular file by now, so this save has no link to follow and adds
            // no second warning.
            game.Data.Save();

            Assert.Null(new FileInfo(game.StateFile).LinkTarget);
            Assert.StartsWith("{\"coinCount\":900,", game.ReadState());
            var aside = Assert.Single(Copies(game, PersistentDataManager.LinkReason));
            // What was set aside is the link itself, still pointing at the target, whose contents
            // stay as they were.
            Assert.Equal(target, new FileInfo(Path.Combine(game.DataFolder, aside)).LinkTarget);
            Assert.Equal(Example, File.ReadAllText(target));
            var warning = Assert.Single(game.Warnings);
            Assert.Contains("read-only file system", warning);
            Assert.Contains(target, warning);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>Neither the link's folder nor the data folder takes a change: the save is lost for now, loudly, and nothing on disk changes.</summary>
    [Fact]
    public void StateFileThatIsALink_WhenNothingCanBeWrittenNorSetAside_WarnsTwice_AndTouchesNothing()
    {
        var elsewhere = Directory.CreateTempSubdirectory("zorvak-link-target-").FullName;
        try
        {
            var target = Path.Combine(elsewhere, "synced.json");
            File.WriteAllText(target, Example);
            using var game = TestStage.EmptyLot().BeforeLoad(host => File.CreateSymbolicLink(host.Engine.Data.FullPath(PersistentDataManager.StateFileName), target)).Start();
            // Refuses both steps each time they come up, so neither the write through the link nor
            // the fallback of moving the link away can succeed.
            game.Host.BeforeStorageStep = step =>
            {
                if (step is StorageStep.CreateTemporary or StorageStep.SetAside) throw new UnauthorizedAccessException("read-only file system");
            };
            game.Data.coinCount = 900;

            game.Data.Save();

            // The unsaved amount stays in memory, while the link and its target are unchanged on
            // disk.
            Assert.Equal(900, game.Data.coinCount);
            Assert.Equal(target, new FileInfo(game.StateFile).LinkTarget);
            Assert.Equal(Example, File.ReadAllText(target));
            Assert.Empty(Copies(game, PersistentDataManager.LinkReason));
            // The order matters: first the link that could not be moved, then the save that failed
            // because of it.
            Assert.Collection(game.Warnings,
                w => Assert.Contains("the link could not be set aside", w),
                w => Assert.StartsWith("Persistent data could not be saved", w));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>Bytes that are not UTF-8 are damage, even inside a value the game would skip: the file is kept as it was.</summary>
    [Fact]
    public void StateFileWithBytesThatAreNotUtf8_IsCorrupt_AndKeptByteForByte()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one. The bad bytes sit in the
        // value of an unknown key, so a reader that skipped it unchecked would accept the file and
        // its 5 coins.
        byte[] bytes = [.. "{\"coinCount\":5,\"note\":\""u8, 0xC3, 0x28, .. "\"}"u8];
        using var game = TestStage.EmptyLot().WithStateFile(bytes).Load();

        Assert.Equal(0, game.Data.coinCount);
        Assert.Contains("Persistent data corrupted", game.Infos);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(game.DataFolder, Assert.Single(Copies(game, PersistentDataManager.CorruptReason)))));
    }

    [Theory]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(1000)]
    [InlineData(200_000)]
    public void UnknownKeys_AreIgnored_HoweverDeepTheyNest(int depth)
    {
        // A depth of 3 gives [[[]]]. The cases 63 and 64 lie around the default depth limit of
        // System.Text.Json, which is 64, and 200,000 levels could exhaust the stack of a reader
        // that calls itself for each one.
        var deep = new string('[', depth) + new string(']', depth);
        // The nested value appears both at the top level and inside a level entry, because unknown
        // keys have to be skipped in both places.
        using var game = Created($"{{\"coinCount\":7,\"future\":{deep},\"levelData\":[{{\"unlocked\":true,\"freeplay\":false,\"stars\":{{\"x\":{deep}}}}}]}}");
        var data = game.Data;

        Assert.Equal(7, data.coinCount);
        Assert.Equal([new PersistentLevelData(true, false)], data.levelData);
        Assert.Empty(game.Infos);
    }

    [Theory]
    [InlineData(2147483646, 2147483647)]
    [InlineData(2147483647, 2147483647)]
    public void TimesLaunched_CountsUpToItsLargestValue_AndStaysThere(int saved, int expected)
    {
        // 2147483647 is the largest int, so one more launch would wrap round to a negative count;
        // the first case reaches that value and the second stays on it.
        using var game = TestStage.EmptyLot().WithStateFile($"{{\"timesLaunched\":{saved}}}").Start();

        Assert.Equal(expected, game.Data.timesLaunched);
    }

    [Fact]
    public void Start_RemovesTemporaryFilesThatKilledSavesLeft()
    {
        // The name carries the id of a process that no longer runs, as a save killed half-way
        // would leave it.
        var leftover = $".state.json.{NonRegularFiles.DeadProcessId()}.0badf00d.tmp";
        using var game = TestStage.EmptyLot().WithStateFile(Example).WithDataFile(leftover, "{\"coinCount\":1").Start();

        Assert.False(File.Exists(Path.Combine(game.DataFolder, leftover)));
        Assert.Contains("Removed 1 temporary files left by interrupted saves", game.Infos);
        Assert.Equal(120, game.Data.coinCount);
    }

    /// <summary>
    /// Returns bare names, which callers join with the data folder before they read a copy.
    /// </summary>
    private static string[] Copies(TestStage game, string reason) =>
        game.Engine.Data.AsideCopies(PersistentDataManager.StateFileName, reason).ToArray();

    /// <summary>The values a player without a save starts with, from the catalogue.</summary>
    private static void AssertNewPlayer(TestStage game)
    {
        var (levels, data) = (game.Levels, game.Data);
        // Compares with the catalogue instead of fixed numbers, so a change of the starting
        // amounts does not break the tests.
        Assert.Equal((levels.initialCoinCount, levels.initialRageCount, levels.initialFirebreathCount, 0, false),
            (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted));
        Assert.Equal(levels.levels.Select(l => new PersistentLevelData(l.unlocked, l.freeplay)), data.levelData);
        // The comparison above would also pass if the catalogue locked every level; a new player
        // needs the first one open.
        Assert.True(data.levelData[0].unlocked);
    }

    [Fact]
    public void ResetSavedData_DeletesTheFile_AndLeavesMemory()
    {
        using var game = Created(Example);
        var data = game.Data;

        data.ResetSavedData();
        // The second call finds no file and must pass without an exception.
        data.ResetSavedData();

        Assert.False(data.IsDataSaved());
        Assert.Equal(120, data.coinCount);
    }

    [Fact]
    public void StateFile_LivesInTheDataFolder()
    {
        using var game = Created(null);

        // The name is spelled out instead of taken from StateFileName, so a change of that
        // constant, which would leave existing saves unread, fails here.
        Assert.Equal(Path.Combine(game.Engine.Data.Path, "state.json"), game.Data.FileName);
        Assert.False(game.Data.IsDataSaved());
        game.Data.Save();
        Assert.True(game.Data.IsDataSaved());
    }
}
