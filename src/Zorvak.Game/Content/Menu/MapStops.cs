/*
 * Places the stops at the points of a MapPlan and wires their clicks to the map's windows. Build
 * is the way in: it lays the marker ring, makes a level button at each point but the last and the
 * announcing stop at the last, then links them for left and right focus. The windows and the
 * navigator must exist beforehand, since the stops keep references to the windows and the
 * navigator is handed the ring and the last stop. Whether a level is locked is not looked up here;
 * its widget gets the cover and the caption to work with.
 */
using System.Globalization;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Pictures;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Content.Interface.InterfaceKit;
using static Zorvak.Game.Content.Menu.MenuWidgets;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Menu;

/// <summary>
/// The stops on the map's path: a round badge per level with its number, its caption, a sun or a moon, and a padlock
/// over it while it is locked; past the last level, the stop that announces more; and the ring that marks the chosen
/// stop.
/// </summary>
internal static class MapStops
{
    /// <summary>
    /// The corner radii below are written as plain numbers and are half the sizes derived from
    /// this: 52 for the badge, 46 for the face (104 - 12 = 92) and 60 for the clear picture (104 +
    /// 16 = 120). Change them together or the circles turn into rounded squares.
    /// </summary>
    private static readonly Vector2 BadgeSize = new(104, 104);
    private const float UserRibbonWidth = 204;

    public static void Build(GameEngine e, Transform content, MapPlan plan, IReadOnlyList<Level> levels, MapWindows windows, UIMapNavigator navigator)
    {
        // The ring is created ahead of the stops, so it comes before them among the content's
        // children. It starts on the first stop, which means the plan must hold at least one
        // point.
        var ring = UIObjects.Create(e, MapScreen.MarkerName, content, Vector2.Zero, Vector2.Zero, plan.Stops[0], new Vector2(164, 164));
        ring.AddComponent(new Image { Sprite = MenuIcons.Marker, RaycastTarget = false });
        ring.AddComponent<UIPulse>();
        navigator.marker = ring.Rect();

        var stops = new Button[plan.Stops.Count];
        // Level ids count from 1 while the list counts from 0, so stop 0 is level 1 and takes
        // levels[0]. The list must have at least one entry for each point but the last.
        for (var i = 0; i < stops.Length - 1; i++) stops[i] = Level(e, content, plan.Stops[i], i + 1, levels[i], plan.Levels, windows);
        navigator.comingSoon = stops[^1] = ComingSoon(e, content, plan.Stops[^1], windows.ComingSoon);
        // Left and right go along the path, whichever way it winds, and stop at its ends.
        for (var i = 0; i < stops.Length; i++)
        {
            // Clamping makes an end stop its own neighbour: with five stops, left of 0 gives 0 and
            // right of 4 gives 4, so the focus stays put there.
            stops[i].FocusLeft = stops[Math.Max(i - 1, 0)];
            stops[i].FocusRight = stops[Math.Min(i + 1, stops.Length - 1)];
        }
    }

