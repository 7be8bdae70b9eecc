/*
 * Checks what pauses and resumes a level, and which window gets Escape or Enter when several
 * could. Tests load the first level, bring up a window, dialog or advertisement, send a key or a
 * change of window focus, then read the windows' active state and the engine's time scale, where 0
 * means stopped and 1 running. The reward tests share `WithRewardDialog`, which stacks a dialog
 * over the open shop. `AdEmpty.Instance` and `ZorvakGame.Platform` are static, so they are read
 * after the stage has loaded.
 */
using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

public sealed class PauseKeysTests
{
    [Fact]
    public void Escape_Pauses_AndEscapeAgainResumes()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var pause = stage.Window<UIIngamePause>();

        stage.Tap(Key.Escape);
        Assert.True(pause.IsActive());
        Assert.Equal(0f, stage.Engine.Time.TimeScale);

        stage.Tap(Key.Escape);
        Assert.False(pause.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void PauseButton_Pauses_AndResumeButtonResumes()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();

        stage.Click("PauseButton");
        Assert.True(stage.Window<UIIngamePause>().IsActive());
        stage.Click("PauseWindow/Panel/ResumeButton");

        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_WithTheOfferShown_ClosesTheOffer_InsteadOfPausing()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        // The offer lies over a running level, so Escape has two possible meanings; the window on
        // top takes the key and the level goes on at time scale 1.
        stage.Window<UIWindowWatchReward>().Show();

        stage.Tap(Key.Escape);

        Assert.False(stage.Window<UIWindowWatchReward>().IsActive());
        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_AfterTheLevelEnded_LeavesTheEndWindowAlone()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((1, [("Buildings", 5)])).Load();
        // Nothing is destroyed during these 1.2 seconds, so the task of five buildings stays unmet
        // and the level ends in the lose window.
        stage.Run(1.2f);
        Assert.True(stage.Window<UIIngameLose>().IsActive());

        stage.Tap(Key.Escape);

        Assert.True(stage.Window<UIIngameLose>().IsActive());
        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_WhileSomethingElseHoldsTheGame_DoesNotPause()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        // Stops time without opening a window. Escape must respect such a stop: a pause opened
        // here would set the time scale to 1 when closed and release a hold that is not its own.
        stage.Engine.Time.TimeScale = 0;

        stage.Tap(Key.Escape);

        Assert.False(stage.Window<UIIngamePause>().IsActive());
    }

    [Fact]
    public void Enter_PressesTheMainButton_OfTheWindowOnTop()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((1, [("Buildings", 5)])).Load();
        stage.Run(1.2f);

        stage.Tap(Key.Enter);

        // The main button of the lose window plays the same level again, so the scene reached
        // after loading is Level1, with the lose window gone and time running.
        Assert.Equal("Level1", stage.RunThroughLoadingScreen());
        Assert.False(stage.Window<UIIngameLose>().IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void Enter_OnTheWinOverTheLoseWindow_Continues()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((2, [("Buildings", 1)])).Load();
        stage.Run(1.5f);
        stage.Kill(LevelTaskType.Buildings);
        // Gives the level time to end after its one building is destroyed, so that a window is
        // there to receive Enter.
        stage.Run(1f);

        stage.Tap(Key.Enter);

        // Level2 proves that the win window took the key; the lose window's main button would have
        // led back to Level1.
        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
    }

    [Fact]
    public void LosingTheFocus_Pauses_ButOnlyARunningLevel()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();

        stage.Engine.Screen.HasFocus = false;
        stage.Step();
        Assert.True(stage.Window<UIIngamePause>().IsActive());

