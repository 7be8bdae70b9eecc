/*
 * Checks the level manager's crash counters, its test for a finished level, the unlocking of the
 * next level, and how player data is filled at the start. Most tests start an empty lot, change
 * the manager or the player data directly, and then look at the memory and the state file
 * separately. That split matters because filling the data changes only memory, while unlocking a
 * level also writes the file.
 */
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

public sealed class LevelManagerTests
{
    private static LevelTask T(LevelTaskType type, int count) => new(type, count);

    /// <summary>
    /// Holds the tasks, the crashes to report, and whether the level is then done. Two tasks of one
    /// type are judged against the same counter and not added up: for Cars 2 and Cars 4, three
    /// crashes are too few and four are enough. Tasks of type None are skipped whatever their
    /// count, so a list with nothing else is done at once.
    /// </summary>
    public static TheoryData<LevelTask[], (LevelTaskType Type, int Times)[], bool> WinCases => new()
    {
        { [], [], true },
        { [T(LevelTaskType.None, 5), T(LevelTaskType.None, 1)], [], true },
        { [T(LevelTaskType.Buildings, 3)], [(LevelTaskType.Buildings, 2)], false },
        { [T(LevelTaskType.Buildings, 3)], [(LevelTaskType.Buildings, 3)], true },
        { [T(LevelTaskType.Buildings, 3)], [(LevelTaskType.Buildings, 9)], true },
        { [T(LevelTaskType.Cars, 2), T(LevelTaskType.Cars, 4)], [(LevelTaskType.Cars, 3)], false },
        { [T(LevelTaskType.Cars, 2), T(LevelTaskType.Cars, 4)], [(LevelTaskType.Cars, 4)], true },
        { [T(LevelTaskType.Boats, 1), T(LevelTaskType.Oiltanks, 1)], [(LevelTaskType.Boats, 1)], false },
        { [T(LevelTaskType.Boats, 1), T(LevelTaskType.None, 7), T(LevelTaskType.Oiltanks, 1)], [(LevelTaskType.Boats, 1), (LevelTaskType.Oiltanks, 1)], true },
        { [T(LevelTaskType.Cranes, 1)], [(LevelTaskType.None, 5), (LevelTaskType.Trucks, 5)], false },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void IsLevelTasksDone_JudgesTheCurrentLevel_FromItsTasksAndTheCounters(LevelTask[] tasks, (LevelTaskType Type, int Times)[] crashes, bool expected)
    {
        using var game = TestStage.EmptyLot().Start();
        var levels = game.Levels;
        // Works because a run starts with level 0 as the current one, so these are the tasks that
        // IsLevelTasksDone reads.
        levels.levels[0].tasks = tasks;
        foreach (var (type, times) in crashes)
        {
            for (var i = 0; i < times; i++) levels.OnCrashed(type);
        }

        Assert.Equal(expected, levels.IsLevelTasksDone());
    }

    [Fact]
    public void OnCrashed_RaisesTheEventAfterEachChange_WithTheLiveArray()
    {
        using var game = TestStage.EmptyLot().Start();
        var seen = new List<(int[] Stats, LevelTaskType Type, int Value)>();
        // The value is copied out during the call because the array is live: read after the second
        // crash, both records would show 2.
        LevelManager.onLevelStatsChanged += (stats, type) => seen.Add((stats, type, stats[(int)type]));

        game.Levels.OnCrashed(LevelTaskType.Helicopters);
        game.Levels.OnCrashed(LevelTaskType.Helicopters);
        game.Levels.OnCrashed(LevelTaskType.None);

        // None has a counter too and raises the event like the others, although tasks of that type
        // are not judged.
        Assert.Equal([(LevelTaskType.Helicopters, 1), (LevelTaskType.Helicopters, 2), (LevelTaskType.None, 1)], seen.Select(s => (s.Type, s.Value)));
        Assert.All(seen, s => Assert.Same(game.Levels.Stats, s.Stats));
        Assert.Equal(LevelManager.TaskTypeCount, seen[0].Stats.Length);
        Assert.Equal(8, LevelManager.TaskTypeCount);
    }

    [Fact]
    public void ResetStats_ClearsEveryCounter_KeepingTheSameArray()
    {
        using var game = TestStage.EmptyLot().Start();
        var stats = game.Levels.Stats;
        // Raises each counter first, so the zeros below must come from the reset.
        foreach (var type in Enum.GetValues<LevelTaskType>()) game.Levels.OnCrashed(type);

        game.Levels.ResetStats();

        // Event handlers are given this array, so replacing it would leave anyone who kept it with
        // stale counts.
        Assert.Same(stats, game.Levels.Stats);
        Assert.All(stats, v => Assert.Equal(0, v));
    }

    [Fact]
    public void UnlockNextLevel_UnlocksThePlayerFlagAndSaves_LeavingTheCatalogueAlone()
    {
        using var game = TestStage.EmptyLot().Start();
        Assert.False(File.Exists(game.StateFile));

        game.Levels.UnlockNextLevel();

        Assert.True(game.Data.levelData[1].unlocked);
        // Only the player's flag changes here. LevelManager.LoadNextLevel, by contrast, also
        // unlocks the entry in levels.
        Assert.False(game.Levels.levels[1].unlocked);
        // Compares raw text, so the key order and the lack of spaces matter. The third flag shows
        // that just one further level was opened.
        Assert.Contains("{\"unlocked\":true,\"freeplay\":false},{\"unlocked\":true,\"freeplay\":false},{\"unlocked\":false", game.ReadState());
    }

    [Fact]
    public void UnlockNextLevel_WritesNothing_OnTheLastLevel()
    {
        using var game = TestStage.EmptyLot().Start();
        var levels = game.Levels;
        levels.currentLevel = levels.levels.Length - 1;

        levels.UnlockNextLevel();

        Assert.False(File.Exists(game.StateFile));
    }

    [Fact]
    public void UnlockNextLevel_WritesNothing_WhenAlreadyUnlocked()
    {
        using var game = TestStage.EmptyLot().Start();
        // Set in memory without saving, so a state file found afterwards could only come from
        // UnlockNextLevel.
        game.Data.levelData[1].unlocked = true;

        game.Levels.UnlockNextLevel();

        Assert.False(File.Exists(game.StateFile));
    }

    [Fact]
    public void FillInitialData_GivesNewPlayerValues_WithoutFile()
    {
        using var game = TestStage.EmptyLot().Start();
        var levels = game.Levels;
        var data = game.Data;

        Assert.Equal((levels.initialRageCount, levels.initialFirebreathCount, levels.initialCoinCount), (data.rageCount, data.firebreathCount, data.coinCount));
        Assert.Equal(0, data.timesLaunched);
        Assert.False(data.soundMuted);
        Assert.Equal(levels.levels.Select(l => (l.unlocked, l.freeplay)), data.levelData.Select(d => (d.unlocked, d.freeplay)));
        // Filling in the values of a new player does not write them; the file appears with the
        // first save.
        Assert.False(File.Exists(game.StateFile));
    }

    [Fact]
    public void FillInitialData_CountsTheStartAndKeepsTheSave_WithFile()
    {
        // The zero counts and the empty level list are deliberate: a saved 0 must not be replaced
        // by the starting values, and missing level flags become false instead of being taken from
        // the catalogue.
        using var game = TestStage.EmptyLot().WithStateFile("{\"coinCount\":7,\"rageCount\":0,\"firebreathCount\":0,\"timesLaunched\":4,\"soundMuted\":true,\"levelData\":[]}").Start();
        var data = game.Data;

        Assert.Equal((7, 0, 0, 5, true), (data.coinCount, data.rageCount, data.firebreathCount, data.timesLaunched, data.soundMuted));
        Assert.Equal(game.Levels.levels.Length, data.levelData.Length);
        Assert.All(data.levelData, d => Assert.False(d.unlocked || d.freeplay));
        // The start is counted in memory only, 4 becoming 5, and the file keeps 4 until something
        // saves.
        Assert.Contains("\"timesLaunched\":4", game.ReadState());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void FillInitialData_FitsTheLevelFlagsToTheCatalogue_WhenTheFileHasOtherLength(int savedLevels)
    {
        // Even entries are unlocked and odd ones locked, all with freeplay, so a shifted or
        // reordered copy would show. The lengths 2 and 20 lie on either side of the catalogue's
        // twelve.
        var saved = string.Join(",", Enumerable.Range(0, savedLevels).Select(i => i % 2 == 0 ? "{\"unlocked\":true,\"freeplay\":true}" : "{\"unlocked\":false,\"freeplay\":true}"));
        using var game = TestStage.EmptyLot().WithStateFile("{\"levelData\":[" + saved + "]}").Start();
        var data = game.Data;
        var catalogue = game.Levels.levels.Length;

        Assert.Equal(catalogue, data.levelData.Length);
        for (var i = 0; i < catalogue; i++)
        {
            // With 2 saved levels, index 0 expects (true, true), index 1 (false, true), and from
            // index 2 on both flags are false. With 20, the surplus entries are dropped.
            var expected = i < savedLevels ? new PersistentLevelData(i % 2 == 0, true) : default;
            Assert.Equal(expected, data.levelData[i]);
        }
    }

    [Fact]
    public void FillInitialData_RebuildsFromTheCatalogueInMemory_AfterAProgressReset()
    {
        using var game = TestStage.EmptyLot().Start();
        var levels = game.Levels;
        var data = game.Data;
        // Changes the entry after the data was first filled, so the flag can reach the player data
        // only through the second FillInitialData.
        levels.levels[3].unlocked = true;
        data.coinCount = 999;
        // Puts a file on disk, so the final check shows that the reset removed it and that filling
        // again did not bring it back.
        data.Save();

        data.ResetSavedData();
        levels.FillInitialData();

        Assert.True(data.levelData[3].unlocked);
        Assert.False(data.levelData[2].unlocked);
        Assert.Equal(levels.initialCoinCount, data.coinCount);
        Assert.False(File.Exists(game.StateFile));
    }

    [Fact]
    public void GetCurrentLevel_IsTheFirstEntry_AtTheStartOfARun()
    {
        using var game = TestStage.EmptyLot().Start();

        Assert.Equal(0, game.Levels.currentLevel);
        Assert.Same(game.Levels.levels[0], game.Levels.GetCurrentLevel());
    }
}
