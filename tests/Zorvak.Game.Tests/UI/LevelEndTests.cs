/*
 * Plays levels whose time and tasks are replaced by tiny ones, so that winning or losing takes a
 * second or two of stepped frames. Kills are counted straight into the statistics, then the tests
 * run past the next check and look at which window opened. The later tests leave through a
 * window's buttons and inspect the saved state, the active scene and the time scale. Free play is
 * covered too, where neither window may open.
 */
using System.Text.Json;
using Zorvak.Engine;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

public sealed class LevelEndTests
{
    /// <summary>
    /// The second level starts locked and the coins at 0, so an unlocked second level or 12 coins
    /// in a later save must come from the run itself.
    /// </summary>
    private const string TwoLevelsSaved = """{"coinCount":0,"rageCount":1,"firebreathCount":3,"timesLaunched":1,"soundMuted":false,"levelData":[{"unlocked":true,"freeplay":false},{"unlocked":false,"freeplay":false}]}""";

    private static bool Unlocked(TestStage stage, int level)
    {
        // Reads the saved state rather than the data in memory, so an unlock that was not written
        // counts as missing. The index starts at 0: 1 is the second level.
        using var saved = JsonDocument.Parse(stage.ReadState());
        return saved.RootElement.GetProperty("levelData")[level].GetProperty("unlocked").GetBoolean();
    }

