using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// The map screen: the currency counter, a padlock on every level button whose level is still locked, the windows a
/// level button opens, the map's shop, and the progress reset.
/// </summary>
public sealed class UIMapScreen : Behaviour
{
    public const string NoLevelDataPrefix = "No level data found for ";

    public Text gameCashText = null!;

    /// <summary>The rage stock beside the currency; the shop sells it.</summary>
    public Text? gameRageText;

    public UIWindowPlay windowPlay = null!;
    public UIWindowLocked windowLocked = null!;
    public UIWindowNoCoins windowNoCoins = null!;

    /// <summary>The notice of the player's level files left out at start, shown as the map opens; null when there is none to tell.</summary>
    public UIBaseWindow? windowLeftOut;
    public UIShopScreen windowShop = null!;

    private readonly List<UILevelButtonWidget> _buttons = new();

    /// <summary>The level buttons on the map and its active descendants, in hierarchy order, as of the last refresh.</summary>
    public IReadOnlyList<UILevelButtonWidget> LevelButtons => _buttons;

    protected override void Start()
    {
        UpdateCash();
        // Hiding sets the time scale back to 1, so a level left from a frozen end window runs normally again.
        windowPlay.Hide();
        windowLocked.Hide();
        windowNoCoins.Hide();
        windowShop.Hide();
        windowShop.onShopOperation += UpdateCash;
        UpdateLevelButtons();
        if (windowLeftOut.IsAlive()) windowLeftOut.Show();
    }

    public void UpdateCash()
    {
        var data = PersistentDataManager.Instance;
        gameCashText.Content = data.coinCount.ToString(CultureInfo.InvariantCulture);
        if (gameRageText.IsAlive()) gameRageText.Content = data.rageCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows each button's padlock while its level is locked. A button whose level has no saved entry stops the
    /// refresh with a warning: that button and every later one keep their padlocks as they are.
    /// </summary>
    public void UpdateLevelButtons()
    {
        var levelData = PersistentDataManager.Instance.levelData;
        _buttons.Clear();
        GameObject.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
        {
            var index = button.levelId - 1;
            if (index < 0 || index >= levelData.Length)
            {
                Engine.Log.Warning(NoLevelDataPrefix + index.ToString(CultureInfo.InvariantCulture));
                return;
            }
            button.imgLock.SetActive(!levelData[index].unlocked);
        }
    }

    /// <summary>Opens the unlock window for the level it was last opened for, without refreshing its price.</summary>
    public void ShowWindowLocked() => windowLocked.Show();

    /// <summary>Saves and closes the game's window.</summary>
    public void QuitGame()
    {
        PersistentDataManager.Instance.Save();
        Engine.RequestQuit();
    }

    /// <summary>Deletes the save and gives the new-player values in memory; nothing is written until the next save point.</summary>
    public void ResetProgress()
    {
        PersistentDataManager.Instance.ResetSavedData();
        LevelManager.Instance.FillInitialData();
        UpdateCash();
        UpdateLevelButtons();
    }
}
