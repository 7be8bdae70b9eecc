/*
 * Checks how the bridge turns game calls and posted host messages into calls on the host activity,
 * depending on the channel read from the host. Each test builds its own stage, often clears the
 * start-up log and calls with Forget, drives the bridge, then compares the recorded host calls and
 * log lines in order. Direct calls and static twins take effect at once, while a posted message
 * needs one more frame before it is delivered. The later tests cover the bridge's lifetime: one
 * instance outlives scene loads, and Reach copes with there being none.
 */
using Zorvak.Engine;
using Zorvak.Game.Ads;

namespace Zorvak.Game.Tests.Ads;

public sealed class ChannelBridgeTests
{
    /// <summary>
    /// Logged instead of a host call when ADShowNative(false) runs on a channel other than MI.
    /// </summary>
    private const string NativeOff = "非小米平台，原生已禁用";
    /// <summary>
    /// Logged on OPPO after the interstitial has gone out as ADShowNative, so it follows that
    /// method's own log line.
    /// </summary>
    private const string OppoNative = "OPPO平台插屏自动转化为原生";

    [Theory]
    [InlineData("VIVO", platformName.VIVO)]
    [InlineData("MI", platformName.MI)]
    [InlineData("OPPO", platformName.OPPO)]
    [InlineData(null, platformName.VIVO)]
    [InlineData("XYZ", platformName.VIVO)]
    [InlineData("mi", platformName.VIVO)]
    [InlineData("", platformName.VIVO)]
    public void Channel_IsReadFromTheHostField_AndAnythingElseStaysVivo(string? field, platformName expected)
    {
        // The field is matched exactly and by case: "MI" selects MI, while "mi", an empty string,
        // null and an unknown name all end at VIVO without a warning.
        using var stage = TestStage.EmptyLot().WithAdBridge().WithChannel(field).Start();

        Assert.Equal(expected, AdEmpty.platform);
        Assert.Equal(expected, stage.Bridge.CurrentPlatform);
        Assert.Empty(stage.Warnings);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Channel_WithNoActivity_StaysVivo_Silently()
    {
        // The field holds OPPO, yet the result is VIVO, because without an activity the field
        // cannot be read. The switch is set before Start, since the channel is read during
        // start-up.
        using var stage = TestStage.EmptyLot().WithAdBridge().WithChannel("OPPO").WithHostActivity(host => host.NoActivity = true).Start();

        Assert.Equal(platformName.VIVO, AdEmpty.platform);
        // The exact list matters: a log line about the failed read would break it.
        Assert.Equal(["awake()...", "赋值自身instance"], stage.Infos);
    }

    /// <summary>
    /// The two channel rules show in the row lengths. On OPPO, false is refused with a log line,
    /// true reaches the host, and the interstitial is sent as a second ADShowNative: two host calls
    /// but four log lines. MI refuses nothing and makes three host calls.
    /// </summary>
    public static TheoryData<string?, string[], string[]> ChannelTable => new()
    {
        // channel field, host calls of ADShowNative(false), ADShowNative(true), ADShowChaPing(); then the log lines
        { "VIVO", ["ADShowNative", "ADShowChaPing"], [NativeOff, "ADShowNative", "ADShowChaPing"] },
        { null, ["ADShowNative", "ADShowChaPing"], [NativeOff, "ADShowNative", "ADShowChaPing"] },
        { "XYZ", ["ADShowNative", "ADShowChaPing"], [NativeOff, "ADShowNative", "ADShowChaPing"] },
        { "MI", ["ADShowNative", "ADShowNative", "ADShowChaPing"], ["ADShowNative", "ADShowNative", "ADShowChaPing"] },
        { "OPPO", ["ADShowNative", "ADShowNative"], [NativeOff, "ADShowNative", "ADShowNative", OppoNative] },
    };

    [Theory]
    [MemberData(nameof(ChannelTable))]
    public void NativeAndInterstitial_FollowTheChannelTable(string? channel, string[] hostCalls, string[] log)
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().WithChannel(channel).Start();
        // Drops the two start-up log lines, which would otherwise precede the expected ones.
        stage.Forget();
        var bridge = stage.Bridge;

        bridge.ADShowNative(false);
        bridge.ADShowNative(true);
        bridge.ADShowChaPing();

        Assert.Equal(hostCalls, stage.HostCalls);
        Assert.Equal(log, stage.Infos);
    }