    // The player's own levels are numbered from 1 in their quarter and captioned with their titles.
    private static Button Level(GameEngine e, Transform content, Vector2 at, int levelId, Level level, int gameLevels, MapWindows windows)
    {
        var night = level.dayTime == DayNightTime.Night;
        // Only the printed number changes: with 10 game levels, id 12 shows as 2, while the
        // object's name and the widget keep 12.
        var shown = level.IsUserLevel ? levelId - gameLevels : levelId;
        var stop = UIObjects.Create(e, MapScreen.StopName(levelId), content, Vector2.Zero, Vector2.Zero, at, BadgeSize + new Vector2(16, 16));
        stop.AddComponent(new Image { Color = Color.Clear, CornerRadius = 60 });
        Box(e, stop.Transform, "Shadow", Centre, new Vector2(6, -8), BadgeSize, new Color(0f, 0f, 0f, 0.35f), 52);
        Box(e, stop.Transform, "Rim", Centre, Vector2.Zero, BadgeSize, MenuLook.Frame, 52);
        var face = Shaded(e, stop.Transform, "Face", Centre, Vector2.Zero, BadgeSize - new Vector2(12, 12),
            level.IsUserLevel ? MenuLook.EarnTop : MenuLook.SpendTop, level.IsUserLevel ? MenuLook.EarnBottom : MenuLook.SpendBottom, 46);
        var number = Label(e, stop.Transform, "Number", shown.ToString(CultureInfo.InvariantCulture), 46, MenuLook.Text, Centre, new Vector2(0, 2), new Vector2(90, 60));
        number.GameObject.AddComponent(new Outline { EffectColor = new Color(0.4f, 0.14f, 0f, 0.8f), EffectDistance = new Vector2(2, -2) });

        // As large as the face and added after the number, so it hides both but leaves the rim,
        // the sky picture and the ribbon in view.
        var lockCover = UIObjects.Create(e, "Lock", stop.Transform, Centre, Centre, Vector2.Zero, BadgeSize - new Vector2(12, 12));
        lockCover.AddComponent(new Image { Color = new Color(0.16f, 0.14f, 0.26f, 0.88f), CornerRadius = 46, RaycastTarget = false });
        var padlock = UIObjects.Create(e, "Padlock", lockCover.Transform, Centre, Centre, new Vector2(0, 2), new Vector2(56, 56));
        padlock.AddComponent(new Image { Sprite = MenuIcons.PadlockPicture, RaycastTarget = false });

        var sky = UIObjects.Create(e, night ? "Moon" : "Sun", stop.Transform, Centre, Centre, new Vector2(40, 40), new Vector2(40, 40));
        sky.AddComponent(new Image { Sprite = night ? MenuIcons.MoonPicture : MenuIcons.SunPicture, RaycastTarget = false });

        // A title takes more room than a number; the stops stand far enough apart for it.
        var ribbonWidth = level.IsUserLevel ? UserRibbonWidth : 116;
        var ribbon = Box(e, stop.Transform, "Ribbon", Centre, new Vector2(0, -70), new Vector2(ribbonWidth, 34), MenuLook.Well with { A = 0.92f }, 17);
        var caption = Caption(e, ribbon.Transform, "", 22, MenuLook.Text, "Caption");

        var widget = stop.AddComponent(new UILevelButtonWidget
        {
            levelId = levelId,
            title = level.title,
            textId = caption,
            windowPlay = windows.Play,
            windowLocked = windows.Locked,
            imgLock = lockCover,
        });
        // The stop's own picture is clear, so the face is named as the graphic that stands for the
        // button.
        var button = stop.AddComponent(new Button { TargetGraphic = face.GetComponent<Image>() });
        button.OnClick += MapScreen.Click;
        button.OnClick += widget.OnClick;
        return button;
    }

    /// <summary>
    /// Built to the same measures as a level's badge so that it lines up on the path, but with no
    /// lock cover or sky picture, and its widget needs just the one window.
    /// </summary>
    private static Button ComingSoon(GameEngine e, Transform content, Vector2 at, UIBaseWindow window)
    {
        var stop = UIObjects.Create(e, MapScreen.ComingSoonName, content, Vector2.Zero, Vector2.Zero, at, BadgeSize + new Vector2(16, 16));
        stop.AddComponent(new Image { Color = Color.Clear, CornerRadius = 60 });
        Box(e, stop.Transform, "Shadow", Centre, new Vector2(6, -8), BadgeSize, new Color(0f, 0f, 0f, 0.35f), 52);
        Box(e, stop.Transform, "Rim", Centre, Vector2.Zero, BadgeSize, new Color(0.75f, 0.75f, 0.8f), 52);
        var face = Shaded(e, stop.Transform, "Face", Centre, Vector2.Zero, BadgeSize - new Vector2(12, 12), MenuLook.MutedTop, MenuLook.MutedBottom, 46);
        Label(e, stop.Transform, "Mark", "?", 54, MenuLook.Text, Centre, new Vector2(0, 2), new Vector2(90, 64));
        var ribbon = Box(e, stop.Transform, "Ribbon", Centre, new Vector2(0, -70), new Vector2(116, 34), MenuLook.Well with { A = 0.92f }, 17);
        Caption(e, ribbon.Transform, Say("map.comingSoon"), 22, MenuLook.Text, "Caption");
        var widget = stop.AddComponent(new UIComingSoonButtonWidget { windowComingSoon = window });
        var button = stop.AddComponent(new Button { TargetGraphic = face.GetComponent<Image>() });
        button.OnClick += MapScreen.Click;
        button.OnClick += widget.OnClick;
        return button;
    }
}