    [Fact]
    public void LastTaskMet_OpensTheWinWindow_AtTheNextCheck_AndRoars()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 3)])).Load();
        stage.Run(1.5f);
        stage.Kill(LevelTaskType.Buildings, 3);
        var win = stage.Window<UIIngameWin>();

        // The kills land at 1.5 seconds. At 1.8 the window is still closed and at 2.1 it is open,
        // so the win comes from a periodic check between them, not from the kill.
        stage.Run(0.3f);
        Assert.False(win.IsActive());
        stage.Run(0.3f);

        Assert.True(win.IsActive());
        Assert.True(win.IsWin);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        Assert.Equal(1, stage.Played("Zorvak_Rage"));
        Assert.False(stage.Window<UIIngameLose>().IsActive());
    }

    [Fact]
    public void TimeRunningOut_ShowsZeroAndOpensTheLoseWindow_WhichRecordsNoWin()
    {
        // With a limit of 2 seconds, the level is still running at 1.5 and lost by 2.5.
        using var stage = TestStage.Level("Level1").WithFirstLevels((2, [("Buildings", 3)])).Load();
        stage.Run(1.5f);
        Assert.False(stage.Window<UIIngameLose>().IsActive());

        stage.Run(1f);

        var lose = stage.Window<UIIngameLose>();
        Assert.True(lose.IsActive());
        Assert.False(lose.IsWin);
        Assert.Equal("00:00", stage.TimerText);
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        Assert.Contains(GameOver.GameOverLog, stage.Host.LogTexts);
    }

    /// <summary>Frames of a sixteenth of a second add up exactly, so one check falls on the very moment the time is up.</summary>
    [Fact]
    public void TimeRunningOut_OpensTheLoseWindow_AtTheCheckWhereTheTimeIsUp_NotASecondLater()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((2, [("Buildings", 3)])).Load();
        // 1/16 is exact in binary, so 16 frames sum to exactly 1; a step such as 0.02 would drift
        // and could miss the moment.
        stage.Host.FrameTime = 1f / 16f;
        var lose = stage.Window<UIIngameLose>();

        // The limit of 80 frames, 5 seconds, only stops the loop if the window does not open.
        for (var frame = 0; frame < 5 * 16 && !lose.IsActive(); frame++) stage.Step();

        Assert.True(lose.IsActive());
        // Exactly 0 is what shows the loss was not noticed one check late, when the time would
        // have run on.
        Assert.Equal(0f, stage.Timer!.Remaining);
        Assert.Equal("00:00", stage.TimerText);
    }

    [Fact]
    public void TimeRunningOut_AtTheCheckWhereTheTasksAreMet_OpensBothWindows_AndBothRecordTheWin()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((2, [("Buildings", 1)])).Load();
        stage.Run(1.5f);
        // The only task is met at 1.5 seconds and the time ends at 2, so the same check finds both
        // conditions true.
        stage.Kill(LevelTaskType.Buildings);
        stage.Run(1f);

        Assert.True(stage.Window<UIIngameLose>().IsActive() && stage.Window<UIIngameLose>().IsWin);
        Assert.True(stage.Window<UIIngameWin>().IsActive() && stage.Window<UIIngameWin>().IsWin);
    }

    [Fact]
    public void LevelWithoutTasks_IsWonAtTheFirstCheck()
    {
        // With an empty list there is no task left unmet, so one frame is enough to win.
        using var stage = TestStage.Level("Level1").WithFirstLevels((60, [])).Load();
        stage.Step();

        Assert.True(stage.Window<UIIngameWin>().IsActive());
    }

    [Fact]
    public void Continue_FromTheWinWindow_UnlocksAndSaves_ThenPlaysTheNextLevel()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(TwoLevelsSaved).WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        stage.Kill(LevelTaskType.Buildings);
        // Slightly over a second, so that at least one check passes after the kill and the win
        // window is open to click.
        stage.Run(1.1f);

        stage.Click("WinWindow/Panel/ContinueButton");
        // Read before any further frame, so the click itself must have saved; waiting for the
        // scene change would be too late.
        Assert.True(Unlocked(stage, 1));

        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
        Assert.Equal(1, stage.Levels.currentLevel);
        // The kill from the first level must not count towards the next one's tasks.
        Assert.Equal(0, stage.Levels.Stats[(int)LevelTaskType.Buildings]);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.True(stage.Played("Click") >= 1);
    }

    [Fact]
    public void Map_FromTheWinWindow_UnlocksAndSaves_ThenGoesToTheMap()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(TwoLevelsSaved).WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        stage.Kill(LevelTaskType.Buildings);
        stage.Run(1.1f);

        stage.Click("WinWindow/Panel/MapButton");
        Assert.True(Unlocked(stage, 1));
        stage.Step(2);

        Assert.Equal(LevelManager.MenuSceneName, stage.Engine.Scenes.ActiveScene.Name);
        Assert.True(stage.Data.levelData[1].unlocked);
    }

    /// <summary>Nothing is left to unlock, so only the way out itself can keep what the level earned.</summary>
    [Theory]
    [InlineData("ContinueButton")]
    [InlineData("MapButton")]
    [InlineData("RestartButton")]
    public void AnyWayOut_AfterAWin_SavesTheGains_WhenTheNextLevelWasOpenAlready(string button)
    {
        // Only the second level's flag changes: the first is already true, and the freeplay flags
        // do not match the replaced text.
        using var stage = TestStage.Level("Level1").WithStateFile(TwoLevelsSaved.Replace("\"unlocked\":false", "\"unlocked\":true", StringComparison.Ordinal))
            .WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        stage.Kill(LevelTaskType.Buildings);
        // Set in memory only, so it reaches the saved state only if the way out writes it.
        stage.Data.coinCount = 12;
        stage.Run(1.1f);

        stage.Click("WinWindow/Panel/" + button);

        Assert.Contains("\"coinCount\":12", stage.ReadState());
    }

    [Fact]
    public void Restart_FromTheWinWindow_RecordsTheWin_AndReplaysTheLevel()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(TwoLevelsSaved).WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        stage.Kill(LevelTaskType.Buildings);
        stage.Run(1.1f);

        stage.Click("WinWindow/Panel/RestartButton");

        Assert.Equal("Level1", stage.RunThroughLoadingScreen());
        Assert.True(Unlocked(stage, 1));
        Assert.False(stage.Window<UIIngameWin>().IsActive());
        // The full 90 seconds again, so the replay has a fresh timer.
        Assert.Equal("01:30", stage.TimerText);
    }

    [Fact]
    public void Restart_FromPause_SavesTheGains_AndUnlocksNothing()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(TwoLevelsSaved).WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        // The task is met, but no check runs before the pause. Leaving from here must therefore
        // keep the coins without counting as a win.
        stage.Kill(LevelTaskType.Buildings);
        stage.Data.coinCount = 12;
        stage.Tap(Key.Escape);

        stage.Click("PauseWindow/Panel/RestartButton");
        Assert.Equal("Level1", stage.RunThroughLoadingScreen());

        Assert.False(Unlocked(stage, 1));
        Assert.Contains("\"coinCount\":12", stage.ReadState());
        // Pausing must not leave the reloaded level frozen.
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.Equal(0, stage.Levels.Stats[(int)LevelTaskType.Buildings]);
    }

    [Fact]
    public void Map_FromPause_SavesAndUnlocksNothing_AndGoesToTheMap()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(TwoLevelsSaved).Load();
        stage.Step();
        stage.Tap(Key.Escape);

        // Calls the exit method directly instead of clicking the button.
        stage.Window<UIIngamePause>().LevelEnd();
        stage.Step(2);

        Assert.False(Unlocked(stage, 1));
        Assert.Equal(LevelManager.MenuSceneName, stage.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void FreePlay_HasNoTimerAndNoTaskPanel_AndNeverEnds()
    {
        using var stage = TestStage.Level("Level1").InFreePlay().WithFirstLevels((2, [("Buildings", 1)])).Load();
        stage.Step(2);
        stage.Kill(LevelTaskType.Buildings);
        // The task is met and twice the 2 second limit passes, so either would have ended a normal
        // level.
        stage.Run(4f);

        Assert.Null(stage.Timer);
        Assert.Null(stage.Engine.Find(Zorvak.Game.Content.Interface.LevelHud.TimerName));
        Assert.False(stage.Tasks!.GameObject.ActiveSelf);
        Assert.False(stage.Window<UIIngameWin>().IsActive());
        Assert.False(stage.Window<UIIngameLose>().IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void FreePlay_Restart_KeepsFreePlay()
    {
        using var stage = TestStage.Level("Level1").InFreePlay().Load();
        stage.Step(2);
        stage.Tap(Key.Escape);

        stage.Click("PauseWindow/Panel/RestartButton");
        stage.Step(3);

        // The flag is static and outlives the scene, so the restart has to leave it set.
        Assert.True(LevelDataClass.isFreePlay);
        Assert.Null(stage.Timer);
    }

    [Theory]
    [InlineData(LevelWindows.PauseName, new[] { "ResumeButton", "SettingsButton", "RestartButton", "MapButton" })]
    [InlineData(LevelWindows.LoseName, new[] { "RestartButton", "MapButton" })]
    [InlineData(LevelWindows.WinName, new[] { "ContinueButton", "RestartButton", "MapButton" })]
    public void EndWindows_OfferContinue_OnlyAfterAWin(string window, string[] buttons)
    {
        using var stage = TestStage.Level("Level1").Load();

        // Single throws if the window is missing or its name occurs twice. Hidden buttons are
        // included, so an unwanted one cannot go unnoticed by being inactive.
        var offered = stage.Engine.FindObjectsByType<Zorvak.Game.UI.Menu.UIBaseWindow>(includeInactive: true)
            .Single(w => w.Name == window).GameObject.GetComponentsInChildren<Zorvak.Engine.UI.Button>(includeInactive: true).Select(b => b.Name);

        // Compares the order as well as the names.
        Assert.Equal(buttons, offered);
    }
}
