/*
 * Builds the interface of a playing level in code and wires it to the monster. Build makes the
 * canvas, puts the UIIngameController on it, and has the private builders add their pieces under
 * the canvas and store references in that controller or return them. Order matters: TopBar fills
 * the currency text that the shop takes afterwards, and the timer can be given its end windows
 * only once LevelWindows has built them. Last, the monster receives the controller, so from then
 * on it and the interface know each other.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.Languages;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Content.Interface.InterfaceKit;

namespace Zorvak.Game.Content.Interface;

/// <summary>
/// The level's interface: the task panel top left, the timer top centre, currency, score and pause top right, the
/// ability buttons bottom right, the steering buttons bottom left, and the windows over all of it.
/// </summary>
public static class LevelHud
{
    public const string CanvasName = "LevelCanvas";
    public const string RageButtonName = "RageButton";
    public const string FireBreathButtonName = "FireBreathButton";
    public const string CoinsTextName = "TextRadiationCounter";
    public const string ScoreTextName = "GameScoreText";
    public const string ScorePanelName = "Score";
    public const string FpsCounterName = "FramerateCounter";
    public const string TimerName = "Timer";
    public const string TimerTextName = "TimerText";
    public const string TaskPanelName = "TaskPanel";
    public const string PauseButtonName = "PauseButton";
    public const string LeftButtonName = "LeftButton";
    public const string RightButtonName = "RightButton";
    public const string InfoLabelName = "InfoLabel";

    /// <summary>
    /// Gap to the window's edge in canvas units, of which the canvas keeps 720 in height. Offsets
    /// from a top or right anchor subtract it, since positive values point right and up.
    /// </summary>
    private const float Margin = 16f;
    /// <summary>
    /// Chips per row of the task panel, and also the least number of chip slots built.
    /// </summary>
    private const int CounterColumns = 3;

    /// <summary>Builds the interface for catalogue entry <paramref name="levelIndex"/> and hands it to the monster.</summary>
    public static UIIngameController Build(GameEngine engine, LevelCatalogue catalogue, int levelIndex, GameObject monster)
    {
        var canvas = Canvas(engine, CanvasName);
        var root = canvas.Transform;
        var hud = canvas.GameObject.AddComponent<UIIngameController>();

        var tasks = TaskPanel(engine, root, catalogue, levelIndex);
        var timer = Timer(engine, root);
        var pause = TopBar(engine, root, hud);
        Abilities(engine, root, hud);
        Steering(engine, root, hud);
        hud.windowCollect = InfoLabel(engine, root);
        hud.fpsCounter = FpsCounter(engine, root);

        // A negative scene index means there is no map scene, and the windows then leave out their
        // map buttons. The score source passed here gives the end windows their score line.
        var windows = LevelWindows.Build(engine, root, monster.GetComponent<PlayerColliderScript>(), hasMenu: engine.Scenes.IndexOf(LevelManager.MenuSceneName) >= 0);
        hud.windowWatchAD = windows.WatchReward;
        // Must follow TopBar, which sets coinsText; called earlier, the shop would be handed null.
        hud.uiShop = ShopLayout.BuildIngame(engine, root, hud.coinsText).Shop;
        timer.uiIngameWin = windows.Win;
        timer.uiIngameLose = windows.Lose;
        timer.taskContainer = tasks.GameObject;
        // Runs the window's own click before showing it, the same order its buttons follow.
        pause.OnClick += () =>
        {
            windows.Pause.OnClick();
            windows.Pause.Show();
        };
        // Sits on the canvas object because the pause window itself starts inactive.
        canvas.GameObject.AddComponent(new UIWindowKeyboard { pauseWindow = windows.Pause });

        // The monster must carry a PlayerColliderScript, as the assignment goes straight through
        // it.
        monster.GetComponent<PlayerColliderScript>()!.uiController = hud;
        return hud;
    }

    /// <summary>
    /// Sizes the panel for this level's tasks, rounding the rows up. Four tasks give (4 + 2) / 3 =
    /// 2 rows and 3 columns, so the width is 24 + 3 * 108 = 348 and the height 94 + 104 + 8 = 206.
    /// One or two tasks fall back to the least width of 250; none gives no rows and a height of 94,
    /// just the headline and the task line.
    /// </summary>
    private static UILevelTaskText TaskPanel(GameEngine engine, Transform root, LevelCatalogue catalogue, int levelIndex)
    {
        var shown = catalogue.Levels[levelIndex].tasks.Length;
        var rows = (shown + CounterColumns - 1) / CounterColumns;
        var columns = Math.Min(shown, CounterColumns);
        var width = Math.Max(250, 24 + columns * 108);
        var go = Element(engine, TaskPanelName, root, TopLeft, new Vector2(Margin, -Margin), new Vector2(width, 94 + rows * 52 + (rows > 0 ? 8 : 0)));
        RimmedPanel(engine, go, PanelColor, 18);
        var panel = go.AddComponent<UILevelTaskText>();
        var t = go.Transform;
        panel.txt = Label(engine, "Headline", t, "", 32, Accent, TextAnchor.MiddleLeft, TopLeft, new Vector2(16, -10), new Vector2(width - 32, 40));

        var line = Label(engine, "TasksText", t, "", 24, Color.White, TextAnchor.MiddleLeft, TopLeft, new Vector2(16, -52), new Vector2(width - 32, 34));
        line.GameObject.AddComponent<CanvasGroup>();
        HudMotions.Animate(line.GameObject, HudMotions.TaskLine);
        // Has to share the object with the animator: the event near the end of the TaskLine motion
        // looks for this component there and does nothing when it is missing, so the next line
        // would not be asked for.
        line.GameObject.AddComponent(new UITextTaskTrigger { levelTaskUI = panel });
        panel.tasksText = line;

        panel.taskImages = HudPictures.TaskPictures;
        // Covers the longest task list in the catalogue, not only this level's, and at least one
        // full row. The array can therefore hold more chips than the panel was sized for.
        var slots = Math.Max(catalogue.Levels.Max(l => l.tasks.Length), CounterColumns);
        panel.counters = new BuildingsCounterWidget[slots];
        for (var i = 0; i < slots; i++)
        {
            // Fills rows left to right, then downwards: slot 4 is column 1 of row 1, at (120,
            // -146). The start at -94 matches the 94 units kept for the text in the panel's
            // height.
            var position = new Vector2(12 + (i % CounterColumns) * 108, -94 - (i / CounterColumns) * 52);
            panel.counters[i] = Counter(engine, t, i, position);
        }
        return panel;
    }

    private static BuildingsCounterWidget Counter(GameEngine engine, Transform parent, int index, Vector2 position)
    {
        // Six units narrower and lower than the 108 by 52 grid step. At the pulse's peak of 1.1 a
        // chip grows by 5.1 on either side, which still fits that gap.
        var size = new Vector2(102, 46);
        var go = Element(engine, "Counter" + index, parent, TopLeft, position, size);
        // Swelling from its middle, so a pulse reaches no further one way than the other.
        var rect = go.Rect();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Element placed the chip by its top left corner, so moving the pivot alone would shift
        // it. Adding half the size keeps it in place: (12, -94) becomes (63, -117).
        rect.AnchoredPosition = position + new Vector2(size.X * 0.5f, -size.Y * 0.5f);
        // The Counter motion blinks from this same colour, so the plate must start with it or the
        // flash would begin with a jump.
        Panel(go, HudMotions.CounterPlate, 12);
        var widget = go.AddComponent<BuildingsCounterWidget>();
        widget.imgTask = Picture(engine, "Picture", go.Transform, null, Left, new Vector2(4, 0), new Vector2(40, 40), Color.White);
        widget.raizedCounter = Label(engine, "Count", go.Transform, "", 24, Color.White, TextAnchor.MiddleCenter, Right, new Vector2(-2, 0), new Vector2(58, 40));
        widget.anim = HudMotions.Animate(go, HudMotions.Counter);
        return widget;
    }

    /// <summary>
    /// The animator is on the whole widget, so the hurry pulse moves clock and digits together,
    /// while the returned controller sits on the text object.
    /// </summary>
    private static UITimerController Timer(GameEngine engine, Transform root)
    {
        var widget = Element(engine, TimerName, root, Top, new Vector2(0, -Margin), new Vector2(190, 64));
        RimmedPanel(engine, widget, PanelColor, 32);
        HudMotions.Animate(widget, HudMotions.Timer);
        Picture(engine, "Clock", widget.Transform, HudPictures.Clock, Left, new Vector2(14, 0), new Vector2(38, 38), Accent);
        var text = Label(engine, TimerTextName, widget.Transform, "", 40, Color.White, TextAnchor.MiddleCenter, Right, new Vector2(-14, 0), new Vector2(118, 56));
        return text.GameObject.AddComponent<UITimerController>();
    }

    /// <summary>The pause button, the currency and the score; returns the pause button.</summary>
    private static Button TopBar(GameEngine engine, Transform root, UIIngameController hud)
    {
        var pauseObject = Element(engine, PauseButtonName, root, TopRight, new Vector2(-Margin, -Margin), new Vector2(64, 64));
        // The face ignores the pointer, so presses land on the rim image of the button's own
        // object; the face is named as the button's target graphic instead.
        var pauseFace = RimmedPanel(engine, pauseObject, PanelColor, 32);
        var pause = pauseObject.AddComponent(new Button { TargetGraphic = pauseFace });
        Picture(engine, "Icon", pauseObject.Transform, HudPictures.Pause, Centre, Vector2.Zero, new Vector2(40, 40), Color.White);

        // 76 is the pause button's 64 plus a gap of 12, and the extra 4 centres this 56-high panel
        // on the button. The score below uses 66: those 4, the 56 and a gap of 6.
        var currency = Element(engine, "Currency", root, TopRight, new Vector2(-Margin - 76, -Margin - 4), new Vector2(176, 56));
        RimmedPanel(engine, currency, PanelColor, 28);
        Picture(engine, "Icon", currency.Transform, HudPictures.Radiation, Left, new Vector2(10, 0), new Vector2(40, 40), RadiationColor);
        hud.coinsText = Label(engine, CoinsTextName, currency.Transform, "0", 32, RadiationColor, TextAnchor.MiddleLeft, Left, new Vector2(60, 0), new Vector2(108, 50));

        // On a panel like the counter's above it, so it reads over any sky.
        var score = Element(engine, ScorePanelName, root, TopRight, new Vector2(-Margin - 76, -Margin - 66), new Vector2(200, 46));
        RimmedPanel(engine, score, PanelColor, 23);
        hud.scoreText = Label(engine, ScoreTextName, score.Transform, Words.Compose(() => Strings.Format("hud.score", 0)), 28, Color.White, TextAnchor.MiddleRight,
            Right, new Vector2(-16, 0), new Vector2(176, 40));
        return pause;
    }

    private static void Abilities(GameEngine engine, Transform root, UIIngameController hud)
    {
        // One button per registered ability, so a new registry entry appears here without further
        // wiring. The loop variable is fresh on each pass, so each click handler keeps its own
        // ability.
        foreach (var ability in AbilityRegistry.All)
        {
            var button = AbilityButton(engine, root, ability.Button, ability.Action);
            button.OnClick += () => hud.OnAbilityButtonClick(ability);
            hud.AbilityButtons[ability] = button;
        }
    }

    /// <summary>A round button whose first child holds the picture, the badge and on it the stock counter named "Count".</summary>
    private static Button AbilityButton(GameEngine engine, Transform root, AbilityButtonLook look, string action)
    {
        var go = Element(engine, look.ObjectName, root, BottomRight, look.Position, new Vector2(124, 124));
        Panel(go, look.Color, 62);
        var button = go.AddComponent<Button>();
        HudMotions.Animate(go, HudMotions.Ability);
        var face = Fill(engine, "Face", go.Transform);
        Picture(engine, "Icon", face.Transform, look.Icon(), Centre, Vector2.Zero, new Vector2(76, 76), Color.White);
        var badge = Element(engine, "Badge", face.Transform, TopRight, new Vector2(6, 6), new Vector2(50, 50));
        badge.AddComponent(new Image { Color = new Color(0.08f, 0.1f, 0.18f, 0.95f), CornerRadius = 25, RaycastTarget = false });
        Label(engine, PlayerColliderScript.CountLabel, face.Transform, "", 24, Color.White, TextAnchor.MiddleCenter, TopRight, new Vector2(6, 6), new Vector2(50, 50));
        // Hangs below the button, centred 32 under its edge. With its plate the hint is 39.6 high
        // and ends about 52 below, so the look's position must leave that much room.
        KeyHint(engine, go.Transform, action, look.CaptionKey, 22, Bottom, new Vector2(0, -32));
        return button;
    }

    private static void Steering(GameEngine engine, Transform root, UIIngameController hud)
    {
        var left = SteeringButton(engine, root, LeftButtonName, HudPictures.ArrowLeft, new Vector2(28, 52));
        // Uses press and release rather than click, because steering lasts as long as the button
        // is held.
        left.OnPress += hud.OnLeftButtonDown;
        left.OnRelease += hud.OnLeftButtonUp;
        hud.leftButton = left.GameObject;
        var right = SteeringButton(engine, root, RightButtonName, HudPictures.ArrowRight, new Vector2(164, 52));
        right.OnPress += hud.OnRightButtonDown;
        right.OnRelease += hud.OnRightButtonUp;
        hud.rightButton = right.GameObject;
    }

    private static Button SteeringButton(GameEngine engine, Transform root, string name, Picture arrow, Vector2 position)
    {
        var go = Element(engine, name, root, BottomLeft, position, new Vector2(116, 116));
        var face = RimmedPanel(engine, go, PanelColor, 58);
        go.AddComponent<CanvasGroup>();
        var button = go.AddComponent(new Button { TargetGraphic = face });
        HudMotions.Animate(go, HudMotions.Steering);
        Picture(engine, "Arrow", go.Transform, arrow, Centre, Vector2.Zero, new Vector2(72, 72), Color.White);
        return button;
    }

    private static UIInfoLabel InfoLabel(GameEngine engine, Transform root)
    {
        // Starts hidden, 20 units below the timer, which ends at 16 + 64 = 80.
        var go = Element(engine, InfoLabelName, root, Top, new Vector2(0, -100), new Vector2(320, 58), active: false);
        RimmedPanel(engine, go, PanelColor, 29);
        // RimmedPanel leaves the rim open to the pointer; without this the label would take
        // presses meant for what lies behind it.
        go.GetComponent<Image>()!.RaycastTarget = false;
        go.AddComponent<CanvasGroup>();
        var label = go.AddComponent<UIInfoLabel>();
        label.infoText = Caption(engine, "Text", go.Transform, "", 32, Accent);
        return label;
    }

    private static GameObject FpsCounter(GameEngine engine, Transform root)
    {
        // Has no panel behind it, hence the outlined label.
        var text = OverSceneLabel(engine, FpsCounterName, root, "", 20, Muted, TextAnchor.MiddleCenter, Bottom, new Vector2(0, 10), new Vector2(140, 28));
        text.GameObject.AddComponent<FramerateCounter>();
        return text.GameObject;
    }
}
