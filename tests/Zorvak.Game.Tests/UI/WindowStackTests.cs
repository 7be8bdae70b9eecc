/*
 * Checks how windows on the map screen look when one lies over another. Each test opens windows by
 * clicking as a player would, steps two frames and then reads the backdrop's IsStacked flag; the
 * first also compares the screen rectangles of the two cards. Both helpers find a window by its
 * name under the map canvas.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

/// <summary>A window opened over another reads as the one on top: it dims deeper, and the no-coins card hides the level window's.</summary>
public sealed class WindowStackTests
{
    private static UIWindowBackdrop Backdrop(TestStage stage, string window) =>
        stage.Engine.Interface.FindObject(MapScreen.CanvasName + "/" + window)!.GetComponentInChildren<UIWindowBackdrop>()!;

    private static Rect Card(TestStage stage, string window) =>
        stage.Engine.Interface.FindObject(MapScreen.CanvasName + "/" + window + "/Panel")!.Rect().ScreenRect;

    /// <summary>
    /// Level 1 opens the play window and level 2 the locked one; in both, the buy button leads to
    /// the no-coins window.
    /// </summary>
    [Theory]
    [InlineData(1, MapWindows.PlayName, MapWindows.FreePlayLockerName)]
    [InlineData(2, MapWindows.LockedName, MapWindows.UnlockName)]
    public void NoCoins_OverALevelWindow_DimsDeeper_AndCoversItsCard(int level, string window, string buy)
    {
        using var stage = MapStageExtensions.OnMap();
        stage.Press(level);
        stage.Step(2);
        stage.ClickWindow(window, buy);
        stage.Step(2);
        stage.Engine.Interface.PrepareFrame();

        Assert.True(stage.Map.windowNoCoins.IsActive());
        Assert.True(Backdrop(stage, ShopLayout.NoCoinsName).IsStacked);
        // The deeper dim belongs to the upper window alone.
        Assert.False(Backdrop(stage, window).IsStacked);
        var top = Card(stage, ShopLayout.NoCoinsName);
        var below = Card(stage, window);
        // Each edge of the upper card must lie on or outside the matching edge of the lower one,
        // so equal edges pass.
        Assert.True(top.X <= below.X && top.Y <= below.Y && top.XMax >= below.XMax && top.YMax >= below.YMax, $"no-coins card {top} leaves the {window} card {below} showing");
    }

    [Fact]
    public void Shop_OpenedAlone_KeepsTheLightDim()
    {
        using var stage = MapStageExtensions.OnMap();
        stage.ClickMap("TopBar/CoinsPill/" + MapScreen.AddCoinsName);
        stage.Step(2);

        Assert.False(Backdrop(stage, ShopLayout.ShopName).IsStacked);
    }
}
