/*
 * Checks how the ad bridge turns a reward request into a grant and how it pauses and resumes the
 * game. ShowRewardPanel keeps the action in onReward, stops time and asks the host; a report then
 * comes back through ReceiveRewardFromAndroid on a later frame, where the exact word "Reward" runs
 * the action once. Scripted HostOutcome values stand in for the host's answers, and the tests step
 * frames to let them arrive. The last two tests cover the fire breath reward itself, with and
 * without a monster in the scene.
 */
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

public sealed class RewardFlowTests
{
    /// <summary>
    /// Turns the ad tag on, without which offers are granted without the host, and scripts the
    /// answers in the order of the requests. Forget comes last, so that the exact log and call
    /// lists in the tests hold nothing from the setup.
    /// </summary>
    private static TestStage WithHostAds(params HostOutcome[] outcomes)
    {
        var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Bridge.SetAdTagToTrue();
        stage.HostActivity.Script(outcomes);
        stage.Forget();
        return stage;
    }

    /// <summary>
    /// With the tag off the action runs inside ShowRewardPanel itself, so no frame is stepped
    /// before the checks. Nothing is left pending and time isn't stopped.
    /// </summary>
    [Fact]
    public void AdTagOff_GrantsAtOnce_WithoutTheHost_AndLeavesTheGameRunning()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Forget();
        var granted = 0;

        stage.Bridge.ShowRewardPanel("", () => granted++);

