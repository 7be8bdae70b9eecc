namespace Zorvak.Game.Tests.UI;

public sealed class WatchRewardTests
{
    [Fact]
    public void WatchReward_Watched_AddsExactlyOneFireBreath_AndClosesTheOffer()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud().Start();
        stage.Data.firebreathCount = 0;
        stage.Control.OnFireBreathButtonClick();
        var offer = stage.Hud.windowWatchAD!;
        Assert.True(offer.IsActive());

        offer.OnWatchClick();
        stage.Step();

        Assert.Equal(1, stage.Data.firebreathCount);
        Assert.Equal("1", TestStage.CountText(stage.Hud.fireBreathButton!));
        Assert.False(offer.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.Contains("激励广告", stage.Infos);
    }

    [Fact]
    public void WatchReward_ArrivingAfterTheMonsterIsGone_StillAddsTheFireBreath()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud().Start();
        stage.Data.firebreathCount = 2;
        var offer = stage.Hud.windowWatchAD!;
        stage.Engine.Destroy(stage.Monster);
        stage.Step();

        offer.Reward();

        Assert.Equal(3, stage.Data.firebreathCount);
    }
}
