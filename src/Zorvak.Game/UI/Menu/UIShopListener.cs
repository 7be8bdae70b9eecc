using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.UI.Menu;

/// <summary>Feedback of a granted shop reward on the screen that holds the shop: the message, then its counters.</summary>
public sealed class UIShopListener : Behaviour
{
    public UIInfoLabel? windowInfo;
    public Text? gameCashText;

    /// <summary>May be empty: a screen without a rage counter.</summary>
    public Text? gameRageText;

    public void RewardGranted(int coins, int rage)
    {
        var message = rage > 0 ? Strings.Format("shop.added.bundle", coins, rage) : Strings.Format("shop.added.rads", coins);
        if (windowInfo.IsAlive()) windowInfo.ShowInfo(message);
        var data = PersistentDataManager.Instance;
        if (gameCashText.IsAlive()) gameCashText.Content = data.coinCount.ToString(CultureInfo.InvariantCulture);
        if (gameRageText.IsAlive()) gameRageText.Content = data.rageCount.ToString(CultureInfo.InvariantCulture);
    }
}
