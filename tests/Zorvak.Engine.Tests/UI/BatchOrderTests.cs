/*
 * Checks how UIBatchOrder rearranges UI graphics so that those with one texture draw in one batch,
 * without changing which of two overlapping graphics is on top. Squares lays out 40-unit squares
 * in a headless host, and Drawn sorts that host's draw list and turns the result into names. A
 * second class checks which part of a sprite an Image's mesh shows.
 */
using System.Numerics;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class BatchOrderTests
{
    private static readonly Texture2D Sheet = new(4, 4, "sheet");

    /// <summary>Squares of 40 units placed by their lower-left corner, plain or showing the sheet, in hierarchy order.</summary>
    private static (Hosting.HeadlessHost Host, List<string> Names) Squares(params (string Name, float X, float Y, bool Textured)[] squares)
    {
        var host = UiHelper.Host((e, canvas) =>
        {
            foreach (var (name, x, y, textured) in squares)
            {
                var go = UIObjects.Create(e, name, canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(40, 40), Vector2.Zero);
                go.AddComponent(new Image { Sprite = textured ? Sheet : null });
            }
        });
        return (host, squares.Select(s => s.Name).ToList());
    }

    private static string[] Drawn(Hosting.HeadlessHost host, UIBatchOrder order)
    {
        var items = host.Engine.Interface.DrawList;
        // Sort returns positions in the draw list, not graphics. The tests read BatchCount after
        // this call, once there is a result to count.
        return order.Sort(items).ToArray().Select(i => items[i].Graphic.Name).ToArray();
    }

    [Fact]
    public void ApartGraphics_OfOneTexture_DrawTogether()
    {
        // Hierarchy order would change texture at each square and need four batches. The two pairs
        // are 60 units apart, so panelB can move ahead of iconA.
        var (host, _) = Squares(("panelA", 0, 0, false), ("iconA", 0, 0, true), ("panelB", 100, 0, false), ("iconB", 100, 0, true));
        using var _host = host;
        var order = new UIBatchOrder();

        Assert.Equal(["panelA", "panelB", "iconA", "iconB"], Drawn(host, order));
        Assert.Equal(2, order.BatchCount);
    }

    [Fact]
    public void OverlappingGraphics_KeepTheirOrder_EvenAcrossTextures()
    {
        // icon spans 20 to 60 on both axes and front 30 to 70, so front lies over both icon and
        // back. It cannot join back's batch without going under icon. apart touches nothing and
        // fits into a plain batch, which leaves three.
        var (host, _) = Squares(("back", 0, 0, false), ("icon", 20, 20, true), ("front", 30, 30, false), ("apart", 300, 300, false));
        using var _host = host;
        var order = new UIBatchOrder();

        var drawn = Drawn(host, order);

        Assert.True(Array.IndexOf(drawn, "back") < Array.IndexOf(drawn, "icon"));
        Assert.True(Array.IndexOf(drawn, "icon") < Array.IndexOf(drawn, "front"));
        Assert.Equal("back", drawn[0]);
        Assert.Equal(3, order.BatchCount);
    }

    [Fact]
    public void OverlappingGraphics_OfOneTexture_ShareABatch_InTheirOrder()
    {
        // low and high overlap from x 20 to 40, but a batch keeps its graphics in order, so they
        // need no split.
        var (host, _) = Squares(("low", 0, 0, false), ("high", 20, 0, false), ("icon", 200, 0, true));
        using var _host = host;
        var order = new UIBatchOrder();

        Assert.Equal(["low", "high", "icon"], Drawn(host, order));
        Assert.Equal(2, order.BatchCount);
    }
}

public class ImageRegionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Image_ShowsOnlyItsRegionOfTheSprite_PlainOrRounded(float radius)
    {
        Image image = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Icon", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(40, 40));
            // The region runs from 0.5 to 0.75 in X and from 0.25 to 0.75 in Y. The two ranges
            // differ, so swapped axes would fail.
            image = go.AddComponent(new Image { Sprite = new Texture2D(8, 8), UvRect = new Rect(0.5f, 0.25f, 0.25f, 0.5f), CornerRadius = radius });
        });

        var uvs = image.Mesh.Vertices.Select(v => v.Uv).ToList();

        Assert.Equal(0.5f, uvs.Min(u => u.X), 3);
        Assert.Equal(0.75f, uvs.Max(u => u.X), 3);
        Assert.Equal(0.25f, uvs.Min(u => u.Y), 3);
        Assert.Equal(0.75f, uvs.Max(u => u.Y), 3);
    }
}
