using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// The window of an unlocked level: start it timed, or in free play once free play is bought; until then a cover with
/// its price lies over the free-play button.
/// </summary>
public sealed class UIWindowPlay : UIBaseWindow
{
    public UIMapScreen mapscreen = null!;
    public GameObject freeplayLocker = null!;
    public Text freeplayUnlockButtonText = null!;
    public UIWindowNoCoins windowNoCoins = null!;

    /// <summary>Filled with the level's name and description when the window opens for it.</summary>
    public UILevelDetails? details;

    private int Id;

    /// <summary>The catalogue index of the level the window was last opened for.</summary>
    public int LevelIndex => Id;

    public void Init(int iD)
    {
        Id = iD;
        Show();
        UpdateLocker();
    }

    public void UpdateLocker()
    {
        var level = LevelManager.Instance.levels[Id];
        freeplayUnlockButtonText.Content = level.freeplayCost.ToString(CultureInfo.InvariantCulture);
        freeplayLocker.SetActive(!PersistentDataManager.Instance.levelData[Id].freeplay);
        if (details.IsAlive()) details.Show(Id);
    }

    public void LevelStart()
    {
        LevelDataClass.isFreePlay = false;
        LevelManager.Instance.LoadLevel(Id);
    }

    /// <summary>The cover keeps this button out of reach until free play is bought; it does not check the flag itself.</summary>
    public void LevelStartFree()
    {
        LevelDataClass.isFreePlay = true;
        LevelManager.Instance.LoadLevel(Id);
    }

    /// <summary>Buys free play; the window stays open with the free-play button uncovered. Short currency opens the no-coins window over it.</summary>
    public void UnlockPressed()
    {
        var cost = LevelManager.Instance.levels[Id].freeplayCost;
        var data = PersistentDataManager.Instance;
        if (data.coinCount < cost)
        {
            windowNoCoins.Show();
            return;
        }
        data.coinCount -= cost;
        mapscreen.UpdateCash();
        data.levelData[Id].freeplay = true;
        data.Save();
        UpdateLocker();
    }
}
