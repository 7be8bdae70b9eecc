/*
 * Drives the desktop host's simulated ads through the bridge and checks both the cards on the
 * overlay and the reports they send back. A bridge call puts a card under the DesktopAdOverlay
 * object; the tests then run time forward, click or press keys, and step a frame so that the
 * report can reach the bridge. Simulated prepares a stage with ads on, and Showing tells whether a
 * card exists. Other tests cover ads switched off, scripted answers that bypass the cards, and
 * calls that are merely recorded.
 */
using Zorvak.Engine;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

/// <summary>The desktop host under --ads simulated: its cards, drawn on the kept overlay, and what they report.</summary>
public sealed class SimulatedHostTests
{
    private const string Overlay = DesktopAdOverlay.Name + "/";
    private const string Rewarded = Overlay + DesktopAdOverlay.RewardedCard + "/";
    private const string Interstitial = Overlay + DesktopAdOverlay.InterstitialCard + "/";

    /// <summary>
    /// Steps one frame so that start-up is over, then clears the records, so the tests can compare
    /// whole call lists. A null channel leaves the stage without a store channel.
    /// </summary>
    private static TestStage Simulated(string? channel = null)
    {
        var stage = TestStage.EmptyLot().WithAdBridge().WithAds().WithChannel(channel).Start();
        stage.Step();
        stage.Forget();
        return stage;
    }

    private static bool Showing(TestStage stage, string card) => stage.Engine.Interface.FindObject(Overlay + card) is not null;

    [Fact]
    public void Simulated_TheHostSaysItOffersAdvertising_OnceTheBridgeIsUp()
    {
        // The test doesn't set the tag itself: it must already be on after Start, because the
        // simulated host announces advertising.
        using var stage = TestStage.EmptyLot().WithAdBridge().WithAds().Start();
        Assert.True(stage.Bridge.AdTag);

        stage.Bridge.ShowRewardPanel("", () => { });

        Assert.Equal(["ADShowReward(Reward)"], stage.HostCalls);
        Assert.True(Showing(stage, DesktopAdOverlay.RewardedCard));
    }

    /// <summary>
    /// With ads off the host still records each call, but the overlay object isn't even created and
    /// the ad tag stays false.
    /// </summary>
    [Fact]
    public void AdsOff_TheHostOnlyRecords_AndDrawsNothing()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        var bridge = stage.Bridge;

        bridge.ADShowChaPing();
        bridge.ADShowNative(true);
        bridge.ADShowBanner();
        bridge.YinSiZhengCe();
        stage.Step();

