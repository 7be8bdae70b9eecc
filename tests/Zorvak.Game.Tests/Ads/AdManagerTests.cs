/*
 * Drives AdManager against a simulated ad service and checks start-up calls, banners,
 * interstitials, rewarded videos and their effect on the game. A test builds a stage, often
 * through Loaded, scripts the outcome of the next ads, calls a Show method and steps frames. The
 * service's reports take effect on a later frame, so steps must come between a call and its
 * asserts. Results are read from the stage's recorded service calls, log lines and saved data.
 */
using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Platform;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

public sealed class AdManagerTests
{
    /// <summary>
    /// The service records who receives its callbacks as text; this value pins the object, the
    /// component and the thread.
    /// </summary>
    private const string Receiver = "GameManager (AdManager) on the main thread";

    /// <summary>Advertising simulated, loads already in; the log and the calls so far forgotten.</summary>
    private static TestStage Loaded(StageBuilder builder)
    {
        var stage = builder.WithAds().Start();
        // Without this wait a Show could come before an ad is ready. The extra step afterwards
        // lets pending load reports reach the log before Forget clears it.
        Assert.True(stage.Host.StepUntil(() => stage.AdService.IsLoaded(AdKind.Interstitial) && stage.AdService.IsLoaded(AdKind.RewardedVideo), 20));
        stage.Step();
        stage.Forget();
        return stage;
    }

    /// <summary>
    /// The list is compared in order: networks are disabled and callbacks registered before
    /// Initialize, so no early report is missed.
    /// </summary>
    [Fact]
    public void DoStart_DisablesTwoNetworks_RegistersItself_SkipsTheLocationCheck_ThenInitialises()
    {
        using var stage = TestStage.EmptyLot().WithAds().Load();

        Assert.Equal(
        [
            "DisableNetwork(yandex)",
            "DisableNetwork(inmobi)",
            $"SetBannerCallbacks({Receiver})",
            $"SetInterstitialCallbacks({Receiver})",
            $"SetRewardedVideoCallbacks({Receiver})",
            "DisableLocationPermissionCheck",
            "Initialize(no key, Interstitial, BannerView, RewardedVideo)",
        ], stage.ServiceCalls);
        Assert.Equal(["yandex", "inmobi"], stage.AdService.DisabledNetworks);
        Assert.False(stage.AdService.LocationPermissionCheck);
    }

