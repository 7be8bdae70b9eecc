using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// The keyboard and gamepad on the stand-in's full-screen cards: back (Esc) skips or closes the card on top, confirm
/// (Enter) takes the reward or closes it, each only once its button can be pressed. Read after every frame's updates,
/// so the game's own keys, which wait while a card covers the game, never also see the press that closed it.
/// </summary>
internal sealed class AdOverlayKeys : Behaviour
{
    [SharedContent]
    private static readonly string[] BackButtons = [DesktopAdOverlay.SkipButton, DesktopAdOverlay.CloseButton];
    [SharedContent]
    private static readonly string[] ConfirmButtons = [DesktopAdOverlay.FinishButton, DesktopAdOverlay.CloseButton, DesktopAdOverlay.SkipButton];

    public DesktopAdOverlay overlay = null!;

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        var back = input.WasPressed(GameActions.Back) || input.WasPressed(GameActions.Pause);
        if (!back && !input.WasPressed(GameActions.Confirm)) return;
        if (overlay.TopCover() is not { } card) return;
        // The first of these the card has is the key's button; it does nothing until it can be pressed.
        foreach (var name in back ? BackButtons : ConfirmButtons)
        {
            if (card.Transform.Find(name)?.GameObject.GetComponent<Button>() is not { } button) continue;
            button.Click();
            return;
        }
    }
}
