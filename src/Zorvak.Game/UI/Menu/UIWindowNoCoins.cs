using Zorvak.Engine;
using Zorvak.Game.Abilities;

namespace Zorvak.Game.UI.Menu;

/// <summary>Shown when the radiation points do not cover a price; its shop button leads to the shop's currency tab.</summary>
public sealed class UIWindowNoCoins : UIBaseWindow
{
    /// <summary>The currency's tab comes after one tab per ability the shop sells.</summary>
    public static int CurrencyTab => AbilityRegistry.All.Count(a => a.Shop is not null);

    public UIShopScreen? windowShop;

    public void Init() => Show();

    public void OpenShop()
    {
        Hide();
        if (!windowShop.IsAlive()) return;
        windowShop.Show();
        if (windowShop.tabSelector.IsAlive()) windowShop.tabSelector.ChangeTab(CurrencyTab);
    }
}