    [Fact]
    public void StaticTwins_SkipTheChannelTest_OnOppo()
    {
        // OPPO is the telling channel here: the instance interstitial would arrive as
        // ADShowNative, so seeing ADShowChaPing at the host proves that the twin does not
        // redirect.
        using var stage = TestStage.EmptyLot().WithAdBridge().WithChannel("OPPO").Start();
        stage.Forget();

        AdEmpty.ADShowChaPing_Static();
        AdEmpty.ADShowNative_Static();

        Assert.Equal(["ADShowChaPing", "ADShowNative"], stage.HostCalls);
    }

    /// <summary>
    /// Columns are the posted operation, the host method it must call, and the log lines joined by
    /// '|'. The names are not always equal: ADShowMoreExciting calls MoreExciting, and
    /// SignoutOnlyAccount differs from its host method in one capital.
    /// </summary>
    [Theory]
    [InlineData("ADShowKaiPing", "ADShowKaiPing", "ADShowKaiPing")]
    [InlineData("ADShowBanner", "ADShowBanner", "ADShowBanner")]
    [InlineData("ADShowNative_IntervalTime", "ADShowNative_IntervalTime", "ADShowNative_IntervalTime")]
    [InlineData("ADShowNative_IntervalNumber", "ADShowNative_IntervalNumber", "ADShowNative_IntervalNumber")]
    [InlineData("ADShowQuit", "ADShowQuit", "")]
    [InlineData("ADShowMoreExciting", "MoreExciting", "ADShowMoreExciting")]
    [InlineData("ADShowMobileType", "ADShowMobileType", "ADShowMobileType")]
    [InlineData("YinSiZhengCe", "YinSiZhengCe", "YinSiZhengCe")]
    [InlineData("SignoutOnlyAccount", "SignOutOnlyAccount", "SignoutOnlyAccount")]
    [InlineData("Btn_DisableShowBanner", "DisableShowBanner", "DisableShowBanner|DisableShowBanner")]
    [InlineData("Btn_EnableShowBanner", "EnableShowBanner", "EnableShowBanner|EnableShowBanner")]
    [InlineData("Btn_CloseNativeAd", "DestroyNativeAd", "CloseNativeAd|DestroyNativeAd")]
    public void HostMessage_ReachesTheOperation_WhichCallsItsHostMethod(string operation, string hostMethod, string log)
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Forget();

        stage.FromHost(operation);
        // The message is only queued until this frame runs.
        stage.Host.Step();

