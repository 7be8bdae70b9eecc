using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;
using Zorvak.Game.Monster;
using Zorvak.Game.Settings;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Content.Interface.InterfaceKit;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Interface;

/// <summary>The windows of a level, in drawing order: the fire-breath offer, pause, lose and win (a win shows over a loss).</summary>
public sealed record LevelWindows(UIWindowWatchReward WatchReward, UIIngamePause Pause, UIIngameLose Lose, UIIngameWin Win)
{
    public const string WatchRewardName = "WindowWatchReward";
    public const string PauseName = "PauseWindow";
    public const string LoseName = "LoseWindow";
    public const string WinName = "WinWindow";

    private static readonly Vector2 ButtonSize = new(320, 64);

    /// <summary>
    /// Builds the windows, all hidden; the end windows show the <paramref name="score"/> of the level's monster. Without
    /// a map scene in the build the windows offer no way to it.
    /// </summary>
    public static LevelWindows Build(GameEngine engine, Transform root, PlayerColliderScript? score, bool hasMenu)
    {
        return new LevelWindows(WatchRewardWindow(engine, root), PauseWindow(engine, root, hasMenu), LoseWindow(engine, root, score, hasMenu), WinWindow(engine, root, score, hasMenu));
    }

    private static UIWindowWatchReward WatchRewardWindow(GameEngine engine, Transform root)
    {
        const int count = 2;
        var (window, panel) = Window<UIWindowWatchReward>(engine, root, WatchRewardName, Say("watchReward.title"), Say("watchReward.body"), count);
        var watch = Buttons(engine, panel, window, 0, count, "WatchButton", Say("common.watchVideo"), Primary, window.OnWatchClick);
        var close = Buttons(engine, panel, window, 1, count, "CloseButton", Say("common.close"), Secondary, window.Hide);
        Keys(window, watch, close, (GameActions.Confirm, "common.watch"), (GameActions.Back, "common.close"));
        return window;
    }

    private static UIIngamePause PauseWindow(GameEngine engine, Transform root, bool hasMenu)
    {
        var count = hasMenu ? 4 : 3;
        var (window, panel) = Window<UIIngamePause>(engine, root, PauseName, Say("pause.title"), null, count);
        var resume = Buttons(engine, panel, window, 0, count, "ResumeButton", Say("pause.resume"), Primary, window.Hide);
        Buttons(engine, panel, window, 1, count, "SettingsButton", Say("common.settings"), Secondary, () => UIWindowSettings.Open(engine));
        Buttons(engine, panel, window, 2, count, "RestartButton", Say("common.restart"), Secondary, window.LevelRestart);
        if (hasMenu) Buttons(engine, panel, window, 3, count, "MapButton", Say("common.map"), Secondary, window.LevelEnd);
        Keys(window, resume, resume, (GameActions.Back, "pause.resume"));
        return window;
    }

    private static UIIngameLose LoseWindow(GameEngine engine, Transform root, PlayerColliderScript? score, bool hasMenu)
    {
        var count = hasMenu ? 2 : 1;
        var (window, panel) = Window<UIIngameLose>(engine, root, LoseName, Say("lose.title"), Say("lose.body"), count, score);
        panel.Find("Body")!.GameObject.AddComponent<GameOver>();
        var restart = Buttons(engine, panel, window, 0, count, "RestartButton", Say("common.restart"), Primary, window.LevelRestart);
        if (hasMenu) Buttons(engine, panel, window, 1, count, "MapButton", Say("common.map"), Secondary, window.LevelEnd);
        Keys(window, restart, null, (GameActions.Confirm, "common.restart"));
        return window;
    }

    private static UIIngameWin WinWindow(GameEngine engine, Transform root, PlayerColliderScript? score, bool hasMenu)
    {
        var count = hasMenu ? 3 : 2;
        var (window, panel) = Window<UIIngameWin>(engine, root, WinName, Say("win.title"), Say("win.body"), count, score);
        var next = Buttons(engine, panel, window, 0, count, "ContinueButton", Say("win.next"), Primary, window.OnContinue);
        Buttons(engine, panel, window, 1, count, "RestartButton", Say("common.restart"), Secondary, window.LevelRestart);
        if (hasMenu) Buttons(engine, panel, window, 2, count, "MapButton", Say("common.map"), Secondary, window.LevelEnd);
        Keys(window, next, null, (GameActions.Confirm, "win.next"));
        return window;
    }

    /// <summary>
    /// A hidden full-screen window: a backdrop that dims the level and takes every press, and a centred panel with a
    /// title, an optional line of text, the monster's score when it has one (kept up as it changes),
    /// <paramref name="buttons"/> buttons and a line naming the keys.
    /// </summary>
    private static (T Window, Transform Panel) Window<T>(GameEngine engine, Transform root, string name, Words title, Words? body, int buttons, PlayerColliderScript? score = null)
        where T : UIBaseWindow, new()
    {
        var go = Fill(engine, name, root, active: false);
        HudMotions.FadeInWhenShown(go);
        var window = go.AddComponent(new T());
        Panel(Fill(engine, "Backdrop", go.Transform), BackdropColor, 0);
        var lines = (body is null ? 0 : 1) + (score is null ? 0 : 1);
        var panel = Element(engine, "Panel", go.Transform, Centre, Vector2.Zero, new Vector2(520, 126 + lines * 48 + 8 + buttons * 80 + 40));
        RimmedPanel(engine, panel, WindowColor, 26);
        Label(engine, "Title", panel.Transform, title, 46, Accent, TextAnchor.MiddleCenter, Top, new Vector2(0, -26), new Vector2(460, 64));
        var y = -98f;
        if (body is not null)
        {
            Label(engine, "Body", panel.Transform, body.Value, 28, Muted, TextAnchor.MiddleCenter, Top, new Vector2(0, y), new Vector2(460, 40));
            y -= 48;
        }
        if (score is not null)
        {
            var line = Label(engine, "Score", panel.Transform, score.ScoreWords, 32, Color.White, TextAnchor.MiddleCenter, Top, new Vector2(0, y), new Vector2(460, 44));
            score.ScoreChanged += _ => score.ScoreWords.On(line);
        }
        return (window, panel.Transform);
    }

    /// <summary>Button <paramref name="index"/> of <paramref name="count"/>, counted from the top; each click plays the window's click first.</summary>
    private static Button Buttons(GameEngine engine, Transform panel, UIBaseWindow window, int index, int count, string name, Words caption, Color color, Action action)
    {
        return TextButton(engine, name, panel, caption, color, Bottom, new Vector2(0, 56 + 80 * (count - 1 - index)), ButtonSize, () =>
        {
            window.OnClick();
            action();
        });
    }

    /// <summary>The window to the keys and the pad: the focus starts on <paramref name="submit"/>, back presses <paramref name="cancel"/>; a line at its foot names the actions.</summary>
    private static void Keys(UIBaseWindow window, Button submit, Button? cancel, params (string Action, string CaptionKey)[] hints)
    {
        window.GameObject.AddComponent(new FocusScope { FirstFocus = [submit], CancelButton = cancel });
        var panel = window.Transform.Find("Panel")!;
        for (var i = 0; i < hints.Length; i++)
        {
            var x = (i - (hints.Length - 1) * 0.5f) * 170f;
            KeyHint(window.Engine, panel, hints[i].Action, hints[i].CaptionKey, 20, Bottom, new Vector2(x, 24));
        }
    }
}
