using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// The level's heads-up display: the references the monster's scripts read at their start, and the handlers of the
/// ability and steering buttons, which it forwards to the player's input. The steering buttons fade out after their
/// first use in a level.
/// </summary>
public sealed class UIIngameController : Behaviour
{
    public const string ButtonsHideState = "ControlButton_Hide";

    public Button? rageButton;
    public Button? fireBreathButton;
    public Text? coinsText;
    public Text? scoreText;
    public GameObject? fpsCounter;
    public UIIngameShop? uiShop;
    public UIInfoLabel? windowCollect;
    public UIWindowWatchReward? windowWatchAD;
    public GameObject? leftButton;
    public GameObject? rightButton;

    private bool isButtonsPressed;
    private PlayerUserControl? playerControl;

    protected override void Start()
    {
        playerControl = Engine.FindWithTag(PlayerColliderScript.MonsterTag)?.GetComponent<PlayerUserControl>();
        fpsCounter?.SetActive(GameManager.gm is { cheatMode: true });
    }

    public void OnRageButtonClick() => playerControl?.OnRageButtonClick();

    public void OnFireBreathButtonClick() => playerControl?.OnFireBreathButtonClick();

    public void OnLeftButtonDown()
    {
        if (playerControl is not null) playerControl.leftButtonPressed = true;
        if (!isButtonsPressed) SendButtonsToFade();
    }

    public void OnLeftButtonUp()
    {
        if (playerControl is not null) playerControl.leftButtonPressed = false;
    }

    public void OnRightButtonDown()
    {
        if (playerControl is not null) playerControl.rightButtonPressed = true;
        if (!isButtonsPressed) SendButtonsToFade();
    }

    public void OnRightButtonUp()
    {
        if (playerControl is not null) playerControl.rightButtonPressed = false;
    }

    public void SendButtonsToFade()
    {
        if (isButtonsPressed) return;
        leftButton?.GetComponent<Animator>()?.Play(ButtonsHideState);
        rightButton?.GetComponent<Animator>()?.Play(ButtonsHideState);
        isButtonsPressed = true;
    }
}
