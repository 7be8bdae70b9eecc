using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// A window that ends or interrupts a level: it freezes the game, and each way out records the result (a win unlocks
/// the next level), saves, and moves on to a restart, the next level or the map. The window is not hidden on the way
/// out: the scene change replaces it.
/// </summary>
public abstract class UIIngameEnd : UIBaseWindow
{
    private bool isWin;

    internal bool IsWin => isWin;

    /// <summary>Opens the window (with its own advertisement request) and records whether every task is met.</summary>
    public void OnInit()
    {
        Show();
        isWin = LevelManager.Instance.IsLevelTasksDone();
        if (isWin) SoundManager.Instance?.Play(SoundNames.ZorvakRage);
    }

    public void OnLevelFinish(bool hasWon)
    {
        if (hasWon) LevelManager.Instance.UnlockNextLevel();
        PersistentDataManager.Instance.Save();
    }

    /// <summary>Plays the level again, in the same mode (timed or free play).</summary>
    public void LevelRestart()
    {
        OnLevelFinish(isWin);
        var levels = LevelManager.Instance;
        levels.LoadLevel(levels.currentLevel);
        AdEmpty.Reach(GetType().Name)?.ADShowNative(false);
    }

    public void OnContinue()
    {
        OnLevelFinish(isWin);
        LevelManager.Instance.LoadNextLevel();
    }

    /// <summary>Back to the map.</summary>
    public void LevelEnd()
    {
        OnLevelFinish(isWin);
        LevelManager.Instance.LoadMenu();
    }
}

/// <summary>Every task met in time; an interstitial advertisement comes with it.</summary>
public sealed class UIIngameWin : UIIngameEnd
{
    public override void Show()
    {
        base.Show();
        AdEmpty.Reach(nameof(UIIngameWin))?.ADShowChaPing();
    }
}

/// <summary>Time ran out; an interstitial advertisement comes with it.</summary>
public sealed class UIIngameLose : UIIngameEnd
{
    public override void Show()
    {
        base.Show();
        AdEmpty.Reach(nameof(UIIngameLose))?.ADShowChaPing();
    }
}

/// <summary>
/// The level stands still until the player resumes it or leaves; leaving from here records no win. A native
/// advertisement shows while it is open, on every channel.
/// </summary>
public sealed class UIIngamePause : UIIngameEnd
{
    public override void Show()
    {
        base.Show();
        AdEmpty.Reach(nameof(UIIngamePause))?.ADShowNative(true);
    }

    public override void Hide()
    {
        base.Hide();
        AdEmpty.Reach(nameof(UIIngamePause))?.ADShowNative(false);
    }
}
