/*
 * Opens the game's screens and windows in each language and reports texts that are empty,
 * untranslated, too big for their place, off the screen or overlapping. Each test builds a stage,
 * brings up one view at a time and hands its root object to Check, which measures the visible
 * texts and adds what it finds to a shared list. The list is asserted empty only at the end, so
 * one run shows all the problems of a case. Views must be opened and stepped before Check, since
 * it looks only at what is active and laid out at that moment.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Tests.UI;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.Languages;

/// <summary>
/// Every screen and window in both languages at the window sizes players use: each text says something, English has
/// no Chinese in it, every text fits its place (shrunk or wrapped by the interface's own rules) and no two overlap.
/// </summary>
public sealed class InterfaceWalkTests
{
    /// <summary>
    /// Pairs each language with four window sizes, from 4:3 at 1024x768 to 21:9 at 2520x1080, so a
    /// failing case names both.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in Language.All)
        {
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1080), (2520, 1080) }) data.Add(language, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Level_HudAndEveryWindow(string language, int width, int height)
    {
        using var stage = TestStage.Level("Level1").WithLanguage(language).WithScreen(width, height).WithFonts(new TestFonts.WideLatin()).Start();
        // Past the level's opening, when the HUD's badges have their counts.
        stage.Step(60);
        var problems = new List<string>();
        Check(stage, "HUD", stage.Engine.Find(Zorvak.Game.Content.Interface.LevelHud.CanvasName)!, language, problems);
        // Nothing has been walked yet apart from the HUD, so no window is left out.
        CheckWindows(stage, language, problems, shown: []);
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Map_AndEveryWindow(string language, int width, int height)
    {
        // With only the first level open, pressing stop 1 leads to the play window and stop 2 to
        // the unlock window.
        using var stage = MapStageExtensions.OnMap(Core.NavigationTests.Saved(unlocked: 1),
            b => b.WithLanguage(language).WithScreen(width, height).WithFonts(new TestFonts.WideLatin()));
        var problems = new List<string>();
        // With a best run to offer, so its buttons on the panel and in the play window are walked too.
        ZorvakGame.Content.HasBestRun = _ => true;
        ZorvakGame.Content.WatchBestRun = _ => { };
        // The hooks above must be set before the panel is shown, or it would be filled without the
        // best run's button.
        stage.Navigator.details!.Show(0);
        stage.Step();
        // Texts under the map's view are checked for wording and fit, but not for their place on
        // the screen or overlaps.
        Check(stage, "map", stage.Engine.Find(MapScreen.CanvasName)!, language, problems, skipUnder: MapScreen.ViewName);
        var map = stage.Map;
        Show(stage, () => stage.Press(1));
        Check(stage, "play window", map.windowPlay.GameObject, language, problems);
        Close(stage, map.windowPlay);
        Show(stage, () => stage.Press(2));
        Check(stage, "unlock window", map.windowLocked.GameObject, language, problems);
        Close(stage, map.windowLocked);
        // The play and unlock windows were opened through their stops, which fills them for a
        // level, so they are not opened a second time by a bare Show.
        CheckWindows(stage, language, problems, shown: [map.windowPlay, map.windowLocked]);
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Map_NoticeOfLeftOutLevelFiles(string language, int width, int height)
    {
        using var stage = MapStageExtensions.OnMap(Core.NavigationTests.Saved(unlocked: 1),
            b => Core.LevelFiles.WithLeftOutFiles(b.WithLanguage(language).WithScreen(width, height).WithFonts(new TestFonts.WideLatin())));
        var notice = stage.Map.windowLeftOut!;
        stage.Step();
        var problems = new List<string>();
        Check(stage, "left-out notice", notice.GameObject, language, problems);
        // Check measures texts only, so the card itself is held against the screen here.
        var card = notice.Transform.Find("Panel")!.GameObject.Rect().ScreenRect;
        if (!Inside(card, new Rect(0, 0, width, height))) problems.Add($"the notice's card {card} leaves the screen");
        // The files left out must be more than the notice lists, by one: the "More" line has to be
        // there and give that number.
        Assert.Contains(notice.GameObject.GetComponentsInChildren<Text>(), t => t.Content.Contains("1", StringComparison.Ordinal) && t.GameObject.Name == "More");
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoadingScreen(string language, int width, int height)
    {
        using var stage = TestStage.Level(LevelLoader.SceneName).WithLanguage(language).WithScreen(width, height).WithFonts(new TestFonts.WideLatin()).Start();
        var problems = new List<string>();
        Check(stage, "loading screen", stage.Engine.Find(Zorvak.Game.Content.Loading.LoadingScreen.CanvasName)!, language, problems);
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    public static TheoryData<string, string> StandIns()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in Language.All)
        {
            foreach (var kind in new[] { "rewarded", "rewardDialog", "loopDialog", "interstitial", "native", "banner", "splash", "privacy" }) data.Add(language, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StandIns))]
    public void AdvertisingStandIns(string language, string kind)
    {
        using var stage = TestStage.EmptyLot().WithAdBridge().WithAds().WithLanguage(language).WithScreen(1024, 768).WithFonts(new TestFonts.WideLatin()).Start();
        stage.Step();
        var bridge = Zorvak.Game.Ads.AdEmpty.Instance!;
        // Each kind is brought up through the bridge. The loop dialog is the exception: its object
        // is switched on directly.
        Action show = kind switch
        {
            "rewarded" => () => bridge.ShowRewardPanel("", () => { }),
            "rewardDialog" => () => bridge.ShowRewardPanel(Strings.Format("shop.rewardDialog.bundle", 500, 5), () => { }),
            "loopDialog" => () => bridge.Transform.Find("CustomCanvas/Panel/LoopDialog")!.GameObject.SetActive(true),
            "interstitial" => bridge.ADShowChaPing,
            "native" => () => bridge.ADShowNative(true),
            "banner" => bridge.ADShowBanner,
            "splash" => bridge.ADShowKaiPing,
            _ => bridge.YinSiZhengCe,
        };
        show();
        stage.Step(30);
        var problems = new List<string>();
        // The kinds ending in "Dialog" are drawn under the bridge's own object, the others by the
        // desktop overlay. The overlay is looked up after the steps above, so that it has had time
        // to appear, and must exist only for those other kinds.
        var overlay = stage.Engine.Find(Zorvak.Game.Platform.Desktop.DesktopAdOverlay.Name);
        Check(stage, kind, kind.EndsWith("Dialog", StringComparison.Ordinal) ? bridge.GameObject : overlay!, language, problems);
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    /// <summary>Every window of the scene but those <paramref name="shown"/> already, one at a time, then the settings with both tabs.</summary>
    private static void CheckWindows(TestStage stage, string language, List<string> problems, UIBaseWindow[] shown)
    {
        // Windows are inactive until shown, so the search has to include inactive objects. Each is
        // closed before the next opens; otherwise the texts of one could be covered by another.
        foreach (var window in stage.Engine.FindObjectsByType<UIBaseWindow>(includeInactive: true))
        {
            if (Array.IndexOf(shown, window) >= 0) continue;
            Open(stage, window);
            Check(stage, window.Name, window.GameObject, language, problems);
            Close(stage, window);
        }
        CheckSettings(stage, language, problems);
    }

    private static void CheckSettings(TestStage stage, string language, List<string> problems)
    {
        // The settings are opened through their own Open call. The tab is changed by a click, and
        // the step after it lets the new page replace the old before it is measured.
        var settings = UIWindowSettings.Open(stage.Engine);
        stage.Step();
        Check(stage, "settings (general)", settings.GameObject, language, problems);
        stage.Engine.Interface.Click("ControlsTab");
        stage.Step();
        Check(stage, "settings (controls)", settings.GameObject, language, problems);
        settings.Hide();
        stage.Step();
    }

    private static void Show(TestStage stage, Action open)
    {
        open();
        stage.Step();
    }

    private static void Open(TestStage stage, UIBaseWindow window)
    {
        window.Show();
        stage.Step();
    }

    private static void Close(TestStage stage, UIBaseWindow window)
    {
        window.Hide();
        stage.Step();
    }

    /// <summary>What a player sees of a text: where its glyphs lie on the screen.</summary>
    private readonly record struct Seen(string Path, string Content, Rect Box);

    /// <summary>
    /// Walks the visible texts under the root in drawing order and adds a line to the problems for
    /// each fault. Wording and fit come first, then the place on the screen and on the panel, and
    /// last the overlaps between pairs. An empty text is reported once and then skipped, as it has
    /// nothing to measure. Texts under skipUnder leave the loop after the fit check, and with
    /// skipUnder given a view without texts is no problem.
    /// </summary>
    private static void Check(TestStage stage, string view, GameObject root, string language, List<string> problems, string? skipUnder = null)
    {
        // The interface is prepared first, because the laid-out sizes and screen rectangles are
        // read below without another step.
        stage.Engine.Interface.PrepareFrame();
        var screen = new Rect(0, 0, stage.Engine.Screen.Width, stage.Engine.Screen.Height);
        var seen = new List<Seen>();
        // In drawing order: a picture drawn after a text, over all of it, hides it (the free-play lock over its button).
        var graphics = root.GetComponentsInChildren<Graphic>(includeInactive: false);
        for (var g = 0; g < graphics.Count; g++)
        {
            if (graphics[g] is not Text text) continue;
            // Passes over what a player cannot see: inactive, disabled, nearly transparent, faded
            // out by a group or hidden behind a picture.
            if (!text.GameObject.ActiveInHierarchy || !text.Enabled || text.Color.A <= 0.01f || Hidden(text) || Covered(graphics, g)) continue;
            var path = Path(text.GameObject, root);
            var where = $"{view}: {path}";
            if (text.Content.Length == 0)
            {
                problems.Add($"{where} is empty");
                continue;
            }
            // The one Chinese text allowed in English is the name of the Chinese language, which
            // is shown as it is in the table.
            if (language == Language.English && StringTableTests.HasCjk(text.Content) && text.Content != Strings.Table(Language.English).Texts["language.zh"])
                problems.Add($"{where} \"{text.Content}\" is not English");
            // A key the table lacks shows as itself.
            if (StringTableTests.LooksLikeKey(text.Content)) problems.Add($"{where} shows the key \"{text.Content}\"");
            var place = text.GameObject.Rect();
            var local = place.Rect;
            // A wrapped text keeps to its width by breaking lines, so its height decides; an
            // unwrapped one is judged by its width. One unit of slack allows for rounding: in a
            // place 200 wide, 201 passes and 202 does not.
            var fits = text.Wrap ? text.LaidOutHeight <= local.Height + 1 : text.LaidOutWidth <= local.Width + 1;
            if (!fits) problems.Add($"{where} \"{text.Content}\" ({text.LaidOutWidth:0}x{text.LaidOutHeight:0}) does not fit its {local.Width:0}x{local.Height:0}");
            if (skipUnder is not null && Under(text.GameObject, skipUnder)) continue;
            var box = Box(text, place.ScreenRect, local);
            if (!Inside(box, screen)) problems.Add($"{where} \"{text.Content}\" {box} leaves the screen");
            if (Backing(text) is { } panel && !Inside(box, panel.GameObject.Rect().ScreenRect))
                problems.Add($"{where} \"{text.Content}\" {box} spills out of {panel.Name} {panel.GameObject.Rect().ScreenRect}");
            seen.Add(new Seen(path, text.Content, box));
        }
        if (seen.Count == 0 && skipUnder is null) problems.Add($"{view} shows no text at all");
        for (var i = 0; i < seen.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no text with itself.
            for (var j = i + 1; j < seen.Count; j++)
            {
                if (Overlap(seen[i].Box, seen[j].Box))
                    problems.Add($"{view}: \"{seen[i].Content}\" ({seen[i].Path}) overlaps \"{seen[j].Content}\" ({seen[j].Path})");
            }
        }
    }

    /// <summary>The glyphs' box on the screen, as the text's alignment places its laid-out lines in its rectangle.</summary>
    private static Rect Box(Text text, Rect screenRect, Rect local)
    {
        // Turns the text's own units into screen pixels: a place 200 wide drawn 300 wide gives
        // 1.5, so a line of 100 is 150 on the screen. The same factor serves for the height. A
        // place without width falls back to 1 and avoids a division by zero.
        var scale = local.Width > 0 ? screenRect.Width / local.Width : 1f;
        var w = text.LaidOutWidth * scale;
        var h = text.LaidOutHeight * scale;
        // Alignment counts through a grid of three by three, row by row from the top left: 5 gives
        // column 2 and row 1, right and middle. Y grows upwards, so the top row is placed from
        // YMax.
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var x = column switch { 0 => screenRect.X, 1 => screenRect.X + (screenRect.Width - w) * 0.5f, _ => screenRect.XMax - w };
        var y = row switch { 0 => screenRect.YMax - h, 1 => screenRect.Y + (screenRect.Height - h) * 0.5f, _ => screenRect.Y };
        // Glyphs sit inside their line: the box is trimmed a little so that lines set edge to edge do not count as touching.
        const float trim = 1f;
        return new Rect(x + trim, y + trim, MathF.Max(0, w - 2 * trim), MathF.Max(0, h - 2 * trim));
    }

    /// <summary>The panel a text is printed on: the nearest picture among its ancestors; a key hint stands beside its control, on none.</summary>
    private static Image? Backing(Text text)
    {
        // Starts at the parent, so a picture on the text's own object is not taken for its panel.
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIKeyHint>() is { cap: not null }) return null;
            // The nearest picture settles it: a transparent one means no panel, even if a visible
            // one lies further up.
            if (t.GameObject.GetComponent<Image>() is { } image) return image.Color.A > 0.01f ? image : null;
        }
        return null;
    }

    /// <summary>
    /// Tells whether a single nearly opaque picture drawn later lies over the text's whole
    /// rectangle, with half a pixel of slack at each edge. The rectangle is the text's place, not
    /// its glyphs, so a picture over the glyphs alone does not count, and several pictures are not
    /// added together.
    /// </summary>
    private static bool Covered(List<Graphic> graphics, int index)
    {
        var text = graphics[index];
        var box = text.GameObject.Rect().ScreenRect;
        for (var i = index + 1; i < graphics.Count; i++)
        {
            if (graphics[i] is not Image { Color.A: >= 0.9f } image || !image.GameObject.ActiveInHierarchy || Hidden(image)) continue;
            // A picture the text belongs to is its background, not a cover.
            if (IsAncestor(image.Transform, text.Transform)) continue;
            var over = image.GameObject.Rect().ScreenRect;
            if (over.X <= box.X + 0.5f && over.Y <= box.Y + 0.5f && over.XMax >= box.XMax - 0.5f && over.YMax >= box.YMax - 0.5f) return true;
        }
        return false;
    }

    /// <summary>
    /// The walk starts at the object itself, so an object counts as its own ancestor.
    /// </summary>
    private static bool IsAncestor(Transform maybe, Transform of)
    {
        for (var t = of; t is not null; t = t.Parent)
        {
            if (t == maybe) return true;
        }
        return false;
    }

    /// <summary>
    /// One faded group on the object or above it is enough to hide it. Each group is judged on its
    /// own; their alphas are not multiplied.
    /// </summary>
    private static bool Hidden(Graphic text)
    {
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return true;
        }
        return false;
    }

    /// <summary>
    /// True also for the named object itself, not only for those below it.
    /// </summary>
    private static bool Under(GameObject go, string name)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name) return true;
        }
        return false;
    }

    /// <summary>
    /// Names the object from just below the root downwards, so the report can be followed in the
    /// view's hierarchy. The names are gathered from the bottom up and then reversed.
    /// </summary>
    private static string Path(GameObject go, GameObject root)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null && t.GameObject != root; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>
    /// Half a pixel beyond each edge is allowed, so rounding in the layout is not reported.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) => r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: 0 to 100 and
    /// 100 to 200 are apart. A box without width has no glyphs to collide with.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Width > 0 && b.Width > 0 && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
