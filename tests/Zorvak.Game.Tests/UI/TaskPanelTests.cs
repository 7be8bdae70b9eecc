/*
 * Exercises the in-level task panel: its headline, the task line that moves from one task to the
 * next, and the counters. WithFirstLevels replaces the level data with a time limit in seconds and
 * a list of category and target pairs. After loading, a frame is stepped so the panel can fill
 * itself in, then Kill feeds it kills or Run lets time pass, and the test reads texts, colours and
 * animator states. Counter i belongs to task i of the list, which is what the three index-based
 * helpers rely on.
 */
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

public sealed class TaskPanelTests
{
    /// <summary>
    /// Reads the text as "count/target"; the slot must have its text component, or the read throws.
    /// </summary>
    private static string Count(UILevelTaskText panel, int i) => panel.counters[i].raizedCounter!.Content;
    private static bool Shown(UILevelTaskText panel, int i) => panel.counters[i].GameObject.ActiveSelf;
    /// <summary>
    /// Gives the state name on animator layer 0, so a test can compare it with BlinkState or with
    /// the resting state.
    /// </summary>
    private static string Blinking(UILevelTaskText panel, int i) => panel.counters[i].anim!.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void Panel_ShowsTheHeadline_TheFirstLine_AndOneCounterPerTask_WithItsPicture()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 10), ("Cars", 4)])).Load();
        stage.Step();
        var panel = stage.Tasks!;

        Assert.Equal("击打和粉碎!", panel.txt!.Content);
        Assert.Equal("摧毁 10 建筑物", panel.tasksText!.Content);
        Assert.Equal(["0/10", "0/4"], new[] { Count(panel, 0), Count(panel, 1) });
        // Cars is the second task, so slot 1 has to carry the picture looked up by category rather
        // than by position.
        Assert.Equal(HudPictures.TaskPictures[(int)LevelTaskType.Cars]!.Region, panel.counters[1].imgTask!.UvRect);
        // With two tasks, the third slot exists but has to stay hidden.
        Assert.True(Shown(panel, 0) && Shown(panel, 1) && !Shown(panel, 2));
        // Checks what reached the renderer as well, since a text can hold the right content
        // without being drawn.
        Assert.Contains("摧毁 10 建筑物", stage.Host.Renderer.TextsShown);
    }

    [Fact]
    public void Counter_PastItsTarget_ReadsTheCount_AndStaysGreen()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 10)])).Load();
        stage.Step();
        var panel = stage.Tasks!;
        var text = panel.counters[0].raizedCounter!;
        // The colour below target is taken from the panel itself and serves as the baseline for
        // the comparison after nine kills.
        var white = text.Color;

        // Nine of ten is one short, so the colour may not change yet. Three more make 12, which
        // passes the target without being clamped: the text reads "12/10" and turns to MetColor.
        stage.Kill(LevelTaskType.Buildings, 9);
        Assert.Equal(white, text.Color);
        stage.Kill(LevelTaskType.Buildings, 3);

        Assert.Equal("12/10", text.Content);
        Assert.Equal(UILevelTaskText.MetColor, text.Color);
    }

    [Fact]
    public void TwoTasksOfOneKind_ShowTheSameCount_AndBlinkTogether_WhileAnotherKindStaysStill()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Cars", 5), ("Buildings", 3), ("Cars", 8)])).Load();
        stage.Step();
        var panel = stage.Tasks!;

        // One batch of two car kills counts towards both car tasks in full, giving 2/5 and 2/8; it
        // is not shared out between them.
        stage.Kill(LevelTaskType.Cars, 2);
        // A frame has to pass before the animators are read, so that they can enter the blink
        // state.
        stage.Step();

        Assert.Equal(["2/5", "0/3", "2/8"], new[] { Count(panel, 0), Count(panel, 1), Count(panel, 2) });
        Assert.Equal([UILevelTaskText.BlinkState, HudMotions.Rest, UILevelTaskText.BlinkState], new[] { Blinking(panel, 0), Blinking(panel, 1), Blinking(panel, 2) });
    }

    [Fact]
    public void KillOfAnUnnamedCategory_ChangesNoCount_AndBlinksNothing()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 3)])).Load();
        stage.Step();
        var panel = stage.Tasks!;

        // Boats is a real category that this level does not ask for, so the kill must leave the
        // Buildings counter and its animator alone.
        stage.Kill(LevelTaskType.Boats);
        stage.Step();

        Assert.Equal("0/3", Count(panel, 0));
        Assert.Equal(HudMotions.Rest, Blinking(panel, 0));
    }

    [Fact]
    public void NoneTask_GetsNoCounter_ButKeepsItsLine()
    {
        // The None task still occupies slot 0, which stays hidden; Cars keeps slot 1 and does not
        // move down.
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("None", 5), ("Cars", 2)])).Load();
        stage.Step();
        var panel = stage.Tasks!;

        Assert.False(Shown(panel, 0));
        Assert.True(Shown(panel, 1));
        Assert.Equal("摧毁 5 无", panel.tasksText!.Content);
        // Moves the line on directly instead of waiting for the line animation to finish.
        panel.CheckNextTask();
        Assert.Equal("摧毁 2 汽车", panel.tasksText.Content);
    }

    [Fact]
    public void TaskLines_AdvanceOnTheirOwnAnimation_AndTheLastOneStays()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((300, [("Buildings", 3), ("Cars", 2), ("Oiltanks", 1)])).Load();
        stage.Step();
        var panel = stage.Tasks!;

        // The extra 0.2 seconds carries the run safely past the end of the first line, and the
        // offset still holds after the next full line length.
        stage.Run(HudMotions.TaskLineSeconds + 0.2f);
        Assert.Equal("摧毁 2 汽车", panel.tasksText!.Content);
        stage.Run(HudMotions.TaskLineSeconds);
        Assert.Equal("摧毁 1 油罐", panel.tasksText.Content);
        // Three more line lengths would be enough to run past the end or wrap round. The index
        // must stay at 2, the last of three tasks, and the line must stay fully opaque.
        stage.Run(HudMotions.TaskLineSeconds * 3);

        Assert.Equal("摧毁 1 油罐", panel.tasksText.Content);
        Assert.Equal(2, panel.CurrentTaskShow);
        Assert.Equal(1f, panel.tasksText.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void LevelWithoutTasks_ShowsTheHeadline_AndAnEmptyLine()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [])).Load();
        stage.Step();
        var panel = stage.Tasks!;

        Assert.Equal("击打和粉碎!", panel.txt!.Content);
        Assert.Equal("", panel.tasksText!.Content);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void KillBeforeThePanelsFirstFrame_IsNotResetToZero()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 5)])).Load();
        // The kill lands before the first frame is stepped, so a panel that wrote "0/5" during its
        // first-frame setup would lose it.
        stage.Kill(LevelTaskType.Buildings);
        stage.Step();

        Assert.Equal("1/5", Count(stage.Tasks!, 0));
    }

    [Fact]
    public void TaskWithoutACounterOrPicture_IsSkippedWithAWarning()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 5), ("Cars", 2)])).Load();
        var panel = stage.Tasks!;
        // The panel is cut down before its first frame, so its setup already meets a second task
        // that has no slot.
        panel.counters = panel.counters[..1];
        // The array keeps its full length because it is indexed by category; entries other than
        // Buildings stay null.
        panel.taskImages = new Picture?[LevelManager.TaskTypeCount];
        panel.taskImages[(int)LevelTaskType.Buildings] = HudPictures.TaskPictures[(int)LevelTaskType.Buildings];
        stage.Step();
        // Killing a car hits the task that was skipped, which must not log an error.
        stage.Kill(LevelTaskType.Cars);

        Assert.Equal("0/5", Count(panel, 0));
        // The warning numbers tasks from zero, so "Task 1" is the second one.
        Assert.Contains(stage.Warnings, w => w.StartsWith("Task 1 (Cars x2) has no counter", StringComparison.Ordinal));
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void BuiltInPanel_HasAPictureForEveryCategory_AndACounterForTheLongestTaskList()
    {
        using var stage = TestStage.Level("Level1").Load();
        var panel = stage.Tasks!;

        Assert.Equal(LevelManager.TaskTypeCount, panel.taskImages.Length);
        Assert.All(Enum.GetValues<LevelTaskType>().Where(t => t != LevelTaskType.None), t => Assert.NotNull(panel.taskImages[(int)t]));
        // Measured against the shipped catalogue, so adding a level with more tasks than the panel
        // has slots fails here.
        Assert.True(panel.counters.Length >= ZorvakGame.Content.Catalogue.Levels.Max(l => l.tasks.Length));
    }

    [Fact]
    public void HiddenPanel_HearsNothing()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 5)])).Load();
        stage.Step();
        var panel = stage.Tasks!;
        // Hidden after its first frame, the panel already reads "0/5", and the two kills that
        // follow must not alter that text.
        panel.GameObject.SetActive(false);

        stage.Kill(LevelTaskType.Buildings, 2);

        Assert.Equal("0/5", Count(panel, 0));
    }
}
