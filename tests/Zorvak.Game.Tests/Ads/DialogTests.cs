/*
 * Drives the bridge's reward dialog, loop dialog and loading panels as a player would, by clicking
 * buttons through the interface, and checks what reaches the advertising host. Most tests start
 * from WithHostAds, which scripts the host's replies, then compare HostCalls, the time scale and
 * the pending onReward callback. A click records its request at once, while the scripted reply
 * takes effect in a later frame, so the tests step the host between the two.
 */
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

public sealed class DialogTests
{
    private const string RewardDialog = AdBridgeObject.Name + "/" + AdEmpty.RewardDialogPath;
    private const string LoopDialog = AdBridgeObject.Name + "/" + AdEmpty.LoopDialogPath;

    private static TestStage WithHostAds(params HostOutcome[] outcomes)
    {
        var stage = TestStage.EmptyLot().WithAdBridge().Start();
        stage.Bridge.SetAdTagToTrue();
        stage.HostActivity.Script(outcomes);
        // Comes last so that calls and log lines from the set-up do not show up in a test's
        // HostCalls.
        stage.Forget();
        return stage;
    }

    private static List<string> VisibleTexts(TestStage stage)
    {
        stage.Engine.Interface.PrepareFrame();
        var texts = new List<string>();
        stage.Engine.Interface.CollectVisibleTexts(texts);
        return texts;
    }

    [Fact]
    public void RewardDialog_AsksFirst_WithoutPausing_AndYesRequestsTheAdvertisement()
    {
        using var stage = WithHostAds(HostOutcome.Success);
        var granted = 0;

        stage.Bridge.ShowRewardPanel("观看视频获得奖励", () => granted++);
        stage.Host.Step();

        Assert.Equal(1f, stage.TimeScale);
        Assert.Empty(stage.HostCalls);
        Assert.Contains("观看视频获得奖励", VisibleTexts(stage));

        stage.Engine.Interface.Click(RewardDialog + "/" + AdEmpty.YesButton);
        // The game is paused from the click until the host's reply, which the next step delivers
        // along with the reward.
        Assert.Equal(0f, stage.TimeScale);
        Assert.False(stage.Bridge.RewardDialog.ActiveSelf);
        Assert.Equal(["ADShowReward(Reward)"], stage.HostCalls);

        stage.Host.Step();
        Assert.Equal(1, granted);
        Assert.Equal(1f, stage.TimeScale);
    }

    [Fact]
    public void RewardDialog_No_OnlyHides_AndLeavesTheRewardPending()
    {
        // No outcome is scripted, as declining must not send the host a request.
        using var stage = WithHostAds();
        var granted = 0;
        stage.Bridge.ShowRewardPanel("观看视频解锁", () => granted++);
        stage.Host.Step();

        stage.Engine.Interface.Click(RewardDialog + "/" + AdEmpty.NoButton);

        Assert.False(stage.Bridge.RewardDialog.ActiveSelf);
        Assert.Empty(stage.HostCalls);
        Assert.Equal(0, granted);
        Assert.NotNull(stage.Bridge.onReward);
        Assert.Equal(1f, stage.TimeScale);
    }

    [Fact]
    public void OneArgumentOffer_KeepsTheDialogOpen_AndRequestsAtOnce_ForNothing()
    {
        using var stage = WithHostAds(HostOutcome.Success);
        var earlier = 0;
        // Stands for a reward left over from an earlier offer. The one-argument call clears it, so
        // the successful advertisement that follows grants nothing.
        stage.Bridge.onReward = () => earlier++;

        stage.Bridge.ShowRewardPanel("观看视频获得奖励");
        stage.Host.Step();

        Assert.True(stage.Bridge.RewardDialog.ActiveSelf);
        Assert.Equal(["ADShowReward(Reward)"], stage.HostCalls);
        Assert.Equal(0, earlier);
        Assert.Null(stage.Bridge.onReward);
    }