        Assert.Equal([hostMethod], stage.HostCalls);
        // Splitting an empty string gives one empty entry, not none, so an operation that logs
        // nothing needs its own case.
        Assert.Equal(log.Length == 0 ? [] : log.Split('|'), stage.Infos);
    }

    [Theory]
    [InlineData("ADShowKaiPing_Static", "ADShowKaiPing")]
    [InlineData("ADShowBanner_Static", "ADShowBanner")]
    [InlineData("ADShowNative_IntervalTime_Static", "ADShowNative_IntervalTime")]
    [InlineData("ADShowNative_IntervalNumber_Static", "ADShowNative_IntervalNumber")]
    [InlineData("ADShowQuit_Static", "ADShowQuit")]
    [InlineData("ADShowMoreExciting_Static", "MoreExciting")]
    [InlineData("ADShowMobileType_Static", "ADShowMobileType")]
    [InlineData("YinSiZhengCe_Static", "YinSiZhengCe")]
    public void StaticTwin_CallsTheSameHostMethod(string twin, string hostMethod)
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Forget();
        // The last arm catches every other name, so a new row without its own arm would call
        // YinSiZhengCe_Static and fail on the host method.
        Action call = twin switch
        {
            "ADShowKaiPing_Static" => AdEmpty.ADShowKaiPing_Static,
            "ADShowBanner_Static" => AdEmpty.ADShowBanner_Static,
            "ADShowNative_IntervalTime_Static" => AdEmpty.ADShowNative_IntervalTime_Static,
            "ADShowNative_IntervalNumber_Static" => AdEmpty.ADShowNative_IntervalNumber_Static,
            "ADShowQuit_Static" => AdEmpty.ADShowQuit_Static,
            "ADShowMoreExciting_Static" => AdEmpty.ADShowMoreExciting_Static,
            "ADShowMobileType_Static" => AdEmpty.ADShowMobileType_Static,
            _ => AdEmpty.YinSiZhengCe_Static,
        };

        call();

        Assert.Equal([hostMethod], stage.HostCalls);
    }

    /// <summary>
    /// These are names a message must not reach, such as engine callbacks, a coroutine and a
    /// property setter. The lower-case entry differs from ReceiveRewardFromAndroid only in its
    /// capitals, so matching must respect case.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnDestroy")]
    [InlineData("DelayShow")]
    [InlineData("Loading")]
    [InlineData("set_AdTag")]
    [InlineData("receiverewardfromandroid")]
    [InlineData("ResetStatics")]
    public void HostMessage_OutsideTheTable_IsRefused_WithTheEnginesWarning(string operation)
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Forget();

        // The argument is the exact text that grants a reward, so a loosely matched report would
        // be taken as a real one.
        stage.FromHost(operation, "Reward");
        stage.Host.Step();

        Assert.Empty(stage.HostCalls);
        Assert.False(stage.Bridge.AdTag);
        // Exactly one warning must name the refused operation; dropping the message silently would
        // fail here.
        var warning = Assert.Single(stage.Warnings);
        Assert.Contains(operation, warning);
        Assert.DoesNotContain(operation, AdEmpty.HostOperationNames);
    }

    [Fact]
    public void HostCallFailures_AreSwallowed_WithoutALogLine()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        // Switched on after Start, so start-up still had its activity and only the calls below
        // fail.
        stage.HostActivity.NoActivity = true;
        stage.Forget();
        var bridge = stage.Bridge;

        bridge.ADShowChaPing();
        bridge.ADShowNative(true);
        bridge.SignoutOnlyAccount();

        Assert.Equal(["ADShowChaPing failed", "ADShowNative failed", "SignOutOnlyAccount failed"], stage.HostActivity.Calls.Select(c => c.ToString()));
        Assert.Equal(["ADShowChaPing", "ADShowNative", "SignoutOnlyAccount"], stage.Infos);
        Assert.Empty(stage.Warnings);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Bridge_SurvivesSceneLoads_AndEveryLaterCopyRemovesItself()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        var bridge = stage.Bridge;

        stage.Enter(TestStage.OtherLot);
        stage.Enter(TestStage.BareLot);
        // Returning to the first lot places another bridge object, which must give way to the
        // survivor just as the one in OtherLot did.
        stage.Enter(TestStage.Lot);

        Assert.Same(bridge, AdEmpty.Instance);
        Assert.True(bridge.IsAlive());
        // Inactive objects are included so that a copy which was merely switched off would also be
        // counted.
        Assert.Single(stage.Engine.FindObjectsByType<AdEmpty>(includeInactive: true));
        // Three awakenings for four scenes, as BareLot has no bridge. The first takes the instance
        // and the other two destroy themselves.
        Assert.Equal(["awake()...", "赋值自身instance", "awake()...", "销毁自身", "awake()...", "销毁自身"], stage.Infos);
    }

    [Fact]
    public void EngineLog_IsSwitchedOff_OnTheBridgesFirstFrame_WhileCapturesStillHear()
    {
        // Load stops before the first frame, which leaves the log still enabled for the check
        // below.
        using var stage = TestStage.EmptyLot().WithAdBridge().Load();
        Assert.True(stage.Engine.Log.Enabled);

        stage.Host.Step();
        stage.Bridge.ADShowBanner();

        Assert.False(stage.Engine.Log.Enabled);
        // The stage's capture receives lines even with the engine log disabled, so the other tests
        // can keep asserting on Infos.
        Assert.Contains("ADShowBanner", stage.Infos);
    }

    [Fact]
    public void EveryLevelScene_CarriesTheBridge()
    {
        using var stage = TestStage.Level("Level1").Start();

        Assert.NotNull(AdEmpty.Instance);
        Assert.Equal(AdBridgeObject.Name, stage.Bridge.Name);
        // A level writes other lines as well, so only the bridge's start-up lines are picked out.
        Assert.Equal(["awake()...", "赋值自身instance"], stage.Infos.Where(l => l.StartsWith("awake", StringComparison.Ordinal) || l.Contains("instance", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reach_WithoutABridge_WarnsOncePerRun_AndGivesNone()
    {
        // Starting in the bare lot leaves Instance null until a scene with a bridge is entered.
        using var stage = TestStage.EmptyLot().WithAdBridge().Start(TestStage.BareLot);

        Assert.Null(AdEmpty.Reach("UIIngameWin.Show"));
        Assert.Null(AdEmpty.Reach("LevelManager.LoadMenu"));
        stage.Enter(TestStage.Lot);

        Assert.Same(AdEmpty.Instance, AdEmpty.Reach("UIIngameWin.Show"));
        // Two calls came back empty but only the first left a warning, so it names
        // UIIngameWin.Show and not LevelManager.LoadMenu.
        var warning = Assert.Single(stage.Warnings);
        Assert.Contains("UIIngameWin.Show", warning);
    }
}