        Assert.Equal(1, granted);
        Assert.Equal(1f, stage.TimeScale);
        Assert.Null(stage.Bridge.onReward);
        Assert.Empty(stage.HostCalls);
        Assert.Equal(["ADShowReward:Reward"], stage.Infos);
    }

    /// <summary>
    /// The number is how many grants are expected. The near misses, such as "reward" and "Reward "
    /// with a trailing space, show that the report is compared exactly, without trimming or
    /// ignoring case.
    /// </summary>
    public static TheoryData<string, HostOutcome, int> Outcomes => new()
    {
        { "watched", HostOutcome.Success, 1 },
        { "skipped", HostOutcome.Fail, 0 },
        { "no fill", HostOutcome.NoFillReport, 0 },
        { "lower case", HostOutcome.Report("reward"), 0 },
        { "trailing space", HostOutcome.Report("Reward "), 0 },
        { "fail suffix", HostOutcome.Report("Reward_fail"), 0 },
        { "fail word", HostOutcome.Report("Rewardfail"), 0 },
        { "empty", HostOutcome.Report(""), 0 },
        { "duplicate", HostOutcome.Duplicate, 1 },
        { "late", HostOutcome.Success.Delayed(3), 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void HostReport_GrantsOnlyAnExactReward_AndResumesTheGame(string what, HostOutcome outcome, int grants)
    {
        using var stage = WithHostAds(outcome);
        var granted = 0;

        stage.Bridge.ShowRewardPanel("", () => granted++);
        // Even an immediate success isn't delivered inside the call: the game is paused first and
        // the grant waits for a frame.
        Assert.Equal(0f, stage.TimeScale);
        Assert.Equal(0, granted);

        Assert.True(stage.Host.StepUntil(() => stage.TimeScale == 1f, maxFrames: 10), what);
        // Five more frames give a duplicate report time to arrive, so a count of 1 proves that it
        // granted nothing extra.
        stage.Host.Step(5);

        Assert.Equal(grants, granted);
        Assert.Equal(["ADShowReward(Reward)"], stage.HostCalls);
        Assert.Equal(["ADShowReward:Reward"], stage.Infos);
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void LateReport_ArrivesAfterItsDelay_NotBefore()
    {
        using var stage = WithHostAds(HostOutcome.Success.Delayed(3));
        var granted = 0;
        stage.Bridge.ShowRewardPanel("", () => granted++);

        // A delay of 3 means three frames pass without a report and the fourth brings it.
        stage.Host.Step(3);
        Assert.Equal(0, granted);
        stage.Host.Step();

        Assert.Equal(1, granted);
    }

    /// <summary>
    /// Without a report nothing ends the pause, whether the host stays quiet or its call throws.
    /// The throw is kept on the recorded call as Failed and doesn't reach the warning or error log.
    /// </summary>
    [Theory]
    [InlineData("silent")]
    [InlineData("throw")]
    public void NoReport_KeepsTheGamePaused_AndTheRewardPending(string what)
    {
        using var stage = WithHostAds(what == "silent" ? HostOutcome.Silent : HostOutcome.Throw);
        var granted = 0;

        stage.Bridge.ShowRewardPanel("", () => granted++);
        stage.Host.Step(30);

        Assert.Equal(0, granted);
        Assert.Equal(0f, stage.TimeScale);
        Assert.NotNull(stage.Bridge.onReward);
        Assert.Equal(what == "throw", Assert.Single(stage.HostActivity.Calls).Failed);
        Assert.Empty(stage.Warnings);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void SecondReward_FindsNoAction_AndOnlyResumes()
    {
        using var stage = WithHostAds();
        var bridge = stage.Bridge;
        var granted = 0;
        bridge.ShowRewardPanel("", () => granted++);
        stage.Host.Step();

        // Time is stopped by hand, so that the resume made by the second report can be seen.
        stage.Engine.Time.TimeScale = 0;
        bridge.ReceiveRewardFromAndroid("Reward");

        Assert.Equal(1, granted);
        Assert.Equal(1f, stage.TimeScale);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NullOrEmptyReport_IsAFailure_ThatResumes(string? report)
    {
        using var stage = WithHostAds();
        var bridge = stage.Bridge;
        var granted = 0;
        // The action is set directly, without a request, so the report under test is the only one.
        // A failure resumes the game but leaves the action in place.
        bridge.onReward = () => granted++;
        stage.Engine.Time.TimeScale = 0;

        bridge.ReceiveRewardFromAndroid(report);

        Assert.Equal(0, granted);
        Assert.NotNull(bridge.onReward);
        Assert.Equal(1f, stage.TimeScale);
    }

    /// <summary>
    /// The duplicate outcome reports twice. The first report runs the throwing action and the
    /// second must find onReward already empty, so a failing action is spent just like a successful
    /// one.
    /// </summary>
    [Fact]
    public void ThrowingReward_IsLogged_Resumes_AndIsNeverGrantedAgain()
    {
        using var stage = WithHostAds(HostOutcome.Duplicate);
        var runs = 0;

        stage.Bridge.ShowRewardPanel("", () =>
        {
            runs++;
            throw new InvalidOperationException("window gone");
        });
        stage.Host.Step(2);

        Assert.Equal(1, runs);
        Assert.Equal(1f, stage.TimeScale);
        Assert.Null(stage.Bridge.onReward);
        Assert.Contains(stage.Errors, e => e.StartsWith("Reward action failed", StringComparison.Ordinal) && e.Contains("window gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first action makes a new offer while it is still running. The bridge must therefore let
    /// go of the old action before calling it; clearing onReward afterwards would wipe the second
    /// offer.
    /// </summary>
    [Fact]
    public void RewardThatOffersAgain_KeepsItsNewOffer()
    {
        using var stage = WithHostAds(HostOutcome.Success, HostOutcome.Success);
        var bridge = stage.Bridge;
        var log = new List<string>();

        bridge.ShowRewardPanel("", () =>
        {
            log.Add("first");
            bridge.ShowRewardPanel("", () => log.Add("second"));
        });
        stage.Host.Step(3);

        Assert.Equal(["first", "second"], log);
        Assert.Equal(["ADShowReward(Reward)", "ADShowReward(Reward)"], stage.HostCalls);
        Assert.Null(bridge.onReward);
    }

    /// <summary>
    /// A report from another thread waits until the next frame. Step and the comparison both come
    /// after the await with no other await between them, so they share one thread, whichever the
    /// test resumes on.
    /// </summary>
    [Fact]
    public async Task Reports_PostedFromAWorkerThread_ArriveOnTheMainThread_AtTheNextFrame()
    {
        using var stage = WithHostAds(HostOutcome.Silent);
        var thread = -1;
        stage.Bridge.ShowRewardPanel("", () => thread = Environment.CurrentManagedThreadId);

        await Task.Run(() => stage.FromHost("ReceiveRewardFromAndroid", "Reward"));
        Assert.Equal(-1, thread);
        stage.Host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(1f, stage.TimeScale);
    }

    [Fact]
    public void SetAdTagToTrue_ByHostMessage_SendsLaterOffersToTheHost()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Forget();

        // Host messages are queued, so the tag changes only when the next frame is stepped.
        stage.FromHost("SetAdTagToTrue");
        stage.Host.Step();
        stage.Bridge.ShowRewardPanel("", () => { });

        Assert.True(stage.Bridge.AdTag);
        Assert.Equal(["ADShowReward(Reward)"], stage.HostCalls);
    }

    [Fact]
    public void LateFireBreathReward_AfterTheLevelIsGone_StillFillsTheStock()
    {
        using var stage = TestStage.Level("Level1").Start();
        stage.Bridge.SetAdTagToTrue();
        // The host stays silent, so the test can deliver the report itself after the scene has
        // changed.
        stage.HostActivity.Script(HostOutcome.Silent);
        var data = PersistentDataManager.Instance;
        var before = data.firebreathCount;
        PlayerColliderScript? player = null;
        // Starts as true so that the false checked below can only come from Grant having run and
        // found no monster to take the reward. The stock still goes up by one.
        var tookIt = true;
        stage.Bridge.ShowRewardPanel("", () => tookIt = AbilityReward.Grant(stage.Engine, ref player));

        stage.Enter(TestStage.Lot);
        stage.Bridge.ReceiveRewardFromAndroid("Reward");

        Assert.False(tookIt);
        Assert.Equal(before + 1, data.firebreathCount);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void FireBreathReward_InALevel_GoesToTheMonster()
    {
        using var stage = TestStage.Level("Level1").Start();
        var data = PersistentDataManager.Instance;
        var before = data.firebreathCount;
        PlayerColliderScript? player = null;

        // Grant looks up the monster when the reference is null and hands it back through the ref
        // parameter.
        Assert.True(AbilityReward.Grant(stage.Engine, ref player));

        Assert.NotNull(player);
        Assert.Equal(PlayerColliderScript.MonsterTag, player.Tag);
        Assert.Equal(before + 1, data.firebreathCount);
    }
}