        // Getting the focus back must not resume the game; the player does that with Escape, which
        // also sets up the second half with a running level.
        stage.Engine.Screen.HasFocus = true;
        stage.Step(3);
        Assert.True(stage.Window<UIIngamePause>().IsActive());
        stage.Tap(Key.Escape);
        stage.Window<UIWindowWatchReward>().Show();
        // The offer now covers the level, so losing the focus must neither pause nor close the
        // offer.
        stage.Engine.Screen.HasFocus = false;
        stage.Step();

        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.True(stage.Window<UIWindowWatchReward>().IsActive());
    }

    [Fact]
    public void AWindowThatNeverHadTheFocus_DoesNotPause()
    {
        // No frame runs before the focus is taken away, so the game has not yet seen itself
        // focused. That is the difference from the test above, which steps once first and does
        // pause.
        using var stage = TestStage.Level("Level1").Load();
        stage.Engine.Screen.HasFocus = false;
        stage.Step(5);

        Assert.False(stage.Window<UIIngamePause>().IsActive());
    }

    /// <summary>The level's shop on its currency tab with the reward dialog of an offer shown over it.</summary>
    private static TestStage WithRewardDialog(params HostOutcome[] outcomes)
    {
        var stage = TestStage.Level("Level1").Load();
        stage.Step();
        // With outcomes the host is asked and answers as scripted. Without them the bridge keeps
        // its initial state, in which accepting the offer grants it at once.
        if (outcomes.Length > 0)
        {
            AdEmpty.Instance!.SetAdTagToTrue();
            ((DesktopHostActivity)ZorvakGame.Platform!.Host).Script(outcomes);
        }
        stage.Window<UIIngameShop>().Show();
        stage.Step();
        stage.Engine.Interface.Click(ShopLayout.CoinsTabName);
        stage.Engine.Interface.Click("Buy500Rads");
        // Guards the setup: if the dialog did not open, the calling test fails here and not with a
        // misleading result later. The caller disposes the returned stage.
        Assert.True(AdEmpty.Instance!.RewardDialog.ActiveSelf);
        return stage;
    }

    [Fact]
    public void Escape_AfterARewardOfferWasDeclined_StillPauses()
    {
        using var stage = WithRewardDialog();
        stage.Engine.Interface.Click(AdEmpty.NoButton);
        // With the dialog declined and the shop hidden nothing covers the level, so Escape must
        // pause again; a dialog still counted as open would swallow the key.
        stage.Window<UIIngameShop>().Hide();
        stage.Step();

        stage.Tap(Key.Escape);

        Assert.True(stage.Window<UIIngamePause>().IsActive());
    }

    [Fact]
    public void Escape_AfterAnAdvertisementWasSkipped_StillPauses()
    {
        using var stage = WithRewardDialog(HostOutcome.Fail);
        stage.Engine.Interface.Click(AdEmpty.YesButton);
        // These frames let the host's report of the failed advertisement arrive before the shop is
        // hidden.
        stage.Step(3);
        stage.Window<UIIngameShop>().Hide();
        stage.Step();

        stage.Tap(Key.Escape);

        Assert.True(stage.Window<UIIngamePause>().IsActive());
    }

    [Fact]
    public void Escape_WithTheRewardDialogShown_DeclinesTheOffer_AndLeavesTheShopOpen()
    {
        using var stage = WithRewardDialog();

        // Three layers are stacked here: level, shop and dialog. One press may take away the top
        // one alone.
        stage.Tap(Key.Escape);

        Assert.False(AdEmpty.Instance!.RewardDialog.ActiveSelf);
        Assert.True(stage.Window<UIIngameShop>().IsActive());
        Assert.False(stage.Window<UIIngamePause>().IsActive());
    }

    [Fact]
    public void Enter_WithTheRewardDialogShown_WatchesTheAdvertisement()
    {
        using var stage = WithRewardDialog();
        // The helper sets no balance, so the gain of 500 is measured from whatever the stage
        // starts with.
        var coins = stage.Data.coinCount;

        stage.Tap(Key.Enter);

        Assert.False(AdEmpty.Instance!.RewardDialog.ActiveSelf);
        Assert.Equal(coins + 500, stage.Data.coinCount);
        Assert.False(stage.Window<UIIngameShop>().IsActive());
    }

    [Fact]
    public void LosingTheFocus_WithTheRewardDialogShown_DoesNotPause()
    {
        using var stage = WithRewardDialog();
        // Leaves the dialog as the one thing over the level, so the dialog by itself has to hold
        // off the pause.
        stage.Window<UIIngameShop>().Hide();

        stage.Engine.Screen.HasFocus = false;
        stage.Step();

        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.True(AdEmpty.Instance!.RewardDialog.ActiveSelf);
    }

    [Fact]
    public void Keys_WaitWhileAnAdvertisementCoversTheGame()
    {
        // Two levels are set up so that continuing from the first has a Level2 to lead to.
        using var stage = TestStage.Level("Level1").WithAds().WithFirstLevels((2, [("Buildings", 1)]), (2, [("Buildings", 1)])).Load();
        stage.Run(0.5f);
        stage.Kill(LevelTaskType.Buildings);
        stage.Run(1.2f);
        var win = stage.Window<UIIngameWin>();
        Assert.True(win.IsActive());
        Assert.NotNull(stage.Engine.Interface.FindObject(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.InterstitialCard));

        // Enter would continue and Escape would back out if they reached the win window. The
        // advertisement covers it, so the window and the scene must both stay.
        stage.Tap(Key.Enter);
        stage.Tap(Key.Escape);

        Assert.True(win.IsActive());
        Assert.Equal("Level1", stage.Engine.Scenes.ActiveScene.Name);
        // Runs just past the advertisement's full time, after which a key press can close it.
        stage.Run(DesktopAdOverlay.InterstitialSeconds + 0.1f);
        // The press that closes the advertisement is its own; the next one is the window's.
        stage.Tap(Key.Enter);
        Assert.Null(stage.Engine.Interface.FindObject(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.InterstitialCard));
        Assert.True(win.IsActive());
        stage.Tap(Key.Enter);
        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
    }
}
