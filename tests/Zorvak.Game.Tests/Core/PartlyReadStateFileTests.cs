/*
 * Feeds the game state files that are valid JSON but lack expected keys or hold unknown ones, and
 * checks the values loaded, the single warning and the kept copy. Most damaged inputs are derived
 * from Complete, by a replacement or by keys put in front, so each case differs from a good file
 * in one respect. Files with all the expected keys form the counter-check and must leave neither
 * copy nor warning. Copies finds what was kept, by the reason in its name.
 */
using System.Text;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

/// <summary>A state file that parses but whose keys are not those a save writes loads in part, and a copy is kept.</summary>
public sealed class PartlyReadStateFileTests
{
    /// <summary>
    /// The text "freeplay":true occurs once, in the second level, so damaging it leaves the first
    /// entry correct and shows that one bad entry is enough.
    /// </summary>
    private const string Complete =
        "{\"coinCount\":120,\"rageCount\":1,\"firebreathCount\":3,\"timesLaunched\":2,\"soundMuted\":true,\"levelData\":[{\"unlocked\":true,\"freeplay\":false},{\"unlocked\":true,\"freeplay\":true}]}";

    /// <summary>
    /// Replace returns the text unchanged when nothing matches, so a pattern must fit Complete
    /// exactly or the case tests an undamaged file.
    /// </summary>
    private static string Damaged(string from, string to) => Complete.Replace(from, to, StringComparison.Ordinal);

    /// <summary>
    /// Complete[1..] drops the opening brace, so the keys passed in must end with a comma.
    /// </summary>
    private static string WithFirstKeys(string keys) => "{" + keys + Complete[1..];

    /// <summary>
    /// The third value is a fragment of the expected warning. Unknown keys are named once each and
    /// at most three are listed: a, b, a, c, d gives a, b, c "and more". The coinCount nested
    /// inside gems is not reported.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "misspelled key", Damaged("\"levelData\"", "\"LevelData\""), "lacks \"levelData\" and holds \"LevelData\", which the game does not know;" },
        { "missing key", Damaged("\"soundMuted\":true,", ""), "lacks \"soundMuted\";" },
        { "missing stock", Damaged("\"firebreathCount\":3,", ""), "lacks \"firebreathCount\";" },
        { "unknown key", WithFirstKeys("\"gems\":{\"deep\":[1,{\"coinCount\":9}]},"), "holds \"gems\", which the game does not know;" },
        { "misspelled level key", Damaged("\"freeplay\":true", "\"freePlay\":true"), "lacks \"levelData[].freeplay\" and holds \"levelData[].freePlay\", which" },
        { "many unknown keys", WithFirstKeys("\"a\":1,\"b\":2,\"a\":3,\"c\":4,\"d\":5,"), "holds \"a\", \"b\", \"c\" and more, which" },
        { "unknown key with a line break", WithFirstKeys("\"x\\ny\":1,"), "holds \"x?y\", which" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedKeys_LoadAsBefore_AndKeepOneByteIdenticalCopy_ThroughTheSaves(string kind, string json, string said)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        using var game = TestStage.EmptyLot().WithStateFile(bytes).Load();
        var data = game.Data;
        // The parser is run on the same bytes to supply the expected values, and Valid shows that
        // these files do not count as corrupt.
        Assert.Equal(StateFileContent.Valid, PersistentStateJson.Read(bytes, out var record));

        // What loads is what the file names, over the values of a game without a save.
        Assert.Equal((record!.coinCount ?? 0, record.stocks[0] ?? 0, record.stocks[1] ?? 0, record.soundMuted ?? false), (data.coinCount, data.rageCount, data.firebreathCount, data.soundMuted));
        Assert.Equal(record.levelData ?? [], data.levelData);
        var copy = Path.Combine(game.DataFolder, Assert.Single(Copies(game)));
        var warning = Assert.Single(game.Warnings);
        Assert.StartsWith("The state file ", warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
        Assert.EndsWith("; loaded what it could and kept it as " + copy, warning, StringComparison.Ordinal);

        // The first save replaces the damaged file with a complete one; the second shows that
        // later saves neither add a copy nor touch the first.
        data.Save();
        game.Step(5);
        data.Save();

        Assert.True(bytes.SequenceEqual(File.ReadAllBytes(copy)), kind);
        Assert.Single(Copies(game));
        Assert.NotEqual(json, game.ReadState());
    }

    [Theory]
    [InlineData(Complete)]
    [InlineData("{\"coinCount\":0,\"rageCount\":0,\"firebreathCount\":0,\"timesLaunched\":0,\"soundMuted\":false,\"levelData\":[]}")]
    [InlineData("\uFEFF{ \"levelData\" : [ ], \"soundMuted\":null, \"timesLaunched\":1, \"firebreathCount\":0, \"\\u0072ageCount\":0, \"coinCount\":5 }")]
    public void AFileWithEveryKeyASaveWrites_KeepsNoCopy_AndWarnsNot(string json)
    {
        using var game = TestStage.EmptyLot().WithStateFile(json).Start();
        game.Data.Save();

        Assert.Empty(Copies(game));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void AFileTheGameSavedItself_KeepsNoCopy_AtTheNextStart()
    {
        string saved;
        // The starting file holds one key and is itself partial, so only the save can have
        // supplied the others that the second start needs.
        using (var first = TestStage.EmptyLot().WithStateFile("{\"coinCount\":40}").Start())
        {
            first.Data.Save();
            saved = first.ReadState();
        }

        using var game = TestStage.EmptyLot().WithStateFile(saved).Start();

        Assert.Equal(40, game.Data.coinCount);
        Assert.Empty(Copies(game));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void ACopyThatCannotBeWritten_IsSaidInTheOneWarning_AndTheFileStillLoads()
    {
        var json = Damaged("\"levelData\"", "\"LevelData\"");
        using var game = TestStage.EmptyLot().WithStateFile(json).Load();
        // Set after the first load, which has already kept its copy, so that only the second load
        // meets the failure.
        game.Host.BeforeStorageStep = _ => throw new IOException("disk full");
        // The amount 77 tells the second load apart from the first, which read 120.
        File.WriteAllText(game.StateFile, Damaged("\"coinCount\":120", "\"coinCount\":77").Replace("\"levelData\"", "\"LevelData\"", StringComparison.Ordinal));
        var before = game.Warnings.Count();

        game.Data.Load();

        Assert.Equal(77, game.Data.coinCount);
        var warning = Assert.Single(game.Warnings.Skip(before));
        Assert.EndsWith("; loaded what it could, but a copy could not be kept: disk full", warning, StringComparison.Ordinal);
        // This is the copy from the first load; the failed attempt adds none.
        Assert.Single(Copies(game));
    }

    private static IReadOnlyList<string> Copies(TestStage game) =>
        game.Engine.Data.AsideCopies(PersistentDataManager.StateFileName, PersistentDataManager.PartialReason);
}
