using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>Counts presses of a button; the eighth switches the game-wide cheat mode on and reveals <see cref="cheatButton"/>.</summary>
public sealed class CheatModeEnabler : Behaviour
{
    public const int PressesNeeded = 8;
    public const string EnabledMessage = "Cheat Mode enabled";

    /// <summary>Hidden until cheat mode is on.</summary>
    public GameObject? cheatButton;

    private int pressCount;

    public void OnCheatButton()
    {
        pressCount++;
        if (pressCount != PressesNeeded) return;
        if (GameManager.gm.IsAlive()) GameManager.gm.cheatMode = true;
        if (cheatButton.IsAlive()) cheatButton.SetActive(true);
        Engine.Log.Info(EnabledMessage);
    }
}
