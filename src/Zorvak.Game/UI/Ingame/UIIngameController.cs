using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// The level's heads-up display: the references other components read. The windows are plain objects until
/// the level's window types exist.
/// </summary>
public sealed class UIIngameController : Behaviour
{
    public Button? rageButton;
    public Button? fireBreathButton;
    public Text? coinsText;
    public Text? scoreText;
    public GameObject? uiShop;
    public GameObject? windowCollect;
    public GameObject? windowWatchAD;
}
