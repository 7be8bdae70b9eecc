/*
 * Tests how graphics build their meshes: when a mesh effect runs and what it may rewrite, and how
 * Text breaks lines and reports itself as visible. The tests build a small canvas through
 * UiHelper.Host, then read the finished mesh or line count, stepping the host where a later
 * rebuild matters.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Paints the vertices at the greatest height red and the others blue, and counts its runs so
    /// that a test can tell when the graphic was rebuilt.
    /// </summary>
    private sealed class PaintTop : MeshEffect
    {
        public int Calls;
        public int LastCount;

        public override void ModifyMesh(UIVertexBuilder builder)
        {
            if (!IsActiveAndEnabled) return;
            Calls++;
            var list = new List<UIVertex>();
            builder.GetTriangles(list);
            LastCount = list.Count;
            // Max throws on an empty list, so the graphic must have produced at least one
            // triangle.
            var maxY = list.Max(v => v.Position.Y);
            for (var i = 0; i < list.Count; i++)
            {
                var v = list[i];
                v.Color = v.Position.Y >= maxY ? new Color32(255, 0, 0) : new Color32(0, 0, 255);
                list[i] = v;
            }
            // The list already holds the complete mesh, so the builder is emptied first; otherwise
            // the old triangles would stay beside the repainted ones.
            builder.Clear();
            builder.AddTriangles(list);
        }
    }

    [Fact]
    public void MeshEffect_RewritesTriangleList_OnlyWhenGraphicRebuilds()
    {
        Image image = null!;
        PaintTop effect = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Bar", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(80, 20));
            image = go.AddComponent(new Image { CornerRadius = 5 });
            effect = go.AddComponent(new PaintTop());
        });
        Assert.Equal(1, effect.Calls);
        Assert.Equal(0, effect.LastCount % 3);
        var top = image.Mesh.Vertices.MaxBy(v => v.Position.Y);
        var bottom = image.Mesh.Vertices.MinBy(v => v.Position.Y);
        Assert.Equal(new Color32(255, 0, 0), top.Color);
        Assert.Equal(new Color32(0, 0, 255), bottom.Color);
        Assert.True(top.Position.Y > bottom.Position.Y, "y grows upward");

        // Three frames without a change must not rebuild the mesh, so the count stays at 1.
        host.Step(3);
        Assert.Equal(1, effect.Calls);

        // Switching the effect off has to cause a rebuild by itself, or the red and blue vertices
        // would remain instead of the image's white.
        effect.Enabled = false;
        host.Step();
        Assert.All(image.Mesh.Vertices, v => Assert.Equal(Color32.White, v.Color));
    }

    [Fact]
    public void Text_WrapsChineseAtRectWidth_AndListsAsVisible()
    {
        Text text = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Caption", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(100, 200));
            text = go.AddComponent(new Text { Content = "击打和粉碎击打和粉碎", FontSize = 20 });
            var hidden = UIObjects.Create(e, "Faded", canvas.Transform).AddComponent(new Text { Content = "看不见" });
            hidden.Color = Color.White.WithAlpha(0);
        });

        // Full-width glyphs of 20 units: five fit in 100.
        Assert.Equal(2, text.LineCount);
        // Ten glyphs at two triangles, six vertices, each. The text with alpha 0 must be missing
        // from the list of visible texts below.
        Assert.Equal(10 * 6, text.Mesh.VertexCount);
        var shown = new List<string>();
        host.Engine.Interface.CollectVisibleTexts(shown);
        Assert.Equal(new[] { "击打和粉碎击打和粉碎" }, shown);
    }

    /// <summary>
    /// The width is 90. "score 123" is too wide and breaks at its space, while "abcdefghij" has no
    /// space and must break inside the word. Newlines break even where the text would fit.
    /// </summary>
    [Theory]
    [InlineData("Play now", 1)]
    [InlineData("score 123", 2)]
    [InlineData("abcdefghij", 2)]
    [InlineData("a\nb\nc", 3)]
    public void Text_BreaksLatinBetweenWords_AndAtNewlines(string content, int lines)
    {
        Text text = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            var go = UIObjects.Create(e, "Label", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), new Vector2(90, 200));
            text = go.AddComponent(new Text { Content = content, FontSize = 20 });
        });

        Assert.Equal(lines, text.LineCount);
        // The margin of 0.01 absorbs float rounding in the summed widths.
        Assert.True(text.LaidOutWidth <= 90.01f);
    }
}
