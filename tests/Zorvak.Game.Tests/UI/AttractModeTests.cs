/*
 * Runs the demo that plays a level by itself after a minute without input on the map, and checks
 * what starts it, what puts it off and what it leaves behind. A test opens the map from a saved
 * state, then calls WaitForDemo, which returns once the demo level is past the loading screen.
 * From there the test acts inside the demo, leaves it by a key, the end window, quitting or
 * waiting, and compares the map, the data in memory and the state file with what they held before.
 */
using Zorvak.Engine;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Tests.Core;
using Zorvak.Game.UI.Ingame;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.UI;

public sealed class AttractModeTests
{
    /// <summary>
    /// Seconds without input before the demo starts. The tests wait a little less or more than
    /// this, so it has to match the game's own limit.
    /// </summary>
    private const float Idle = 60f;

    /// <summary>Waits on the map without input until the demo has loaded its level and run its first frame.</summary>
    private static string WaitForDemo(TestStage stage)
    {
        // At 59.5 s the map must still be showing, so a demo that starts early fails here and not
        // later in a test.
        stage.Run(Idle - 0.5f);
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        // The remaining half second is stepped frame by frame, 60 steps at most, so a demo that
        // never starts fails instead of hanging.
        Assert.True(stage.Host.StepUntil(() => stage.SceneName == LevelLoader.SceneName, 60), "no demo after a minute without input");
        return stage.RunThroughLoadingScreenFromIt();
    }

    [Fact]
    public void AMinuteWithoutInput_PlaysALevelByItself_UnderTheDemoBanner()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));

        var level = WaitForDemo(stage);

        Assert.StartsWith("Level", level);
        Assert.True(AttractMode.IsDemo);
        Assert.NotNull(stage.Monster.GetComponent<PlayerAIControl>());
        Assert.NotNull(stage.Monster.GetComponent<AutoplayPilot>());
        Assert.NotNull(stage.Engine.Find(DemoBanner.CanvasName));
        Assert.False(LevelDataClass.isFreePlay);
    }

    [Fact]
    public void Input_OnTheMap_PutsTheDemoOff()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        // Three waits of 50 s add up to 150 s, but none reaches 60 s alone. The scroll restarts
        // the count at 50 s and the pointer move at 100 s; if either were ignored, the demo would
        // start during a later wait.
        stage.Run(Idle - 10f);
        stage.Input.Scroll(1);
        stage.Run(Idle - 10f);
        stage.Input.PointerTo(new System.Numerics.Vector2(300, 300));
        stage.Run(Idle - 10f);

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.False(AttractMode.IsDemo);
    }

    [Fact]
    public void AnOpenWindow_PutsTheDemoOff()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        stage.Press(2);

        // 70 s is past the limit, so only the open window can be holding the demo back.
        stage.Run(Idle + 10f);

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.True(stage.PlayWindow.IsActive());
    }

    [Fact]
    public void AnyKey_InTheDemo_ReturnsToTheMap_WithNothingOfTheDemoKept()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3, coins: 70));
        // Taken before the demo, so the file can be compared byte for byte even after the Save
        // call made inside it.
        var saved = File.ReadAllBytes(stage.StateFile);
        WaitForDemo(stage);
        // What a demo might do: gain currency, reach a save point, continue into a locked level.
        stage.Data.coinCount += 500;
        stage.Data.Save();
        stage.Step();

        stage.Tap(Key.Space);
        stage.Step();

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.False(AttractMode.IsDemo);
        Assert.Equal(70, stage.Data.coinCount);
        Assert.Equal(saved, File.ReadAllBytes(stage.StateFile));
        Assert.Equal(0, stage.Levels.currentLevel);
    }

    [Fact]
    public void TheDemosEndWindow_ReturnsToTheMap_WithoutUnlockingAnything()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        var saved = File.ReadAllBytes(stage.StateFile);
        WaitForDemo(stage);
        var win = stage.Engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true)!;

        // Opens the win window directly, without meeting the level's tasks, so that OnContinue
        // runs as it would after a win.
        win.OnInit();
        win.OnContinue();
        stage.Step(2);

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.Equal(saved, File.ReadAllBytes(stage.StateFile));
        // Unlocks are held in two places: the entries of Levels.levels after the first must stay
        // locked, and Data.levelData must still have its three.
        Assert.All(stage.Levels.levels.Skip(1), l => Assert.False(l.unlocked));
        Assert.Equal(3, stage.Data.levelData.Count(d => d.unlocked));
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void ClosingTheGameInTheDemo_SavesWhatCameBeforeIt_NotTheDemosGains()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3, coins: 70));
        // Changed in memory only, while the file still says 70. Quitting must write 90: not the
        // old 70, and not 590 with the demo's gain.
        stage.Data.coinCount = 90;
        WaitForDemo(stage);
        stage.Data.coinCount += 500;

        stage.Engine.Quit();

        Assert.Contains("\"coinCount\":90,", stage.ReadState());
    }

    [Fact]
    public void TheDemo_EndsByItself_AndLeavesNoBestScore()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        WaitForDemo(stage);
        // The name is read while the demo level is still current, because the score is looked up
        // after the return to the map.
        var level = stage.Levels.GetCurrentLevel().name;
        stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Saw(999);

        // Turns 95 s of game time into a number of frames, the upper bound for a demo to end
        // without input.
        Assert.True(stage.Host.StepUntil(() => stage.SceneName == LevelManager.MenuSceneName, (int)(95f / TestStage.Frame)), "the demo never ended");

        Assert.Equal(0, BestScores.Get(stage.Engine, level));
    }
}
