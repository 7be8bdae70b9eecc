using Zorvak.Engine;
using Zorvak.Game.Abilities;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.Languages;

namespace Zorvak.Game.UI.Menu;

/// <summary>Subscribers of the shop-changed event: called after every change the shop makes.</summary>
public delegate void OnShopOperation();

/// <summary>
/// The shop window: rage stock for radiation points on its first tab, radiation points for watched advertisements on
/// its second. Every purchase closes the window; a balance that does not cover the price is told inside it.
/// </summary>
public class UIShopScreen : UIBaseWindow
{
    public const string RewardLog = "激励";

    public UIWindowNoCoins? windowNoCoins;

    /// <summary>The purchase message; it lies outside the window, which is hidden before the message shows.</summary>
    public UIInfoLabel? windowInfo;

    public UITabSelectorWidget? tabSelector;

    public OnShopOperation? onShopOperation;

    /// <summary>Tells the screen holding the shop about a granted reward.</summary>
    public UIShopListener? listener;

    public override void Show()
    {
        base.Show();
        AdEmpty.Reach(nameof(UIShopScreen))?.ADShowNative(true);
    }

    public virtual void UpdateUI() => onShopOperation?.Invoke();

    public void Buy5Rage() => BuyOffer(RageAbility.Definition, 0);

    public void Buy20Rage() => BuyOffer(RageAbility.Definition, 1);

    public void Buy50Rage() => BuyOffer(RageAbility.Definition, 2);

    /// <summary>Buys the card <paramref name="offer"/> of <paramref name="ability"/>'s shop offers.</summary>
    public void BuyOffer(AbilityDefinition ability, int offer)
    {
        ArgumentNullException.ThrowIfNull(ability);
        var card = (ability.Shop ?? throw new ArgumentException($"The shop does not sell {ability.Action}", nameof(ability))).Offers[offer];
        Buy(ability, card.Price, card.Amount);
    }

    public void BuyRage(int coinCost, int rageCount) => Buy(RageAbility.Definition, coinCost, rageCount);

    /// <summary>
    /// Buys ability stock. Short of the price, the shop stays open: it says how much is missing and turns to the tab
    /// where radiation points are had for a video (the no-coins window would only send the player to the shop they
    /// are in).
    /// </summary>
    public void Buy(AbilityDefinition ability, int coinCost, int count)
    {
        ArgumentNullException.ThrowIfNull(ability);
        var data = PersistentDataManager.Instance;
        if (data.coinCount < coinCost)
        {
            if (windowInfo.IsAlive()) windowInfo.ShowInfo(Strings.Count("shop.short", coinCost - data.coinCount));
            if (tabSelector.IsAlive()) tabSelector.ChangeTab(UIWindowNoCoins.CurrencyTab);
            return;
        }
        Hide();
        data.coinCount -= coinCost;
        data.SetStock(ability, data.Stock(ability) + count);
        data.Save();
        if (windowInfo.IsAlive() && ability.Shop is { } shop) windowInfo.ShowInfo(Strings.Format(shop.AddedKey, count));
        UpdateUI();
    }

    /// <summary>A developer's shortcut, revealed by cheat mode: the window stays open.</summary>
    public void Cheat5000Rads()
    {
        var data = PersistentDataManager.Instance;
        data.coinCount += 5000;
        data.Save();
        UpdateUI();
    }

    public void BuyStarterPack() => OfferReward(500, 5);

    public void Buy500Rads() => OfferReward(500, 0);

    public void Buy2000Rads() => OfferReward(2000, 0);

    public void Buy5000Rads() => OfferReward(5000, 0);

    /// <summary>Asks for a rewarded advertisement; the grant runs only when the host reports it watched.</summary>
    private void OfferReward(int coins, int rage)
    {
        Engine.Log.Info(RewardLog);
        // The offer names what the video brings.
        var offer = rage > 0 ? Strings.Format("shop.rewardDialog.bundle", coins, rage) : Strings.Format("shop.rewardDialog.rads", coins);
        AdEmpty.Reach(nameof(UIShopScreen))?.ShowRewardPanel(offer, () => Grant(coins, rage));
    }

    /// <summary>
    /// The reward of a watched advertisement. A report that arrives after the shop's scene is gone still adds the
    /// amounts (the player did watch); only the window and its counters are left alone. Saved at the next save point.
    /// </summary>
    internal void Grant(int coins, int rage)
    {
        var data = PersistentDataManager.Instance;
        data.coinCount += coins;
        data.rageCount += rage;
        if (!this.IsAlive()) return;
        Hide();
        if (listener.IsAlive()) listener.RewardGranted(coins, rage);
        UpdateUI();
    }
}