        Assert.False(bridge.AdTag);
        Assert.Equal(["ADShowChaPing", "ADShowNative", "ADShowBanner", "YinSiZhengCe"], stage.HostCalls);
        Assert.Null(stage.Engine.Find(DesktopAdOverlay.Name));
    }

    [Fact]
    public void RewardedCard_SaysItIsSimulated_CountsDownInRealTime_AndFinishGrants()
    {
        using var stage = Simulated();
        var granted = 0;

        stage.Bridge.ShowRewardPanel("", () => granted++);
        stage.Step();
        var texts = stage.VisibleTexts();
        Assert.Contains("模拟广告", texts);
        Assert.Contains("桌面版替身，不是真实广告", texts);
        Assert.Contains("还剩 5 秒 · 看完可获得奖励", texts);
        Assert.Equal(0f, stage.TimeScale);

        // Time scale is 0 while the card is up, so the countdown has to use real time. This run
        // stops half a second short, with the finish button still disabled; the next 0.6 seconds
        // carry it about 0.1 past the end.
        stage.Run(DesktopAdOverlay.RewardedSeconds - 0.5f);
        Assert.False(stage.Engine.Interface.FindControl(Rewarded + DesktopAdOverlay.FinishButton).IsInteractable);
        stage.Run(0.6f);
        Assert.Contains("已看完 · 可以领取奖励", stage.VisibleTexts());
        stage.Engine.Interface.Click(Rewarded + DesktopAdOverlay.FinishButton);
        // The click only sends the report. The grant follows on the next frame, as with any host
        // message.
        Assert.Equal(0, granted);
        stage.Step();

        Assert.Equal(1, granted);
        Assert.Equal(1f, stage.TimeScale);
        Assert.False(Showing(stage, DesktopAdOverlay.RewardedCard));
    }

    /// <summary>
    /// Both ways out before the end count as a failure: no grant, but the game resumes and the card
    /// goes.
    /// </summary>
    [Theory]
    [InlineData(DesktopAdOverlay.SkipButton)]
    [InlineData(DesktopAdOverlay.CloseButton)]
    public void RewardedCard_SkippedOrClosed_GrantsNothing_AndResumes(string button)
    {
        using var stage = Simulated();
        var granted = 0;
        stage.Bridge.ShowRewardPanel("", () => granted++);
        stage.Step();

        stage.Engine.Interface.Click(Rewarded + button);
        stage.Step();

        Assert.Equal(0, granted);
        Assert.Equal(1f, stage.TimeScale);
        Assert.False(Showing(stage, DesktopAdOverlay.RewardedCard));
    }

    [Fact]
    public void ScriptedOutcome_AnswersWithoutACard()
    {
        using var stage = Simulated();
        // A scripted outcome takes precedence over the card, even with simulated ads on. This is
        // how other tests get an answer without clicking.
        stage.HostActivity.Script(HostOutcome.NoFillReport);
        var granted = 0;

        stage.Bridge.ShowRewardPanel("", () => granted++);
        stage.Step();

        Assert.False(Showing(stage, DesktopAdOverlay.RewardedCard));
        Assert.Equal(0, granted);
        Assert.Equal(1f, stage.TimeScale);
    }

    [Fact]
    public void SecondRequest_WhileACardIsUp_ClosesTheFirstWithAFailure_SoNoReportIsLost()
    {
        using var stage = Simulated();
        var log = new List<string>();
        stage.Bridge.ShowRewardPanel("", () => log.Add("first"));
        stage.Step();

        // The new request replaces the pending action, and the first card is closed with a
        // failure. That failure must not use up the second action, which is granted once its own
        // card has been watched.
        stage.Bridge.ShowRewardPanel("", () => log.Add("second"));
        stage.Step();
        Assert.True(Showing(stage, DesktopAdOverlay.RewardedCard));
        stage.Run(DesktopAdOverlay.RewardedSeconds + 0.1f);
        stage.Engine.Interface.Click(Rewarded + DesktopAdOverlay.FinishButton);
        stage.Step();

        Assert.Equal(["second"], log);
    }

    [Fact]
    public void InterstitialCard_ClosesOnlyAfterItsWait_AndCoversTheGame()
    {
        using var stage = Simulated();

        stage.Bridge.ADShowChaPing();
        stage.Step();
        Assert.False(stage.Engine.Interface.FindControl(Interstitial + DesktopAdOverlay.CloseButton).IsInteractable);
        // A point near the window's corner must hit the card's own background, which shows that it
        // covers the full window and keeps clicks from the game beneath.
        var corner = stage.Engine.Interface.HitTest(new System.Numerics.Vector2(5, 5));
        Assert.Equal(DesktopAdOverlay.InterstitialCard, corner!.GameObject.Name);
        stage.Run(DesktopAdOverlay.InterstitialSeconds + 0.1f);
        stage.Engine.Interface.Click(Interstitial + DesktopAdOverlay.CloseButton);

        Assert.False(Showing(stage, DesktopAdOverlay.InterstitialCard));
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// On this channel the same interstitial call is answered with the native card instead.
    /// </summary>
    [Fact]
    public void OnOppo_TheInterstitialRequest_ShowsTheNativeCard()
    {
        using var stage = Simulated("OPPO");

        stage.Bridge.ADShowChaPing();
        stage.Step();

        Assert.True(Showing(stage, DesktopAdOverlay.NativeCard));
        Assert.False(Showing(stage, DesktopAdOverlay.InterstitialCard));
    }

    [Fact]
    public void NativeCard_IsRemovedByDestroyNativeAd()
    {
        using var stage = Simulated();
        var bridge = stage.Bridge;

        bridge.ADShowNative(true);
        stage.Step();
        Assert.True(Showing(stage, DesktopAdOverlay.NativeCard));
        // The host records this close call under the name DestroyNativeAd, which is why the
        // expected list doesn't show the bridge method's name.
        bridge.Btn_CloseNativeAd();
        stage.Step();

        Assert.False(Showing(stage, DesktopAdOverlay.NativeCard));
        Assert.Equal(["ADShowNative", "DestroyNativeAd"], stage.HostCalls);
    }

    [Fact]
    public void BannerStrip_FollowsShowDisableAndEnable_AndStaysAcrossScenes()
    {
        using var stage = Simulated();
        var bridge = stage.Bridge;

        bridge.ADShowBanner();
        // The scene changes while the banner is up. It survives because the overlay is kept across
        // scenes; disable and enable then hide and show it without a new banner request.
        stage.Enter(TestStage.OtherLot);
        Assert.True(Showing(stage, DesktopAdOverlay.HostBanner));
        bridge.Btn_DisableShowBanner();
        stage.Step();
        Assert.False(Showing(stage, DesktopAdOverlay.HostBanner));
        bridge.Btn_EnableShowBanner();
        stage.Step();

        Assert.True(Showing(stage, DesktopAdOverlay.HostBanner));
    }

    [Fact]
    public void Splash_GoesAwayByItself_AndThePrivacyPageByItsButton()
    {
        using var stage = Simulated();
        var bridge = stage.Bridge;

        bridge.ADShowKaiPing();
        // The splash has no button to press here: running just past its time must remove it. The
        // privacy page stays until its close button is clicked.
        stage.Run(DesktopAdOverlay.SplashSeconds + 0.1f);
        Assert.False(Showing(stage, DesktopAdOverlay.SplashCard));
        bridge.YinSiZhengCe();
        stage.Step();
        Assert.Contains("隐私政策", stage.VisibleTexts());
        stage.Engine.Interface.Click(Overlay + DesktopAdOverlay.PrivacyPage + "/" + DesktopAdOverlay.CloseButton);
        stage.Step();

        Assert.False(Showing(stage, DesktopAdOverlay.PrivacyPage));
    }

    [Fact]
    public void RecordedOnlyMethods_DrawNothing()
    {
        using var stage = Simulated();
        var bridge = stage.Bridge;

        bridge.ADShowQuit();
        bridge.ADShowMoreExciting();
        bridge.ADShowMobileType();
        bridge.SignoutOnlyAccount();
        bridge.ADShowNative_IntervalTime();
        bridge.ADShowNative_IntervalNumber();
        stage.Step();

        // Some recorded names differ from the bridge methods, such as MoreExciting for
        // ADShowMoreExciting, and the order is that of the calls.
        Assert.Equal(["ADShowQuit", "MoreExciting", "ADShowMobileType", "SignOutOnlyAccount", "ADShowNative_IntervalTime", "ADShowNative_IntervalNumber"], stage.HostCalls);
        // Passes both when the overlay doesn't exist and when it exists without any card.
        Assert.Equal(0, stage.Engine.Find(DesktopAdOverlay.Name)?.Transform.ChildCount ?? 0);
    }

    [Fact]
    public void RewardedCard_Keys_EnterTakesTheRewardOnceWatched_EscapeSkips()
    {
        using var stage = Simulated();
        var granted = 0;
        stage.Bridge.ShowRewardPanel("", () => granted++);
        stage.Step();

        // Enter before the countdown ends must do nothing, so the card stays up.
        stage.Tap(Key.Enter);
        Assert.True(Showing(stage, DesktopAdOverlay.RewardedCard));
        stage.Run(DesktopAdOverlay.RewardedSeconds + 0.1f);
        // No Step follows the key presses in this test, so the report must have arrived by the
        // time Tap returns.
        stage.Tap(Key.Enter);
        Assert.Equal(1, granted);
        Assert.False(Showing(stage, DesktopAdOverlay.RewardedCard));

        stage.Bridge.ShowRewardPanel("", () => granted++);
        stage.Step();
        stage.Tap(Key.Escape);
        Assert.Equal(1, granted);
        Assert.False(Showing(stage, DesktopAdOverlay.RewardedCard));
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// Either key is ignored during the wait and closes the card after it, so the keyboard can't
    /// get round the countdown.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void InterstitialCard_Keys_CloseItOnlyAfterItsWait(Key key)
    {
        using var stage = Simulated();
        stage.Bridge.ADShowChaPing();
        stage.Step();

        stage.Tap(key);
        Assert.True(Showing(stage, DesktopAdOverlay.InterstitialCard));
        stage.Run(DesktopAdOverlay.InterstitialSeconds + 0.1f);
        stage.Tap(key);

        Assert.False(Showing(stage, DesktopAdOverlay.InterstitialCard));
    }
}
