using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.UI.Menu;

/// <summary>The shop inside a level: it also keeps its own currency counter and the HUD's counters up to date.</summary>
public sealed class UIIngameShop : UIShopScreen
{
    public const int RageTab = 0;
    public const string NoPlayerError = "Player not set in UIIngameShop";

    /// <summary>The currency counter inside the window.</summary>
    public Text? coinsText;

    private PlayerColliderScript? player;
    private bool prepared;

    /// <summary>
    /// The first showing prepares the window at once rather than on its first frame, so a caller that switches the tab
    /// right after showing it (the no-coins window) keeps its tab. The counter is written on every showing: pickups
    /// change the balance while the shop is closed.
    /// </summary>
    public override void Show()
    {
        base.Show();
        if (!prepared) Prepare();
        else WriteCoins();
    }

    public override void UpdateUI()
    {
        base.UpdateUI();
        WriteCoins();
        if (player.IsAlive())
        {
            player.UpdateAbilityButtons();
            player.UpdateCoins();
        }
        else
        {
            Engine.Log.Error(NoPlayerError);
        }
    }

    /// <summary>For a shop that is active without having been shown.</summary>
    protected override void Start()
    {
        if (!prepared) Prepare();
    }

    private void Prepare()
    {
        prepared = true;
        player = PlayerColliderScript.Find(Engine);
        if (tabSelector.IsAlive()) tabSelector.ChangeTab(RageTab);
        UpdateUI();
    }

    private void WriteCoins()
    {
        if (coinsText.IsAlive()) coinsText.Content = PersistentDataManager.Instance.coinCount.ToString(CultureInfo.InvariantCulture);
    }
}
