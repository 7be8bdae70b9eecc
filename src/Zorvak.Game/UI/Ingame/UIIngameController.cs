using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Monster;
using Zorvak.Game.Sounds;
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

    public Button? rageButton
    {
        get => AbilityButtons[RageAbility.Definition];
        set => AbilityButtons[RageAbility.Definition] = value;
    }

    public Button? fireBreathButton
    {
        get => AbilityButtons[FireBreathAbility.Definition];
        set => AbilityButtons[FireBreathAbility.Definition] = value;
    }

    /// <summary>Each ability's button, by its definition.</summary>
    public PerAbility<Button?> AbilityButtons { get; } = new();
    public Text? coinsText;
    public Text? scoreText;
    public GameObject? fpsCounter;
    public UIIngameShop? uiShop;
    public UIInfoLabel? windowCollect;
    public UIWindowWatchReward? windowWatchAD;
    public GameObject? leftButton;
    public GameObject? rightButton;

    /// <summary>How long one refusal keeps the same reason quiet.</summary>
    public const float RefusalRepeatSeconds = 1.2f;

    private bool isButtonsPressed;
    private string? lastRefusal;
    private float lastRefusalAt = float.NegativeInfinity;
    private PlayerUserControl? playerControl;

    protected override void Start()
    {
        playerControl = Engine.FindWithTag(PlayerColliderScript.MonsterTag)?.GetComponent<PlayerUserControl>();
        fpsCounter?.SetActive(GameManager.gm is { cheatMode: true });
    }

    /// <summary>
    /// A press the game turned down: a short "denied" sound and the reason on the message line. The same reason again
    /// while its line still shows (a key held down) stays quiet.
    /// </summary>
    public void Refuse(string reasonKey)
    {
        var now = Engine.Time.UnscaledTime;
        if (reasonKey == lastRefusal && now - lastRefusalAt < RefusalRepeatSeconds) return;
        lastRefusal = reasonKey;
        lastRefusalAt = now;
        SoundManager.Instance.Play(SoundNames.Denied);
        if (windowCollect.IsAlive()) windowCollect.ShowInfo(Strings.Get(reasonKey));
    }

    public void OnRageButtonClick() => playerControl?.OnRageButtonClick();

    public void OnFireBreathButtonClick() => playerControl?.OnFireBreathButtonClick();

    /// <summary>A click on an ability's button.</summary>
    public void OnAbilityButtonClick(AbilityDefinition ability) => playerControl?.Press(ability, tell: true);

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
