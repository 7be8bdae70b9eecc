/*
 * Checks that the map screen fits its window at several sizes and in two languages. A test starts
 * a stage through MapStageExtensions.OnMap, calls PrepareFrame so that the rectangles are laid
 * out, then compares them with the Inside and Overlap helpers. Text is judged apart from that, by
 * its laid-out width against the width of its own rectangle. Controls are found by object name, so
 * a rename in the map's content breaks the lookups here.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Tests.UI;

public sealed class MapLayoutTests
{
    private static readonly string[] TopBar = ["CoinsPill", "RagePill", "Title", "SoundButton", "SettingsButton", "QuitButton"];

    [Theory]
    [MemberData(nameof(HudLayoutTests.Sizes), MemberType = typeof(HudLayoutTests))]
    public void TopBar_StaysInsideTheWindow_WithoutOverlaps_AtEveryAspect(int width, int height, string language)
    {
        using var stage = MapStageExtensions.OnMap(more: b => b.WithScreen(width, height).WithLanguage(language));
        stage.Engine.Interface.PrepareFrame();
        var screen = new Rect(0, 0, width, height);

        var rects = TopBar.Select(name => (name, rect: stage.Engine.Find(name)!.Rect().ScreenRect)).ToList();
        foreach (var (name, rect) in rects) Assert.True(Inside(rect, screen), $"{name} {rect} leaves the {width}x{height} window");
        // Starting j after i compares a pair once and spares a control from being compared with
        // itself: six names give 15 comparisons.
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect} at {width}x{height}");
        }
        // The rectangle checks can't catch a caption that is too long, because the text may run
        // past its rectangle while the rectangle itself stays in place.
        var title = stage.Engine.Find("Title")!.GetComponent<Text>()!;
        Assert.True(title.LaidOutWidth <= title.GameObject.Rect().Rect.Width, $"the title ({title.LaidOutWidth} wide) does not fit its place at {width}x{height}");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ResetButton_StaysInsideTheWindow_ClearOfTheLevelPanelAndTheBar(int width, int height)
    {
        using var stage = MapStageExtensions.OnMap(more: b => b.WithScreen(width, height));
        stage.Engine.Interface.PrepareFrame();

        var reset = stage.Engine.Find("ResetButton")!.Rect().ScreenRect;
        Assert.True(Inside(reset, new Rect(0, 0, width, height)), $"the reset button {reset} leaves the {width}x{height} window");
        foreach (var name in new[] { "LevelPanel", "TopBar" })
        {
            var other = stage.Engine.Find(name)!.Rect().ScreenRect;
            Assert.False(Overlap(reset, other), $"the reset button {reset} overlaps {name} {other} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1024, 768, "zh")]
    [InlineData(1024, 768, "en")]
    [InlineData(1920, 1080, "en")]
    public void PlayersOwnLevels_TheirLongestTitlesFitTheirStopsAndThePanel_AndTheirDistrictSignStandsClear(int width, int height, string language)
    {
        using var stage = MapStageExtensions.OnMap(more: b => b.WithScreen(width, height).WithLanguage(language)
            .WithUserLevel("a.json", Core.LevelFiles.Good(title: "WWWWWWWWWWWW"))
            .WithUserLevel("b.json", Core.LevelFiles.Good(title: "摩天大楼摩天大楼摩天大楼")));
        stage.Engine.Interface.PrepareFrame();

        // A non-null title marks the two levels added above. The count matters: with no such stops
        // the loop below would pass without checking anything.
        var stops = stage.Map.LevelButtons.Where(b => b.title is not null).ToArray();
        Assert.Equal(2, stops.Length);
        foreach (var stop in stops)
        {
            Assert.True(stop.textId.LaidOutWidth <= stop.textId.GameObject.Rect().Rect.Width, $"\"{stop.title}\" ({stop.textId.LaidOutWidth} wide) overflows its stop");
            // The level panel shows the selected stop, so it takes a selection and a frame before
            // its title can be measured for this level.
            stage.Navigator.Select(stop.Index, scroll: false);
            stage.Step();
            var title = stage.Navigator.details!.title!;
            Assert.Equal(stop.title, title.Content);
            Assert.True(title.LaidOutWidth <= title.GameObject.Rect().Rect.Width, $"\"{stop.title}\" ({title.LaidOutWidth} wide) overflows the level panel");
        }
        var ribbons = stage.Map.LevelButtons.Select(b => b.textId.Transform.Parent!.GameObject.Rect().ScreenRect).ToArray();
        // Neighbours are compared, and i doubles as the one-based number of the left stop: i = 1
        // compares ribbons 0 and 1 and reports stops 1 and 2.
        for (var i = 1; i < ribbons.Length; i++) Assert.False(Overlap(ribbons[i - 1], ribbons[i]), $"the captions of stops {i} and {i + 1} overlap");
        var signs = stage.Engine.FindObjectsByType<CanvasGroup>().Where(g => g.GameObject.Name.StartsWith("District ", StringComparison.Ordinal))
            .Select(g => (g.GameObject.Name, Rect: g.GameObject.Rect().ScreenRect)).ToArray();
        var own = Assert.Single(signs, s => s.Name == "District UserCities");
        Assert.All(signs.Where(s => s.Name != own.Name), s => Assert.False(Overlap(own.Rect, s.Rect), $"{own.Name} overlaps {s.Name}"));
    }

    /// <summary>
    /// Half a pixel of slack absorbs rounding: a left edge at -0.4 passes, one at -0.6 fails. The
    /// width test rejects a rectangle that collapsed to nothing.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) => r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f && r.Width > 0;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch don't overlap: spans 0 to 100
    /// and 100 to 200 fail at 100 &lt; 100.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
