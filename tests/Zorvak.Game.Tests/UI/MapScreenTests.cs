/*
 * Checks what the map screen does with the player's progress: captions and padlocks, buying levels
 * and free play, starting a level, muting, resetting and quitting. Most tests start from a saved
 * state, click controls by path through MapStageExtensions, then compare the data in memory, the
 * text on screen and the state file. Windows over the map stop game time, so many tests end by
 * checking that TimeScale is back at 1. LevelDataClass.isFreePlay is static and isn't tied to one
 * stage, so a test that depends on it sets it or reads it after the click that changes it.
 */
using System.Text.Json;
using Zorvak.Engine;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Tests.Ads;
using Zorvak.Game.Tests.Core;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.UI;

public sealed class MapScreenTests
{
    /// <summary>
    /// ClickWindow puts these window names into a path, so they must match the names of the window
    /// objects under the map's canvas.
    /// </summary>
    private const string Locked = MapWindows.LockedName;
    private const string Play = MapWindows.PlayName;

    private static JsonElement SavedLevel(TestStage stage, int index)
    {
        using var saved = JsonDocument.Parse(stage.ReadState());
        // The element belongs to the document, which is disposed on return; the clone stays
        // readable afterwards.
        return saved.RootElement.GetProperty("levelData")[index].Clone();
    }

    /// <summary>
    /// Reads the amount from the state file, not from memory, so it shows whether a change was
    /// really saved. A plain number needs no clone.
    /// </summary>
    private static int SavedCoins(TestStage stage)
    {
        using var saved = JsonDocument.Parse(stage.ReadState());
        return saved.RootElement.GetProperty("coinCount").GetInt32();
    }

