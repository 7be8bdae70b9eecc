/*
 * Measures the screen rectangles of the HUD and of the windows at several window sizes. Each test
 * sets the screen size, steps, has the interface prepare its frame and only then reads rectangles,
 * because they depend on that layout. Two small helpers decide whether a rectangle is inside the
 * screen and whether two of them overlap.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Looked up by object name, so renaming one in the scene makes the test fail on a null.
    /// </summary>
    private static readonly string[] Groups =
        ["TaskPanel", "Timer", "Currency", "PauseButton", "Score", "RageButton", "FireBreathButton", "LeftButton", "RightButton", "KeyRage", "KeyFireBreath"];

    /// <summary>Every window size in both languages: English runs longer.</summary>
    public static TheoryData<int, int, string> Sizes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var language in Zorvak.Game.Languages.Language.All)
        {
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (800, 600) }) data.Add(w, h, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Hud_StaysInsideTheWindow_WithoutOverlaps_AtEveryAspect(int width, int height, string language)
    {
        using var stage = TestStage.Level("Level12").WithLanguage(language).Load();
        stage.Engine.Screen.Width = width;
        stage.Engine.Screen.Height = height;
        stage.Step();
        stage.Engine.Interface.PrepareFrame();
        var screen = new Rect(0, 0, width, height);

        var rects = Groups.Select(name => (name, rect: stage.Engine.Find(name)!.Rect().ScreenRect)).ToList();
        foreach (var (name, rect) in rects) Assert.True(Inside(rect, screen), $"{name} {rect} leaves the {width}x{height} window");
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no rectangle with itself: 11 names
            // make 55 pairs.
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Windows_FitTheWindow(int width, int height)
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Engine.Screen.Width = width;
        stage.Engine.Screen.Height = height;
        stage.Step();
        foreach (var window in stage.Engine.FindObjectsByType<Zorvak.Game.UI.Menu.UIBaseWindow>(includeInactive: true))
        {
            // Windows are shown one at a time and hidden again, so each is laid out while active
            // and without the others open.
            window.GameObject.SetActive(true);
            stage.Engine.Interface.PrepareFrame();
            var panel = window.Transform.Find("Panel")!.GameObject.Rect().ScreenRect;
            Assert.True(Inside(panel, new Rect(0, 0, width, height)), $"{window.Name} {panel}");
            window.GameObject.SetActive(false);
        }
        Assert.NotNull(stage.Window<UIIngamePause>());
    }

    /// <summary>
    /// Half a unit of slack absorbs rounding: a right edge at 1024.4 passes in a 1024 wide window,
    /// 1025 does not. The width check rejects a collapsed rectangle, which would otherwise fit
    /// anywhere.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) => r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f && r.Width > 0;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
