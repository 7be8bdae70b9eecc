/*
 * Checks the button that unlocks something in return for a rewarded video, and the marker that
 * shows its object on one channel. WithUnlockButton builds the button on a canvas; once active, it
 * works out its key from its AdKeyType. A watched video stores 1 under that key in the
 * preferences, and the button hides itself on a frame where it finds the key stored. Without
 * advertising from the host it is hidden from the start.
 */
using Zorvak.Engine.UI;
using Zorvak.Game.Ads;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

public sealed class UnlockButtonTests
{
    /// <summary>A reward-unlock button named "Unlock" on a "Level5" row of the canvas (or straight on the canvas root).</summary>
    private static StageBuilder WithUnlockButton(StageBuilder builder, AdKeyType type, string key = "", bool inRow = true) =>
        builder.WithCanvas((e, canvas) =>
        {
            var parent = inRow ? UIObjects.Create(e, "Level5", canvas.Transform).Transform : null;
            // Created inactive so that the button wakes only at SetActive(true), when its image,
            // key type and key are all in place.
            var go = UIObjects.Create(e, "Unlock", parent ?? canvas.Transform, active: false);
            // Detaches the button completely, even from the canvas, since the warning for a
            // missing parent needs a transform with no parent at all.
            if (!inRow) go.Transform.SetParent(null);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            go.AddComponent(new ADButton { adKeyType = type, key = key });
            go.SetActive(true);
        });

    /// <summary>
    /// Inactive objects are included because the tests also look at the button after it has hidden
    /// itself.
    /// </summary>
    private static ADButton Unlock(TestStage stage) => stage.Engine.FindFirstObjectByType<ADButton>(includeInactive: true)!;

    /// <summary>
    /// ParentName ignores the authored key and takes the row's name, "Level5"; Input keeps the
    /// authored key as it is.
    /// </summary>
    [Theory]
    [InlineData(AdKeyType.ParentName, "authored", "Level5")]
    [InlineData(AdKeyType.Input, "authored", "authored")]
    public void Key_FollowsItsType(AdKeyType type, string authored, string expected)
    {
        using var stage = WithUnlockButton(TestStage.EmptyLot().WithAdBridge(), type, authored).Start();

        Assert.Equal(expected, Unlock(stage).key);
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void GuidKey_IsAFreshLowercaseIdentifier_EveryTimeTheButtonIsMade()
    {
        using var stage = WithUnlockButton(TestStage.EmptyLot().WithAdBridge(), AdKeyType.Guid, "authored").Start();
        var first = Unlock(stage).key;
        // Entering the scene builds the button anew, so a key of this type doesn't carry over from
        // one visit to the next.
        stage.Enter(TestStage.Lot);
        var second = Unlock(stage).key;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void ParentNameKey_WithoutAParent_UsesItsOwnName_WithAWarning()
    {
        using var stage = WithUnlockButton(TestStage.EmptyLot().WithAdBridge(), AdKeyType.ParentName, inRow: false).Start();

        Assert.Equal("Unlock", Unlock(stage).key);
        Assert.Contains(stage.Warnings, w => w.Contains("'Unlock' has no parent", StringComparison.Ordinal));
    }

    [Fact]
    public void WatchedUnlock_StoresTheKey_ResumesTheGame_AndHidesTheButtonOnTheNextFrame()
    {
        using var stage = WithUnlockButton(TestStage.EmptyLot().WithAdBridge().WithAds(), AdKeyType.Input, "shop.skin").Start();
        // The scripted success answers the request without a card, so one Step after the Yes click
        // is enough to store the key, resume time and hide the button.
        stage.HostActivity.Script(HostOutcome.Success);
        stage.Step();
        Assert.True(Unlock(stage).GameObject.ActiveSelf);

        stage.Engine.Interface.Click("Unlock");
        Assert.Equal("观看视频解锁", stage.Bridge.DialogText.Content);
        stage.Engine.Interface.Click(AdEmpty.YesButton);
        Assert.Equal(0f, stage.TimeScale);
        stage.Step();

        Assert.Equal(1, stage.Engine.Preferences.GetInt("shop.skin"));
        Assert.Equal(1f, stage.TimeScale);
        Assert.False(Unlock(stage).GameObject.ActiveSelf);
    }

    [Fact]
    public void StoredKey_HidesTheButtonOnItsFirstFrame_WithoutAnOffer()
    {
        // Load is used in place of Start so that the key can be stored before the first frame
        // runs.
        using var stage = WithUnlockButton(TestStage.EmptyLot().WithAdBridge().WithAds(), AdKeyType.Input, "shop.skin").Load();
        stage.Engine.Preferences.SetInt("shop.skin", 1);
        stage.Step();

        Assert.False(Unlock(stage).GameObject.ActiveSelf);
        Assert.Empty(stage.HostCalls);
        Assert.False(stage.Bridge.RewardDialog.ActiveSelf);
    }

    [Fact]
    public void ButtonMadeWhileTheHostOffersNoAdvertising_StaysHiddenInThatScene()
    {
        using var stage = WithUnlockButton(TestStage.EmptyLot().WithAdBridge(), AdKeyType.Input, "shop.skin").Start();
        Assert.False(Unlock(stage).GameObject.ActiveSelf);

        // Turning the tag on later doesn't bring the button back. It must also stay locked:
        // reading the key still gives 0.
        stage.Bridge.SetAdTagToTrue();
        stage.Step(3);

        Assert.False(Unlock(stage).GameObject.ActiveSelf);
        Assert.Equal(0, stage.Engine.Preferences.GetInt("shop.skin"));
    }

    /// <summary>
    /// An unset channel is treated like any other that isn't OPPO: the object is hidden, and a
    /// single log line is written when that happens.
    /// </summary>
    [Theory]
    [InlineData("OPPO", true)]
    [InlineData("VIVO", false)]
    [InlineData("MI", false)]
    [InlineData(null, false)]
    public void ChannelMarker_ShowsItsObjectOnOppoOnly(string? channel, bool shown)
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().WithChannel(channel)
            .With(e => e.CreateObject("OppoOnly").AddComponent<plat>()).Start();
        var marker = stage.Engine.FindFirstObjectByType<plat>(includeInactive: true)!;

        // The builder doesn't set obj, so the marker must have filled it with its own object.
        Assert.Same(marker.GameObject, marker.obj);
        Assert.Equal(shown, marker.GameObject.ActiveSelf);
        Assert.Equal(shown ? 0 : 1, stage.Infos.Count(l => l == "成功设置"));
    }
}