    [Fact]
    public void FirstFrame_ShowsTheCurrency_CaptionsEveryStop_AndPadlocksTheLockedOnes()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 6, coins: 1234));

        Assert.Equal("1234", stage.Map.gameCashText.Content);
        var levels = stage.Levels.levels.Length;
        Assert.Equal(levels, stage.Map.LevelButtons.Count);
        Assert.Equal("关卡 3", stage.Caption(3));
        // Levels 1 to 6 must be open and those from 7 on padlocked.
        Assert.All(Enumerable.Range(1, levels), id => Assert.Equal(id > 6, stage.Padlocked(id)));
        Assert.All(new UIBaseWindow[] { stage.PlayWindow, stage.LockedWindow, stage.Map.windowNoCoins, stage.Map.windowShop }, w => Assert.False(w.IsActive()));
    }

    [Fact]
    public void ReturningFromALevelsEndWindow_TheMapRunsTheGameAgain()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(NavigationTests.Saved(unlocked: 2)).Start();
        var lose = stage.Engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true)!;
        // Opening the lose window stops game time, and that stopped time is what the map must
        // undo.
        lose.OnInit();
        Assert.Equal(0f, stage.Engine.Time.TimeScale);

        lose.LevelEnd();
        // The first step brings in the menu scene; the clock is checked after one more, when the
        // map has had a frame of its own.
        stage.Step();
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        stage.Step();

        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The cases are an exact payment, a free level with an empty purse, and a payment that leaves
    /// change: 400 - 150 = 250.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(150, 400, 250)]
    public void UnlockWindow_BuysTheLevel_ClosesAndLiftsThePadlockAtOnce(int cost, int coins, int left)
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1, coins: coins));
        // The price is set before the press because pressing the stop is what refreshes the price
        // on the window. Index 1 is level 2.
        stage.Levels.levels[1].unlockCost = cost;
        stage.Press(2);
        Assert.True(stage.LockedWindow.IsActive());
        Assert.Equal(cost.ToString(), stage.LockedWindow.levelUnlockButtonText.Content);

        stage.ClickWindow(Locked, MapWindows.UnlockName);

        Assert.False(stage.LockedWindow.IsActive());
        Assert.False(stage.PlayWindow.IsActive());
        Assert.False(stage.Padlocked(2));
        Assert.Equal(left, stage.Data.coinCount);
        Assert.Equal(left.ToString(), stage.Map.gameCashText.Content);
        // The purchase must be in the file already, with no quit or scene change to trigger a
        // save.
        Assert.True(SavedLevel(stage, 1).GetProperty("unlocked").GetBoolean());
        Assert.Equal(left, SavedCoins(stage));
        // The unlock is kept in the player's data; the flag on the level itself stays as it was.
        Assert.False(stage.Levels.levels[1].unlocked);
    }

    [Fact]
    public void ShortCurrency_OpensTheNoCoinsWindow_AndChangesNothing()
    {
        // 149 is not enough for level 2 at the price it has here. Comparing the whole state file
        // afterwards catches a partial save as well as a lost coin.
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1, coins: 149));
        var before = stage.ReadState();
        stage.Press(2);

        stage.ClickWindow(Locked, MapWindows.UnlockName);

        Assert.True(stage.Map.windowNoCoins.IsActive());
        Assert.Equal(149, stage.Data.coinCount);
        Assert.True(stage.Padlocked(2));
        Assert.Equal(before, stage.ReadState());
    }

    [Fact]
    public void NoCoinsWindow_LeadsToTheShop_OnItsCurrencyTab()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1, coins: 0));
        stage.Press(3);
        stage.ClickWindow(Locked, MapWindows.UnlockName);

        stage.ClickWindow(ShopLayout.NoCoinsName, ShopLayout.NoCoinsShopName);

        Assert.False(stage.Map.windowNoCoins.IsActive());
        Assert.True(stage.Map.windowShop.IsActive());
        Assert.True(stage.Map.windowShop.tabSelector!.tabs[UIWindowNoCoins.CurrencyTab].IsOn);
    }

    /// <summary>
    /// Free play costs 100, so the cases are an exact payment and one that leaves 30.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(130, 30)]
    public void BuyingFreePlay_KeepsThePlayWindowOpen_WithTheFreePlayButtonInReach(int coins, int left)
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 2, coins: coins));
        stage.Press(1);
        Assert.True(stage.PlayWindow.freeplayLocker.ActiveSelf);
        Assert.Equal("100", stage.PlayWindow.freeplayUnlockButtonText.Content);
        // The click goes through the pointer's routing, which throws while the locker keeps the
        // button out of reach. The same click must succeed after the purchase.
        Assert.Throws<InvalidOperationException>(() => stage.ClickWindow(Play, MapWindows.FreePlayName));

        stage.ClickWindow(Play, MapWindows.FreePlayLockerName);

        Assert.True(stage.PlayWindow.IsActive());
        Assert.False(stage.PlayWindow.freeplayLocker.ActiveSelf);
        Assert.Equal(left, stage.Data.coinCount);
        Assert.True(SavedLevel(stage, 0).GetProperty("freeplay").GetBoolean());

        stage.ClickWindow(Play, MapWindows.FreePlayName);
        Assert.True(LevelDataClass.isFreePlay);
        Assert.Equal("Level1", stage.RunThroughLoadingScreen());
    }

    [Fact]
    public void BuyingFreePlay_WithShortCurrency_OpensTheNoCoinsWindowOverThePlayWindow()
    {
        // One coin short of the price of 100, so the locker must stay and the purse must not
        // change.
        using var stage = OnMap(NavigationTests.Saved(unlocked: 2, coins: 99));
        stage.Press(2);

        stage.ClickWindow(Play, MapWindows.FreePlayLockerName);

        Assert.True(stage.Map.windowNoCoins.IsActive());
        Assert.True(stage.PlayWindow.IsActive());
        Assert.True(stage.PlayWindow.freeplayLocker.ActiveSelf);
        Assert.Equal(99, stage.Data.coinCount);
    }

    [Fact]
    public void Start_FromThePlayWindow_PlaysTheLevelTimed()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        // Set to the opposite of what is expected, so that the check below proves that the start
        // button clears it.
        LevelDataClass.isFreePlay = true;
        stage.Press(3);

        stage.ClickWindow(Play, MapWindows.StartName);

        Assert.False(LevelDataClass.isFreePlay);
        Assert.Equal("Level3", stage.RunThroughLoadingScreen());
        // The current level is an index from 0, so Level3 is 2.
        Assert.Equal(2, stage.Levels.currentLevel);
    }

    [Fact]
    public void LevelStop_OpensItsWindow_AndAsksForANativeAd()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 2), b => b.WithAds(Platform.Desktop.AdMode.Off));
        // Clears the calls recorded during start-up, so that the one found below comes from
        // pressing the stop.
        stage.Forget();

        stage.Press(2);

        Assert.True(stage.PlayWindow.IsActive());
        Assert.Equal(1, stage.PlayWindow.LevelIndex);
        Assert.Contains("ADShowNative", stage.HostCalls);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void LevelStop_WithoutASavedEntry_WarnsAndOpensNothing_AndStopsThePadlockRefreshThere()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 12));
        // Seven entries remain, indexes 0 to 6. Level 9 has index 8 and therefore no entry, while
        // level 7 is the last one that has.
        stage.Data.levelData = stage.Data.levelData[..7];
        stage.Data.levelData[6].unlocked = false;
        // Padlock 9 is put on by hand to show how far the refresh gets: had it gone past the gap,
        // it might have changed it.
        stage.Stop(9).imgLock.SetActive(true);

        stage.Press(9);
        stage.Map.UpdateLevelButtons();

        // The press warns about index 8. The refresh then handles index 6, locking level 7, and
        // stops with a warning at 7, the first index without an entry.
        Assert.Equal([UIMapScreen.NoLevelDataPrefix + 8, UIMapScreen.NoLevelDataPrefix + 7], stage.Warnings);
        Assert.False(stage.PlayWindow.IsActive());
        Assert.False(stage.LockedWindow.IsActive());
        Assert.True(stage.Padlocked(7));
        Assert.True(stage.Padlocked(9));
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void UnlockWindow_ForAnUnlockedLevel_ChargesAndSavesNothing_AndCloses()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1, coins: 500));
        var before = stage.ReadState();
        // An open level gets a padlock it shouldn't have, so that the check at the end shows the
        // padlocks were refreshed although nothing was bought.
        stage.Stop(1).imgLock.SetActive(true);

        // Before any stop was pressed, the unlock window opens for the first level, its price not refreshed.
        stage.Map.ShowWindowLocked();
        Assert.True(stage.LockedWindow.IsActive());
        Assert.Equal(0, stage.LockedWindow.LevelIndex);
        Assert.Equal("0", stage.LockedWindow.levelUnlockButtonText.Content);
        stage.ClickWindow(Locked, MapWindows.UnlockName);

        Assert.False(stage.LockedWindow.IsActive());
        Assert.Equal(500, stage.Data.coinCount);
        Assert.Equal(before, stage.ReadState());
        Assert.False(stage.Padlocked(1));
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void SoundButton_AsksForANativeAdFirst_ThenFlipsSavesAndAppliesTheMute_WhichSurvivesARestart()
    {
        string state;
        using (var stage = OnMap(NavigationTests.Saved(unlocked: 2)))
        {
            stage.Forget();
            // Null means that no ad was asked for. Assert.False rejects null as well as true, so
            // it proves both that the request came and that it came before the flip.
            bool? mutedWhenAsked = null;
            stage.Engine.Log.AddCapture(line =>
            {
                // The first request decides, because ??= keeps a value that is already there.
                if (line.Text == "ADShowNative") mutedWhenAsked ??= stage.Data.soundMuted;
            });

            stage.ClickMap("TopBar/" + MapScreen.SoundName);

            Assert.False(mutedWhenAsked);
            Assert.Equal(["ADShowNative"], stage.HostCalls);
            Assert.True(stage.Data.soundMuted);
            Assert.DoesNotContain(stage.Sounds.sounds, s => s.Source is { IsPlaying: true });
            Assert.Contains("\"soundMuted\":true", stage.ReadState());
            var toggle = stage.Engine.FindFirstObjectByType<UISoundToggle>()!;
            // The object named soundOn is the one shown while the sound is muted, and soundOff is
            // hidden then.
            Assert.True(toggle.soundOn!.ActiveSelf);
            Assert.False(toggle.soundOff!.ActiveSelf);
            state = stage.ReadState();
        }

        // The first stage is disposed by now, so the mute can reach this one through the saved
        // text alone.
        using var again = OnMap(state);
        var shown = again.Engine.FindFirstObjectByType<UISoundToggle>()!;
        Assert.True(again.Data.soundMuted);
        Assert.True(shown.soundOn!.ActiveSelf);
        Assert.False(shown.soundOff!.ActiveSelf);
    }

    [Fact]
    public void ResetProgress_BringsBackTheNewPlayer_AndDeletesTheStateFile()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 6, coins: 900));
        stage.ClickMap(MapScreen.ResetName);
        // The search leaves out inactive objects, so finding the window by name also shows that it
        // is open.
        Assert.Contains(stage.Engine.FindObjectsByType<UIBaseWindow>(), w => w.Name == MapWindows.ResetName);

        stage.ClickWindow(MapWindows.ResetName, MapWindows.ConfirmResetName);

        Assert.False(File.Exists(stage.StateFile));
        Assert.Equal(0, stage.Data.coinCount);
        Assert.Equal("0", stage.Map.gameCashText.Content);
        // A new player starts with one rage and three fire breaths, not with none.
        Assert.Equal((1, 3), (stage.Data.rageCount, stage.Data.firebreathCount));
        Assert.All(Enumerable.Range(1, 12), id => Assert.Equal(id > 1, stage.Padlocked(id)));
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void ResetQuestion_Cancelled_KeepsEverything()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 6, coins: 900));
        stage.ClickMap(MapScreen.ResetName);

        // Enter answers this question by keeping the progress, unlike the quit question, where it
        // confirms.
        stage.Tap(Key.Enter);

        Assert.True(File.Exists(stage.StateFile));
        Assert.Equal(900, stage.Data.coinCount);
        Assert.False(stage.Padlocked(6));
    }

    [Fact]
    public void QuitButton_AsksFirst_EscStays_EnterSavesAndCloses()
    {
        using var stage = OnMap();
        // The amount is changed in memory alone, so finding 42 in the file at the end proves that
        // quitting saved it.
        stage.Data.coinCount = 42;
        // Looks the window up afresh at each call and includes inactive objects, because it must
        // still be found after Escape has closed it.
        UIBaseWindow Question() => stage.Engine.FindObjectsByType<UIBaseWindow>(includeInactive: true).Single(w => w.Name == MapWindows.QuitName);

        stage.ClickMap("TopBar/" + MapScreen.QuitName);
        // The question gets a frame to open before a key is sent to it.
        stage.Step();
        Assert.True(Question().IsActive());
        Assert.False(stage.Engine.QuitRequested);
        stage.Tap(Key.Escape);
        Assert.False(Question().IsActive());
        Assert.False(stage.Engine.QuitRequested);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);

        stage.ClickMap("TopBar/" + MapScreen.QuitName);
        stage.Step();
        stage.Tap(Key.Enter);

        Assert.True(stage.Engine.QuitRequested);
        Assert.Equal(42, SavedCoins(stage));
    }

    [Fact]
    public void QuitQuestion_ItsButtons_QuitOrStay()
    {
        using var stage = OnMap();
        stage.ClickMap("TopBar/" + MapScreen.QuitName);
        stage.Step();
        // Staying must leave the question usable: the same button has to bring it up again for the
        // second half of the test.
        stage.ClickWindow(MapWindows.QuitName, MapWindows.StayName);
        Assert.False(stage.Engine.QuitRequested);

        stage.ClickMap("TopBar/" + MapScreen.QuitName);
        stage.Step();
        stage.ClickWindow(MapWindows.QuitName, MapWindows.ConfirmQuitName);
        Assert.True(stage.Engine.QuitRequested);
    }

    [Fact]
    public void ComingSoonStop_OpensItsWindow_WhichEnterCloses()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 12));
        // This stop stands for no level, so it is reached through the navigator and not by a level
        // id.
        stage.Navigator.comingSoon!.Click();
        stage.Step();
        Assert.Contains(stage.Engine.FindObjectsByType<UIBaseWindow>(), w => w.Name == MapWindows.ComingSoonName);

        stage.Tap(Key.Enter);

        // Closed windows drop out of this search because it skips inactive objects.
        Assert.DoesNotContain(stage.Engine.FindObjectsByType<UIBaseWindow>(), w => w.Name == MapWindows.ComingSoonName);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void Settings_OpenFromTheMap()
    {
        using var stage = OnMap();

        stage.ClickMap("TopBar/" + MapScreen.SettingsName);

        Assert.True(stage.Engine.FindFirstObjectByType<UIWindowSettings>()!.IsActive());
    }
}
