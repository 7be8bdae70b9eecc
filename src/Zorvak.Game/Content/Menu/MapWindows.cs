/*
 * Builds the map's windows in code and connects their buttons to the window components and the map
 * screen. Each builder takes the same path: Window makes the modal root and its card, a window
 * component goes on the root, the contents go on the card, and Finish adds the keys and click
 * sounds last. Build makes the five windows the record carries, while LeftOutWindow is called
 * separately when there are files to report. No level is known at this point: the play and unlock
 * windows are given empty texts and hold references to them. Their windowNoCoins is set by
 * MapScreen after Build returns.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Pictures;
using Zorvak.Game.Settings;
using Zorvak.Game.UI.Menu;
using Zorvak.Game.Languages;
using static Zorvak.Game.Content.Interface.InterfaceKit;
using static Zorvak.Game.Content.Menu.MenuWidgets;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Menu;

/// <summary>
/// The map's own windows, hidden until a stop opens them: the play window of an unlocked level (start timed, or free
/// play behind a cover that sells it), the unlock window of a locked one, the coming-soon window, the reset
/// question and the quit question. Each fades in, clicks, and answers Enter and Esc.
/// </summary>
internal sealed record MapWindows(UIWindowPlay Play, UIWindowLocked Locked, UIBaseWindow ComingSoon, UIBaseWindow Reset, UIBaseWindow Quit)
{
    /// <summary>
    /// These names become the names of the created objects. The button names are not unique on the
    /// canvas: ButtonClose appears in four windows and OkButton in two, so look a button up inside
    /// its own window.
    /// </summary>
    public const string PlayName = "WindowPlay";
    public const string LockedName = "WindowLocked";
    public const string ComingSoonName = "WindowComingSoon";
    public const string ResetName = "WindowReset";
    public const string QuitName = "WindowQuit";
    public const string ConfirmQuitName = "ConfirmQuitButton";
    public const string StayName = "StayButton";
    public const string StartName = "StartButton";
    public const string FreePlayName = "FreePlayButton";
    public const string FreePlayLockerName = "FreePlayLocker";
    public const string UnlockName = "UnlockButton";
    public const string CloseName = "ButtonClose";
    public const string OkName = "OkButton";
    public const string ConfirmResetName = "ConfirmButton";
    public const string CancelName = "CancelButton";
    public const string LeftOutName = "WindowLeftOut";

    /// <summary>The most left-out files the notice names one by one; the log names them all.</summary>
    public const int LeftOutShown = 3;

    /// <summary>
    /// Height of one row in the notice: the file name takes the first 32 units, the reason the next
    /// 78, and 8 are left as a gap before the next row.
    /// </summary>
    private const float LeftOutRow = 118;

    /// <summary>
    /// The arguments are evaluated from left to right, so the windows join the canvas in this
    /// order. The coming-soon window is not given the map because its buttons do nothing but hide
    /// it.
    /// </summary>
    public static MapWindows Build(GameEngine e, Transform canvas, UIMapScreen map) =>
        new(PlayWindow(e, canvas, map), LockedWindow(e, canvas, map), ComingSoonWindow(e, canvas), ResetWindow(e, canvas, map), QuitWindow(e, canvas, map));

    private static UIWindowPlay PlayWindow(GameEngine e, Transform canvas, UIMapScreen map)
    {
        var (go, card) = Window(e, canvas, PlayName, new Vector2(700, 430));
        var window = go.AddComponent(new UIWindowPlay { mapscreen = map });
        window.details = Details(e, card, withLock: false);
        // It fits between the limits line, which ends 220 below the card's top, and the bottom
        // buttons: centred at 252 and 48 high, it spans 228 to 276. Moving the lines in Details
        // means checking this gap.
        window.details.watch = WatchButton(e, card, Top, new Vector2(0, -252), new Vector2(300, 48));
        var start = Button(e, card, StartName, Bottom, new Vector2(-160, 104), new Vector2(290, 84), MenuLook.SpendTop, MenuLook.SpendBottom, Say("play.start"), 34, window.LevelStart);
        Label(e, card, "StartNote", Say("play.startNote"), 20, MenuLook.SoftText, Bottom, new Vector2(-160, 46), new Vector2(290, 28));
        // Built before the cover so that the cover lies over it. Both sit at (160, 104), and the
        // cover is 4 units larger on each side and takes the pointer, so this button can be
        // pressed only while the cover is away.
        Button(e, card, FreePlayName, Bottom, new Vector2(160, 104), new Vector2(290, 84), MenuLook.EarnTop, MenuLook.EarnBottom, Say("play.freePlay"), 34, window.LevelStartFree);
        Label(e, card, "FreePlayNote", Say("play.freePlayNote"), 20, MenuLook.SoftText, Bottom, new Vector2(160, 46), new Vector2(290, 28));

        // The cover over the free-play button is itself the button that buys it.
        var locker = Shaded(e, card, FreePlayLockerName, Bottom, new Vector2(160, 104), new Vector2(298, 92), MenuLook.MutedTop, MenuLook.MutedBottom, 26, raycast: true);
        var padlock = UIObjects.Create(e, "Padlock", locker.Transform, Left, Left, new Vector2(38, 0), new Vector2(46, 46));
        padlock.AddComponent(new Image { Sprite = MenuIcons.PadlockPicture, RaycastTarget = false });
        Label(e, locker.Transform, "Caption", Say("play.unlockFreePlay"), 24, MenuLook.Text, Centre, new Vector2(22, 18), new Vector2(220, 32));
        RadiationIcon(e, locker.Transform, "Icon", Centre, new Vector2(-16, -18), 28);
        // The "0" merely fills the label until the window writes a price through this reference;
        // nothing here works the price out.
        window.freeplayUnlockButtonText = Label(e, locker.Transform, "Price", "0", 26, InterfaceKit.RadiationColor, Centre, new Vector2(52, -18), new Vector2(110, 32), TextAnchor.MiddleLeft);
        locker.AddComponent(new Button()).OnClick += window.UnlockPressed;
        window.freeplayLocker = locker;

        var close = CloseButton(e, card, CloseName, new Vector2(-22, -22), window.Hide);
        // Finish takes the buttons themselves, so it has to come after they are made. Start is the
        // submit button, so the confirm action starts the timed game and not free play.
        Finish(e, card, go, window, start, close, new(GameActions.Confirm, "play.start"), new(GameActions.Back, "common.close"));
        return window;
    }

    private static UIWindowLocked LockedWindow(GameEngine e, Transform canvas, UIMapScreen map)
    {
        var (go, card) = Window(e, canvas, LockedName, new Vector2(680, 500));
        var window = go.AddComponent(new UIWindowLocked { mapscreen = map });
        window.details = Details(e, card, withLock: true);
        // The button's own text is left empty because its face is put together from three pieces.
        // Measured from its centre, the caption spans -128 to -28, the icon -28 to 12 and the
        // price 22 to 142, inside a half width of 160; a longer caption would run into the icon.
        var unlock = Button(e, card, UnlockName, Bottom, new Vector2(0, 92), new Vector2(320, 80), MenuLook.SpendTop, MenuLook.SpendBottom, "", 34, window.UnlockPressed);
        Label(e, unlock.Transform, "Caption", Say("unlock.button"), 34, MenuLook.Text, Centre, new Vector2(-78, 0), new Vector2(100, 50));
        RadiationIcon(e, unlock.Transform, "Icon", Centre, new Vector2(-8, 0), 40);
        window.levelUnlockButtonText = Label(e, unlock.Transform, "Price", "0", 34, MenuLook.Text, Centre, new Vector2(82, 0), new Vector2(120, 50), TextAnchor.MiddleLeft);
        var close = CloseButton(e, card, CloseName, new Vector2(-22, -22), window.Hide);
        Finish(e, card, go, window, unlock, close, new(GameActions.Confirm, "unlock.button"), new(GameActions.Back, "common.close"));
        return window;
    }

    /// <summary>
    /// A plain UIBaseWindow is enough, as there is no level or price to keep. Both buttons call
    /// Hide, so confirm and back lead to the same result.
    /// </summary>
    private static UIBaseWindow ComingSoonWindow(GameEngine e, Transform canvas)
    {
        var (go, card) = Window(e, canvas, ComingSoonName, new Vector2(600, 360));
        var window = go.AddComponent<UIBaseWindow>();
        Heading(e, card, Say("soon.title"));
        Label(e, card, "Body", Say("level.comingSoon.text"), 26, MenuLook.SoftText, Top, new Vector2(0, -130), new Vector2(540, 40));
        Label(e, card, "Body2", Say("soon.body"), 26, MenuLook.SoftText, Top, new Vector2(0, -172), new Vector2(540, 40));
        var ok = Button(e, card, OkName, Bottom, new Vector2(0, 82), new Vector2(240, 76), MenuLook.SpendTop, MenuLook.SpendBottom, Say("soon.ok"), 32, window.Hide);
        var close = CloseButton(e, card, CloseName, new Vector2(-22, -22), window.Hide);
        Finish(e, card, go, window, ok, close, new(GameActions.Confirm, ""), new(GameActions.Back, "common.close"));
        return window;
    }

    private static UIBaseWindow ResetWindow(GameEngine e, Transform canvas, UIMapScreen map)
    {
        var (go, card) = Window(e, canvas, ResetName, new Vector2(640, 380));
        var window = go.AddComponent<UIBaseWindow>();
        Heading(e, card, Say("reset.title"));
        Label(e, card, "Body", Say("reset.body"), 26, MenuLook.SoftText, Top, new Vector2(0, -130), new Vector2(580, 40));
        Label(e, card, "Body2", Say("reset.body2"), 26, MenuLook.SoftText, Top, new Vector2(0, -172), new Vector2(580, 40));
        // The reference to this button is not kept, since it must not be handed to Finish as the
        // submit button. The progress is reset before the window hides, so an exception from the
        // reset leaves the question on the screen.
        Button(e, card, ConfirmResetName, Bottom, new Vector2(-140, 90), new Vector2(240, 76), MenuLook.CloseTop, MenuLook.CloseBottom, Say("reset.confirm"), 32, () =>
        {
            map.ResetProgress();
            window.Hide();
        });
        var cancel = Button(e, card, CancelName, Bottom, new Vector2(140, 90), new Vector2(240, 76), MenuLook.MutedTop, MenuLook.MutedBottom, Say("common.cancel"), 32, window.Hide);
        // Enter keeps the progress: only a click resets it.
        Finish(e, card, go, window, cancel, cancel, new UIKeyHint.Part(GameActions.Back, "common.cancel"));
        return window;
    }

    /// <summary>Asked before the game closes: Enter quits (saving, as the quit button did), Esc stays.</summary>
    private static UIBaseWindow QuitWindow(GameEngine e, Transform canvas, UIMapScreen map)
    {
        var (go, card) = Window(e, canvas, QuitName, new Vector2(600, 340));
        var window = go.AddComponent<UIBaseWindow>();
        Heading(e, card, Say("quit.title"));
        Label(e, card, "Body", Say("quit.body"), 26, MenuLook.SoftText, Top, new Vector2(0, -136), new Vector2(540, 40));
        // In contrast to the reset question, the button that acts is the submit button here. It
        // goes straight to the map's QuitGame without hiding the window first.
        var quit = Button(e, card, ConfirmQuitName, Bottom, new Vector2(-130, 90), new Vector2(220, 76), MenuLook.CloseTop, MenuLook.CloseBottom, Say("quit.confirm"), 32, map.QuitGame);
        var stay = Button(e, card, StayName, Bottom, new Vector2(130, 90), new Vector2(220, 76), MenuLook.MutedTop, MenuLook.MutedBottom, Say("quit.stay"), 32, window.Hide);
        Finish(e, card, go, window, quit, stay, new(GameActions.Confirm, "quit.confirm"), new(GameActions.Back, "quit.stay"));
        return window;
    }

    /// <summary>
    /// Told when the map first opens: the player's level files that are not played, each by name and the place of its
    /// fault, with what is wrong, as the log says it.
    /// </summary>
    public static UIBaseWindow LeftOutWindow(GameEngine e, Transform canvas, IReadOnlyList<Levels.LeftOutFile> files)
    {
        // Five files give 3 rows and 2 more; two files give 2 rows and 0 more. An empty list would
        // give a window without rows, but MapScreen calls this only when there is at least one
        // file.
        var rows = Math.Min(files.Count, LeftOutShown);
        var more = files.Count - rows;
        // The card grows with its rows: two files make it 280 + 236 = 516 high, five make it 280 +
        // 354 + 36 = 670. Without the extra 36, the line counting the rest would overlap the OK
        // button.
        var (go, card) = Window(e, canvas, LeftOutName, new Vector2(800, 280 + rows * LeftOutRow + (more > 0 ? 36 : 0)));
        var window = go.AddComponent<UIBaseWindow>();
        Heading(e, card, Say("leftOut.title"));
        Label(e, card, "Body", Say("leftOut.body"), 24, MenuLook.SoftText, Top, new Vector2(0, -112), new Vector2(720, 34));
        for (var i = 0; i < rows; i++)
        {
            // Top edge of the row, measured down from the card's top: -140, -258, -376. The labels
            // are placed by their centres, hence 16 (half of 32) for the name and 71 (32 plus half
            // of 78) for the reason.
            var top = -140 - i * LeftOutRow;
            var file = files[i];
            // The place is joined to the name with a colon only when there is one, so a fault
            // without a place does not leave a dangling colon. Place may be empty but not null.
            Label(e, card, "File" + i, file.Place.Length > 0 ? file.FileName + ":" + file.Place : file.FileName, 26, MenuLook.Text, Top,
                new Vector2(0, top - 16), new Vector2(720, 32), TextAnchor.MiddleLeft);
            var why = Label(e, card, "Why" + i, file.Why, 20, MenuLook.SoftText, Top, new Vector2(0, top - 71), new Vector2(720, 78), TextAnchor.UpperLeft);
            // A reason can be longer than the card is wide; wrapping lets it use the 78 units of
            // height kept for it.
            why.Wrap = true;
        }
        // There are more files only when all three rows are in use, so this line always lands at
        // -158 - 354 = -512, just under the last row, which ends at -494.
        if (more > 0)
            Label(e, card, "More", Compose(() => Strings.Count("leftOut.more", more)), 22, MenuLook.SoftText, Top, new Vector2(0, -158 - rows * LeftOutRow), new Vector2(720, 30));
        var ok = Button(e, card, OkName, Bottom, new Vector2(0, 82), new Vector2(240, 76), MenuLook.SpendTop, MenuLook.SpendBottom, Say("soon.ok"), 32, window.Hide);
        var close = CloseButton(e, card, CloseName, new Vector2(-22, -22), window.Hide);
        Finish(e, card, go, window, ok, close, new(GameActions.Confirm, ""), new(GameActions.Back, "common.close"));
        return window;
    }

    /// <summary>The level's name, day or night, tasks, time and best score across the top of a window's card.</summary>
    private static UILevelDetails Details(GameEngine e, Transform card, bool withLock)
    {
        var details = card.GameObject.AddComponent<UILevelDetails>();
        details.title = Heading(e, card, "");
        // Sun and moon share one spot, so no more than one of them should be active at a time.
        // Both are handed to the details component, which can switch them.
        details.sun = Picture(e, card, "Sun", MenuIcons.SunPicture, new Vector2(-70, -112), 40);
        details.moon = Picture(e, card, "Moon", MenuIcons.MoonPicture, new Vector2(-70, -112), 40);
        details.dayTime = Label(e, card, "DayTime", "", 26, MenuLook.SoftText, Top, new Vector2(10, -112), new Vector2(120, 40), TextAnchor.MiddleLeft);
        // Height of the tasks line, with the limits 38 below it. The padlock and its note fill the
        // space from -141 to -245, so with them the tasks move from -166 to -272 and the limits
        // from -204 to -310.
        var y = -166f;
        if (withLock)
        {
            Picture(e, card, "Padlock", MenuIcons.PadlockPicture, new Vector2(0, -176), 70);
            Label(e, card, "Locked", Say("play.locked"), 24, MenuLook.SoftText, Top, new Vector2(0, -228), new Vector2(500, 34));
            y = -272;
        }
        details.tasks = Label(e, card, "Tasks", "", 26, MenuLook.Text, Top, new Vector2(0, y), new Vector2(620, 38));
        details.limits = Label(e, card, "Limits", "", 22, MenuLook.SoftText, Top, new Vector2(0, y - 38), new Vector2(620, 32));
        return details;
    }

    /// <summary>The button that plays the level's best run, hidden until the level shows one.</summary>
    internal static UIWatchBestRun WatchButton(GameEngine e, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var button = Button(e, parent, UIWatchBestRun.ButtonName, anchor, at, size, MenuLook.OfferTop, MenuLook.OfferBottom, Say("map.watchBest"), 24, MapScreen.Click);
        var watch = button.GameObject.AddComponent<UIWatchBestRun>();
        // Switched off once the component is attached. The caller has to store the returned
        // component in its details, as both callers do, because nothing here switches the button
        // on again.
        button.GameObject.SetActive(false);
        return watch;
    }

    /// <summary>
    /// Returns the label so that Details can keep it as the level's title; windows with a fixed
    /// heading ignore the result.
    /// </summary>
    private static Text Heading(GameEngine e, Transform card, Words text)
    {
        var title = Label(e, card, "Title", text, 46, Color.White, Top, new Vector2(0, -54), new Vector2(460, 62));
        Shade(title.GameObject, MenuLook.TitleTop, MenuLook.TitleBottom);
        return title;
    }

    /// <summary>
    /// Hangs from the card's top edge, so the heights given are negative distances down from it. It
    /// does not take the pointer, so it cannot block a button beneath it.
    /// </summary>
    private static GameObject Picture(GameEngine e, Transform card, string name, Engine.Rendering.Texture2D picture, Vector2 at, float size)
    {
        var go = UIObjects.Create(e, name, card, Top, Top, at, new Vector2(size, size));
        go.AddComponent(new Image { Sprite = picture, RaycastTarget = false });
        return go;
    }

    /// <summary>
    /// Returns two objects with different uses: the window component and the fade belong on the
    /// root, which is what gets shown and hidden, while labels and buttons belong on the card.
    /// </summary>
    private static (GameObject Window, Transform Card) Window(GameEngine e, Transform canvas, string name, Vector2 size)
    {
        var go = ModalRoot(e, canvas, name);
        HudMotions.FadeInWhenShown(go);
        return (go, Card(e, go.Transform, size));
    }

    /// <summary>
    /// Call it last in a builder. The submit button answers the confirm action and the cancel
    /// button the back action; the same button may be passed for both, as the reset question does
    /// so that confirming cannot erase anything. The hint parts are passed separately, so keep them
    /// in step with the buttons.
    /// </summary>
    private static void Finish(GameEngine e, Transform card, GameObject go, UIBaseWindow window, Button? submit, Button cancel, params UIKeyHint.Part[] hint)
    {
        WindowKeys(e, card, go, submit, cancel, hint);
        ClickSounds(go, window);
    }
}