    /// <summary>
    /// Starting the game adds one launch, so 0 in the file is the first launch and gets no banner,
    /// while 1 or more does. With ads off, even a returning player gets none.
    /// </summary>
    [Theory]
    [InlineData(0, AdMode.Simulated, false)]
    [InlineData(1, AdMode.Simulated, true)]
    [InlineData(5, AdMode.Simulated, true)]
    [InlineData(1, AdMode.Off, false)]
    public void Banner_ShowsForAReturningPlayer_OneFrameAfterTheServiceStarts(int launchesInFile, AdMode ads, bool shown)
    {
        using var stage = TestStage.EmptyLot().WithAds(ads)
            .WithStateFile($"{{\"timesLaunched\":{launchesInFile}}}").Start();
        stage.Step(5);

        Assert.Equal(launchesInFile + 1, stage.Data.timesLaunched);
        var init = Assert.Single(stage.AdService.Calls, c => c.Operation == "Initialize");
        var banners = stage.AdService.Calls.Where(c => c.Operation == "ShowBanner").ToList();
        // For the hidden case this line would also accept two banners, so the block below checks
        // for none.
        Assert.Equal(shown, banners.Count == 1);
        if (!shown)
        {
            Assert.Empty(banners);
            Assert.DoesNotContain("banner opened", stage.Infos);
            return;
        }
        Assert.Equal("Bottom, Centre, banner_view", banners[0].Detail);
        // The banner is requested one frame after Initialize, not in the same frame.
        Assert.Equal(init.Frame + 1, banners[0].Frame);
        Assert.Equal(["banner loaded", "banner opened"], stage.Infos.Where(l => l.StartsWith("banner", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Splits the methods in two: ShowInterstitial, RequestRewardedVideo, ShowRewarded and
    /// IsRewardedVideoLoaded obey the ads switch, while IsRealRewardedVideoLoaded and
    /// ShowRewardedVideo reach the service regardless.
    /// </summary>
    [Fact]
    public void AdsOff_StillInitialises_ButShowsAndCachesNothing_WhileTheRealQueriesStillWork()
    {
        using var stage = TestStage.EmptyLot().Start();
        var ads = AdManager.Instance;
        Assert.False(ads.is_ads);
        // Loaded directly on the service, since the manager caches nothing with ads off. Forget
        // then drops these Cache calls so they do not count below.
        stage.AdService.Cache(AdKind.Interstitial);
        stage.AdService.Cache(AdKind.RewardedVideo);
        stage.Step(5);
        stage.Forget();

        ads.ShowInterstitial();
        ads.RequestRewardedVideo();
        ads.ShowRewarded();
        Assert.False(ads.IsRewardedVideoLoaded());
        Assert.True(ads.IsRealRewardedVideoLoaded());
        ads.ShowRewardedVideo();

        Assert.Equal(["Show(RewardedVideo)"], stage.ServiceCalls.Where(c => c.StartsWith("Show", StringComparison.Ordinal) || c.StartsWith("Cache", StringComparison.Ordinal)));
        Assert.True(stage.AdService.Initialized);
    }

    [Fact]
    public void LoadReports_AreLogged_AndNoFillIsLoggedForInterstitialsOnly()
    {
        using var stage = TestStage.EmptyLot().WithAds().Start();
        stage.Step(5);
        Assert.Equal(["Interstitial loaded", "Video loaded"], stage.Infos.Where(l => l.Contains("loaded", StringComparison.Ordinal) && !l.StartsWith("banner", StringComparison.Ordinal)));
        // The ads already loaded can still be shown; only the reloads after them find no fill.
        // That gives the interstitial its failed line, while a skipped video and its failed reload
        // log nothing.
        stage.AdService.SetFill(AdKind.Interstitial, false);
        stage.AdService.SetFill(AdKind.RewardedVideo, false);
        stage.AdService.Script(AdServiceOutcome.Skipped, AdServiceOutcome.Skipped);
        stage.Forget();

        AdManager.Instance.ShowInterstitial();
        AdManager.Instance.ShowRewardedVideo();
        stage.Step(6);

        Assert.Equal(["Interstitial opened", "Interstitial closed", "Interstitial failed"], stage.Infos.Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
        Assert.DoesNotContain(stage.Infos, l => l.StartsWith("Video", StringComparison.Ordinal));
    }

    /// <summary>
    /// ShownTwice checks that the second report does not take the ad's own mute for the player's
    /// setting, which would leave the sound off. ClosedWithoutShown checks that a close with
    /// nothing to restore leaves a muted player muted.
    /// </summary>
    public static TheoryData<bool, AdServiceOutcome, bool> MuteSequences => new()
    {
        // the player's mute setting, what the interstitial reports, the setting after
        { false, AdServiceOutcome.Skipped, false },
        { true, AdServiceOutcome.Skipped, true },
        { false, AdServiceOutcome.ClickThenClose, false },
        { true, AdServiceOutcome.ClickThenClose, true },
        { false, AdServiceOutcome.ShownTwice, false },
        { true, AdServiceOutcome.ClosedWithoutShown, true },
    };

    [Theory]
    [MemberData(nameof(MuteSequences))]
    public void Interstitial_SilencesAndHoldsTheGame_ThenGivesBackThePlayersOwnSetting(bool muted, AdServiceOutcome outcome, bool after)
    {
        using var stage = Loaded(TestStage.EmptyLot());
        stage.Data.soundMuted = muted;
        stage.AdService.Script(outcome);
        var sawMuted = false;
        var sawPaused = false;

        AdManager.Instance.ShowInterstitial();
        // Sampled after every frame, because the ad may open and close within these five and the
        // end state alone would not show it.
        for (var i = 0; i < 5; i++)
        {
            stage.Step();
            sawMuted |= stage.Data.soundMuted;
            sawPaused |= GameManager.gm!.pauseMode;
        }

        Assert.Equal(after, stage.Data.soundMuted);
        Assert.False(GameManager.gm!.pauseMode);
        // Mute and pause must both be seen exactly when the outcome includes Shown. For a player
        // already muted, the first is true anyway, so the pause decides.
        Assert.Equal(outcome.Events.Contains(AdEvent.Shown), sawMuted && sawPaused);
    }

    /// <summary>
    /// While the ad is up, the live data says muted, but the saved file must hold the player's own
    /// false; otherwise quitting during an ad would keep the game silent.
    /// </summary>
    [Fact]
    public void SaveWhileAnInterstitialIsUp_WritesThePlayersSetting_NotTheAdsMute()
    {
        using var stage = Loaded(TestStage.EmptyLot());
        stage.Data.soundMuted = false;
        stage.AdService.Script(AdServiceOutcome.NeverClosed);
        AdManager.Instance.ShowInterstitial();
        stage.Step();
        Assert.True(stage.Data.soundMuted);

        stage.Data.Save();

        Assert.Contains("\"soundMuted\":false", stage.ReadState());
    }

    /// <summary>
    /// No outcome is scripted here, so the ad is worked through its on-screen card, as a player
    /// would.
    /// </summary>
    [Fact]
    public void Interstitial_OnItsCard_ReportsShownClickedAndClosed()
    {
        using var stage = Loaded(TestStage.EmptyLot());
        const string card = DesktopAdOverlay.Name + "/" + DesktopAdOverlay.InterstitialCard;

        AdManager.Instance.ShowInterstitial();
        stage.Step();
        Assert.True(GameManager.gm!.pauseMode);
        stage.Engine.Interface.Click(card + "/" + DesktopAdOverlay.AdArea);
        stage.Run(DesktopAdOverlay.InterstitialSeconds + 0.1f);
        stage.Engine.Interface.Click(card + "/" + DesktopAdOverlay.CloseButton);
        stage.Step();

        // Lines about loading are filtered out, since a replacement ad may load in the meantime.
        Assert.Equal(["Interstitial opened", "Interstitial clicked", "Interstitial closed"], stage.Infos.Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal) && !l.EndsWith("loaded", StringComparison.Ordinal)));
        Assert.False(stage.Data.soundMuted);
    }

    /// <summary>
    /// Watched, skipped, watched must add exactly two: a skipped video earns nothing.
    /// </summary>
    [Fact]
    public void FinishedVideos_InALevel_EachGiveTheMonsterOneFireBreath()
    {
        using var stage = Loaded(TestStage.EmptyLot().WithGround().WithMonster().WithHud());
        var before = stage.Data.firebreathCount;
        stage.AdService.Script(AdServiceOutcome.Watched, AdServiceOutcome.Skipped, AdServiceOutcome.Watched);

        for (var i = 0; i < 3; i++)
        {
            // Showing a video uses it up, so each round waits for the next one to load.
            Assert.True(stage.Host.StepUntil(() => AdManager.Instance.IsRealRewardedVideoLoaded(), 20));
            AdManager.Instance.ShowRewardedVideo();
            stage.Step(4);
        }

        Assert.Equal(before + 2, stage.Data.firebreathCount);
        // The HUD's count must follow the saved stock, not just the data.
        Assert.Equal((before + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), TestStage.CountText(stage.Hud!.fireBreathButton!));
    }

    /// <summary>
    /// Entering the level again replaces the monster. The reward must not go to the destroyed one,
    /// so the test keeps a reference to it and checks that it is dead and that no error was logged.
    /// </summary>
    [Fact]
    public void FinishedVideo_AfterALevelChange_GoesToTheNewLevelsMonster()
    {
        using var stage = Loaded(TestStage.EmptyLot().WithGround().WithMonster().WithHud());
        var first = stage.Contact;
        stage.Enter(TestStage.Lot);
        stage.Step(4);
        var second = stage.Engine.FindWithTag("Zorvak")!;
        var before = stage.Data.firebreathCount;
        stage.AdService.Script(AdServiceOutcome.Watched);

        AdManager.Instance.ShowRewardedVideo();
        stage.Step(4);

        Assert.False(first.IsAlive());
        Assert.Equal(before + 1, stage.Data.firebreathCount);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TestStage.CountText(stage.Hud!.fireBreathButton!));
        Assert.NotSame(first.GameObject, second);
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// With no monster to receive the reward, it must still be added to the saved data, without an
    /// error.
    /// </summary>
    [Fact]
    public void FinishedVideo_OnAScreenWithoutMonster_StillFillsTheStock()
    {
        using var stage = Loaded(TestStage.EmptyLot());
        var before = stage.Data.firebreathCount;
        stage.AdService.Script(AdServiceOutcome.Watched);

        AdManager.Instance.ShowRewardedVideo();
        stage.Step(4);

        Assert.Equal(before + 1, stage.Data.firebreathCount);
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// The finish button stays disabled until the countdown ends, so the reward cannot be claimed
    /// early. Running 0.1 past the set time avoids depending on the exact last frame.
    /// </summary>
    [Fact]
    public void FinishedVideo_OnItsCard_AfterTheCountdown_GrantsOne()
    {
        using var stage = Loaded(TestStage.EmptyLot());
        const string card = DesktopAdOverlay.Name + "/" + DesktopAdOverlay.RewardedCard;
        var before = stage.Data.firebreathCount;

        AdManager.Instance.ShowRewardedVideo();
        stage.Step();
        Assert.False(stage.Engine.Interface.FindControl(card + "/" + DesktopAdOverlay.FinishButton).IsInteractable);
        stage.Run(DesktopAdOverlay.RewardedSeconds + 0.1f);
        stage.Engine.Interface.Click(card + "/" + DesktopAdOverlay.FinishButton);
        stage.Step();

        Assert.Equal(before + 1, stage.Data.firebreathCount);
        Assert.Null(stage.Engine.Interface.FindObject(card));
    }

    /// <summary>
    /// The service may report from any thread, but game state belongs to the main one. Reports are
    /// therefore held until the next frame: nothing has changed right after the worker ends, and
    /// both have taken effect after one step.
    /// </summary>
    [Fact]
    public async Task Reports_RaisedOnAWorkerThread_RunOnTheMainThread_AtTheNextFrame()
    {
        using var stage = Loaded(TestStage.EmptyLot());
        var before = stage.Data.firebreathCount;
        var listener = stage.AdService.RewardedVideoListener!;
        var interstitials = stage.AdService.InterstitialListener!;

        await Task.Run(() =>
        {
            listener.onRewardedVideoFinished(1, "reward");
            interstitials.onInterstitialShown();
        });
        Assert.Equal(before, stage.Data.firebreathCount);
        Assert.Empty(stage.Infos);
        stage.Step();

        Assert.Equal(before + 1, stage.Data.firebreathCount);
        Assert.Equal(["Interstitial opened"], stage.Infos.Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
        Assert.True(GameManager.gm!.pauseMode);
    }

    /// <summary>
    /// The manager still asks for the banner, as the recorded ShowBanner call shows; the service,
    /// never initialised, does not open it.
    /// </summary>
    [Fact]
    public void MalformedKey_LeavesTheServiceUninitialised_SoNoBannerShows()
    {
        using var stage = TestStage.EmptyLot()
            .WithAds().WithAppKey(AdAppKey.From("NOT-A-KEY", AdAppKey.FileName))
            .WithStateFile("{\"timesLaunched\":3}").Start();
        stage.Step(5);

        Assert.DoesNotContain(stage.AdService.Calls, c => c.Operation == "Initialize");
        Assert.False(stage.AdService.Initialized);
        Assert.Contains(stage.AdService.Calls, c => c.Operation == "ShowBanner");
        Assert.DoesNotContain("banner opened", stage.Infos);
    }

    /// <summary>
    /// The later manager only warns: it neither replaces the instance nor initialises the service
    /// again.
    /// </summary>
    [Fact]
    public void SecondAdManager_OffTheRootObject_Warns_AndTheFirstStays()
    {
        using var stage = TestStage.EmptyLot().Start();
        var first = AdManager.Instance;

        stage.Engine.CreateObject("Stray").AddComponent<AdManager>();

        Assert.Same(first, AdManager.Instance);
        Assert.Equal(["More than one AdManager in the scene"], stage.Warnings);
        Assert.Single(stage.AdService.Calls, c => c.Operation == "Initialize");
    }

    /// <summary>
    /// Reading Instance logs the error and returns null instead of throwing, so callers must expect
    /// null when the root object is missing.
    /// </summary>
    [Fact]
    public void Instance_WithoutARootObject_LogsTheError_AndGivesNone()
    {
        using var stage = TestStage.EmptyLot().WithoutRootObject().Start();

        Assert.Null(AdManager.Instance);
        Assert.Equal(["AdManager not present in the scene. Please add GameManager object"], stage.Errors);
    }
}
