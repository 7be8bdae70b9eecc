using System.Globalization;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>The window of a locked level: it sells the level for currency.</summary>
public sealed class UIWindowLocked : UILevelWindow
{
    public Text levelUnlockButtonText = null!;

    public override void UpdateLocker()
    {
        levelUnlockButtonText.Content = LevelManager.Instance.levels[LevelIndex].unlockCost.ToString(CultureInfo.InvariantCulture);
        base.UpdateLocker();
    }

    /// <summary>
    /// Buys the level and closes; the player taps the level again to play it. A level that is already unlocked (the
    /// window reopened for it) costs nothing: the buttons are refreshed and the window closes.
    /// </summary>
    public void UnlockPressed()
    {
        var data = PersistentDataManager.Instance;
        if (!data.levelData[LevelIndex].unlocked)
        {
            if (!Pay(LevelManager.Instance.levels[LevelIndex].unlockCost)) return;
            data.levelData[LevelIndex].unlocked = true;
            data.Save();
        }
        mapscreen.UpdateLevelButtons();
        Hide();
    }
}
