using Zorvak.Engine;

namespace Zorvak.Game.UI.Menu;

/// <summary>Shown when the radiation points do not cover a price; its shop button leads to the shop's currency tab.</summary>
public sealed class UIWindowNoCoins : UIBaseWindow
{
    public const int CurrencyTab = 1;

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
