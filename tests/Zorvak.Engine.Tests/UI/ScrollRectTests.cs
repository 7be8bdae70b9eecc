/*
 * Checks how a ScrollRect turns its normalised horizontal position into a content offset, keeps it
 * within 0 to 1, and clips drawing and hit testing to the viewport. Strip builds the scene through
 * UiHelper.Host and returns the host, which the calling test disposes, with the scroll. Tests that
 * read laid-out rectangles step the host after changing the position.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// The viewport is centred on (400, 300) and covers x 200 to 600 and y 250 to 350; the expected
    /// coordinates below follow from that.
    /// </summary>
    private static (Zorvak.Engine.Hosting.HeadlessHost, ScrollRect) Strip(float contentWidth)
    {
        ScrollRect scroll = null!;
        var host = UiHelper.Host((e, canvas) =>
        {
            var view = UIObjects.Create(e, "Strip", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 300), new Vector2(400, 100));
            view.AddComponent(new RectMask());
            scroll = view.AddComponent(new ScrollRect());
            // Anchored and pivoted at the left edge, so position 0 puts the content's left at x
            // 200; a height of 0 on stretched anchors takes the viewport's height.
            var content = UIObjects.Create(e, "Content", view.Transform, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(contentWidth, 0), new Vector2(0, 0.5f));
            content.AddComponent(new Image());
            scroll.Content = content.Rect();
        });
        return (host, scroll);
    }

    [Theory]
    [InlineData(0.7f, 0.6f, 1f)]
    [InlineData(0.5f, -0.6f, 0f)]
    [InlineData(0.2f, 0.6f, 0.8f)]
    [InlineData(0f, 2.5f, 1f)]
    public void ScrollRect_ClampsNormalisedPosition_WhenSteppedPastAnEnd(float start, float step, float expected)
    {
        var (host, scroll) = Strip(1200);
        using var _ = host;
        scroll.HorizontalNormalizedPosition = start;

        scroll.HorizontalNormalizedPosition += step;

        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// The travel is 1200 - 400 = 800, so position 0.5 moves the left edge from 200 to -200.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(0.5f, 200f - 400f)]
    [InlineData(1f, 200f - 800f)]
    public void ScrollRect_PlacesContentBetweenLeftAndRightEdges_ForPosition(float position, float expectedLeft)
    {
        var (host, scroll) = Strip(1200);
        using var _ = host;

        scroll.HorizontalNormalizedPosition = position;
        host.Step();

        var content = scroll.Content!.ScreenRect;
        Assert.Equal(expectedLeft, content.X, 2);
        Assert.Equal(1200f, content.Width, 2);
    }

    [Fact]
    public void ScrollRect_ClipsContent_ToTheViewport()
    {
        var (host, _) = Strip(1200);
        using var __ = host;

        var item = Assert.Single(host.Engine.Interface.DrawList, d => d.Graphic.Name == "Content");

        Assert.True(item.Clipped);
        Assert.Equal(new Rect(200, 250, 400, 100), item.Clip);
        // The content reaches x 1400, so x 700 misses only because the viewport ends at 600.
        Assert.Null(host.Engine.Interface.HitTest(new Vector2(700, 300)));
        Assert.NotNull(host.Engine.Interface.HitTest(new Vector2(500, 300)));
    }

    [Fact]
    public void ScrollRect_StaysAtLeftEnd_WhenContentIsNarrowerThanViewport()
    {
        var (host, scroll) = Strip(300);
        using var _ = host;

        scroll.HorizontalNormalizedPosition = 1f;
        host.Step();

        // Content of 300 in a viewport of 400 gives an overflow of 0, not -100, so position 1
        // moves nothing.
        Assert.Equal(0f, scroll.Overflow);
        Assert.Equal(200f, scroll.Content!.ScreenRect.X, 2);
    }
}
