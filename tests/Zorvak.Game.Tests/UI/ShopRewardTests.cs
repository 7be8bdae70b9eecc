using Zorvak.Game.Ads;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

/// <summary>The shop's currency tab: each offer asks the host for a rewarded advertisement and grants only when watched.</summary>
public sealed class ShopRewardTests
{
    /// <summary>
    /// The first level with the shop open on its currency tab. Its bridge asks the desktop host for advertisements
    /// (answered by <paramref name="outcomes"/>, then by successes), or grants at once when <paramref name="hostAds"/> is off.
    /// Without <paramref name="bridge"/> the scene is a lot with the monster and a HUD but no bridge.
    /// </summary>
    private static TestStage OnCurrencyTab(bool bridge = true, bool hostAds = true, params HostOutcome[] outcomes)
    {
        var stage = bridge ? TestStage.Level("Level1").Start() : TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud().Start();
        if (bridge && hostAds) AdEmpty.Instance!.SetAdTagToTrue();
        ((DesktopHostActivity)ZorvakGame.Platform!.Host).Script(outcomes);
        stage.Data.coinCount = 100;
        stage.Data.rageCount = 1;
        var shop = Shop(stage);
        shop.Show();
        stage.Step();
        stage.Engine.Interface.Click(ShopLayout.CoinsTabName);
        return stage;
    }

    private static UIIngameShop Shop(TestStage stage) => stage.Hud.uiShop!;

    /// <summary>Presses the offer (scrolling the strip to its right end for the last one), then the reward dialog's yes, and lets the host's report arrive.</summary>
    private static void Watch(TestStage stage, string offer)
    {
        if (offer == "Buy5000Rads")
        {
            stage.Engine.Interface.Click("ScrollRight");
            stage.Engine.Interface.Click("ScrollRight");
        }
        stage.Engine.Interface.Click(offer);
        Assert.True(AdEmpty.Instance!.RewardDialog.ActiveSelf);
        // The offer says what it brings: the amount of radiation points, and the rage of the starter pack.
        var (coins, rage) = offer switch
        {
            "BuyStarterPack" => (500, 5),
            "Buy500Rads" => (500, 0),
            "Buy2000Rads" => (2000, 0),
            _ => (5000, 0),
        };
        Assert.Equal(rage > 0 ? Strings.Format("shop.rewardDialog.bundle", coins, rage) : Strings.Format("shop.rewardDialog.rads", coins), AdEmpty.Instance.DialogText.Content);
        stage.Engine.Interface.Click(AdEmpty.YesButton);
        stage.Step(3);
    }

    [Theory]
    [InlineData("BuyStarterPack", 500, 5, "增加 +500 辐射点 和 +5 怒气")]
    [InlineData("Buy500Rads", 500, 0, "增加 +500 辐射点")]
    [InlineData("Buy2000Rads", 2000, 0, "增加 +2000 辐射点")]
    [InlineData("Buy5000Rads", 5000, 0, "增加 +5000 辐射点")]
    public void RewardedOffer_Watched_ClosesTheShop_AddsItsAmounts_AndSaysSo(string offer, int coins, int rage, string message)
    {
        using var stage = OnCurrencyTab();
        var shop = Shop(stage);

        Watch(stage, offer);

        Assert.False(shop.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.Equal(100 + coins, stage.Data.coinCount);
        Assert.Equal(1 + rage, stage.Data.rageCount);
        Assert.True(shop.windowInfo!.GameObject.ActiveSelf);
        Assert.Equal(message, shop.windowInfo.infoText!.Content);
        Assert.Equal((100 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Hud.coinsText!.Content);
        Assert.Equal((1 + rage).ToString(System.Globalization.CultureInfo.InvariantCulture), TestStage.CountText(stage.Hud.rageButton!));
        Assert.Contains(UIShopScreen.RewardLog, stage.Infos);
        // Granted in memory; the file is written at the next save point.
        Assert.False(stage.Engine.Data.Exists(PersistentDataManager.StateFileName));
    }

    public static TheoryData<string, HostOutcome> Failures => new()
    {
        { "skipped", HostOutcome.Fail },
        { "no fill", HostOutcome.NoFillReport },
        { "other text", HostOutcome.Report("reward") },
        { "empty report", HostOutcome.Report("") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void RewardedOffer_NotWatched_GrantsNothing_AndLeavesTheShopOpen(string what, HostOutcome outcome)
    {
        using var stage = OnCurrencyTab(outcomes: outcome);
        var shop = Shop(stage);

        Watch(stage, "Buy2000Rads");

        Assert.True(shop.IsActive(), what);
        Assert.Equal(100, stage.Data.coinCount);
        Assert.Equal(1, stage.Data.rageCount);
        Assert.False(shop.windowInfo!.GameObject.ActiveSelf);
        // The report resumes the game, even under the open shop.
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void RewardedOffer_DeclinedInTheDialog_AsksTheHostNothing()
    {
        using var stage = OnCurrencyTab();

        stage.Engine.Interface.Click("Buy500Rads");
        stage.Engine.Interface.Click(AdEmpty.NoButton);
        stage.Step(3);

        Assert.True(Shop(stage).IsActive());
        Assert.Equal(100, stage.Data.coinCount);
        Assert.DoesNotContain(((DesktopHostActivity)ZorvakGame.Platform!.Host).Calls, c => c.Method == "ADShowReward");
    }

    [Fact]
    public void RewardedOffer_CanBeTakenAgain_AfterEveryWatchedAdvertisement()
    {
        using var stage = OnCurrencyTab();

        Watch(stage, "BuyStarterPack");
        Shop(stage).Show();
        stage.Step();
        stage.Engine.Interface.Click(ShopLayout.CoinsTabName);
        Watch(stage, "BuyStarterPack");

        Assert.Equal(1100, stage.Data.coinCount);
        Assert.Equal(11, stage.Data.rageCount);
    }

    [Fact]
    public void RewardedOffer_WithTheHostsAdvertisingOff_GrantsAtOnce()
    {
        using var stage = OnCurrencyTab(hostAds: false);

        Watch(stage, "Buy5000Rads");

        Assert.Equal(5100, stage.Data.coinCount);
        Assert.False(Shop(stage).IsActive());
    }

    [Fact]
    public void Shop_WithoutABridge_OpensAndSells_ButGrantsNoReward()
    {
        using var stage = OnCurrencyTab(bridge: false);
        var shop = Shop(stage);

        stage.Engine.Interface.Click("Buy2000Rads");
        stage.Step(3);

        Assert.True(shop.IsActive());
        Assert.Equal(100, stage.Data.coinCount);
        Assert.Single(stage.Warnings, w => w.Contains("AdEmpty not present", StringComparison.Ordinal));
    }

    [Fact]
    public void LateReward_AfterTheLevelIsGone_StillAddsTheAmounts()
    {
        using var stage = OnCurrencyTab();
        var shop = Shop(stage);
        stage.Engine.DestroyNow(shop.GameObject);

        shop.Grant(2000, 0);

        Assert.Equal(2100, stage.Data.coinCount);
    }
}
