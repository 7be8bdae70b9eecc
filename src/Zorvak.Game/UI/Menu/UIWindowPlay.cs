using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// The window of an unlocked level: start it timed, or in free play once free play is bought; until then a cover with
/// its price lies over the free-play button.
/// </summary>
public sealed class UIWindowPlay : UILevelWindow
{
    public GameObject freeplayLocker = null!;
    public Text freeplayUnlockButtonText = null!;

    public override void UpdateLocker()
    {
        var level = LevelManager.Instance.levels[LevelIndex];
        freeplayUnlockButtonText.Content = level.freeplayCost.ToString(CultureInfo.InvariantCulture);
        freeplayLocker.SetActive(!PersistentDataManager.Instance.levelData[LevelIndex].freeplay);
        base.UpdateLocker();
    }

    public void LevelStart()
    {
        LevelDataClass.isFreePlay = false;
        LevelManager.Instance.LoadLevel(LevelIndex);
    }

    /// <summary>The cover keeps this button out of reach until free play is bought; it does not check the flag itself.</summary>
    public void LevelStartFree()
    {
        LevelDataClass.isFreePlay = true;
        LevelManager.Instance.LoadLevel(LevelIndex);
    }

    /// <summary>Buys free play; the window stays open with the free-play button uncovered. Short currency opens the no-coins window over it.</summary>
    public void UnlockPressed()
    {
        if (!Pay(LevelManager.Instance.levels[LevelIndex].freeplayCost)) return;
        var data = PersistentDataManager.Instance;
        data.levelData[LevelIndex].freeplay = true;
        data.Save();
        UpdateLocker();
    }
}
