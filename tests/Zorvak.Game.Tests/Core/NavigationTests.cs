/*
 * Checks how the level manager moves between levels, the loading screen and the map, and what each
 * move does to the crash statistics, the unlock flags and the state file. Each test builds its own
 * stage, calls a navigation method and then usually steps the stage, because the scene changes
 * only after the call has returned. Tests about unlocking start from a state file made by Saved
 * and compare memory with what is on disk. Level indexes count from zero while scene names count
 * from one, so index 4 is the scene Level5.
 */
using System.Text.Json;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Tests.Ads;

namespace Zorvak.Game.Tests.Core;

public sealed partial class NavigationTests
{
    private static bool SavedUnlocked(TestStage stage, int level)
    {
        // Reads the file on disk rather than the game's memory, so a level unlocked but not saved
        // gives false.
        using var saved = JsonDocument.Parse(stage.ReadState());
        return saved.RootElement.GetProperty("levelData")[level].GetProperty("unlocked").GetBoolean();
    }

    /// <summary>
    /// Valid indexes run from 0 to LevelCount - 1, so these two are the nearest invalid ones on
    /// either side.
    /// </summary>
    public static TheoryData<int> OutsideTheCatalogue => new() { -1, LevelCount };

    [Theory]
    [MemberData(nameof(OutsideTheCatalogue))]
    public void LoadLevel_OutsideTheCatalogue_WarnsAndReturnsFalse_KeepingTheStatistics(int index)
    {
        using var stage = TestStage.EmptyLot().Start();
        // The crash and the non-zero current level give a refused load something to lose; with
        // zeros a wrong reset would go unnoticed.
        stage.Levels.OnCrashed(LevelTaskType.Cars);
        stage.Levels.currentLevel = 3;

        Assert.False(stage.Levels.LoadLevel(index));
        // A scene change happens in a step, so without this one a wrongly requested change would
        // not show in the scene name below.
        stage.Step();

        Assert.Equal([LevelManager.LevelNotFoundPrefix + index], stage.Warnings);
        Assert.Equal(1, stage.Stat(LevelTaskType.Cars));
        Assert.Equal(3, stage.Levels.currentLevel);
        Assert.Equal(TestStage.Lot, stage.SceneName);
    }

    [Fact]
    public void LoadLevel_ByIndex_ClearsTheStatistics_AndGoesThroughTheLoadingScreen_AfterTheCallingStep()
    {
        using var stage = TestStage.EmptyLot().Start();
        stage.Levels.OnCrashed(LevelTaskType.Cars);

        Assert.True(stage.Levels.LoadLevel(4));
        // No step has run yet, so the old scene still stands, while the statistics, the current
        // level and the name for the loader have already changed.
        Assert.Equal(TestStage.Lot, stage.SceneName);
        Assert.Equal(0, stage.Stat(LevelTaskType.Cars));
        Assert.Equal(4, stage.Levels.currentLevel);
        Assert.Equal("Level5", LevelLoader.levelToLoad);

        Assert.Equal("Level5", stage.RunThroughLoadingScreen());
        Assert.Equal(4, stage.Levels.currentLevel);
    }

    [Fact]
    public void LoadNextLevel_FromTheLastLevel_LoadsTheMap_AndWarnsAfterTheNotFoundWarning()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        var last = stage.Levels.levels.Length - 1;
        stage.Levels.currentLevel = last;

        stage.Levels.LoadNextLevel();
        stage.Step();

        // The load of last + 1 fails first and names that index; the second warning then names the
        // level the player was on.
        Assert.Equal([LevelManager.LevelNotFoundPrefix + (last + 1), LevelManager.NoMoreLevelsPrefix + last], stage.Warnings);
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.False(stage.Data.IsDataSaved());
    }

    [Fact]
    public void LoadNextLevel_IntoAnUnlockedLevel_WritesNothing()
    {
        using var stage = TestStage.EmptyLot().WithStateFile(Saved(unlocked: 2)).Start();
        var before = stage.ReadState();
        // Backdating the file exposes even a rewrite with identical bytes, since a write would
        // move the year away from 2000.
        File.SetLastWriteTimeUtc(stage.StateFile, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        stage.Levels.LoadNextLevel();

        Assert.Equal(1, stage.Levels.currentLevel);
        Assert.Equal(before, stage.ReadState());
        Assert.Equal(2000, File.GetLastWriteTimeUtc(stage.StateFile).Year);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadNextLevel_IntoALockedLevel_UnlocksCatalogueAndFlag_AndSaves_WonOrNot(bool won)
    {
        // Only index 0 is unlocked, so the next level, index 1, is locked when the call is made.
        using var stage = TestStage.EmptyLot().WithStateFile(Saved(unlocked: 1)).Start();
        if (won) stage.Levels.OnCrashed(LevelTaskType.Buildings);

        stage.Levels.LoadNextLevel();

        Assert.True(stage.Levels.levels[1].unlocked);
        Assert.True(stage.Data.levelData[1].unlocked);
        Assert.True(SavedUnlocked(stage, 1));
        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
    }

    [Fact]
    public void LoadMenu_ShowsTheLoadingPanel_AsksForANativeAd_AndGoesStraightToTheMap()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().WithAds().Start();
        // Called before LoadMenu so that the exact list of host calls below is not mixed with
        // those of the start.
        stage.Forget();

        stage.Levels.LoadMenu();

        Assert.True(stage.Bridge.Loading1!.ActiveSelf);
        Assert.Equal(["ADShowNative"], stage.HostCalls);
        stage.Step();
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        // The panel covers the advertisement for four seconds of real time.
        stage.Run(AdEmpty.LoadingSeconds - 0.1f);
        Assert.True(stage.Bridge.Loading1!.ActiveSelf);
        // The two runs bracket the panel's end: still shown 0.1 seconds short of LoadingSeconds,
        // gone 0.2 seconds later.
        stage.Run(0.2f);
        Assert.False(stage.Bridge.Loading1!.ActiveSelf);
    }

    [Fact]
    public void LoadMenu_WithAdvertisingOff_ShowsTheLoadingPanelOnlyUntilTheMapIsThere()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(Saved(unlocked: 2)).Start();

        stage.Levels.LoadMenu();
        Assert.True(stage.Bridge.Loading1!.ActiveSelf);
        stage.Step();
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        // Without an advertisement to cover, one step after the map's arrival is enough for the
        // panel to go.
        stage.Step();

        Assert.False(stage.Bridge.Loading1!.ActiveSelf);
    }

    [Fact]
    public void LoadMenu_WithoutABridge_StillGoesToTheMap()
    {
        using var stage = TestStage.EmptyLot().Start();

        stage.Levels.LoadMenu();
        stage.Step();

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void ReloadLevel_PlaysTheCurrentLevelAgain_ThroughTheLoadingScreen()
    {
        using var stage = TestStage.Level("Level3").Start();
        stage.Levels.OnCrashed(LevelTaskType.Buildings);

        stage.Levels.ReloadLevel();

        Assert.Equal("Level3", stage.RunThroughLoadingScreen());
        // Level3 has index 2, and a reload must keep that index while it clears the crash counted
        // above.
        Assert.Equal(2, stage.Levels.currentLevel);
        Assert.Equal(0, stage.Stat(LevelTaskType.Buildings));
    }
}
