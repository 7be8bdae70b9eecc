using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Settings;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// The keys and the pad of a screen's windows and dialogs: the interface focus, through the player's actions. Confirm
/// presses the focused control, back (and pause) the close button of the window, dialog or advertisement on top. With
/// nothing shown, pause (Esc, or the gamepad's Start) opens <see cref="pauseWindow"/>, and so does the game window
/// losing the focus; but only while the game runs, since a stopped game means something else holds it. While a
/// rewarded advertisement is awaited and none is shown yet, the keys do nothing, so that no window closes and no pause
/// opens under it.
/// </summary>
public sealed class UIWindowKeyboard : Behaviour
{
    public UIBaseWindow? pauseWindow;

    private bool hadFocus;

    /// <summary>Points the engine's interface focus at the game's actions.</summary>
    public static void Install(GameEngine engine)
    {
        var input = engine.Input;
        var focus = engine.Interface.Focus;
        focus.SubmitAction = input.Action(GameActions.Confirm);
        focus.CancelActions = [input.Action(GameActions.Back), input.Action(GameActions.Pause)];
        focus.Holds = AwaitingAdvertisement;
    }

    private static bool AwaitingAdvertisement() => AdEmpty.Live is { AwaitingReport: true } && ZorvakGame.Platform is not { CoversGame: true };

    protected override void Start() => hadFocus = Engine.Screen.HasFocus;

    protected override void Update()
    {
        var focus = Engine.Screen.HasFocus;
        var lostFocus = hadFocus && !focus;
        hadFocus = focus;
        if (AdEmpty.Live is { AwaitingReport: true } || ZorvakGame.Platform is { CoversGame: true }) return;
        if (!lostFocus && !Engine.Input.WasPressed(GameActions.Pause)) return;
        var keys = Engine.Interface.Focus;
        if (keys.TookInputThisFrame) return;
        // Anything shown takes the keys itself: laid out now, so a window shown since the last frame counts.
        if (lostFocus) Engine.Interface.PrepareFrame();
        if (keys.Scope is null) Pause();
    }

    private void Pause()
    {
        if (!pauseWindow.IsAlive() || Engine.Time.TimeScale <= 0) return;
        pauseWindow.Show();
    }
}
