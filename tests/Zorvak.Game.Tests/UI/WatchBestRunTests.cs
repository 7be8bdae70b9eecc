/*
 * Checks where the map offers a level's best run and that pressing the button asks the host for
 * the right level. Map puts two hooks on the shared ZorvakGame.Content: one answers whether a
 * level has a run, the other records the requested names in a list. Tests then choose a level and
 * look for the button with Offered.
 */
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Tests.Core;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.UI;

public class WatchBestRunTests
{
    /// <summary>Whether the run's button shows under <paramref name="under"/> in the map's canvas.</summary>
    private static bool Offered(TestStage stage, string under) =>
        stage.Engine.Interface.FindObject(MapScreen.CanvasName + "/" + under + "/" + UIWatchBestRun.ButtonName) is not null;

    /// <summary>The map of a player with Level1 and Level2 open, whose host keeps a best run for <paramref name="withRun"/> only.</summary>
    private static (TestStage Stage, List<string> Asked) Map(string? withRun)
    {
        var stage = OnMap(NavigationTests.Saved(unlocked: 2));
        var asked = new List<string>();
        // With a null withRun this is false for every named level, so the hook is there but has no
        // run to offer.
        ZorvakGame.Content.HasBestRun = level => level == withRun;
        ZorvakGame.Content.WatchBestRun = asked.Add;
        return (stage, asked);
    }

    /// <summary>
    /// Stops count from 0 here, so stop 1 is Level2, which has no run even though Level1 has.
    /// </summary>
    [Theory]
    [InlineData("Level1", 0, true)]
    [InlineData("Level1", 1, false)]
    [InlineData(null, 0, false)]
    public void TheLevelPanel_OffersTheRun_OnlyForALevelThatHasOne(string? withRun, int stop, bool offered)
    {
        var (stage, asked) = Map(withRun);
        using var _ = stage;

        stage.Navigator.Select(stop, scroll: false);
        stage.Step();

        Assert.Equal(offered, Offered(stage, "LevelPanel/Face"));
        if (!offered) return;
        stage.ClickMap("LevelPanel/Face/" + UIWatchBestRun.ButtonName);
        Assert.Equal(["Level1"], asked);
    }

    [Fact]
    public void ThePlayWindow_OffersTheRun_AndKeysReachIt()
    {
        var (stage, asked) = Map("Level1");
        using var _ = stage;

        stage.Press(1);
        stage.Step(20);
        Assert.True(stage.PlayWindow.IsActive());
        Assert.True(Offered(stage, MapWindows.PlayName + "/Panel/Face"));
        // The focus starts on the start button; the run's button sits above it.
        stage.Tap(Engine.Key.Up);
        stage.Tap(Engine.Key.Enter);

        Assert.Equal(["Level1"], asked);
        // The same window now opens for Level2, so a button left over from Level1 would be caught.
        stage.Press(2);
        stage.Step(20);
        Assert.False(Offered(stage, MapWindows.PlayName + "/Panel/Face"));
    }

    /// <summary>
    /// Here the hooks themselves are null, unlike a hook that answers false, and both places must
    /// cope with that.
    /// </summary>
    [Fact]
    public void AHostThatKeepsNoRuns_OffersNone()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 2));
        ZorvakGame.Content.HasBestRun = null;
        ZorvakGame.Content.WatchBestRun = null;

        stage.Press(1);
        stage.Step(20);

        Assert.False(Offered(stage, MapWindows.PlayName + "/Panel/Face"));
        Assert.False(Offered(stage, "LevelPanel/Face"));
    }
}
