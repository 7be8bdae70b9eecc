using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// A map window opened for one level, the play or the unlock window: it shows the level's details and sells
/// something of the level for currency; a player who is short gets the no-coins window over it.
/// </summary>
public abstract class UILevelWindow : UIBaseWindow
{
    public UIMapScreen mapscreen = null!;
    public UIWindowNoCoins windowNoCoins = null!;

    /// <summary>Filled with the level's name and description when the window opens for it.</summary>
    public UILevelDetails? details;

    private int levelIndex;

    /// <summary>The catalogue index of the level the window was last opened for; 0 until it first opens.</summary>
    public int LevelIndex => levelIndex;

    public void Init(int iD)
    {
        levelIndex = iD;
        Show();
        UpdateLocker();
    }

    /// <summary>Brings the window's price and covers up to date for its level, then the details.</summary>
    public virtual void UpdateLocker()
    {
        if (details.IsAlive()) details.Show(levelIndex);
    }

    /// <summary>Takes <paramref name="cost"/> from the balance and shows the new balance; with too little it opens the no-coins window instead and returns false.</summary>
    protected bool Pay(int cost)
    {
        var data = PersistentDataManager.Instance;
        if (data.coinCount < cost)
        {
            windowNoCoins.Show();
            return false;
        }
        data.coinCount -= cost;
        mapscreen.UpdateCash();
        return true;
    }
}
