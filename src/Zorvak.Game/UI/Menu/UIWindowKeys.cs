using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Ads;
using Zorvak.Game.Settings;

namespace Zorvak.Game.UI.Menu;

/// <summary>The buttons a window's keys press: Enter its main button, Esc its close or back button. Either may be empty.</summary>
public sealed class UIWindowKeys : Behaviour
{
    public Button? submitButton;
    public Button? cancelButton;
}

/// <summary>
/// The keyboard and gamepad of a screen's windows, one per screen, through the player's actions: confirm (Enter) and
/// back (Esc) go to the window on top, through its <see cref="UIWindowKeys"/>, or to the bridge's reward or loop
/// dialog while one is shown above every window. With nothing shown, pause (Esc, or the gamepad's Start) opens
/// <see cref="pauseWindow"/>, and so does the game window losing the focus; but only while the game runs, since a
/// stopped game means something else holds it. While a rewarded advertisement is being watched, or any advertisement
/// covers the game, the keys do nothing, so that no window closes and no pause opens under it.
/// </summary>
public sealed class UIWindowKeyboard : Behaviour
{
    public UIBaseWindow? pauseWindow;

    private bool hadFocus;

    protected override void Start() => hadFocus = Engine.Screen.HasFocus;

    protected override void Update()
    {
        var focus = Engine.Screen.HasFocus;
        var lostFocus = hadFocus && !focus;
        hadFocus = focus;
        var input = Engine.Input;
        var bridge = AdEmpty.Live;
        if (bridge is { AwaitingReport: true } || ZorvakGame.Platform is { CoversGame: true }) return;
        var dialog = bridge?.ShownDialog;
        if (lostFocus)
        {
            if (dialog is null && TopWindow() is null) Pause();
            return;
        }
        var pause = input.WasPressed(GameActions.Pause);
        var back = pause || input.WasPressed(GameActions.Back);
        var confirm = !back && input.WasPressed(GameActions.Confirm);
        if (dialog is not null)
        {
            if (back || confirm) DialogButton(dialog, back ? AdEmpty.NoButton : AdEmpty.YesButton)?.Click();
        }
        else if (back)
        {
            if (TopWindow() is { } top) top.GetComponent<UIWindowKeys>()?.cancelButton?.Click();
            else if (pause) Pause();
        }
        else if (confirm)
        {
            TopWindow()?.GetComponent<UIWindowKeys>()?.submitButton?.Click();
        }
    }

    private static Button? DialogButton(GameObject dialog, string name) => dialog.Transform.Find(name)?.GameObject.GetComponent<Button>();

    private void Pause()
    {
        if (!pauseWindow.IsAlive() || Engine.Time.TimeScale <= 0) return;
        pauseWindow.Show();
    }

    /// <summary>The shown window drawn last: the highest canvas, and on one canvas the last in the hierarchy.</summary>
    public UIBaseWindow? TopWindow()
    {
        UIBaseWindow? top = null;
        var topOrder = int.MinValue;
        foreach (var window in Engine.FindObjectsByType<UIBaseWindow>())
        {
            var order = window.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
            if (order < topOrder) continue;
            top = window;
            topOrder = order;
        }
        return top;
    }
}
