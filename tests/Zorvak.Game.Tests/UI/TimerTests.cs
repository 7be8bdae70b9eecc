/*
 * Plays levels of a chosen length and checks the countdown's text, its hurry signals and how it
 * ends the level. WithFirstLevels sets the seconds and the tasks, and Run lets game time pass. The
 * timer does its work in checks about a second apart, the first at the start, so the text and the
 * tick sounds change at a check and not in every frame. That is why many runs last slightly longer
 * than a whole second, such as 1.1.
 */
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

public sealed class TimerTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 118.98 gives 118 seconds, or 01:58. Minutes do not roll
    /// over into hours, and time below zero shows as 00:00.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(3600f, "60:00")]
    [InlineData(120f, "02:00")]
    [InlineData(118.98f, "01:58")]
    [InlineData(59.99f, "00:59")]
    [InlineData(-0.5f, "00:00")]
    [InlineData(-1.04f, "00:00")]
    public void TimerText_TruncatesToWholeSeconds_AsMinutesAndSeconds(float remaining, string shown)
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();

        stage.Timer!.UpdateTimerText(remaining);

        Assert.Equal(shown, stage.TimerText);
    }

    [Fact]
    public void Timer_StartsAtTheLevelsTime_AndCountsDownOnceASecond()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((120, [("Buildings", 5)])).Load();
        stage.Step();
        Assert.Equal("02:00", stage.TimerText);

        stage.Run(0.9f);
        Assert.Equal("02:00", stage.TimerText);
        stage.Run(0.2f);
        // A check falls on a frame slightly past the second, so a little under 119 seconds may be
        // left, which already reads 01:58. The pattern leaves room for that.
        Assert.StartsWith("01:5", stage.TimerText);
        stage.Run(10f);
        Assert.Equal("01:49", stage.TimerText);
    }

    [Fact]
    public void Timer_FromTwentyOneSeconds_TurnsRed_Blinks_AndTicksEverySecond()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((23, [("Buildings", 5)])).Load();
        stage.Step();
        var text = stage.Timer!.GetComponent<Text>()!;
        var animator = stage.Engine.Find(LevelHud.TimerName)!.GetComponent<Animator>()!;
        Assert.NotEqual(stage.Timer!.hurryColor, text.Color);

        stage.Run(1.1f);
        // The check after one second leaves about 22 seconds, still above the limit. The next
        // leaves about 21 and gives the first tick, and three more seconds bring the count to 4.
        Assert.Equal(0, stage.Played("ClockTick"));
        stage.Run(1f);
        Assert.Matches("^00:2[01]$", stage.TimerText);
        Assert.Equal(stage.Timer!.hurryColor, text.Color);
        Assert.Equal(1, stage.Played("ClockTick"));
        // The animator is given one more frame before its state is read.
        stage.Step();
        Assert.Equal(UITimerController.HurryState, animator.GetCurrentAnimatorStateInfo(0).Name);

        stage.Run(3f);
        Assert.Equal(4, stage.Played("ClockTick"));
    }

    /// <summary>Frames of a sixteenth of a second add up exactly, so one check falls on twenty-one seconds left.</summary>
    [Fact]
    public void Timer_Hurries_AtTheCheckWithTwentyOneSecondsLeft_NotASecondLater()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((22, [("Buildings", 5)])).Load();
        stage.Host.FrameTime = 1f / 16f;
        var text = stage.Timer!.GetComponent<Text>()!;

        // Stops at the first tick, so the asserts see the very check that began the hurry. The
        // limit of 48 frames, three seconds, ends the wait if no tick comes.
        for (var frame = 0; frame < 3 * 16 && stage.Played("ClockTick") == 0; frame++) stage.Step();

        Assert.Equal(21f, stage.Timer!.Remaining);
        Assert.Equal("00:21", stage.TimerText);
        Assert.Equal(stage.Timer!.hurryColor, text.Color);
    }

    /// <summary>
    /// The hurry depends on being at or under the limit, not on crossing it: a level of 15 seconds
    /// never passes 21, yet is red after one frame.
    /// </summary>
    [Fact]
    public void Timer_OfALevelOfTwentyOneSecondsOrLess_HurriesFromTheFirstCheck()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((15, [("Buildings", 5)])).Load();
        stage.Step();

        Assert.Equal(stage.Timer!.hurryColor, stage.Timer!.GetComponent<Text>()!.Color);
        Assert.Equal(1, stage.Played("ClockTick"));
    }

    [Fact]
    public void Timer_PausedForAnyTime_ResumesWithTheSameTimeLeft()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((60, [("Buildings", 5)])).Load();
        stage.Run(5.5f);
        var left = stage.Timer!.Remaining;
        var shown = stage.TimerText;

        stage.Tap(Key.Escape);
        Assert.True(stage.Window<UIIngamePause>().IsActive());
        stage.Step(600);
        Assert.Equal(shown, stage.TimerText);
        stage.Tap(Key.Escape);

        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        // A few frames around the two key presses may use up to 0.05 seconds, but no time may be
        // gained.
        Assert.InRange(stage.Timer!.Remaining, left - 0.05f, left);
    }

    [Fact]
    public void Timer_WithNeitherWindow_SaysSo_AndNeverRuns()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((2, [])).Load();
        stage.Timer!.uiIngameWin = null;
        stage.Timer!.uiIngameLose = null;

        // Runs past the level's 2 seconds, so a timer that was working would have run out by now.
        stage.Run(4f);

        Assert.Contains(UITimerController.NoWindowsInfo, stage.Host.LogTexts);
        Assert.Equal("", stage.TimerText);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The time runs out with no window to show for it, so the game goes on at 00:00. The timer
    /// must keep checking, because the two kills after that still win at the next check.
    /// </summary>
    [Fact]
    public void Timer_WithOnlyTheWinWindow_WarnsOnce_AndStillEndsTheLevelOnTasks()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((3, [("Buildings", 2)])).Load();
        stage.Timer!.uiIngameLose = null;

        stage.Run(5f);
        Assert.Single(stage.Warnings, UITimerController.NoLoseWindowWarning);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.Equal("00:00", stage.TimerText);

        stage.Kill(Zorvak.Game.Core.LevelTaskType.Buildings, 2);
        stage.Run(1.1f);

        Assert.True(stage.Window<UIIngameWin>().IsActive());
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Timer_WithOnlyTheLoseWindow_WarnsOnce_AndEndsTheLevelOnlyOnTime()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((3, [("Buildings", 2)])).Load();
        stage.Timer!.uiIngameWin = null;

        stage.Kill(Zorvak.Game.Core.LevelTaskType.Buildings, 2);
        stage.Run(1.1f);
        Assert.Single(stage.Warnings, UITimerController.NoWinWindowWarning);
        Assert.False(stage.Window<UIIngameWin>().IsActive());
        Assert.False(stage.Window<UIIngameLose>().IsActive());

        // 1.1 and 2.5 seconds make 3.6, past the level's 3, so the loss comes although the tasks
        // were done long before.
        stage.Run(2.5f);

        Assert.True(stage.Window<UIIngameLose>().IsActive());
        Assert.Single(stage.Warnings, UITimerController.NoWinWindowWarning);
        Assert.Empty(stage.Errors);
    }
}
