/*
 * Builds the settings window as a tree of objects and wires each control to a method of
 * UIWindowSettings. Build makes the canvas, the hidden root and the window component first,
 * because every later button takes one of that component's methods as its handler. BuildGeneral
 * and BuildControls then each fill a panel and store the controls they make in the window's
 * fields. No current setting is read here, so captions such as "100%" or "—" are only starting
 * texts. Rows are placed by a running y that counts down from the panel's centre.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Settings;
using Zorvak.Game.UI.Menu;
using Zorvak.Game.Languages;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Menu;

/// <summary>
/// The settings window's layout, on its own canvas above every other: a card with the title, two tabs (general and
/// controls) and a close button. General: two volume sliders, sound, window mode, vsync, graphics quality, reduced motion,
/// language. Controls:
/// one row per action with three control slots, and a reset button.
/// </summary>
public static class SettingsWindowLayout
{
    public const string CanvasName = "SettingsCanvas";
    public const int SortOrder = 100;

    /// <summary>
    /// The panel's size is derived from this, but row and column positions are fixed numbers, so a
    /// new size moves the well's edges without moving the controls inside it.
    /// </summary>
    private static readonly Vector2 CardSize = new(1040, 660);
    private const float LabelX = -300;
    /// <summary>
    /// Base x of the general panel's controls. Choices start from ControlX - 110 = 10, which puts
    /// their left edge at -60, clear of the labels that end at -150.
    /// </summary>
    private const float ControlX = 120;

    /// <summary>Builds the window, hidden; <see cref="UIWindowSettings.Show"/> opens it.</summary>
    public static UIWindowSettings Build(GameEngine e)
    {
        var canvas = UIObjects.CreateCanvas(e, CanvasName, sortOrder: SortOrder);
        var root = UIObjects.Create(e, UIWindowSettings.ObjectName, canvas.Transform, active: false);
        root.Rect().Stretch();
        // Dim copies the image's colour as the shade for a window standing alone, so the colour
        // must be set before the call.
        MenuWidgets.Dim(root.AddComponent(new Image { Color = MenuLook.Backdrop, RaycastTarget = true }));
        var window = root.AddComponent<UIWindowSettings>();
        // These are the same colour pairs the two tab buttons get below, where the general tab
        // starts as the chosen one. Keep them in step, or the first look will differ from the
        // later ones.
        window.chosenColors = [MenuLook.SpendTop, MenuLook.SpendBottom];
        window.plainColors = [MenuLook.MutedTop, MenuLook.MutedBottom];

        var card = MenuWidgets.Shaded(e, root.Transform, "Card", InterfaceKit.Centre, Vector2.Zero, CardSize, MenuLook.CardTop, MenuLook.CardBottom, 28, raycast: true);
        var title = MenuWidgets.Label(e, card.Transform, "Title", Say("settings.title"), 46, MenuLook.Text, InterfaceKit.Top, new Vector2(0, -44), new Vector2(400, 64));
        MenuWidgets.Shade(title.GameObject, MenuLook.TitleTop, MenuLook.TitleBottom);
        window.closeButton = MenuWidgets.CloseButton(e, card.Transform, "CloseButton", new Vector2(-44, -44), window.Close);
        // The initializer reads closeButton, so the close button has to exist by now. FirstFocus
        // waits until the general tab is built.
        window.keys = root.AddComponent(new FocusScope { CancelButton = window.closeButton });

        window.generalTab = MenuWidgets.Button(e, card.Transform, "GeneralTab", InterfaceKit.Top, new Vector2(-110, -118), new Vector2(200, 52),
            MenuLook.SpendTop, MenuLook.SpendBottom, Say("settings.tab.general"), 28, () => window.OnTabClick(general: true));
        window.controlsTab = MenuWidgets.Button(e, card.Transform, "ControlsTab", InterfaceKit.Top, new Vector2(110, -118), new Vector2(200, 52),
            MenuLook.MutedTop, MenuLook.MutedBottom, Say("settings.tab.controls"), 28, () => window.OnTabClick(general: false));

        window.keys.FirstFocus = [window.generalTab];
        window.generalPanel = BuildGeneral(e, card.Transform, window);
        window.controlsPanel = BuildControls(e, card.Transform, window);
        return window;
    }

    /// <summary>
    /// Lays out eight rows 54 apart, from y = 172 down to 172 - 7 * 54 = -206. The well ends at
    /// -235 and a choice is 52 high, so the last row reaches -232 and a ninth would fall outside.
    /// </summary>
    private static GameObject BuildGeneral(GameEngine e, Transform card, UIWindowSettings window)
    {
        var panel = Panel(e, card, "GeneralPanel");
        var y = 172f;
        const float row = 54;
        Label(e, panel, "settings.music", y);
        window.musicSlider = VolumeSlider(e, panel, "MusicSlider", y, window.OnMusicChanged, out window.musicValue);
        y -= row;
        Label(e, panel, "settings.effects", y);
        window.effectsSlider = VolumeSlider(e, panel, "EffectsSlider", y, window.OnEffectsChanged, out window.effectsValue);
        y -= row;
        Label(e, panel, "settings.sound", y);
        window.soundButton = Choice(e, panel, "SoundButton", new Vector2(ControlX - 110, y), 140, Strings.Get("common.on"), window.OnSoundClick);
        y -= row;
        Label(e, panel, "settings.windowMode", y);
        WindowMode[] modes = [WindowMode.Windowed, WindowMode.BorderlessFullscreen, WindowMode.Fullscreen];
        window.modeButtons = new Button[modes.Length];
        for (var i = 0; i < modes.Length; i++)
        {
            // The handler needs its own copy: a for loop shares one i among its lambdas, so
            // modes[i] read at click time would use i = 3 and run past the array.
            var mode = modes[i];
            // The enum member's name goes into both the object name and the text key, as in
            // "settings.mode.Windowed", so renaming a member also changes the key looked up. Entry
            // i of modeButtons belongs to modes[i].
            window.modeButtons[i] = Choice(e, panel, "Mode" + mode, new Vector2(ControlX - 110 + i * 180, y), 170, Say("settings.mode." + mode), () => window.OnModeClick(mode));
        }
        y -= row;
        Label(e, panel, "settings.vsync", y);
        window.vsyncButton = Choice(e, panel, "VSyncButton", new Vector2(ControlX - 110, y), 140, Strings.Get("common.on"), window.OnVSyncClick);
        y -= row;
        Label(e, panel, "settings.graphicsQuality", y);
        GraphicsQuality[] qualities = [GraphicsQuality.Low, GraphicsQuality.High];
        window.qualityButtons = new Button[qualities.Length];
        for (var i = 0; i < qualities.Length; i++)
        {
            var quality = qualities[i];
            window.qualityButtons[i] = Choice(e, panel, "Quality" + quality, new Vector2(ControlX - 110 + i * 150, y), 140, Say("settings.quality." + quality), () => window.OnQualityClick(quality));
        }
        // The two quality buttons end at x = 230 and this hint starts at 260. A third button would
        // span 240 to 380 and run into it.
        MenuWidgets.Label(e, panel.Transform, "QualityHint", Say("settings.graphicsQualityHint"), 20, MenuLook.SoftText, InterfaceKit.Centre, new Vector2(ControlX + 250, y), new Vector2(220, 48), TextAnchor.MiddleLeft);
        y -= row;
        Label(e, panel, "settings.reduceMotion", y);
        window.motionButton = Choice(e, panel, "MotionButton", new Vector2(ControlX - 110, y), 140, Strings.Get("common.off"), window.OnMotionClick);
        MenuWidgets.Label(e, panel.Transform, "MotionHint", Say("settings.reduceMotionHint"), 22, MenuLook.SoftText, InterfaceKit.Centre, new Vector2(ControlX + 170, y), new Vector2(360, 40), TextAnchor.MiddleLeft);
        y -= row;
        Label(e, panel, "settings.language", y);
        var languages = Language.All;
        window.languageButtons = new Button[languages.Count];
        for (var i = 0; i < languages.Count; i++)
        {
            // Buttons follow the order of Language.All. At 180 apart, three end at x = 470, inside
            // the well's edge at 490; a fourth would span 480 to 650.
            var language = languages[i];
            // Each language is named in itself, so a player who cannot read the one shown still finds their own.
            window.languageButtons[i] = Choice(e, panel, "Language" + language, new Vector2(ControlX - 110 + i * 180, y), 170, Say("language." + language), () => window.OnLanguageClick(language));
        }
        return panel;
    }

    /// <summary>
    /// Makes one row per entry of GameActions.Table, with slotButtons indexed by action and then
    /// slot. Rows are 40 apart from y = 196, and the reset button sits 8 below the next free row.
    /// Ten actions just fit: y ends at -204, the button is centred at -212 and its lower edge meets
    /// the well's at -235.
    /// </summary>
    private static GameObject BuildControls(GameEngine e, Transform card, UIWindowSettings window)
    {
        var panel = Panel(e, card, "ControlsPanel");
        var actions = GameActions.Table;
        window.slotButtons = new Button[actions.Count][];
        const float row = 40;
        var y = 196f;
        for (var a = 0; a < actions.Count; a++)
        {
            MenuWidgets.Label(e, panel.Transform, actions[a].Name + "Label", Say(actions[a].LabelKey), 26, MenuLook.Text, InterfaceKit.Centre, new Vector2(-340, y), new Vector2(220, row), TextAnchor.MiddleLeft);
            window.slotButtons[a] = new Button[UIWindowSettings.Slots];
            for (var s = 0; s < UIWindowSettings.Slots; s++)
            {
                // Copies for the handler, since a and s go on changing; without them every slot
                // would report the loops' end values.
                var action = a;
                var slot = s;
                window.slotButtons[a][s] = Choice(e, panel, actions[a].Name + "Slot" + s, new Vector2(-110 + s * 210, y), 196, "—", () => window.OnSlotClick(action, slot), height: 36, fontSize: 22);
            }
            y -= row;
        }
        // Starts empty and is kept on the window to be filled later. It spans x = -430 to 210,
        // leaving 20 before the reset button.
        window.hint = MenuWidgets.Label(e, panel.Transform, "Hint", "", 22, MenuLook.SoftText, InterfaceKit.Centre, new Vector2(-110, y - 8), new Vector2(640, 36));
        MenuWidgets.Button(e, panel.Transform, "ResetButton", InterfaceKit.Centre, new Vector2(330, y - 8), new Vector2(200, 46), MenuLook.CloseTop, MenuLook.CloseBottom, Say("settings.resetControls"), 26, window.OnResetClick);
        // Hidden so that the window first shows the general panel, matching the tab colours set in
        // Build.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a 980 by 470 area centred 70 below the card's middle, which leaves 165 above it for
    /// the title and tabs and 25 below. Children are placed from its centre, so its edges lie at x
    /// = ±490 and y = ±235.
    /// </summary>
    private static GameObject Panel(GameEngine e, Transform card, string name)
    {
        var size = new Vector2(CardSize.X - 60, CardSize.Y - 190);
        var panel = UIObjects.Create(e, name, card, InterfaceKit.Centre, InterfaceKit.Centre, new Vector2(0, -70), size);
        MenuWidgets.Box(e, panel.Transform, "Well", InterfaceKit.Centre, Vector2.Zero, size, MenuLook.Well, 20);
        return panel;
    }

    /// <summary>
    /// The text key doubles as the object's name.
    /// </summary>
    private static void Label(GameEngine e, GameObject panel, string key, float y) =>
        MenuWidgets.Label(e, panel.Transform, key, Say(key), 30, MenuLook.Text, InterfaceKit.Centre, new Vector2(LabelX, y), new Vector2(300, 56), TextAnchor.MiddleLeft);

    /// <summary>
    /// The shift by half the width less 70 keeps left edges aligned whatever the width: the edge
    /// always lands at centre.X - 70. With centre.X = 10, widths of 140 and 170 both start at -60.
    /// So centre is the true middle only for a button 140 wide.
    /// </summary>
    private static Button Choice(GameEngine e, GameObject panel, string name, Vector2 centre, float width, Words caption, Action onClick, float height = 52, int fontSize = 26) =>
        MenuWidgets.Button(e, panel.Transform, name, InterfaceKit.Centre, centre + new Vector2(width * 0.5f - 70, 0), new Vector2(width, height),
            MenuLook.MutedTop, MenuLook.MutedBottom, caption, fontSize, onClick);

    /// <summary>
    /// The track carries the Slider and is the only part that takes presses; fill and handle let
    /// them through. The value label is not tied to the slider here but handed out, so the caller
    /// must store it for its text to be updated.
    /// </summary>
    private static Slider VolumeSlider(GameEngine e, GameObject panel, string name, float y, Action<float> onChange, out Text? value)
    {
        var track = MenuWidgets.Box(e, panel.Transform, name, InterfaceKit.Centre, new Vector2(ControlX + 60, y), new Vector2(380, 22), MenuLook.Well, 11, raycast: true);
        var fill = UIObjects.Create(e, "Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new Image { Color = Color.White, CornerRadius = 11, RaycastTarget = false });
        MenuWidgets.Shade(fill, MenuLook.EarnTop, MenuLook.EarnBottom);
        var handle = UIObjects.Create(e, "Handle", track.Transform, InterfaceKit.Right, InterfaceKit.Right, Vector2.Zero, new Vector2(34, 34));
        handle.AddComponent(new Image { Color = MenuLook.Frame, CornerRadius = 17, RaycastTarget = false });
        var slider = track.AddComponent(new Slider { FillRect = fill.Rect(), HandleRect = handle.Rect() });
        slider.OnValueChanged += onChange;
        value = MenuWidgets.Label(e, panel.Transform, name + "Value", "100%", 26, MenuLook.SoftText, InterfaceKit.Centre, new Vector2(ControlX + 350, y), new Vector2(100, 40), TextAnchor.MiddleLeft);
        return slider;
    }
}
