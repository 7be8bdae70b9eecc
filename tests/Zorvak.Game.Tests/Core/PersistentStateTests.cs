using System.Text;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

public sealed class PersistentStateTests
{
    private const string Example =
        "{\"coinCount\":120,\"rageCount\":1,\"firebreathCount\":3,\"timesLaunched\":2,\"soundMuted\":false,\"levelData\":[{\"unlocked\":true,\"freeplay\":false},{\"unlocked\":false,\"freeplay\":false}]}";

    /// <summary>Starts without a first frame, so the values are the file's alone (no start-of-run bookkeeping).</summary>
    private static TestStage Created(string? stateJson)
    {
        var lot = TestStage.EmptyLot();
        return (stateJson is null ? lot : lot.WithStateFile(stateJson)).Load();
    }

    [Fact]
    public void Save_WritesTheDocumentedExample_ByteForByte()
    {
        using var game = Created(Example);
        File.Delete(game.StateFile);

        game.Data.Save();

        Assert.Equal(Encoding.UTF8.GetBytes(Example), File.ReadAllBytes(game.StateFile));
    }

    [Fact]
    public void Save_WritesCompactUtf8WithoutBom_InFieldOrder()
    {
        using var game = Created(null);
        var data = game.Data;
        (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted) = (-5, 2147483647, 0, 9, true);
        data.levelData = [new PersistentLevelData(false, true)];

        data.Save();

        var bytes = File.ReadAllBytes(game.StateFile);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"coinCount\":-5,\"rageCount\":2147483647,\"firebreathCount\":0,\"timesLaunched\":9,\"soundMuted\":true,\"levelData\":[{\"unlocked\":false,\"freeplay\":true}]}", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Save_Twice_GivesIdenticalBytes()
    {
        using var game = TestStage.EmptyLot().WithStateFile(Example).Start();
        game.Data.Save();
        var first = File.ReadAllBytes(game.StateFile);

        game.Data.Save();

        Assert.Equal(first, File.ReadAllBytes(game.StateFile));
    }

    [Fact]
    public void Save_LeavesThePreviousFileWhole_WhenTheWriteDiesBeforeTheRename()
    {
        using var game = Created(Example);
        var data = game.Data;
        data.coinCount = 5000;
        data.ReplaceFile = (_, _) => throw new IOException("power cut");

        data.Save();

        Assert.Equal(Example, game.ReadState());
        Assert.Equal([PersistentDataManager.StateFileName], Directory.GetFiles(game.DataFolder).Select(Path.GetFileName));
        Assert.Contains(game.Warnings, w => w.StartsWith("Persistent data could not be saved", StringComparison.Ordinal));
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

    [Theory]
    [InlineData("{}", 0, 0, 0)]
    [InlineData("{\"rageCount\":4}", 0, 4, 0)]
    [InlineData("{\"coinCount\":10,\"shieldCount\":3,\"extra\":{\"nested\":[1,2]},\"levelData\":[{\"unlocked\":true,\"freeplay\":false,\"stars\":3}]}", 10, 0, 1)]
    [InlineData("{\"levelData\":[{\"freeplay\":true}]}", 0, 0, 1)]
    public void Load_OverwritesOnlyTheNamedFields_AndIgnoresUnknownKeys(string json, int coins, int rage, int levelEntries)
    {
        using var game = Created(json);
        var data = game.Data;

        Assert.Equal((coins, rage, 0, 0, false), (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted));
        Assert.Equal(levelEntries, data.levelData.Length);
        Assert.Empty(game.Infos);
    }

    [Fact]
    public void Load_KeepsCurrentValues_ForKeysTheFileLacks()
    {
        using var game = Created("{\"coinCount\":3,\"levelData\":[]}");
        var data = game.Data;
        data.rageCount = 8;
        data.levelData = [new PersistentLevelData(true, true), new PersistentLevelData(true, true)];
        File.WriteAllText(game.StateFile, "{\"coinCount\":30,\"levelData\":[{\"unlocked\":false,\"freeplay\":true}]}");

        data.Load();

        Assert.Equal((30, 8), (data.coinCount, data.rageCount));
        Assert.Equal([new PersistentLevelData(false, true)], data.levelData);
    }

    [Fact]
    public void EmptyObjectFile_LeavesEverythingLocked_AfterTheFirstFrame()
    {
        using var game = TestStage.EmptyLot().WithStateFile("{}").Start();
        var data = game.Data;

        Assert.Equal((0, 0, 0, 1), (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched));
        Assert.Equal(game.Levels.levels.Length, data.levelData.Length);
        Assert.All(data.levelData, d => Assert.False(d.unlocked));
    }

    [Fact]
    public void EmptyFile_IsSilent_AndCountsAsASave()
    {
        using var game = TestStage.EmptyLot().WithStateFile("").Start();
        var data = game.Data;

        Assert.Equal((0, 1), (data.rageCount, data.timesLaunched));
        Assert.Empty(game.Infos);
        Assert.False(File.Exists(game.StateFile + ".corrupt"));
    }

    [Theory]
    [InlineData("{\"coinCount\":12,")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"coinCount\":\"lots\"}")]
    [InlineData("{\"coinCount\":1.5}")]
    [InlineData("{\"coinCount\":5,\"levelData\":[null]}")]
    [InlineData("{\"soundMuted\":1}")]
    [InlineData("{\"coinCount\":1} trailing")]
    public void CorruptFile_AppliesNothing_LogsCorrupted_AndKeepsACopy(string json)
    {
        using var game = Created(json);
        var data = game.Data;

        Assert.Equal(0, data.coinCount);
        Assert.Empty(data.levelData);
        Assert.Contains("Persistent data corrupted", game.Infos);
        Assert.Equal(json, File.ReadAllText(game.StateFile + ".corrupt"));
    }

    [Fact]
    public void CorruptFile_SurvivesTheNextSave_AsTheKeptCopy()
    {
        var corrupt = new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x00, 0x13 };
        using var game = TestStage.EmptyLot().WithStateFile(corrupt).Start();

        game.Data.Save();

        Assert.Equal(corrupt, File.ReadAllBytes(game.StateFile + ".corrupt"));
        Assert.StartsWith("{\"coinCount\":0,", game.ReadState());
        Assert.Equal(1, game.Data.timesLaunched);
    }

    [Fact]
    public void UnreadableFile_LogsMissing_AndChangesNothing()
    {
        using var game = Created(Example);
        var data = game.Data;
        data.coinCount = 77;
        data.ReadFile = _ => throw new IOException("device not ready");

        data.Load();

        Assert.Equal(77, data.coinCount);
        Assert.Equal(["Persistent data missing"], game.Infos);
        Assert.False(File.Exists(game.StateFile + ".corrupt"));
    }

    [Fact]
    public void ResetSavedData_DeletesTheFile_AndLeavesMemory()
    {
        using var game = Created(Example);
        var data = game.Data;

        data.ResetSavedData();
        data.ResetSavedData();

        Assert.False(data.IsDataSaved());
        Assert.Equal(120, data.coinCount);
    }

    [Fact]
    public void StateFile_LivesInTheDataFolder()
    {
        using var game = Created(null);

        Assert.Equal(Path.Combine(game.Engine.Data.Path, "state.json"), game.Data.FileName);
        Assert.False(game.Data.IsDataSaved());
        game.Data.Save();
        Assert.True(game.Data.IsDataSaved());
    }
}
