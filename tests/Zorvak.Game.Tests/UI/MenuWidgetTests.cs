/*
 * Tests three menu widgets, each on an otherwise empty stage: a row of tabs over panels, a
 * horizontal scroller with arrow buttons, and a hidden counter of presses that turns cheat mode
 * on. Each class has a factory that builds its widget inside the WithCanvas callback, starts the
 * stage and returns both. The test owns the returned stage and disposes it. Widgets are driven by
 * direct calls or by clicks routed through the interface, and then their visible state is read.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

public sealed class TabRowTests
{
    private static readonly string[] Names = ["TabA", "TabB", "TabC"];

    /// <summary>A three-tab row over three panels, inside a window that is built hidden when <paramref name="hidden"/>.</summary>
    private static (TestStage, UITabSelectorWidget, GameObject) Row(bool hidden = false)
    {
        // Both are assigned inside the callback, which has run by the time Start returns, so the
        // tuple never carries these nulls.
        UITabSelectorWidget row = null!;
        GameObject window = null!;
        var stage = TestStage.EmptyLot().WithCanvas((e, canvas) =>
        {
            window = UIObjects.Create(e, "Window", canvas.Transform, active: !hidden);
            window.Rect().Stretch();
            var panels = Names.Select(n => InterfaceKit.Fill(e, "Panel" + n, window.Transform)).ToArray();
            row = MenuWidgets.TabRow(e, window.Transform, "Tabs", InterfaceKit.Top, new Vector2(0, -60), new Vector2(200, 56), 12, Names, ["甲", "乙", "丙"], panels);
        }).Start();
        return (stage, row, window);
    }

    private static float LabelAlpha(Toggle tab) => tab.GetComponentInChildren<Text>(includeInactive: true)!.Color.A;

    /// <summary>
    /// Checks every tab, not just the chosen one. For index 0 of three, the label alphas must be 1,
    /// 0.5 and 0.5, the background alphas 0, 1 and 1, and only the first panel may be active.
    /// </summary>
    private static void AssertOnlyTab(UITabSelectorWidget row, int index)
    {
        for (var i = 0; i < row.tabs.Length; i++)
        {
            Assert.Equal(i == index, row.tabs[i].IsOn);
            Assert.Equal(i == index, row.tabPanels[i].ActiveSelf);
            Assert.Equal(i == index ? 1f : 0.5f, LabelAlpha(row.tabs[i]));
            Assert.Equal(i == index ? 0f : 1f, row.tabs[i].GetComponent<UITabsWidget>()!.backImg!.Color.A);
        }
    }

    [Fact]
    public void TabRow_AfterItStarts_ShowsOnlyTheFirstPanel_WithTheOtherLabelsAtHalfAlpha()
    {
        var (stage, row, _) = Row();
        using var _ = stage;

        AssertOnlyTab(row, 0);
    }

    [Fact]
    public void TabRow_ClickOnATab_SwitchesPanelAndLook()
    {
        var (stage, row, _) = Row();
        using var _ = stage;

        stage.Engine.Interface.Click("TabC");

        AssertOnlyTab(row, 2);
    }

    [Fact]
    public void TabRow_ClickOnTheTabThatIsOn_KeepsIt()
    {
        var (stage, row, _) = Row();
        using var _ = stage;

        // A click on the tab that is already on must not switch it off and leave the row without a
        // panel.
        stage.Engine.Interface.Click("TabA");

        AssertOnlyTab(row, 0);
    }

    [Fact]
    public void TabRow_ChangedInTheCallThatFirstShowsIt_KeepsTheTabAsked()
    {
        var (stage, row, window) = Row(hidden: true);
        using var _ = stage;

        // The row has been hidden since it was built, and ChangeTab is called before it has had a
        // frame. Its own start, which otherwise shows the first tab, must not undo that choice in
        // the two frames that follow.
        window.SetActive(true);
        row.ChangeTab(1);
        stage.Step(2);

        AssertOnlyTab(row, 1);
    }
}

public sealed class ContentScrollerTests
{
    private static (TestStage, ScrollRect, ContentScrollerWidget) Strip()
    {
        ContentScrollerWidget scroller = null!;
        var stage = TestStage.EmptyLot().WithCanvas((e, canvas) =>
            MenuWidgets.Scroller(e, canvas.Transform, "Strip", InterfaceKit.Centre, Vector2.Zero, new Vector2(600, 200), 1000, out scroller)).Start();
        return (stage, scroller.GetComponent<ScrollRect>()!, scroller);
    }

    /// <summary>
    /// Each press moves the position by 0.6 and keeps it within 0 to 1: 0.7 + 0.6 = 1.3 becomes 1,
    /// and 0.5 - 0.6 = -0.1 becomes 0. The last two cases stay in range and show the full step.
    /// </summary>
    [Theory]
    [InlineData(0.7f, true, 1f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0f, true, 0.6f)]
    [InlineData(1f, false, 0.4f)]
    public void Scroller_StepsByPointSix_ClampedToTheEnds(float start, bool right, float expected)
    {
        var (stage, scroll, scroller) = Strip();
        using var _ = stage;
        scroll.HorizontalNormalizedPosition = start;

        if (right) scroller.OnScrollRightPressed();
        else scroller.OnScrollLeftPressed();

        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 5);
    }

    [Fact]
    public void Scroller_ArrowButtons_MoveTheContent_AndStartAtTheLeftEnd()
    {
        var (stage, scroll, _) = Strip();
        using var _ = stage;
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);

        // Two clicks are needed to reach the end: the first gives 0.6, the second would give 1.2
        // and is held at 1.
        stage.Engine.Interface.Click("ScrollRight");
        stage.Engine.Interface.Click("ScrollRight");
        stage.Step();
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition);
        // At position 1 the content's right edge must meet the view's right edge, which ties the
        // normalized number to what is seen on the screen.
        Assert.Equal(scroll.Content!.ScreenRect.XMax, ((RectTransform)scroll.Transform).ScreenRect.XMax, 2);

        stage.Engine.Interface.Click("ScrollLeft");
        Assert.Equal(0.4f, scroll.HorizontalNormalizedPosition, 5);
    }
}

public sealed class CheatModeEnablerTests
{
    private static (TestStage, CheatModeEnabler, GameObject) Enabler()
    {
        CheatModeEnabler enabler = null!;
        GameObject revealed = null!;
        var stage = TestStage.EmptyLot().WithCanvas((e, canvas) =>
        {
            // Created first and inactive, because the enabler takes it as the object to reveal.
            revealed = UIObjects.Create(e, "CheatButton", canvas.Transform, active: false);
            enabler = UIObjects.Create(e, "Secret", canvas.Transform).AddComponent(new CheatModeEnabler { cheatButton = revealed });
        }).Start();
        return (stage, enabler, revealed);
    }

    /// <summary>
    /// Seven presses do nothing, the eighth turns cheat mode on, and a ninth must not write the
    /// message a second time.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    public void CheatMode_ComesOnAtTheEighthPress_AndOnlyOnce(int presses, bool on)
    {
        var (stage, enabler, revealed) = Enabler();
        using var _ = stage;

        for (var i = 0; i < presses; i++) enabler.OnCheatButton();

        Assert.Equal(on, GameManager.gm!.cheatMode);
        Assert.Equal(on, revealed.ActiveSelf);
        Assert.Equal(on ? 1 : 0, stage.Infos.Count(l => l == CheatModeEnabler.EnabledMessage));
    }

    [Fact]
    public void CheatMode_PressesAfterTheEighth_LeaveTheRevealedButtonAsThePlayerLeftIt()
    {
        var (stage, enabler, revealed) = Enabler();
        using var _ = stage;
        for (var i = 0; i < 8; i++) enabler.OnCheatButton();
        // Hidden again by hand, so that a ninth press that ran the reveal once more would show up
        // as an active button.
        revealed.SetActive(false);

        enabler.OnCheatButton();

        Assert.False(revealed.ActiveSelf);
        Assert.True(GameManager.gm!.cheatMode);
    }
}
