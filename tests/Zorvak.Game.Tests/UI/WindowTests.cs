/*
 * Tests two interface pieces on an empty lot, without a level. WindowTests uses a pair of hidden
 * windows to show how Show and Hide drive the time scale and what IsActive reports. InfoLabelTests
 * builds a hidden label with a canvas group and a text, then counts host frames to follow it
 * through showing, fading and hiding. Frame counts come from dividing seconds by the host's frame
 * time, so they follow the label's own settings.
 */
using Zorvak.Engine.UI;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

public sealed class WindowTests
{
    /// <summary>
    /// First sits under an inactive holder and Second directly on the canvas, both hidden. The
    /// windows are taken by index, so the parent test depends on the search returning First before
    /// Second.
    /// </summary>
    private static (TestStage Game, UIBaseWindow First, UIBaseWindow Second) TwoWindows()
    {
        var game = TestStage.EmptyLot().With(e =>
        {
            var canvas = UIObjects.CreateCanvas(e, "Canvas");
            var holder = UIObjects.Create(e, "Holder", canvas.Transform, active: false);
            UIObjects.Create(e, "First", holder.Transform, active: false).AddComponent<UIBaseWindow>();
            UIObjects.Create(e, "Second", canvas.Transform, active: false).AddComponent<UIBaseWindow>();
        }).Start();
        var windows = game.Engine.FindObjectsByType<UIBaseWindow>(includeInactive: true);
        return (game, windows[0], windows[1]);
    }

    [Fact]
    public void Window_ShowAndHide_StopAndRestartGameTime()
    {
        var (game, window, _) = TwoWindows();
        using var _game = game;

        window.Show();
        game.Host.Step(5);
        // Taken after some frames with the window open, so an equal reading five frames later
        // shows that the clock stands still.
        var frozen = game.Engine.Time.Time;
        game.Host.Step(5);

        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(frozen, game.Engine.Time.Time);
        Assert.True(window.GameObject.ActiveSelf);

        window.Hide();
        game.Host.Step(5);

        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.True(game.Engine.Time.Time > frozen);
    }

    [Fact]
    public void Window_HidingOneOfTwo_ResumesGameTime_WhileTheOtherStaysShown()
    {
        var (game, first, second) = TwoWindows();
        using var _game = game;

        first.Show();
        second.Show();
        // Hide sets the time scale back to 1 without regard to other open windows, so the game
        // runs on behind the first one.
        second.Hide();

        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(first.IsActive());
    }

    [Fact]
    public void Window_IsActive_ReadsItsOwnFlag_NotItsParents()
    {
        var (game, underHiddenParent, _) = TwoWindows();
        using var _game = game;

        Assert.False(underHiddenParent.IsActive());
        // Showing the window sets its own flag, while its inactive holder still keeps it off the
        // screen; IsActive reports the former.
        underHiddenParent.Show();

        Assert.True(underHiddenParent.IsActive());
        Assert.False(underHiddenParent.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Window_OnClick_PlaysTheClick()
    {
        var (game, window, _) = TwoWindows();
        using var _game = game;

        window.OnClick();
        game.Host.Step();

        // Matches the end of the sound's source name, so what stands before "_Click" does not
        // matter.
        Assert.Contains(game.Engine.Audio.Played, p => p.Source.EndsWith("_Click", StringComparison.Ordinal));
    }
}

public sealed class InfoLabelTests
{
    /// <summary>
    /// The label starts inactive, which is why the search must include inactive objects. The canvas
    /// group is added because the label's fade is read from its alpha.
    /// </summary>
    private static (TestStage Game, UIInfoLabel Label) Label()
    {
        var game = TestStage.EmptyLot().With(e =>
        {
            var canvas = UIObjects.CreateCanvas(e, "Canvas");
            var go = UIObjects.Create(e, "InfoLabel", canvas.Transform, active: false);
            go.AddComponent<CanvasGroup>();
            var label = go.AddComponent<UIInfoLabel>();
            label.infoText = UIObjects.Create(e, "Text", go.Transform).AddComponent<Text>();
        }).Start();
        return (game, game.Engine.FindFirstObjectByType<UIInfoLabel>(includeInactive: true)!);
    }

    [Fact]
    public void InfoLabel_ShowInfo_WritesTheTextAndShows_AndANewTextReplacesIt()
    {
        var (game, label) = Label();
        using var _game = game;

        label.ShowInfo("+1 怒气!");
        game.Host.Step();
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("+1 怒气!", label.infoText!.Content);

        label.ShowInfo("+1 火球!");
        game.Host.Step();

        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("+1 火球!", label.infoText.Content);
        // Earlier frames drew the first text, so just the latest "+1" text drawn is compared.
        Assert.Equal(["+1 火球!"], game.Host.Renderer.TextsShown.Where(t => t.StartsWith("+1", StringComparison.Ordinal)).TakeLast(1));
    }

    [Fact]
    public void InfoLabel_HidesItself_AfterItsRealTime_AlsoWhileTheGameIsPaused()
    {
        var (game, label) = Label();
        using var _game = game;
        // Game time is stopped for the whole test, so the label can fade and hide only if it runs
        // on real time.
        game.Engine.Time.TimeScale = 0;

        label.ShowInfo("+1 火球!");
        // Stops one frame before the fade is due to begin, so the label must still be fully
        // opaque.
        game.Host.Step((int)((label.showSeconds - label.fadeSeconds) / game.Host.FrameTime) - 1);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(1f, label.GetComponent<CanvasGroup>()!.Alpha);

        // Half the fade later, alpha should be near 0.5; the wide range absorbs the rounding to
        // whole frames.
        game.Host.Step((int)(label.fadeSeconds / 2 / game.Host.FrameTime));
        Assert.InRange(label.GetComponent<CanvasGroup>()!.Alpha, 0.3f, 0.7f);

        // A whole fade length and one frame more takes the label past its end.
        game.Host.Step((int)(label.fadeSeconds / game.Host.FrameTime) + 1);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void InfoLabel_ShownAgainLate_StaysItsFullTime()
    {
        var (game, label) = Label();
        using var _game = game;

        label.ShowInfo("+1 怒气!");
        game.Host.Step((int)(label.showSeconds * 0.7f / game.Host.FrameTime));
        label.ShowInfo("+1 火球!");
        // By now 1.4 times the show time has passed since the first text, enough to have hidden
        // the label, but only 0.7 since the second. Full opacity therefore proves that showing
        // again restarts the time.
        game.Host.Step((int)(label.showSeconds * 0.7f / game.Host.FrameTime));

        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(1f, label.GetComponent<CanvasGroup>()!.Alpha);
    }
}
