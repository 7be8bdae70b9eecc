using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>The window of a locked level: it sells the level for currency.</summary>
public sealed class UIWindowLocked : UIBaseWindow
{
    public UIMapScreen mapscreen = null!;
    public UIWindowNoCoins windowNoCoins = null!;
    public Text levelUnlockButtonText = null!;

    /// <summary>Filled with the level's name and description when the window opens for it.</summary>
    public UILevelDetails? details;

    private int Id;

    /// <summary>The catalogue index of the level the window was last opened for; 0 until it first opens.</summary>
    public int LevelIndex => Id;

    public void Init(int iD)
    {
        Id = iD;
        Show();
        UpdateLocker();
    }

    public void UpdateLocker()
    {
        levelUnlockButtonText.Content = LevelManager.Instance.levels[Id].unlockCost.ToString(CultureInfo.InvariantCulture);
        if (details.IsAlive()) details.Show(Id);
    }

    /// <summary>
    /// Buys the level and closes; the player taps the level again to play it. A level that is already unlocked (the
    /// window reopened for it) costs nothing: the buttons are refreshed and the window closes.
    /// </summary>
    public void UnlockPressed()
    {
        var data = PersistentDataManager.Instance;
        if (data.levelData[Id].unlocked)
        {
            mapscreen.UpdateLevelButtons();
            Hide();
            return;
        }
        var cost = LevelManager.Instance.levels[Id].unlockCost;
        if (data.coinCount < cost)
        {
            windowNoCoins.Show();
            return;
        }
        data.coinCount -= cost;
        mapscreen.UpdateCash();
        data.levelData[Id].unlocked = true;
        data.Save();
        mapscreen.UpdateLevelButtons();
        Hide();
    }
}