    [Fact]
    public void DialogButtons_AreBoundOnce_ThoughTheDialogIsLookedUpAgain()
    {
        using var stage = WithHostAds(HostOutcome.Silent);
        var bridge = stage.Bridge;
        bridge.ShowRewardPanel("a", () => { });
        // A second offer before the first is answered replaces its text. Had this call bound the
        // Yes button again, one click could ask the host twice.
        bridge.ShowRewardPanel("b", () => { });
        stage.Host.Step();

        stage.Engine.Interface.Click(RewardDialog + "/" + AdEmpty.YesButton);

        Assert.Single(stage.HostCalls);
        Assert.Equal("b", bridge.DialogText.Content);
    }

    [Fact]
    public void LoopDialog_OnTheFirstSceneOfTheBuild_DoesNothing()
    {
        using var stage = TestStage.Level(LevelLoader.SceneName).Start();
        // Confirms the premise: this scene has build index 0, where ShowLoopDialog is expected to
        // return without opening the dialog or calling the host.
        Assert.Equal(0, stage.Engine.Scenes.ActiveScene.BuildIndex);
        stage.Forget();

        stage.Bridge.ShowLoopDialog();

        Assert.False(stage.Bridge.LoopDialog.ActiveSelf);
        Assert.Empty(stage.HostCalls);
    }

    [Fact]
    public void LoopDialog_Yes_RequestsAnAdvertisementForNothing_AndNo_AnInterstitial()
    {
        using var stage = WithHostAds(HostOutcome.Success);
        var bridge = stage.Bridge;
        var earlier = 0;
        bridge.onReward = () => earlier++;

        bridge.ShowLoopDialog();
        stage.Host.Step();
        Assert.Contains("观看一段视频广告，支持我们制作更多关卡？", VisibleTexts(stage));
        stage.Engine.Interface.Click(LoopDialog + "/" + AdEmpty.YesButton);
        Assert.Equal(0f, stage.TimeScale);
        // Lets the host's reply restore the time scale before the dialog is opened again.
        stage.Host.Step();

        bridge.ShowLoopDialog();
        stage.Host.Step();
        stage.Engine.Interface.Click(LoopDialog + "/" + AdEmpty.NoButton);

        // Each opening asks for a native advertisement first; Yes then adds the reward request and
        // No the ADShowChaPing call. The earlier callback stays unrun even though the reward
        // request succeeded.
        Assert.Equal(["ADShowNative", "ADShowReward(Reward)", "ADShowNative", "ADShowChaPing"], stage.HostCalls);
        Assert.Equal(0, earlier);
        Assert.Equal(1f, stage.TimeScale);
        Assert.False(bridge.LoopDialog.ActiveSelf);
    }

    [Fact]
    public void DelayShow_HidesItsPanel_FourRealSecondsLater_WhileTheGameIsPaused()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().WithAds().Start();
        var bridge = stage.Bridge;
        var panel = bridge.Loading1!;
        // With the time scale at 0, a wait on game time would not end, so the panel can hide only
        // if the delay counts real time.
        stage.Engine.Time.TimeScale = 0;

        bridge.StartCoroutine(bridge.DelayShow(panel));
        Assert.True(panel.ActiveSelf);
        Assert.Contains("加载中…", VisibleTexts(stage));
        // For a delay of n frames this stops at n - 2, with the panel still up, and the next three
        // steps reach n + 1. The margin keeps rounding in the division from deciding the result.
        stage.Host.Step((int)(AdEmpty.LoadingSeconds / TestStage.Frame) - 2);
        Assert.True(panel.ActiveSelf);
        stage.Host.Step(3);

        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void LoadingPanel_StaysUp_AcrossTheSceneChangeToTheMap()
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().WithAds().Start();
        var bridge = stage.Bridge;

        bridge.Loading(bridge.Loading2);
        stage.Enter(TestStage.OtherLot);

        // The bridge reference was taken before the scene change, so the same panel object must
        // have survived it.
        Assert.True(bridge.Loading2!.ActiveInHierarchy);
        // A point near the corner must hit the panel itself, which shows that it takes the pointer
        // there ahead of the new scene's interface.
        var pointer = stage.Engine.Interface.HitTest(new System.Numerics.Vector2(10, 10));
        Assert.NotNull(pointer);
        Assert.Same(bridge.Loading2, pointer.GameObject);
    }
}
