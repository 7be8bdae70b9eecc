using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.UI.Ingame;

/// <summary>The offer shown when the fire-breath stock is empty: one watched advertisement for one fire breath.</summary>
public sealed class UIWindowWatchReward : UIBaseWindow
{
    public const string WatchLog = "激励广告";

    private PlayerColliderScript? player;

    /// <summary>The watch button: the bridge keeps the game paused and asks for the advertisement; the reward comes only if it was watched.</summary>
    public void OnWatchClick()
    {
        Engine.Log.Info(WatchLog);
        AdEmpty.Reach(nameof(UIWindowWatchReward))?.ShowRewardPanel("", Reward);
    }

    /// <summary>
    /// Runs once the advertisement was watched to the end. The stock rises even when the level is already gone
    /// (a late report), since the player did watch; the counter and the window are then left alone.
    /// </summary>
    internal void Reward()
    {
        AbilityReward.Grant(Engine, ref player);
        if (this.IsAlive()) Hide();
    }
}
