using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// The level's heads-up display: the references the monster's scripts read at their start, and the handlers of the
/// ability and steering buttons, which it forwards to the player's input.
/// </summary>
public sealed class UIIngameController : Behaviour
{
    public Button? rageButton;
    public Button? fireBreathButton;
    public Text? coinsText;
    public Text? scoreText;
    public UIIngameShop? uiShop;
    public UIInfoLabel? windowCollect;
    public UIWindowWatchReward? windowWatchAD;
}
