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
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].rect, rects[j].rect), $"{rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect} at {width}x{height}");
        }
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

    private static bool Inside(Rect r, Rect screen) => r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f && r.Width > 0;

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
