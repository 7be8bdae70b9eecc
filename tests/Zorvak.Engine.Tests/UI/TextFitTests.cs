/*
 * Lays out one label in a headless 1280×720 scene and checks the font size, width, height and line
 * count that come out. Scene builds the label at size 30 and steps the host, since the LaidOut
 * values are read only after frames have run. Each test then owns the returned host and disposes
 * it at its end.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

/// <summary>A text too long for its place shrinks, down to its smallest size, and one that fits keeps its size.</summary>
public sealed class TextFitTests
{
    private static (Hosting.HeadlessHost Host, Text Text) Scene(string content, Vector2 size, int minSize, bool wrap)
    {
        // Assigned inside the callback, which runs while UiHelper.Host loads the scene, so it is
        // set before the return.
        Text text = null!;
        var host = UiHelper.Host((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            text = go.AddComponent(new Text { Content = content, FontSize = 30, MinFontSize = minSize, Wrap = wrap });
        });
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        host.Step(2);
        return (host, text);
    }

    /// <summary>
    /// An expectedAtMost of 0 means "must have shrunk", checked as 29 or less. A minSize of 0 turns
    /// shrinking off, so the same caption stays at 30.
    /// </summary>
    [Theory]
    [InlineData("Short", 20, 30)]
    [InlineData("A rather long English caption", 20, 0)]
    [InlineData("A rather long English caption", 0, 30)]
    [InlineData("A rather long English caption, far too long for any button", 20, 20)]
    public void OneLine_ShrinksUntilItFits_NeverBelowTheMinimum(string content, int minSize, int expectedAtMost)
    {
        var (host, text) = Scene(content, new Vector2(300, 50), minSize, wrap: false);
        using var _ = host;

        Assert.True(text.LaidOutFontSize <= (expectedAtMost == 0 ? 29 : expectedAtMost), $"laid out at {text.LaidOutFontSize}");
        Assert.True(text.LaidOutFontSize >= MathF.Max(minSize, 1) - 0.5f, $"laid out at {text.LaidOutFontSize}, below {minSize}");
        // Width is checked only above the minimum: at 20 the longest caption may still overflow
        // its 300 units.
        if (minSize > 0 && text.LaidOutFontSize > minSize + 0.5f) Assert.True(text.LaidOutWidth <= 300.5f, $"{text.LaidOutWidth} wide");
        if (minSize == 0) Assert.Equal(30, text.LaidOutFontSize, 1);
    }

    [Fact]
    public void Wrapped_ShrinksUntilItsLinesFitTheHeight()
    {
        var (host, text) = Scene("Watch a video ad to help us make more levels, and more districts to smash?", new Vector2(300, 70), 14, wrap: true);
        using var _ = host;

        Assert.True(text.LaidOutFontSize < 30);
        Assert.True(text.LaidOutHeight <= 70.5f, $"{text.LaidOutHeight} high");
        // More than one line shows that the text still wraps after shrinking.
        Assert.True(text.LineCount > 1);
    }

    [Fact]
    public void MeasureWidth_IsTheWidthALineIsLaidOutAt()
    {
        // With a minimum of 0 the label stays at 30, the size passed to MeasureWidth, so the two
        // widths are comparable.
        var (host, text) = Scene("Fire Breath 火球", new Vector2(600, 50), 0, wrap: false);
        using var _ = host;

        Assert.Equal(text.LaidOutWidth, Text.MeasureWidth(host.Engine.Interface.Fonts, "Fire Breath 火球", 30), 1);
    }
}
