/*
 * Follows an offer from the fire-breath button to the reward. OfferOpen loads a level, chooses
 * whether the host shows advertisements, scripts how the host will answer and clicks the button at
 * a count of zero. Each test then presses the watch button or calls Reward directly, and checks
 * the fire-breath count, whether the offer is still open and whether game time runs. Game time
 * stands still while an advertisement is pending.
 */
using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

/// <summary>The fire-breath offer in a real level, through the advertising bridge and the desktop host.</summary>
public sealed class WatchRewardTests
{
    /// <summary>
    /// Returns a stage that the caller has to dispose. The outcomes are handed to the desktop host
    /// before the offer opens, so they are in place when the watch button is pressed.
    /// </summary>
    private static (TestStage Stage, UIWindowWatchReward Offer) OfferOpen(bool hostAds, params HostOutcome[] outcomes)
    {
        var stage = TestStage.Level("Level1").Load();
        stage.Run(0.2f);
        // Without this call the watch button grants the reward straight away and the host is not
        // needed.
        if (hostAds) AdEmpty.Instance!.SetAdTagToTrue();
        ((DesktopHostActivity)ZorvakGame.Platform!.Host).Script(outcomes);
        // The count must be zero for the click on the button to open the offer.
        stage.Data.firebreathCount = 0;
        stage.Click("FireBreathButton");
        var offer = stage.Window<UIWindowWatchReward>();
        Assert.True(offer.IsActive());
        return (stage, offer);
    }

    [Fact]
    public void Watched_AddsExactlyOneFireBreath_ClosesTheOffer_AndTheGameRunsOn()
    {
        var (stage, offer) = OfferOpen(hostAds: true, HostOutcome.Success);
        using var _ = stage;

        stage.Click("WindowWatchReward/Panel/WatchButton");
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        // The scripted answer arrives within these frames; before them the game is still stopped.
        stage.Step(3);

        Assert.Equal(1, stage.Data.firebreathCount);
        // The number on the button must follow the stored count.
        Assert.Equal("1", TestStage.CountText(stage.Hud.fireBreathButton!));
        Assert.False(offer.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.Contains(UIWindowWatchReward.WatchLog, stage.Infos);
        Assert.False(File.Exists(stage.StateFile), "the grant waits for the next save point");
    }

    [Fact]
    public void Skipped_GivesNothing_AndLeavesTheOfferOpen_WithTheGameRunning()
    {
        // A failed advertisement gives nothing but still has to restart game time, even though the
        // offer stays open for Escape to close.
        var (stage, offer) = OfferOpen(hostAds: true, HostOutcome.Fail);
        using var _ = stage;

        stage.Click("WindowWatchReward/Panel/WatchButton");
        stage.Step(3);

        Assert.Equal(0, stage.Data.firebreathCount);
        Assert.True(offer.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        stage.Tap(Key.Escape);
        Assert.False(offer.IsActive());
    }

    [Fact]
    public void WithoutHostAdvertising_TheWatchButtonGivesOneAtOnce()
    {
        var (stage, offer) = OfferOpen(hostAds: false);
        using var _ = stage;

        stage.Click("WindowWatchReward/Panel/WatchButton");

        // No frame is stepped after the click, so the reward and the closing must happen within
        // the click itself.
        Assert.Equal(1, stage.Data.firebreathCount);
        Assert.False(offer.IsActive());
    }

    [Fact]
    public void WhileTheAdvertisementRuns_EscapeDoesNotPauseUnderIt()
    {
        // Silent means the host gives no answer, so the advertisement stays pending for the rest
        // of the test.
        var (stage, _) = OfferOpen(hostAds: true, HostOutcome.Silent);
        using var _stage = stage;
        stage.Click("WindowWatchReward/Panel/WatchButton");
        // Hiding the offer and restoring the time scale by hand removes the other reasons for
        // Escape to be ignored, leaving the pending advertisement as the one under test.
        stage.Window<UIWindowWatchReward>().GameObject.SetActive(false);
        stage.Engine.Time.TimeScale = 1;

        stage.Tap(Key.Escape);

        Assert.False(stage.Window<UIIngamePause>().IsActive());
    }

    [Fact]
    public void WhileTheAdvertisementRuns_EscapeLeavesTheOfferOpen_AndTheGameStopped()
    {
        var (stage, offer) = OfferOpen(hostAds: true, HostOutcome.Silent);
        using var _stage = stage;
        stage.Click("WindowWatchReward/Panel/WatchButton");

        // Here the offer is still on top: Escape must neither close it nor restart the game
        // beneath the advertisement.
        stage.Tap(Key.Escape);

        Assert.True(offer.IsActive());
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void RewardArrivingAfterTheMonsterIsGone_StillAddsTheFireBreath()
    {
        var (stage, offer) = OfferOpen(hostAds: false);
        using var _ = stage;
        stage.Data.firebreathCount = 2;
        // The monster is gone before the reward comes, yet the count must still rise from 2 to 3.
        stage.Engine.Destroy(stage.Monster);
        stage.Step();

        offer.Reward();

        Assert.Equal(3, stage.Data.firebreathCount);
    }
}
