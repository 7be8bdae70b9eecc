/*
 * Checks that text quads land on whole screen pixels and that layout work is not repeated while
 * nothing changes. Scene builds one text in a headless host at a given window size, with PixelFont
 * supplying predictable glyph boxes and counting look-ups. The tests then read the text's mesh,
 * the look-up counts or the allocated bytes after stepping the host or preparing frames.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

/// <summary>Text drawn one glyph texel to one screen pixel, laid out once, not every frame.</summary>
public class CrispTextTests
{
    /// <summary>Whole-pixel glyph boxes as a rasteriser hands them out, counting every look-up per pixel size.</summary>
    private sealed class PixelFont : IFontMetrics
    {
        /// <summary>
        /// Keyed by pixel size. A rising count means that text was laid out again, and a new key
        /// means that a new size was asked for.
        /// </summary>
        public readonly Dictionary<int, int> Lookups = new();

        public int Version => 0;

        public bool HasChinese => true;

        public float LineHeight(int pixelSize) => pixelSize;

        public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph)
        {
            Lookups[pixelSize] = Lookups.GetValueOrDefault(pixelSize) + 1;
            // A space gets an empty box. Other glyphs are rounded up to whole pixels: 14 wide at
            // size 20, 21 at size 30.
            var width = codepoint == ' ' ? 0 : (int)MathF.Ceiling(pixelSize * 0.7f);
            glyph = new GlyphMetrics(MathF.Round(pixelSize * 0.8f), 1, 2, width, width == 0 ? 0 : pixelSize - 3, Vector2.Zero, Vector2.One);
            return true;
        }

        public object? Atlas(int pixelSize) => this;

        public int TotalLookups => Lookups.Values.Sum();
    }

    /// <summary>
    /// The caller must dispose of the returned host. It has already stepped two frames at the
    /// requested size, so the text's mesh is ready to read.
    /// </summary>
    private static (Hosting.HeadlessHost Host, Text Text) Scene(PixelFont font, int width, int height, bool outline)
    {
        // Assigned inside the callback below, so it is null until the host has run that callback.
        Text text = null!;
        var host = UiHelper.Host((e, canvas) =>
        {
            e.Interface.Fonts = font;
            canvas.MatchWidthOrHeight = 1f;
            // An odd place and size, so the text's origin falls between pixels at most window sizes.
            var go = UIObjects.Create(e, "Hint", canvas.Transform, new Vector2(0.37f, 0.13f), new Vector2(0.37f, 0.13f), new Vector2(10.3f, 7.7f), new Vector2(171.3f, 33.1f));
            text = go.AddComponent(new Text { Content = "E 火球 Rage", FontSize = 20 });
            if (outline) go.AddComponent(new Outline { EffectDistance = new Vector2(1.5f, -1.5f) });
        });
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        host.Step(2);
        return (host, text);
    }

    [Theory]
    [InlineData(1024, 768, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1366, 768, true)]
    public void EveryGlyphCorner_LandsOnAWholePixel_AndKeepsItsSize(int width, int height, bool outline)
    {
        var (host, text) = Scene(new PixelFont(), width, height, outline);
        using var _ = host;
        var rt = text.RectTransform;
        var snap = rt.PixelSnap;
        // Mesh positions are local to the text, so they are converted to screen pixels and shifted
        // by PixelSnap, the offset that makes up for an origin between pixels.
        var corners = text.Mesh.AsSpan().ToArray().Select(v => rt.LocalToScreen(new Vector2(v.Position.X, v.Position.Y)) + snap).ToList();

        Assert.NotEmpty(corners);
        Assert.All(corners, p =>
        {
            Assert.True(MathF.Abs(p.X - MathF.Round(p.X)) < 1e-3f && MathF.Abs(p.Y - MathF.Round(p.Y)) < 1e-3f, $"corner {p} is between pixels");
        });
        // Each glyph quad is as many pixels wide as the glyph's bitmap, whatever the canvas scale.
        var pixelSize = (int)MathF.Round(20 * MathF.Abs(rt.LocalToScreen(Vector2.One).Y - rt.LocalToScreen(Vector2.Zero).Y));
        // The canvas scales with the window's height, with 720 as scale 1. At 768 high, 20 becomes
        // 21.33, rounded to 21, and the glyph is 15 pixels wide.
        var glyphWidth = (int)MathF.Ceiling(pixelSize * 0.7f);
        // Six vertices, two triangles, make one quad. The outline's quads are in the same mesh and
        // have to pass as well.
        for (var q = 0; q < corners.Count; q += 6)
        {
            var xs = corners.Skip(q).Take(6).Select(p => p.X).ToList();
            Assert.Equal(glyphWidth, xs.Max() - xs.Min(), 3);
        }
    }

    [Fact]
    public void Text_LaysOutOnce_AndAgainOnlyForANewWindowSize()
    {
        var font = new PixelFont();
        var (host, _) = Scene(font, 1280, 720, outline: true);
        using var _h = host;
        var afterFirst = font.TotalLookups;

        host.Step(30);
        // Thirty further frames without a single look-up show that the layout is kept.
        Assert.Equal(afterFirst, font.TotalLookups);

        host.Engine.Screen.Width = 1920;
        host.Engine.Screen.Height = 1080;
        host.Step(30);

        // Size 20 belongs to height 720 and size 30 to 1080. A third key would mean a layout at
        // some size in between.
        Assert.Equal([20, 30], font.Lookups.Keys.Order());
        var atNewSize = font.Lookups[30];
        host.Step(30);
        Assert.Equal(atNewSize, font.Lookups[30]);
    }

    [Fact]
    public void LayoutPass_OfAStillInterface_AllocatesNothing()
    {
        var (host, _) = Scene(new PixelFont(), 1280, 720, outline: true);
        using var _h = host;
        var ui = host.Engine.Interface;
        // A first pass outside the measurement, so that one-time allocations do not count.
        ui.PrepareFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) ui.PrepareFrame();

        // The counter covers this thread only and never goes down when memory is collected, so
        // zero means that none of the 20 passes allocated here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
