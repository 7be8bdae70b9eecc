/*
 * Checks two interface effects on small canvases: Gradient2, which recolours an image's vertices,
 * and SetCanvasBounds, which fits a panel's anchors to the screen's safe area. Tinted and Panel
 * each build a stage with one object carrying the effect and return the parts to inspect. The
 * gradient tests read colours from the image's mesh after PrepareFrame or pass a vertex list
 * straight to ModifyVertices. The bounds tests set the screen before the start, because the
 * anchors are worked out once.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

public sealed class Gradient2Tests
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    /// <summary>A red 200×100 image at the canvas centre carrying a gradient, laid out once.</summary>
    private static (TestStage, Image, Gradient2) Tinted(Action<Gradient2>? set = null)
    {
        // Filled in by the canvas callback, which has run by the time Start returns; the null is
        // never handed out.
        Image image = null!;
        Gradient2 gradient = null!;
        var stage = TestStage.EmptyLot().WithoutRootObject().WithCanvas((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Banner", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            image = go.AddComponent(new Image { Color = Color.Red });
            gradient = go.AddComponent<Gradient2>();
            // The settings are applied before the first layout, so the mesh is built with them and
            // needs no second pass.
            set?.Invoke(gradient);
        }).Start();
        // Lays out the interface now, since ColourAt reads the mesh without drawing a frame
        // itself.
        stage.Engine.Interface.PrepareFrame();
        return (stage, image, gradient);
    }

    /// <summary>
    /// Finds a vertex by exact position. That works because the 200×100 image is centred on its
    /// pivot, which puts its corners at exactly ±100 and ±50; a corner that is missing throws
    /// instead of returning a default colour.
    /// </summary>
    private static Color32 ColourAt(Image image, float x, float y)
    {
        foreach (var v in image.Mesh.AsSpan())
        {
            if (v.Position.X == x && v.Position.Y == y) return v.Color;
        }
        throw new InvalidOperationException($"no vertex at ({x}, {y})");
    }

    [Fact]
    public void Gradient2_Defaults_AreVerticalWhiteToBlackWithoutOffset()
    {
        var (stage, _, gradient) = Tinted();
        using var _ = stage;

        Assert.Equal(Gradient2.Type.Vertical, gradient.GradientType);
        Assert.Equal(0f, gradient.Offset);
        Assert.Equal(White, gradient.StartColor);
        Assert.Equal(Black, gradient.EndColor);
    }

    /// <summary>
    /// The expected greys follow from a position t running 0 to 1, left to right or bottom to top,
    /// less the offset and clamped to 0..1. Horizontal goes from white at 0 to black at 1, vertical
    /// from black to white. Vertical with offset 0.5 puts the top at 1 - 0.5 = 0.5, so 127.5 is cut
    /// to 127, and the bottom at -0.5, clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(Gradient2.Type.Vertical, 0f, 255, 255, 0, 0)]
    [InlineData(Gradient2.Type.Horizontal, 0f, 255, 0, 255, 0)]
    [InlineData(Gradient2.Type.Vertical, 1.5f, 0, 0, 0, 0)]
    [InlineData(Gradient2.Type.Horizontal, 1.5f, 255, 255, 255, 255)]
    [InlineData(Gradient2.Type.Vertical, 0.5f, 127, 127, 0, 0)]
    [InlineData(Gradient2.Type.Horizontal, -0.5f, 127, 0, 127, 0)]
    public void Gradient2_ColoursTheImageCorners_ByDirectionAndOffset(Gradient2.Type type, float offset, int topLeft, int topRight, int bottomLeft, int bottomRight)
    {
        var (stage, image, _) = Tinted(g =>
        {
            g.GradientType = type;
            g.Offset = offset;
        });
        using var _ = stage;

        // The gradient replaces the image's red and does not multiply it: a white corner must have
        // full green and blue as well.
        Assert.Equal(new Color32((byte)topLeft, (byte)topLeft, (byte)topLeft, 255), ColourAt(image, -100, 50));
        Assert.Equal(new Color32((byte)topRight, (byte)topRight, (byte)topRight, 255), ColourAt(image, 100, 50));
        Assert.Equal(new Color32((byte)bottomLeft, (byte)bottomLeft, (byte)bottomLeft, 255), ColourAt(image, -100, -50));
        Assert.Equal(new Color32((byte)bottomRight, (byte)bottomRight, (byte)bottomRight, 255), ColourAt(image, 100, -50));
    }

    [Fact]
    public void Gradient2_Switched_Off_LeavesTheImageItsOwnColour()
    {
        var (stage, image, gradient) = Tinted();
        using var _ = stage;

        gradient.Enabled = false;
        // Switching the component off shows in the mesh only after another layout pass.
        stage.Engine.Interface.PrepareFrame();

        Assert.All(image.Mesh.AsSpan().ToArray(), v => Assert.Equal(Color32.From(Color.Red), v.Color));
    }

    [Fact]
    public void Gradient2_EmptyVertexList_StaysEmpty()
    {
        var (stage, _, gradient) = Tinted();
        using var _ = stage;
        // With no vertices there are no bounds to measure, so the call must return without reading
        // a first element.
        var vertices = new List<UIVertex>();

        gradient.ModifyVertices(vertices);

        Assert.Empty(vertices);
    }

    /// <summary>
    /// With no width or height the position cannot be divided by the extent, so t counts as 0.
    /// Vertical at offset 0 then gives black; at -0.5 it gives t = 0.5, grey 127. Horizontal at
    /// -1.5 gives 1.5, clamped to the black end.
    /// </summary>
    [Theory]
    [InlineData(Gradient2.Type.Vertical, 0f, 0)]
    [InlineData(Gradient2.Type.Vertical, -0.5f, 127)]
    [InlineData(Gradient2.Type.Horizontal, 0f, 255)]
    [InlineData(Gradient2.Type.Horizontal, -1.5f, 0)]
    public void Gradient2_ZeroExtent_GivesEveryVertexTheColourAtTheStartAfterTheOffset(Gradient2.Type type, float offset, int grey)
    {
        var (stage, _, gradient) = Tinted(g =>
        {
            g.GradientType = type;
            g.Offset = offset;
        });
        using var _ = stage;
        // A degenerate sliver: every vertex at x = 5 and y = 7.
        var vertices = Enumerable.Repeat(new UIVertex(new Vector3(5, 7, 0), Color32.From(Color.Red), Vector2.Zero), 3).ToList();

        gradient.ModifyVertices(vertices);

        Assert.All(vertices, v => Assert.Equal(new Color32((byte)grey, (byte)grey, (byte)grey, 255), v.Color));
    }
}

public sealed class SetCanvasBoundsTests
{
    /// <summary>
    /// Builds a stretched panel with SetCanvasBounds on a screen of the given size. The size and
    /// safe area are given before Start, as a later change would not be picked up; null stands for
    /// a screen without insets.
    /// </summary>
    private static (TestStage, RectTransform) Panel(int width, int height, Rect? safeArea)
    {
        RectTransform panel = null!;
        var stage = TestStage.EmptyLot().WithoutRootObject().WithScreen(width, height, safeArea).WithCanvas((e, canvas) =>
        {
            var go = UIObjects.Create(e, "SafePanel", canvas.Transform);
            go.Rect().Stretch();
            go.AddComponent<SetCanvasBounds>();
            panel = go.Rect();
        }).Start();
        return (stage, panel);
    }

    [Fact]
    public void SetCanvasBounds_WithoutInsets_AnchorsToTheWholeScreen()
    {
        var (stage, panel) = Panel(1280, 720, null);
        using var _ = stage;

        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
    }

    [Fact]
    public void SetCanvasBounds_LeftInsetOf80On2400Pixels_GivesBackAQuarterOnEachSide()
    {
        var (stage, panel) = Panel(2400, 1080, new Rect(80, 40, 2240, 1000));
        using var _ = stage;

        // The left inset is 80 and a quarter of it, 20, is given back, leaving 60. The right inset
        // is 2400 - 80 - 2240 = 80, so that edge moves from 2320 to 2340. The vertical insets are
        // kept whole: 40 at one end and 40 + 1000 = 1040 at the other.
        Assert.Equal(60f / 2400f, panel.AnchorMin.X, 6);
        Assert.Equal(2340f / 2400f, panel.AnchorMax.X, 6);
        Assert.Equal(40f / 1080f, panel.AnchorMin.Y, 6);
        Assert.Equal(1040f / 1080f, panel.AnchorMax.Y, 6);
    }

    [Fact]
    public void SetCanvasBounds_LeftInsetOnly_KeepsTheRightEdgeOnTheScreen()
    {
        var (stage, panel) = Panel(2400, 1080, new Rect(400, 0, 2000, 1080));
        using var _ = stage;

        // A quarter of 400 is 100, so the left edge lands on 300. Moving the right edge out by the
        // same 100 would put it at 2500 of 2400 pixels, so it must stay at 1.
        Assert.Equal(300f / 2400f, panel.AnchorMin.X, 6);
        Assert.Equal(1f, panel.AnchorMax.X);
    }

    [Fact]
    public void SetCanvasBounds_OnAScreenWithoutSize_KeepsTheAuthoredAnchors()
    {
        // A minimised window still reporting the safe area it had.
        var (stage, panel) = Panel(0, 0, new Rect(80, 0, 2240, 1080));
        using var _ = stage;

        // Dividing by a zero width or height would give infinity or NaN anchors, so the stretched
        // anchors stay and a message is logged.
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
        Assert.False(float.IsNaN(panel.AnchorMin.X));
        Assert.Contains(SetCanvasBounds.NoScreenMessage, stage.Infos);
    }

    [Fact]
    public void SetCanvasBounds_AppliesOnce_AndDoesNotFollowALaterSafeArea()
    {
        var (stage, panel) = Panel(2400, 1080, new Rect(80, 0, 2240, 1080));
        using var _ = stage;

        // The new area has no insets and would give a left anchor of 0; the anchor must still be
        // 60/2400 three frames later.
        stage.Engine.Screen.SafeArea = new Rect(0, 0, 2400, 1080);
        stage.Step(3);

        Assert.Equal(60f / 2400f, panel.AnchorMin.X, 6);
    }

    [Fact]
    public void SetCanvasBounds_OnAnObjectWithoutARectangle_SaysSoAndDoesNothing()
    {
        // CreateObject makes an object without a RectTransform, so there are no anchors to set and
        // the component only logs.
        using var stage = TestStage.EmptyLot().WithoutRootObject().With(e => e.CreateObject("Plain").AddComponent<SetCanvasBounds>()).Start();

        Assert.Contains(SetCanvasBounds.NoPanelMessage, stage.Infos);
    }
}
