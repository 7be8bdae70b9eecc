/*
 * Feeds damaged variants of valid JSON to the state reader, to the loading of the state file and
 * to the level catalogue, and checks that each input ends in an expected outcome. The callbacks
 * count the outcomes as they go, and each test then demands a minimum of each, so a generator that
 * stopped reaching one would fail the test. The two tests that go through a file reuse one path
 * for all their inputs, so they sample on a single thread and can count in plain variables.
 */
using CsCheck;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

/// <summary>Any bytes handed to a reader end in a defined outcome, never in an exception. CsCheck prints the seed of a failing case.</summary>
public sealed class ReaderPropertyTests
{
    private const string State =
        "{\"coinCount\":120,\"rageCount\":1,\"firebreathCount\":3,\"timesLaunched\":2,\"soundMuted\":false,\"levelData\":[{\"unlocked\":true,\"freeplay\":false},{\"unlocked\":false,\"freeplay\":false}]}";

    [Fact]
    public void StateReader_SortsAnyBytes_AndAValidRecordWritesBackToTheSameRecord()
    {
        var seen = new int[3];
        DamagedBytes.Around(State).Sample(bytes =>
        {
            var content = PersistentStateJson.Read(bytes, out var record);
            // CsCheck samples on several threads unless told otherwise, so a plain increment could
            // lose counts. The outcome's number is the index: a value outside 0 to 2 would throw
            // here and fail the sample.
            Interlocked.Increment(ref seen[(int)content]);

            Assert.Equal(content == StateFileContent.Valid, record is not null);
            if (record is null) return;
            Assert.Equal(StateFileContent.Valid, PersistentStateJson.Read(PersistentStateJson.Write(record), out var again));
            // Comparing the written bytes keeps the check independent of how the record type
            // defines equality.
            Assert.Equal(PersistentStateJson.Write(record), PersistentStateJson.Write(again!));
        }, iter: 3000, print: Convert.ToHexString);
        // The inputs reach every outcome, not only the easy one.
        Assert.All(seen, n => Assert.True(n > 10, string.Join(", ", seen)));
    }

    [Fact]
    public void StateFile_WithAnyBytes_IsLoadedOrSetAsideWhole()
    {
        using var game = TestStage.EmptyLot().Load();
        var data = game.Data;
        var (loaded, setAside, partly) = (0, 0, 0);
        DamagedBytes.Around(State).Sample(bytes =>
        {
            File.WriteAllBytes(game.StateFile, bytes);
            // The stage lives through all the inputs; without this, messages of an earlier input
            // would be counted against this one.
            game.Host.ClearLog();

            data.Load();

            var spoken = game.Infos.Where(i => i.StartsWith("Persistent data", StringComparison.Ordinal)).ToArray();
            var warnings = game.Warnings.ToArray();
            // A file still in its place was loaded, wholly or partly; one that is gone was set
            // aside, which the lines after this block check.
            if (File.Exists(game.StateFile))
            {
                Assert.Empty(spoken);
                Assert.Equal(StateFileContent.Valid, PersistentStateJson.Read(bytes, out _));
                // A file that reads but has keys amiss loads what it can and is copied aside whole, with one warning.
                if (warnings is [var warning])
                {
                    partly++;
                    Assert.StartsWith("The state file ", warning);
                    var partial = game.Engine.Data.AsideCopies(PersistentDataManager.StateFileName, PersistentDataManager.PartialReason)[^1];
                    Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(game.DataFolder, partial)));
                }
                Assert.True(warnings.Length <= 1, string.Join(" | ", warnings));
                loaded++;
                return;
            }
            Assert.Empty(warnings);
            setAside++;
            Assert.True(spoken is [] or ["Persistent data corrupted"], string.Join(" | ", spoken));
            // The last copy listed is taken, and the equal bytes show that it holds this input and
            // not an earlier one.
            var copy = game.Engine.Data.AsideCopies(PersistentDataManager.StateFileName, PersistentDataManager.CorruptReason)[^1];
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(game.DataFolder, copy)));
        }, iter: 400, threads: 1, print: Convert.ToHexString);
        Assert.True(loaded > 10 && setAside > 10 && partly > 5, $"{loaded} loaded ({partly} of them partly), {setAside} set aside");
    }

    [Fact]
    public void Catalogue_WithAnyBytes_LoadsOrGivesACatalogueError()
    {
        var shipped = File.ReadAllText(LevelCatalogue.DefaultPath);
        var (loaded, refused) = (0, 0);
        var path = Path.Combine(Path.GetTempPath(), "zorvak-catalogue-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            DamagedBytes.Around(shipped).Sample(bytes =>
            {
                File.WriteAllBytes(path, bytes);
                try
                {
                    var catalogue = LevelCatalogue.Load(path);
                    // A failed assertion is no CatalogueException, so it passes the catch below
                    // and fails the sample, as does an exception of another type.
                    Assert.NotEmpty(catalogue.Levels);
                    loaded++;
                }
                catch (CatalogueException e)
                {
                    Assert.StartsWith("Level catalogue " + path, e.Message);
                    refused++;
                }
            }, iter: 1500, threads: 1, print: Convert.ToHexString);
            Assert.True(loaded > 10 && refused > 10, $"{loaded} loaded, {refused} refused");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
