/*
 * Tests the geometry of the interface: the canvas scale for a screen size, and the screen
 * rectangles that come from anchors, pivot, offsets and local scale. Expected rectangles are in
 * screen pixels with y growing upward, while positions and sizes are given in canvas units, so the
 * canvas scale has to be multiplied in by hand.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The last row tells the kind of blend: width ratio 2 and height ratio 1 at weight 0.5 give √2
    /// ≈ 1.414, a geometric mean, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421f)]
    public void Canvas_ScalesFromReferenceResolution_ByBlendOfWidthAndHeight(int width, int height, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(width, height), new Vector2(1280, 720), 0.5f), 4);
    }

    /// <summary>
    /// With an inset of 80 the area starts at 0.75 × 80 = 60 and is 2240 + 40 = 2280 wide, so it
    /// ends at 2340. With no inset the panel fills the screen.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0, 2400, 0f, 1f)]
    [InlineData(2400, 1080, 80, 2240, 60f / 2400f, 2340f / 2400f)]
    public void Panel_FitsSafeArea_WhenAnchorsComeFromItInScreenPixels(int screenW, int screenH, float insetLeft, float safeWidth, float expectMin, float expectMax)
    {
        Rect panelRect = default;
        RectTransform panel = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            e.Screen.Width = screenW;
            e.Screen.Height = screenH;
            e.Screen.SafeArea = new Rect(insetLeft, 0, safeWidth, screenH);
            panel = UIObjects.Create(e, "Panel", canvas.Transform).Rect();
            panel.Stretch();
        });
        var s = host.Engine.Screen;
        // The fitting a panel script does: a quarter of the left inset is given back to each side.
        var area = new Rect(0.75f * s.SafeArea.X, s.SafeArea.Y, s.SafeArea.Width + 0.5f * s.SafeArea.X, s.SafeArea.Height);
        panel.SetAnchors(new Vector2(area.X / s.Width, area.Y / s.Height), new Vector2(area.XMax / s.Width, area.YMax / s.Height));
        host.Step();
        panelRect = panel.ScreenRect;

        Assert.Equal(expectMin, panel.AnchorMin.X, 5);
        Assert.Equal(expectMax, panel.AnchorMax.X, 5);
        // The edges are plain fractions of the screen because a stretched panel has no offsets; an
        // offset would be multiplied by the canvas scale.
        Assert.Equal(expectMin * screenW, panelRect.X, 2);
        Assert.Equal(expectMax * screenW, panelRect.XMax, 2);
        Assert.Equal(0f, panelRect.Y, 2);
        Assert.Equal(screenH, panelRect.YMax, 2);
    }

    [Fact]
    public void RectTransform_PlacesByAnchorsPivotAndOffsets_InScaledCanvas()
    {
        RectTransform corner = null!, child = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            e.Screen.Width = 2560;
            e.Screen.Height = 1440;
            // Top-right corner, 20 units in from both edges, 200×100.
            corner = UIObjects.Create(e, "Corner", canvas.Transform, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), Vector2.One).Rect();
            child = UIObjects.Create(e, "Fill", corner.Transform).Rect();
            child.Stretch();
            child.SizeDelta = new Vector2(-20, -20);
        });

        // The canvas scale is 2, so the 20-unit margin becomes 40 pixels and the size 400 × 200.
        // The pivot at the top right makes the box extend left and down from its anchor.
        Assert.Equal(new Rect(2560 - 40 - 400, 1440 - 40 - 200, 400, 200), corner.ScreenRect);
        // A SizeDelta of -20 on a stretched child removes 20 units in total, 10 per side. That is
        // 20 pixels at each edge, leaving 360 × 160.
        Assert.Equal(new Rect(2560 - 40 - 400 + 20, 1440 - 40 - 200 + 20, 360, 160), child.ScreenRect);
    }

    [Fact]
    public void RectTransform_ScalesAboutPivot_WithChildren()
    {
        RectTransform box = null!, inner = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            box = UIObjects.Create(e, "Box", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(100, 100)).Rect();
            box.LocalScale = new Vector3(2, 2, 1);
            inner = UIObjects.Create(e, "Inner", box.Transform, Vector2.Zero, Vector2.Zero, new Vector2(25, 25), new Vector2(50, 50)).Rect();
        });

        // The box spans 250 to 350 before scaling and 200 to 400 after, growing about its centre.
        // The inner box covers 0 to 50 of its parent, which doubles to 100 pixels from the
        // parent's corner.
        Assert.Equal(new Rect(200, 200, 200, 200), box.ScreenRect);
        Assert.Equal(new Rect(200, 200, 100, 100), inner.ScreenRect);
    }
}
