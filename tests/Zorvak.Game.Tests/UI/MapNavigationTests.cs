/*
 * Drives the map with keys, wheel, drag and pointer, and checks which stop is chosen and where the
 * map scrolls. Tests start from a saved state with a given number of unlocked levels, feed input
 * through the stage, let frames or seconds pass, then read the navigator's selection or scroll
 * position. Level ids count from 1 while Navigator.Selected counts from 0, so level 6 is selection
 * 5. The last tests check that the keys don't reach the map while something covers it.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Tests.Core;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.UI;

public sealed class MapNavigationTests
{
    /// <summary>
    /// No test here sets a screen size, so the position ranges hold as long as this equals the
    /// stage's default width.
    /// </summary>
    private const int Width = 1280;

    /// <summary>Where the middle of a level's stop is on the screen, in pixels from the left.</summary>
    private static float OnScreen(TestStage stage, int levelId)
    {
        // The layout must be brought up to date first, or the rectangle could still show where the
        // stop was before the map scrolled.
        stage.Engine.Interface.PrepareFrame();
        var rect = stage.Stop(levelId).GameObject.Rect().ScreenRect;
        return rect.X + rect.Width * 0.5f;
    }

    private static string Title(TestStage stage) => stage.Navigator.details!.title!.Content;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void Map_OpensOnTheLastUnlockedLevel_InView(int unlocked)
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked));

        Assert.Equal(unlocked - 1, stage.Navigator.Selected);
        Assert.Equal("关卡 " + unlocked, Title(stage));
        // The middle of the stop has to lie between 100 and 1180, which leaves a margin at both
        // sides.
        Assert.InRange(OnScreen(stage, unlocked), 100, Width - 100);
    }

    [Fact]
    public void ArrowKeys_ChooseTheLevelBeforeOrAfter_AndStopAtTheEnds()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));

        // The map opens on selection 0, so this press has nowhere to go and must not wrap round to
        // the far end.
        stage.Tap(Key.Left);
        Assert.Equal(0, stage.Navigator.Selected);
        // Right and Down both step forward, taking the selection from 0 to 2; Up then steps back
        // to 1.
        stage.Tap(Key.Right);
        stage.Tap(Key.Down);
        Assert.Equal(2, stage.Navigator.Selected);
        Assert.Equal("关卡 3", Title(stage));
        stage.Tap(Key.Up);
        Assert.Equal(1, stage.Navigator.Selected);
        var levels = stage.Levels.levels.Length;
        // Starting from 1, this is more presses than there are stops, so the surplus ones show
        // that the selection holds at the end.
        for (var i = 0; i < levels + 8; i++) stage.Tap(Key.Right);
        // The last stop, after every level's, is the one that announces more levels.
        Assert.Equal(levels, stage.Navigator.Selected);
        Assert.Equal("更多关卡", Title(stage));
    }

    [Fact]
    public void ChoosingAStopFarAlong_GlidesTheMapToIt()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        // Seven presses from selection 0 choose selection 7, which is level 8.
        for (var i = 0; i < 7; i++) stage.Tap(Key.Right);

        // The map glides rather than jumps, so it gets a second to arrive before the stop must be
        // in the middle half of the screen, 320 to 960.
        stage.Run(1f);

        Assert.InRange(OnScreen(stage, 8), Width * 0.25f, Width * 0.75f);
    }

    [Fact]
    public void Enter_OpensTheChosenLevel_AndEscClosesItsWindow_WithoutMovingTheMap()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        // Three unlocked levels open the map on selection 2, so Left makes it 1, the index the
        // play window must then show.
        stage.Tap(Key.Left);

        stage.Tap(Key.Enter);
        Assert.True(stage.PlayWindow.IsActive());
        Assert.Equal(1, stage.PlayWindow.LevelIndex);
        // With the window open the arrow must leave the map's selection alone.
        stage.Tap(Key.Right);
        Assert.Equal(1, stage.Navigator.Selected);

        stage.Tap(Key.Escape);
        Assert.False(stage.PlayWindow.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        stage.Tap(Key.Enter);
        Assert.True(stage.PlayWindow.IsActive());
    }

    [Fact]
    public void Enter_InThePlayWindow_StartsTheLevel()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 2));
        stage.Tap(Key.Enter);

        // The same key now goes to the open window, where it starts the level instead of opening
        // it.
        stage.Tap(Key.Enter);

        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
    }

    [Fact]
    public void Wheel_ScrollsTheMap_TowardTheLaterLevels_AndBack()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        var start = stage.Navigator.view.HorizontalNormalizedPosition;

        stage.Input.Scroll(-2);
        stage.Run(1f);
        var after = stage.Navigator.view.HorizontalNormalizedPosition;
        // Scrolling back by half the first amount must land strictly between the two earlier
        // positions, with 0.01 to spare at both ends.
        stage.Input.Scroll(1);
        stage.Run(1f);

        Assert.True(after > start, $"{start} -> {after}");
        Assert.InRange(stage.Navigator.view.HorizontalNormalizedPosition, start + 0.01f, after - 0.01f);
    }

    [Fact]
    public void Drag_MovesTheMap()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        var start = stage.Navigator.view.HorizontalNormalizedPosition;

        stage.Input.PointerPress(new Vector2(900, 300));
        stage.Step();
        // The pointer travels in 20 small moves with a frame after each, 400 pixels in all, so the
        // map sees a drag and not one jump.
        for (var x = 880; x >= 500; x -= 20)
        {
            stage.Input.PointerTo(new Vector2(x, 300));
            stage.Step();
        }
        stage.Input.PointerRelease();
        stage.Step();

        Assert.True(stage.Navigator.view.HorizontalNormalizedPosition > start, "pulling the map to the left shows the later levels");
    }

    [Fact]
    public void Pointer_RestingOnAStop_ChoosesIt()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 6));
        stage.Step();

        stage.PointAt(stage.Stop(5).GameObject);
        stage.Step(2);

        Assert.Equal(4, stage.Navigator.Selected);
        Assert.Equal("关卡 5", Title(stage));
    }

    [Fact]
    public void ArrowKeys_AreNotUndone_ByStopsGlidingUnderAStillPointer()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        // Where a pointer waits when the window opens: in its middle.
        stage.Input.PointerTo(new Vector2(640, 360));
        stage.Step(2);
        // Read after the pointer has settled, since resting on a stop can itself choose one.
        var from = stage.Navigator.Selected;

        // The presses end at selection 11: from 0 that is 11 of them. The 40 frames after a press
        // let stops slide beneath the still pointer, which must not take the choice back.
        for (var press = 1; press <= 11 - from; press++)
        {
            stage.Tap(Key.Right);
            stage.Step(40);
            Assert.Equal(from + press, stage.Navigator.Selected);
        }
    }

    [Fact]
    public void Keys_WaitWhileAnAdvertisementCoversTheMap()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 2), b => b.WithAds());
        // The loading panel holds back the keys too, so it has to be gone before the test can show
        // that the advertisement does.
        stage.Run(Game.Ads.AdEmpty.LoadingSeconds);
        var from = stage.Navigator.Selected;

        Game.Ads.AdEmpty.Instance!.YinSiZhengCe();
        stage.Tap(Key.Right);
        stage.Tap(Key.Enter);

        Assert.Equal(from, stage.Navigator.Selected);
        Assert.False(stage.PlayWindow.IsActive());
    }

    [Fact]
    public void Keys_WaitWhileTheLoadingPanelCoversTheMap()
    {
        // Starting in a level and loading the menu from there brings the map up beneath the
        // loading panel.
        using var stage = TestStage.Level("Level1").WithStateFile(NavigationTests.Saved(unlocked: 2)).WithAds().Start();
        stage.Levels.LoadMenu();
        stage.Step();

        stage.Tap(Key.Enter);
        Assert.False(stage.PlayWindow.IsActive());

        // Once the loading time is over the same key works, which shows that the panel was what
        // held it back.
        stage.Run(Game.Ads.AdEmpty.LoadingSeconds);
        stage.Tap(Key.Enter);
        Assert.True(stage.PlayWindow.IsActive());
    }
}
